using RockPaperShove.Player;

namespace RockPaperShove.Tests.Desktop;

/// <summary>
/// A newcomer's finger, worked out on the headless match of a seed, plays that match in the real window to a
/// win. The headless match runs in this process, so this class takes its turn with the other tests that play
/// the game here rather than running beside them. Without a display it returns early, like the other window
/// tests.
/// </summary>
public sealed class NewcomerWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("rps-newcomer-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Data => Path.Combine(_dir, "data");

    private UserLocalData SavedRecord() => DesktopProcess.SavedRecord(Data);

    [Fact]
    public void A_newcomers_finger_wins_level_one_for_real_with_every_enemy_shoved_into_the_water()
    {
        if (!DesktopProcess.HasDisplay)
        {
            Console.WriteLine("Skipped: no DISPLAY or WAYLAND_DISPLAY; run the tests under xvfb-run -a to open the window.");
            return;
        }

        // Down on the hand, a drag towards the nearest enemy it beats, let go, and again, as the headless match
        // of the same seed played it; the fixed step (which the test harness asks for) makes the window play
        // that same match.
        const int seed = 10;
        var (plan, won) = NewcomerFinger.PlayLevelOne(seed);
        Assert.True(won, "the newcomer's finger did not shove every enemy into the water in the headless match");
        var script = Path.Combine(_dir, "newcomer.txt");
        File.WriteAllText(script, plan);
        var r = DesktopProcess.Run(["--windowed", "--scene", "MainGame", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--data-dir", Data, "--finger", "@" + script, "--until-panel", "--frames", "5400"], timeoutSeconds: 600);
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");
        Assert.Contains("The panel 'VictoryPanel' showed", r.StdOut);
        Assert.Contains("Enemies left on the land: 0.", r.StdOut);
        Assert.Equal(1, SavedRecord().currentLevel);
    }
}
