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

    // A designer's folder holding the game's own tuning files, with the one named cut off mid-way.
    private string DesignersFolderWithBad(string file)
    {
        var content = Path.Combine(_dir, "content");
        Directory.CreateDirectory(content);
        foreach (var f in Directory.GetFiles(GameContent.DefaultFolder, "*.json"))
        {
            File.Copy(f, Path.Combine(content, Path.GetFileName(f)));
        }

        File.WriteAllText(Path.Combine(content, file), "{ \"cut\": ");
        return content;
    }

    [Theory]
    [InlineData("levels.json")]
    [InlineData("progression.json")]
    [InlineData("wheel.json")]
    [InlineData("rewards.json")]
    [InlineData("skins.json")]
    public void A_bad_tuning_file_in_the_designers_folder_stops_the_game_before_its_window_shows(string file)
    {
        var content = DesignersFolderWithBad(file);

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

    /// <summary>
    /// An unknown first scene is what the player is told, whatever else is wrong with the start (no display, a
    /// data folder that cannot be used, a bad tuning file), and no window shows.
    /// </summary>
    [Theory]
    [InlineData("with a display")]
    [InlineData("without a display")]
    [InlineData("with a file for the data folder")]
    [InlineData("with a bad tuning file")]
    public void An_unknown_first_scene_stops_the_game_with_the_scenes_there_are(string start)
    {
        var content = DesignersFolderWithBad("levels.json");
        var notAFolder = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(notAFolder, "in the way");
        var data = start == "with a file for the data folder" ? notAFolder : Path.Combine(_dir, "data");

        var r = DesktopProcess.Run(["--windowed", "--scene", "NoSuchScene", "--frames", "30", "--data-dir", data], env =>
        {
            env[StartupStamps.Variable] = "1";
            if (start == "without a display")
            {
                env["DISPLAY"] = null;
                env["WAYLAND_DISPLAY"] = null;
            }
            else if (start == "with a bad tuning file")
            {
                env[Program.ContentFolderVariable] = content;
            }
        });

        Assert.True(r.ExitCode == 2, $"{start}: exit code {r.ExitCode}\n{r.StdErr}");
        Assert.Contains("RockPaperShove: There is no scene called 'NoSuchScene'. The scenes are: Logo, ", r.StdErr, StringComparison.Ordinal);
        Assert.Single(r.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("RockPaperShove: ", StringComparison.Ordinal));
        Assert.DoesNotContain("window shown", r.StdOut, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(_dir, "data", "window.json")), $"{start}: the start that stopped kept window settings");
    }
}
