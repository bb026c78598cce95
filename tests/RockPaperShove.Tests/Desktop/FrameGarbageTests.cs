using System.Globalization;
using System.Text;
using RockPaperShove.Content;
using RockPaperShove.Engine;
using RockPaperShove.Player;

namespace RockPaperShove.Tests.Desktop;

/// <summary>
/// The window's frame loop makes no garbage once the menu stands still: its labels keep their layouts, the
/// pulsing play button included, and nothing in input, the engine's frame or the drawing allocates; and a
/// running match makes none in any frame, those that bring in coins, splashes, texts and hands included. Read
/// off the columns the window writes with --frame-times (the bytes the frame loop's thread allocated from the
/// start of a frame to its end, and the objects the frame made or destroyed).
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
        Assert.Equal("frame,work_ms,interval_ms,allocated_bytes,scene,objects_made_or_destroyed", lines[0]);
        // The first two seconds build, warm and open things; after them nothing on screen changes its text.
        var late = lines.Skip(1).Select(l => l.Split(','))
            .Select(f => (Frame: int.Parse(f[0], CultureInfo.InvariantCulture), Bytes: long.Parse(f[3], CultureInfo.InvariantCulture), Scene: f[4]))
            .Where(f => f.Frame > 120).ToList();
        Assert.Equal(120, late.Count);
        Assert.All(late, f => Assert.Equal("Menu", f.Scene));
        var garbage = late.Where(f => f.Bytes != 0).Select(f => $"frame {f.Frame}: {f.Bytes} B").ToList();
        Assert.True(garbage.Count == 0, "frames of the still menu allocated: " + string.Join(", ", garbage));
    }

    /// <summary>The level (an index into all levels, stage after stage) whose wave holds the most enemies.</summary>
    private static int HeaviestLevel()
    {
        var levels = GameContent.Load(GameContent.DefaultFolder).stages.SelectMany(s => s.levels).ToList();
        return levels.IndexOf(levels.MaxBy(l => l.spawnNum + l.fastRunners)!);
    }

    /// <summary>
    /// The finger goes down on the hand and stays down, circling round the place it went down, so the hand runs
    /// round and round near its start, shoving what it meets, while coins drop and are picked up.
    /// </summary>
    private static string CirclingFinger(double pUntil)
    {
        var script = new StringBuilder("1.0 down 270 700");
        for (var t = 1.25; t < pUntil; t += 0.25)
        {
            var angle = (t - 1.0) * Math.Tau / 4.0;
            script.Append(CultureInfo.InvariantCulture, $"; {t:0.00} move {270 + (60 * Math.Sin(angle)):0} {700 - (60 * Math.Cos(angle)):0}");
        }

        return script.Append(CultureInfo.InvariantCulture, $"; {pUntil:0.00} up").ToString();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_running_match_with_the_finger_held_and_moving_allocates_nothing_in_any_frame(bool pHeaviest)
    {
        if (!DesktopProcess.HasDisplay)
        {
            Console.WriteLine("Skipped: no DISPLAY or WAYLAND_DISPLAY; run the tests under xvfb-run -a to open the window.");
            return;
        }

        var level = pHeaviest ? HeaviestLevel() : 0;
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        Assert.True(new SaveGameStore(data, new ManualClock()).Save(new UserLocalData { currentLevel = level }));
        var times = Path.Combine(_dir, "match.csv");
        // The fixed step keeps the finger's times in game time, so every run plays the same match.
        var r = DesktopProcess.Run(["--windowed", "--scene", "MainGame", "--seed", "3", "--data-dir", data, "--finger", CirclingFinger(20),
            "--frames", "780", "--frame-times", times], env => env[RockPaperShove.Desktop.GameWindow.FixedStepVariable] = "1", timeoutSeconds: 150);
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.StdErr}");

        // The touch comes at one second; three more let the camera settle behind the hand and everything the match
        // shows be drawn once. Then nine seconds of play.
        var stretch = File.ReadAllLines(times).Skip(1).Select(l => l.Split(','))
            .Select(f => (Frame: int.Parse(f[0], CultureInfo.InvariantCulture), Bytes: long.Parse(f[3], CultureInfo.InvariantCulture), Scene: f[4],
                Objects: int.Parse(f[5], CultureInfo.InvariantCulture)))
            .Where(f => f.Frame > 240).ToList();
        Assert.Equal(540, stretch.Count);
        Assert.All(stretch, f => Assert.Equal("MainGame", f.Scene));
        var unmade = stretch.Where(f => f.Objects == 0).ToList();
        // Coins drop every two seconds or so and hands fall in: most frames make nothing.
        Assert.True(unmade.Count >= stretch.Count * 9 / 10, $"level {level + 1}: only {unmade.Count} of {stretch.Count} frames made no object");
        // The frames that bring in a coin, a splash, a floating text or a hand allocate nothing like the rest: what
        // the match clones comes back from copies kept since the level started, a hand that grows keeps its shape
        // and only resizes it, a hand that turns or meets another for the first time finds the physics' room
        // made on the loading screen, and every text is kept, the banner's that slams in when the heaviest
        // level's land is cleared near the end included. Not one byte in any frame: anything the game or the
        // physics makes in play, one object a frame or one a shove, shows at once.
        var garbage = stretch.Where(f => f.Bytes != 0).Select(f => $"frame {f.Frame}: {f.Bytes} B ({f.Objects} objects)").ToList();
        Assert.True(garbage.Count == 0, $"level {level + 1}: {garbage.Count} frames of {stretch.Count} allocated: " + string.Join(", ", garbage));
        // No match was lost, and the run ends before a cleared level's end saves the next one: the saved level is
        // still the one played.
        Assert.Equal(level, new SaveGameStore(data, new ManualClock()).Load().Record!.currentLevel);
    }
}
