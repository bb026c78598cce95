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

    /// <summary>
    /// The file could not be read nor moved aside; it is left in place and never saved over. Saves go to the
    /// recovery file beside it (<see cref="SaveGameStore.RecoveryPath"/>) instead.
    /// </summary>
    LeftInPlace,

    /// <summary>The record was read from the recovery file, which a run before this one saved to.</summary>
    Recovered,
}

public readonly record struct SaveLoadResult(SaveLoadStatus Status, UserLocalData? Record, string? SetAsidePath = null);

/// <summary>
/// The save file in the data folder. The host sets <see cref="Current"/> at start (the desktop from its data
/// folder, tests with a temporary folder and a manual clock); the game's save and load calls go through it.
/// </summary>
/// <remarks>
/// A save never rewrites the file in place: the record goes to a new file of its own beside it, which is flushed
/// to the disk and then renamed over the old one, so a crash or a full disk mid-save leaves the last save whole
/// and no half-written file behind. A link, a pipe or a device where the save file belongs is never read,
/// written through or moved: it is named in the log and left as it is, and saves go to the recovery file.
/// A file that cannot be read is moved aside under a time-stamped name, never overwritten unseen. One that
/// cannot be moved either is left alone and the game saves to a recovery file beside it; a load reads that
/// file first, since it is always the newer, and puts it in the save file's place as soon as the folder lets it.
/// The player is told once, on screen, when a save of theirs does not reach the save file
/// (<see cref="TakePlayerNotice"/>).
/// </remarks>
public sealed class SaveGameStore
{
    public const string FileName = "savedGames.gd";

    /// <summary>Where saves go while the save file itself is damaged and cannot be moved out of the way.</summary>
    public const string RecoveryFileName = FileName + ".recovered";

    private readonly IClock _clock;
    private string? _doNotReplaceReason;
    private string? _playerNotice;
    private bool _playerTold;

    public SaveGameStore(string folder, IClock clock)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        ArgumentNullException.ThrowIfNull(clock);
        Folder = folder;
        FilePath = Path.Combine(folder, FileName);
        RecoveryPath = Path.Combine(folder, RecoveryFileName);
        _clock = clock;
    }

    /// <summary>The store the game saves to and loads from; none until the host sets one up.</summary>
    public static SaveGameStore? Current { get; set; }

    public string Folder { get; }

    public string FilePath { get; }

    /// <summary>Whether this store's file has been read (or looked for) since the store was made.</summary>
    public bool HasRead { get; private set; }

    public string RecoveryPath { get; }

    /// <summary>The file saves go to now: the save file, or the recovery file while the save file is held.</summary>
    public string SavePath => _doNotReplaceReason is null ? FilePath : RecoveryPath;

    /// <summary>Puts the written temporary file in place of the save; a test seam for a failing rename.</summary>
    internal Action<string, string> ReplaceFile { get; set; } =
        static (temporary, target) => File.Move(temporary, target, overwrite: true);

    /// <summary>Moves an unreadable save out of the way; a test seam for a move that fails.</summary>
    internal Action<string, string> MoveAside { get; set; } =
        static (file, aside) => File.Move(file, aside, overwrite: false);

    /// <summary>
    /// Writes the record durably, to <see cref="SavePath"/>. Returns false, with an error in the log, if it
    /// could not; true also when it went to the recovery file.
    /// </summary>
    public bool Save(UserLocalData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var target = SavePath;
        try
        {
            Directory.CreateDirectory(Folder);
            SafeFile.Write(target, file => SaveFileWriter.Write(file, record), flushToDisk: true, ReplaceFile);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The game could not be saved to {target} ({ex.Message}); the previous save is kept.");
            TellPlayerOnce($"The game could not be saved ({ex.Message}). Progress since the last save may be lost.");
            return false;
        }

        if (_doNotReplaceReason is not null)
        {
            Log.Warning($"The game was saved to {target}: {FilePath} {_doNotReplaceReason} and is kept as it is.");
            TellPlayerOnce(
                $"The save file could not be replaced, so your progress is saved to {RecoveryFileName} beside it.");
        }

        return true;
    }

    /// <summary>
    /// What the player must be told about their saves, once in the store's life: the first time a save fails or
    /// goes to the recovery file. Null otherwise, and at every later call.
    /// </summary>
    public string? TakePlayerNotice()
    {
        var notice = _playerNotice;
        _playerNotice = null;
        return notice;
    }

    private void TellPlayerOnce(string notice)
    {
        if (!_playerTold)
        {
            _playerTold = true;
            _playerNotice = notice;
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
        if (File.Exists(RecoveryPath))
        {
            var recovered = LoadRecoveryFile();
            if (recovered.Record is not null)
            {
                return recovered;
            }
        }

        // A link to nothing is still not the game's to replace: it is left in place like an unreadable file.
        if (!File.Exists(FilePath) && !SafeFile.IsLink(FilePath))
        {
            return new SaveLoadResult(SaveLoadStatus.NoFile, null);
        }

        var (record, problem) = ReadFile(FilePath);
        if (record is not null)
        {
            _doNotReplaceReason = null;
            return new SaveLoadResult(SaveLoadStatus.Loaded, record);
        }

        var aside = SetAside(FilePath, problem!);
        if (aside is null)
        {
            _doNotReplaceReason = "could not be read nor moved aside";
            return new SaveLoadResult(SaveLoadStatus.LeftInPlace, null);
        }

        return new SaveLoadResult(SaveLoadStatus.SetAside, null, aside);
    }

    /// <summary>
    /// Reads the recovery file a run before this one saved to. It is newer than whatever the save file holds,
    /// so that is moved aside and the recovery file takes its name; if the folder still will not let it, saves
    /// go on going to the recovery file.
    /// </summary>
    private SaveLoadResult LoadRecoveryFile()
    {
        var (record, problem) = ReadFile(RecoveryPath);
        if (record is null)
        {
            SetAside(RecoveryPath, problem!);
            return new SaveLoadResult(SaveLoadStatus.NoFile, null);
        }

        var held = File.Exists(FilePath) && SetAside(FilePath, "a newer save was waiting in " + RecoveryPath) is null;
        if (!held)
        {
            try
            {
                ReplaceFile(RecoveryPath, FilePath);
                _doNotReplaceReason = null;
                Log.Info($"The save in {RecoveryPath} was put back in place of {FilePath}.");
                return new SaveLoadResult(SaveLoadStatus.Recovered, record);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"The save in {RecoveryPath} could not take the place of {FilePath} ({ex.Message}).");
            }
        }

        _doNotReplaceReason = "is older than the recovery file and could not be replaced";
        return new SaveLoadResult(SaveLoadStatus.Recovered, record);
    }

    /// <summary>The record in the file, with one warning for anything mended; or why it could not be read.</summary>
    private static (UserLocalData? Record, string? Problem) ReadFile(string path)
    {
        try
        {
            var mended = new List<string>();
            using var file = new MemoryStream(SafeFile.ReadAll(path, (int)SaveFileReader.MaxFileBytes + 1), writable: false);
            var record = SaveFileReader.Read(file, mended);
            if (mended.Count > 0)
            {
                Log.Warning($"The save file {path} held values the game cannot have stored; mended: {MessageText.List(mended)}.");
            }

            return (record, null);
        }
        catch (SaveFileDamagedException ex)
        {
            return (null, ex.Message);
        }
        catch (FileRefusedException ex)
        {
            return (null, ex.Message);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return (null, $"it could not be opened ({ex.Message})");
        }
    }

    /// <summary>Moves the file aside under a time-stamped name; null, with an error in the log, if it cannot.</summary>
    private string? SetAside(string path, string problem)
    {
        if (SafeFile.IsLink(path) || SafeFile.NotRegular(path) is not null)
        {
            Log.Error(
                $"The save file {path} could not be read: {problem}. The game leaves it as it is and will not save " +
                $"over it; saves go to {RecoveryPath}.");
            return null;
        }

        var stamp = ClockStamp();
        var aside = $"{path}.damaged-{stamp}";
        for (var n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
        {
            aside = $"{path}.damaged-{stamp}-{n}";
        }

        try
        {
            MoveAside(path, aside);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error(
                $"The save file {path} could not be read: {problem}. It could not be moved aside either " +
                $"({ex.Message}), so the game will not save over it; saves go to {RecoveryPath}.");
            return null;
        }

        Log.Warning(
            $"The save file {path} could not be read: {problem}. It was moved to {aside}; " +
            "play goes on without it.");
        return aside;
    }

    private string ClockStamp()
    {
        var ticks = Math.Clamp(_clock.Ticks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks);
        return new DateTime(ticks).ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
    }
}
