namespace RockPaperShove.Engine;

/// <summary>The local wall clock, in ticks of 100 ns since 0001-01-01 (10,000,000 a second).</summary>
public interface IClock
{
    long Ticks { get; }
}

/// <summary>A clock that only moves when told to: the headless host's, and every test's.</summary>
public sealed class ManualClock(long ticks = 0) : IClock
{
    public const long TicksPerSecond = 10_000_000;

    public long Ticks { get; set; } = ticks;

    public void AdvanceSeconds(double seconds) => Ticks += (long)(seconds * TicksPerSecond);
}
