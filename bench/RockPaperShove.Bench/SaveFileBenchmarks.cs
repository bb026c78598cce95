using System.Formats.Nrbf;
using System.Runtime.Serialization.Formatters.Binary;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using RockPaperShove.Engine;
using RockPaperShove.Player;

namespace RockPaperShove.Bench;

/// <summary>
/// The save file: our writer and reader side by side with the old binary serializer on the same record
/// (each group's baseline), and a whole durable save to disk (temporary file, flush to disk, rename).
/// </summary>
[MemoryDiagnoser]
[CategoriesColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class SaveFileBenchmarks
{
    private readonly MemoryStream _stream = new(4096);
    private UserLocalData _record = null!;
    private byte[] _ours = null!;
    private byte[] _theirs = null!;
    private string _folder = null!;
    private SaveGameStore _store = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The benchmark's own generated build does not carry the project's opt-in for the old serializer.
        AppContext.SetSwitch("System.Runtime.Serialization.EnableUnsafeBinaryFormatterSerialization", true);

        // A player some way into the game.
        _record = new UserLocalData
        {
            currentLevel = 37,
            currentPlayDay = 4,
            lastRewardTime = 639_000_000_000_000_000,
            systemTime = 639_000_000_100_000_000,
            gold = 1.25e9,
            goldOnHold = 3600,
            diamond = 55,
            ticket = 3,
            enduranceLevel = 6,
            energyLevel = 4,
            speedLevel = 5,
            pushBackItem = 2,
        };
        _record.addSkillLevel(UserLocalData.SkillType.BonusCoin, 8);
        _record.addSkillLevel(UserLocalData.SkillType.DefChance, 3);
        _record.skinUnlockData[0] = true;
        _record.skinUnlockData[3] = true;

        _ours = WriteOurs();
        _theirs = WriteTheirs();

        _folder = Path.Combine(AppContext.BaseDirectory, "save-bench-" + Guid.NewGuid().ToString("N"));
        _store = new SaveGameStore(_folder, new ManualClock());
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Only the disk benchmark makes the folder.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Write")]
    public long OldSerializerWrite()
    {
        _stream.SetLength(0);
        new BinaryFormatter().Serialize(_stream, _record);
        return _stream.Length;
    }

    [Benchmark]
    [BenchmarkCategory("Write")]
    public long Write()
    {
        _stream.SetLength(0);
        SaveFileWriter.Write(_stream, _record);
        return _stream.Length;
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Read")]
    public object OldSerializerRead() => new BinaryFormatter().Deserialize(new MemoryStream(_theirs, writable: false));

    [Benchmark]
    [BenchmarkCategory("Read")]
    public UserLocalData Read() => SaveFileReader.Read(new MemoryStream(_ours, writable: false));

    /// <summary>The decoding library alone, without making the record: the floor under <see cref="Read"/>.</summary>
    [Benchmark]
    [BenchmarkCategory("Read")]
    public object DecodeOnly() => NrbfDecoder.Decode(new MemoryStream(_ours, writable: false));

    [Benchmark]
    [BenchmarkCategory("Disk")]
    public bool DurableSave() => _store.Save(_record);

    private byte[] WriteOurs()
    {
        Write();
        return _stream.ToArray();
    }

    private byte[] WriteTheirs()
    {
        OldSerializerWrite();
        return _stream.ToArray();
    }
}
