/*
 * Follows the window's size, place and full-screen choice from one run of the game to the next.
 * Each test seeds or omits the settings file, starts the game for a few frames, and then checks
 * the screenshot's size and what the closing window left in the file. Runs within a test share one
 * data folder, so their order matters: each starts from what the one before wrote. RunMenu does
 * this for healthy files, while the damaged-file test starts the process itself because it expects
 * the complaints that RunMenu forbids.
 */
using RockPaperShove.Desktop.Platform;

namespace RockPaperShove.Tests.Desktop;

/// <summary>
/// The real window, in a child process under the virtual display (1280 x 1024, no window manager), opening
/// from and leaving its window.json in a data folder of the test's own.
/// </summary>
[Collection(nameof(WindowStateWindowTests))]
public sealed class WindowStateWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("rps-window-state-").FullName;

    /// <summary>
    /// Only the parent folder exists at the start; a test that writes here with plain file calls
    /// has to create this one first.
    /// </summary>
    private string Data => Path.Combine(_dir, "data");

    private string SettingsFile => WindowSettings.PathIn(Data);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Runs the menu for five frames and returns the screenshot's size, which stands for the size
    /// of the window's drawing area. The name keeps the pictures of several runs apart, so a later
    /// run cannot pass on an earlier one's picture.
    /// </summary>
    private (int Width, int Height) RunMenu(string name, params string[] extra)
    {
        var shot = Path.Combine(_dir, name + ".png");
        var r = DesktopProcess.Run([.. extra, "--scene", "Menu", "--frames", "5", "--screenshot", shot, "--data-dir", Data, "--seed", "1"]);
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.StdErr}");
        // A settings file that is missing or good must cause no complaint, so a message about it
        // fails the run even when the exit code is 0.
        Assert.DoesNotContain("window settings", r.StdErr);
        var png = PngImage.Read(shot);
        return (png.Width, png.Height);
    }

    [Fact]
    public void The_first_run_opens_at_540_by_960_and_the_next_run_opens_as_the_last_one_closed()
    {
        if (!DesktopProcess.HasDisplay)
        {
            Console.WriteLine("Skipped: no DISPLAY or WAYLAND_DISPLAY; run the tests under xvfb-run -a to open the window.");
            return;
        }

        Assert.Equal((540, 960), RunMenu("first"));
        var first = WindowSettings.Read(SettingsFile);
        Assert.Equal((540, 960, false), (first.Width, first.Height, first.FullScreen));
        // The system chose the place, so the test can only ask that one was saved, not which.
        Assert.NotNull(first.Position);

        // As if the player had dragged and sized it before closing.
        new WindowSettings { Width = 600, Height = 800, Position = new WindowPoint(40, 30) }.Write(SettingsFile);
        Assert.Equal((600, 800), RunMenu("second"));
        // The run must neither drift nor resize the window: what it saves on closing equals what
        // it was given.
        Assert.Equal(new WindowSettings { Width = 600, Height = 800, Position = new WindowPoint(40, 30) }, WindowSettings.Read(SettingsFile));
    }

    [Fact]
    public void Full_screen_is_remembered_but_windowed_wins_and_the_window_size_under_it_is_kept()
    {
        if (!DesktopProcess.HasDisplay)
        {
            Console.WriteLine("Skipped: no DISPLAY or WAYLAND_DISPLAY; run the tests under xvfb-run -a to open the window.");
            return;
        }

        // The size differs from the default 540 x 960, so falling back to the defaults could not
        // pass for remembering.
        var left = new WindowSettings { Width = 600, Height = 800, Position = new WindowPoint(40, 30), FullScreen = true };
        left.Write(SettingsFile);

        Assert.Equal((600, 800), RunMenu("windowed", "--windowed"));
        // Staying in a window for one run does not forget that the player plays full screen.
        Assert.Equal(left, WindowSettings.Read(SettingsFile));

        // Without --windowed the saved full-screen flag takes effect, and the picture has the size
        // of the virtual display.
        Assert.Equal((1280, 1024), RunMenu("full"));
        // What is kept is the window to come back to, not the monitor's size.
        Assert.Equal(left, WindowSettings.Read(SettingsFile));
    }

    [Fact]
    public void A_remembered_window_larger_than_the_screen_opens_fitted_to_it()
    {
        if (!DesktopProcess.HasDisplay)
        {
            Console.WriteLine("Skipped: no DISPLAY or WAYLAND_DISPLAY; run the tests under xvfb-run -a to open the window.");
            return;
        }

        // The largest size the settings allow, at a place that cannot hold once the window fills
        // the screen.
        new WindowSettings { Width = WindowSettings.MaxSide, Height = WindowSettings.MaxSide, Position = new WindowPoint(100, 50) }.Write(SettingsFile);

        Assert.Equal((1280, 1024), RunMenu("fitted"));
        // The fitted values replace the oversized ones in the file, and the place moves from (100,
        // 50) to (0, 0) because no room is left around the window.
        Assert.Equal(new WindowSettings { Width = 1280, Height = 1024, Position = new WindowPoint(0, 0) }, WindowSettings.Read(SettingsFile));
    }

    [Fact]
    public void A_damaged_file_or_a_place_off_every_monitor_opens_the_usual_window_with_one_line_that_names_it()
    {
        if (!DesktopProcess.HasDisplay)
        {
            Console.WriteLine("Skipped: no DISPLAY or WAYLAND_DISPLAY; run the tests under xvfb-run -a to open the window.");
            return;
        }

        // File.WriteAllText does not create missing folders.
        Directory.CreateDirectory(Data);
        // Two kinds of fault at once: width and fullScreen are bad values, found on reading, while
        // 9000 is an acceptable coordinate that only fails when compared with the monitors.
        File.WriteAllText(SettingsFile, "{\"width\": 20, \"height\": 800, \"x\": 9000, \"y\": 9000, \"fullScreen\": \"no\"}");
        var shot = Path.Combine(_dir, "damaged.png");

        var r = DesktopProcess.Run(["--scene", "Menu", "--frames", "5", "--screenshot", shot, "--data-dir", Data]);

        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.StdErr}");
        var png = PngImage.Read(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));
        // Other output may share the error stream, so only lines naming the file are counted:
        // first the one about its contents, then the one about the place.
        var lines = r.StdErr.Split('\n').Where(l => l.Contains(SettingsFile, StringComparison.Ordinal)).ToList();
        Assert.Equal(2, lines.Count);
        Assert.Contains("width is 20", lines[0]);
        Assert.Contains("fullScreen is \"no\"", lines[0]);
        Assert.Contains("(9000, 9000)", lines[1]);
        Assert.Contains("on no monitor", lines[1]);
        // The closing window rewrites the file whole, with where the system put it.
        var after = WindowSettings.Read(SettingsFile);
        Assert.Equal((540, 960, false), (after.Width, after.Height, after.FullScreen));
        // The new place is up to the system, so the test only rules out the old one.
        Assert.NotEqual(new WindowPoint(9000, 9000), after.Position);
    }
}
