/*
 * Plants a link, a named pipe or a folder where one of the game's files belongs, runs the game's
 * own code on it, and checks what it reported and what is left on the disk. Two tables, Readers
 * and Writers, map each file name to the call that reads or writes it, and the theories draw their
 * cases from the tables' keys. Each test gets its own temporary folder with a data folder and,
 * outside that, a file of known bytes that links point at: if those bytes change, something wrote
 * through a link. The last test starts the whole program instead.
 */
using System.Diagnostics;
using RockPaperShove.Content;
using RockPaperShove.Desktop.Platform;
using RockPaperShove.Desktop.Rendering;
using RockPaperShove.Engine;
using RockPaperShove.Player;
using RockPaperShove.Settings;

namespace RockPaperShove.Tests.Desktop;

/// <summary>
/// What an unlucky or hostile machine leaves in the game's folders: links, named pipes, devices and folders where
/// the game's files belong. Every reader names the file and goes on at once (no wait on a pipe, no endless read
/// of a device); every writer leaves a link and what it points at as they are, and a failed write leaves no file.
/// </summary>
public sealed class FolderFileTests : IDisposable
{
    /// <summary>
    /// One key serves the table entries that read and write an atlas; it is made from literal bytes
    /// and numbers, so no real font file is needed.
    /// </summary>
    private static readonly byte[] AtlasKey = FontAtlas.KeyFor("a font file"u8, 72, 12, 10f, [65, 66]);
    private readonly string _dir = Directory.CreateTempSubdirectory("rps-folder-files-").FullName;
    private readonly string _outside;
    private readonly byte[] _precious = "what the link points at, kept by someone else"u8.ToArray();

    public FolderFileTests()
    {
        // The target lies outside the data folder, so listings of that folder never show it, but
        // under the temporary folder, so Dispose removes it too.
        _outside = Path.Combine(_dir, "outside", "precious.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(_outside)!);
        File.WriteAllBytes(_outside, _precious);
        Folder = Path.Combine(_dir, "data");
        Directory.CreateDirectory(Folder);
    }

    private string Folder { get; }

    /// <summary>
    /// The recursive delete removes a link itself and does not follow it, so links to /dev/zero are
    /// no danger to the cleanup.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // What stands where the game reads a file.
    public enum Special
    {
        /// <summary>
        /// Opening a pipe to read waits until some writer opens it, so a careless reader hangs
        /// here.
        /// </summary>
        NamedPipe,
        /// <summary>
        /// The device never reports an end, so reading it to the end would never finish.
        /// </summary>
        LinkToDevZero,
        /// <summary>
        /// The target is an ordinary, readable file, so only the link itself can be the reason to
        /// refuse it.
        /// </summary>
        LinkToAFile,
    }

    /// <summary>Every file the game reads in its folders, read the way the game reads it; the result says what the game did.</summary>
    private static readonly Dictionary<string, Func<string, string, string>> Readers = new()
    {
        ["content/levels.json"] = (folder, _) => ContentProblem(() => GameContent.Load(folder)),
        ["content/progression.json"] = (folder, _) => ContentProblem(() => ProgressionContent.Load(folder)),
        ["content/wheel.json"] = (folder, _) => ContentProblem(() => WheelContent.Load(folder)),
        ["content/rewards.json"] = (folder, _) => ContentProblem(() => RewardsContent.Load(folder)),
        ["settings.json"] = (_, path) => string.Join(" ", GameSettings.Load(Path.Combine(AppContext.BaseDirectory, GameSettings.FileName), path).Problems),
        [WindowSettings.FileName] = (_, path) =>
        {
            // The settings reader answers with the defaults and tells the reason only in the log,
            // so the log is captured and handed back as what the game said.
            using var log = Log.Capture();
            Assert.Equal(WindowSettings.Default, WindowSettings.Read(path));
            return string.Join(" ", log.Texts(LogLevel.Warning));
        },
        [FontAtlas.FileName] = (_, path) =>
        {
            var (atlas, problem) = FontAtlas.Read(path, AtlasKey);
            Assert.Null(atlas);
            // As the start logs it.
            return $"The font atlas {path} is made again: {problem}.";
        },
        [SaveGameStore.FileName] = (folder, _) =>
        {
            using var log = Log.Capture();
            var result = new SaveGameStore(folder, new ManualClock()).Load();
            Assert.Null(result.Record);
            // LeftInPlace together with a null record means the store neither used the file nor
            // moved it away.
            Assert.Equal(SaveLoadStatus.LeftInPlace, result.Status);
            return string.Join(" ", log.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Text));
        },
    };

    /// <summary>
    /// Crosses each reader with each kind of special file, so a reader added to the table gets its
    /// three cases with no other change.
    /// </summary>
    public static TheoryData<string, Special> ReadCases()
    {
        var data = new TheoryData<string, Special>();
        foreach (var file in Readers.Keys)
        {
            foreach (var special in Enum.GetValues<Special>())
            {
                data.Add(file, special);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ReadCases))]
    public void A_file_that_is_not_a_regular_file_is_named_and_passed_over_at_once(string file, Special special)
    {
        // The cases need mkfifo and /dev/zero, so on other systems the test returns early and
        // counts as passed.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // A content loader takes a whole folder, so its other files must be present and good; a
        // copy is spoiled rather than the folder that other tests load.
        var folder = file.StartsWith("content/", StringComparison.Ordinal) ? CopyOfContent() : Folder;
        var path = Path.Combine(folder, Path.GetFileName(file));
        // A link or pipe cannot be made over an existing name. In the empty data folder there is
        // nothing to delete, which File.Delete accepts.
        File.Delete(path);
        switch (special)
        {
            case Special.NamedPipe:
                MakePipe(path);
                break;
            case Special.LinkToDevZero:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case Special.LinkToAFile:
                File.CreateSymbolicLink(path, _outside);
                break;
        }

        string? said = null;
        Exception? failed = null;
        // The read gets a thread of its own because a wait on a pipe cannot be called off from
        // here; as a background thread, a stuck one does not keep the test process alive.
        var reading = new Thread(() =>
        {
            try
            {
                said = Readers[file](folder, path);
            }
            catch (Exception e)
            {
                // An exception that escaped a thread would end the whole test process, so it is
                // carried out and asserted on below.
                failed = e;
            }
        }) { IsBackground = true };
        reading.Start();
        var finished = reading.Join(TimeSpan.FromSeconds(10));
        if (!finished && special == Special.NamedPipe)
        {
            // Let the stuck reader go: a writer that opens and closes ends its wait.
            using var release = new FileStream(path, FileMode.Open, FileAccess.Write);
        }

        // This comes first: only once the thread has ended are the two variables it sets final.
        Assert.True(finished, $"reading {file} as a {special} did not end");
        Assert.Null(failed);
        Assert.Contains(Path.GetFileName(file), said, StringComparison.Ordinal);
        // Both link cases must be reported as a link, even the one to a device, so the reader has
        // to judge the path itself and not its target.
        Assert.Contains(special == Special.NamedPipe ? "named pipe" : "link", said, StringComparison.Ordinal);
        // Left as it was found.
        Assert.Equal(special != Special.NamedPipe, SafeFile.IsLink(path));
        Assert.Equal(_precious, File.ReadAllBytes(_outside));
    }

    [Fact]
    public void A_file_far_larger_than_the_game_keeps_is_refused_after_reading_no_more_than_the_cap()
    {
        var path = Path.Combine(Folder, "big.json");
        File.WriteAllBytes(path, new byte[100_000]);

        var e = Assert.Throws<FileRefusedException>(() => SafeFile.ReadAll(path, 64 * 1024));

        Assert.Contains("more than 65536 bytes", e.Message, StringComparison.Ordinal);
        // The cap is inclusive: 100,000 bytes pass a cap of 100,000, while 64 * 1024 = 65,536
        // refused the same file above.
        Assert.Equal(new byte[10], SafeFile.ReadAll(Path.Combine(Folder, "big.json"), 100_000)[..10]);
    }

    /// <summary>Every file the game writes in its folders, written the way the game writes it.</summary>
    private static readonly Dictionary<string, Action<string>> Writers = new()
    {
        [SaveGameStore.FileName] = folder => new SaveGameStore(folder, new ManualClock()).Save(new UserLocalData { gold = 7 }),
        [WindowSettings.FileName] = folder => new WindowSettings { Width = 600, Height = 900 }.Write(WindowSettings.PathIn(folder)),
        ["analytics.jsonl"] = folder => new JsonLinesAnalytics(Path.Combine(folder, "analytics.jsonl"), enabled: true).CustomEvent("start", new Dictionary<string, string>()),
        [FontAtlas.FileName] = folder =>
        {
            var path = Path.Combine(folder, FontAtlas.FileName);
            try
            {
                // An IOException here becomes a log line that holds the path, which is what the
                // link test searches the log for.
                SmallAtlas().Write(path, AtlasKey);
            }
            catch (IOException e)
            {
                // As the window's start logs it, before it makes the atlas at every start.
                Log.Info($"The font atlas could not be kept in {path} ({e.Message}).");
            }
        },
        [DataFolderCheck.ProbeFileName] = folder => Assert.Null(DataFolderCheck.Problem(folder)),
    };

    public static TheoryData<string, string> WriteCases()
    {
        var data = new TheoryData<string, string>();
        foreach (var file in Writers.Keys)
        {
            // The file itself and the temporary names the game once wrote beside it.
            data.Add(file, file);
            data.Add(file, file + ".tmp");
            // The writers run inside the test process, so its own id is the one such a name would
            // carry.
            data.Add(file, $"{file}.{Environment.ProcessId}.tmp");
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(WriteCases))]
    public void A_link_where_the_game_writes_is_never_written_through_and_is_left_as_it_is(string file, string linkName)
    {
        var link = Path.Combine(Folder, linkName);
        File.CreateSymbolicLink(link, _outside);
        // Capturing has to begin before the writer runs, or its complaint would be missed.
        using var log = Log.Capture();

        Writers[file](Folder);

        Assert.Equal(_precious, File.ReadAllBytes(_outside));
        // LinkTarget is null for a regular file, so this also fails if the link was replaced by a
        // new file.
        Assert.Equal(_outside, new FileInfo(link).LinkTarget);
        // The write check makes a file of its own name and never comes near it.
        if (linkName == file && file != DataFolderCheck.ProbeFileName)
        {
            // Only a link on the file's own name stands in the way of the result, so only then
            // must the log name it. Info is enough, because the atlas entry logs at that level.
            Assert.Contains(log.Lines, l => l.Level >= LogLevel.Info && l.Text.Contains(link, StringComparison.Ordinal));
        }

        // Nothing new beside it but the file itself (or, for the save, the recovery file).
        var left = Directory.GetFileSystemEntries(Folder).Select(Path.GetFileName).Where(n => n != linkName);
        // The planted link is already filtered out, so any other name here is a leftover, such as
        // a temporary file.
        Assert.All(left, n => Assert.True(n == file || n == SaveGameStore.RecoveryFileName, $"{n} was left in the folder"));
    }

    [Fact]
    public void A_save_file_that_is_a_link_is_left_alone_and_saves_go_to_the_recovery_file()
    {
        var store = new SaveGameStore(Folder, new ManualClock());
        Assert.True(store.Save(new UserLocalData { gold = 5 }));
        // A genuine save is moved outside, so the link leads to a record that could be read and
        // the refusal comes from the link, not from bad content.
        File.Move(store.FilePath, _outside, overwrite: true);
        var saveElsewhere = File.ReadAllBytes(_outside);
        File.CreateSymbolicLink(store.FilePath, _outside);

        var again = new SaveGameStore(Folder, new ManualClock());
        Assert.Equal(SaveLoadStatus.LeftInPlace, again.Load().Status);
        Assert.True(again.Save(new UserLocalData { gold = 9 }));

        Assert.Equal(saveElsewhere, File.ReadAllBytes(_outside));
        Assert.True(SafeFile.IsLink(store.FilePath));
        // The gold tells which file was read: the link's target still holds 5, so 9 can only come
        // from the recovery file.
        Assert.Equal(9, new SaveGameStore(Folder, new ManualClock()).Load().Record!.gold);
        Assert.True(SafeFile.IsLink(store.FilePath));
    }

    [Fact]
    public void A_save_file_that_is_a_link_to_nothing_is_left_alone_and_saves_go_to_the_recovery_file()
    {
        var store = new SaveGameStore(Folder, new ManualClock());
        var nowhere = Path.Combine(_dir, "outside", "gone.gd");
        File.CreateSymbolicLink(store.FilePath, nowhere);

        // The link has no target, yet the load must report something left in place and not treat
        // the save as simply absent.
        Assert.Equal(SaveLoadStatus.LeftInPlace, store.Load().Status);
        Assert.True(store.Save(new UserLocalData { gold = 3 }));

        // A write that followed the link would have created its target.
        Assert.False(File.Exists(nowhere));
        Assert.Equal(nowhere, new FileInfo(store.FilePath).LinkTarget);
        Assert.Equal(3, new SaveGameStore(Folder, new ManualClock()).Load().Record!.gold);
    }

    [Fact]
    public void A_write_that_fails_leaves_no_file_behind()
    {
        // A folder where the file belongs (the rename fails), and a disk that fills up mid-write.
        Directory.CreateDirectory(Path.Combine(Folder, FontAtlas.FileName));
        Directory.CreateDirectory(Path.Combine(Folder, WindowSettings.FileName));
        using var log = Log.Capture();

        Assert.ThrowsAny<IOException>(() => SmallAtlas().Write(Path.Combine(Folder, FontAtlas.FileName), AtlasKey));
        // The two writers report failure differently: the atlas throws, the window settings return
        // false.
        Assert.False(new WindowSettings().Write(WindowSettings.PathIn(Folder)));
        Assert.Throws<IOException>(() => SafeFile.Write(Path.Combine(Folder, "full.bin"), s =>
        {
            // Some bytes are written before the failure, so there is a partial file to clean up.
            s.Write(new byte[1000]);
            throw new IOException("No space left on device");
        }));

        Assert.Empty(Directory.GetFiles(Folder));
        // The two folders planted above must survive as well; a failed write may not clear them
        // out of its way.
        Assert.Equal(2, Directory.GetDirectories(Folder).Length);
    }

    [Fact]
    public void A_start_leaves_the_links_in_its_folders_as_they_are_and_copies_no_device()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        File.CreateSymbolicLink(Path.Combine(Folder, DataFolderCheck.ProbeFileName), _outside);
        var profiles = Path.Combine(_dir, "profiles");
        Directory.CreateDirectory(profiles);
        File.CreateSymbolicLink(Path.Combine(profiles, StartupProfile.FileName), "/dev/zero");

        // No display: the start checks its folders and then stops, exit code 3.
        var r = DesktopProcess.Run(
            ["--windowed", "--data-dir", Folder],
            env =>
            {
                env[StartupProfile.FolderVariable] = profiles;
                // With both variables null, DisplayLease gives the run no virtual screen either,
                // even where Xvfb is installed.
                env["DISPLAY"] = null;
                env["WAYLAND_DISPLAY"] = null;
            },
            timeoutSeconds: 60);

        Assert.True(r.ExitCode == 3, $"exit code {r.ExitCode}\n{r.StdErr}");
        Assert.Equal(_precious, File.ReadAllBytes(_outside));
        // The exact list shows that the write check removed its own file and that the start left
        // nothing else.
        Assert.Equal([DataFolderCheck.ProbeFileName], Directory.GetFileSystemEntries(Folder).Select(Path.GetFileName));
        Assert.Equal([StartupProfile.FileName], Directory.GetFileSystemEntries(profiles).Select(Path.GetFileName));
    }

    private static string ContentProblem(Action load)
    {
        // Content loaders throw where other readers log or return a problem. Assert.Throws wants
        // exactly this type, so any other exception reaches the test as a failure.
        var e = Assert.Throws<ContentException>(load);
        return e.Message;
    }

    private string CopyOfContent()
    {
        var folder = Path.Combine(_dir, "content");
        Directory.CreateDirectory(folder);
        foreach (var f in Directory.GetFiles(GameContent.DefaultFolder))
        {
            File.Copy(f, Path.Combine(folder, Path.GetFileName(f)));
        }

        return folder;
    }

    /// <summary>
    /// Three by two pixels take the six bytes given, and the glyphs 65 and 66 are the two code
    /// points in AtlasKey.
    /// </summary>
    private static FontAtlas SmallAtlas() => new(3, 2, [0, 10, 128, 200, 255, 7],
        [new GlyphPlace(65, 1, 2, 40, 12.5f, 12f, 30f, 50f), new GlyphPlace(66, -1, 3, 41, 60f, 12f, 31.25f, 50f)]);

    private static void MakePipe(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        p.WaitForExit();
        // Without this check a failed mkfifo would leave no pipe, and the test would be reading a
        // missing file.
        Assert.Equal(0, p.ExitCode);
    }
}
