using System.Runtime.InteropServices;

namespace RockPaperShove.Engine;

/// <summary>The operating systems whose own data folders the game knows.</summary>
public enum DataFolderPlatform
{
    /// <summary>Linux and the other Unix systems: the XDG data folder.</summary>
    Linux,

    /// <summary>Windows: the roaming Application Data folder.</summary>
    Windows,

    /// <summary>macOS: Library/Application Support.</summary>
    MacOS,
}

/// <summary>
/// Where the game keeps its persistent files (the save file among them). In order of precedence: the
/// command line's folder, the folder in <see cref="EnvironmentVariable"/>, then the platform's own data
/// folder with a folder of the game's in it. Resolving never creates the folder; the first save does.
/// </summary>
public static class DataFolder
{
    /// <summary>The game's folder inside the platform's data folder.</summary>
    public const string GameFolderName = "RockPaperShove";

    /// <summary>The environment variable that names a data folder of the player's choosing.</summary>
    public const string EnvironmentVariable = "ROCKPAPERSHOVE_DATA_DIR";

    /// <summary>The data folder for this machine, as a full path.</summary>
    /// <param name="commandLineOverride">The folder named on the command line (--data-dir), or null.</param>
    /// <exception cref="InvalidOperationException">No home folder is known and no folder was named.</exception>
    public static string Resolve(string? commandLineOverride) =>
        Resolve(commandLineOverride, Environment.GetEnvironmentVariable, Environment.GetFolderPath, CurrentPlatform());

    /// <summary>The same choice, with the environment, the system's folders and the platform given (for tests).</summary>
    public static string Resolve(
        string? commandLineOverride,
        Func<string, string?> environment,
        Func<Environment.SpecialFolder, string> specialFolder,
        DataFolderPlatform platform)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(specialFolder);
        if (!string.IsNullOrWhiteSpace(commandLineOverride))
        {
            return Path.GetFullPath(commandLineOverride);
        }

        var fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return Path.GetFullPath(fromEnvironment);
        }

        return Path.Combine(PlatformDataHome(environment, specialFolder, platform), GameFolderName);
    }

    /// <summary>The platform the game runs on.</summary>
    public static DataFolderPlatform CurrentPlatform() =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? DataFolderPlatform.Windows
        : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? DataFolderPlatform.MacOS
        : DataFolderPlatform.Linux;

    private static string PlatformDataHome(
        Func<string, string?> environment,
        Func<Environment.SpecialFolder, string> specialFolder,
        DataFolderPlatform platform)
    {
        if (platform == DataFolderPlatform.Windows)
        {
            return Required(specialFolder(Environment.SpecialFolder.ApplicationData), "Application Data");
        }

        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home))
        {
            home = specialFolder(Environment.SpecialFolder.UserProfile);
        }

        home = Required(home, "home");
        if (platform == DataFolderPlatform.MacOS)
        {
            return Path.Combine(home, "Library", "Application Support");
        }

        // A relative XDG_DATA_HOME is invalid and is to be ignored.
        var xdg = environment("XDG_DATA_HOME");
        return !string.IsNullOrWhiteSpace(xdg) && Path.IsPathFullyQualified(xdg)
            ? xdg
            : Path.Combine(home, ".local", "share");
    }

    private static string Required(string? folder, string what) =>
        string.IsNullOrWhiteSpace(folder)
            ? throw new InvalidOperationException(
                $"No {what} folder is known to keep the game's data in; name one with --data-dir or {EnvironmentVariable}.")
            : folder;
}
