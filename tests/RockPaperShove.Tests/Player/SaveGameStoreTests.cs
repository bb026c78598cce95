using RockPaperShove.Engine;
using RockPaperShove.Match;
using RockPaperShove.Player;

namespace RockPaperShove.Tests.Player;

public sealed class SaveGameStoreTests : IDisposable
{
    // 2026-12-23 04:15:00 on the local clock.
    private static readonly ManualClock Clock = new(new DateTime(2026, 12, 23, 4, 15, 0).Ticks);
    private const string Stamp = "20261223-041500";

    private readonly string _root = Path.Combine(Path.GetTempPath(), "rps-save-" + Guid.NewGuid().ToString("N"));
    private readonly string _folder;
    private readonly SaveGameStore _store;

    public SaveGameStoreTests()
    {
        _folder = Path.Combine(_root, "data", "RockPaperShove");
        _store = new SaveGameStore(_folder, Clock);
        SaveGameStore.Current = _store;
        UserLocalData.setInstance(new UserLocalData());
    }

    public void Dispose()
    {
        SaveGameStore.Current = null;
        UserLocalData.setInstance(new UserLocalData());
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    [Fact]
    public void A_saved_game_loads_back_as_the_player_record()
    {
        var saved = RecordAssert.FullyChanged();
        UserLocalData.setInstance(saved);
        GameUtils.saveGame();

        UserLocalData.setInstance(new UserLocalData());
        GameUtils.loadGame();

        Assert.NotSame(saved, UserLocalData.getInstance());
        RecordAssert.Same(saved, UserLocalData.getInstance());
        Assert.Equal([SaveGameStore.FileName], Directory.GetFiles(_folder).Select(Path.GetFileName));
    }

    [Fact]
    public void Without_a_file_loading_keeps_the_record_and_creates_nothing_until_the_first_save()
    {
        var before = UserLocalData.getInstance();
        before.gold = 12;

        GameUtils.loadGame();

        Assert.Same(before, UserLocalData.getInstance());
        Assert.False(Directory.Exists(_folder));

        GameUtils.saveGame();
        Assert.True(File.Exists(_store.FilePath));
    }

    [Fact]
    public void A_failure_before_the_rename_leaves_the_last_save_whole()
    {
        var first = new UserLocalData { gold = 100 };
        Assert.True(_store.Save(first));
        var lastSave = File.ReadAllBytes(_store.FilePath);

        _store.ReplaceFile = (_, _) => throw new IOException("No space left on device");
        using var log = Log.Capture();
        var saved = _store.Save(new UserLocalData { gold = 999 });

        Assert.False(saved);
        Assert.Equal(lastSave, File.ReadAllBytes(_store.FilePath));
        Assert.False(File.Exists(_store.TemporaryPath));
        Assert.Contains(log.Texts(LogLevel.Error), t => t.Contains("No space left on device", StringComparison.Ordinal));
        Assert.Equal(100, _store.Load().Record!.gold);
    }

    public static TheoryData<string, byte[]> DamagedFiles()
    {
        var good = Bytes(new UserLocalData { gold = 5 });
        var data = new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "cut short", good[..(good.Length / 2)] },
            { "cut before the end record", good[..^1] },
            { "not a save at all", "gold=1000000\n"u8.ToArray() },
            { "another root class", HandMadeSave.Build(rootName: "PlayerStats") },
            { "a member of the wrong type", HandMadeSave.Build(goldAsInt32: true) },
            { "a member missing", HandMadeSave.Build(pushBackItemName: "pushBackItems") },
            { "a count beyond its entries", HandMadeSave.Build(skinSize: 5) },
            { "a negative count", HandMadeSave.Build(skinSize: -1) },
            { "an absurd declared length with no entries", HandMadeSave.Build(skinDeclaredLength: 50_000_000) },
            { "an absurd list of nulls", HandMadeSave.Build(skillCapacity: 20_000_000) },
            { "far too large", new byte[SaveFileReader.MaxFileBytes + 1] },
        };
        var flipped = (byte[])good.Clone();
        flipped[30] ^= 0xFF; // inside the library name's length and text
        data.Add("a damaged byte in the header", flipped);
        return data;
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_set_aside_and_play_goes_on_with_a_new_record(string damage, byte[] bytes)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllBytes(_store.FilePath, bytes);

        using var log = Log.Capture();
        GameUtils.loadGame();

        var aside = Path.Combine(_folder, $"{SaveGameStore.FileName}.damaged-{Stamp}");
        Assert.True(File.Exists(aside), damage);
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.False(File.Exists(_store.FilePath));
        Assert.Contains(log.Texts(LogLevel.Warning), t => t.Contains(aside, StringComparison.Ordinal));
        RecordAssert.Same(new UserLocalData(), UserLocalData.getInstance());

        // The next save starts a new file and leaves the damaged one alone.
        GameUtils.saveGame();
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.Equal(SaveLoadStatus.Loaded, _store.Load().Status);
    }

    [Fact]
    public void Damaged_files_set_aside_in_the_same_second_keep_their_own_names()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllBytes(_store.FilePath, [1, 2, 3]);
        var first = _store.Load();
        File.WriteAllBytes(_store.FilePath, [4, 5, 6]);
        var second = _store.Load();

        Assert.Equal(SaveLoadStatus.SetAside, second.Status);
        Assert.NotEqual(first.SetAsidePath, second.SetAsidePath);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(first.SetAsidePath!));
        Assert.Equal([4, 5, 6], File.ReadAllBytes(second.SetAsidePath!));
    }

    [Fact]
    public void A_damaged_file_that_cannot_be_moved_aside_is_kept_and_saves_go_beside_it_with_one_notice()
    {
        Directory.CreateDirectory(_folder);
        byte[] damaged = [0x00, 0x01, 0x02];
        File.WriteAllBytes(_store.FilePath, damaged);
        _store.MoveAside = (_, _) => throw new UnauthorizedAccessException("Access denied");

        using var log = Log.Capture();
        var result = _store.Load();
        var first = _store.Save(new UserLocalData { gold = 10 });
        var notice = _store.TakePlayerNotice();
        var second = _store.Save(new UserLocalData { gold = 20 });

        Assert.Equal(SaveLoadStatus.LeftInPlace, result.Status);
        Assert.True(first && second);
        Assert.Equal(damaged, File.ReadAllBytes(_store.FilePath));
        Assert.Equal(20, ReadFile(_store.RecoveryPath).gold);
        Assert.Contains(SaveGameStore.RecoveryFileName, notice, StringComparison.Ordinal);
        Assert.Null(_store.TakePlayerNotice());
        Assert.Contains(log.Texts(LogLevel.Error), t => t.Contains(_store.FilePath, StringComparison.Ordinal) && t.Contains("Access denied", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_next_start_reads_the_recovery_file_first_and_puts_it_in_place_when_it_can(bool folderStillRefuses)
    {
        Directory.CreateDirectory(_folder);
        byte[] damaged = [0x00, 0x01, 0x02];
        File.WriteAllBytes(_store.FilePath, damaged);
        File.WriteAllBytes(_store.RecoveryPath, Bytes(new UserLocalData { gold = 77 }));
        if (folderStillRefuses)
        {
            _store.MoveAside = (_, _) => throw new UnauthorizedAccessException("Access denied");
        }

        var result = _store.Load();
        _store.Save(new UserLocalData { gold = 78 });

        Assert.Equal(SaveLoadStatus.Recovered, result.Status);
        Assert.Equal(77, result.Record!.gold);
        var aside = Path.Combine(_folder, $"{SaveGameStore.FileName}.damaged-{Stamp}");
        if (folderStillRefuses)
        {
            Assert.Equal(damaged, File.ReadAllBytes(_store.FilePath));
            Assert.Equal(78, ReadFile(_store.RecoveryPath).gold);
        }
        else
        {
            Assert.Equal(damaged, File.ReadAllBytes(aside));
            Assert.False(File.Exists(_store.RecoveryPath));
            Assert.Equal(78, ReadFile(_store.FilePath).gold);
        }
    }

    [Fact]
    public void A_save_that_fails_outright_is_told_once()
    {
        _store.ReplaceFile = (_, _) => throw new IOException("No space left on device");

        _store.Save(new UserLocalData());
        var notice = _store.TakePlayerNotice();
        _store.Save(new UserLocalData());

        Assert.Contains("No space left on device", notice, StringComparison.Ordinal);
        Assert.Null(_store.TakePlayerNotice());
    }

    [Fact]
    public void A_damaged_file_found_later_leaves_the_record_in_play_alone()
    {
        var inPlay = new UserLocalData { currentLevel = 30 };
        UserLocalData.setInstance(inPlay);
        Directory.CreateDirectory(_folder);
        File.WriteAllBytes(_store.FilePath, [0xFF]);

        GameUtils.loadGame();

        Assert.Same(inPlay, UserLocalData.getInstance());
    }

    [Fact]
    public void Without_a_store_saving_and_loading_say_so_and_touch_nothing()
    {
        SaveGameStore.Current = null;
        var record = UserLocalData.getInstance();
        using var log = Log.Capture();

        GameUtils.saveGame();
        GameUtils.loadGame();

        Assert.Equal(2, log.Texts(LogLevel.Error).Count(t => t.Contains("no save folder", StringComparison.Ordinal)));
        Assert.Same(record, UserLocalData.getInstance());
        Assert.False(Directory.Exists(_root));
    }

    private static UserLocalData ReadFile(string path)
    {
        using var file = File.OpenRead(path);
        return SaveFileReader.Read(file);
    }

    private static byte[] Bytes(UserLocalData record)
    {
        var stream = new MemoryStream();
        SaveFileWriter.Write(stream, record);
        return stream.ToArray();
    }
}
