using System.Numerics;
using RockPaperShove.Engine;

namespace RockPaperShove.Tests.Engine;

public class CameraTests
{
    private const float Tolerance = 1e-3f;

    public enum Rig
    {
        Plain,
        Turned,
        Parented,
        MatchView,
    }

    private static (HeadlessHost Host, Camera Camera) MakeCamera(Rig rig, bool orthographic, int width = 1080, int height = 1920)
    {
        Camera? camera = null;
        var host = new HeadlessHost(new SceneCatalog().Add("T", s =>
        {
            var o = s.CreateObject("Camera");
            switch (rig)
            {
                case Rig.Turned:
                    o.Transform.LocalPosition = new Vector3(2, -3, 1);
                    o.Transform.LocalEulerAngles = new Vector3(25, 40, 70);
                    break;
                case Rig.Parented:
                    var parent = s.CreateObject("Rig");
                    parent.Transform.LocalPosition = new Vector3(3, 4, -2);
                    parent.Transform.LocalEulerAngles = new Vector3(10, 20, 30);
                    parent.Transform.LocalScale = new Vector3(2, 2, 2);
                    o.SetParent(parent);
                    o.Transform.LocalPosition = new Vector3(1, 0, 0.5f);
                    o.Transform.LocalEulerAngles = new Vector3(-30, 0, 15);
                    break;
                case Rig.MatchView:
                    // Behind and above the hand, tipped forward to look across the land.
                    o.Transform.LocalPosition = new Vector3(0, -9.69f, -6.02f);
                    o.Transform.LocalEulerAngles = new Vector3(-55, 0, 0);
                    break;
            }

            camera = o.AddComponent<Camera>();
            camera.Orthographic = orthographic;
        }));
        host.Screen.Resize(width, height);
        host.Scenes.LoadNow("T");
        return (host, camera!);
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = Tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void UnturnedCameraShowsXRightAndYUpAndLooksAlongZ(bool orthographic)
    {
        var (_, camera) = MakeCamera(Rig.Plain, orthographic);
        var centre = camera.WorldToScreen(new Vector3(0, 0, 10));
        Near(new Vector3(540, 960, 10), centre);

        var right = camera.WorldToScreen(new Vector3(1, 0, 10));
        var up = camera.WorldToScreen(new Vector3(0, 1, 10));
        Assert.True(right.X > centre.X + 1);
        Assert.Equal(centre.Y, right.Y, 3);
        Assert.True(up.Y < centre.Y - 1, "world +y must be higher on the screen (smaller y from the top)");
        Assert.Equal(centre.X, up.X, 3);

        var ray = camera.ScreenPointToRay(new Vector2(540, 960));
        Near(Vector3.UnitZ, ray.Direction);
        Near(new Vector3(0, 0, camera.Near), ray.Origin);
    }

    [Fact]
    public void PerspectiveEdgesFollowTheFieldOfViewAndTheScreenShape()
    {
        var (_, camera) = MakeCamera(Rig.Plain, orthographic: false, width: 540, height: 960);
        camera.FieldOfView = 90;
        // At 45 degrees above the axis a point lies on the top edge; sideways the view is narrower by the aspect.
        Near(new Vector3(270, 0, 10), camera.WorldToScreen(new Vector3(0, 10, 10)));
        Near(new Vector3(540, 480, 10), camera.WorldToScreen(new Vector3(10 * 540f / 960f, 0, 10)));
        // Twice as far, half as far from the centre.
        Near(new Vector3(270, 240, 20), camera.WorldToScreen(new Vector3(0, 10, 20)));
    }

    [Fact]
    public void OrthographicSizeIsHalfTheHeightAndDepthDoesNotShrink()
    {
        var (_, camera) = MakeCamera(Rig.Plain, orthographic: true, width: 540, height: 960);
        camera.OrthographicSize = 4;
        Near(new Vector3(270, 0, 3), camera.WorldToScreen(new Vector3(0, 4, 3)));
        Near(new Vector3(270, 0, 300), camera.WorldToScreen(new Vector3(0, 4, 300)));
        Near(new Vector3(540, 960, 5), camera.WorldToScreen(new Vector3(4 * 540f / 960f, -4, 5)));
        Near(Vector3.UnitZ, camera.ScreenPointToRay(new Vector2(10, 20)).Direction);
    }

    public static TheoryData<Rig, bool> Rigs()
    {
        var data = new TheoryData<Rig, bool>();
        foreach (var rig in Enum.GetValues<Rig>())
        {
            data.Add(rig, false);
            data.Add(rig, true);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Rigs))]
    public void ScreenPositionsLeadBackToTheWorldPoint(Rig rig, bool orthographic)
    {
        var (_, camera) = MakeCamera(rig, orthographic, 540, 960);
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        var offsets = new[] { new Vector3(0, 0, 5), new Vector3(1.5f, -2, 8), new Vector3(-3, 4, 12), new Vector3(0.2f, 0.1f, 0.9f) };
        foreach (var o in offsets)
        {
            var world = eye + (right * o.X) + (up * o.Y) + (forward * o.Z);
            var screen = camera.WorldToScreen(world);
            Assert.Equal(o.Z, screen.Z, 3);

            Near(world, camera.ScreenToWorldPoint(screen), 2e-3f);

            var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
            Assert.Equal(1f, ray.Direction.Length(), 4);
            var along = Vector3.Dot(world - ray.Origin, ray.Direction);
            Assert.True(along > 0, "the point lies ahead of the ray's origin");
            Near(world, ray.GetPoint(along), 2e-3f);
        }
    }

    [Theory]
    [MemberData(nameof(Rigs))]
    public void MatricesAgreeWithWorldToScreen(Rig rig, bool orthographic)
    {
        var (host, camera) = MakeCamera(rig, orthographic, 540, 960);
        var world = camera.Transform.Position + (camera.Transform.Forward * 7) + (camera.Transform.Right * 1.2f) - (camera.Transform.Up * 0.7f);
        var clip = Vector4.Transform(new Vector4(world, 1), camera.ViewMatrix * camera.ProjectionMatrix);
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        var fromMatrices = new Vector2((ndc.X + 1) * 0.5f * host.Screen.Width, (1 - ndc.Y) * 0.5f * host.Screen.Height);
        var screen = camera.WorldToScreen(world);
        Assert.Equal(fromMatrices.X, screen.X, 1);
        Assert.Equal(fromMatrices.Y, screen.Y, 1);
        Assert.InRange(ndc.Z, 0f, 1f);
        Assert.Equal(7f, Vector3.Transform(world, camera.ViewMatrix).Z, 3);
    }

    [Fact]
    public void MatchCameraShowsTheLandAheadUpTheScreen()
    {
        var (_, camera) = MakeCamera(Rig.MatchView, orthographic: false, 540, 960);
        var hand = camera.WorldToScreen(Vector3.Zero);
        var rightOfHand = camera.WorldToScreen(new Vector3(1, 0, 0));
        var aheadOfHand = camera.WorldToScreen(new Vector3(0, 1, 0));
        var water = camera.WorldToScreen(new Vector3(0, 0, 5));
        Assert.InRange(hand.X, 0, 540);
        Assert.InRange(hand.Y, 0, 960);
        Assert.True(hand.Z > 0);
        Assert.True(rightOfHand.X > hand.X);
        Assert.True(aheadOfHand.Y < hand.Y);
        Assert.True(water.Z > hand.Z, "the water lies further from the camera than the land");
    }

    public static TheoryData<bool, Vector3, Vector3, bool> FrustumCases() => new()
    {
        // perspective, 60 degrees, near 0.3, far 1000, portrait screen
        { false, new Vector3(-1, -1, 9), new Vector3(1, 1, 11), true },
        { false, new Vector3(-1, -1, -11), new Vector3(1, 1, -9), false },       // behind
        { false, new Vector3(-1, -1, 1001), new Vector3(1, 1, 1003), false },    // beyond the far plane
        { false, new Vector3(-1, -1, 0.01f), new Vector3(1, 1, 0.2f), false },   // before the near plane
        { false, new Vector3(20, -1, 9), new Vector3(22, 1, 11), false },        // off to the right
        { false, new Vector3(-1, 8, 9), new Vector3(1, 9, 11), false },          // above the top
        { false, new Vector3(2, -1, 9), new Vector3(5, 1, 11), true },           // across the right edge (2.9 wide at 9)
        { false, new Vector3(3.5f, -0.5f, 9), new Vector3(4, 0.5f, 10), false }, // as far out as the top edge is, but the screen is narrower
        { false, new Vector3(-100, -100, 50), new Vector3(100, 100, 60), true }, // bigger than the view
        // orthographic, half height 5
        { true, new Vector3(-1, 4, 500), new Vector3(1, 6, 501), true },
        { true, new Vector3(-1, 5.5f, 1), new Vector3(1, 6, 2), false },
        { true, new Vector3(3, -1, 1), new Vector3(4, 1, 2), false },
        { true, new Vector3(-1, -1, -3), new Vector3(1, 1, -1), false },
    };

    [Theory]
    [MemberData(nameof(FrustumCases))]
    public void FrustumTestKeepsWhatIsInViewOnly(bool orthographic, Vector3 min, Vector3 max, bool visible)
    {
        var (_, camera) = MakeCamera(Rig.Plain, orthographic, 540, 960);
        Assert.Equal(visible, camera.IsVisible(new BoundingBox(min, max)));
    }

    [Fact]
    public void FrustumFollowsATurnedAndParentedCamera()
    {
        var (_, camera) = MakeCamera(Rig.Parented, orthographic: false);
        var t = camera.Transform;
        var ahead = t.Position + (t.Forward * 10);
        var behind = t.Position - (t.Forward * 10);
        Assert.True(camera.IsVisible(BoundingBox.FromCenterSize(ahead, Vector3.One)));
        Assert.False(camera.IsVisible(BoundingBox.FromCenterSize(behind, Vector3.One)));
        Assert.False(camera.IsVisible(BoundingBox.FromCenterSize(ahead + (t.Right * 30), Vector3.One)));
    }

    [Fact]
    public void MainCameraPrefersTheTagThenTheFirstLiveCamera()
    {
        Camera? first = null, tagged = null, disabledTagged = null, hiddenTagged = null;
        var host = new HeadlessHost(new SceneCatalog()
            .Add("Tagged", s =>
            {
                hiddenTagged = s.CreateObject("Hidden").AddComponent<Camera>();
                hiddenTagged.SceneObject.Tag = Camera.MainCameraTag;
                hiddenTagged.SceneObject.SetActive(false);
                disabledTagged = s.CreateObject("Off").AddComponent<Camera>();
                disabledTagged.SceneObject.Tag = Camera.MainCameraTag;
                disabledTagged.Enabled = false;
                first = s.CreateObject("First").AddComponent<Camera>();
                var holder = s.CreateObject("Holder");
                tagged = s.CreateObject("Main", holder).AddComponent<Camera>();
                tagged.SceneObject.Tag = Camera.MainCameraTag;
            })
            .Add("Empty", _ => { }));

        var scene = host.Scenes.LoadNow("Tagged");
        Assert.Same(tagged, Camera.MainIn(scene));

        tagged!.SceneObject.Destroy();
        Assert.Same(first, Camera.MainIn(scene));

        disabledTagged!.Enabled = true;
        Assert.Same(disabledTagged, Camera.MainIn(scene));

        Assert.Null(Camera.MainIn(host.Scenes.LoadNow("Empty")));
    }

    [Fact]
    public void RayDirectionIsAlwaysUnitLength()
    {
        var ray = new Ray(Vector3.One, new Vector3(0, 3, 4));
        Near(new Vector3(0, 0.6f, 0.8f), ray.Direction);
        Near(new Vector3(1, 4, 5), ray.GetPoint(5));
        Near(Vector3.UnitX, (ray with { Direction = new Vector3(2, 0, 0) }).Direction);
    }

    [Fact]
    public void BoxTransformedByATurnHoldsEveryTurnedCorner()
    {
        var box = new BoundingBox(new Vector3(-1, -2, -3), new Vector3(1, 2, 3));
        var m = Matrix4x4.CreateRotationZ(0.7f) * Matrix4x4.CreateTranslation(5, 0, 0);
        var moved = box.Transform(m);
        foreach (var x in new[] { -1f, 1f })
        {
            foreach (var y in new[] { -2f, 2f })
            {
                foreach (var z in new[] { -3f, 3f })
                {
                    var p = Vector3.Transform(new Vector3(x, y, z), m);
                    Assert.True(moved.Contains(p) || Vector3.Distance(Vector3.Clamp(p, moved.Min, moved.Max), p) < 1e-4f);
                }
            }
        }

        Near(new Vector3(5, 0, 0), moved.Center);
    }
}
