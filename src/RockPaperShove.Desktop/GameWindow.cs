using System.Numerics;
using Raylib_cs;
using RockPaperShove.Desktop.Platform;

namespace RockPaperShove.Desktop;

/// <summary>The native window and its frame loop.</summary>
public sealed class GameWindow : IDisposable
{
    private readonly DesktopOptions _options;
    private bool _open;

    public GameWindow(DesktopOptions options)
    {
        _options = options;
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "Rock Paper Shove");
        Raylib.SetExitKey(KeyboardKey.Null);
        _open = true;
    }

    public int Run()
    {
        var frame = 0;
        while (!Raylib.WindowShouldClose())
        {
            frame++;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.SkyBlue);
            Raylib.DrawRectangleGradientV(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), new Color(142, 227, 245, 255), new Color(232, 251, 255, 255));
            Raylib.DrawText("Rock Paper Shove", 40, 400, 40, Color.DarkBlue);
            var last = _options.Frames is { } n && frame >= n;
            if (last && _options.Screenshot is { } path)
            {
                Rlgl.DrawRenderBatchActive();
                var image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, path);
                Raylib.UnloadImage(image);
            }

            Raylib.EndDrawing();
            if (last)
            {
                break;
            }
        }

        _ = Vector2.Zero;
        return 0;
    }

    public void Dispose()
    {
        if (_open)
        {
            Raylib.CloseWindow();
            _open = false;
        }
    }
}
