namespace RockPaperShove.Engine;

/// <summary>The local wall clock, in ticks of 100 ns since 0001-01-01 (10,000,000 a second).</summary>
public interface IClock
{
    /// <summary>Now, in ticks of 100 ns since 0001-01-01.</summary>
    long Ticks { get; }
}

/// <summary>A clock that only moves when told to: the headless host's, and every test's.</summary>
public sealed class ManualClock(long ticks = 0) : IClock
{
    /// <summary>Ticks in one second.</summary>
    public const long TicksPerSecond = 10_000_000;

    /// <summary>Now; set it to jump the clock.</summary>
    public long Ticks { get; set; } = ticks;

    /// <summary>Moves the clock on by <paramref name="seconds"/>, cut to a whole tick.</summary>
    public void AdvanceSeconds(double seconds) => Ticks += (long)(seconds * TicksPerSecond);
}
