/*
 * Checks how subscriptions on the Murel bus are tied to scene objects, through components that
 * subscribe when they are created. Two counters on one object share a single subscriber, so
 * unsubscribing one silences both, and destroying an object ends the subscriptions held on it or
 * on its child while a clone's template keeps its own. The timed-sequence test drives the host
 * frame by frame, and the last test publishes from a component to a subscriber elsewhere. Publish
 * returns the number of deliveries, which the tests read beside each component's own count.
 */
using Murel;
using RockPaperShove.Engine;

namespace RockPaperShove.Tests.Bus;

public class SceneOwnerTests : BusTest
{
    /// <summary>Subscribes when created, as the game's components do; clones are created too.</summary>
    public sealed class CountsRefresh : Component
    {
        public int Received;

        /// <summary>
        /// The handler closes over this instance, so a clone adds to its own Received and not to
        /// the template's.
        /// </summary>
        protected internal override void OnCreate() => this.Subscribe("RefreshVictoryScreen", () => Received++);
    }

    [Fact]
    public void Components_of_one_scene_object_share_one_owner()
    {
        var panel = Host().Scene!.CreateObject("Panel");
        var first = panel.AddComponent<CountsRefresh>();
        var second = panel.AddComponent<CountsRefresh>();

        Assert.Same(first.GetSubscriber(), second.GetSubscriber());
        Assert.Single(panel.GetComponents<MurelSubscriberComponent>());
        Assert.Equal(2, Publisher.Publish("RefreshVictoryScreen"));

        // An unsubscribe through either component ends the subscriptions of both.
        first.Unsubscribe();
        Assert.Equal(0, Publisher.Publish("RefreshVictoryScreen"));
        Assert.Equal((1, 1), (first.Received, second.Received));
    }

    [Fact]
    public void Destroying_the_scene_object_ends_its_subscriptions()
    {
        var host = Host();
        var panel = host.Scene!.CreateObject("Panel");
        var child = host.Scene.CreateObject("Label", panel);
        var component = child.AddComponent<CountsRefresh>();
        var owner = component.GetSubscriber();
        Assert.Equal(1, Publisher.Publish("RefreshVictoryScreen"));

        // Only the parent is destroyed. The subscription sits on its child, so this also shows
        // that destruction reaches down the tree.
        panel.Destroy();

        Assert.False(Deliver.Instance.Contains(owner));
        Assert.Equal(0, Publisher.Publish("RefreshVictoryScreen"));
        Assert.Equal(1, component.Received);
    }

    [Fact]
    public void A_clone_has_an_owner_of_its_own()
    {
        var host = Host();
        var template = host.Scene!.CreateObject("Enemy");
        var original = template.AddComponent<CountsRefresh>();
        var clone = template.Clone();
        var copy = clone.GetComponent<CountsRefresh>()!;
        Assert.NotSame(original.GetSubscriber(), copy.GetSubscriber());
        Assert.Equal(2, Publisher.Publish("RefreshVictoryScreen"));

        clone.Destroy();

        Assert.Equal(1, Publisher.Publish("RefreshVictoryScreen"));
        Assert.Equal((2, 1), (original.Received, copy.Received));
    }

    [Fact]
    public void Each_delivery_starts_a_timed_sequence_of_its_own()
    {
        var host = Host();
        var holder = host.Scene!.CreateObject("Spawner").AddComponent<Holder>();
        var finished = new List<string>();
        IEnumerator<Wait> CountDown(string name, int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                // Each pass gives up one frame, and the name is added only when the sequence is
                // resumed after its last yield.
                yield return Wait.Frame;
            }

            finished.Add(name);
        }

        holder.SubscribeAndStartSequence<int>("Spawn", n => CountDown("spawn" + n, n));
        // The pattern matches both topics, so "Spawn" with 3 starts spawn3 and Spawn3, while
        // "SpawnLate" with 1 starts only SpawnLate1. After two frames just the one-frame sequence
        // has ended; after four the two three-frame ones have too.
        holder.SubscribeWithTopicAndStartSequence<int>("Spawn*", (topic, n) => CountDown(topic + n, n));

        Assert.Equal(2, Publisher.Publish("Spawn", 3));
        Assert.Equal(1, Publisher.Publish("SpawnLate", 1));
        host.RunFrames(2);
        Assert.Equal(["SpawnLate1"], finished);
        host.RunFrames(2);
        Assert.Equal(["SpawnLate1", "spawn3", "Spawn3"], finished);
    }

    [Fact]
    public void A_publisher_component_publishes_its_topic()
    {
        var host = Host();
        var button = host.Scene!.CreateObject("Button").AddComponent<MurelPublisherComponent>();
        var calls = 0;
        Owner().Subscribe("StartGame", () => calls++);

        button.Publish("StartGame");

        Assert.Equal(1, calls);
    }
}
