using System.Globalization;

namespace RockPaperShove.Soak;

/// <summary>
/// <c>dotnet run -c Release --project bench/RockPaperShove.Soak -- [--matches N] [--seed S] [--every K] [--level L]</c>:
/// plays N matches (1000 unless told) on one headless host, the heap measured every K (50), for a player
/// who has reached level L (1, a new player), and prints what it found; exit code 1 when the game logged an
/// error or a match failed, 2 for a bad option.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var (matches, seed, every, level) = (1000, 1, 50, 0);
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : -1;
            switch (args[i])
            {
                case "--matches" when value > 0:
                    matches = value;
                    break;
                case "--seed" when value > 0:
                    seed = value;
                    break;
                case "--every" when value > 0:
                    every = value;
                    break;
                case "--level" when value > 0:
                    level = value - 1;
                    break;
                default:
                    Console.Error.WriteLine($"unknown option or bad value: {args[i]}");
                    Console.Error.WriteLine("usage: RockPaperShove.Soak [--matches N] [--seed S] [--every K] [--level L] (positive whole numbers)");
                    return 2;
            }

            i++;
        }

        Console.WriteLine($"soak: {matches} matches, seed {seed}, heap measured every {every}");
        using var run = new SoakRun(seed, level);
        var report = run.Play(matches, every, s =>
            Console.WriteLine($"  after {s.Matches,5} matches: heap {s.HeapBytes / (1024.0 * 1024.0):0.00} MB, scene objects {s.SceneObjects}"));
        Console.WriteLine(report);
        return report.Errors.Count == 0 ? 0 : 1;
    }
}
