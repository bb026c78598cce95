using System.Globalization;
using RockPaperShove.Engine;

namespace RockPaperShove.Player;

/// <summary>What became of an attempt to read the save file.</summary>
public enum SaveLoadStatus
{
    /// <summary>There is no save file yet.</summary>
    NoFile,

    /// <summary>The record was read.</summary>
    Loaded,

    /// <summary>The file could not be read and was moved aside; play goes on without it.</summary>
    SetAside,

    /// <summary>The file could not be read nor moved aside; it is left in place and never saved over.</summary>
    LeftInPlace,
}

public readonly record struct SaveLoadResult(SaveLoadStatus Status, UserLocalData? Record, string? SetAsidePath = null);

/// <summary>
/// The save file in the data folder. The host sets <see cref="Current"/> at start (the desktop from its data
/// folder, tests with a temporary folder and a manual clock); the game's save and load calls go through it.
/// </summary>
/// <remarks>
/// A save never rewrites the file in place: the record goes to a temporary file beside it, which is flushed to
/// the disk and then renamed over the old one, so a crash or a full disk mid-save leaves the last save whole.
/// A file that cannot be read is moved aside under a time-stamped name, never overwritten unseen.
/// </remarks>
public sealed class SaveGameStore
{
    public const string FileName = "savedGames.gd";

    private readonly IClock _clock;
    private string? _doNotReplaceReason;

    public SaveGameStore(string folder, IClock clock)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        ArgumentNullException.ThrowIfNull(clock);
        Folder = folder;
        FilePath = Path.Combine(folder, FileName);
        TemporaryPath = FilePath + ".tmp";
        _clock = clock;
    }

    /// <summary>The store the game saves to and loads from; none until the host sets one up.</summary>
    public static SaveGameStore? Current { get; set; }

    public string Folder { get; }

    public string FilePath { get; }

    /// <summary>Whether this store's file has been read (or looked for) since the store was made.</summary>
    public bool HasRead { get; private set; }

    public string TemporaryPath { get; }

    /// <summary>Puts the written temporary file in place of the save; a test seam for a failing rename.</summary>
    internal Action<string, string> ReplaceFile { get; set; } =
        static (temporary, target) => File.Move(temporary, target, overwrite: true);

    /// <summary>Moves an unreadable save out of the way; a test seam for a move that fails.</summary>
    internal Action<string, string> MoveAside { get; set; } =
        static (file, aside) => File.Move(file, aside, overwrite: false);

    /// <summary>Writes the record durably. Returns false, with an error in the log, if it could not.</summary>
    public bool Save(UserLocalData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (_doNotReplaceReason is not null)
        {
            Log.Error($"The game was not saved: {FilePath} {_doNotReplaceReason}, and is kept as it is.");
            return false;
        }

        try
        {
            Directory.CreateDirectory(Folder);
            using (var file = new FileStream(TemporaryPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                SaveFileWriter.Write(file, record);
                file.Flush(flushToDisk: true);
            }

            ReplaceFile(TemporaryPath, FilePath);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(TemporaryPath);
            Log.Error($"The game could not be saved to {FilePath} ({ex.Message}); the previous save is kept.");
            return false;
        }
    }

    /// <summary>
    /// Reads the save file. A file that cannot be read is moved aside with a warning in the log and no record is
    /// returned, so play goes on with the record in memory or a new one.
    /// </summary>
    public SaveLoadResult Load()
    {
        HasRead = true;
        Log.Debug($"Data folder: {Folder}");
        if (!File.Exists(FilePath))
        {
            return new SaveLoadResult(SaveLoadStatus.NoFile, null);
        }

        string problem;
        try
        {
            using var file = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.Read);
            return new SaveLoadResult(SaveLoadStatus.Loaded, SaveFileReader.Read(file));
        }
        catch (SaveFileDamagedException ex)
        {
            problem = ex.Message;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = $"it could not be opened ({ex.Message})";
        }

        return SetAside(problem);
    }

    private SaveLoadResult SetAside(string problem)
    {
        var stamp = ClockStamp();
        var aside = $"{FilePath}.damaged-{stamp}";
        for (var n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
        {
            aside = $"{FilePath}.damaged-{stamp}-{n}";
        }

        try
        {
            MoveAside(FilePath, aside);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _doNotReplaceReason = "could not be read nor moved aside";
            Log.Error(
                $"The save file {FilePath} could not be read: {problem}. It could not be moved aside either " +
                $"({ex.Message}), so the game will not save over it; play goes on without it.");
            return new SaveLoadResult(SaveLoadStatus.LeftInPlace, null);
        }

        Log.Warning(
            $"The save file {FilePath} could not be read: {problem}. It was moved to {aside}; " +
            "play goes on without it.");
        return new SaveLoadResult(SaveLoadStatus.SetAside, null, aside);
    }

    private string ClockStamp()
    {
        var ticks = Math.Clamp(_clock.Ticks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks);
        return new DateTime(ticks).ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not remove the unfinished save {path} ({ex.Message}).");
        }
    }
}
