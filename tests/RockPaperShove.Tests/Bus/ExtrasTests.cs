/*
 * Covers the additions around plain delivery: one-time subscriptions, muting and the Recorder.
 * Muting and the removal of a one-time subscription follow the booking rule of the owner's window,
 * so inside a delivery they wait until that owner is done. A Recorder is itself a subscriber, so
 * it joins after a running publish and has to be disposed, which Own leaves to BusTest. Results of
 * Publish count the subscriptions called, so muted ones are left out.
 */
using Murel;

namespace RockPaperShove.Tests.Bus;

public class ExtrasTests : BusTest
{
    [Fact]
    public void A_once_subscription_takes_the_first_message_only_and_the_next_subscription_still_gets_it()
    {
        var owner = Owner();
        var (once, always) = (0, 0);
        owner.Subscribe<int, bool>("StartLevel", (_, _) => once++).Once();
        owner.Subscribe<int, bool>("StartLevel", (_, _) => always++);

        // Both run on the first message: the one-time subscription is removed after the owner's
        // delivery, so its removal does not make the loop skip the next one.
        Assert.Equal(2, Publisher.Publish("StartLevel", 1, false));
        Assert.Equal(1, Publisher.Publish("StartLevel", 2, false));
        Assert.Equal((1, 2), (once, always));
        Assert.Equal(1, owner.Count);
    }

    [Fact]
    public void A_once_subscription_keeps_its_earlier_hook_and_can_be_reached_by_a_nested_publish()
    {
        var owner = Owner();
        var (calls, hooks) = (0, 0);
        var chain = owner.Subscribe("Tick", () =>
        {
            if (++calls == 1)
            {
                // Runs while the removal is still pending. The first publish thus gives two calls
                // and two hook runs, and the second publish finds nothing left.
                Publisher.Publish("Tick");
            }
        });
        chain.Event.PostHook = () => hooks++;
        // Called after the hook has been set, so Once has to keep that hook beside its own work.
        chain.Once();

        Publisher.Publish("Tick");
        Publisher.Publish("Tick");

        // The removal waits for the owner's delivery to end, so the nested message still reached it.
        Assert.Equal((2, 2), (calls, hooks));
        Assert.Equal(0, owner.Count);
    }

    [Fact]
    public void Muting_the_whole_owner_and_one_subscription()
    {
        var owner = Owner();
        var (a, b) = (0, 0);
        owner.Subscribe("Tick", () => a++);
        var second = owner.Subscribe("Tick", () => b++).Event;

        owner.Mute(true);
        Assert.Equal(0, Publisher.Publish("Tick"));
        owner.Unmute();
        Assert.Equal(2, Publisher.Publish("Tick"));

        // Of the four publishes in this test the first reaches nobody and the third skips the
        // second subscription, hence 3 calls for a and 2 for b.
        owner.Mute(second, true);
        Assert.Equal(1, Publisher.Publish("Tick"));
        Assert.True(second.Muting);
        owner.Unmute(second);
        Assert.Equal(2, Publisher.Publish("Tick"));
        Assert.Equal((3, 2), (a, b));
    }

    [Fact]
    public void Muting_by_topic_matches_the_topic_text_against_each_pattern()
    {
        var owner = Owner();
        var level = owner.Subscribe<int, bool>("StartLevel", (_, _) => { }).Event;
        var star = owner.SubscribeWithTopic("*", _ => { }).Event;
        var end = owner.Subscribe("MatchEnd", () => { }).Event;

        // The text "Start*" does not match the pattern "StartLevel"; every text matches the pattern "*".
        owner.Mute("Start*", true);
        Assert.Equal((false, true, false), (level.Muting, star.Muting, end.Muting));
        owner.Unmute();

        // The text is matched against the patterns "StartLevel" and "*", so both of those are
        // muted; "MatchEnd" is not.
        owner.Mute("StartLevel", true);
        Assert.Equal((true, true, false), (level.Muting, star.Muting, end.Muting));
        Assert.Equal(0, Publisher.Publish("StartLevel", 1, true));
        // The star would match this topic but is muted, so the 1 comes from the "MatchEnd"
        // subscription alone.
        Assert.Equal(1, Publisher.Publish("MatchEnd"));

        owner.Unmute("StartLevel");
        Assert.Equal(2, Publisher.Publish("StartLevel", 1, true));
    }

    [Fact]
    public void Muting_during_the_owners_delivery_takes_effect_when_it_ends()
    {
        var owner = Owner();
        var later = 0;
        // The mute is booked, so the second subscription still gets the first message; on the next
        // publish both are silent.
        owner.Subscribe("Tick", () => owner.Mute("Tick", true));
        owner.Subscribe("Tick", () => later++);

        Assert.Equal(2, Publisher.Publish("Tick"));
        Assert.Equal(0, Publisher.Publish("Tick"));
        Assert.Equal(1, later);
    }

    [Fact]
    public void The_recorder_keeps_every_message_in_order_until_disposed()
    {
        var recorder = Own(new Recorder());

        Publisher.Publish("MatchEnd");
        Publisher.Publish("StartLevel", 5, true);
        Publisher.Publish("MatchEnd");
        // BusTest disposes the recorder again when the test ends, so a second Dispose has to be
        // accepted.
        recorder.Dispose();
        Publisher.Publish("FullEnergy");

        Assert.Equal(["MatchEnd", "StartLevel", "MatchEnd"], recorder.Topics.Select(t => t.Item1));
        Assert.Equal(new Recorder.Tuple<string, object?, object?, object?>("StartLevel", 5, true, null), recorder.Find("StartLevel"));
        Assert.True(recorder.Contains("MatchEnd"));
        // Lookups compare the exact topic text: "Start*" is not found although "StartLevel" was
        // recorded.
        Assert.False(recorder.Contains("Start*"));
        Assert.False(recorder.Contains("FullEnergy"));
        Assert.Null(recorder.Find("FullEnergy"));
    }

    [Fact]
    public void The_recorder_finds_typed_arguments()
    {
        var recorder = Own(new Recorder());
        Publisher.Publish("StartLevel", 5, true);
        Publisher.Publish("StartLevel", 6, false);
        Publisher.Publish("Name", "Rocky");

        // Two "StartLevel" messages are recorded and the earlier one is returned, with 5 and not
        // 6. Asking for fewer types than there are arguments drops the rest.
        Assert.Equal(new Recorder.Tuple<string, int>("StartLevel", 5), recorder.Find<int>("StartLevel"));
        Assert.Equal(new Recorder.Tuple<string, int, bool>("StartLevel", 5, true), recorder.Find<int, bool>("StartLevel"));
        Assert.Equal(new Recorder.Tuple<string, string, object?, string?>("Name", "Rocky", null, null), recorder.Find<string, object?, string?>("Name"));
        // An unrecorded topic gives null, whereas a recorded one with the wrong argument type
        // throws.
        Assert.Null(recorder.Find<int>("MatchEnd"));
        Assert.Throws<InvalidCastException>(() => recorder.Find<string>("StartLevel"));
        Assert.Throws<InvalidCastException>(() => recorder.Find<int, int>("StartLevel"));
    }

    [Fact]
    public void A_recorder_made_during_a_publish_starts_with_the_next_message()
    {
        Recorder? recorder = null;
        // The new recorder registers while the registry is being walked, so it is booked and
        // misses the message that created it.
        Owner().Subscribe("MatchEnd", () => recorder ??= Own(new Recorder()));

        Publisher.Publish("MatchEnd");
        Assert.Empty(recorder!.Topics);
        Publisher.Publish("FullEnergy");
        Assert.Equal(["FullEnergy"], recorder.Topics.Select(t => t.Item1));
    }
}
