/*
 * Checks window settings as plain data, without opening a window: what is written and read back,
 * which values survive a bad file, and where a remembered window may go on a set of monitors. The
 * file tests put text, a folder or nothing at FilePath, capture the log, call Read or Write and
 * then compare both the settings and the logged lines. The placement tests touch no file; they
 * hand made-up monitor rectangles to PlaceOn, which keeps or drops a position, and to FitTo, which
 * shrinks and shifts the window. The settings are compared by value throughout.
 */
using RockPaperShove.Desktop.Platform;
using RockPaperShove.Engine;

namespace RockPaperShove.Tests.Desktop;

public sealed class WindowSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each theory row starts with
    /// an empty folder of its own, and Dispose removes it afterwards.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("rps-window-settings-").FullName;

    private string FilePath => WindowSettings.PathIn(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void What_is_written_is_read_back_unchanged(bool withPosition)
    {
        // The values differ from the defaults (540 x 960, no position, not full screen), so a
        // field lost on the way would show up. The negative x stands for a monitor left of the
        // main one and must not be taken for "no position".
        var left = new WindowSettings
        {
            Width = 777,
            Height = 1234,
            Position = withPosition ? new WindowPoint(-1600, 45) : null,
            FullScreen = true,
        };

        // Capturing starts before the write, so a warning from either the write or the read would
        // fail the test.
        using var log = Log.Capture();
        Assert.True(left.Write(FilePath));
        var back = WindowSettings.Read(FilePath);

        Assert.Equal(left, back);
        Assert.Empty(log.Lines);
        // Written whole and moved into place: no half-written copy is left beside it.
        Assert.Equal([WindowSettings.FileName], Directory.GetFiles(_dir).Select(Path.GetFileName));
    }

    [Fact]
    public void Without_a_file_the_window_opens_as_it_always_has_and_nothing_is_logged()
    {
        using var log = Log.Capture();
        // The folder is new and empty, so the file is missing here. That is the normal first run
        // and stays silent, unlike the damaged files below.
        var settings = WindowSettings.Read(FilePath);

        Assert.Equal((540, 960, null, false), (settings.Width, settings.Height, settings.Position, settings.FullScreen));
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// The rows show which values stand or fall together. Width and height are one pair, x and y
    /// another, and fullScreen stands alone. With width 50 and height 800 the good height is
    /// dropped too, giving 540 x 960, while the position (10, 20) and full screen are still used.
    /// </summary>
    public static TheoryData<string, string[], int, int, bool, bool> BadFiles => new()
    {
        // file text, fragments of the one log line, then what is used: width, height, has a position, full screen
        { "{ \"width\": 600, \"height\": 8", ["not valid JSON"], 540, 960, false, false },
        { "", ["not valid JSON"], 540, 960, false, false },
        { "[600, 800]", ["a list"], 540, 960, false, false },
        { "null", ["holds null"], 540, 960, false, false },
        { "{\"width\": 50, \"height\": 800, \"x\": 10, \"y\": 20, \"fullScreen\": true}", ["width is 50, outside 180 to 16384", "height was not used"], 540, 960, true, true },
        { "{\"width\": 600, \"height\": 99999, \"fullScreen\": false}", ["height is 99999"], 540, 960, false, false },
        { "{\"width\": 600.5, \"height\": 800}", ["width is 600.5, not a whole number"], 540, 960, false, false },
        { "{\"width\": \"600\", \"height\": 800}", ["width is \"600\", not a whole number"], 540, 960, false, false },
        { "{\"width\": 600, \"height\": 800, \"x\": null, \"y\": 5}", ["x is null", "y was not used"], 600, 800, false, false },
        { "{\"width\": 600, \"height\": 800, \"x\": 10, \"y\": 5000000}", ["y is 5000000"], 600, 800, false, false },
        { "{\"width\": 600, \"height\": 800, \"fullScreen\": \"yes\"}", ["fullScreen is \"yes\", not true or false"], 600, 800, false, false },
        { "{\"width\": 600, \"height\": 800, \"fullScreen\": 1}", ["fullScreen is 1"], 600, 800, false, false },
        { "{\"width\": 600, \"height\": 800, \"fullscreen\": true}", ["'fullscreen' is not a field"], 600, 800, false, false },
        { "{\"width\": 600}", ["width was not used without a good height"], 540, 960, false, false },
        { "{\"width\": 1e999, \"height\": -3, \"fullScreen\": true}", ["width is 1e999", "height is -3"], 540, 960, false, true },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_damaged_or_wrong_file_is_named_in_one_log_line_and_its_good_values_are_kept(
        string text, string[] fragments, int width, int height, bool hasPosition, bool fullScreen)
    {
        File.WriteAllText(FilePath, text);
        using var log = Log.Capture();

        var settings = WindowSettings.Read(FilePath);

        // However many faults a file has, they share one warning: the last row must name both
        // 1e999 and -3 in the same line.
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(FilePath, line.Text);
        foreach (var fragment in fragments)
        {
            Assert.Contains(fragment, line.Text);
        }

        // Only the presence of a position is compared, not its coordinates.
        Assert.Equal((width, height, hasPosition, fullScreen), (settings.Width, settings.Height, settings.Position is not null, settings.FullScreen));
    }

    [Fact]
    public void A_file_far_larger_than_the_game_writes_is_not_read()
    {
        // The padding is legal JSON whitespace, so the text would parse as 600 x 800. Getting the
        // defaults back therefore shows that the size limit, not a syntax error, turned it away.
        File.WriteAllText(FilePath, "{\"width\": 600, \"height\": 800" + new string(' ', WindowSettings.MaxFileBytes) + "}");
        using var log = Log.Capture();

        Assert.Equal(WindowSettings.Default, WindowSettings.Read(FilePath));
        Assert.Contains(FilePath, Assert.Single(log.Lines).Text);
    }

    [Fact]
    public void A_folder_where_the_file_should_be_is_logged_on_read_and_on_write_without_throwing()
    {
        // A folder with the file's name makes both reading and replacing the file fail, whatever
        // rights the test runs with.
        Directory.CreateDirectory(FilePath);
        using var log = Log.Capture();

        Assert.Equal(WindowSettings.Default, WindowSettings.Read(FilePath));
        Assert.False(new WindowSettings { Width = 600, Height = 800 }.Write(FilePath));

        // One line for the failed read and one for the failed write.
        Assert.Equal(2, log.Lines.Count);
        Assert.All(log.Lines, l => Assert.Contains(FilePath, l.Text));
    }

    /// <summary>
    /// What counts is the top strip of the window, not whether all of it fits. In the second row
    /// the window begins at y 100 and is 960 high, far past the bottom of a monitor 768 high, and
    /// is still kept.
    /// </summary>
    public static TheoryData<int, int, bool> Places => new()
    {
        // where the window's drawing area began (it is 540 wide), and whether that still lands on a monitor
        { 370, 32, true },
        { 1280 + 200, 100, true },      // on the second monitor
        { -300, 0, true },              // hanging off the left, but 240 pixels of its top still to grab
        { -500, 0, false },             // only 40 pixels left on the desktop
        { 100, -10, false },            // its top above every monitor
        { 100, 1024 - 20, false },      // its top strip under the first monitor's bottom
        { 1280 + 200, 800, false },     // below the smaller second monitor
        { 5000, 100, false },           // where a monitor since unplugged was
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_remembered_place_is_kept_only_where_the_window_can_still_be_grabbed(int x, int y, bool kept)
    {
        MonitorArea[] monitors = [new(0, 0, 1280, 1024), new(1280, 0, 1920, 768)];
        var settings = new WindowSettings { Width = 540, Height = 960, Position = new WindowPoint(x, y) };

        // A kept position comes back unchanged, since PlaceOn does not move the window; null
        // leaves the placing to the system.
        Assert.Equal(kept ? new WindowPoint(x, y) : null, settings.PlaceOn(monitors));
    }

    [Fact]
    public void Without_a_remembered_place_or_any_monitor_the_system_places_the_window()
    {
        // Either lack is enough for null: the first call has a monitor but no position, the second
        // a position but no monitor.
        Assert.Null(new WindowSettings().PlaceOn([new MonitorArea(0, 0, 1280, 1024)]));
        Assert.Null(new WindowSettings { Position = new WindowPoint(10, 10) }.PlaceOn([]));
    }

    [Theory]
    // remembered width, height, x, y (none: -1); the monitor it opens on; what it opens as
    [InlineData(600, 800, 40, 30, 0, 600, 800, 40, 30)]
    [InlineData(16384, 16384, -1, -1, 0, 1280, 1024, -1, -1)]
    [InlineData(16384, 16384, 100, 100, 0, 1280, 1024, 0, 0)]
    [InlineData(540, 4000, 1000, 500, 0, 540, 1024, 740, 0)]
    [InlineData(3000, 900, 1400, 50, 0, 1920, 900, 1280, 50)]
    [InlineData(540, 960, 2000, 400, 1, 540, 960, 2000, 120)]
    [InlineData(16384, 600, -1, -1, 1, 1920, 600, -1, -1)]
    public void A_remembered_size_and_place_are_fitted_to_the_monitor_the_window_opens_on(
        int width, int height, int x, int y, int current, int fittedWidth, int fittedHeight, int fittedX, int fittedY)
    {
        // Two monitors side by side: 1280 x 1024, then 1920 x 1080.
        MonitorArea[] monitors = [new(0, 0, 1280, 1024), new(1280, 0, 1920, 1080)];
        // Only x is tested for the "none" marker, so a row cannot use a negative x as a real
        // coordinate.
        var remembered = new WindowSettings { Width = width, Height = height, Position = x < 0 ? null : new WindowPoint(x, y) };

        var fitted = remembered.FitTo(monitors, current);

        Assert.Equal((fittedWidth, fittedHeight), (fitted.Width, fitted.Height));
        Assert.Equal(fittedX < 0 ? null : new WindowPoint(fittedX, fittedY), fitted.Position);
        // With no monitors to fit to, the settings pass through untouched, and the index 0 must
        // not be looked up in the empty list.
        Assert.Equal(remembered, remembered.FitTo([], 0));
    }
}
