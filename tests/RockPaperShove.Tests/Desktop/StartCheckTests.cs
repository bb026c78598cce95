using RockPaperShove.Content;
using RockPaperShove.Desktop;
using RockPaperShove.Desktop.Platform;

namespace RockPaperShove.Tests.Desktop;

/// <summary>The tuning a start reads from a designer's folder: every one of its files is checked before the window shows.</summary>
[Collection(nameof(StartCheckTests))]
public sealed class StartCheckTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("rps-start-check-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("levels.json")]
    [InlineData("progression.json")]
    [InlineData("wheel.json")]
    [InlineData("rewards.json")]
    [InlineData("skins.json")]
    public void A_bad_tuning_file_in_the_designers_folder_stops_the_game_before_its_window_shows(string file)
    {
        var content = Path.Combine(_dir, "content");
        Directory.CreateDirectory(content);
        foreach (var f in Directory.GetFiles(GameContent.DefaultFolder, "*.json"))
        {
            File.Copy(f, Path.Combine(content, Path.GetFileName(f)));
        }

        File.WriteAllText(Path.Combine(content, file), "{ \"cut\": ");

        // With a display when there is one, so the window could show; it must not.
        var r = DesktopProcess.Run(["--windowed", "--frames", "30", "--data-dir", Path.Combine(_dir, "data")], env =>
        {
            env[Program.ContentFolderVariable] = content;
            env[StartupStamps.Variable] = "1";
        });

        Assert.Equal(6, r.ExitCode);
        Assert.Contains($"RockPaperShove: {file}: line ", r.StdErr, StringComparison.Ordinal);
        Assert.DoesNotContain("window shown", r.StdOut, StringComparison.Ordinal);
        // A window that never showed leaves no size or place for the next start to open at.
        Assert.False(File.Exists(Path.Combine(_dir, "data", "window.json")), "the start that stopped kept window settings");
    }
}
