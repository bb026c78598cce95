/*
 * Pins down the random draws and the clocks that game code runs on. The random tests use fixed
 * seeds, so a run can be repeated. The time tests step a headless host and compare game time,
 * which follows the scale and the holds, with real time, which advances by the full frame time.
 */
using RockPaperShove.Engine;

namespace RockPaperShove.Tests.Engine;

public class TimeAndRandomTests
{
    [Fact]
    public void Integer_draws_cover_the_range_but_never_its_upper_end()
    {
        var random = new GameRandom(3);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            // The upper end, 5, is exclusive, and 2000 draws are ample to meet the other four
            // values.
            seen.Add(random.Range(1, 5));
        }

        Assert.Equal([1, 2, 3, 4], seen.Order());
        Assert.Equal(7, random.Range(7, 7)); // an empty range yields its start
    }

    [Fact]
    public void Real_draws_stay_inside_both_ends_and_a_seed_repeats_the_run()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        for (var i = 0; i < 5000; i++)
        {
            var x = a.Range(1.5f, 3f);
            Assert.InRange(x, 1.5f, 3f);
            // Both generators must be drawn from in step; an extra draw on one would shift its run
            // against the other.
            Assert.Equal(x, b.Range(1.5f, 3f));
        }

        Assert.Equal(2f, a.Range(2f, 2f));
    }

    [Fact]
    public void Game_time_follows_the_scale_and_real_time_does_not()
    {
        var host = EngineTestKit.HostWith(_ => { });
        host.FrameTime = 0.1f;
        host.RunFrames(5);
        host.Time.TimeScale = 0.1f;
        host.RunFrames(10);
        host.Time.TimeScale = 0f;
        host.RunFrames(10);

        // Five frames of 0.1 at full scale give 0.5, ten at a tenth give 0.1, and the ten stopped
        // ones add nothing. Real time counts 25 frames of 0.1, hence 2.5.
        Assert.Equal(0.5f + 0.1f, host.Time.Time, 4);
        Assert.Equal(2.5f, host.Time.RealTime, 4);
        Assert.Equal(25, host.Time.FrameCount);
        Assert.Equal(0f, host.Time.DeltaTime);
        Assert.Equal(0.1f, host.Time.UnscaledDeltaTime, 5);
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Time.TimeScale = -1);
    }

    [Fact]
    public void Holds_stop_game_time_until_every_holder_lets_go_and_it_goes_on_at_the_pace_set_meanwhile()
    {
        var host = EngineTestKit.HostWith(_ => { });
        host.FrameTime = 0.1f;
        var offer = new object();
        var menu = new object();

        host.Time.Hold(offer);
        host.Time.Hold(menu);
        // Holding twice with the same object counts once: the single release further down is
        // enough to let the menu go.
        host.Time.Hold(menu);
        // A pace set under the holds (the end of a slow motion) waits for them.
        host.Time.TimeScale = 0.5f;
        host.Time.Release(menu);
        host.RunFrames(5);
        Assert.Equal(0f, host.Time.Time);
        // While held, the scale reads as 0, not as the 0.5 that was set.
        Assert.Equal(0f, host.Time.TimeScale);
        Assert.True(host.Time.IsHeld);

        host.Time.Release(offer);
        // A repeated release does no harm. Ten frames of 0.1 at the kept scale of 0.5 then give
        // 0.5 of game time.
        host.Time.Release(offer);
        host.RunFrames(10);
        Assert.False(host.Time.IsHeld);
        Assert.Equal(0.5f, host.Time.TimeScale);
        Assert.Equal(0.5f, host.Time.Time, 4);
    }

    [Fact]
    public void The_headless_clock_moves_with_the_frames_and_can_be_set()
    {
        var host = EngineTestKit.HostWith(_ => { });
        var start = host.Clock.Ticks;
        host.RunSeconds(1f);
        // Leaves 1000 ticks either way for the rounding of sixty or so frame times.
        Assert.InRange(host.Clock.Ticks - start, ManualClock.TicksPerSecond - 1000, ManualClock.TicksPerSecond + 1000);

        host.ManualClock.Ticks = 5;
        Assert.Equal(5, host.Clock.Ticks);
    }
}
