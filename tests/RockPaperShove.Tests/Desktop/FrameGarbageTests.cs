using System.Globalization;

namespace RockPaperShove.Tests.Desktop;

/// <summary>
/// The window's frame loop makes no garbage once the menu stands still: its labels keep their layouts, the
/// pulsing play button included, and nothing in input, the engine's frame or the drawing allocates. Read off
/// the allocated-bytes column the window writes with --frame-times (the bytes the frame loop's thread
/// allocated from the start of a frame to its end).
/// </summary>
[Collection(nameof(FrameGarbageTests))]
public sealed class FrameGarbageTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("rps-garbage-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_still_menu_with_the_daily_reward_open_allocates_nothing_per_frame()
    {
        if (!DesktopProcess.HasDisplay)
        {
            Console.WriteLine("Skipped: no DISPLAY or WAYLAND_DISPLAY; run the tests under xvfb-run -a to open the window.");
            return;
        }

        // A new data folder: the day's reward panel opens over the menu, as a new player sees it.
        var times = Path.Combine(_dir, "times.csv");
        // Paced as a player's menu is: the workers that make its pictures have the first two seconds of wall time.
        var r = DesktopProcess.Run(["--windowed", "--scene", "Menu", "--frames", "240", "--data-dir", Path.Combine(_dir, "data"), "--seed", "1", "--frame-times", times], paced: true);
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.StdErr}");

        var lines = File.ReadAllLines(times);
        Assert.Equal("frame,work_ms,interval_ms,allocated_bytes,scene", lines[0]);
        // The first two seconds build, warm and open things; after them nothing on screen changes its text.
        var late = lines.Skip(1).Select(l => l.Split(','))
            .Select(f => (Frame: int.Parse(f[0], CultureInfo.InvariantCulture), Bytes: long.Parse(f[3], CultureInfo.InvariantCulture), Scene: f[4]))
            .Where(f => f.Frame > 120).ToList();
        Assert.Equal(120, late.Count);
        Assert.All(late, f => Assert.Equal("Menu", f.Scene));
        var garbage = late.Where(f => f.Bytes != 0).Select(f => $"frame {f.Frame}: {f.Bytes} B").ToList();
        Assert.True(garbage.Count == 0, "frames of the still menu allocated: " + string.Join(", ", garbage));
    }
}
