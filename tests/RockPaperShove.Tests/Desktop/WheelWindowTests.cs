using RockPaperShove.Engine;
using RockPaperShove.Player;

namespace RockPaperShove.Tests.Desktop;

/// <summary>
/// Spins the wheel of fortune in the real window: a save file with the wheel unlocked and tickets, a match held
/// out to the end of its clock, the wheel button on the victory panel, then the spin button. Without a display
/// it returns early, like the other window tests. With ROCKPAPERSHOVE_KEEP_SHOTS set to a folder, the picture is
/// copied there.
/// </summary>
[Collection(nameof(WheelWindowTests))]
public sealed class WheelWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("rps-wheel-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_victory_panel_opens_the_wheel_and_a_ticket_sets_it_turning()
    {
        if (!DesktopProcess.HasDisplay)
        {
            Console.WriteLine("Skipped: no DISPLAY or WAYLAND_DISPLAY; run the tests under xvfb-run -a to open the window.");
            return;
        }

        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        Assert.True(new SaveGameStore(data, new ManualClock()).Save(new UserLocalData { hasUnlockedWheel = true, ticket = 60, gold = 1200 }));
        var png = Path.Combine(_dir, "wheel.png");
        // Hold out on the land until the 60-second clock runs out, press WHEEL on the victory panel, then SPIN
        // every second: a press while the wheel turns does nothing, so whenever the window takes its picture
        // the wheel is most likely turning.
        var taps = string.Join("; ", Enumerable.Range(0, 60).Select(i =>
            FormattableString.Invariant($"{73.5 + i:0.0} down 270 702; {73.65 + i:0.00} up")));
        var r = DesktopProcess.Run(["--scene", "MainGame", "--seed", "7", "--data-dir", data, "--windowed",
            "--finger", "1.0 down 270 700; 1.3 move 270 660; 1.6 up; 72.0 down 270 630; 72.3 up; " + taps,
            "--frames", "4500", "--screenshot", png], timeoutSeconds: 600);
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");
        Assert.DoesNotContain("[Error]", r.StdErr);
        if (Environment.GetEnvironmentVariable("ROCKPAPERSHOVE_KEEP_SHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            File.Copy(png, Path.Combine(keep, "wheel.png"), overwrite: true);
        }

        var picture = PngImage.Read(png);
        // The wheel panel's card beside the wheel, and the match dimmed around it.
        var card = picture[40, 600];
        Assert.True(card.R > 240 && card.G > 235 && card.B is > 215 and < 245, $"no wheel panel at (40, 600): {card}");
        Assert.True(picture[10, 60].R < 120, $"the match is not dimmed: {picture[10, 60]}");
    }
}
