using System.Numerics;
using RockPaperShove.Engine;
using RockPaperShove.Hands;
using static RockPaperShove.Hands.PadBehavior;

namespace RockPaperShove.Tests.Match;

/// <summary>
/// The match as a newcomer meets it, on the real match scene with its physics: first drags that never lose the
/// hand, the edge that lights when the hand runs for the water, a camera that shows what matters, and shoves
/// that land.
/// </summary>
public sealed class ControlAndShoveTests
{
    // The island's land top reaches 3.45 either side of the middle; the hand starts on the middle of its third row.
    private const float IslandHalfWidth = 3.45f;
    private const float TilePitch = 1.4f;

    /// <summary>A prepared match with one enemy held still at the far end of the island, out of the way.</summary>
    private static MatchFixture QuietMatch()
    {
        var match = MatchFixture.Start(pSeed: 3);
        MatchFixture.UseGentleForces(match.Monitor);
        foreach (var e in match.Monitor.listObstacle.Skip(1).ToList())
        {
            match.Monitor.removeObstacleWithoutEffect(e);
        }

        var still = match.Monitor.listObstacle[0];
        still.isMerging = true;
        Place(still.SceneObject, new Vector3(2.5f, 7.5f, 2.5f));
        return match;
    }

    private static void Place(SceneObject pObject, Vector3 pAt)
    {
        pObject.Transform.Position = pAt;
        pObject.GetComponent<RigidBody>()!.Teleport(pAt);
    }

    private static bool OnScreen(MatchFixture pMatch, Vector3 pWorld)
    {
        var p = Camera.MainIn(pMatch.Scene)!.WorldToScreen(pWorld);
        return p.Z > 0 && pMatch.Host.Screen.Frame.Contains(new Vector2(p.X, p.Y));
    }

    private static Vector3[] IslandCorners()
    {
        var near = -(2 * TilePitch) - 0.65f;
        var far = near + (10 * TilePitch) - 0.1f;
        return [new(-IslandHalfWidth, near, 2.5f), new(IslandHalfWidth, near, 2.5f), new(-IslandHalfWidth, far, 2.5f), new(IslandHalfWidth, far, 2.5f)];
    }

    private static void AssertFramesTheIsland(MatchFixture pMatch, string pWhen)
    {
        foreach (var corner in IslandCorners())
        {
            Assert.True(OnScreen(pMatch, corner), $"{pWhen}, the island's corner {corner} is at {pMatch.OnScreen(corner)}, off the screen");
        }
    }

    [Theory]
    // A pull of the finger on the screen, in pixels, as a newcomer makes it: every way, short and long.
    [InlineData(0, -120)]
    [InlineData(0, 120)]
    [InlineData(-120, 0)]
    [InlineData(120, 0)]
    [InlineData(-90, -90)]
    [InlineData(90, -90)]
    [InlineData(-90, 90)]
    [InlineData(90, 90)]
    [InlineData(400, 20)]
    [InlineData(-20, 420)]
    [InlineData(0, 30)]
    public void A_first_drag_held_for_two_seconds_never_loses_the_hand(int pX, int pY)
    {
        using var match = QuietMatch();
        var down = match.PadOnScreen;
        match.Host.TouchDown(down);
        match.Host.Drag(down + new Vector2(pX, pY));
        for (var t = 0f; t < 2f; t += 0.1f)
        {
            match.Host.RunSeconds(0.1f);
            var p = match.Pad.Transform.Position;
            Assert.True(p.Z < 2.7f, $"after {t + 0.1f:0.0} s the hand at {p} is falling off the land");
        }

        Assert.Equal(3, match.Monitor.healthIndicator!.point);
        Assert.True(Vector3.Distance(match.Pad.Transform.Position, Vector3.Zero with { Z = 2.5f }) > 1f, "the drag did not run the hand");
    }

    [Fact]
    public void The_edge_lights_and_the_hand_wears_a_danger_mark_while_it_runs_for_the_water_and_not_while_it_is_safe()
    {
        using var match = QuietMatch();
        var mark = match.Pad.SceneObject.Children.Single(o => o.Name == "DangerMark");
        var light = match.Scene.Find("EdgeLight");
        Assert.NotNull(light);

        // Up the middle of the island: land all the way.
        var down = match.PadOnScreen;
        match.Host.TouchDown(down);
        match.Host.Drag(down + new Vector2(0, -120));
        match.Host.RunSeconds(1);
        Assert.False(mark.ActiveSelf, "the hand wears the danger mark in the middle of the island");
        Assert.False(light.ActiveSelf);

        // Then to the right, to the water: the edge lights ahead of the hand, where the land ends.
        match.Host.Drag(down + new Vector2(150, 0));
        match.RunUntil(() => mark.ActiveSelf, 2.5f, "the danger mark");
        Assert.True(light.ActiveSelf);
        Assert.InRange(light.Transform.Position.X, IslandHalfWidth - 0.2f, IslandHalfWidth + 0.3f);
        Assert.InRange(light.Transform.Position.X - match.Pad.Transform.Position.X, 0f, 1.6f);
        Assert.True(OnScreen(match, light.Transform.Position), "the lit edge is off the screen");

        // Letting go stops the hand short of the edge: the warning goes.
        match.Host.TouchUp();
        match.Host.RunSeconds(0.3f);
        Assert.False(mark.ActiveSelf);
        Assert.False(light.ActiveSelf);
        Assert.Equal(3, match.Monitor.healthIndicator!.point);
    }

    [Fact]
    public void The_camera_frames_the_island_and_every_enemy_at_the_start_and_the_island_again_after_a_respawn()
    {
        using var match = MatchFixture.Start(pSeed: 3);
        match.RunUntil(() => match.Monitor.listObstacle.Count > 0, 2, "the first wave");
        AssertFramesTheIsland(match, "At the level start");
        foreach (var e in match.Monitor.listObstacle)
        {
            Assert.True(OnScreen(match, e.Transform.Position), $"the enemy at {e.Transform.Position} is off the screen at the start");
        }

        // The hand is run into the water; it comes back on the land, and the camera shows the whole island again.
        foreach (var e in match.Monitor.listObstacle)
        {
            e.isMerging = true;
            Place(e.SceneObject, new Vector3(-2.5f, 7.5f, 2.5f));
        }

        var down = match.PadOnScreen;
        match.Host.TouchDown(down);
        match.Host.Drag(down + new Vector2(150, 0));
        match.RunUntil(() => match.Monitor.healthIndicator!.point == 2, 8, "the fall");
        match.Host.TouchUp();
        match.Host.RunSeconds(0.8f);
        AssertFramesTheIsland(match, "After the respawn");
        Assert.True(OnScreen(match, match.Pad.Transform.Position));
    }

    [Fact]
    public void While_it_follows_the_hand_the_camera_keeps_an_enemy_beside_it_in_sight()
    {
        using var match = QuietMatch();
        var down = match.PadOnScreen;
        match.Host.TouchDown(down);
        match.Host.Drag(down + new Vector2(0, -120));
        match.Host.RunSeconds(1.5f);
        match.Host.TouchUp();
        match.Host.RunSeconds(1.5f);

        // An enemy two and a half tiles to the side of the hand and one behind it.
        var enemy = match.Monitor.listObstacle[0];
        var hand = match.Pad.Transform.Position;
        Place(enemy.SceneObject, new Vector3(Math.Clamp(hand.X + 3.3f, -3f, 3f), hand.Y - 1.4f, 2.5f));
        match.Host.RunSeconds(1.5f);
        Assert.True(OnScreen(match, enemy.Transform.Position), $"the enemy at {enemy.Transform.Position} is at {match.OnScreen(enemy.Transform.Position)}, off the screen");
        Assert.True(OnScreen(match, enemy.Transform.Position with { Z = 1.3f }), "the enemy's head is off the screen");
        Assert.True(OnScreen(match, match.Pad.Transform.Position));
    }

    public enum Outcome
    {
        Beats,
        Ties,
        Loses,
    }

    /// <summary>
    /// The hand runs, by the finger, into an enemy that stands two tiles inside the island's right edge; the
    /// finger lets go at the blow. What the blow did, a second and a half later: where each hand went.
    /// </summary>
    private static (Vector3 HandBefore, Vector3 HandAfter, Vector3 EnemyBefore, Vector3? EnemyAfter, bool Paused, bool Shook, bool Thumped, int Burst)
        RunInto(MatchFixture pMatch, CharacterType pEnemyKind)
    {
        var m = pMatch.Monitor;
        var enemy = m.listObstacle[0];
        pMatch.RunUntil(() => enemy.doneSetType, 2, "the enemy's arrival");
        enemy.isMerging = false;
        enemy.moveSpeed = 0;
        enemy.aiType = ObstacleBehavior.AIType.TARGETING_PLAYER;
        enemy.setType(pEnemyKind);
        pMatch.Pad.setType(CharacterType.ROCK);
        var row = TilePitch;
        var enemyAt = new Vector3(IslandHalfWidth - (2 * TilePitch), row, 2.5f);
        Place(enemy.SceneObject, enemyAt);
        Place(pMatch.Pad.SceneObject, new Vector3(enemyAt.X - 2.2f, row, 2.5f));
        pMatch.Host.RunFrame();

        var down = pMatch.PadOnScreen;
        pMatch.Host.TouchDown(down);
        pMatch.Host.Drag(down + pMatch.OnScreen(enemyAt) - pMatch.OnScreen(pMatch.Pad.Transform.Position with { Z = 2.5f }));
        Assert.True(pMatch.Host.RunUntil(() => enemy.stateStack[^1] is ObstacleBehavior.EnemyState.START_HIT or ObstacleBehavior.EnemyState.HIT, 300),
            "the hand never reached the enemy");
        var handBefore = pMatch.Pad.Transform.Position;
        var paused = pMatch.Host.Time.IsHeld;
        var shook = m.shaker!.willUpdate;
        var thumped = pMatch.Host.SilentAudio!.Played.Any(p => p.Clip == "PUMP");
        var burst = m.boom!.AliveCount;
        pMatch.Host.TouchUp();
        pMatch.Host.RunSeconds(1.5f);
        var enemyAfter = enemy.SceneObject.IsDestroyed ? (Vector3?)null : enemy.Transform.Position;
        return (handBefore, pMatch.Pad.Transform.Position, enemyAt, enemyAfter, paused, shook, thumped, burst);
    }

    [Fact]
    public void A_hand_that_beats_its_enemy_shoves_it_from_two_tiles_inside_the_edge_into_the_water_with_a_blow_the_player_feels()
    {
        using var match = QuietMatch();
        var r = RunInto(match, CharacterType.SCISSOR);
        Assert.Null(r.EnemyAfter);
        Assert.Empty(match.Monitor.listObstacle);
        Assert.True(r.Paused, "the game did not stand still at the blow");
        Assert.True(r.Shook, "the camera did not shake at the blow");
        Assert.True(r.Thumped, "no thump at the blow");
        Assert.True(r.Burst >= 20, $"a burst of {r.Burst} sparks");
        Assert.Equal(3, match.Monitor.healthIndicator!.point);
        Assert.True(r.HandAfter.Z < 2.7f, "the hand went into the water after its enemy");
    }

    [Fact]
    public void Equal_kinds_bounce_off_each_other_and_both_stay_on_the_land()
    {
        using var match = QuietMatch();
        var r = RunInto(match, CharacterType.ROCK);
        Assert.NotNull(r.EnemyAfter);
        var enemyMoved = r.EnemyAfter.Value.X - r.EnemyBefore.X;
        var handMoved = r.HandBefore.X - r.HandAfter.X;
        Assert.True(enemyMoved > 0.5f, $"the enemy moved {enemyMoved}");
        Assert.True(handMoved > 0.5f, $"the hand bounced back {handMoved}");
        Assert.True(r.EnemyAfter.Value.Z < 2.7f && r.HandAfter.Z < 2.7f, "a hand fell off at a tie");
        Assert.True(r.EnemyAfter.Value.X < IslandHalfWidth);
    }

    [Fact]
    public void A_hand_that_loses_to_its_enemy_is_thrown_back_and_the_enemy_barely_moves()
    {
        using var match = QuietMatch();
        var r = RunInto(match, CharacterType.PAPER);
        Assert.NotNull(r.EnemyAfter);
        var handMoved = r.HandBefore.X - r.HandAfter.X;
        var enemyMoved = r.EnemyAfter.Value.X - r.EnemyBefore.X;
        Assert.True(handMoved > 1.8f, $"the hand was thrown back {handMoved}");
        Assert.True(enemyMoved < handMoved / 2, $"the enemy moved {enemyMoved}, the hand {handMoved}");
        Assert.True(r.EnemyAfter.Value.Z < 2.7f);
    }
}
