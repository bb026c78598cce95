using System.Numerics;
using RockPaperShove.Engine;
using RockPaperShove.Hands;
using RockPaperShove.Match;
using static RockPaperShove.Hands.ObstacleBehavior;
using static RockPaperShove.Hands.PadBehavior;

namespace RockPaperShove.Tests.Match;

/// <summary>The enemy hands on the real match scene: their wave, their update pass and their decisions.</summary>
public class EnemyTests
{
    [Fact]
    public void A_level_starts_with_one_wave_of_its_enemies_on_the_land_with_a_quarter_more_hit_points()
    {
        using var match = MatchFixture.Start();
        var m = match.Monitor;
        var config = m.currentLevelConfig!;
        Assert.Equal(config.spawnNum, m.listObstacle.Count);
        var hp = (int)MathF.Ceiling(config.baseHP * 1.25f);
        Assert.All(m.listObstacle, e =>
        {
            Assert.Equal(hp, e.hp);
            Assert.Equal(hp.ToString() + ".00", e.txtHp!.Text);
            Assert.True(e.SceneObject.CompareTag("Obstacle"));
        });
        Assert.Equal(1, m.spawnTime);
        Assert.Equal(7, (int)MathF.Ceiling(5 * 1.25f));
    }

    [Theory]
    [InlineData(0, AIType.NORMAL, CharacterType.ROCK)]
    [InlineData(32, AIType.NORMAL, CharacterType.ROCK)]
    [InlineData(33, AIType.NORMAL, CharacterType.PAPER)]
    [InlineData(65, AIType.NORMAL, CharacterType.PAPER)]
    [InlineData(66, AIType.NORMAL, CharacterType.SCISSOR)]
    [InlineData(69, AIType.NORMAL, CharacterType.SCISSOR)]
    [InlineData(70, AIType.TARGETING_PLAYER, CharacterType.SCISSOR)]
    [InlineData(84, AIType.TARGETING_PLAYER, CharacterType.SCISSOR)]
    [InlineData(85, AIType.TARGETING_RANDOM, CharacterType.SCISSOR)]
    [InlineData(99, AIType.TARGETING_RANDOM, CharacterType.SCISSOR)]
    public void The_roll_at_the_end_of_the_appearing_decides_the_kind_and_the_mind(int pRoll, AIType pMind, CharacterType pKind)
    {
        using var match = MatchFixture.Start();
        var enemy = match.Monitor.listObstacle[0];
        enemy.decideKind(pRoll);
        Assert.Equal((pMind, pKind), (enemy.aiType, enemy.type));
    }

    [Fact]
    public void Enemies_draw_their_kind_and_take_its_shape_once_they_have_appeared()
    {
        using var match = MatchFixture.Start();
        Assert.All(match.Monitor.listObstacle, e => Assert.False(e.doneSetType));
        match.Host.RunSeconds(1);
        Assert.All(match.Monitor.listObstacle, e =>
        {
            Assert.True(e.doneSetType);
            var expected = e.type switch { CharacterType.ROCK => "hand.rock", CharacterType.PAPER => "hand.paper", _ => "hand.scissors" };
            Assert.Equal(expected, e.meshFilter!.MeshId);
        });
    }

    [Fact]
    public void The_update_pass_takes_the_first_enemy_at_once_then_two_a_frame()
    {
        using var match = MatchFixture.Start();
        var m = match.Monitor;
        match.Tap();
        while (m.listObstacle.Count < 5)
        {
            m.listObstacle.Add(m.listObstacle[0].SceneObject.Clone(m.gridContainer).GetComponent<ObstacleBehavior>()!);
        }

        while (m.listObstacle.Count > 5)
        {
            m.removeObstacleWithoutEffect(m.listObstacle[^1]);
        }

        // Time stands still: no physics step starts a pass of its own, only ours runs.
        match.Host.Time.TimeScale = 0;
        match.Host.RunFrames(4);
        bool[] Updated()
        {
            var seen = m.listObstacle.Select(e => e.listNearTarget is not null).ToArray();
            m.listObstacle.ForEach(e => e.listNearTarget = null);
            return seen;
        }

        Updated();
        var pass = m.StartSequence(m.obstacesUpdate());
        Assert.Equal([true, false, false, false, false], Updated());
        match.Host.RunFrame();
        Assert.Equal([false, true, true, false, false], Updated());
        match.Host.RunFrame();
        Assert.Equal([false, false, false, true, true], Updated());
        Assert.True(pass.IsRunning);
        match.Host.RunFrame();
        Assert.Equal([false, false, false, false, false], Updated());
        Assert.False(pass.IsRunning);
    }

    [Fact]
    public void Each_physics_step_begins_a_pass_and_the_passes_under_way_run_on_one_sequence_until_they_end()
    {
        using var match = MatchFixture.Start();
        var m = match.Monitor;
        var host = match.Host;
        match.Tap();
        while (m.listObstacle.Count < 5)
        {
            m.listObstacle.Add(m.listObstacle[0].SceneObject.Clone(m.gridContainer).GetComponent<ObstacleBehavior>()!);
        }

        while (m.listObstacle.Count > 5)
        {
            m.removeObstacleWithoutEffect(m.listObstacle[^1]);
        }

        // The enemies stand still (an update still marks them), so none walks into the water meanwhile.
        m.listObstacle.ForEach(e => e.isMerging = true);
        bool[] Updated()
        {
            var seen = m.listObstacle.Select(e => e.listNearTarget is not null).ToArray();
            m.listObstacle.ForEach(e => e.listNearTarget = null);
            return seen;
        }

        // One physics step a frame: a pass over five enemies takes the first in its step, then two a frame, and
        // ends in its fourth frame, so three are under way after every frame and each enemy is updated once.
        host.FrameTime = GameTime.FixedStep;
        host.RunFrames(10);
        for (var frame = 0; frame < 60; frame++)
        {
            Updated();
            host.RunFrame();
            Assert.Equal([true, true, true, true, true], Updated());
            Assert.Equal(3, m.enemyPassesUnderWay);
        }

        // The controller runs no other sequence meanwhile: the passes under way share one.
        Assert.Equal(1, m.Sequences!.Count(s => s.IsRunning));

        // With time standing still no step begins a pass; those under way go on to the end of the list.
        host.Time.TimeScale = 0;
        (bool[] Updated, int UnderWay)[] expected =
        [
            ([false, true, true, true, true], 2),
            ([false, false, false, true, true], 1),
            ([false, false, false, false, false], 0),
            ([false, false, false, false, false], 0),
        ];
        foreach (var (updated, underWay) in expected)
        {
            host.RunFrame();
            Assert.Equal(updated, Updated());
            Assert.Equal(underWay, m.enemyPassesUnderWay);
        }

        // Time running again, the next step begins a pass on the same sequence.
        host.Time.TimeScale = 1;
        host.RunFrame();
        Assert.Equal([true, false, false, false, false], Updated());
        Assert.Equal(1, m.enemyPassesUnderWay);
        Assert.Equal(1, m.Sequences!.Count(s => s.IsRunning));
    }

    [Fact]
    public void An_enemy_dropped_in_is_taken_in_its_first_frame_by_the_passes_begun_after_the_level_s_drop_clock()
    {
        // A level with drops, played a little and then prepared again: its new drop clock (a timed sequence)
        // starts after the passes already under way, and the passes of the new match begin after the clock.
        using var s = Levels.StageFixture.Start(pReached: 3);
        var m = s.Monitor;
        var host = s.Host;
        s.Monitor.showSelectLevelForLevel(3);
        s.CloseScreen();
        Assert.True(m.levelHasDrops);
        host.FrameTime = GameTime.FixedStep;
        s.Match.Tap();
        host.RunFrames(30);
        m.restartGame();
        host.RunFrame();
        s.Match.Tap();
        // Few enough that the clock drops one (it waits while the land is crowded).
        var n = Math.Min(5, Math.Min(GameMonitor.DropCrowdFactor * Math.Max(1, m.spawnNum), GameMonitor.MostEnemiesOnLand) - 1);
        Assert.True(n >= 2);
        while (m.listObstacle.Count < n)
        {
            m.listObstacle.Add(m.listObstacle[0].SceneObject.Clone(m.gridContainer).GetComponent<ObstacleBehavior>()!);
        }

        while (m.listObstacle.Count > n)
        {
            m.removeObstacleWithoutEffect(m.listObstacle[^1]);
        }

        m.listObstacle.ForEach(e => e.isMerging = true);
        host.RunFrames(10);

        // The clock drops an enemy at the end of the list in this frame; a pass waits at the last even place
        // before it and, resumed after the clock, takes it in the same frame.
        m.nextDropTime = host.Time.Time;
        host.RunFrame();
        Assert.Equal(n + 1, m.listObstacle.Count);
        Assert.NotNull(m.listObstacle[^1].listNearTarget);
    }

    [Fact]
    public void A_player_chasing_enemy_ignores_other_enemies_and_a_nearby_enemy_is_chosen_over_the_player()
    {
        using var match = MatchFixture.Start();
        var m = match.Monitor;
        match.Tap();
        match.Host.RunSeconds(1);
        foreach (var other in m.listObstacle.Skip(2).ToList())
        {
            m.removeObstacleWithoutEffect(other);
        }

        var (a, b) = (m.listObstacle[0], m.listObstacle[1]);
        var p = match.Pad.Transform.Position;
        a.Transform.Position = p + new Vector3(1, 0, 0);
        b.Transform.Position = p + new Vector3(1.5f, 0, 0);

        a.aiType = AIType.TARGETING_PLAYER;
        a.lookingForEnemy();
        Assert.Same(match.Pad.SceneObject, a.enemy);
        Assert.Single(a.listNearTarget!);

        a.aiType = AIType.NORMAL;
        for (var i = 0; i < 20; i++)
        {
            a.listNearTarget!.Clear();
            a.lookingForEnemy();
            Assert.Same(b.SceneObject, a.enemy);
        }
    }

    [Theory]
    // own kind, own level, target kind, target level, the possible decisions
    [InlineData(CharacterType.ROCK, 0, CharacterType.SCISSOR, 0, new[] { EnemyState.CHASING_ENEMY })]
    [InlineData(CharacterType.ROCK, 1, CharacterType.SCISSOR, 0, new[] { EnemyState.RUNNING_AWAY_FROM_ENEMY, EnemyState.STAND })]
    [InlineData(CharacterType.ROCK, 0, CharacterType.PAPER, 0, new[] { EnemyState.RUNNING_AWAY_FROM_ENEMY })]
    [InlineData(CharacterType.ROCK, 2, CharacterType.PAPER, 1, new[] { EnemyState.CHASING_ENEMY, EnemyState.STAND })]
    [InlineData(CharacterType.PAPER, 0, CharacterType.PAPER, 3, new[] { EnemyState.CHASING_ENEMY, EnemyState.STAND })]
    public void An_enemy_reacts_to_a_near_hand_by_the_kinds_and_the_levels(CharacterType pOwn, int pOwnLevel, CharacterType pTarget, int pTargetLevel, EnemyState[] pDecisions)
    {
        using var match = MatchFixture.Start();
        match.Host.RunSeconds(1);
        var enemy = match.Monitor.listObstacle[0];
        enemy.setType(pOwn);
        enemy.level = pOwnLevel;
        var seen = new HashSet<EnemyState>();
        for (var i = 0; i < 60; i++)
        {
            enemy.handleEnemy(pTarget, pTargetLevel, willIgnoreType: false);
            seen.Add(enemy.stateStack[^1]);
            enemy.popState();
        }

        Assert.Equal(pDecisions.ToHashSet(), seen);
    }

    [Theory]
    [InlineData(9)]
    [InlineData(11)]
    public void A_bone_crusher_stands_clearly_larger_than_the_ordinary_enemies_after_its_arrival_and_while_it_plays(int pLevel)
    {
        using var match = MatchFixture.Start(pRecord: new RockPaperShove.Player.UserLocalData { currentLevel = pLevel });
        var m = match.Monitor;
        var crushers = m.listObstacle.Where(e => e.blockType == BlockType.BONE_CRUSHER).ToList();
        Assert.Equal(2, crushers.Count);
        // How big a hand is drawn, its arrival and its level-ups included, its body's own bob and squash not.
        static float size(ObstacleBehavior e) => e.Transform.LossyScale.X * e.meshFilter!.Size.X;
        // Clearly larger than an ordinary enemy of its level, and no smaller than one grown past it.
        void check(string pWhen)
        {
            Assert.All(crushers, c =>
            {
                var ordinary = m.listObstacle.Where(e => e.blockType != BlockType.BONE_CRUSHER).ToList();
                var level = ordinary.Where(e => e.level <= c.level).Max(size);
                var largest = ordinary.Max(size);
                Assert.True(size(c) >= level * 1.25f && size(c) >= largest,
                    $"{pWhen}: a level {c.level} bone crusher is {size(c):0.00} wide, its level's ordinary enemies {level:0.00}, the largest {largest:0.00}");
            });
        }

        match.Host.RunSeconds(1);
        Assert.All(crushers, c => Assert.True(c.doneSetType));
        check("after the arrival");
        match.Tap();
        for (var i = 0; i < 8 && crushers.Count > 0; i++)
        {
            match.Host.RunSeconds(0.5f);
            crushers.RemoveAll(c => c.SceneObject.IsDestroyed);
            if (crushers.Count > 0)
            {
                check("in play");
            }
        }
    }

    [Fact]
    public void An_enemy_stops_growing_at_level_three_and_reward_blocks_never_fall_out_of_the_match()
    {
        using var match = MatchFixture.Start();
        var m = match.Monitor;
        match.Tap();
        var enemy = m.listObstacle[0];
        enemy.level = 3;
        enemy.levelUp();
        Assert.Equal(3, enemy.level);

        var block = m.listObstacle[1];
        block.isRewardBlock = true;
        block.Transform.Position = new Vector3(9, 0, 2.5f);
        block.GetComponent<RigidBody>()!.Teleport(block.Transform.Position);
        match.Host.RunSeconds(2);
        Assert.True(block.Transform.Position.Z > 4);
        Assert.Contains(block, m.listObstacle);
    }

    [Fact]
    public void In_a_large_wave_an_enemy_finds_exactly_the_hands_a_look_over_the_whole_wave_finds()
    {
        using var match = MatchFixture.Start();
        var m = match.Monitor;
        MatchFixture.UseGentleForces(m);
        m.currentLevelConfig!.spawnNum = 120;
        m.startLevel(m.currentPlayingLevel);
        Assert.True(m.listObstacle.Count > EnemyGrid.WalkedWaveSize);
        EnemyGrid.CheckAgainstWholeWave = true;
        try
        {
            match.Tap();
            var looked = 0;
            for (var frame = 0; frame < 240; frame++)
            {
                match.Host.RunFrame();
                looked += m.listObstacle.Count(e => e.listNearTarget is { Count: > 0 });
            }

            Assert.True(looked > 100, $"only {looked} look-arounds found anybody");
        }
        finally
        {
            EnemyGrid.CheckAgainstWholeWave = false;
        }
    }
}
