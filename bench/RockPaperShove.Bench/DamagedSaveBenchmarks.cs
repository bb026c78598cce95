using System.Text;
using BenchmarkDotNet.Attributes;
using RockPaperShove.Player;

namespace RockPaperShove.Bench;

/// <summary>
/// Reading save files that a fault or a hand could have made, each as large as the reader still decodes:
/// records nested thousands deep in a member the game does not know, a list whose stored capacity was raised
/// to the most the reader takes, both at once, impossible values to mend, and a file past the size limit
/// (refused before decoding). The game's own file is the baseline.
/// </summary>
[MemoryDiagnoser]
public class DamagedSaveBenchmarks
{
    private byte[] _bytes = null!;

    [Params("GameFile", "DeepNesting", "AlteredCapacity", "NestingAndCapacity", "ImpossibleValues", "PastTheLimit")]
    public string Case { get; set; } = "GameFile";

    [GlobalSetup]
    public void Setup()
    {
        var game = Bytes(new UserLocalData { currentLevel = 37, gold = 1.25e9 });
        var raised = new UserLocalData { currentLevel = 37, gold = 1.25e9 };
        raised.listSkillData.Capacity = SaveFileReader.MaxListLength;
        _bytes = Case switch
        {
            "GameFile" => game,
            "DeepNesting" => WithNesting(game, SaveFileReader.MaxFileBytes),
            "AlteredCapacity" => Bytes(raised),
            "NestingAndCapacity" => WithNesting(Bytes(raised), SaveFileReader.MaxFileBytes),
            "ImpossibleValues" => Bytes(Impossible()),
            "PastTheLimit" => WithNesting(game, SaveFileReader.MaxFileBytes + 64),
            _ => throw new InvalidOperationException($"No case '{Case}'."),
        };
    }

    /// <summary>The record read, or null for a file the reader refuses.</summary>
    [Benchmark]
    public UserLocalData? Read()
    {
        try
        {
            return SaveFileReader.Read(new MemoryStream(_bytes, writable: false));
        }
        catch (SaveFileDamagedException)
        {
            return null;
        }
    }

    private static byte[] Bytes(UserLocalData record)
    {
        var stream = new MemoryStream();
        SaveFileWriter.Write(stream, record);
        return stream.ToArray();
    }

    private static UserLocalData Impossible()
    {
        var r = new UserLocalData { currentLevel = -1, currentPlayDay = 9, volume = 7, gold = double.NaN, diamond = -3 };
        r.listSkillData[1].skillType = (UserLocalData.SkillType)12;
        r.listSkillData[2].skillLevel = -4;
        return r;
    }

    /// <summary>
    /// The file with records appended before its end, to within nine bytes of <paramref name="size"/>: a class whose one
    /// member is the next record in place, nested as deep as the bytes allow. The decoder must read them all.
    /// </summary>
    private static byte[] WithNesting(byte[] file, long size)
    {
        const int FirstId = 100_000;
        var stream = new MemoryStream();
        stream.Write(file, 0, file.Length - 1);
        using var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
        w.Write((byte)5); // a class with its members and their types
        w.Write(FirstId);
        w.Write("Junk");
        w.Write(1);
        w.Write("next");
        w.Write((byte)4); // of a class of a library
        w.Write("Junk");
        w.Write(2);
        w.Write(2);
        for (var id = FirstId + 1; stream.Length + 9 + 2 <= size; id++)
        {
            w.Write((byte)1); // a class laid out like an earlier one
            w.Write(id);
            w.Write(FirstId);
        }

        w.Write((byte)10); // null: the deepest record's member
        w.Write((byte)11); // the end of the stream
        w.Flush();
        return stream.ToArray();
    }
}
