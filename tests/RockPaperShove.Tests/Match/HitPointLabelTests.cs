using System.Numerics;
using RockPaperShove.Engine;
using RockPaperShove.Hands;
using RockPaperShove.Scenes;

namespace RockPaperShove.Tests.Match;

/// <summary>
/// The hit points over the enemies on the real match scene, as the engine lays them out for the window: never
/// taller than the cap however near the camera, whole inside the game's frame, never over the heads-up
/// display and never over each other, in a portrait window and in a wide one.
/// </summary>
public class HitPointLabelTests
{
    // Enemies where labels used to go wrong: near the camera (the bottom of the screen, by the buttons and the
    // corners), at the sides of the far end (the screen's edges, the round buttons), and three bunched together.
    private static readonly Vector2[] Places =
    [
        new(-3.2f, -3.3f), new(0, -3.4f), new(3.2f, -3.3f), new(1.6f, -3.0f), new(-1.6f, -3.0f),
        new(-3.3f, 8.6f), new(3.3f, 8.6f), new(0, 9.2f),
        new(0.3f, 2f), new(0.5f, 2.1f), new(0.4f, 2.3f), new(0.6f, 1.9f),
    ];

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void Hit_points_near_the_camera_are_capped_kept_in_the_frame_off_the_display_and_apart(int pWidth, int pHeight)
    {
        using var match = MatchFixture.Start(pScreenWidth: pWidth, pScreenHeight: pHeight);
        var m = match.Monitor;
        match.Tap();
        // A full set of enemies, put where the labels are hardest to place.
        while (m.listObstacle.Count < Places.Length)
        {
            // As the level's own wave makes them.
            var clone = m.currentLevelConfig!.obstaclePrefab!.Clone(m.gridContainer);
            clone.SetActive(true);
            var enemy = clone.GetComponent<ObstacleBehavior>()!;
            enemy.init(999.99, Color.White);
            m.listObstacle.Add(enemy);
        }

        for (var i = 0; i < Places.Length; i++)
        {
            var enemy = m.listObstacle[i];
            enemy.Transform.Position = new Vector3(Places[i], 2.3f);
            enemy.GetComponent<RigidBody>()!.Teleport(enemy.Transform.Position);
            enemy.hp = 999.99;
            enemy.refresh();
        }

        var frame = match.Host.Screen.Frame;
        var display = MatchScreens.HeadsUpDisplay
            .Select(n => match.Scene.AllObjects().Select(o => o.GetComponent<RectTransform>()).First(r => r?.SceneObject.Name == n)!)
            .ToList();
        var most = 0;
        // The enemies roam and the camera follows the hand for a few seconds; every frame holds.
        for (var f = 0; f < 180; f++)
        {
            match.Host.RunFrame();
            var shown = match.Scene.AllObjects().SelectMany(o => o.Components).OfType<WorldText>().Where(t => t.IsPlaced).ToList();
            most = Math.Max(most, shown.Count);
            foreach (var t in shown)
            {
                var r = t.ScreenRect;
                Assert.True(t.ScreenHeight <= (WorldTextLayout.MaxHeight * frame.Height) + 0.01f, $"'{t.Text}' drawn {t.ScreenHeight:0} px high");
                Assert.True(WorldTextLayout.Within(frame, r), $"'{t.Text}' at {r} leaves the frame {frame}");
                Assert.True(r.Width >= WorldTextLayout.WidthOf(t, t.ScreenHeight) - 0.01f, $"'{t.Text}' has too narrow a box");
                foreach (var widget in display.Where(w => w.IsInSight))
                {
                    Assert.False(WorldTextLayout.Overlap(widget.ScreenRect, r), $"'{t.Text}' at {r} lies over {widget.SceneObject.Name} {widget.ScreenRect}");
                }

                foreach (var other in shown.Where(o => o != t))
                {
                    Assert.False(WorldTextLayout.Overlap(other.ScreenRect, r), $"'{t.Text}' at {r} lies over '{other.Text}' at {other.ScreenRect}");
                }
            }
        }

        // Hiding every label would keep all of that: most of them stay readable.
        Assert.True(most >= Places.Length / 2, $"only {most} of {Places.Length} labels were shown");
    }

    [Fact]
    public void A_label_that_finds_no_room_fades_out_and_comes_back_when_it_does()
    {
        using var match = MatchFixture.Start();
        var m = match.Monitor;
        match.Tap();
        var (near, behind) = (m.listObstacle[0], m.listObstacle[1]);
        foreach (var e in m.listObstacle.Skip(2).ToList())
        {
            m.removeObstacleWithoutEffect(e);
        }

        foreach (var (enemy, y) in new[] { (near, 4f), (behind, 4.05f) })
        {
            enemy.isMerging = true;
            enemy.Transform.Position = new Vector3(0, y, 2.3f);
            enemy.GetComponent<RigidBody>()!.Teleport(enemy.Transform.Position);
        }

        match.Host.RunSeconds(0.5f);
        // One behind the other: the nearer label is drawn in full, the one behind moved clear of it or faded.
        Assert.True(near.txtHp!.IsPlaced);
        Assert.Equal(1f, near.txtHp.ScreenAlpha);
        Assert.True(!behind.txtHp!.IsPlaced || !WorldTextLayout.Overlap(near.txtHp.ScreenRect, behind.txtHp.ScreenRect));

        behind.Transform.Position = new Vector3(2.5f, 6, 2.3f);
        behind.GetComponent<RigidBody>()!.Teleport(behind.Transform.Position);
        match.Host.RunSeconds(0.5f);
        Assert.True(behind.txtHp.IsPlaced);
        Assert.Equal(1f, behind.txtHp.ScreenAlpha);
        // Back in the open, it sits over its own hand again.
        var over = match.OnScreen(behind.txtHp.Transform.Position);
        Assert.True(behind.txtHp.ScreenRect.Contains(over), $"{behind.txtHp.ScreenRect} is not over {over}");
    }
}
