namespace RockPaperShove.Tests.Desktop;

/// <summary>
/// The window's fixed step, which the window tests run with: each frame steps the game by one frame's time and
/// the next frame starts as soon as this one is drawn, and a finger script counts those frames, not the wall
/// clock. Without a display it returns early, like the other window tests.
/// </summary>
[Collection(nameof(FixedStepWindowTests))]
public sealed class FixedStepWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("rps-fixed-step-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_fixed_step_match_plays_the_finger_by_its_frames_the_same_on_every_run()
    {
        if (!DesktopProcess.HasDisplay)
        {
            Console.WriteLine("Skipped: no DISPLAY or WAYLAND_DISPLAY; run the tests under xvfb-run -a to open the window.");
            return;
        }

        // The touch starts the match and the drag steers the hand up the land, so where it stands at the last
        // frame follows from where the finger was at each frame before.
        string Play(string name)
        {
            var shot = Path.Combine(_dir, name + ".png");
            var r = DesktopProcess.Run(["--windowed", "--scene", "MainGame", "--seed", "3", "--data-dir", Path.Combine(_dir, name),
                "--finger", "1.0 down 270 700; 1.4 move 300 620; 2.2 move 220 600; 2.6 up", "--frames", "180",
                "--screenshot", shot]);
            Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.StdErr}");
            return shot;
        }

        // However fast or slow each run drew its frames (the machine busy or not), the same frame shows the
        // same match.
        var a = PngImage.Read(Play("first"));
        var b = PngImage.Read(Play("second"));
        var differing = 0;
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                differing += a[x, y] == b[x, y] ? 0 : 1;
            }
        }

        Assert.True(differing == 0, $"{differing} pixels differ between two runs of the same finger at frame 180");
    }
}
