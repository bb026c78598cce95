using RockPaperShove.Engine;
using RockPaperShove.Player;
using RockPaperShove.Tests.Skills;

namespace RockPaperShove.Tests.Desktop;

/// <summary>
/// Opens the upgrade menu and the overdrive dialog in the real window with a scripted finger, from a save file
/// prepared beforehand, and looks at the picture. Without a display they return early, like the other window
/// tests. With ROCKPAPERSHOVE_KEEP_SHOTS set to a folder, the pictures are copied there.
/// </summary>
[Collection(nameof(SkillWindowTests))]
public sealed class SkillWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("rps-skills-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Data => Path.Combine(_dir, "data");

    private void Prepare(UserLocalData pRecord)
    {
        Directory.CreateDirectory(Data);
        // A record that took its daily reward at the clock's start, as the fixtures' do.
        Assert.True(new SaveGameStore(Data, new ManualClock()).Save(pRecord));
    }

    private UserLocalData SavedRecord() => DesktopProcess.SavedRecord(Data);

    private PngImage Shoot(string pName, string pFinger, int pFrames, params string[] pMore)
    {
        var png = Path.Combine(_dir, pName);
        var r = DesktopProcess.Run(["--scene", "MainGame", "--seed", "7", "--data-dir", Data, "--finger", pFinger,
            "--frames", pFrames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", png, .. pMore], timeoutSeconds: 600);
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");
        Assert.DoesNotContain("[Error]", r.StdErr);
        if (Environment.GetEnvironmentVariable("ROCKPAPERSHOVE_KEEP_SHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            File.Copy(png, Path.Combine(keep, pName), overwrite: true);
        }

        return PngImage.Read(png);
    }

    private static bool IsPanelCream((byte R, byte G, byte B, byte A) pPixel) => pPixel.R > 240 && pPixel.G > 235 && pPixel.B is > 215 and < 245;

    [Fact]
    public void The_upgrade_button_in_the_lower_left_opens_the_upgrade_menu()
    {
        if (!DesktopProcess.HasDisplay)
        {
            Console.WriteLine("Skipped: no DISPLAY or WAYLAND_DISPLAY; run the tests under xvfb-run -a to open the window.");
            return;
        }

        Prepare(new UserLocalData { gold = 2450, speedLevel = 2, energyLevel = 1 });
        // The button's centre at 540 x 960.
        var picture = Shoot("upgrade-menu.png", "1.5 down 70 875; 1.8 up", 150, "--windowed");

        // The menu's card under its gold line, and the match dimmed around it.
        Assert.True(IsPanelCream(picture[100, 300]), $"no menu at (100, 300): {picture[100, 300]}");
        Assert.True(picture[20, 150].R < 120, $"the match is not dimmed: {picture[20, 150]}");
    }

    [Fact]
    public void A_skill_past_its_price_list_offers_overdrive_from_the_defeat_panel()
    {
        if (!DesktopProcess.HasDisplay)
        {
            Console.WriteLine("Skipped: no DISPLAY or WAYLAND_DISPLAY; run the tests under xvfb-run -a to open the window.");
            return;
        }

        var record = new UserLocalData { gold = 31_000, diamond = 12 };
        record.listSkillData[0].skillLevel = ShippedPrices.ordinaryLevels(UserLocalData.SkillType.BonusCoin);
        Prepare(record);
        // Start the clock, give up with the flag, then press the first skill's button on the defeat panel's strip.
        var picture = Shoot("overdrive-dialog.png", "1.0 down 270 700; 1.2 up; 2.0 down 492 52; 2.2 up; 4.0 down 105 913; 4.3 up", 330, "--windowed");

        Assert.True(IsPanelCream(picture[80, 460]), $"no dialog at (80, 460): {picture[80, 460]}");
        Assert.Equal(ShippedPrices.ordinaryLevels(UserLocalData.SkillType.BonusCoin), SavedRecord().getSkillLevel(UserLocalData.SkillType.BonusCoin));
    }

    [Fact]
    public void The_victory_panel_opens_the_skill_panel()
    {
        if (!DesktopProcess.HasDisplay)
        {
            Console.WriteLine("Skipped: no DISPLAY or WAYLAND_DISPLAY; run the tests under xvfb-run -a to open the window.");
            return;
        }

        var record = new UserLocalData { gold = 48_000 };
        (record.listSkillData[0].skillLevel, record.listSkillData[2].skillLevel) = (4, 2);
        Prepare(record);
        // Hold out on the land until the 60-second clock runs out, wait for the victory panel, then press MORE
        // at the right of its skill strip.
        var picture = Shoot("skill-panel.png", "1.0 down 270 700; 1.3 move 270 660; 1.6 up; 72.0 down 422 815; 72.3 up", 4440, "--windowed");

        Assert.True(IsPanelCream(picture[60, 230]), $"no skill panel at (60, 230): {picture[60, 230]}");
    }

    [Fact]
    public void The_first_defeat_at_level_six_announces_the_piggy_bank()
    {
        if (!DesktopProcess.HasDisplay)
        {
            Console.WriteLine("Skipped: no DISPLAY or WAYLAND_DISPLAY; run the tests under xvfb-run -a to open the window.");
            return;
        }

        Prepare(new UserLocalData { currentLevel = 6, hasUnlockedChallenge = true, hasUnlockedWheel = true });
        var picture = Shoot("unlock-notice.png", "1.0 down 270 700; 1.2 up; 2.0 down 492 52; 2.3 up", 240, "--windowed");

        Assert.True(IsPanelCream(picture[100, 330]), $"no notice at (100, 330): {picture[100, 330]}");
    }
}
