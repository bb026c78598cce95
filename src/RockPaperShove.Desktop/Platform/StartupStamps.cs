using System.Diagnostics;

namespace RockPaperShove.Desktop.Platform;

/// <summary>
/// Where start-up time goes: with <see cref="Variable"/> set, each step up to the first drawn frame prints the
/// monotonic clock (the one a measuring tool reads before it starts the game) and the step's name.
/// </summary>
public static class StartupStamps
{
    public const string Variable = "ROCKPAPERSHOVE_STARTUP_STAMPS";

    private static readonly bool On = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable));

    public static void Mark(string step)
    {
        if (On)
        {
            Console.WriteLine($"startup-stamp {Stopwatch.GetTimestamp()} {step}");
        }
    }
}
