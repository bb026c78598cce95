using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// Opens a 540 x 960 window, draws one frame and closes; with --frames N it keeps drawing, 60 frames a second,
// for N frames (the memory yardstick for a game kept open as long). With ROCKPAPERSHOVE_FIRST_FRAME_STAMP set it
// prints the monotonic clock at the end of the first frame, as the game does, so the two can be compared.
var frames = 1;
if (args is ["--frames", var count] && (!int.TryParse(count, NumberStyles.None, CultureInfo.InvariantCulture, out frames) || frames < 1))
{
    Console.Error.WriteLine($"MinimalWindow: --frames needs a whole number of at least 1, not '{count}'");
    return 2;
}
else if (args.Length > 0 && args is not ["--frames", _])
{
    Console.Error.WriteLine("usage: MinimalWindow [--frames N]");
    return 2;
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(540, 960, "Minimal window");
for (var frame = 1; frame <= frames; frame++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.SkyBlue);
    Raylib.DrawText("minimal", 20, 20, 40, Color.White);
    Raylib.EndDrawing();
    if (frame == 1 && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ROCKPAPERSHOVE_FIRST_FRAME_STAMP")))
    {
        Console.WriteLine($"first-frame-stamp {Stopwatch.GetTimestamp()} {Stopwatch.Frequency}");
    }

    // Paced from the second frame on, so the first frame's end is not held back by the pacing.
    if (frame == 1)
    {
        Raylib.SetTargetFPS(60);
    }
}

Raylib.CloseWindow();
return 0;
