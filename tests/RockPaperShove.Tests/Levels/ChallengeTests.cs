/*
 * Checks how the challenge rows of the level screen change the monitor's multipliers and bonus
 * gold, and how those reach the enemies, the drop clock and the victory payout. A test starts a
 * StageFixture, picks a level with showSelectLevelForLevel, then flips the toggles of the rows
 * that Rows returns. A flip starts the level again, so enemies are read from listObstacle afresh
 * afterwards, and values to compare with are copied beforehand. Tests that play the match close
 * the screen first.
 */
using RockPaperShove.Hands;
using RockPaperShove.Levels;
using RockPaperShove.Match;
using RockPaperShove.Player;
using static RockPaperShove.Match.LevelConfigBehavior;

namespace RockPaperShove.Tests.Levels;

/// <summary>The challenge switches of the stage selection screen and what they do to a match, on the real scene.</summary>
public class ChallengeTests
{
    /// <summary>
    /// A whole factor is written without decimals (2 gives x2) and a fraction keeps its digits
    /// (x2.5). A kind outside the named ones, such as 7, gives an empty caption instead of an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData(ChallengeType.BlockHPMultiplier, 2f, "Blocks HP x2")]
    [InlineData(ChallengeType.GiantBlockMultiplier, 3f, "Giant Blocks HP x3")]
    [InlineData(ChallengeType.GiantBlockMultiplier, 2.5f, "Giant Blocks HP x2.5")]
    [InlineData(ChallengeType.BlockMoveSpeedMultiplier, 1.5f, "Drop Speed x1.5")]
    [InlineData((ChallengeType)7, 2f, "")]
    public void Captions_name_the_kind_and_the_factor_in_its_shortest_form(ChallengeType pType, float pValue, string pCaption) =>
        Assert.Equal(pCaption, ChallengeItemBehavior.getTextForChallenge(pType, pValue));

    [Fact]
    public void A_drop_speed_switch_on_and_off_doubles_then_restores_the_factor_and_the_bonus_and_restarts_twice()
    {
        using var s = StageFixture.Start(pReached: 3);
        s.Monitor.showSelectLevelForLevel(3);
        // Rows stand in the order of the level's listChallenge, so row 1 belongs to entry 1, whose
        // bonus is read below.
        var speed = s.Rows()[1];
        Assert.Equal("Drop Speed x2", speed.label!.Text);
        var bonus = s.Monitor.listLevelConfig[3].listChallenge[1].bonusValue;
        Assert.True(bonus > 0);
        // Forgets the starts recorded while the level was being chosen, so the list checked at the
        // end holds the two presses alone.
        s.Starts.Clear();

        // The first press counts: the row swallowed the notification of its own filling in.
        s.Press(speed.toggle!);
        Assert.True(speed.toggle!.IsOn);
        Assert.Equal((2, bonus), (s.Monitor.BlockMoveSpeedMultiplier, s.Monitor.bonusGold));
        s.Press(speed.toggle);
        Assert.Equal((1, 0), (s.Monitor.BlockMoveSpeedMultiplier, s.Monitor.bonusGold));
        // Both switching on and switching off start level 3 again; the true is the flag that keeps
        // the accepted challenges through the restart.
        Assert.Equal([(3, true), (3, true)], s.Starts);
        // The other kind's factor must stay at 1: each kind has its own multiplier, while the
        // bonus gold is shared.
        Assert.Equal(1, s.Monitor.BlockHPMultiplier);
    }

    [Fact]
    public void Two_challenges_of_a_kind_multiply_and_choosing_a_level_again_clears_them()
    {
        using var s = StageFixture.Start(pReached: 9);
        s.Monitor.showSelectLevelForLevel(7);
        // Rows 0 and 2 are both of the blocks' hit points kind, with factors 2 and 3.
        var (twice, thrice) = (s.Rows()[0], s.Rows()[2]);
        var challenges = s.Monitor.listLevelConfig[7].listChallenge;
        var (twiceGold, thriceGold) = (challenges[0].bonusValue, challenges[2].bonusValue);
        Assert.True(twiceGold > 0 && thriceGold > 0);
        twice.toggle!.IsOn = true;
        thrice.toggle!.IsOn = true;
        // Factors of one kind multiply (1 * 2 * 3 = 6) while their bonuses add up. Switching the
        // first off takes out just its own share, leaving 3 and the second bonus.
        Assert.Equal((6, twiceGold + thriceGold), (s.Monitor.BlockHPMultiplier, s.Monitor.bonusGold));
        twice.toggle.IsOn = false;
        Assert.Equal((3, thriceGold), (s.Monitor.BlockHPMultiplier, s.Monitor.bonusGold));

        // A restart that keeps the challenges keeps them; choosing the level on the screen starts afresh.
        Murel.Publisher.Publish("StartLevel", 7, true);
        Assert.Equal((3, thriceGold), (s.Monitor.BlockHPMultiplier, s.Monitor.bonusGold));
        s.Panel.selectLevelItem(2);
        Assert.Equal((1, 0), (s.Monitor.BlockHPMultiplier, s.Monitor.bonusGold));
        // Choosing a level also has to leave its rows switched off, or the screen would show
        // challenges the monitor no longer counts.
        Assert.All(s.Rows(), r => Assert.False(r.toggle!.IsOn));
    }

    /// <summary>
    /// 1.5 counts as 1, so the multiplier stays 1 both ways. 0.5 counts as 0 and the multiplier
    /// stays 0 after switching off. 4 goes to 4 and back to 1. The bonus of 40 comes and goes in
    /// full whatever the factor.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1, 1)]
    [InlineData(0.5f, 0, 0)]
    [InlineData(4f, 4, 1)]
    public void A_factor_acts_as_its_whole_part_and_a_factor_of_1_is_left_alone_when_switched_off(float pValue, int pOn, int pOff)
    {
        using var s = StageFixture.Start(pReached: 3);
        s.Monitor.showSelectLevelForLevel(2);
        // Builds a row from a challenge made up here, so factors that the level's own list need
        // not offer can be tried.
        var row = s.Panel.createChallengeItem(new Challenge(ChallengeType.GiantBlockMultiplier, pValue, GameMonitor.BonusItem.Gold, 40))!;
        row.toggle!.IsOn = true;
        Assert.Equal((pOn, 40), (s.Monitor.GiantBlockMultiplier, s.Monitor.bonusGold));
        row.toggle.IsOn = false;
        Assert.Equal((pOff, 0), (s.Monitor.GiantBlockMultiplier, s.Monitor.bonusGold));
    }

    [Fact]
    public void Accepted_blocks_hp_doubles_every_ordinary_enemy_s_hit_points_and_the_bonus_is_paid_at_victory()
    {
        using var s = StageFixture.Start(pReached: 3);
        s.Monitor.showSelectLevelForLevel(3);
        // Copied to an array now, because a lazy query would read the list again after the switch
        // and compare the new hit points with themselves.
        var plain = s.Monitor.listObstacle.Select(e => e.maxHp).ToArray();
        // Fixes the size of the wave, so the comparisons below cannot pass on an empty list.
        Assert.Equal(4, plain.Length);

        s.Rows()[0].toggle!.IsOn = true;
        var tough = s.Monitor.listObstacle;
        Assert.Equal(plain.Select(hp => hp * 2), tough.Select(e => e.maxHp));
        Assert.All(tough, e => Assert.Equal(LargeNumberText(e.hp), e.txtHp!.Text));

        // Read after the switch and before the win, so the difference at the end is what victory
        // pays: exactly the bonus.
        var gold = s.Match.Record.gold;
        var bonus = s.Monitor.listLevelConfig[3].listChallenge[0].bonusValue;
        Assert.True(bonus > 0);
        s.CloseScreen();
        s.Match.WinByEndingTheMatch();
        Assert.Equal(gold + bonus, s.Match.Record.gold);
    }

    [Fact]
    public void A_level_offering_a_giant_block_challenge_fields_two_giants_whose_hit_points_the_challenge_multiplies()
    {
        using var s = StageFixture.Start(pReached: 9);
        s.Monitor.showSelectLevelForLevel(8);
        // Level 8 is the counterexample: without it, giants fielded on every level would pass too.
        Assert.DoesNotContain(s.Monitor.listObstacle, e => e.blockType == ObstacleBehavior.BlockType.BONE_CRUSHER);

        s.Monitor.showSelectLevelForLevel(9);
        var giants = Giants(s);
        Assert.Equal(2, giants.Length);
        var hp = giants[0].maxHp;
        // A giant's hit points come from the same enemyHp as other enemies', given a heavier
        // weight.
        Assert.Equal(s.Monitor.enemyHp(GameMonitor.GiantBlockWeight), hp);
        var ordinary = s.Monitor.listObstacle.Except(giants).Select(e => e.maxHp).ToArray();

        s.Rows()[1].toggle!.IsOn = true;
        Assert.All(Giants(s), g => Assert.Equal(2 * hp, g.maxHp));
        // The giants' factor must leave the rest of the wave as it was, in the same order.
        Assert.Equal(ordinary, s.Monitor.listObstacle.Except(Giants(s)).Select(e => e.maxHp));
    }

    [Fact]
    public void A_level_with_fast_runners_fields_them_in_its_wave_each_worth_two_ordinary_enemies()
    {
        using var s = StageFixture.Start(pReached: 20);
        s.Monitor.showSelectLevelForLevel(14);
        Assert.DoesNotContain(s.Monitor.listObstacle, e => e.blockType == ObstacleBehavior.BlockType.FAST_RUNNER);

        s.Monitor.showSelectLevelForLevel(15);
        var config = s.Monitor.currentLevelConfig!;
        var runners = s.Monitor.listObstacle.Where(e => e.blockType == ObstacleBehavior.BlockType.FAST_RUNNER).ToArray();
        Assert.Equal(1, config.fastRunnerNum);
        Assert.Single(runners);
        // The argument 2 is the weight: a runner has the hit points of two ordinary enemies.
        Assert.Equal(s.Monitor.enemyHp(2), runners[0].maxHp);
        Assert.Equal(config.spawnNum + 1 + 2, s.Monitor.listObstacle.Count);
    }

    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 6)]
    public void Enemies_drop_in_on_the_level_s_clock_and_an_accepted_drop_speed_makes_it_run_twice_as_fast(bool pAccepted, int pDrops)
    {
        using var s = StageFixture.Start(pReached: 3);
        s.Monitor.showSelectLevelForLevel(3);
        s.Rows()[1].toggle!.IsOn = pAccepted;
        s.CloseScreen();
        // The set keeps each enemy it has seen, so one that leaves the list during the run still
        // counts and the final size is the wave plus the drops.
        var seen = new HashSet<ObstacleBehavior>(s.Monitor.listObstacle);
        var wave = seen.Count;
        // A drop clock of 3 seconds as designed for this run: three drops in 9.5 seconds, or six at twice the speed.
        s.Monitor.currentLevelConfig!.obstacleDropCooldown = 3f;
        s.Match.Tap();
        // Steps by the host's frame time and looks after every frame, so an enemy that is dropped
        // and soon gone is not missed. The limit of 9.5 s leaves slack both ways: drops fall at 3,
        // 6 and 9 s, or every 1.5 s with the sixth at 9 and a seventh not before 10.5.
        for (var t = 0f; t < 9.5f; t += s.Host.FrameTime)
        {
            s.Host.RunFrame();
            seen.UnionWith(s.Monitor.listObstacle);
        }

        Assert.Equal(wave + pDrops, seen.Count);
    }

    [Fact]
    public void A_level_without_a_drop_speed_challenge_drops_no_enemies()
    {
        using var s = StageFixture.Start(pReached: 4);
        s.Monitor.showSelectLevelForLevel(2);
        s.CloseScreen();
        var seen = new HashSet<ObstacleBehavior>(s.Monitor.listObstacle);
        var wave = seen.Count;
        s.Match.Tap();
        // The match has to run for this to mean anything, hence the tap before it; an unchanged
        // count after 7 s shows that no enemy joined the wave.
        for (var t = 0f; t < 7f; t += s.Host.FrameTime)
        {
            s.Host.RunFrame();
            seen.UnionWith(s.Monitor.listObstacle);
        }

        Assert.Equal(wave, seen.Count);
    }

    /// <summary>
    /// Filters the current list on each call, so calling it again after a switch gives the giants
    /// of the restarted level.
    /// </summary>
    private static ObstacleBehavior[] Giants(StageFixture pStage) =>
        [.. pStage.Monitor.listObstacle.Where(e => e.blockType == ObstacleBehavior.BlockType.BONE_CRUSHER)];

    /// <summary>
    /// Uses the game's own formatter, so the test checks that the label shows the enemy's hit
    /// points, not how large numbers are shortened.
    /// </summary>
    private static string LargeNumberText(double pHp) => LargeNumber.ToShortString(pHp);
}
