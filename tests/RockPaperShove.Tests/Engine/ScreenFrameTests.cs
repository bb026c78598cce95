using System.Numerics;
using RockPaperShove.Engine;
using static RockPaperShove.Tests.Engine.UiTestKit;

namespace RockPaperShove.Tests.Engine;

/// <summary>
/// The portrait game in any window: the interface and the world are laid over the centred 9 : 16 frame, touches
/// stay window pixels, and the border around the frame takes no press.
/// </summary>
public class ScreenFrameTests
{
    public static TheoryData<int, int, Rect> Windows => new()
    {
        // window width, height, and the frame the game is drawn in
        { 540, 960, new Rect(0, 0, 540, 960) },
        { 1080, 1920, new Rect(0, 0, 1080, 1920) },
        { 1280, 1024, new Rect(352, 0, 576, 1024) },
        { 1920, 1080, new Rect(656, 0, 608, 1080) },
        // a tall narrow window: the border is above and below
        { 540, 1200, new Rect(0, 120, 540, 960) },
        // a window a pixel off the shape is all frame, with no hairline border
        { 541, 960, new Rect(0, 0, 541, 960) },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_frame_is_the_largest_centred_portrait_rectangle(int width, int height, Rect frame)
    {
        var screen = new ScreenInfo();
        screen.Resize(width, height);
        Assert.Equal(frame, screen.Frame);
    }

    private static readonly (string Name, Vector2 Corner)[] Corners =
    [
        ("TopLeft", new Vector2(0, 1)),
        ("TopRight", new Vector2(1, 1)),
        ("BottomLeft", new Vector2(0, 0)),
        ("BottomRight", new Vector2(1, 0)),
    ];

    [Theory]
    [MemberData(nameof(Windows))]
    public void A_press_at_a_corner_of_the_frame_reaches_the_widget_anchored_there_and_one_on_the_border_reaches_nothing(int width, int height, Rect frame)
    {
        var clicks = new List<string>();
        var host = EngineTestKit.HostWith(s =>
        {
            var canvas = AddCanvas(s).SceneObject;
            // A dimmed backdrop reaching far past the canvas, as a panel's backdrop does: it must not catch the border.
            var backdrop = s.CreateObject("Backdrop", canvas).AddComponent<RectTransform>();
            backdrop.Stretch();
            backdrop.SizeDelta = new Vector2(4000, 4000);
            backdrop.SceneObject.AddComponent<Image>();
            backdrop.SceneObject.AddComponent<Button>().Clicked += () => clicks.Add("Backdrop");
            foreach (var (name, corner) in Corners)
            {
                var rt = s.CreateObject(name, canvas).AddComponent<RectTransform>();
                rt.SetAnchor(corner);
                rt.Pivot = corner;
                rt.SizeDelta = new Vector2(100, 100);
                rt.SceneObject.AddComponent<Image>();
                rt.SceneObject.AddComponent<Button>().Clicked += () => clicks.Add(name);
            }
        });
        host.Screen.Resize(width, height);
        var unit = frame.Height / 1920f;

        foreach (var (name, corner) in Corners)
        {
            // The middle of the 100-unit square in that corner of the frame, worked out from the frame alone.
            var x = corner.X == 0 ? frame.X + (50 * unit) : frame.Right - (50 * unit);
            var y = corner.Y == 1 ? frame.Y + (50 * unit) : frame.Bottom - (50 * unit);
            host.TouchDown(new Vector2(x, y));
            host.TouchUp();
            Assert.Equal(new Vector2(x, y), host.ScreenPointOf(host.Scene!.Find(name)!), new AlmostVector(0.6f));
        }

        Assert.Equal(["TopLeft", "TopRight", "BottomLeft", "BottomRight"], clicks);

        var border = new List<Vector2>();
        if (frame.X >= 2)
        {
            border.Add(new Vector2(1, height / 2f));
            border.Add(new Vector2(frame.X - 2, frame.Y + 50));
            border.Add(new Vector2(frame.Right + 2, frame.Bottom - 50));
            border.Add(new Vector2(width - 1, height - 1));
        }

        if (frame.Y >= 2)
        {
            border.Add(new Vector2(width / 2f, 1));
            border.Add(new Vector2(frame.X + 50, frame.Y - 2));
            border.Add(new Vector2(frame.Right - 50, frame.Bottom + 2));
        }

        clicks.Clear();
        foreach (var p in border)
        {
            host.TouchDown(p);
            Assert.False(host.Pointer.IsDown, $"a press at {p} on the border went down");
            Assert.Null(host.Pointer.HitTest(p));
            // Slid into the frame without lifting, it is still no press.
            host.Drag(frame.Center);
            Assert.False(host.Pointer.IsDown);
            host.TouchUp();
        }

        Assert.Empty(clicks);

        // A finger put down in the frame stays down when dragged out over the border, and lifts there.
        host.TouchDown(frame.Center);
        host.Drag(new Vector2(width - 1, height - 1));
        Assert.True(host.Pointer.IsDown);
        host.TouchUp();
        Assert.False(host.Pointer.IsDown);
        Assert.Empty(clicks);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_world_camera_sees_through_the_frame_in_its_shape(int width, int height, Rect frame)
    {
        Camera? camera = null;
        var host = EngineTestKit.HostWith(s =>
        {
            var o = s.CreateObject("Main Camera");
            o.Tag = Camera.MainCameraTag;
            camera = o.AddComponent<Camera>();
            camera.FieldOfView = 90;
        });
        host.Screen.Resize(width, height);

        Assert.Equal(frame.Width / frame.Height, camera!.Aspect, 5);
        // The view's axis in the frame's middle, its top edge at the frame's top (90 degrees: 45 up at 10 deep).
        Assert.Equal(new Vector3(frame.Center, 10), camera.WorldToScreen(new Vector3(0, 0, 10)), new AlmostVector3(0.01f));
        Assert.Equal(new Vector3(frame.Center.X, frame.Y, 10), camera.WorldToScreen(new Vector3(0, 10, 10)), new AlmostVector3(0.01f));
        Assert.Equal(new Vector3(frame.Right, frame.Center.Y, 10), camera.WorldToScreen(new Vector3(10 * frame.Width / frame.Height, 0, 10)), new AlmostVector3(0.01f));
        // And back: a press at the frame's middle points along the view.
        Assert.Equal(Vector3.UnitZ, camera.ScreenPointToRay(frame.Center).Direction, new AlmostVector3(1e-4f));
        var corner = camera.ScreenToWorldPoint(new Vector3(frame.X, frame.Y, 10));
        Assert.Equal(new Vector3(-10 * frame.Width / frame.Height, 10, 10), corner, new AlmostVector3(0.01f));
    }

    [Fact]
    public void A_notice_across_the_top_is_drawn_across_the_frame_not_the_window()
    {
        var host = EngineTestKit.HostWith(s => AddCanvas(s));
        host.Screen.Resize(1920, 1080);
        var frame = host.Screen.Frame;
        NoticeLine.Show(host, "Your progress could not be saved; it is kept beside the save file.");
        host.RunFrame();

        var drawn = host.Overlay.Commands.Where(c => c.Depth == NoticeLine.OverlayDepth).ToList();
        Assert.NotEmpty(drawn);
        Assert.Equal(frame, host.Overlay.FullScreen);
        Assert.All(drawn, c => Assert.True(
            c.ScreenRect.X >= frame.X && c.ScreenRect.Right <= frame.Right + 0.01f && c.ScreenRect.Y >= frame.Y && c.ScreenRect.Bottom <= frame.Bottom,
            $"{c.Kind} at {c.ScreenRect} is outside the frame {frame}"));
        Assert.Contains(drawn, c => c.Kind == OverlayCommandKind.Fill && c.ScreenRect.X == frame.X && c.ScreenRect.Width == frame.Width);
    }

    private sealed class AlmostVector(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector2 v) => 0;
    }

    private sealed class AlmostVector3(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }
}
