/*
 * Checks the marks drawn in the world in two ways. The first three tests call the WorldMarks
 * helpers directly and compare their results with geometry worked out by hand. The last loads the
 * demo scene in a headless host and checks that its components ask for the right shadows, outline,
 * ring and splash. In this world up is towards smaller Z, which explains the minus signs in the
 * checks.
 */
using System.Numerics;
using RockPaperShove.Desktop;
using RockPaperShove.Desktop.Rendering;
using RockPaperShove.Engine;
using RockPaperShove.Tests.Engine;

namespace RockPaperShove.Tests.Desktop;

/// <summary>Where the window puts shadows, rings and splashes, and that the demo asks for them through the renderers' fields.</summary>
public class WorldMarksTests
{
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(2f, 0f)]   // a grown hand still stands on the ground, not in the air
    [InlineData(0.5f, 35f)]
    public void A_mesh_stands_on_the_foot_of_its_box_at_any_scale(float scale, float yaw)
    {
        // The body's centre lies 0.7 above the hand, half its height of 1.4, so its foot falls on
        // the hand's own origin. At scale 2 the centre is at 2.5 - 1.4 = 1.1 and half the height
        // is 1.4, which gives 2.5 again. Turning about Z leaves that point where it is.
        MeshRenderer? body = null;
        EngineTestKit.HostWith(s =>
        {
            var hand = s.CreateObject("Hand");
            hand.Transform.Position = new Vector3(1, 2, 2.5f);
            hand.Transform.LocalScale = new Vector3(scale);
            hand.Transform.EulerAngles = new Vector3(0, 0, yaw);
            var o = s.CreateObject("Body", hand);
            o.Transform.LocalPosition = new Vector3(0, 0, -0.7f);
            body = o.AddComponent<MeshRenderer>();
            body.Size = new Vector3(1.4f);
        });

        var foot = WorldMarks.FootOf(body!);
        Assert.Equal(1f, foot.X, 4);
        Assert.Equal(2f, foot.Y, 4);
        Assert.Equal(2.5f, foot.Z, 4);
    }

    [Fact]
    public void Splash_droplets_come_from_the_place_alone_and_fly_up_and_out_all_round()
    {
        var at = new Vector3(-0.5f, 11.5f, 5f);
        var first = new Vector3[WorldMarks.DropCount];
        var again = new Vector3[WorldMarks.DropCount];
        var elsewhere = new Vector3[WorldMarks.DropCount];
        // The caller supplies the array and the helper fills it, one velocity per droplet.
        WorldMarks.DropVelocities(at, first);
        WorldMarks.DropVelocities(at, again);
        // A shift of 0.01 is enough to give another pattern, while the same place repeats its own
        // exactly.
        WorldMarks.DropVelocities(at with { X = -0.49f }, elsewhere);

        Assert.Equal(first, again);
        Assert.NotEqual(first, elsewhere);
        var sectors = new HashSet<int>();
        foreach (var v in first)
        {
            Assert.InRange(-v.Z, 3.2f, 5.7f);
            Assert.InRange(new Vector2(v.X, v.Y).Length(), 1.2f, 2.8f);
            var angle = MathF.Atan2(v.Y, v.X);
            // Atan2 gives angles from -π to π, so negative ones are moved up a full turn before
            // being cut into sectors: -0.5 becomes about 5.78 and lands in sector 11 of 0 to 11.
            sectors.Add((int)MathF.Floor((angle < 0 ? angle + MathF.Tau : angle) / (MathF.Tau / WorldMarks.DropCount)));
        }

        // One droplet in each twelfth of the circle: the ring never throws them all to one side.
        Assert.Equal(WorldMarks.DropCount, sectors.Count);
    }

    [Fact]
    public void A_droplet_rises_falls_back_and_is_gone_once_it_is_in_the_water()
    {
        var at = new Vector3(0, 0, 5f);
        var v = new Vector3(1, 0, -4f);
        Assert.Equal(at, WorldMarks.DropAt(at, v, 0));
        // After 0.4 s the rise is 4 * 0.4 - 0.5 * 9.81 * 0.4² = about 0.815, just over the 0.8
        // asked for.
        Assert.True(WorldMarks.DropAt(at, v, 0.4f)!.Value.Z < at.Z - 0.8f);
        // Back at the surface after 2 * 4 / 9.81 s.
        Assert.NotNull(WorldMarks.DropAt(at, v, 0.8f));
        // Landing comes at about 0.8155 s, so 0.8 and 0.83 sit closely on either side of it; null
        // tells the caller to draw nothing.
        Assert.Null(WorldMarks.DropAt(at, v, 0.83f));
    }

    [Fact]
    public void The_demo_marks_only_the_players_hand_and_its_falling_hand_splashes_where_it_goes_in()
    {
        var host = new HeadlessHost(DevDemo.AddTo(new SceneCatalog()), seed: 3);
        host.Scenes.LoadNow(DevDemo.SceneName);
        var scene = host.Scene!;

        var water = scene.Find("Water")!.GetComponent<MeshRenderer>()!;
        Assert.True(water.WaterSurface);
        // Hands are recognised by the start of their mesh id, so a renamed mesh would change the
        // count below.
        var hands = scene.FindComponents<MeshRenderer>().Where(r => r.MeshId?.StartsWith("hand.", StringComparison.Ordinal) == true).ToList();
        Assert.Equal(4, hands.Count);
        Assert.All(hands, h => Assert.True(h.ShadowSize > 0));
        var marked = Assert.Single(hands, h => h.Outlined);
        // The outline sits on the mesh object, a child, so the player's hand is identified by its
        // parent's name.
        Assert.Equal("Pad", marked.SceneObject.Parent!.Name);
        Assert.Same(marked, Assert.Single(hands, h => h.RingSize > 0));

        // Stops on the frame where the splash first exists, which makes the half-second steps
        // below count from its start.
        Assert.True(host.RunUntil(() => scene.FindComponent<SplashRenderer>() is not null, maxFrames: 200));
        var splash = scene.FindComponent<SplashRenderer>()!;
        var at = splash.Transform.Position;
        Assert.Equal(5f, at.Z);
        Assert.Equal(new Vector2(-0.5f, 11.5f), new Vector2(at.X, at.Y));
        Assert.Equal(1.4f, splash.Width);

        // One splash per fall, and it clears away before the hand goes in again.
        host.RunSeconds(0.5f);
        Assert.Single(scene.FindComponents<SplashRenderer>());
        host.RunSeconds(0.5f);
        Assert.Empty(scene.FindComponents<SplashRenderer>());
    }
}
