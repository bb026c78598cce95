/*
 * Checks how sequences, iterators that yield Wait values, advance as a headless host is stepped
 * frame by frame. A test puts Runner components in a scene, starts iterators on them and runs a
 * chosen number of frames. It then reads either the list the iterators append to, which shows when
 * and in what order they resumed, or the returned handle, which tells whether a sequence is
 * running or is the latest. The order in which sequences are started matters, both for the latest
 * mark and for one waiting on another.
 */
using RockPaperShove.Engine;

namespace RockPaperShove.Tests.Engine;

public class SequenceTests
{
    /// <summary>
    /// Adds nothing to Component; it only gives the tests something to start sequences on.
    /// </summary>
    private sealed class Runner : Component;

    /// <summary>
    /// Stamps the frame count on both sides of the two waits, so the log shows the exact frame in
    /// which each wait ended.
    /// </summary>
    private static IEnumerator<Wait> Steps(List<string> log, HeadlessHost host, float seconds)
    {
        log.Add($"begin@{host.Time.FrameCount}");
        yield return Wait.Frame;
        log.Add($"frame@{host.Time.FrameCount}");
        yield return Wait.Seconds(seconds);
        log.Add($"seconds@{host.Time.FrameCount}");
    }

    [Theory]
    [InlineData(1f, 61)]   // 1 s of game time at 60 frames a second: 60 frames after the frame wait ended
    [InlineData(0.1f, 601)] // slow motion: ten times as many frames
    public void Waits_follow_game_time_under_the_time_scale(float timeScale, int expectedFrame)
    {
        Runner runner = null!;
        var host = EngineTestKit.HostWith(s => runner = s.CreateObject("r").AddComponent<Runner>());
        host.Time.TimeScale = timeScale;
        var log = new List<string>();

        runner.StartSequence(Steps(log, host, 1f));
        Assert.Equal(["begin@0"], log); // runs at once up to its first wait

        host.RunFrame();
        Assert.Equal(["begin@0", "frame@1"], log);
        // One frame has already run and one is held back: for 61 this runs 59 and stops at frame
        // 60, where the seconds wait must still be pending. The next single frame has to end it,
        // so the wait may be neither early nor late.
        host.RunFrames(expectedFrame - 2);
        Assert.Equal(2, log.Count);
        host.RunFrame();
        Assert.Equal($"seconds@{expectedFrame}", log[^1]);
    }

    [Fact]
    public void The_latest_sequence_is_the_last_one_started_on_the_host_while_it_runs()
    {
        Runner a = null!;
        Runner b = null!;
        var host = EngineTestKit.HostWith(s =>
        {
            a = s.CreateObject("a").AddComponent<Runner>();
            b = s.CreateObject("b").AddComponent<Runner>();
        });
        static IEnumerator<Wait> Forever()
        {
            while (true)
            {
                yield return Wait.Frame;
            }
        }

        var first = a.StartSequence(Forever());
        Assert.True(first.IsLatest);
        host.RunFrames(3);
        Assert.True(first.IsLatest);

        // Another component's sequence, even one that has already ended, is started after it.
        var ended = b.StartSequence(Once(Wait.Frame));
        Assert.False(first.IsLatest);
        Assert.True(ended.IsLatest);
        host.RunFrames(2);
        // The short sequence is over by now, yet the mark does not fall back to the older one that
        // is still running.
        Assert.False(ended.IsLatest);
        Assert.False(first.IsLatest);

        var second = a.StartSequence(Forever());
        Assert.True(second.IsLatest);
        // Stopping counts as ending, so the handle loses the mark at once, with no frame run in
        // between.
        second.Stop();
        Assert.False(second.IsLatest);
    }

    [Fact]
    public void With_time_stopped_a_seconds_wait_never_ends_but_real_time_waits_do()
    {
        Runner runner = null!;
        var host = EngineTestKit.HostWith(s => runner = s.CreateObject("r").AddComponent<Runner>());
        host.Time.TimeScale = 0;
        var game = runner.StartSequence(Once(Wait.Seconds(0.5f)));
        var real = runner.StartSequence(Once(Wait.RealSeconds(0.5f)));

        // At 60 frames a second this is 10 s of real time, twenty times the half second both
        // sequences wait for.
        host.RunFrames(600);

        Assert.True(game.IsRunning);
        Assert.False(real.IsRunning);
        Assert.Equal(0f, host.Time.Time);
    }

    /// <summary>
    /// Ends as soon as its single wait is over, so IsRunning on its handle tells whether that wait
    /// has finished.
    /// </summary>
    private static IEnumerator<Wait> Once(Wait w)
    {
        yield return w;
    }

    [Fact]
    public void Sequences_wait_for_each_other_and_for_conditions_and_several_run_on_one_component()
    {
        Runner runner = null!;
        var host = EngineTestKit.HostWith(s => runner = s.CreateObject("r").AddComponent<Runner>());
        var flag = false;
        var order = new List<string>();
        var first = runner.StartSequence(Named(order, "first", Wait.Until(() => flag)));
        // Must be started after the first, both to have its handle to wait for and to come later
        // in the walk.
        var second = runner.StartSequence(Named(order, "second", Wait.For(first)));

        host.RunFrames(5);
        Assert.Empty(order);
        flag = true;
        host.RunFrame();
        // The waiter comes later in the walk, so it sees the first end within the same frame.
        Assert.Equal(["first", "second"], order);
        Assert.False(second.IsRunning);
    }

    /// <summary>
    /// Adds the name only after the wait, so the list holds the order of finishing, not of
    /// starting.
    /// </summary>
    private static IEnumerator<Wait> Named(List<string> order, string name, Wait w)
    {
        yield return w;
        order.Add(name);
    }

    [Fact]
    public void Destroying_or_deactivating_the_object_ends_its_sequences()
    {
        Runner a = null!;
        Runner b = null!;
        var host = EngineTestKit.HostWith(s =>
        {
            a = s.CreateObject("a").AddComponent<Runner>();
            b = s.CreateObject("b").AddComponent<Runner>();
        });
        var log = new List<string>();
        var sa = a.StartSequence(Forever(log, "a"));
        var sb = b.StartSequence(Forever(log, "b"));
        host.RunFrame();

        a.SceneObject.Destroy();
        b.SceneObject.SetActive(false);
        // Clears what was logged before the objects went away, including the entry made on
        // starting, so that any entry found later proves a sequence was still being stepped.
        log.Clear();
        host.RunFrames(3);

        Assert.Empty(log);
        Assert.False(sa.IsRunning);
        // Deactivating ends the sequence rather than pausing it: the handle no longer counts as
        // running.
        Assert.False(sb.IsRunning);
    }

    private static IEnumerator<Wait> Forever(List<string> log, string name)
    {
        while (true)
        {
            log.Add(name);
            yield return Wait.Frame;
        }
    }
}
