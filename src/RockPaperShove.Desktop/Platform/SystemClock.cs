using RockPaperShove.Engine;

namespace RockPaperShove.Desktop.Platform;

/// <summary>The machine's local wall clock: only the desktop build reads it; the game sees it as an IClock.</summary>
public sealed class SystemClock : IClock
{
    public long Ticks => DateTime.Now.Ticks;
}
