using RockPaperShove.Player;
using Xunit.Abstractions;
using static RockPaperShove.Tests.Player.NrbfFixture;

namespace RockPaperShove.Tests.Player;

/// <summary>
/// What reading a save file costs: files crafted to fill the size limit with what the decoder works hardest
/// on must cost no more to refuse (or read) than a budget far above the game's own file.
/// </summary>
[Collection(nameof(SaveFileCostTests))]
public class SaveFileCostTests(ITestOutputHelper output)
{
    /// <summary>The most a load may allocate, whatever the file.</summary>
    private const long Budget = 1024 * 1024;

    private static readonly Dictionary<string, Func<byte[]>> Files = new()
    {
        ["the game's own file, every member changed"] = () => Bytes(RecordAssert.FullyChanged()),
        ["a root of another class holding records of a new class each, nested as deep as fits"] =
            () => MostThatFit(n => Nested("PlayerStats", n)),
        ["a root of another class with as many members as fit, each a record"] =
            () => MostThatFit(n => Wide("PlayerStats", n, records: true)),
        ["a root of another class with as many members as fit, each empty"] =
            () => MostThatFit(n => Wide("PlayerStats", n, records: false)),
        ["a root named as the game's record with as many members as fit"] =
            () => MostThatFit(n => Wide("UserLocalData", n, records: false)),
        ["as many libraries as fit before the game's record"] =
            () => MostThatFit(n => Libraries(n, HandMadeSave.Build())),
        ["the game's record with an unknown member nested as deep as fits"] =
            () => MostThatFit(n => HandMadeSave.Build(junkDepth: n)),
        ["the game's record with as many unknown members as fit"] =
            () => MostThatFit(n => HandMadeSave.Build(extraMembers: n)),
    };

    public static TheoryData<string> FileNames => [.. Files.Keys];

    [Theory]
    [MemberData(nameof(FileNames))]
    public void A_load_allocates_under_a_megabyte_whatever_the_file_holds(string name)
    {
        var bytes = Files[name]();
        Load(bytes); // the first call pays for compiling the reader

        var before = GC.GetAllocatedBytesForCurrentThread();
        var outcome = Load(bytes);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        output.WriteLine($"{name}: {bytes.Length} bytes, {outcome}, {allocated} bytes allocated");
        Assert.True(allocated < Budget, $"{name}: {allocated} bytes allocated for a file of {bytes.Length} ({outcome})");
    }

    private static string Load(byte[] bytes)
    {
        try
        {
            SaveFileReader.Read(new MemoryStream(bytes, writable: false));
            return "read";
        }
        catch (SaveFileDamagedException e)
        {
            return "refused: " + e.Message;
        }
    }

    /// <summary>The file made with the largest count that keeps it within the reader's size limit.</summary>
    private static byte[] MostThatFit(Func<int, byte[]> make)
    {
        var (low, high) = (1, 1 << 15);
        while (low < high)
        {
            var mid = (low + high + 1) / 2;
            (low, high) = make(mid).Length <= SaveFileReader.MaxFileBytes ? (mid, high) : (low, mid - 1);
        }

        var bytes = make(low);
        Assert.InRange(bytes.Length, SaveFileReader.MaxFileBytes - 64, SaveFileReader.MaxFileBytes);
        return bytes;
    }

    /// <summary>A root of <paramref name="root"/> whose one member holds a record of a class of its own, and so on <paramref name="depth"/> deep.</summary>
    private static byte[] Nested(string root, int depth)
    {
        var f = new NrbfFixture().Header();
        f.SystemClass(1, root, new Member("n", BinaryType: 2));
        for (var i = 0; i < depth; i++)
        {
            f.SystemClass(10 + i, "J" + i, new Member("n", BinaryType: 2));
        }

        return f.Null().End().ToArray();
    }

    /// <summary><paramref name="count"/> libraries of short names put after the header of <paramref name="save"/>, before its first record.</summary>
    private static byte[] Libraries(int count, byte[] save)
    {
        var f = new NrbfFixture();
        for (var i = 0; i < count; i++)
        {
            f.Library(1000 + i, "L" + i.ToString("x", System.Globalization.CultureInfo.InvariantCulture));
        }

        const int HeaderBytes = 17;
        return [.. save[..HeaderBytes], .. f.ToArray(), .. save[HeaderBytes..]];
    }

    /// <summary>A root of <paramref name="root"/> with <paramref name="count"/> members, each a small record or each null.</summary>
    private static byte[] Wide(string root, int count, bool records)
    {
        var f = new NrbfFixture().Header();
        f.SystemClass(1, root, [.. Enumerable.Range(0, count).Select(i => new Member(i.ToString("x", System.Globalization.CultureInfo.InvariantCulture), BinaryType: 2))]);
        for (var i = 0; i < count; i++)
        {
            if (!records)
            {
                f.Null();
            }
            else if (i == 0)
            {
                f.SystemClass(2, "J", Member.Prim("b", PBoolean)).Bool(true);
            }
            else
            {
                f.ClassWithId(2 + i, 2).Bool(true);
            }
        }

        return f.End().ToArray();
    }

    private static byte[] Bytes(UserLocalData record)
    {
        var stream = new MemoryStream();
        SaveFileWriter.Write(stream, record);
        return stream.ToArray();
    }
}
