using RockPaperShove.Engine;

namespace RockPaperShove.Tests.Player;

public class DataFolderTests
{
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
        var variables = environment.Split(';').Select(p => p.Split('=')).ToDictionary(p => p[0], p => p[1]);

        var folder = DataFolder.Resolve(commandLine, variables.GetValueOrDefault, SpecialFolder, platform);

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
        var ex = Assert.Throws<InvalidOperationException>(
            () => DataFolder.Resolve(null, _ => null, _ => "", DataFolderPlatform.Linux));

        Assert.Contains("--data-dir", ex.Message, StringComparison.Ordinal);
        Assert.Contains(DataFolder.EnvironmentVariable, ex.Message, StringComparison.Ordinal);
    }

    private static string SpecialFolder(Environment.SpecialFolder folder) => folder switch
    {
        Environment.SpecialFolder.ApplicationData => "/appdata",
        Environment.SpecialFolder.UserProfile => "/profile",
        _ => "",
    };
}
