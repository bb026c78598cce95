/*
 * Pins down who receives a message, in what order, and what happens when callbacks change
 * subscriptions or throw. Publish walks the registered owners and, within an owner, its
 * subscriptions, and returns how many were called. While a delivery runs, the registry and the
 * owner being called each hold a window open: changes to them are booked and applied in order when
 * it closes, even after an exception. The tests therefore check both the return value and the
 * state left behind, through Count and Deliver.Instance.Contains. The registry is shared by the
 * whole run, so owners come from Owner() and are released by BusTest.
 */
using Murel;

namespace RockPaperShove.Tests.Bus;

public class DeliveryTests : BusTest
{
    [Fact]
    public void A_subscription_is_called_and_counted_once_however_many_patterns_match()
    {
        var calls = 0;
        // Both patterns match "MatchEnd", but they belong to one subscription, so the callback
        // runs once and adds 1 to the result.
        Owner().Subscribe(["MatchEnd", "Match*"], () => calls++);

        Assert.Equal(1, Publisher.Publish("MatchEnd"));
        Assert.Equal(1, calls);
        Assert.Equal(0, Publisher.Publish("FullEnergy"));
        Assert.Equal(1, calls);
    }

    [Fact]
    public void The_star_receives_every_topic_and_the_empty_pattern_only_the_empty_topic()
    {
        var star = new List<string>();
        var empty = new List<string>();
        var owner = Owner();
        owner.SubscribeWithTopic("*", star.Add);
        owner.SubscribeWithTopic("", empty.Add);

        Publisher.Publish("MatchEnd");
        Publisher.Publish("");

        Assert.Equal(["MatchEnd", ""], star);
        Assert.Equal([""], empty);
    }

    [Fact]
    public void Owners_are_delivered_in_registration_order_and_subscriptions_in_the_order_added()
    {
        var log = new List<string>();
        var a = Owner();
        var b = Owner();
        // The owner's place is set by its first subscription, not by its creation: a is created
        // first, yet b registers first. An owner is finished before the next one starts, so b2
        // comes ahead of a1 although it was added later.
        b.Subscribe("Tick", () => log.Add("b1"));
        a.Subscribe("Tick", () => log.Add("a1"));
        b.Subscribe("Tick", () => log.Add("b2"));

        Assert.Equal(3, Publisher.Publish("Tick"));
        Assert.Equal(["b1", "b2", "a1"], log);
    }

    [Fact]
    public void Removing_a_pattern_is_by_exact_text_and_keeps_the_other_patterns()
    {
        var owner = Owner();
        var calls = 0;
        var se = owner.Subscribe(["MatchEnd", "FullEnergy"], () => calls++).Event;

        // Here the star is plain text. Neither stored pattern reads "Match*", so nothing is
        // removed and "MatchEnd" is still delivered.
        owner.Unsubscribe("Match*");
        Assert.Equal(1, Publisher.Publish("MatchEnd"));

        owner.Unsubscribe("MatchEnd");
        Assert.Equal(0, Publisher.Publish("MatchEnd"));
        Assert.Equal(1, Publisher.Publish("FullEnergy"));
        Assert.Equal(["FullEnergy"], se.Topics);

        // The last pattern gone, the subscription goes, but the owner stays registered.
        owner.Unsubscribe("FullEnergy");
        Assert.Equal(0, owner.Count);
        Assert.True(Deliver.Instance.Contains(owner));
        Assert.Equal(2, calls);
    }

    [Fact]
    public void Unsubscribing_one_subscription_and_then_the_owner()
    {
        var owner = Owner();
        var first = 0;
        var second = 0;
        var chain = owner.Subscribe("Tick", () => first++);
        owner.Subscribe("Tick", () => second++);

        owner.Unsubscribe(chain);
        Assert.Equal(1, Publisher.Publish("Tick"));

        // Without an argument the whole owner leaves the registry, unlike removing its last
        // pattern, which empties the owner but keeps it registered.
        owner.Unsubscribe();
        Assert.False(Deliver.Instance.Contains(owner));
        Assert.Equal(0, Publisher.Publish("Tick"));
        Assert.Equal((0, 1), (first, second));
    }

    /// <summary>A subscription written outside the bus, reached only through the interface.</summary>
    private sealed class CountingEvent(params string[] topics) : ISubscribeEvent
    {
        public List<string> Calls { get; } = [];

        public bool Muting { get; set; }

        public string[] Topics { get; private set; } = topics;

        public Action? PostHook { get; set; }

        /// <summary>
        /// Records the topic and the number of arguments, so the test can tell that the raw
        /// argument array arrives unpadded: two arguments give "MatchEnd/2", none gives
        /// "MatchStart/0".
        /// </summary>
        public void Call(string topic, object?[] args) => Calls.Add($"{topic}/{args.Length}");

        /// <summary>
        /// Removes every pattern equal to the text and returns true once none is left, which means
        /// the subscription has nothing more to listen for.
        /// </summary>
        public bool RemoveTopic(string topic)
        {
            Topics = [.. Topics.Where(t => t != topic)];
            return Topics.Length == 0;
        }

        public override string ToString() => "CountingEvent";
    }

    [Fact]
    public void A_subscription_of_another_kind_is_matched_muted_and_removed_like_the_bus_own()
    {
        var owner = Owner();
        var custom = new CountingEvent("Match*", "MatchEnd");
        owner.Subscribe(custom);

        Assert.Equal(1, Publisher.Publish("MatchEnd", 1, true));
        owner.Mute(custom, true);
        Assert.Equal(0, Publisher.Publish("MatchEnd"));
        owner.Unmute(custom);
        Assert.Equal(1, owner.Call("MatchStart"));
        owner.Unsubscribe(custom);
        Assert.Equal(0, Publisher.Publish("MatchEnd"));

        Assert.Equal(["MatchEnd/2", "MatchStart/0"], custom.Calls);
    }

    [Fact]
    public void Describes_its_patterns_and_argument_types()
    {
        Assert.Equal("SubscribeEvent Topic: MatchEnd", SubscribeEvent.Create("MatchEnd", () => { }).ToString());
        // Types are shown by their runtime names, so int reads Int32. In the topic variant the
        // callback's leading topic parameter is not listed: four parameters, three types.
        Assert.Equal(
            "SubscribeEvent<Int32,Boolean> Topic: StartLevel,Level*",
            SubscribeEvent.Create<int, bool>(["StartLevel", "Level*"], (_, _) => { }).ToString());
        Assert.Equal(
            "SubscribeEvent<Object,List<String>,Double> Topic: *",
            SubscribeEventWithTopic.Create<object, List<string>, double>("*", (_, _, _, _) => { }).ToString());
    }

    // Changes made from inside a callback.

    [Fact]
    public void A_subscription_added_by_its_own_owner_during_delivery_starts_with_the_next_message()
    {
        var owner = Owner();
        var late = 0;
        owner.Subscribe("Tick", () =>
        {
            // The guard passes twice. In the second publish this callback runs before the late one
            // has counted, so it books another subscription, which the result of 2 does not
            // include.
            if (late == 0)
            {
                owner.Subscribe("Tick", () => late++);
            }
        });

        Assert.Equal(1, Publisher.Publish("Tick"));
        Assert.Equal(0, late);
        Assert.Equal(2, Publisher.Publish("Tick"));
        Assert.Equal(1, late);
    }

    [Fact]
    public void A_subscription_removed_by_its_own_owner_during_delivery_still_gets_the_current_message()
    {
        var owner = Owner();
        var later = 0;
        ISubscribeEvent? victim = null;
        // The lambda reads victim when it runs, by which time the next statement has set it. On
        // the second publish it removes a subscription that is already gone, which has no effect.
        owner.Subscribe("Tick", () => owner.Unsubscribe(victim!));
        victim = owner.Subscribe("Tick", () => later++).Event;

        Assert.Equal(2, Publisher.Publish("Tick"));
        Assert.Equal(1, later);
        Assert.Equal(1, Publisher.Publish("Tick"));
        Assert.Equal(1, later);
    }

    [Fact]
    public void An_owner_that_unsubscribes_itself_finishes_the_message_and_rejoins_at_the_end()
    {
        var log = new List<string>();
        var a = Owner();
        var b = Owner();
        a.Subscribe("Tick", () =>
        {
            log.Add("a1");
            // The removal is booked because a is being delivered to, so a2 still runs; a leaves
            // the registry when the publish ends.
            a.Unsubscribe();
        });
        a.Subscribe("Tick", () => log.Add("a2"));
        b.Subscribe("Tick", () => log.Add("b"));

        Publisher.Publish("Tick");
        Assert.Equal(["a1", "a2", "b"], log);
        Assert.False(Deliver.Instance.Contains(a));

        log.Clear();
        Publisher.Publish("Tick");
        Assert.Equal(["b"], log);

        // Leaving gave up the old place in the order, so a now registers behind b.
        a.Subscribe("Tick", () => log.Add("a3"));
        log.Clear();
        Publisher.Publish("Tick");
        Assert.Equal(["b", "a3"], log);
    }

    [Fact]
    public void A_message_published_from_a_callback_is_delivered_whole_before_the_outer_one_goes_on()
    {
        var log = new List<string>();
        var a = Owner();
        var b = Owner();
        var nested = -1;
        a.SubscribeWithTopic(["First", "Second"], topic =>
        {
            log.Add("a:" + topic);
            if (topic == "First")
            {
                // The inner publish visits both owners before returning 2, which puts b:Second
                // ahead of b:First in the log.
                nested = Publisher.Publish("Second");
            }
        });
        b.SubscribeWithTopic(["First", "Second"], topic => log.Add("b:" + topic));

        Assert.Equal(2, Publisher.Publish("First"));
        Assert.Equal(["a:First", "a:Second", "b:Second", "b:First"], log);
        Assert.Equal(2, nested);
    }

    [Fact]
    public void A_new_owner_joins_after_the_publish_but_a_registered_one_gets_the_message_if_not_yet_reached()
    {
        var a = Owner();
        var b = Owner();
        var c = Owner();
        var (bGot, cGot) = (0, 0);
        a.Subscribe("Tick", () =>
        {
            // Adds the two subscriptions in the first publish only: by the second, bGot is 1 and
            // the sum is no longer 0.
            if (bGot + cGot == 0)
            {
                // The window of b is not open yet, so this takes effect at once and b receives the
                // current message when its turn comes. The registration of c changes the registry,
                // which is being walked, so it waits for the end.
                b.Subscribe("Tick", () => bGot++);
                c.Subscribe("Tick", () => cGot++);
            }
        });
        // Puts b in the registry before the publish; without this it would be a new owner like c
        // and miss the first message.
        b.Subscribe("Other", () => { });

        Assert.Equal(2, Publisher.Publish("Tick"));
        Assert.Equal((1, 0), (bGot, cGot));
        Assert.True(Deliver.Instance.Contains(c));

        Assert.Equal(3, Publisher.Publish("Tick"));
        Assert.Equal((2, 1), (bGot, cGot));
    }

    [Fact]
    public void Booked_changes_are_applied_in_booking_order()
    {
        // Unsubscribe then subscribe again within one delivery: the owner ends up registered once, at the end.
        var log = new List<string>();
        var a = Owner();
        var b = Owner();
        b.Subscribe("Tick", () =>
        {
            log.Add("b");
            if (log.Count == 1)
            {
                // Only b's own window is open, so a's subscriptions are swapped at once and
                // "a-new" gets this very message. The registry changes are booked: a leaves and
                // rejoins, then b does, which gives the order a-new, b-new next time.
                a.Unsubscribe();
                a.Subscribe("Tick", () => log.Add("a-new"));
                b.Unsubscribe();
                b.Subscribe("Tick", () => log.Add("b-new"));
            }
        });
        a.Subscribe("Tick", () => log.Add("a"));

        Publisher.Publish("Tick");
        Assert.Equal(["b", "a-new"], log);

        log.Clear();
        Publisher.Publish("Tick");
        Assert.Equal(["a-new", "b-new"], log);
    }

    // A failing callback.

    [Fact]
    public void A_failing_callback_ends_the_delivery_closes_the_windows_and_applies_what_was_booked_before()
    {
        var owner = Owner();
        var newcomer = Owner();
        var log = new List<string>();
        owner.Subscribe("Boom", () =>
        {
            // One change is booked with the owner being called and the other with the registry, so
            // both windows are tested by the same exception.
            owner.Subscribe("Boom", () => log.Add("booked-own"));
            newcomer.Subscribe("Boom", () => log.Add("booked-new-owner"));
            throw new InvalidOperationException("callback failed");
        });
        owner.Subscribe("Boom", () => log.Add("after-failure"));

        // The exception reaches the publisher unchanged. The log stays empty, as the second
        // subscription is skipped and the booked ones have not been called.
        var error = Assert.Throws<InvalidOperationException>(() => Publisher.Publish("Boom"));
        Assert.Equal("callback failed", error.Message);
        Assert.Empty(log);

        // Both changes booked before the failure took effect as the windows closed.
        Assert.Equal(3, owner.Count);
        Assert.True(Deliver.Instance.Contains(newcomer));

        // No window is left open: changes from outside a delivery apply at once.
        var late = Owner();
        late.Subscribe("Quiet", () => log.Add("late"));
        Assert.True(Deliver.Instance.Contains(late));
        owner.Subscribe("Quiet", () => log.Add("quiet"));
        // The count rises from 3 to 4 at once; had the owner's window stayed open, the change
        // would still be waiting.
        Assert.Equal(4, owner.Count);
        Assert.Equal(2, Publisher.Publish("Quiet"));
        Assert.Equal(["quiet", "late"], log);
    }

    [Fact]
    public void A_failure_in_a_nested_publish_reaches_the_outer_caller_and_leaves_no_window_open()
    {
        var a = Owner();
        var b = Owner();
        a.Subscribe("Outer", () => Publisher.Publish("Inner"));
        b.Subscribe("Inner", () => throw new InvalidOperationException("inner failed"));

        Assert.Throws<InvalidOperationException>(() => Publisher.Publish("Outer"));

        // The registration of c shows that the registry window is closed, and the count of a below
        // shows the same for the window of the outer owner.
        var c = Owner();
        c.Subscribe("Check", () => { });
        Assert.True(Deliver.Instance.Contains(c));
        a.Subscribe("Check", () => { });
        Assert.Equal(2, a.Count);
    }

    [Fact]
    public void A_failure_while_calling_one_owner_closes_its_window()
    {
        var owner = Owner();
        owner.Subscribe("Boom", () =>
        {
            // Booked while the owner is being called, then applied as the exception leaves, which
            // makes the count 2 instead of 1.
            owner.Subscribe("Later", () => { });
            throw new InvalidOperationException("callback failed");
        });

        Assert.Throws<InvalidOperationException>(() => owner.Call("Boom"));
        Assert.Equal(2, owner.Count);
        owner.Subscribe("Later", () => { });
        Assert.Equal(3, owner.Count);
        Assert.Equal(2, owner.Call("Later"));
    }

    [Fact]
    public void A_failing_post_hook_fails_the_publish_like_its_callback()
    {
        var owner = Owner();
        var se = owner.Subscribe("Tick", () => { }).Event;
        // The hook runs after the callback but inside the delivery, so its exception takes the
        // same way out and the owner's window must close here too.
        se.PostHook = () => throw new InvalidOperationException("hook failed");

        Assert.Throws<InvalidOperationException>(() => Publisher.Publish("Tick"));
        owner.Subscribe("Tick", () => { });
        Assert.Equal(2, owner.Count);
    }

    [Fact]
    public void A_malformed_pattern_fails_only_when_a_message_reaches_its_class()
    {
        var owner = Owner();
        // A character class needs a '?' or '*' after it. "Stage1" already differs at the first
        // letter, so the class is not read; "Level1" gets as far as the class and throws.
        owner.Subscribe("Level[0-9]", () => { });

        Assert.Equal(0, Publisher.Publish("Stage1"));
        Assert.Throws<IndexOutOfRangeException>(() => Publisher.Publish("Level1"));
    }
}
