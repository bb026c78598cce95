/*
 * Covers two things drawn over the scene: the frame time label and the full-screen fade. Both are
 * checked through the overlay commands left by the last frame, with the component's own numbers
 * read beside them. The host advances 1/60 s per frame, and the expected values are worked out
 * from that step. The fade tests also depend on whether a scene is the first one loaded or a later
 * one, because that decides if it starts clear or covered.
 */
using RockPaperShove.Engine;
using RockPaperShove.Presentation;
using RockPaperShove.Tests.Engine;

namespace RockPaperShove.Tests.Presentation;

public class OverlayTests
{
    [Theory]
    [InlineData(1920, 38)]
    [InlineData(960, 19)]
    [InlineData(1000, 20)]
    [InlineData(49, 0)]
    public void The_frame_time_label_is_two_percent_of_the_screen_height_in_whole_pixels(int pScreenHeight, int pExpected) =>
        Assert.Equal(pExpected, FPSDisplay.labelHeight(pScreenHeight));

    [Fact]
    public void The_frame_time_label_is_hidden_until_F3_and_then_drawn_top_left_in_pale_yellow()
    {
        var host = EngineTestKit.HostWith(scene => scene.CreateObject("FPSDisplay").AddComponent<FPSDisplay>());
        // The smoothing runs while the label is hidden. After 300 frames the average has settled
        // at 1/60 s, so the first label drawn already reads 16.7 ms.
        host.RunFrames(300);
        Assert.DoesNotContain(host.Overlay.Commands, c => c.Kind == OverlayCommandKind.Label);

        host.PressKey(UiKey.F3);

        var label = Assert.Single(host.Overlay.Commands, c => c.Kind == OverlayCommandKind.Label);
        Assert.Equal("16.7 ms (60 fps)", label.Text);
        Assert.Equal(new Rect(0, 0, 1080, 38), label.ScreenRect);
        Assert.Equal(38f, label.FontSize);
        Assert.Equal(new Color(1, 1, 0.5f, 1), label.Color);
        Assert.Equal(TextAlignment.TopLeft, label.Alignment);

        host.PressKey(UiKey.F3);
        Assert.DoesNotContain(host.Overlay.Commands, c => c.Kind == OverlayCommandKind.Label);
    }

    [Fact]
    public void The_frame_time_is_smoothed_towards_the_real_frame_time()
    {
        FPSDisplay? fps = null;
        var host = EngineTestKit.HostWith(scene => fps = scene.CreateObject("FPSDisplay").AddComponent<FPSDisplay>());
        // With game time stopped the readings must still change, so the label measures unscaled
        // time.
        host.Time.TimeScale = 0;

        host.RunFrame();
        // Each frame closes a tenth of the gap to the real frame time: from 0 to 0.1 of it, then
        // 0.1 + 0.9 × 0.1 = 0.19.
        Assert.Equal(0.1f / 60f, fps!.deltaTime, 6);
        host.RunFrame();
        Assert.Equal(0.19f / 60f, fps.deltaTime, 6);
        Assert.Equal("12.5 ms (80 fps)", FPSDisplay.labelText(0.0125f));
    }

    /// <summary>
    /// Both scenes make their own Fading. The tuple holds the one from scene A, so a test that
    /// moves on to B must look up the new component itself.
    /// </summary>
    private static (HeadlessHost Host, Fading Fading) Faded()
    {
        Fading? fading = null;
        var catalog = new SceneCatalog()
            .Add("A", scene => fading = scene.CreateObject("_GM").AddComponent<Fading>())
            .Add("B", scene => fading = scene.CreateObject("_GM").AddComponent<Fading>());
        var host = new HeadlessHost(catalog);
        host.Scenes.LoadNow("A");
        return (host, fading!);
    }

    [Fact]
    public void The_first_scene_starts_clear_and_a_fade_out_darkens_it_at_fade_speed()
    {
        var (host, fading) = Faded();
        fading.fadeSpeed = 2f;
        host.RunFrame();
        Assert.Equal(0f, fading.alpha);

        Assert.Equal(2f, fading.BeginFade(1));
        // 15 frames are 0.25 s, and at speed 2 that gives an alpha of 0.5. The 30 frames further
        // down would carry it to 1.5, so the exact 1 shows the clamp.
        host.RunFrames(15);

        Assert.Equal(0.5f, fading.alpha, 3);
        var cover = Assert.Single(host.Overlay.Commands);
        Assert.Equal(OverlayCommandKind.Texture, cover.Kind);
        Assert.Equal("black", cover.Texture);
        Assert.Equal(new Rect(0, 0, 1080, 1920), cover.ScreenRect);
        Assert.Equal(-100, cover.Depth);
        Assert.Equal(Color.White.WithAlpha(fading.alpha), cover.Color);

        host.RunFrames(30);
        Assert.Equal(1f, fading.alpha);
    }

    [Fact]
    public void A_scene_loaded_later_starts_covered_and_fades_in()
    {
        var (host, first) = Faded();
        host.RunFrame();
        // Load only requests the change and the next frame carries it out, unlike LoadNow, which
        // has finished when it returns.
        host.Scenes.Load("B");
        host.RunFrame();

        var second = host.Scene!.Find("_GM")!.GetComponent<Fading>()!;
        Assert.NotSame(first, second);
        Assert.Equal(-1, second.fadeDir);

        // Covered from the very frame it was loaded in, before its components have started: the cover was
        // put at full opacity and has faded by one frame's step.
        var cover = Assert.Single(host.Overlay.Commands);
        Assert.Equal(1f - (1f / 60f), cover.Color.A, 4);

        // One step was already taken in the loading frame, so 29 more make 30 of 60 and half the
        // cover is left. Another 31 overshoot by one step and must stop at exactly 0.
        host.RunFrames(29);
        Assert.Equal(0.5f, second.alpha, 3);
        host.RunFrames(31);
        Assert.Equal(0f, second.alpha);
    }
}
