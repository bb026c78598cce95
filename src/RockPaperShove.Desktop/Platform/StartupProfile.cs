using System.Runtime;
using RockPaperShove.Engine;

namespace RockPaperShove.Desktop.Platform;

/// <summary>
/// The code the game runs up to its first picture, compiled ahead on spare cores from the list the previous start
/// recorded (the runtime's multi-core compilation profile): without it the window's thread spends some 30 ms
/// compiling that code as it first runs. The list is kept like the font atlas, beside the game where every run
/// shares it, else in the data folder. Each start plays a private copy and records into it, then moves it over
/// the shared one, so games started side by side never read a half-written list.
/// </summary>
public static class StartupProfile
{
    public const string FileName = "startup.jitprofile";

    /// <summary>Names the folder to keep the list in instead of the game's own folders (tests, measurements).</summary>
    public const string FolderVariable = "ROCKPAPERSHOVE_STARTUP_PROFILE_DIR";

    /// <summary>The largest list played; a start records well under a megabyte.</summary>
    public const int MaxFileBytes = 8 * 1024 * 1024;

    // The kept list and this start's private copy, once a folder has taken them.
    private static string? _shared;
    private static string? _own;

    // The starts asked for, each on a thread of its own after the one before; ending the recording waits for them.
    private static Task<bool>? _starting;

    /// <summary>
    /// Starts compiling from the kept list and recording this start's own, on a worker, so the window's thread
    /// goes on to its window at once instead of copying the list first. Called again once the data folder is
    /// known, it tries that one if no folder took the list before.
    /// </summary>
    public static void Start(string? dataFolder)
    {
        // Once a folder has taken the list there is nothing left to try, and no thread to start for it.
        if (Volatile.Read(ref _shared) is not null)
        {
            return;
        }

        // A thread of its own rather than the pool's, which the window's thread would otherwise spend its first
        // milliseconds setting up.
        var before = _starting;
        _starting = StartThread.Run("start-up list", () =>
        {
            before?.GetAwaiter().GetResult();
            Begin(dataFolder);
            return true;
        });
    }

    private static void Begin(string? dataFolder)
    {
        if (_shared is not null)
        {
            return;
        }

        foreach (var folder in Folders(dataFolder))
        {
            var shared = Path.Combine(folder, FileName);
            var own = Path.Combine(folder, $"{FileName}.{Environment.ProcessId}");
            // With nothing to play yet, find out now whether the folder takes the list at all.
            if (!(File.Exists(shared) || SafeFile.IsLink(shared) ? Copied(shared, own) : DataFolderCheck.Problem(folder) is null))
            {
                continue;
            }

            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(Path.GetFileName(own));
            _own = own;
            Volatile.Write(ref _shared, shared);
            return;
        }
    }

    // The runtime reads the copy as it finds it, so only a regular file, no link, no pipe, no device and not
    // too large, is copied for it.
    private static bool Copied(string from, string to)
    {
        try
        {
            SafeFile.WriteAll(to, SafeFile.ReadAll(from, MaxFileBytes));
            return true;
        }
        catch (FileRefusedException e)
        {
            Log.Warning($"The start-up list {from} is not played and left as it is: {e.Message}.");
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }

    /// <summary>Ends the recording (the start is over) and keeps it as the list the next start plays.</summary>
    public static void Stop()
    {
        _starting?.GetAwaiter().GetResult();
        if (_own is null || _shared is null)
        {
            return;
        }

        // Starting no profile writes out the one being recorded.
        ProfileOptimization.StartProfile(null);
        try
        {
            if (SafeFile.IsLink(_shared))
            {
                Log.Warning($"The start-up list is not kept: {_shared} is a link, which the game leaves as it is.");
                File.Delete(_own);
            }
            else if (File.Exists(_own) && new FileInfo(_own).Length > 0)
            {
                File.Move(_own, _shared, overwrite: true);
            }
            else
            {
                File.Delete(_own);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next start compiles as it goes, as on a first start.
        }

        _own = null;
        RemoveLeftovers(Path.GetDirectoryName(_shared)!);
    }

    /// <summary>Ends a recording that <see cref="Stop"/> did not keep: a run that drew no frame leaves the list as it was.</summary>
    public static void Abandon()
    {
        _starting?.GetAwaiter().GetResult();
        if (_own is null)
        {
            return;
        }

        ProfileOptimization.StartProfile(null);
        try
        {
            File.Delete(_own);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Removed a day later by a start that gets its first picture.
        }

        _own = null;
    }

    // A start that ended before its first picture leaves its private copy behind; a day later it is surely gone.
    private static void RemoveLeftovers(string folder)
    {
        try
        {
            foreach (var path in Directory.EnumerateFiles(folder, FileName + ".*"))
            {
                if (File.GetLastWriteTimeUtc(path) < DateTime.UtcNow.AddDays(-1))
                {
                    File.Delete(path);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next start to try.
        }
    }

    private static IEnumerable<string> Folders(string? dataFolder)
    {
        if (Environment.GetEnvironmentVariable(FolderVariable) is { Length: > 0 } chosen)
        {
            yield return chosen;
            yield break;
        }

        yield return AppContext.BaseDirectory;
        if (!string.IsNullOrEmpty(dataFolder))
        {
            yield return dataFolder;
        }
    }
}
