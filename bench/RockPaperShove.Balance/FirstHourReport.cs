using System.Globalization;
using System.Text;
using RockPaperShove.Content;
using RockPaperShove.Match;

namespace RockPaperShove.Balance;

/// <summary>The first hour of play in windows of a few minutes: gold in by source, gold out, skill levels and matches.</summary>
public sealed class FirstHourReport
{
    /// <summary>Minutes in one row of the table.</summary>
    public const int WindowMinutes = 5;

    /// <summary>The pace a player buys at: a skill level every this many matches, at least...</summary>
    public const double FewestMatchesPerLevel = 1.75;

    /// <summary>...and at most (about two to three).</summary>
    public const double MostMatchesPerLevel = 3.25;

    /// <summary>The rewards looked at for being worth more than an hour of play: those of the first ten minutes.</summary>
    public const double EarlySeconds = 600;

    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    private static readonly HourSource[] Incomes = [HourSource.Play, HourSource.Daily, HourSource.Vip, HourSource.Wheel, HourSource.PiggyBank, HourSource.Email];

    private readonly IReadOnlyList<HourEvent> events;

    public FirstHourReport(IReadOnlyList<HourEvent> pEvents, ProgressionContent pProgression, WheelContent pWheel)
    {
        events = pEvents;
        goldPerDiamond = pProgression.skills.Min(s => s.goldOverdriveCost / s.diamondOverdriveCost);
        goldPerTicket = pWheel.draw.Sum(d => d.chance * worth(pWheel.sectors[d.sector])) / WheelContent.DrawRange;
    }

    /// <summary>What a diamond is worth in gold: the game's own rate where it sells one thing for either (an overdrive level).</summary>
    public double goldPerDiamond { get; }

    /// <summary>What a wheel ticket is worth in gold: the mean of the sectors' gold and diamonds over the draw's chances.</summary>
    public double goldPerTicket { get; }

    /// <summary>What one reward came to in gold; push-back items have no gold price in the game and count nothing.</summary>
    public double worth(HourEvent pEvent) => pEvent.gold + (pEvent.diamonds * goldPerDiamond) + (pEvent.tickets * goldPerTicket);

    private double worth(WheelSector pSector) => pSector.item switch
    {
        GameMonitor.BonusItem.Gold or GameMonitor.BonusItem.MoreGold => pSector.amount,
        GameMonitor.BonusItem.Diamond => pSector.amount * goldPerDiamond,
        _ => 0,
    };

    private List<HourEvent> of(HourGifts pGifts) => [.. events.Where(e => e.gifts == pGifts)];

    private static int seedsIn(List<HourEvent> pEvents) => pEvents.Select(e => e.seed).Distinct().Count();

    /// <summary>Matches per skill level bought over the whole hour, mean of the players.</summary>
    public double matchesPerLevel(HourGifts pGifts)
    {
        var list = of(pGifts);
        var levels = list.Sum(e => e.skillLevels);
        return levels > 0 ? (double)list.Sum(e => e.matches) / levels : double.PositiveInfinity;
    }

    /// <summary>The mean gold a player's matches earned in the hour.</summary>
    public double playGoldInHour(HourGifts pGifts)
    {
        var list = of(pGifts);
        return list.Count > 0 ? list.Where(e => e.source == HourSource.Play).Sum(e => e.gold) / seedsIn(list) : 0;
    }

    /// <summary>The reward of the first ten minutes worth the most (not counting play and purchases).</summary>
    public HourEvent? largestEarlyReward() =>
        events.Where(e => e.time <= EarlySeconds && e.source is not (HourSource.Play or HourSource.Skill))
            .OrderByDescending(worth).Cast<HourEvent?>().FirstOrDefault();

    public IEnumerable<string> goals()
    {
        if (!events.Any(e => e.gifts == HourGifts.Left))
        {
            yield break;
        }

        var pace = matchesPerLevel(HourGifts.Left);
        yield return line(pace >= FewestMatchesPerLevel && pace <= MostMatchesPerLevel,
            $"from play alone, a skill level every {pace.ToString("0.0", Invariant)} matches in the first hour (goal about two to three: {FewestMatchesPerLevel.ToString(Invariant)} to {MostMatchesPerLevel.ToString(Invariant)})");
        if (events.Any(e => e.gifts == HourGifts.Taken))
        {
            var taken = matchesPerLevel(HourGifts.Taken);
            yield return line(taken >= FewestMatchesPerLevel && taken <= MostMatchesPerLevel,
                $"taking every gift, a skill level every {taken.ToString("0.0", Invariant)} matches in the first hour (goal the same)");
        }

        var hour = playGoldInHour(HourGifts.Left);
        if (largestEarlyReward() is { } big)
        {
            yield return line(worth(big) <= hour,
                $"the largest reward of the first ten minutes ({big.source} at {minutes(big.time)}) is worth {gold(worth(big))} gold; an hour of play earns {gold(hour)} (goal: no more)");
        }
    }

    public string markdown()
    {
        var s = new StringBuilder();
        s.AppendLine("## The first hour");
        s.AppendLine();
        var seeds = events.Select(e => e.seed).Distinct().Count();
        s.AppendLine(string.Create(Invariant, $"""
            A newcomer's first hour played by the skilled bot, {seeds} seeds, from the first start of the game on one player record: the menu's
            daily reward taken, then PLAY and level after level, a lost level tried again. On every end-of-match panel the player closes
            any notice, spins the wheel while the panel offers it and a ticket is left, empties the piggy bank when gold is in it, then
            buys skill levels with one press each, always the cheapest the gold covers (an overdrive level for gold at its price), until
            none is covered, and goes on. No advert is watched, no challenge accepted, no diamond spent. The clock counts every frame the
            game ran (matches, banners, panels sliding in, the wheel turning) plus {FirstHour.PanelSeconds} s on each end-of-match panel and
            {FirstHour.PressSeconds} s for each further press. Figures are means over the seeds; gold is counted as it reaches the record.

            Two players: one who **takes the gifts** (presses the VIP crown the first time the waiting level shows it, sends an address the
            first time a panel offers the e-mail gift) and one who **leaves them**, so what play alone earns and buys shows too. A diamond is
            counted at {gold(goldPerDiamond)} gold (the overdrive's own gold and diamond prices), a ticket at {gold(goldPerTicket)} gold (the wheel's
            mean); push-back items have no gold price and count nothing.

            """));
        if (!events.Any(e => e.source == HourSource.Email))
        {
            s.AppendLine("No player met the e-mail gift in the hour: only the defeat panel offers it, and only giving up opens that panel.");
        }

        if (!events.Any(e => e.source == HourSource.Wheel))
        {
            s.AppendLine("No player met the wheel in the hour: its button stands on the end-of-match panels only once the record has it unlocked, and the VIP tickets wait for it.");
        }

        s.AppendLine();
        s.AppendLine("### Goals");
        s.AppendLine();
        foreach (var goal in goals())
        {
            s.AppendLine("- " + goal);
        }

        s.AppendLine();
        foreach (var gifts in new[] { HourGifts.Taken, HourGifts.Left })
        {
            var list = of(gifts);
            if (list.Count == 0)
            {
                continue;
            }

            s.AppendLine(gifts == HourGifts.Taken ? "### Taking the gifts" : "### Leaving the gifts");
            s.AppendLine();
            table(s, list);
            s.AppendLine();
        }

        return s.ToString();
    }

    private static void table(StringBuilder s, List<HourEvent> pList)
    {
        var n = (double)seedsIn(pList);
        s.AppendLine("| minutes | matches | gold from play | daily | VIP | wheel | piggy bank | e-mail | gold spent | skill levels bought | matches per level | level reached |");
        s.AppendLine("|---|---|---|---|---|---|---|---|---|---|---|---|");
        var windows = (int)Math.Ceiling(FirstHour.HourSeconds / 60 / WindowMinutes);
        for (var w = 0; w <= windows; w++)
        {
            var from = w * WindowMinutes * 60.0;
            var to = w == windows ? double.MaxValue : from + (WindowMinutes * 60.0);
            var rows = w == windows ? pList : pList.Where(e => e.time >= from && e.time < to).ToList();
            var label = w == windows ? "**the hour**" : string.Create(Invariant, $"{w * WindowMinutes}-{(w + 1) * WindowMinutes}");
            var matches = rows.Sum(e => e.matches) / n;
            var levels = rows.Sum(e => e.skillLevels) / n;
            var reached = pList.Where(e => e.time < to).GroupBy(e => e.seed).Select(g => g.Max(e => e.level)).DefaultIfEmpty(1).Average();
            s.Append(string.Create(Invariant, $"| {label} | {matches:0.0} |"));
            foreach (var source in Incomes)
            {
                s.Append(string.Create(Invariant, $" {gold(rows.Where(e => e.source == source).Sum(e => e.gold) / n)} |"));
            }

            s.AppendLine(string.Create(Invariant,
                $" {gold(-rows.Where(e => e.source == HourSource.Skill).Sum(e => e.gold) / n)} | {levels:0.0} | {(levels > 0 ? (matches / levels).ToString("0.0", Invariant) : "-")} | {reached:0.0} |"));
        }
    }

    // Rounded to whole gold, without a "-0" for a sliver below nothing.
    private static string gold(double pAmount) => Math.Round(pAmount) == 0 ? "0" : pAmount.ToString("#,0", Invariant);

    private static string minutes(double pSeconds) => string.Create(Invariant, $"{pSeconds / 60:0.0} min");

    private static string line(bool pMet, string pText) => (pMet ? "met: " : "NOT met: ") + pText;
}
