/*
 * Checks how the game picks its data folder and how it reports one it cannot use. Resolve gets its
 * variables and system folders as functions, so the precedence rules are tested without depending
 * on the machine. DataFolderCheck.Problem is run against real temporary folders and returns null
 * for a usable one, otherwise the message for the player. The last test starts the desktop program
 * as a process of its own and reads its exit code and output.
 */
using RockPaperShove.Engine;
using RockPaperShove.Tests.Desktop;

namespace RockPaperShove.Tests.Player;

public class DataFolderTests
{
    /// <summary>
    /// Going down the Linux rows, the source that won before is missing, empty or relative, so the
    /// next one must win. The macOS and Windows rows also set a variable that counts on Linux, to
    /// show that it has no say there.
    /// </summary>
    public static TheoryData<string, string?, string, DataFolderPlatform, string> Cases => new()
    {
        // description, command line, environment (name=value;...), platform, expected folder
        { "the command line wins", "/games/shove", "ROCKPAPERSHOVE_DATA_DIR=/env/shove;XDG_DATA_HOME=/xdg;HOME=/home/p", DataFolderPlatform.Linux, "/games/shove" },
        { "then the environment variable", null, "ROCKPAPERSHOVE_DATA_DIR=/env/shove;XDG_DATA_HOME=/xdg;HOME=/home/p", DataFolderPlatform.Linux, "/env/shove" },
        { "an empty variable is no override", "", "ROCKPAPERSHOVE_DATA_DIR=;XDG_DATA_HOME=/xdg;HOME=/home/p", DataFolderPlatform.Linux, "/xdg/RockPaperShove" },
        { "XDG data home on Linux", null, "XDG_DATA_HOME=/xdg;HOME=/home/p", DataFolderPlatform.Linux, "/xdg/RockPaperShove" },
        { "a relative XDG data home is ignored", null, "XDG_DATA_HOME=rel/xdg;HOME=/home/p", DataFolderPlatform.Linux, "/home/p/.local/share/RockPaperShove" },
        { "the home folder without XDG", null, "HOME=/home/p", DataFolderPlatform.Linux, "/home/p/.local/share/RockPaperShove" },
        { "Application Support on macOS", null, "XDG_DATA_HOME=/xdg;HOME=/Users/p", DataFolderPlatform.MacOS, "/Users/p/Library/Application Support/RockPaperShove" },
        { "Application Data on Windows", null, "HOME=/home/p", DataFolderPlatform.Windows, "/appdata/RockPaperShove" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_data_folder_is_found_in_order_of_precedence(
        string description, string? commandLine, string environment, DataFolderPlatform platform, string expected)
    {
        // A name with nothing after the equals sign becomes an empty string, not a missing entry,
        // which is what the empty variable row needs. Values must not contain an equals sign or a
        // semicolon, and a repeated name throws.
        var variables = environment.Split(';').Select(p => p.Split('=')).ToDictionary(p => p[0], p => p[1]);

        // GetValueOrDefault returns null for a name that is not in the row, which stands for an
        // unset variable.
        var folder = DataFolder.Resolve(commandLine, variables.GetValueOrDefault, SpecialFolder, platform);

        // True is used instead of Equal so that a failure shows the row's description.
        Assert.True(expected == folder, $"{description}: {folder}");
    }

    [Fact]
    public void A_relative_override_is_made_absolute()
    {
        var folder = DataFolder.Resolve("saves", _ => null, SpecialFolder, DataFolderPlatform.Linux);

        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), folder);
    }

    [Fact]
    public void With_no_home_at_all_the_message_names_the_ways_to_set_one()
    {
        // Every source is dry here: no command line, no variables, and an empty path for each
        // system folder.
        var ex = Assert.Throws<InvalidOperationException>(
            () => DataFolder.Resolve(null, _ => null, _ => "", DataFolderPlatform.Linux));

        Assert.Contains("--data-dir", ex.Message, StringComparison.Ordinal);
        Assert.Contains(DataFolder.EnvironmentVariable, ex.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// No expected folder contains /profile, so a row that used the user profile although HOME is
    /// set would fail.
    /// </summary>
    private static string SpecialFolder(Environment.SpecialFolder folder) => folder switch
    {
        Environment.SpecialFolder.ApplicationData => "/appdata",
        Environment.SpecialFolder.UserProfile => "/profile",
        _ => "",
    };

    // The system's own files refuse a new folder even to the superuser, whom a folder's permissions do not stop.
    private static readonly string Forbidden = Environment.UserName == "root" ? "/sys/rps-data" : "{root}/locked/saves";

    /// <summary>
    /// The rows carry {root} as text because the temporary folder is made later, inside the test,
    /// which fills it into both the folder and the expected message.
    /// </summary>
    public static TheoryData<string, string, string> UnusableFolders => new()
    {
        // description, folder ({root} is the test's own temporary folder), what the message must say
        { "a file in its place", "{root}/taken", "'{root}/taken' is a file, not a folder" },
        { "a file in place of a parent", "{root}/taken/saves", "'{root}/taken' is a file, not a folder" },
        { "a character no path may hold", "{root}/sa\0ves", "is not a path a folder can have" },
        { "no permission", Forbidden, $"'{Forbidden}'" },
    };

    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public void A_folder_the_game_cannot_write_in_is_named_with_what_is_wrong(string description, string folder, string expected)
    {
        var root = Path.Combine(Path.GetTempPath(), "rps-folder-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            // This file stands where the first row wants its folder and where the second wants a
            // parent folder.
            File.WriteAllText(Path.Combine(root, "taken"), "");
            var locked = Directory.CreateDirectory(Path.Combine(root, "locked"));
            // Setting a Unix file mode throws on Windows. Without the write bit no folder can be
            // made inside; read and execute remain, so the clean-up can still list it.
            if (!OperatingSystem.IsWindows())
            {
                locked.UnixFileMode = UnixFileMode.UserRead | UnixFileMode.UserExecute;
            }

            // Also turns a backslash followed by a zero into the real null character; a row that
            // already holds that character passes through unchanged.
            string Fill(string text) => text.Replace("{root}", root, StringComparison.Ordinal).Replace("\\0", "\0", StringComparison.Ordinal);
            var problem = DataFolderCheck.Problem(Fill(folder));

            Assert.True(problem is not null, description);
            Assert.Contains(Fill(expected), problem, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void A_usable_folder_is_made_and_left_empty()
    {
        // Neither the folder nor its parent exists yet, so the check has to create both.
        var folder = Path.Combine(Path.GetTempPath(), "rps-folder-" + Guid.NewGuid().ToString("N"), "data");
        try
        {
            Assert.Null(DataFolderCheck.Problem(folder));
            // Listing throws if the folder is missing, so this proves that it was made as well as
            // that the check left nothing in it.
            Assert.Empty(Directory.EnumerateFileSystemEntries(folder));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(folder)!, recursive: true);
        }
    }

    /// <summary>
    /// The folder is checked while the window opens (hidden): whatever else is wrong with the start, the unusable
    /// folder is what the player is told, with its own exit code, and no window ever shows.
    /// </summary>
    [Theory]
    [InlineData("with a display")]
    [InlineData("without a display")]
    [InlineData("with a bad tuning file too")]
    public void The_game_stops_at_start_with_the_message_and_its_own_exit_code(string start)
    {
        // GetTempFileName creates the file, so the path given as the data folder is taken by a
        // file.
        var file = Path.GetTempFileName();
        var content = Directory.CreateTempSubdirectory("rps-folder-content-").FullName;
        try
        {
            // The whole set is copied first, so that the levels file cut short below is the one
            // thing wrong with it.
            foreach (var f in Directory.GetFiles(RockPaperShove.Content.GameContent.DefaultFolder, "*.json"))
            {
                File.Copy(f, Path.Combine(content, Path.GetFileName(f)));
            }

            File.WriteAllText(Path.Combine(content, "levels.json"), "{ \"cut\": ");
            var run = DesktopProcess.Run(["--data-dir", file, "--frames", "1"], env =>
            {
                // The stamps are switched on for the check below that no window was shown.
                env[RockPaperShove.Desktop.Platform.StartupStamps.Variable] = "1";
                // Both variables have to go, since either X11 or Wayland alone could provide a
                // display.
                if (start == "without a display")
                {
                    env["DISPLAY"] = null;
                    env["WAYLAND_DISPLAY"] = null;
                }
                else if (start == "with a bad tuning file too")
                {
                    env[RockPaperShove.Desktop.Program.ContentFolderVariable] = content;
                }
            });

            // The program's error output goes into the failure message, because the exit code
            // alone would not say what went wrong.
            Assert.True(RockPaperShove.Desktop.Program.DataFolderUnusable == run.ExitCode, $"{start}: exit code {run.ExitCode}\n{run.StdErr}");
            Assert.Contains($"the data folder cannot be used: '{file}' is a file", run.StdErr, StringComparison.Ordinal);
            Assert.DoesNotContain("window shown", run.StdOut, StringComparison.Ordinal);
            // With both the folder and the tuning file bad, the player hears about the folder
            // alone.
            Assert.DoesNotContain("levels.json", run.StdErr, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(file);
            Directory.Delete(content, recursive: true);
        }
    }
}
