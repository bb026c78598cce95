/*
 * Runs a half-second splash on a headless host at several time scales, checking its age midway and
 * then that its object leaves the scene.
 */
using RockPaperShove.Engine;

namespace RockPaperShove.Tests.Engine;

public class SplashRendererTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // a paused game still lets a splash play out and clear away
    [InlineData(0.1f)]
    public void A_splash_ages_in_real_time_and_removes_its_object_when_it_ends(float timeScale)
    {
        SplashRenderer? splash = null;
        var host = EngineTestKit.HostWith(s =>
        {
            splash = s.CreateObject("Splash").AddComponent<SplashRenderer>();
            splash.Duration = 0.5f;
        });
        host.Time.TimeScale = timeScale;
        var frame = host.FrameTime;
        var o = splash!.SceneObject;

        host.RunSeconds(0.25f);
        // At 60 frames a second the bounds are about 0.225 and 0.258, which over 0.5 gives the
        // progress range below.
        Assert.InRange(splash.Age, 0.25f - (1.5f * frame), 0.25f + (0.5f * frame));
        Assert.InRange(splash.Progress, 0.45f, 0.52f);
        Assert.True(o.Exists);

        host.RunUntil(() => !o.Exists, maxFrames: 100);
        Assert.False(o.Exists);
        Assert.InRange(splash.Age, 0.5f, 0.5f + frame);
        // The age may overshoot the duration by a frame, but progress stops at exactly 1.
        Assert.Equal(1f, splash.Progress);
        Assert.Null(host.Scene!.Find("Splash"));
    }
}
