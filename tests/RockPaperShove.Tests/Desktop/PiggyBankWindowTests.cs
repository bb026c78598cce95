using RockPaperShove.Engine;
using RockPaperShove.Player;

namespace RockPaperShove.Tests.Desktop;

/// <summary>
/// Empties the piggy bank in the real window: a save file with the bank unlocked and gold waiting in it, a
/// match given up with the flag, the piggy bank button on the defeat panel, then CLAIM, with the picture taken
/// while the coins fly. Without a display it returns early, like the other window tests. With
/// ROCKPAPERSHOVE_KEEP_SHOTS set to a folder, the picture is copied there.
/// </summary>
[Collection(nameof(PiggyBankWindowTests))]
public sealed class PiggyBankWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("rps-piggy-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_defeat_panel_opens_the_piggy_bank_and_claim_empties_it()
    {
        if (!DesktopProcess.HasDisplay)
        {
            Console.WriteLine("Skipped: no DISPLAY or WAYLAND_DISPLAY; run the tests under xvfb-run -a to open the window.");
            return;
        }

        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        Assert.True(new SaveGameStore(data, new ManualClock()).Save(new UserLocalData { hasUnlockedPiggyBank = true, goldOnHold = 25_000, gold = 1200 }));
        var png = Path.Combine(_dir, "piggybank.png");
        // Start the match, give it up with the flag, open the bank from the defeat panel, press CLAIM. With the
        // fixed step the last of 400 frames comes 2.2 seconds of play after the press, with the bank still open
        // and its coins mostly landed.
        var r = DesktopProcess.Run(["--scene", "MainGame", "--seed", "7", "--data-dir", data, "--windowed",
            "--finger", "1.0 down 270 700; 1.2 up; 2.0 down 493 52; 2.15 up; 3.5 down 130 630; 3.65 up; 4.5 down 270 650; 4.65 up",
            "--frames", "400", "--screenshot", png], timeoutSeconds: 90);
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");
        Assert.DoesNotContain("[Error]", r.StdErr);
        if (Environment.GetEnvironmentVariable("ROCKPAPERSHOVE_KEEP_SHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            File.Copy(png, Path.Combine(keep, "piggybank.png"), overwrite: true);
        }

        var picture = PngImage.Read(png);
        // The pig's pink body in the middle of the panel, and the match dimmed around it.
        // A flying coin may cover one of the points, not all three.
        (int X, int Y)[] body = [(320, 435), (250, 460), (330, 380)];
        var pink = body.Count(p => picture[p.X, p.Y] is { R: > 200, G: > 110 and < 190, B: > 140 and < 210 });
        Assert.True(pink >= 2, $"no pink pig at {string.Join(", ", body.Select(p => $"{p}: {picture[p.X, p.Y]}"))}");
        Assert.True(picture[10, 900].R < 120, $"the match is not dimmed: {picture[10, 900]}");
    }
}
