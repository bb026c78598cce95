using System.Numerics;
using RockPaperShove.Engine;

namespace RockPaperShove.Tests.Engine;

public class VisibilityTests
{
    [Fact]
    public void ObjectsAreToldWhenTheirRendererEntersAndLeavesTheView()
    {
        SceneObject? hand = null;
        Watcher? watcher = null;
        MeshRenderer? mesh = null;
        var host = EngineTestKit.HostWith(s =>
        {
            var camera = s.CreateObject("Camera");
            camera.Tag = Camera.MainCameraTag;
            camera.Transform.LocalPosition = new Vector3(0, 0, -10); // looking along +z at the origin
            camera.AddComponent<Camera>();
            hand = s.CreateObject("Hand");
            mesh = hand.AddComponent<MeshRenderer>();
            watcher = hand.AddComponent<Watcher>();
        });

        host.RunFrame();
        host.RunFrame();
        Assert.Equal([true], watcher!.Told);
        Assert.True(mesh!.IsVisibleToAnyCamera);

        hand!.Transform.LocalPosition = new Vector3(500, 0, 0);
        host.RunFrame();
        hand.Transform.LocalPosition = Vector3.Zero;
        host.RunFrame();
        mesh.Visible = false;
        host.RunFrame();
        Assert.Equal([true, false, true, false], watcher.Told);

        // The world point of the hand is the middle of the screen.
        Assert.Equal(new Vector2(540, 960), host.ScreenPointOf(hand));
    }

    [Fact]
    public void WorldBoundsFollowTheTransform()
    {
        MeshRenderer? mesh = null;
        EngineTestKit.HostWith(s =>
        {
            var o = s.CreateObject("Tile");
            o.Transform.LocalPosition = new Vector3(1, 2, 3);
            o.Transform.LocalScale = new Vector3(2, 2, 2);
            o.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
            mesh = o.AddComponent<MeshRenderer>();
            mesh.Size = new Vector3(4, 1, 1);
            mesh.BoundsOffset = new Vector3(0, 0, -0.5f);
        });

        var b = mesh!.WorldBounds;
        Assert.True(Vector3.Distance(new Vector3(0, -2, 1), b.Min) < 1e-4f, b.ToString());
        Assert.True(Vector3.Distance(new Vector3(2, 6, 3), b.Max) < 1e-4f, b.ToString());
    }

    /// <summary>
    /// A renderer that has stood still in view for some frames is told it left the view by whatever carries it
    /// out: its own transform, one above it, its box, or the camera. Each change happens after the stage has
    /// seen the same picture many times over.
    /// </summary>
    [Theory]
    [InlineData("its own place")]
    [InlineData("its parent's place")]
    [InlineData("its grandparent's turn")]
    [InlineData("its parent's scale")]
    [InlineData("a new parent")]
    [InlineData("its box's offset")]
    [InlineData("the camera's place")]
    public void A_renderer_that_stood_still_is_told_when_it_is_carried_out_of_view(string pBy)
    {
        SceneObject camera = null!, grand = null!, parent = null!, far = null!, hand = null!;
        Watcher watcher = null!;
        MeshRenderer mesh = null!;
        var host = EngineTestKit.HostWith(s =>
        {
            camera = s.CreateObject("Camera");
            camera.Tag = Camera.MainCameraTag;
            camera.Transform.LocalPosition = new Vector3(0, 0, -10);
            camera.AddComponent<Camera>();
            grand = s.CreateObject("Grand");
            parent = s.CreateObject("Parent", grand);
            hand = s.CreateObject("Hand", parent);
            hand.Transform.LocalPosition = new Vector3(3, 0, 0);
            mesh = hand.AddComponent<MeshRenderer>();
            watcher = hand.AddComponent<Watcher>();
            far = s.CreateObject("Far");
            far.Transform.LocalPosition = new Vector3(500, 0, 0);
        });
        host.RunFrames(10);
        Assert.Equal([true], watcher.Told);

        Action carry = pBy switch
        {
            "its own place" => () => hand.Transform.LocalPosition = new Vector3(500, 0, 0),
            "its parent's place" => () => parent.Transform.LocalPosition = new Vector3(500, 0, 0),
            // Turned half a turn about the camera's axis far from the middle: the hand swings to the other side.
            "its grandparent's turn" => () =>
            {
                grand.Transform.LocalPosition = new Vector3(-250, 0, 0);
                hand.Transform.LocalPosition = new Vector3(253, 0, 0);
                host.RunFrames(5);
                Assert.Equal([true], watcher.Told);
                grand.Transform.LocalEulerAngles = new Vector3(0, 0, 180);
            },
            "its parent's scale" => () => parent.Transform.LocalScale = new Vector3(200, 200, 200),
            "a new parent" => () => parent.SetParent(far),
            "its box's offset" => () => mesh.BoundsOffset = new Vector3(500, 0, 0),
            _ => () => camera.Transform.LocalPosition = new Vector3(500, 0, -10),
        };
        carry();
        host.RunFrames(3);

        Assert.Equal([true, false], watcher.Told);
        Assert.False(mesh.IsVisibleToAnyCamera);
    }

    private sealed class Watcher : Component
    {
        public List<bool> Told { get; } = [];

        protected internal override void OnVisibilityChanged(bool visible) => Told.Add(visible);
    }
}
