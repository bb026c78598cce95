/*
 * Pins down four desktop helpers by their plain results, without starting a process, opening a
 * window or sleeping. SystemLinkOpener is asked only for its start info, and FrameTimes is fed
 * made-up frames. WindowPlaceCheck remembers the calls before, so its test is one ordered sequence
 * on a single instance. FramePacer.Next turns the time left into a wait, checked first on chosen
 * values and then over a whole range.
 */
using RockPaperShove.Desktop.Platform;

namespace RockPaperShove.Tests.Desktop;

[Collection(nameof(PlatformTests))]
public class PlatformTests
{
    /// <summary>
    /// The space, quotes, &amp;, ; and $( ) would each mean something to a shell, so the link
    /// arriving unchanged as one argument shows that no shell parsed it.
    /// </summary>
    private const string Awkward = "https://example.org/a?b=1&c=$(touch /tmp/x);d='e'";

    [Theory]
    [InlineData(false, false, "xdg-open")]
    [InlineData(false, true, "open")]
    public void Links_go_to_the_system_opener_as_one_argument_without_a_shell(bool windows, bool mac, string opener)
    {
        // The platform comes in as flags rather than being read from the machine, so each system's
        // branch is tested wherever the tests run.
        var psi = SystemLinkOpener.StartInfoFor(Awkward, windows, mac);
        Assert.Equal(opener, psi.FileName);
        Assert.False(psi.UseShellExecute);
        Assert.Equal([Awkward], psi.ArgumentList);
        Assert.Equal("", psi.Arguments);
    }

    [Fact]
    public void On_windows_the_link_itself_is_handed_to_the_shell_url_handler()
    {
        var psi = SystemLinkOpener.StartInfoFor(Awkward, windows: true, macOS: false);
        Assert.Equal(Awkward, psi.FileName);
        Assert.True(psi.UseShellExecute);
        Assert.Empty(psi.ArgumentList);
    }

    [Fact]
    public void Frame_times_summarise_as_median_and_99th_percentile_and_write_as_csv()
    {
        var t = new FrameTimes();
        for (var i = 1; i <= 100; i++)
        {
            t.Add(i, 16.7);
        }

        // The percentile is a value from the list, not a point between two: the median of 1 to 100
        // is 50, where interpolation would give 50.5.
        Assert.Equal(50, FrameTimes.Percentile([.. Enumerable.Range(1, 100).Select(i => (double)i)], 0.5));
        Assert.Equal(99, FrameTimes.Percentile([.. Enumerable.Range(1, 100).Select(i => (double)i)], 0.99));
        Assert.Contains("work median 50.00 ms, p99 99.00 ms", t.Summary());
        // Skipping 10 leaves 11 to 100, and the 45th of those 90 values is 55.
        Assert.Contains("90 frames: work median 55.00 ms", t.Summary(skip: 10));
        var csv = t.ToCsv().Split('\n');
        Assert.Equal("frame,work_ms,interval_ms,allocated_bytes,scene,objects_made_or_destroyed", csv[0]);
        Assert.Equal("1,1.000,16.700,0,,0", csv[1]);
    }

    [Fact]
    public void The_windows_place_is_asked_for_on_the_first_frame_on_each_change_and_otherwise_twice_a_second()
    {
        // Resized is an event while the other four flags are states compared with the call before.
        // Frame 4 therefore does not ask when resized drops back to false, but frame 8 does when
        // minimised drops back. The rows only make sense in this order.
        var check = new WindowPlaceCheck();
        (int Frame, bool Resized, bool Focused, bool Minimised, bool Maximised, bool Full, bool Asked)[] frames =
        [
            (1, false, true, false, false, false, true),
            (2, false, true, false, false, false, false),
            (3, true, true, false, false, false, true),
            (4, false, true, false, false, false, false),
            (5, false, false, false, false, false, true),
            (6, false, false, false, false, false, false),
            (7, false, false, true, false, false, true),
            (8, false, false, false, false, false, true),
            (9, false, false, false, true, false, true),
            (10, false, false, false, false, false, true),
            (11, false, false, false, false, true, true),
            (12, false, false, false, false, true, false),
        ];
        foreach (var f in frames)
        {
            Assert.True(f.Asked == check.Due(f.Resized, f.Focused, f.Minimised, f.Maximised, f.Full), $"frame {f.Frame}");
        }

        // A still window: asked once every WindowPlaceCheck.Frames frames, never two frames running.
        var asked = Enumerable.Range(0, 3 * WindowPlaceCheck.Frames).Count(_ => check.Due(false, false, false, false, true));
        // The same check carries on from frame 12 with its flags unchanged, so no call here is a
        // change and only the frame count can make it ask.
        Assert.Equal(3, asked);
    }

    [Theory]
    // Milliseconds left of the frame, and what the wait does: sleep so many milliseconds, 0 stay awake, -1 go on.
    [InlineData(16.6, 14)]
    [InlineData(4.4, 1)]
    [InlineData(3.6, 1)]
    [InlineData(3.4, 0)]
    [InlineData(2.5, 0)]
    [InlineData(0.01, 0)]
    [InlineData(0, -1)]
    [InlineData(-3, -1)]
    public void A_frame_sleeps_whole_milliseconds_up_to_its_margin_and_waits_the_rest_awake(double leftMs, int expected)
    {
        // The rows fit rounding down what is left after a 2.5 ms margin: 16.6 leaves 14.1 and
        // sleeps 14, while 3.4 leaves 0.9 and stays awake.
        Assert.Equal(expected, FramePacer.Next(TimeSpan.FromMilliseconds(leftMs)));
    }

    [Fact]
    public void No_sleep_as_asked_ends_within_the_margin_of_the_frames_time()
    {
        // Every remainder of a frame to the tenth of a millisecond, and a long stall's.
        for (var tenths = 1; tenths <= 1000; tenths++)
        {
            var left = TimeSpan.FromMilliseconds(tenths / 10.0);
            var sleep = FramePacer.Next(left);
            Assert.True(sleep >= 0, $"{left.TotalMilliseconds} ms left: the frame went on early");
            // Sleeping too long is ruled out here, and staying awake too long by the assertion
            // below; together they leave one whole number of milliseconds for each remainder.
            Assert.True(TimeSpan.FromMilliseconds(sleep) <= left - FramePacer.WakeMargin || sleep == 0,
                $"{left.TotalMilliseconds} ms left: a sleep of {sleep} ms ends within {FramePacer.WakeMargin.TotalMilliseconds} ms of the frame's time");
            Assert.True(sleep > 0 || left < FramePacer.WakeMargin + TimeSpan.FromMilliseconds(1),
                $"{left.TotalMilliseconds} ms left: awake for more than a millisecond beyond the margin");
        }
    }
}
