using RockPaperShove.Desktop.Platform;
using RockPaperShove.Desktop.Rendering;
using RockPaperShove.Engine;

namespace RockPaperShove.Tests.Desktop;

/// <summary>
/// The real window in full screen on a wide monitor, in a child process under a virtual display of that size:
/// the game keeps its portrait frame in the middle, on a calm border, with the interface inside the frame.
/// </summary>
[Collection(nameof(FrameWindowTests))]
public sealed class FrameWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("rps-frame-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static bool HasVirtualDisplays()
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        return path.Split(Path.PathSeparator).Any(d => File.Exists(Path.Combine(d, "xvfb-run")));
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 1024)]
    public void Full_screen_on_a_wide_monitor_draws_the_match_in_its_portrait_frame_on_a_calm_border(int width, int height)
    {
        if (!DesktopProcess.HasDisplay || !HasVirtualDisplays())
        {
            Console.WriteLine("Skipped: no display or no xvfb-run; run the tests under xvfb-run -a to open the window.");
            return;
        }

        var data = Path.Combine(_dir, "data");
        new WindowSettings { Width = 540, Height = 960, FullScreen = true }.Write(WindowSettings.PathIn(data));
        var shot = Path.Combine(_dir, "match.png");
        var frame = ScreenInfo.FrameOf(width, height);
        // The finger, in window pixels, on the hand in the frame's lower middle: it starts the match and steers.
        var x = frame.Center.X;
        var y = frame.Y + (frame.Height * 0.70f);
        var r = DesktopProcess.Run(
            ["-a", "-s", $"-screen 0 {width}x{height}x24", "dotnet", "exec", DesktopProcess.ProgramPath,
             "--fixed-step", "--scene", "MainGame", "--seed", "3", "--data-dir", data, "--frames", "100", "--screenshot", shot,
             "--finger", $"1.0 down {x:0} {y:0}; 1.3 move {x + 8:0} {y - 40:0}; 9.0 up"],
            program: "xvfb-run");
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.StdErr}");

        var png = PngImage.Read(shot);
        Assert.Equal((width, height), (png.Width, png.Height));

        // The border, beyond the frame's soft shadow, is the border's own quiet gradient and nothing else: no
        // world and no interface reach out of the frame.
        var reach = (int)MathF.Ceiling(FrameBorder.ShadowShare * frame.Height) + 1;
        var off = 0;
        var samples = 0;
        foreach (var bx in Columns(0, (int)frame.X - reach).Concat(Columns((int)frame.Right + reach, width)))
        {
            for (var by = 0; by < height; by += 4)
            {
                samples++;
                if (!Near(png[bx, by], FrameBorder.At(by + 0.5f, height), 3))
                {
                    off++;
                }
            }
        }

        Assert.True(samples > 500 && off == 0, $"{off} of {samples} border samples are not the border's colour");

        // Just inside the frame's edges the game is drawn: sky, water and land, not the border.
        var inside = 0;
        for (var by = 0; by < height; by += 4)
        {
            foreach (var fx in new[] { (int)frame.X + 2, (int)frame.Right - 3 })
            {
                inside += Near(png[fx, by], FrameBorder.At(by + 0.5f, height), 12) ? 0 : 1;
            }
        }

        Assert.True(inside > height / 4 * 2 * 0.95, $"only {inside} samples inside the frame's edges show the game");

        // The red flag of the heads-up display sits in the frame's top-right corner, where the portrait window
        // has it (its circle is 120 units across at (926, 44) of the 1080 x 1920 interface).
        var unit = frame.Height / 1920f;
        var red = 0;
        var looked = 0;
        for (var uy = 50; uy < 160; uy += 6)
        {
            for (var ux = 932; ux < 1040; ux += 6)
            {
                looked++;
                var (pr, pg, pb, _) = png[(int)(frame.X + (ux * unit)), (int)(frame.Y + (uy * unit))];
                red += pr > 170 && pg < 130 && pb < 120 ? 1 : 0;
            }
        }

        Assert.True(red > looked / 3, $"{red} of {looked} samples where the flag belongs are red");
    }

    private static IEnumerable<int> Columns(int from, int to)
    {
        for (var c = from; c < to; c += 7)
        {
            yield return c;
        }

        if (to - 1 >= from)
        {
            yield return to - 1;
        }
    }

    private static bool Near((byte R, byte G, byte B, byte A) p, Color c, int tolerance) =>
        Math.Abs(p.R - (c.R * 255)) <= tolerance && Math.Abs(p.G - (c.G * 255)) <= tolerance && Math.Abs(p.B - (c.B * 255)) <= tolerance;
}
