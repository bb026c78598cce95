/*
 * Checks how SaveGameStore, and GameUtils on top of it, save, load, mend, set damaged files aside
 * and recover. A test gets its own temporary folder and a store on a fixed clock, installed as
 * SaveGameStore.Current beside a new shared UserLocalData; Dispose undoes both and deletes the
 * folder. Disk failures are made by swapping the store's ReplaceFile or MoveAside delegate, and
 * results are read from the files, the captured log and the player notice. Current and the player
 * record are static, so tests using them must not overlap.
 */
using RockPaperShove.Engine;
using RockPaperShove.Match;
using RockPaperShove.Player;
using static RockPaperShove.Player.UserLocalData;

namespace RockPaperShove.Tests.Player;

/// <summary>
/// xunit makes a new instance for each test and each theory row, so the constructor and Dispose
/// enclose them one by one.
/// </summary>
public sealed class SaveGameStoreTests : IDisposable
{
    // 2026-12-23 04:15:00 on the local clock.
    private static readonly ManualClock Clock = new(new DateTime(2026, 12, 23, 4, 15, 0).Ticks);
    /// <summary>
    /// The clock's time as the store writes it into the names of files set aside; it must be
    /// changed together with Clock.
    /// </summary>
    private const string Stamp = "20261223-041500";

    /// <summary>
    /// Only a path: the folder is not created here, because some tests check that it stays absent.
    /// The random part keeps runs apart.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "rps-save-" + Guid.NewGuid().ToString("N"));
    private readonly string _folder;
    private readonly SaveGameStore _store;

    public SaveGameStoreTests()
    {
        // Two levels below a root that does not exist yet, so the first save has to create the
        // parent folders as well.
        _folder = Path.Combine(_root, "data", "RockPaperShove");
        _store = new SaveGameStore(_folder, Clock);
        SaveGameStore.Current = _store;
        UserLocalData.setInstance(new UserLocalData());
    }

    public void Dispose()
    {
        SaveGameStore.Current = null;
        UserLocalData.setInstance(new UserLocalData());
        // Some tests never create the folder, and deleting a missing one would throw.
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

        // A different record is put in play before loading; otherwise the comparison would pass
        // even if loading did nothing.
        UserLocalData.setInstance(new UserLocalData());
        GameUtils.loadGame();

        Assert.NotSame(saved, UserLocalData.getInstance());
        RecordAssert.Same(saved, UserLocalData.getInstance());
        // The save file is alone in the folder, so no temporary file is left after a good save.
        Assert.Equal([SaveGameStore.FileName], Directory.GetFiles(_folder).Select(Path.GetFileName));
    }

    [Fact]
    public void Without_a_file_loading_keeps_the_record_and_creates_nothing_until_the_first_save()
    {
        var before = UserLocalData.getInstance();
        before.gold = 12;

        GameUtils.loadGame();

        // The same object, with its gold of 12, stays in play: a missing file is no reason to
        // start a new record.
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

        // Fails at the last step, when the new content should take the old file's place.
        _store.ReplaceFile = (_, _) => throw new IOException("No space left on device");
        using var log = Log.Capture();
        var saved = _store.Save(new UserLocalData { gold = 999 });

        Assert.False(saved);
        Assert.Equal(lastSave, File.ReadAllBytes(_store.FilePath));
        // The unfinished file must be gone too, leaving only the last good save.
        Assert.Equal([_store.FilePath], Directory.GetFiles(_store.Folder));
        Assert.Contains(log.Texts(LogLevel.Error), t => t.Contains("No space left on device", StringComparison.Ordinal));
        Assert.Equal(100, _store.Load().Record!.gold);
    }

    public static TheoryData<string, byte[]> DamagedFiles()
    {
        // One valid file from which the cut and flipped rows are made. Its last byte is the whole
        // end record, so dropping it leaves the player's data complete and the file still has to
        // be refused.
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
        };
        var flipped = (byte[])good.Clone();
        flipped[30] ^= 0xFF; // inside the library name's length and text
        data.Add("a damaged byte in the header", flipped);
        return data;
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_set_aside_and_play_goes_on_with_a_new_record(string damage, byte[] bytes) =>
        SetAsideAndPlayOn(damage, bytes);

    // Made here rather than as a row above: the test runner would copy a megabyte into every listing of the tests.
    [Fact]
    public void A_file_far_too_large_is_set_aside_and_play_goes_on_with_a_new_record() =>
        SetAsideAndPlayOn("far too large", new byte[SaveFileReader.MaxFileBytes + 1]);

    /// <summary>
    /// The shared check for damaged files: the bytes must survive unchanged under the stamped name,
    /// the save's own name must be free again, a warning must say where the file went, and the game
    /// must have a new record's values.
    /// </summary>
    private void SetAsideAndPlayOn(string damage, byte[] bytes)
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
        // Loaded, not SetAside or Recovered, shows that the new save is sound and stands in the
        // normal place.
        Assert.Equal(SaveLoadStatus.Loaded, _store.Load().Status);
    }

    /// <summary>
    /// Files the game could not have written, or only by a fault: each is read, with the fields named in one
    /// warning mended, or set aside when it cannot be (<c>Mended</c> null). Rows are names, so that finding
    /// the tests builds no file.
    /// </summary>
    private static readonly Dictionary<string, (Func<byte[]> Bytes, string[]? Mended, Action<UserLocalData> Check)> UnusualFiles = new()
    {
        ["no skill list"] = (
            () => Bytes(new UserLocalData { gold = 5, listSkillData = null! }),
            ["listSkillData"],
            r =>
            {
                // A missing skill list is rebuilt as one unlocked entry at level 0 per skill type,
                // in the enum's order. The gold of 5 shows that the rest of the record is kept.
                Assert.Equal(Enum.GetValues<SkillType>(), r.listSkillData.Select(s => s.skillType));
                Assert.All(r.listSkillData, s => Assert.True(s is { skillLevel: 0, isUnlocked: true }));
                Assert.Equal(5, r.gold);
            }),
        ["no skin list"] = (
            () => Bytes(new UserLocalData { currentLevel = 9, skinUnlockData = null! }),
            ["skinUnlockData"],
            r =>
            {
                // A missing skin list becomes a full set of locked slots, while the level is kept.
                Assert.Equal(Enumerable.Repeat(false, UserLocalData.SkinSlotCount), r.skinUnlockData);
                Assert.Equal(9, r.currentLevel);
            }),
        ["an empty entry in the skill list"] = (
            () => Bytes(new UserLocalData
            {
                listSkillData = [new(SkillType.BonusCoin) { skillLevel = 3 }, null!, new(SkillType.DefChance) { skillLevel = 1 }],
            }),
            ["listSkillData[1]"],
            r => Assert.Equal([(SkillType.BonusCoin, 3), (SkillType.DefChance, 1)], r.listSkillData.Select(s => (s.skillType, s.skillLevel)))),
        ["a good record padded past the size limit"] = (
            () => [.. Bytes(new UserLocalData()), .. new byte[SaveFileReader.MaxFileBytes]],
            null,
            _ => { }),
        ["a skill list stored with the largest capacity taken"] = (
            () => HandMadeSave.Build(skillCapacity: SaveFileReader.MaxListLength),
            [],
            r =>
            {
                // Sized by the two entries in use, not by the thousands of stored places.
                Assert.Equal(2, r.listSkillData.Count);
                Assert.Equal(2, r.listSkillData.Capacity);
            }),
        ["a skill list stored with a capacity past the limit"] = (
            () => HandMadeSave.Build(skillCapacity: SaveFileReader.MaxListLength + 1),
            null,
            _ => { }),
        ["an unknown member nested thousands deep, just under the size limit"] = (
            () =>
            {
                // The depth is tuned to end within 2,048 bytes below the limit. The range check
                // fails when the limit or the hand-made layout changes, and then the depth must be
                // set anew.
                var bytes = HandMadeSave.Build(junkDepth: 3400);
                Assert.InRange(bytes.Length, SaveFileReader.MaxFileBytes - 2048, SaveFileReader.MaxFileBytes);
                return bytes;
            },
            [],
            r => Assert.Equal((12, 1.5e20), (r.currentLevel, r.gold))),
        ["impossible values"] = (
            () =>
            {
                // Good values stand among the bad: ticket 4 and speedLevel 5 must come through
                // untouched and are not in the list of mended fields.
                var r = new UserLocalData
                {
                    currentLevel = -1, currentPlayDay = 7, volume = 3.5f, gold = double.NaN, goldOnHold = -2,
                    diamond = double.PositiveInfinity, ticket = 4, energyLevel = -2, speedLevel = 5, pushBackItem = -1,
                };
                // The two faults in the skill list are mended differently: a negative level
                // becomes 0 and its entry stays, while an entry of an unknown type is dropped. The
                // warning names entries by their stored index.
                r.listSkillData[0].skillLevel = -3;
                r.listSkillData[2].skillType = (SkillType)9;
                return Bytes(r);
            },
            ["currentLevel", "currentPlayDay", "volume", "gold", "goldOnHold", "diamond", "energyLevel", "pushBackItem",
                "listSkillData[0].skillLevel", "listSkillData[2].skillType"],
            r =>
            {
                // Values go to the nearest end of their range where there is one: volume 3.5 to 1,
                // infinite diamonds to the largest double, negative amounts to 0. NaN gold and
                // play day 7 become 0.
                Assert.Equal((0, 0, 1f, 0d, 0d, double.MaxValue), (r.currentLevel, r.currentPlayDay, r.volume, r.gold, r.goldOnHold, r.diamond));
                Assert.Equal((4d, 0, 5, 0), (r.ticket, r.energyLevel, r.speedLevel, r.pushBackItem));
                // Three entries remain of four: the one at index 2 went with its unknown type.
                Assert.Equal(
                    [(SkillType.BonusCoin, 0), (SkillType.CritChance, 0), (SkillType.SpecialSkillDecrease, 0)],
                    r.listSkillData.Select(s => (s.skillType, s.skillLevel)));
            }),
        ["impossible values the other way"] = (
            () => Bytes(new UserLocalData { volume = -0.5f, currentPlayDay = -1, ticket = double.NegativeInfinity, diamond = 3 }),
            ["volume", "currentPlayDay", "ticket"],
            r => Assert.Equal((0f, 0, 0d, 3d), (r.volume, r.currentPlayDay, r.ticket, r.diamond))),
        ["clocks before the calendar and past it"] = (
            () => Bytes(new UserLocalData { systemTime = -1, lastRewardTime = long.MinValue, lastVipRewardTime = DateTime.MaxValue.Ticks + 1, gold = 3 }),
            ["systemTime", "lastRewardTime", "lastVipRewardTime"],
            r => Assert.Equal((0L, 0L, 0L, 3d), (r.systemTime, r.lastRewardTime, r.lastVipRewardTime, r.gold))),
        ["clocks on the calendar's first and last tick"] = (
            () => Bytes(new UserLocalData { systemTime = DateTime.MaxValue.Ticks, lastRewardTime = 0, lastVipRewardTime = 1 }),
            [],
            r => Assert.Equal((DateTime.MaxValue.Ticks, 0L, 1L), (r.systemTime, r.lastRewardTime, r.lastVipRewardTime))),
        ["a volume that is not a number"] = (
            () => Bytes(new UserLocalData { volume = float.NaN }),
            ["volume"],
            r => Assert.Equal(1f, r.volume)),
    };

    public static TheoryData<string> UnusualFileNames => [.. UnusualFiles.Keys];

    [Theory]
    [MemberData(nameof(UnusualFileNames))]
    public void A_file_the_game_did_not_write_is_read_with_its_impossible_fields_mended_or_set_aside(string name)
    {
        var (make, mended, check) = UnusualFiles[name];
        var bytes = make();
        Directory.CreateDirectory(_folder);
        File.WriteAllBytes(_store.FilePath, bytes);

        using var log = Log.Capture();
        GameUtils.loadGame();
        // Only warnings that name the save file count, so other log lines cannot disturb the
        // checks.
        var warnings = log.Texts(LogLevel.Warning).Where(t => t.Contains(_store.FilePath, StringComparison.Ordinal)).ToList();

        // Null means the file cannot be mended: it is moved aside whole and a new record's values
        // are in play.
        if (mended is null)
        {
            Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(_folder, $"{SaveGameStore.FileName}.damaged-{Stamp}")));
            RecordAssert.Same(new UserLocalData(), UserLocalData.getInstance());
            return;
        }

        // An empty list means the file is unusual but valid, so loading must not warn about it.
        if (mended.Length == 0)
        {
            Assert.Empty(warnings);
        }
        else
        {
            var warning = Assert.Single(warnings);
            // The text "(was" after the name keeps gold from being found in goldOnHold. Single
            // asks for one warning that holds all the fields, not one per field.
            Assert.All(mended, field => Assert.Contains($"{field} (was", warning, StringComparison.Ordinal));
        }

        var record = UserLocalData.getInstance();
        check(record);

        // Written back, the mended record reads as it is, with nothing left to mend.
        GameUtils.saveGame();
        // A fresh capture, so that the warning from the first load is not counted against the
        // second.
        using var again = Log.Capture();
        RecordAssert.Same(record, _store.Load().Record!);
        Assert.Empty(again.Texts(LogLevel.Warning));
    }

    [Fact]
    public void Damaged_files_set_aside_in_the_same_second_keep_their_own_names()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllBytes(_store.FilePath, [1, 2, 3]);
        var first = _store.Load();
        // The first file has been moved away, so its name is free for the second. The clock stands
        // still, so both get the same stamp and the store must find another name for the second
        // without overwriting the first.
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
        // Stands for a folder that refuses the move.
        _store.MoveAside = (_, _) => throw new UnauthorizedAccessException("Access denied");

        using var log = Log.Capture();
        // Loading must come first: it finds the damage, and because the file could not be moved,
        // later saves go to the recovery file.
        var result = _store.Load();
        var first = _store.Save(new UserLocalData { gold = 10 });
        // Taken between the two saves, so the null further down shows that the second save raised
        // no new notice.
        var notice = _store.TakePlayerNotice();
        var second = _store.Save(new UserLocalData { gold = 20 });

        Assert.Equal(SaveLoadStatus.LeftInPlace, result.Status);
        Assert.True(first && second);
        Assert.Equal(damaged, File.ReadAllBytes(_store.FilePath));
        // The recovery file holds the later save: the second replaced the first there, and the
        // damaged file kept its bytes.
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
        // The state left by an earlier run that could not move the damaged file: that file in the
        // normal place and a good recovery file beside it.
        File.WriteAllBytes(_store.RecoveryPath, Bytes(new UserLocalData { gold = 77 }));
        if (folderStillRefuses)
        {
            _store.MoveAside = (_, _) => throw new UnauthorizedAccessException("Access denied");
        }

        // Recovered with gold 77 in both cases; whether the folder lets files be moved decides
        // only where the files end up.
        var result = _store.Load();
        _store.Save(new UserLocalData { gold = 78 });

        Assert.Equal(SaveLoadStatus.Recovered, result.Status);
        Assert.Equal(77, result.Record!.gold);
        var aside = Path.Combine(_folder, $"{SaveGameStore.FileName}.damaged-{Stamp}");
        // While the move is refused, the damaged file stays and gold 78 goes to the recovery file.
        // Once it works, the damaged file is set aside, the recovery file is gone and 78 goes to
        // the normal save.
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
        // Fails in the same way after the notice was taken; the player must not be told again.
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
        // A single byte, too short to be a save. The load must not swap the player's progress for
        // a new record, so the object in play has to be the same one afterwards.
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

        // Two errors, one from saving and one from loading; neither call may throw or replace the
        // record.
        Assert.Equal(2, log.Texts(LogLevel.Error).Count(t => t.Contains("no save folder", StringComparison.Ordinal)));
        Assert.Same(record, UserLocalData.getInstance());
        Assert.False(Directory.Exists(_root));
    }

    /// <summary>
    /// Reads a file with the reader alone, so the store's choice between the normal and the
    /// recovery file plays no part in the check.
    /// </summary>
    private static UserLocalData ReadFile(string path)
    {
        using var file = File.OpenRead(path);
        return SaveFileReader.Read(file);
    }

    /// <summary>
    /// Makes file content without the store. The writer stores impossible numbers and missing lists
    /// as they are, which the rows of unusual files depend on.
    /// </summary>
    private static byte[] Bytes(UserLocalData record)
    {
        var stream = new MemoryStream();
        SaveFileWriter.Write(stream, record);
        return stream.ToArray();
    }
}
