namespace RockPaperShove.Engine;

/// <summary>
/// Whether the game can keep its files in a data folder, asked once at start: a folder that cannot hold a file
/// (a file in its place, a path the system refuses, no permission) would otherwise fail at every save, deep in
/// the game, with the player none the wiser.
/// </summary>
public static class DataFolderCheck
{
    /// <summary>The start of the name of the file made and removed again to prove the folder takes files; each check's has a name of its own.</summary>
    public const string ProbeFileName = ".write-check";

    /// <summary>
    /// Null when <paramref name="folder"/> is, or can be made into, a folder the game can write in (it is then
    /// made); otherwise a message that names the folder and what is wrong with it.
    /// </summary>
    public static string? Problem(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        if (string.IsNullOrWhiteSpace(folder) || folder.Contains('\0', StringComparison.Ordinal))
        {
            return $"'{folder}' is not a path a folder can have.";
        }

        if (FileInTheWay(folder) is { } file)
        {
            return $"'{file}' is a file, not a folder; name another folder with --data-dir or {DataFolder.EnvironmentVariable}.";
        }

        // Made new under a name no file has, so nothing that stands in the folder (a link least of all) is
        // written through or removed, and gone again when it is closed.
        var probe = SafeFile.TemporaryPathFor(Path.Combine(folder, ProbeFileName));
        try
        {
            Directory.CreateDirectory(folder);
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }

            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            return $"the game may not write in '{folder}' ({e.Message.TrimEnd('.')}).";
        }
        catch (Exception e) when (e is IOException or ArgumentException or NotSupportedException)
        {
            return $"'{folder}' cannot be made into a folder the game can write in ({e.Message.TrimEnd('.')}).";
        }
    }

    /// <summary>The folder itself or the nearest of its parents that exists, if that is a file.</summary>
    private static string? FileInTheWay(string folder)
    {
        for (var path = folder; !string.IsNullOrEmpty(path); path = Path.GetDirectoryName(path))
        {
            if (File.Exists(path))
            {
                return path;
            }

            if (Directory.Exists(path))
            {
                return null;
            }
        }

        return null;
    }
}
