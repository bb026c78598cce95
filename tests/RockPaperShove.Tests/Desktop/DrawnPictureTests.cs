using RockPaperShove.Desktop;
using RockPaperShove.Engine;
using RockPaperShove.Player;

namespace RockPaperShove.Tests.Desktop;

/// <summary>
/// The window draws the same pictures as it did before its drawing was batched: each screen below is drawn at a
/// fixed step (so a frame number is the same moment on every run) and compared, pixel by pixel, with the picture
/// kept beside this file, which the window drew with its drawing made label by label and mesh by mesh. With
/// ROCKPAPERSHOVE_MAKE_PICTURES set to a folder the pictures are written there instead of compared (that is how the
/// kept ones were made). Without a display it returns early, like the other window tests.
///
/// A match's land is drawn as one merged mesh once its tiles have stood still for half a second: each corner is
/// carried into the world on the processor, not by the tile's matrix on the card, so a corner can land a few
/// millionths of a unit away and its lighting round the other way. The match screens may therefore differ in a
/// few pixels: at most <see cref="FewPixels"/> in all, by at most <see cref="Rounding"/> of 255 each, save at most
/// <see cref="EdgePixels"/> on a tile's edge that the neighbouring surface (the water, the next side) takes. A
/// tile drawn in the wrong place, colour or order differs in thousands of pixels; the menu, with no land, must
/// still match to the pixel.
/// </summary>
public sealed class DrawnPictureTests : IDisposable
{
    public const string MakeVariable = "ROCKPAPERSHOVE_MAKE_PICTURES";

    private readonly string _dir = Directory.CreateTempSubdirectory("rps-drawn-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // The finger holds the hand on the land for the matches; the options panel is opened from the match's
    // button; the stage list is opened from the level start's stage button.
    private const string Hold = "1.0 down 270 700; 1.4 move 280 660; 9.0 up";

    /// <summary>How many pixels of a screen showing the land may differ from the kept picture at all.</summary>
    public const int FewPixels = 40;

    /// <summary>By how much of 255 a pixel of the land may differ in one channel through rounding alone.</summary>
    public const int Rounding = 2;

    /// <summary>How many of those few may differ by more: a tile's edge pixel that the surface beside it takes.</summary>
    public const int EdgePixels = 8;

    public static TheoryData<string, int, string, int, bool> Screens => new()
    {
        // A new player's menu: the day's reward panel open over it, text on every reward.
        { "menu-daily", -1, "Menu", 90, false },
        { "match-level1", 0, "MainGame|" + Hold, 130, true },
        // The level with the most enemies on the land, five seconds after a tap: the hand stands among them.
        { "match-level15", 14, "MainGame|1.0 down 270 700; 1.2 up", 300, true },
        { "options-panel", 0, "MainGame|1.0 down 270 700; 1.3 move 270 680; 1.6 up; 3.0 down 493 235; 3.15 up", 240, true },
        { "stage-list", 0, "MainGame|2.0 down 185 875; 2.1 up; 3.5 down 415 494; 3.6 up", 300, true },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_screen_is_drawn_to_the_pixel_as_it_was(string name, int level, string sceneAndFinger, int frames, bool showsLand)
    {
        if (!DesktopProcess.HasDisplay)
        {
            Console.WriteLine("Skipped: no DISPLAY or WAYLAND_DISPLAY; run the tests under xvfb-run -a to open the window.");
            return;
        }

        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        if (level >= 0)
        {
            Assert.True(new SaveGameStore(data, new ManualClock()).Save(new UserLocalData { currentLevel = level }));
        }

        var parts = sceneAndFinger.Split('|');
        var shot = Path.Combine(_dir, name + ".png");
        string[] args = ["--windowed", "--scene", parts[0], "--seed", "3", "--data-dir", data,
            "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot];
        if (parts.Length > 1)
        {
            args = [.. args, "--finger", parts[1]];
        }

        var r = DesktopProcess.Run(args, env => env[GameWindow.FixedStepVariable] = "1", timeoutSeconds: 150);
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");
        if (Environment.GetEnvironmentVariable(MakeVariable) is { Length: > 0 } make)
        {
            Directory.CreateDirectory(make);
            File.Copy(shot, Path.Combine(make, name + ".png"), overwrite: true);
            return;
        }

        var kept = PngImage.Read(Path.Combine(AppContext.BaseDirectory, "Desktop", "Pictures", name + ".png"));
        var drawn = PngImage.Read(shot);
        Assert.Equal((kept.Width, kept.Height), (drawn.Width, drawn.Height));
        var differing = 0;
        var beyondRounding = 0;
        var largest = 0;
        var first = "";
        for (var y = 0; y < kept.Height; y++)
        {
            for (var x = 0; x < kept.Width; x++)
            {
                var a = kept[x, y];
                var b = drawn[x, y];
                var d = Math.Max(Math.Max(Math.Abs(a.R - b.R), Math.Abs(a.G - b.G)), Math.Max(Math.Abs(a.B - b.B), Math.Abs(a.A - b.A)));
                if (d > 0)
                {
                    if (differing == 0)
                    {
                        first = $" (first at {x}, {y}: kept {a}, drawn {b})";
                    }

                    differing++;
                    beyondRounding += d > Rounding ? 1 : 0;
                    largest = Math.Max(largest, d);
                }
            }
        }

        if (differing > 0 && Environment.GetEnvironmentVariable("ROCKPAPERSHOVE_KEEP_SHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            File.Copy(shot, Path.Combine(keep, name + ".png"), overwrite: true);
        }

        var message = $"{name}: {differing} pixels differ from the kept picture, {beyondRounding} by more than {Rounding}, by up to {largest} of 255{first}";
        if (showsLand)
        {
            Assert.True(differing <= FewPixels && beyondRounding <= EdgePixels, message);
        }
        else
        {
            Assert.True(differing == 0, message);
        }
    }
}
