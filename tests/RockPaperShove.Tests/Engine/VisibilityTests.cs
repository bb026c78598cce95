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

    /// <summary>
    /// Renderers across and around the view, some on objects that listen and some not, as the camera sweeps
    /// sideways and back and some of them move, hide or switch off: after every frame each renderer answers what
    /// its box against the camera's view says, and each listening object has been told exactly the changes of
    /// that answer, in the order its renderers stand.
    /// </summary>
    [Fact]
    public void Every_renderer_answers_what_the_view_holds_while_the_camera_sweeps()
    {
        SceneObject camera = null!;
        var renderers = new List<Renderer>();
        var watchers = new Dictionary<Renderer, Watcher>();
        var host = EngineTestKit.HostWith(s =>
        {
            camera = s.CreateObject("Camera");
            camera.Tag = Camera.MainCameraTag;
            camera.Transform.LocalPosition = new Vector3(0, 0, -10);
            camera.AddComponent<Camera>();
            var land = s.CreateObject("Land");
            for (var x = -12; x <= 12; x++)
            {
                for (var y = -2; y <= 2; y += 2)
                {
                    var o = s.CreateObject($"Tile{x}_{y}", land);
                    o.Transform.LocalPosition = new Vector3(x * 1.5f, y * 4f, (x + 12) % 3);
                    Renderer r = (x + y) % 2 == 0 ? o.AddComponent<MeshRenderer>() : o.AddComponent<SpriteRenderer>();
                    renderers.Add(r);
                    if ((x + 12) % 4 == 0)
                    {
                        watchers[r] = o.AddComponent<Watcher>();
                    }
                }
            }
        });
        var view = host.Scene!.Find("Camera")!.GetComponent<Camera>()!;
        var expected = watchers.ToDictionary(w => w.Key, _ => new List<bool>());
        var last = renderers.ToDictionary(r => r, _ => false);

        for (var frame = 0; frame < 90; frame++)
        {
            // Out to the right, back through the middle to the left, and still for the last frames.
            var x = frame < 75 ? 20f * MathF.Sin(frame * 0.12f) : camera.Transform.LocalPosition.X;
            camera.Transform.LocalPosition = new Vector3(x, 0, -10);
            var mover = renderers[frame * 7 % renderers.Count];
            mover.Transform.LocalPosition += new Vector3(frame % 2 == 0 ? 6f : -6f, 0, 0);
            var hidden = renderers[frame * 11 % renderers.Count];
            hidden.Visible = frame % 3 != 0;
            var off = renderers[frame * 13 % renderers.Count];
            off.Enabled = frame % 5 != 0;
            host.RunFrame();

            foreach (var r in renderers)
            {
                var exact = r.Visible && r.IsLive && view.IsVisible(r.WorldBounds);
                Assert.True(exact == r.IsVisibleToAnyCamera, $"frame {frame}: '{r.SceneObject.Name}' should be {(exact ? "seen" : "unseen")}");
                // A renderer switched off is unseen without its object being told, as before.
                if (watchers.ContainsKey(r) && exact != last[r] && (r.IsLive || exact))
                {
                    expected[r].Add(exact);
                }

                last[r] = exact;
            }
        }

        Assert.Contains(renderers, r => r.IsVisibleToAnyCamera);
        Assert.Contains(renderers, r => !r.IsVisibleToAnyCamera);
        foreach (var (r, w) in watchers)
        {
            Assert.True(expected[r].SequenceEqual(w.Told), $"'{r.SceneObject.Name}' was told {string.Join(",", w.Told)}, not {string.Join(",", expected[r])}");
        }

        Assert.Contains(watchers.Values, w => w.Told.Count >= 3);
    }

    private sealed class Watcher : Component
    {
        public List<bool> Told { get; } = [];

        protected internal override void OnVisibilityChanged(bool visible) => Told.Add(visible);
    }
}
