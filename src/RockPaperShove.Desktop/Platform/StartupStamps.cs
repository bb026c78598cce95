using System.Diagnostics;

namespace RockPaperShove.Desktop.Platform;

/// <summary>
/// Where start-up time goes: with <see cref="Variable"/> set, each step up to the first drawn frame is stamped
/// with the monotonic clock (the one a measuring tool reads before it starts the game) and its name. The stamps
/// are kept and printed together once the first frame is up or the run ends (<see cref="Print"/>), so the
/// console's own set-up, which a plain start never pays before its first frame, is not counted in any step.
/// </summary>
public static class StartupStamps
{
    public const string Variable = "ROCKPAPERSHOVE_STARTUP_STAMPS";

    private static readonly bool On = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable));

    // Made only when stamping, so a plain start compiles nothing for it.
    private static readonly List<(long Stamp, string Step)>? Kept = On ? new(64) : null;

    public static void Mark(string step)
    {
        if (Kept is not null)
        {
            lock (Kept)
            {
                Kept.Add((Stopwatch.GetTimestamp(), step));
            }
        }
    }

    /// <summary>Prints the stamps kept so far, in the order they were made, and forgets them.</summary>
    public static void Print()
    {
        if (Kept is null)
        {
            return;
        }

        lock (Kept)
        {
            foreach (var (stamp, step) in Kept)
            {
                Console.WriteLine($"startup-stamp {stamp} {step}");
            }

            Kept.Clear();
        }
    }
}
