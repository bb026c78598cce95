using RockPaperShove.Player;

namespace RockPaperShove.Tests.Desktop;

/// <summary>
/// Plays a match in the real window with a scripted finger, in a child process under the virtual display,
/// and reads what the match left in the save file. Without a display they return early, like the other
/// window tests.
/// </summary>
[Collection(nameof(MatchSmokeTests))]
public sealed class MatchSmokeTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("rps-match-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Data => Path.Combine(_dir, "data");

    private UserLocalData SavedRecord() => DesktopProcess.SavedRecord(Data);

    [Fact]
    public void Holding_out_on_the_land_until_the_clock_runs_out_wins_level_one_and_saves_it()
    {
        if (!DesktopProcess.HasDisplay)
        {
            Console.WriteLine("Skipped: no DISPLAY or WAYLAND_DISPLAY; run the tests under xvfb-run -a to open the window.");
            return;
        }

        // The touch starts the 60-second clock; a short drag up the land and a release keep the hand on it.
        // Then the end banner, the level-up banner and the panel take about five seconds more.
        var r = DesktopProcess.Run(["--windowed", "--scene", "MainGame", "--seed", "7", "--data-dir", Data,
            "--finger", "1.0 down 270 700; 1.3 move 270 660; 1.6 up", "--until-panel", "--frames", "5400"], timeoutSeconds: 600);
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");
        Assert.Contains("The panel 'VictoryPanel' showed", r.StdOut);
        Assert.Equal(1, SavedRecord().currentLevel);
    }

    [Fact]
    public void Giving_up_with_the_flag_after_the_first_touch_shows_the_defeat_panel_and_keeps_the_level()
    {
        if (!DesktopProcess.HasDisplay)
        {
            Console.WriteLine("Skipped: no DISPLAY or WAYLAND_DISPLAY; run the tests under xvfb-run -a to open the window.");
            return;
        }

        // The flag sits at the right end of the top bar (window pixels at 540 x 960).
        var script = Path.Combine(_dir, "finger.txt");
        File.WriteAllText(script, """
            # start the clock and steer a little, then give up
            1.0 down 270 700
            1.4 move 290 650
            2.2 up
            3.0 down 492 52; 3.2 up
            """);
        var r = DesktopProcess.Run(["--windowed", "--scene", "MainGame", "--seed", "7", "--data-dir", Data,
            "--finger", "@" + script, "--until-panel", "--frames", "900"]);
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");
        Assert.Contains("The panel 'EndGamePanel' showed", r.StdOut);
        // The clock had started, so the match was under way when the flag was pressed.
        Assert.DoesNotContain("[Error]", r.StdErr);
        Assert.Equal(0, SavedRecord().currentLevel);
    }

    [Fact]
    public void Without_touching_no_panel_shows_and_the_run_says_so()
    {
        if (!DesktopProcess.HasDisplay)
        {
            Console.WriteLine("Skipped: no DISPLAY or WAYLAND_DISPLAY; run the tests under xvfb-run -a to open the window.");
            return;
        }

        // A prepared level waits for its first touch, which this finger would give only after the run.
        var r = DesktopProcess.Run(["--windowed", "--scene", "MainGame", "--seed", "7", "--data-dir", Data,
            "--finger", "60 down 270 700; 61 up", "--until-panel", "--frames", "120"]);
        Assert.Equal(7, r.ExitCode);
        Assert.Contains("neither the victory nor the defeat panel showed", r.StdErr);
    }

    [Fact]
    public void A_finger_script_file_that_is_missing_or_wrong_is_refused_before_any_window_opens()
    {
        var bad = Path.Combine(_dir, "bad.txt");
        File.WriteAllText(bad, "1.0 down 270 700\n0.5 up\n");
        var missing = DesktopProcess.Run(["--finger", "@" + Path.Combine(_dir, "none.txt")], env => env.Remove("DISPLAY"));
        Assert.Equal(2, missing.ExitCode);
        Assert.Contains("none.txt cannot be read", missing.StdErr);

        var wrong = DesktopProcess.Run(["--finger", "@" + bad], env => env.Remove("DISPLAY"));
        Assert.Equal(2, wrong.ExitCode);
        Assert.Contains($"the finger script {bad}, entry 2 ('0.5 up'): the time 0.5 s is not later", wrong.StdErr);
    }
}
