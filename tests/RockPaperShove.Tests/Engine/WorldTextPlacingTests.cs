using System.Numerics;
using RockPaperShove.Engine;

namespace RockPaperShove.Tests.Engine;

/// <summary>
/// Which world labels near the edge of the frame are placed: a label whose own place lies within half its size
/// of the frame is moved whole inside it, unless that moves it too far from its place; one farther off is left
/// out, however wide.
/// </summary>
public class WorldTextPlacingTests
{
    public static TheoryData<string, string?, float, float, bool> Edges => new()
    {
        // Text, badge, where its place is: the edge's side (-1 left/top, 1 right/bottom, along x or y), how far
        // past the reach of half the label's size (pixels; negative is short of it), and whether it is placed.
        { "12", null, -1f, -0.5f, true },
        { "12", null, -1f, 0.5f, false },
        { "12", null, 1f, -0.5f, true },
        { "12", null, 1f, 0.5f, false },
        { "12", null, -2f, -0.5f, true },
        { "12", null, -2f, 0.5f, false },
        { "12", null, 2f, -0.5f, true },
        { "12", null, 2f, 40f, false },
        { "12", "coin", -2f, -0.5f, true },
        { "12", "coin", 2f, -0.5f, true },
        { "12", "coin", 2f, 0.5f, false },
        // Moved in whole from the side, a long label would leave its hand too far behind.
        { "1234567", null, 1f, -0.5f, false },
        { "12", "coin", -1f, -0.5f, false },
    };

    private static Camera OrthographicMainCamera(Scene pScene)
    {
        var c = pScene.CreateObject("Main Camera");
        c.Tag = Camera.MainCameraTag;
        var camera = c.AddComponent<Camera>();
        camera.Orthographic = true;
        return camera;
    }

    [Theory]
    [MemberData(nameof(Edges))]
    public void A_label_at_the_frames_edge_is_placed_while_half_of_it_reaches_the_frame_and_it_need_not_move_far(string text, string? badge, float side, float past, bool placed)
    {
        WorldText? label = null;
        Camera? camera = null;
        var host = EngineTestKit.HostWith(s =>
        {
            camera = OrthographicMainCamera(s);
            // A hand's label, one below its hand as the hit points hang, drawn as large as a label may be.
            var hand = s.CreateObject("hand");
            label = s.CreateObject("label", hand).AddComponent<WorldText>();
            label.Text = text;
            label.Badge = badge;
            label.FontSize = 3f;
        });
        host.Screen.Resize(540, 960);
        var frame = host.Screen.Frame;
        var height = WorldTextLayout.MaxHeight * frame.Height;
        var half = new Vector2(WorldTextLayout.WidthOf(label!, height), height * WorldTextLayout.BoxHeight) / 2f;
        var screen = MathF.Abs(side) == 1f
            ? new Vector2(side < 0 ? frame.Left - half.X - past : frame.Right + half.X + past, frame.Center.Y)
            : new Vector2(frame.Center.X, side < 0 ? frame.Top - half.Y - past : frame.Bottom + half.Y + past);
        var world = camera!.ScreenToWorldPoint(new Vector3(screen, 10f));
        label!.SceneObject.Parent!.Transform.Position = world + new Vector3(0, 0, -1f);
        label.Transform.LocalPosition = new Vector3(0, 0, 1f);

        host.RunFrame();

        Assert.Equal(screen.X, camera.WorldToScreen(label.Transform.Position).X, 0.05f);
        Assert.Equal(screen.Y, camera.WorldToScreen(label.Transform.Position).Y, 0.05f);
        Assert.Equal(placed, label.IsPlaced);
        if (placed)
        {
            Assert.True(WorldTextLayout.Within(frame, label.ScreenRect), $"{label.ScreenRect} leaves the frame {frame}");
            Assert.Equal(height, label.ScreenHeight, 0.01f);
        }
    }

    /// <summary>
    /// Two labels fading side by side: one is moved off the frame and back, then hidden, while the other stays
    /// in sight; a label is hidden by its own flag or by its object being switched off. Each frame's alpha is
    /// checked against the fade's own steps, so a label left out of the placing still fades, and one hidden
    /// while it was showing drops to nothing at once.
    /// </summary>
    [Fact]
    public void Labels_fade_in_while_placed_fade_out_while_out_of_sight_and_vanish_when_hidden()
    {
        WorldText? moving = null;
        WorldText? still = null;
        Camera? camera = null;
        var host = EngineTestKit.HostWith(s =>
        {
            camera = OrthographicMainCamera(s);
            moving = s.CreateObject("moving").AddComponent<WorldText>();
            moving.Text = "12";
            moving.FontSize = 3f;
            still = s.CreateObject("still").AddComponent<WorldText>();
            still.Text = "7";
            still.FontSize = 3f;
        });
        host.Screen.Resize(540, 960);
        var frame = host.Screen.Frame;
        var inSight = camera!.ScreenToWorldPoint(new Vector3(frame.Center.X, frame.Center.Y - 200f, 10f));
        var offFrame = camera.ScreenToWorldPoint(new Vector3(frame.Right + 400f, frame.Center.Y, 10f));
        still!.Transform.Position = camera.ScreenToWorldPoint(new Vector3(frame.Center.X, frame.Center.Y + 200f, 10f));
        moving!.Transform.Position = inSight;

        float expectedMoving = 0f, expectedStill = 0f;
        void Frame(bool movingPlaced, bool movingHidden = false)
        {
            host.RunFrame();
            var step = host.Time.UnscaledDeltaTime / WorldTextLayout.FadeTime;
            Assert.True(step is > 0f and < 1f, $"a frame's fade step of {step}");
            expectedStill = MathF.Min(1f, expectedStill + step);
            expectedMoving = movingHidden ? 0f : movingPlaced ? MathF.Min(1f, expectedMoving + step) : MathF.Max(0f, expectedMoving - step);
            Assert.Equal(movingPlaced, moving.IsPlaced);
            Assert.True(still.IsPlaced);
            Assert.Equal(expectedMoving, moving.ScreenAlpha, 0.0001f);
            Assert.Equal(expectedStill, still.ScreenAlpha, 0.0001f);
        }

        Frame(movingPlaced: true);
        Frame(movingPlaced: true);
        Assert.InRange(moving.ScreenAlpha, 0.01f, 0.99f);
        moving.Transform.Position = offFrame;
        Frame(movingPlaced: false);
        Assert.InRange(moving.ScreenAlpha, 0.001f, 0.99f);
        for (var i = 0; i < 20; i++)
        {
            Frame(movingPlaced: false);
        }

        Assert.Equal(0f, moving.ScreenAlpha);
        moving.Transform.Position = inSight;
        for (var i = 0; i < 20; i++)
        {
            Frame(movingPlaced: true);
        }

        Assert.Equal(1f, moving.ScreenAlpha);
        moving.Visible = false;
        Frame(movingPlaced: false, movingHidden: true);
        moving.Visible = true;
        Frame(movingPlaced: true);
        Frame(movingPlaced: true);
        Assert.InRange(moving.ScreenAlpha, 0.01f, 0.99f);
        moving.SceneObject.SetActive(false);
        Frame(movingPlaced: false, movingHidden: true);
    }
}
