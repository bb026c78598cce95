using System.Diagnostics;
using Raylib_cs;

// Opens a 540 x 960 window, draws one frame and closes. With ROCKPAPERSHOVE_FIRST_FRAME_STAMP set it prints
// the monotonic clock at the end of that frame, as the game does, so the two can be compared.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(540, 960, "Minimal window");
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.SkyBlue);
Raylib.DrawText("minimal", 20, 20, 40, Color.White);
Raylib.EndDrawing();
if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ROCKPAPERSHOVE_FIRST_FRAME_STAMP")))
{
    Console.WriteLine($"first-frame-stamp {Stopwatch.GetTimestamp()} {Stopwatch.Frequency}");
}

Raylib.CloseWindow();
