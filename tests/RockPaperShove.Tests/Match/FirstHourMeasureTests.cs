using RockPaperShove.Balance;
using RockPaperShove.Content;
using RockPaperShove.Match;
using RockPaperShove.Player;

namespace RockPaperShove.Tests.Match;

/// <summary>
/// The balance command's first-hour measure: what it writes down is what reached the player record, and its
/// table adds the writings up by window and source.
/// </summary>
public class FirstHourMeasureTests
{
    [Theory]
    [InlineData(HourGifts.Taken)]
    [InlineData(HourGifts.Left)]
    public void Every_gold_piece_the_record_holds_after_a_few_minutes_is_written_down_by_its_source(HourGifts pGifts)
    {
        using var hour = new FirstHour(3, pGifts);
        hour.run(150);
        var record = UserLocalData.getInstance();
        var events = hour.Events;

        // Gold, diamonds, items and tickets in and out add up to what the record holds, from a new record.
        Assert.Equal(record.gold, events.Sum(e => e.gold), 6);
        Assert.Equal(record.diamond, events.Sum(e => e.diamonds), 6);
        Assert.Equal(record.pushBackItem, events.Sum(e => e.items));
        Assert.Equal(record.ticket, events.Sum(e => e.tickets), 6);
        Assert.Equal(Enum.GetValues<UserLocalData.SkillType>().Sum(record.getSkillLevel), events.Sum(e => e.skillLevels));

        // Each match closed one end-of-match panel; each purchase took gold and gave a level.
        Assert.Equal(GameUtils.playNum, events.Sum(e => e.matches));
        Assert.True(events.Sum(e => e.matches) >= 2, $"only {events.Sum(e => e.matches)} matches in 150 s");
        Assert.All(events.Where(e => e.source == HourSource.Skill), e => Assert.True(e.gold < 0 && e.skillLevels == 1, e.ToString()));
        Assert.All(events.Where(e => e.source == HourSource.Play), e => Assert.True(e.gold >= 0 && e.matches == 1, e.ToString()));
        Assert.Contains(events, e => e.source == HourSource.Skill);

        // The day's reward of the first start; the VIP reward opens only a day after it, whoever takes the gifts.
        Assert.Equal(HourSource.Daily, events[0].source);
        Assert.DoesNotContain(events, e => e.source == HourSource.Vip);

        // Time runs on, and a worker's lines read back as they were.
        Assert.True(events.Zip(events.Skip(1)).All(p => p.First.time <= p.Second.time));
        Assert.True(hour.Time >= 150);
        Assert.All(events, e => Assert.Equal(e, HourEvent.parse(e.toLine())));
    }

    [Fact]
    public void The_table_adds_up_each_window_by_source_and_values_the_gifts_at_the_games_own_rates()
    {
        HourEvent E(int seed, double time, HourSource source, double gold, double diamonds = 0, double tickets = 0, int matches = 0, int levels = 0, int reached = 1) =>
            new(seed, HourGifts.Left, time, source, gold, diamonds, 0, tickets, matches, levels, reached);
        var events = new List<HourEvent>
        {
            E(1, 10, HourSource.Daily, 0),
            E(1, 30, HourSource.Play, 20, matches: 1, reached: 2),
            E(1, 40, HourSource.Skill, -15, levels: 1, reached: 2),
            E(1, 400, HourSource.Play, 40, matches: 1, reached: 3),
            E(2, 30, HourSource.Play, 10, matches: 1, reached: 2),
            E(2, 35, HourSource.Vip, 1000, diamonds: 2, tickets: 5, reached: 2),
            E(2, 700, HourSource.Play, 30, matches: 1, reached: 2),
        };
        var progression = ProgressionContent.Load(GameContent.DefaultFolder);
        var wheel = new WheelContent(
            [new(GameMonitor.BonusItem.Gold, 100), new(GameMonitor.BonusItem.Diamond, 1), new(GameMonitor.BonusItem.Gold, 0),
             new(GameMonitor.BonusItem.TripleBall, 3), new(GameMonitor.BonusItem.MoreGold, 0), new(GameMonitor.BonusItem.Gold, 0)],
            [new(0, 50), new(1, 50), new(2, 0), new(3, 0), new(4, 0), new(5, 0)]);
        var report = new FirstHourReport(events, progression, wheel);

        var rate = progression.skills.Min(s => s.goldOverdriveCost / s.diamondOverdriveCost);
        Assert.Equal(rate, report.goldPerDiamond, 9);
        Assert.Equal((50 + (0.5 * rate)), report.goldPerTicket, 9);
        Assert.Equal(1000 + (2 * rate) + (5 * report.goldPerTicket), report.worth(events[5]), 9);
        Assert.Equal(events[5], report.largestEarlyReward());

        // Two players: (20 + 40 + 10 + 30) / 2 gold from play, 4 matches for 1 level.
        Assert.Equal(50, report.playGoldInHour(HourGifts.Left), 9);
        Assert.Equal(4, report.matchesPerLevel(HourGifts.Left), 9);

        var table = report.markdown().Split('\n');
        // Minutes 0-5, a mean of the two: 1 match, 15 from play, 500 from the VIP, 7.5 spent, half a level, level 2 reached.
        Assert.Contains("| 0-5 | 1.0 | 15 | 0 | 500 | 0 | 0 | 0 | 8 | 0.5 | 2.0 | 2.0 |", table);
        Assert.Contains("| 5-10 | 0.5 | 20 | 0 | 0 | 0 | 0 | 0 | 0 | 0.0 | - | 2.5 |", table);
        Assert.Contains("| 10-15 | 0.5 | 15 | 0 | 0 | 0 | 0 | 0 | 0 | 0.0 | - | 2.5 |", table);
        Assert.Contains("| **the hour** | 2.0 | 50 | 0 | 500 | 0 | 0 | 0 | 8 | 0.5 | 4.0 | 2.5 |", table);
        Assert.Contains(report.goals(), g => g.StartsWith("NOT met: from play alone, a skill level every 4.0 matches", StringComparison.Ordinal));
        Assert.Contains(report.goals(), g => g.StartsWith("NOT met: the largest reward of the first ten minutes (Vip", StringComparison.Ordinal));
    }
}
