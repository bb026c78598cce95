namespace RockPaperShove.Desktop.Platform;

/// <summary>
/// How the window waits out the rest of a frame: asleep for most of it, awake for the last stretch. A sleep is
/// asked for in whole milliseconds (the runtime drops the rest), and on a busy machine it ends later than asked,
/// by more than a millisecond at times; a frame that starts that late is a frame the player sees late. So the
/// sleep is asked to end at least <see cref="WakeMargin"/> before the frame's time, and the rest is waited out
/// awake, holding the processor (a thread that gave it up could wait as long again to get it back).
/// </summary>
public static class FramePacer
{
    /// <summary>How long before the frame's time the sleep ends at the latest, as asked.</summary>
    public static readonly TimeSpan WakeMargin = TimeSpan.FromMilliseconds(2.5);

    /// <summary>What the wait does next with <paramref name="left"/> of the frame to go: sleep this many milliseconds, 0 to stay awake, or -1 when the frame's time has come.</summary>
    public static int Next(TimeSpan left)
    {
        if (left <= TimeSpan.Zero)
        {
            return -1;
        }

        // Whole milliseconds only, rounded down, so the sleep as asked never reaches into the margin.
        return (int)Math.Floor((left - WakeMargin).TotalMilliseconds) is var ms && ms >= 1 ? ms : 0;
    }
}
