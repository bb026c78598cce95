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

    private sealed class Watcher : Component
    {
        public List<bool> Told { get; } = [];

        protected internal override void OnVisibilityChanged(bool visible) => Told.Add(visible);
    }
}
