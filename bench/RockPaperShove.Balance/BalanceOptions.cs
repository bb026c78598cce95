using System.Globalization;

namespace RockPaperShove.Balance;

/// <summary>The command's options; levels are 0-based inside, 1-based on the command line.</summary>
public sealed record BalanceOptions
{
    public int seeds { get; init; } = 50;

    public int firstLevel { get; init; }

    /// <summary>The last level to play; -1 until the level count is known, for every level.</summary>
    public int lastLevel { get; init; } = -1;

    public IReadOnlyList<string> bots { get; init; } = Bot.names;

    public int workers { get; init; } = Environment.ProcessorCount;

    public string outFolder { get; init; } = "docs";

    public bool help { get; init; }

    /// <summary>Players (seeds) of the first-hour measure, each played once taking the gifts and once leaving them.</summary>
    public int hourSeeds { get; init; } = 8;

    /// <summary>Only the first-hour measure, without the per-level table.</summary>
    public bool hourOnly { get; init; }

    /// <summary>Set in a worker: which share of the matches it plays.</summary>
    public int? workerIndex { get; init; }

    public static BalanceOptions parse(IReadOnlyList<string> pArgs)
    {
        var o = new BalanceOptions();
        for (var i = 0; i < pArgs.Count; i++)
        {
            var name = pArgs[i];
            string Value() => i + 1 < pArgs.Count ? pArgs[++i] : throw new ArgumentException($"{name} needs a value.");
            o = name switch
            {
                "--help" or "-h" => o with { help = true },
                "--seeds" => o with { seeds = positive(name, Value()) },
                "--workers" => o with { workers = positive(name, Value()) },
                "--out" => o with { outFolder = Value() },
                "--hour-seeds" => o with { hourSeeds = positive(name, Value()) },
                "--first-hour-only" => o with { hourOnly = true },
                "--bots" => o with { bots = botList(Value()) },
                "--levels" => levels(o, Value()),
                "--worker" => o with { workerIndex = int.Parse(Value(), CultureInfo.InvariantCulture) },
                _ => throw new ArgumentException($"Unknown option \"{name}\"."),
            };
        }

        if (o.workerIndex is { } w && (w < 0 || w >= o.workers))
        {
            throw new ArgumentException($"Worker {w} is not one of {o.workers}.");
        }

        return o;
    }

    /// <summary>The options with the last level set and checked against the game's <paramref name="pCount"/> levels.</summary>
    public BalanceOptions withLevelCount(int pCount)
    {
        var last = lastLevel < 0 ? pCount - 1 : lastLevel;
        if (last >= pCount || firstLevel > last)
        {
            throw new ArgumentException($"The game has levels 1 to {pCount}; {firstLevel + 1}-{last + 1} is not among them.");
        }

        return this with { lastLevel = last };
    }

    /// <summary>The command line of worker <paramref name="pIndex"/>.</summary>
    public IEnumerable<string> workerArguments(int pIndex) =>
    [
        "--seeds", seeds.ToString(CultureInfo.InvariantCulture),
        "--levels", string.Create(CultureInfo.InvariantCulture, $"{firstLevel + 1}-{lastLevel + 1}"),
        "--bots", string.Join(',', bots),
        "--workers", workers.ToString(CultureInfo.InvariantCulture),
        "--worker", pIndex.ToString(CultureInfo.InvariantCulture),
    ];

    private static int positive(string pName, string pValue) =>
        int.TryParse(pValue, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : throw new ArgumentException($"{pName} needs a whole number above 0, not \"{pValue}\".");

    private static IReadOnlyList<string> botList(string pValue)
    {
        var list = pValue.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        foreach (var b in list)
        {
            _ = Bot.named(b);
        }

        return list.Length > 0 ? list : throw new ArgumentException("--bots needs at least one bot.");
    }

    private static BalanceOptions levels(BalanceOptions pOptions, string pValue)
    {
        var parts = pValue.Split('-');
        var first = positive("--levels", parts[0]);
        var last = parts.Length == 2 ? positive("--levels", parts[1]) : parts.Length == 1 ? first : throw new ArgumentException($"--levels needs A-B, not \"{pValue}\".");
        return pOptions with { firstLevel = first - 1, lastLevel = last - 1 };
    }
}
