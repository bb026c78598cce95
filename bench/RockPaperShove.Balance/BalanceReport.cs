/*
 * Turns raw match results into a balance report: verdicts on fixed goals, a Markdown table and a
 * plot as image bytes. The BalanceReport constructor groups the results once by bot and level into
 * LevelFigures, and goals, markdown and plot only read those groups afterwards. The content
 * supplies stage names, level make-up and the clock limit, so it must be the content the matches
 * were played on. Levels are 0-based indices running on across the stages, and gain 1 only when
 * printed. At least one result is needed, and each listed bot must have played each listed level,
 * since the table and plot look up every pair directly.
 */
using System.Globalization;
using System.Text;
using RockPaperShove.Content;

namespace RockPaperShove.Balance;

/// <summary>One bot on one level over all its seeds.</summary>
public sealed record LevelFigures(string bot, int level, int matches, int wins, int clockOuts, int livesOuts, int unfinished,
    double livesLost, double score, double gold, double secondsToClear)
{
    /// <summary>
    /// The cast keeps the division from truncating, so 3 wins in 4 matches give 0.75; with no
    /// matches the rate is 0 rather than NaN.
    /// </summary>
    public double winRate => matches > 0 ? (double)wins / matches : 0;

    /// <summary>
    /// Does not check that the results belong to the given bot and level; the caller must have
    /// grouped them. Average throws on an empty sequence, so each mean has a fallback.
    /// </summary>
    public static LevelFigures of(string pBot, int pLevel, IReadOnlyList<MatchResult> pResults)
    {
        // Kept as a list because time to clear averages over the wins alone. With no win it
        // becomes NaN, not 0, which would read as an instant clear; markdown prints NaN as a dash
        // and plot leaves a gap.
        var wins = pResults.Where(r => r.outcome == MatchOutcome.Win).ToList();
        return new LevelFigures(pBot, pLevel, pResults.Count, wins.Count,
            pResults.Count(r => r.outcome == MatchOutcome.ClockOut),
            pResults.Count(r => r.outcome == MatchOutcome.LivesOut),
            pResults.Count(r => r.outcome == MatchOutcome.Unfinished),
            pResults.Count > 0 ? pResults.Average(r => r.livesLost) : 0,
            pResults.Count > 0 ? pResults.Average(r => r.score) : 0,
            pResults.Count > 0 ? pResults.Average(r => r.gold) : 0,
            wins.Count > 0 ? wins.Average(r => r.seconds) : double.NaN);
    }
}

/// <summary>The balance table, its plot and the goals it is held to.</summary>
public sealed class BalanceReport
{
    /// <summary>The newcomer really wins level 1 at least this often.</summary>
    public const double NewcomerFirstLevelGoal = 0.70;

    /// <summary>The skilled player really wins level 1 at least this often.</summary>
    public const double SkilledFirstLevelGoal = 0.95;

    /// <summary>The skilled player still really wins the last level more often than this.</summary>
    public const double SkilledLastLevelGoal = 0.20;

    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    private readonly GameContent content;
    private readonly int seeds;

    public BalanceReport(IReadOnlyList<MatchResult> pResults, GameContent pContent, int pSeeds)
    {
        content = pContent;
        // Taken as given, not counted from the results. It sets the width of the noise band and
        // the number quoted in the text, so it must match the matches played per bot and level.
        seeds = pSeeds;
        levels = [.. pResults.Select(r => r.level).Distinct().Order()];
        // The grouping key serves unchanged as the dictionary key, so a pair without results has
        // no entry at all rather than one full of zeros.
        figures = pResults.GroupBy(r => (r.bot, r.level)).ToDictionary(g => g.Key, g => LevelFigures.of(g.Key.bot, g.Key.level, [.. g]));
        // Filters Bot.names instead of collecting names from the results, so the order stays the
        // same whatever order the matches finished in.
        bots = [.. Bot.names.Where(b => pResults.Any(r => r.bot == b))];
    }

    public IReadOnlyList<int> levels { get; }

    /// <summary>
    /// This order decides the table's columns, the legend and each bot's colour.
    /// </summary>
    public IReadOnlyList<string> bots { get; }

    public IReadOnlyDictionary<(string bot, int level), LevelFigures> figures { get; }

    /// <summary>
    /// How far the real-win rates of two levels, each measured over <paramref name="pSeeds"/> seeds, stray apart by
    /// chance alone when both truly are <paramref name="pRate"/>: two standard errors of their difference (a 95 %
    /// band), and never less than one match.
    /// </summary>
    public static double noise(double pRate, int pSeeds) =>
        Math.Max(1.0 / pSeeds, 2 * Math.Sqrt(2 * Math.Max(pRate * (1 - pRate), 0.0) / pSeeds));

    /// <summary>Each goal, met or not, in a line.</summary>
    public IEnumerable<string> goals()
    {
        // Gives null for a pair that was not played, which lets the level 1 goals below drop out
        // when their bot took no part.
        LevelFigures? Of(string b, int l) => figures.GetValueOrDefault((b, l));
        var first = levels[0];
        var last = levels[^1];
        // The first level played is level 1 only when its index is 0; a run over levels 5 to 10
        // yields no verdict on this goal.
        if (Of(NewcomerBot.Name, first) is { } n && first == 0)
        {
            yield return line(n.winRate >= NewcomerFirstLevelGoal, $"newcomer really wins level 1 in {pct(n.winRate)} (goal at least {pct(NewcomerFirstLevelGoal)})");
        }

        if (Of(SkilledBot.Name, first) is { } s && first == 0)
        {
            yield return line(s.winRate >= SkilledFirstLevelGoal, $"skilled really wins level 1 in {pct(s.winRate)} (goal at least {pct(SkilledFirstLevelGoal)})");
        }

        if (bots.Contains(SkilledBot.Name))
        {
            var rises = new List<string>();
            for (var i = 1; i < levels.Count; i++)
            {
                // Neighbours in the list of played levels are compared, each with the one just
                // before it.
                var before = Of(SkilledBot.Name, levels[i - 1])!.winRate;
                var now = Of(SkilledBot.Name, levels[i])!.winRate;
                // The band is taken at the mean of the two rates. With 50 seeds, 40 % then 62 %
                // gives a mean of 0.51 and a band of about 0.20, so the rise of 0.22 is reported;
                // 40 % then 58 % stays within it.
                if (now - before > noise((now + before) / 2, seeds))
                {
                    rises.Add($"level {levels[i] + 1} ({pct(before)} -> {pct(now)})");
                }
            }

            yield return line(rises.Count == 0, rises.Count == 0
                ? "skilled real wins never rise from one level to the next by more than the noise"
                : $"skilled real wins rise beyond the noise at {string.Join(", ", rises)}");
            // Indices run across all stages, so the game's last level is the total level count
            // less one. A run that stops earlier gets no verdict on this goal.
            if (last == content.stages.Sum(st => st.levels.Count) - 1)
            {
                var l = Of(SkilledBot.Name, last)!.winRate;
                yield return line(l > SkilledLastLevelGoal, $"skilled really wins level {last + 1} in {pct(l)} (goal above {pct(SkilledLastLevelGoal)})");
            }
        }

        var never = levels.Where(l => bots.All(b => Of(b, l)!.wins == 0)).Select(l => (l + 1).ToString(Invariant)).ToList();
        yield return line(never.Count == 0, never.Count == 0 ? "every level is really won by a bot at least once" : $"no bot ever clears level {string.Join(", ", never)}");
    }

    public string markdown()
    {
        var sb = new StringBuilder();
        sb.AppendLine("# Balance measured by bots");
        sb.AppendLine();
        sb.AppendLine(string.Create(Invariant, $"Every level played by each bot over {seeds} seeds, through the real input path in the headless game ")
            + "(the finger goes down, drags and lifts on the play area; PUSH is a tap on its button), each match from a new player record "
            + string.Create(Invariant, $"at that level holding {BotMatch.PushItemsAtStart} push-back items. ")
            + "Written by `dotnet run -c Release --project bench/RockPaperShove.Balance`.");
        sb.AppendLine();
        sb.AppendLine("- **newcomer**: runs at the nearest enemy it beats (at whatever is left once none is), never minds the edge, never presses PUSH.");
        sb.AppendLine("- **skilled**: keeps off the edge, picks the enemies it beats and comes at them from the land's side, runs from those that beat it, presses PUSH when cornered.");
        sb.AppendLine();
        sb.AppendLine(string.Create(Invariant, $"A level counts as easier than the one before when the skilled bot's real-win rate rises by more than the noise of {seeds} seeds: ")
            + "two standard errors of the difference between two such rates (about 20 points at a rate of one half, fewer towards either end).");
        sb.AppendLine();
        sb.AppendLine("A real win is every enemy shoved into the water; a clock-out is the clock running out with enemies left; " +
            "lives out is the last life lost. Lives lost, score and gold are means over all matches; time to clear is the mean over real wins, in seconds.");
        sb.AppendLine();
        sb.AppendLine("## Goals");
        sb.AppendLine();
        foreach (var g in goals())
        {
            sb.AppendLine("- " + g);
        }

        sb.AppendLine();
        sb.AppendLine("![Balance plot](balance.png)");
        sb.AppendLine();
        sb.AppendLine("## Per level");
        sb.AppendLine();
        // Three fixed columns, then seven for each bot. The header, the rule and the row cells
        // written below must keep the same count and order, or the table falls out of line.
        var header = new StringBuilder("| level | stage | enemies |");
        var rule = new StringBuilder("|---|---|---|");
        foreach (var b in bots)
        {
            header.Append(CultureInfo.InvariantCulture, $" {b} real wins | clock-outs | lives out | lives lost | score | gold | time to clear |");
            rule.Append("---|---|---|---|---|---|---|");
        }

        sb.AppendLine(header.ToString());
        sb.AppendLine(rule.ToString());
        foreach (var l in levels)
        {
            var (stage, level) = locate(l);
            sb.Append(CultureInfo.InvariantCulture, $"| {l + 1} | {stage.name} | {describe(level)} |");
            foreach (var b in bots)
            {
                var f = figures[(b, l)];
                var clear = double.IsNaN(f.secondsToClear) ? "-" : f.secondsToClear.ToString("0.0", Invariant);
                sb.Append(CultureInfo.InvariantCulture,
                    $" {pct(f.winRate)} | {f.clockOuts} | {f.livesOuts} | {f.livesLost:0.00} | {f.score:0} | {f.gold:0} | {clear} |");
            }

            sb.AppendLine();
        }

        // Unfinished matches still count in the total behind the win rate and in the means, so the
        // reader is told whenever there are some.
        var unfinished = figures.Values.Sum(f => f.unfinished);
        if (unfinished > 0)
        {
            sb.AppendLine();
            sb.AppendLine(string.Create(Invariant, $"{unfinished} matches did not end within the clock and half a minute more; they count as neither."));
        }

        return sb.ToString();
    }

    /// <summary>
    /// Walks the stages, taking each one's level count off the index until it falls inside one.
    /// With stages of 10 and 8 levels, index 12 becomes 2 in the second stage; an index past the
    /// last level throws.
    /// </summary>
    private (StageContent stage, LevelContent level) locate(int pLevel)
    {
        var i = pLevel;
        foreach (var s in content.stages)
        {
            if (i < s.levels.Count)
            {
                return (s, s.levels[i]);
            }

            i -= s.levels.Count;
        }

        throw new ArgumentOutOfRangeException(nameof(pLevel));
    }

    private static string describe(LevelContent pLevel)
    {
        // The challenge's presence alone counts as 2 giants, whatever its settings. Heaviest in
        // MeasureDesktop counts the same 2, so the two should change together.
        var giants = pLevel.challenges.Any(c => c.challengeType == Match.LevelConfigBehavior.ChallengeType.GiantBlockMultiplier) ? 2 : 0;
        var drops = pLevel.challenges.Any(c => c.challengeType == Match.LevelConfigBehavior.ChallengeType.BlockMoveSpeedMultiplier);
        return string.Create(Invariant, $"{pLevel.spawnNum} {pLevel.enemy}")
            + (pLevel.fastRunners > 0 ? string.Create(Invariant, $", {pLevel.fastRunners} fastRunner") : "")
            + (giants > 0 ? string.Create(Invariant, $", {giants} boneCrusher") : "")
            + (drops ? string.Create(Invariant, $", a drop every {pLevel.obstacleDropCooldown:0.#} s") : "");
    }

    /// <summary>
    /// Rounds for display only, while goals compares the unrounded rates: 0.946 prints as "95 %"
    /// yet does not meet a goal of 0.95.
    /// </summary>
    private static string pct(double pRate) => (pRate * 100).ToString("0", Invariant) + " %";

    private static string line(bool pMet, string pText) => (pMet ? "met: " : "NOT met: ") + pText;

    /// <summary>
    /// Picked by a bot's position in the bots list, wrapping round if there are more bots than
    /// colours; the legend and the curves use the same index, so they agree.
    /// </summary>
    private static readonly uint[] BotColours = [0xE8762D, 0x2D6FE8];

    /// <summary>The plot: real wins, lives lost, gold and time to clear per level, one colour per bot.</summary>
    public byte[] plot()
    {
        const int width = 1100;
        const int panelHeight = 230;
        const int left = 90;
        const int right = 30;
        const int top = 60;
        const int gap = 50;
        // Each panel's max is the value at its top edge. Gold rounds up to the next ten, so a
        // highest mean of 143 gives 150, and the floor of 10 keeps the scale from dividing by zero
        // when no gold was earned.
        var panels = new (string title, Func<LevelFigures, double> value, double max, string unit)[]
        {
            ("REAL WINS (EVERY ENEMY IN THE WATER)", f => f.winRate * 100, 100, "%"),
            ("LIVES LOST (MEAN)", f => f.livesLost, 3, ""),
            ("GOLD PER MATCH (MEAN)", f => f.gold, Math.Max(10, Math.Ceiling(figures.Values.Max(f => f.gold) / 10) * 10), ""),
            ("SECONDS TO CLEAR (MEAN OF REAL WINS)", f => f.secondsToClear, content.matchTimeMax, "S"),
        };
        // With four panels this is 60 + 4 * 280 + 30 = 1210 pixels.
        var height = top + (panels.Length * (panelHeight + gap)) + 30;
        var canvas = new Canvas(width, height, 0xFFFFFF);
        canvas.text(left, 16, "ROCK PAPER SHOVE - BALANCE BY BOTS", 0x1B2A3A, 3);
        var legendX = width - right - 420;
        for (var b = 0; b < bots.Count; b++)
        {
            canvas.fill(legendX + (b * 210), 18, 30, 12, BotColours[b % BotColours.Length]);
            canvas.text(legendX + (b * 210) + 40, 16, bots[b], 0x1B2A3A, 3);
        }

        var plotWidth = width - left - right;
        // Spaces levels by index, from the left edge for the first to the right edge for the last.
        // A single level goes in the middle, as the span to divide by would be 0.
        float X(int pLevel) => left + (levels.Count == 1 ? plotWidth / 2f : (float)(pLevel - levels[0]) / (levels[^1] - levels[0]) * plotWidth);
        for (var p = 0; p < panels.Length; p++)
        {
            var (title, value, max, unit) = panels[p];
            var y0 = top + (p * (panelHeight + gap)) + 20;
            // Larger values give smaller y, and values beyond the scale stick to the panel's edge.
            // In the first panel, where y0 is 80, 100 % lies at 80 and 0 % at 310.
            float Y(double v) => (float)(y0 + panelHeight - (Math.Clamp(v / max, 0, 1) * panelHeight));
            canvas.text(left, y0 - 18, title, 0x1B2A3A, 2);
            canvas.fill(left, y0, plotWidth, panelHeight, 0xF4F6F8);
            for (var t = 0; t <= 4; t++)
            {
                var v = max * t / 4;
                var y = Y(v);
                canvas.line(left, y, left + plotWidth, y, 0xD0D6DC);
                // Small scales need the decimals: a max of 3 has grid lines at 0.75, 1.5 and 2.25.
                var label = (max >= 20 ? v.ToString("0", Invariant) : v.ToString("0.##", Invariant)) + unit;
                canvas.text(left - 8 - Canvas.textWidth(label), (int)y - 5, label, 0x55606B);
            }

            // Stage boundaries, and the level numbers under the panel.
            var firstOfStage = 0;
            foreach (var s in content.stages)
            {
                // The boundary is drawn halfway between the previous stage's last level and this
                // stage's first, so both must lie in the played range. The running index below
                // advances for skipped stages too.
                if (firstOfStage > levels[0] && firstOfStage <= levels[^1])
                {
                    var x = (X(firstOfStage - 1) + X(firstOfStage)) / 2;
                    canvas.line(x, y0, x, y0 + panelHeight, 0xAAB4BE, 1, 4);
                }

                firstOfStage += s.levels.Count;
            }

            // Labels the first level played and every level whose printed number divides by 5: 1,
            // 5, 10, 15 and so on.
            foreach (var l in levels.Where(l => l == levels[0] || (l + 1) % 5 == 0))
            {
                var label = (l + 1).ToString(Invariant);
                canvas.text((int)X(l) - (Canvas.textWidth(label) / 2), y0 + panelHeight + 6, label, 0x55606B);
            }

            // Only the first panel shows win rates, and its axis is in percent, hence the goal
            // times 100.
            if (p == 0)
            {
                canvas.line(left, Y(SkilledLastLevelGoal * 100), left + plotWidth, Y(SkilledLastLevelGoal * 100), 0x2D6FE8, 1, 6);
            }

            for (var b = 0; b < bots.Count; b++)
            {
                var colour = BotColours[b % BotColours.Length];
                (float x, float y)? before = null;
                foreach (var l in levels)
                {
                    var v = value(figures[(bots[b], l)]);
                    // NaN passes through the clamp in Y and has no place on the panel. Forgetting
                    // the previous point breaks the curve here, so no line bridges a level without
                    // a real win.
                    if (double.IsNaN(v))
                    {
                        before = null;
                        continue;
                    }

                    var point = (X(l), Y(v));
                    if (before is { } q)
                    {
                        canvas.line(q.x, q.y, point.Item1, point.Item2, colour, 3);
                    }

                    // Three pixels either side of the centre make the 7-pixel marker, which keeps
                    // a point visible even when both its neighbours are gaps.
                    canvas.fill((int)point.Item1 - 3, (int)point.Item2 - 3, 7, 7, colour);
                    before = point;
                }
            }
        }

        return canvas.png();
    }
}
