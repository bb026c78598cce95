namespace RockPaperShove.Tests.Desktop;

/// <summary>
/// Opens the real window in a child process. These need a display: CI runs the tests under xvfb-run, so
/// there they always run; on a machine without one they return early and say so.
/// </summary>
[Collection(nameof(WindowSmokeTests))]
public sealed class WindowSmokeTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("rps-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_window_opens_on_the_menu_and_writes_a_screenshot_of_it()
    {
        if (!DesktopProcess.HasDisplay)
        {
            Console.WriteLine("Skipped: no DISPLAY or WAYLAND_DISPLAY; run the tests under xvfb-run -a to open the window.");
            return;
        }

        var shot = Path.Combine(_dir, "shot.png");
        var r = DesktopProcess.Run(["--windowed", "--scene", "Menu", "--frames", "45", "--screenshot", shot, "--data-dir", Path.Combine(_dir, "data"), "--seed", "1"]);
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.StdErr}");
        Assert.Contains("Ended in scene 'Menu' after 45 frames;", r.StdOut);
        Assert.True(File.Exists(shot), "no screenshot was written");

        var png = PngImage.Read(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));
        var colours = new HashSet<(byte, byte, byte)>();
        for (var y = 0; y < png.Height; y += 8)
        {
            for (var x = 0; x < png.Width; x += 8)
            {
                var (cr, cg, cb, _) = png[x, y];
                colours.Add((cr, cg, cb));
            }
        }

        Assert.True(colours.Count > 20, $"the screenshot is nearly blank: {colours.Count} colours");

        // The menu's main button is green (#34C759) and sits in the lower half of the screen.
        var green = 0;
        for (var y = png.Height / 2; y < png.Height; y += 2)
        {
            for (var x = 0; x < png.Width; x += 2)
            {
                var (cr, cg, cb, _) = png[x, y];
                if (cg > 150 && cr < 110 && cg > cr + 80 && cg > cb + 50)
                {
                    green++;
                }
            }
        }

        Assert.True(green > 500, $"no green button in the lower half of the menu ({green} green samples)");
    }

    [Fact]
    public void The_game_starts_on_the_logo_and_moves_on_to_the_menu()
    {
        if (!DesktopProcess.HasDisplay)
        {
            Console.WriteLine("Skipped: no DISPLAY or WAYLAND_DISPLAY; run the tests under xvfb-run -a to open the window.");
            return;
        }

        // The logo holds for two seconds, then fades out for one: four seconds of frames reach the menu.
        var data = Path.Combine(_dir, "data");
        var r = DesktopProcess.Run(["--windowed", "--frames", "240", "--data-dir", data]);
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.StdErr}");
        Assert.Contains("Ended in scene 'Menu' after 240 frames;", r.StdOut);
        // The menu's start-up ran: the social layer came up.
        Assert.Contains("Social kit", r.StdErr);
    }

    [Fact]
    public void Every_sound_is_made_and_played_on_a_sound_device()
    {
        if (!DesktopProcess.HasDisplay)
        {
            Console.WriteLine("Skipped: no DISPLAY or WAYLAND_DISPLAY; run the tests under xvfb-run -a to open the window.");
            return;
        }

        // ALSA's null device accepts sound and throws it away: a sound card for machines without one.
        var home = Path.Combine(_dir, "home");
        Directory.CreateDirectory(home);
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\n");
        var realHome = Environment.GetEnvironmentVariable("HOME");
        // Paced, since whether a sound has finished is a matter of the device's own clock.
        var r = DesktopProcess.Run(["--windowed", "--scene", "Demo", "--frames", "150", "--data-dir", Path.Combine(_dir, "data")], env =>
        {
            env["HOME"] = home;
            env["DOTNET_CLI_HOME"] = realHome;
        }, paced: true);
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.StdErr}");
        // The demo loops the music and plays each effect in turn over those frames.
        Assert.Contains("sound: 7 sounds on the sound device", r.StdOut);
        // Finished one-shots give their voices back: what is left is the music and the last effect or two.
        var live = int.Parse(System.Text.RegularExpressions.Regex.Match(r.StdOut, @"(\d+) voices live").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(live, 1, 4);
        Assert.DoesNotContain("[Error]", r.StdErr);
        Assert.DoesNotContain("There is no sound called", r.StdErr);
    }

    [Fact]
    public void A_screenshot_that_cannot_be_written_is_a_failure_not_a_success()
    {
        if (!DesktopProcess.HasDisplay)
        {
            Console.WriteLine("Skipped: no DISPLAY or WAYLAND_DISPLAY; run the tests under xvfb-run -a to open the window.");
            return;
        }

        // A file stands where the screenshot's folder would have to be.
        var blocker = Path.Combine(_dir, "file");
        File.WriteAllText(blocker, "");
        var r = DesktopProcess.Run(["--windowed", "--scene", "Menu", "--frames", "2", "--screenshot", Path.Combine(blocker, "shot.png"), "--data-dir", Path.Combine(_dir, "data")]);
        Assert.Equal(5, r.ExitCode);
        Assert.Contains("The screenshot could not be written", r.StdErr);
    }

    [Fact]
    public void Without_a_display_the_program_says_so_and_fails()
    {
        var r = DesktopProcess.Run(["--frames", "1"], env =>
        {
            env.Remove("DISPLAY");
            env.Remove("WAYLAND_DISPLAY");
        });
        Assert.NotEqual(0, r.ExitCode);
        Assert.Contains("needs a display", r.StdErr);
    }

    [Fact]
    public void A_bad_option_is_refused_before_any_window_opens()
    {
        var r = DesktopProcess.Run(["--frames", "soon"], env => env.Remove("DISPLAY"));
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("--frames needs a whole number", r.StdErr);
    }
}
