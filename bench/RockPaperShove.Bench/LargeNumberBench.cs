using BenchmarkDotNet.Attributes;
using RockPaperShove.Player;

namespace RockPaperShove.Bench;

/// <summary>The gold and hit-point labels, which are rebuilt often: below a million, in millions, and a long Latin name.</summary>
[MemoryDiagnoser]
public class LargeNumberBench
{
    [Params(123.45, 123_456_789.0, 1e261)]
    public double Value { get; set; }

    [Benchmark]
    public string ToShortString() => LargeNumber.ToShortString(Value);
}
