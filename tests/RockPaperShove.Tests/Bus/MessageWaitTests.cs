/*
 * Checks the sequence that waits for a bus message or a time-out. The wait subscribes, notices the
 * message or the elapsed game time at a frame step, and then gives its subscription back. Tests
 * drive the frames by hand through the headless host and look for a leftover subscription by
 * publishing again or by reading the owner's count.
 */
using Murel;
using Murel.Util;
using RockPaperShove.Engine;

namespace RockPaperShove.Tests.Bus;

public class MessageWaitTests : BusTest
{
    [Fact]
    public void Without_the_message_it_ends_at_its_first_step_after_the_time_out()
    {
        var host = Host();
        var holder = host.Scene!.CreateObject("Waiter").AddComponent<Holder>();
        // Moves the clock off zero, so the time-out has to be measured from the start of the wait.
        host.RunFrames(5);
        var start = host.Time.TimeAsDouble;

        var wait = holder.WaitForMessage("StartGame", 2f);
        Assert.True(host.RunUntil(() => !wait.IsRunning, 1000));

        var waited = host.Time.TimeAsDouble - start;
        // The wait may not end early and must end less than one whole frame late; 1e-6 absorbs
        // rounding.
        Assert.InRange(waited, 2 - 1e-6, 2 + host.FrameTime - 1e-6);
        // It gave its subscription back.
        Assert.Equal(0, Publisher.Publish("StartGame"));
    }

    [Fact]
    public void With_the_message_it_ends_at_its_next_step()
    {
        var host = Host();
        var holder = host.Scene!.CreateObject("Waiter").AddComponent<Holder>();
        var wait = holder.WaitForMessage(["MatchEnd", "StartGame"], 2f);
        host.RunFrames(10);

        Assert.Equal(1, Publisher.Publish("StartGame"));
        // Publishing only notes the message; the sequence itself ends at its step in the next
        // frame.
        Assert.True(wait.IsRunning);
        host.RunFrame();
        Assert.False(wait.IsRunning);
        Assert.Equal(0, Publisher.Publish("MatchEnd"));
    }

    [Fact]
    public void With_the_time_scale_at_zero_it_waits_until_the_message_comes()
    {
        var host = Host();
        var holder = host.Scene!.CreateObject("Waiter").AddComponent<Holder>();
        // Scaled time stands still, so the two seconds do not pass in 600 frames.
        host.Time.TimeScale = 0;
        var wait = holder.WaitForMessage("StartGame", 2f);

        host.RunFrames(600);
        Assert.True(wait.IsRunning);

        Publisher.Publish("StartGame");
        host.RunFrame();
        Assert.False(wait.IsRunning);
    }

    [Fact]
    public void A_time_out_of_zero_waits_without_limit_and_another_sequence_can_wait_for_it()
    {
        var host = Host();
        var holder = host.Scene!.CreateObject("Waiter").AddComponent<Holder>();
        var done = false;
        IEnumerator<Wait> Outer()
        {
            yield return Wait.For(holder.WaitForMessage("MatchEnd", 0));
            done = true;
        }

        holder.StartSequence(Outer());
        host.RunSeconds(30);
        Assert.False(done);

        Publisher.Publish("MatchEnd");
        // Leaves a frame for the inner wait to end and another for the outer sequence to go on.
        host.RunFrames(2);
        Assert.True(done);
    }

    [Fact]
    public void The_plain_sequence_waits_on_any_owner()
    {
        var host = Host();
        var owner = Owner();
        var sequence = host.Scene!.CreateObject("Waiter").AddComponent<Holder>()
            .StartSequence(MessageWait.WaitForMessage(owner, ["FullEnergy"], 1f, host.Time));
        // The subscription exists before a frame has run, so an early message is not missed.
        Assert.Equal(1, owner.Count);

        host.RunSeconds(1.1f);

        Assert.False(sequence.IsRunning);
        Assert.Equal(0, owner.Count);
    }
}
