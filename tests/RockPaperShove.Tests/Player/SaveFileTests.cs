/*
 * Checks SaveFileWriter and SaveFileReader against each other, against BinaryFormatter and against
 * NrbfDecoder. The cases in Records are factories, so a test gets a fresh record that it may
 * change. Write and Read run the two classes on memory streams, while OldSerializerBytes gives
 * BinaryFormatter's file for the same record. The written files use shorter class names than the
 * classes have now, so the byte comparison rewrites names with WithFileClassNames and the
 * formatter finds its types through FileClassNamesBinder.
 */
using System.Formats.Nrbf;
using System.Reflection;
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;
using System.Text;
using RockPaperShove.Player;
using static RockPaperShove.Player.UserLocalData;

namespace RockPaperShove.Tests.Player;

[Collection(nameof(SaveFileTests))]
public class SaveFileTests
{
    /// <summary>
    /// The identity under which the game's classes are stored. It is part of the names that
    /// WithFileClassNames looks for, so it must equal the game assembly's real identity or nothing
    /// would be replaced.
    /// </summary>
    private const string GameLibrary = "RockPaperShove, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    public static TheoryData<string, Func<UserLocalData>> Records => new()
    {
        { "a new record", () => new UserLocalData() },
        { "every member changed", RecordAssert.FullyChanged },
        {
            "the reserved list filled", () =>
            {
                var r = RecordAssert.FullyChanged();
                // FullyChanged leaves this member null, so a case of its own is needed to have the
                // list written.
                r.listSkillUnlocked = [true, false, true];
                return r;
            }
        },
        {
            "lists of every null run", () =>
            {
                // Covers list storage at its edges: a run of 296 nulls, too long for a one-byte
                // count; a list with no storage at all; and a bool list with one entry in use out
                // of seven places.
                var r = new UserLocalData();
                r.listSkillData.Capacity = 300; // 296 nulls after the four records
                r.skinUnlockData = new List<bool>(0);
                r.listSkillUnlocked = new List<bool>(7) { true };
                return r;
            }
        },
        {
            "one null past the records", () =>
            {
                var r = new UserLocalData();
                r.listSkillData.Add(new SkillLevelData(SkillType.BonusCoin) { skillLevel = 3 });
                // Five records in six places leave a single null, which the format writes as a
                // lone null record instead of a counted run.
                r.listSkillData.Capacity = 6;
                return r;
            }
        },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void A_saved_record_reads_back_unchanged(string name, Func<UserLocalData> make)
    {
        var record = make();
        RecordAssert.Same(record, Read(Write(record)));
        // The name only tells the rows apart in the test results.
        Assert.NotNull(name);
    }

    [Fact]
    public void A_stored_skin_list_of_another_length_is_kept_as_stored()
    {
        // A new record has at least ten skin entries, so three show that the reader does not pad a
        // short list. Only a missing list is filled in.
        var record = new UserLocalData();
        record.skinUnlockData = [true, false, true];

        var read = Read(Write(record));

        Assert.Equal([true, false, true], read.skinUnlockData);
    }

    [Theory]
    [InlineData("UserLocalData")]
    [InlineData("Shove.Save.UserLocalData")]
    public void A_hand_made_file_of_another_library_reads_the_first_size_entries(string rootName)
    {
        // The root class must be recognized with a namespace before its name and without one.
        var read = Read(HandMadeSave.Build(rootName));

        Assert.Equal(12, read.currentLevel);
        Assert.Equal(3, read.currentPlayDay);
        Assert.Equal(638_000_000_000_000_000, read.lastRewardTime);
        Assert.Equal(5, read.systemTime);
        Assert.False(read.isVibrationEnabled);
        Assert.Equal(0.25f, read.volume);
        Assert.True(read.hasUnlockedPiggyBank);
        Assert.Equal(1.5e20, read.gold);
        Assert.Equal(40, read.diamond);
        Assert.Null(read.listSkillUnlocked);
        Assert.Equal((1, 2, 3, 5), (read.enduranceLevel, read.energyLevel, read.speedLevel, read.pushBackItem));

        Assert.Equal(2, read.listSkillData.Count);
        Assert.Equal((SkillType.DefChance, 4, true), Tuple(read.listSkillData[0]));
        Assert.Equal((SkillType.CritChance, 0, false), Tuple(read.listSkillData[1]));
        // Three entries in use; the stale true stored past the count is not one of them.
        Assert.Equal([true, false, true], read.skinUnlockData);
    }

    [Fact]
    public void The_layout_is_the_old_serializers_byte_for_byte()
    {
        // Its bytes for the same record, once its namespaced class names are replaced by the file's own.
        foreach (var (name, make) in RecordCases())
        {
            var record = make();
            var ours = Write(record);
            // Only after our file is written: the writer has to store 0 by itself, whatever the
            // lists' counters say, while BinaryFormatter stores the counters as they stand.
            ZeroListVersions(record);
            var theirs = WithFileClassNames(OldSerializerBytes(record));

            Assert.True(theirs.SequenceEqual(ours), $"{name}: {FirstDifference(theirs, ours)}");
        }
    }

    [Fact]
    public void The_old_serializer_reads_our_file_into_the_same_record()
    {
        foreach (var (name, make) in RecordCases())
        {
            var record = make();
            // The short names in our file match no type of the game, so without the binder the
            // formatter could not find the classes.
            var formatter = new BinaryFormatter { Binder = new FileClassNamesBinder() };

            var read = (UserLocalData)formatter.Deserialize(new MemoryStream(Write(record)));

            RecordAssert.Same(record, read);
            Assert.NotNull(name);
        }
    }

    [Fact]
    public void We_read_the_old_serializers_file_into_the_same_record()
    {
        foreach (var (_, make) in RecordCases())
        {
            var record = make();
            // These bytes are not rewritten, so the reader must also take the namespaced names and
            // nested class names that BinaryFormatter gives the game's present classes.
            RecordAssert.Same(record, Read(OldSerializerBytes(record)));
        }
    }

    [Fact]
    public void Lists_are_stored_as_long_as_their_capacity_with_nulls_past_the_count()
    {
        // Four records in seven places must give four entries and then three nulls. The file is
        // taken apart by NrbfDecoder, not by our reader, so that a mistake shared by writer and
        // reader would still show.
        var record = new UserLocalData();
        record.listSkillData.Capacity = 7;

        var root = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(Write(record)));
        var skills = root.GetClassRecord("listSkillData")!;
        var items = (SZArrayRecord<SerializationRecord>)skills.GetArrayRecord("_items")!;
        var skins = root.GetClassRecord("skinUnlockData")!;

        Assert.Equal(4, skills.GetInt32("_size"));
        Assert.Equal(7, items.Length);
        Assert.Equal([false, false, false, false, true, true, true], items.GetArray().Select(e => e is null));
        // Bools have no null, so the places past the count are stored as plain values; only the
        // array's length shows the capacity.
        Assert.Equal(16, ((SZArrayRecord<bool>)skins.GetArrayRecord("_items")!).Length);
        Assert.Equal("UserLocalData", root.TypeName.FullName);
        Assert.Equal(GameLibrary, root.TypeName.AssemblyName!.FullName);
        // A list that is null in the record is stored as null, not as an empty list.
        Assert.Null(root.GetSerializationRecord("listSkillUnlocked"));
    }

    /// <summary>
    /// Unpacks the rows for tests that loop over the cases themselves; such a test stops at the
    /// first case that fails, which is why the byte comparison puts the name in its message.
    /// </summary>
    private static IEnumerable<(string Name, Func<UserLocalData> Make)> RecordCases() =>
        Records.Select(row => ((string)row[0], (Func<UserLocalData>)row[1]));

    private static (SkillType, int, bool) Tuple(SkillLevelData s) => (s.skillType, s.skillLevel, s.isUnlocked);

    private static byte[] Write(UserLocalData record)
    {
        var stream = new MemoryStream();
        SaveFileWriter.Write(stream, record);
        return stream.ToArray();
    }

    private static UserLocalData Read(byte[] bytes) => SaveFileReader.Read(new MemoryStream(bytes));

    private static byte[] OldSerializerBytes(UserLocalData record)
    {
        var stream = new MemoryStream();
        new BinaryFormatter().Serialize(stream, record);
        return stream.ToArray();
    }

    /// <summary>The lists' modification counters mean nothing on disk; ours are always 0.</summary>
    private static void ZeroListVersions(UserLocalData record)
    {
        foreach (var list in new object?[] { record.listSkillData, record.listSkillUnlocked, record.skinUnlockData })
        {
            // List keeps this counter in a private field and raises it when entries are added, so
            // equal lists can have different counters. A null list is skipped; if the runtime had
            // no field of this name, the test would fail here with an exception.
            list?.GetType().GetField("_version", BindingFlags.NonPublic | BindingFlags.Instance)!.SetValue(list, 0);
        }
    }

    private static byte[] WithFileClassNames(byte[] bytes)
    {
        const string Ns = "RockPaperShove.Player.";
        // ReplaceString compares the length prefix too, so UserLocalData cannot match inside
        // UserLocalData+SkillType and the order of the rows does not matter.
        string[,] names =
        {
            { $"System.Collections.Generic.List`1[[{Ns}UserLocalData+SkillLevelData, {GameLibrary}]]", $"System.Collections.Generic.List`1[[SkillLevelData, {GameLibrary}]]" },
            { $"{Ns}UserLocalData+SkillLevelData[]", "SkillLevelData[]" },
            { $"{Ns}UserLocalData+SkillLevelData", "SkillLevelData" },
            { $"{Ns}UserLocalData+SkillType", "UserLocalData+SkillType" },
            { $"{Ns}UserLocalData", "UserLocalData" },
        };
        for (var i = 0; i < names.GetLength(0); i++)
        {
            bytes = ReplaceString(bytes, names[i, 0], names[i, 1]);
        }

        return bytes;
    }

    /// <summary>Replaces every length-prefixed string <paramref name="from"/> by <paramref name="to"/>.</summary>
    private static byte[] ReplaceString(byte[] bytes, string from, string to)
    {
        // Encodes a string as it stands in the file. The prefix must be replaced with the text,
        // and may itself change size: the skill list's name shrinks from 158 bytes, with a
        // two-byte prefix, to 122, with a one-byte prefix.
        byte[] Prefixed(string s)
        {
            var stream = new MemoryStream();
            using (var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
            {
                w.Write(s);
            }

            return stream.ToArray();
        }

        var (old, replacement) = (Prefixed(from), Prefixed(to));
        var result = new List<byte>(bytes.Length);
        // The step depends on the branch: a match moves past the whole old string, anything else
        // copies one byte.
        for (var i = 0; i < bytes.Length;)
        {
            if (bytes.AsSpan(i).StartsWith(old))
            {
                result.AddRange(replacement);
                i += old.Length;
            }
            else
            {
                result.Add(bytes[i++]);
            }
        }

        return [.. result];
    }

    private static string FirstDifference(byte[] expected, byte[] actual)
    {
        // If one array is the start of the other, i ends at the shorter length, and the two
        // lengths in the message tell the difference.
        var i = 0;
        while (i < expected.Length && i < actual.Length && expected[i] == actual[i])
        {
            i++;
        }

        // Shows up to 24 bytes from eight before the difference, cut to the array: for i = 100
        // bytes 92 to 115, for i = 3 from byte 0.
        string Around(byte[] b) => Convert.ToHexString(b, Math.Max(0, i - 8), Math.Min(24, b.Length - Math.Max(0, i - 8)));
        return $"first difference at byte {i} of {expected.Length}/{actual.Length}: expected ...{Around(expected)}, got ...{Around(actual)}";
    }

    /// <summary>Maps the class names the file uses onto the game's classes, as an old build would have found them.</summary>
    private sealed class FileClassNamesBinder : SerializationBinder
    {
        /// <summary>
        /// The library name is ignored. The list's name goes on with the library's identity, so
        /// only its start is compared. Null leaves a type to the formatter's own lookup, which
        /// finds system types such as the list of bools.
        /// </summary>
        public override Type? BindToType(string assemblyName, string typeName) => typeName switch
        {
            "UserLocalData" => typeof(UserLocalData),
            "SkillLevelData" => typeof(SkillLevelData),
            "SkillLevelData[]" => typeof(SkillLevelData[]),
            "UserLocalData+SkillType" => typeof(SkillType),
            _ when typeName.StartsWith("System.Collections.Generic.List`1[[SkillLevelData,", StringComparison.Ordinal)
                => typeof(List<SkillLevelData>),
            _ => null,
        };
    }
}
