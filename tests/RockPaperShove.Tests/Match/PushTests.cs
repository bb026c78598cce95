/*
 * Checks the push rules from the pure decision up to a running match. The first tests call the
 * rule that compares two kinds and need no match; the later ones start a fixture and read the
 * forces that come out as the move speed of the hand or enemy. Tests that need exact numbers
 * overwrite the level's config, the kinds or the player's record first, so expected values follow
 * from the inputs set here. Each test disposes its own match.
 */
using RockPaperShove.Hands;
using RockPaperShove.Player;
using static RockPaperShove.Hands.PadBehavior;
using static RockPaperShove.Match.GameMonitor;

namespace RockPaperShove.Tests.Match;

/// <summary>Who is pushed how hard when two hands touch, and the player's defence.</summary>
public class PushTests
{
    /// <summary>
    /// Each row gives both kinds, then the push each one suffers, not the one it deals: ROCK
    /// against PAPER loses, so rock gets Strong and paper Weak. The nine rows cover every ordered
    /// pair, so swapping the two kinds must swap the results.
    /// </summary>
    [Theory]
    [InlineData(CharacterType.ROCK, CharacterType.ROCK, PushType.Same, PushType.Same)]
    [InlineData(CharacterType.ROCK, CharacterType.PAPER, PushType.Strong, PushType.Weak)]
    [InlineData(CharacterType.ROCK, CharacterType.SCISSOR, PushType.Weak, PushType.Strong)]
    [InlineData(CharacterType.PAPER, CharacterType.ROCK, PushType.Weak, PushType.Strong)]
    [InlineData(CharacterType.PAPER, CharacterType.PAPER, PushType.Same, PushType.Same)]
    [InlineData(CharacterType.PAPER, CharacterType.SCISSOR, PushType.Strong, PushType.Weak)]
    [InlineData(CharacterType.SCISSOR, CharacterType.ROCK, PushType.Strong, PushType.Weak)]
    [InlineData(CharacterType.SCISSOR, CharacterType.PAPER, PushType.Weak, PushType.Strong)]
    [InlineData(CharacterType.SCISSOR, CharacterType.SCISSOR, PushType.Same, PushType.Same)]
    public void The_losing_kind_is_pushed_strong_and_the_winner_weak(CharacterType pOwn, CharacterType pOther, PushType pOwnPush, PushType pOtherPush)
    {
        Assert.True(PushRule.resolve(pOwn, pOther, out var own, out var other));
        Assert.Equal((pOwnPush, pOtherPush), (own, other));
    }

    [Fact]
    public void A_kind_outside_the_three_decides_nothing()
    {
        // A kind outside the enum is tried once on each side, since either one alone must make the
        // rule return false.
        Assert.False(PushRule.resolve((CharacterType)7, CharacterType.ROCK, out _, out _));
        Assert.False(PushRule.resolve(CharacterType.PAPER, (CharacterType)(-1), out _, out _));
    }

    [Fact]
    public void The_push_force_is_the_base_times_the_outcomes_multiplier_and_an_unknown_outcome_reuses_the_last()
    {
        using var match = MatchFixture.Start();
        var m = match.Monitor;
        var config = m.currentLevelConfig!;
        config.pushForceDefault = 2;
        config.pushForceMultiplierSame = 1.5f;
        config.pushForceMultiplierWeak = 0.5f;
        config.pushForceMultiplierStrong = 3;
        // Zeroing the remembered multiplier makes the first unknown outcome predictable: 2 * 0 =
        // 0.
        m.pushForceMultiplier = 0;
        Assert.Equal(0, m.getPushForce((PushType)9));
        // Row order matters, because an unknown outcome repeats the multiplier of the row before
        // it: Strong gives 2 * 3 = 6 and so does the 9 after it, then Weak gives 2 * 0.5 = 1 and
        // the next 9 gives 1.
        var table = new (PushType Type, float Force)[]
        {
            (PushType.Same, 3), (PushType.Strong, 6), ((PushType)9, 6), (PushType.Weak, 1), ((PushType)9, 1),
        };
        foreach (var (type, force) in table)
        {
            Assert.Equal(force, m.getPushForce(type));
        }
    }

    [Fact]
    public void A_rock_hand_touching_a_level_two_paper_enemy_is_shoved_hard_and_shoves_it_softly_from_both_sides()
    {
        using var match = MatchFixture.Start();
        var m = match.Monitor;
        match.Tap();
        var config = m.currentLevelConfig!;
        var enemy = m.listObstacle[0];
        enemy.setType(CharacterType.PAPER);
        enemy.level = 2;
        match.Pad.setType(CharacterType.ROCK);

        PushRule.exchange(m, match.Pad, enemy, enemy.Transform.Position);
        Assert.Equal((PushType.Strong, PushType.Weak), (match.Pad.pushType, match.Pad.enemyPushType));
        // The enemy's level adds 1.2 per level to the player's shove, here 2.4 on top of the
        // strong force; the enemy's own push below has no such addition.
        Assert.Equal((2 * 1.2f) + (config.pushForceDefault * config.pushForceMultiplierStrong), match.Pad.tempMoveSpeed, 0.0001f);
        Assert.Equal(config.pushForceDefault * config.pushForceMultiplierWeak, enemy.tempMoveSpeed, 0.0001f);
        Assert.Same(enemy.SceneObject, match.Pad.hitter);
        Assert.Equal(CharacterState.START_HIT, match.Pad.stateStack[^1]);
        Assert.Equal(ObstacleBehavior.EnemyState.START_HIT, enemy.stateStack[^1]);

        // The enemy's own handler, the other side of the same contact, names the hand as its pusher.
        PushRule.exchange(m, enemy, match.Pad, enemy.Transform.Position);
        Assert.Equal((PushType.Weak, PushType.Strong), (enemy.pushType, enemy.enemyPushType));
        Assert.Same(match.Pad.SceneObject, enemy.hitter);
        Assert.True(m.boom!.AliveCount > 0);
        Assert.Contains(match.Host.SilentAudio!.Played, p => p.Clip == "PUMP");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    public void The_defence_holds_when_the_roll_is_at_most_three_times_the_skill_level(int pDefenceLevel)
    {
        // The skill goes into the record before the match starts, as the fixture takes the record
        // at its start.
        var record = new UserLocalData();
        record.addSkillLevel(UserLocalData.SkillType.DefChance, pDefenceLevel);
        using var match = MatchFixture.Start(pRecord: record);
        var m = match.Monitor;
        var enemy = m.listObstacle[0].SceneObject;
        var full = m.getPushForce(PushType.Same);
        var held = 0;
        for (var i = 0; i < 200; i++)
        {
            match.Pad.changeToStartHitState(enemy, PushType.Same, 0);
            // Rolls run from 1 to 100, so level 0 has threshold 0 and never holds, while level 10
            // holds on 30 or less and cuts the force to a tenth.
            var holds = match.Pad.shieldChance <= 3 * pDefenceLevel;
            Assert.InRange(match.Pad.shieldChance, 1, 100);
            Assert.Equal(holds ? full / 10 : full, match.Pad.tempMoveSpeed, 0.0001f);
            held += holds ? 1 : 0;
        }

        if (pDefenceLevel == 0)
        {
            Assert.Equal(0, held);
        }
        else
        {
            // Around 60 of 200 holds are expected if rolls are even; the wide range leaves room
            // for chance.
            Assert.InRange(held, 20, 120);
        }
    }
}
