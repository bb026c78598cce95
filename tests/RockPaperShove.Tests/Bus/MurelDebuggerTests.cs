/*
 * Tests the component that logs bus traffic and can publish a topic set by hand. It listens
 * through its own subscriber, so a message is logged during Publish, while a hand-set topic goes
 * out when a frame runs. Log.Capture collects the lines for comparison, and the scene from Host()
 * is cleaned up by BusTest, which takes the debugger off the bus.
 */
using Murel;
using RockPaperShove.Engine;

namespace RockPaperShove.Tests.Bus;

public class MurelDebuggerTests : BusTest
{
    private MurelDebugger StartDebugger(out HeadlessHost host)
    {
        host = Host();
        var debugger = host.Scene!.CreateObject("MurelDebugger").AddComponent<MurelDebugger>();
        // Gives the new component its first frame before a test publishes or sets fields.
        host.RunFrame();
        return debugger;
    }

    [Fact]
    public void Logs_each_message_by_the_arguments_it_has()
    {
        StartDebugger(out _);
        using var log = Log.Capture();

        Publisher.Publish("MatchEnd");
        Publisher.Publish("SelectLevelItem", 3);
        Publisher.Publish("StartLevel", 5, true);
        Publisher.Publish("ShowOverdriveDialog", "BonusCoin", 2.5, 100);
        // Arguments are listed up to the first null: here the 7 is left out of the line, and in
        // "Gap" the 9 is.
        Publisher.Publish<string?, int>("Odd", null, 7);
        Publisher.Publish<int, string?, int>("Gap", 1, null, 9);

        Assert.Equal(
            [
                "[MurelDebugger] Topic:MatchEnd",
                "[MurelDebugger] Topic:SelectLevelItem | Arg1:3",
                "[MurelDebugger] Topic:StartLevel | Arg1:5 Arg2:True",
                "[MurelDebugger] Topic:ShowOverdriveDialog | Arg1:BonusCoin Arg2:2.5 Arg3:100",
                "[MurelDebugger] Topic:Odd",
                "[MurelDebugger] Topic:Gap | Arg1:1",
            ],
            log.Texts(LogLevel.Debug));
    }

    [Fact]
    public void A_disabled_debugger_stays_subscribed_but_logs_nothing()
    {
        var debugger = StartDebugger(out _);
        var owner = debugger.GetSubscriber();
        using var log = Log.Capture();

        // Disabling mutes the subscription instead of removing it: the result is 0, yet the owner
        // stays registered and keeps its place.
        debugger.Enabled = false;
        Assert.Equal(0, Publisher.Publish("MatchEnd"));
        Assert.True(Deliver.Instance.Contains(owner));

        debugger.Enabled = true;
        Assert.Equal(1, Publisher.Publish("FullEnergy"));
        Assert.Equal(["[MurelDebugger] Topic:FullEnergy"], log.Texts(LogLevel.Debug));
    }

    [Fact]
    public void Publishes_the_topic_set_by_hand_once_and_clears_it()
    {
        var debugger = StartDebugger(out var host);
        var recorder = Own(new Recorder());

        debugger.Topic = "StartGame";
        // Acts as a request that the next frame carries out and resets, so it has to be set again
        // for "Greet".
        debugger.SendTopic = true;
        host.RunFrame();
        debugger.Topic = "Greet";
        debugger.Arg1 = "hello";
        debugger.SendTopic = true;
        // Two frames are run although one would send the message, to show that it is not sent
        // twice.
        host.RunFrames(2);

        // The recorder sees the hand-set messages like others on the bus, with null for arguments
        // not given.
        Assert.Equal(
            [new("StartGame", null, null, null), new Recorder.Tuple<string, object?, object?, object?>("Greet", "hello", null, null)],
            recorder.Topics);
        Assert.Equal(("", "", false), (debugger.Topic, debugger.Arg1, debugger.SendTopic));
    }
}
