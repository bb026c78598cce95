/*
 * Gives scene components short calls onto the bus. Subscribing, unsubscribing, muting and waiting
 * go through GetSubscriber, which finds the owner held by the component's scene object, or adds
 * one, and forwards the call to it. The sequence variants wrap a factory in a callback, so a
 * delivery starts a timed sequence on the component itself. Publishing takes another path: it goes
 * straight to the static Publisher and involves no owner. Since sibling components share an owner,
 * a change made by topic or for the whole owner through one of them reaches the subscriptions of
 * the others.
 */
using Murel.Util;
using RockPaperShove.Engine;

namespace Murel;

/// <summary>
/// The bus as scene components use it. Every operation works on the scene object holding the component: the
/// object has one owner (<see cref="MurelSubscriberComponent"/>), shared by all its components, whose
/// subscriptions end when the object is destroyed.
/// </summary>
public static class BusObjectExtension
{
    /// <summary>
    /// Not an extension method, unlike the rest of the class: the scene object is passed as an
    /// ordinary argument.
    /// </summary>
    public static T GetOrAddComponent<T>(SceneObject sceneObject) where T : Component, new()
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        return sceneObject.GetOrAddComponent<T>();
    }

    /// <summary>The owner of every subscription made by the components of this component's scene object.</summary>
    public static Subscriber GetSubscriber(this Component component)
    {
        // Checked before SceneObject is read, so a null component gives an ArgumentNullException
        // naming the parameter, also for the forwarding methods that start by calling
        // GetSubscriber.
        ArgumentNullException.ThrowIfNull(component);
        return GetOrAddComponent<MurelSubscriberComponent>(component.SceneObject).Subscriber;
    }

    /// <summary>
    /// The subscription belongs to the scene object's owner, not to this component. Nothing here
    /// ends it when the component alone goes away while its object lives on; the returned chain is
    /// the handle for ending it sooner.
    /// </summary>
    public static SubscribeEventChain Subscribe(this Component component, string topic, Action callback) =>
        GetSubscriber(component).Subscribe(topic, callback);

    /// <summary>
    /// One callback serves several topics, and one chain comes back for the whole array.
    /// </summary>
    public static SubscribeEventChain Subscribe(this Component component, string[] topics, Action callback) =>
        GetSubscriber(component).Subscribe(topics, callback);

    public static SubscribeEventChain Subscribe<T1>(this Component component, string topic, Action<T1> callback) =>
        GetSubscriber(component).Subscribe(topic, callback);

    public static SubscribeEventChain Subscribe<T1>(this Component component, string[] topics, Action<T1> callback) =>
        GetSubscriber(component).Subscribe(topics, callback);

    public static SubscribeEventChain Subscribe<T1, T2>(this Component component, string topic, Action<T1, T2> callback) =>
        GetSubscriber(component).Subscribe(topic, callback);

    public static SubscribeEventChain Subscribe<T1, T2>(this Component component, string[] topics, Action<T1, T2> callback) =>
        GetSubscriber(component).Subscribe(topics, callback);

    public static SubscribeEventChain Subscribe<T1, T2, T3>(this Component component, string topic, Action<T1, T2, T3> callback) =>
        GetSubscriber(component).Subscribe(topic, callback);

    public static SubscribeEventChain Subscribe<T1, T2, T3>(this Component component, string[] topics, Action<T1, T2, T3> callback) =>
        GetSubscriber(component).Subscribe(topics, callback);

    /// <summary>
    /// Has a name of its own because an Action&lt;string&gt; given to Subscribe means a callback
    /// taking the message's first argument as a string. Here the string is the topic, which lets
    /// one callback tell several topics apart.
    /// </summary>
    public static SubscribeEventChain SubscribeWithTopic(this Component component, string topic, Action<string> callback) =>
        GetSubscriber(component).SubscribeWithTopic(topic, callback);

    public static SubscribeEventChain SubscribeWithTopic(this Component component, string[] topics, Action<string> callback) =>
        GetSubscriber(component).SubscribeWithTopic(topics, callback);

    /// <summary>
    /// The topic comes first and the message's arguments follow: publishing "gold" with 5 calls the
    /// callback with ("gold", 5), where Subscribe&lt;int&gt; would pass only 5.
    /// </summary>
    public static SubscribeEventChain SubscribeWithTopic<T1>(this Component component, string topic, Action<string, T1> callback) =>
        GetSubscriber(component).SubscribeWithTopic(topic, callback);

    public static SubscribeEventChain SubscribeWithTopic<T1>(this Component component, string[] topics, Action<string, T1> callback) =>
        GetSubscriber(component).SubscribeWithTopic(topics, callback);

    public static SubscribeEventChain SubscribeWithTopic<T1, T2>(this Component component, string topic, Action<string, T1, T2> callback) =>
        GetSubscriber(component).SubscribeWithTopic(topic, callback);

    public static SubscribeEventChain SubscribeWithTopic<T1, T2>(this Component component, string[] topics, Action<string, T1, T2> callback) =>
        GetSubscriber(component).SubscribeWithTopic(topics, callback);

    public static SubscribeEventChain SubscribeWithTopic<T1, T2, T3>(this Component component, string topic, Action<string, T1, T2, T3> callback) =>
        GetSubscriber(component).SubscribeWithTopic(topic, callback);

    public static SubscribeEventChain SubscribeWithTopic<T1, T2, T3>(this Component component, string[] topics, Action<string, T1, T2, T3> callback) =>
        GetSubscriber(component).SubscribeWithTopic(topics, callback);

    /// <summary>Each delivery calls <paramref name="factory"/> with the message's arguments and runs the result as a new timed sequence on the component.</summary>
    public static SubscribeEventChain SubscribeAndStartSequence(this Component component, string topic, Func<IEnumerator<Wait>> factory)
    {
        // Checked now because the callback below uses the factory only at delivery, when a null
        // would surface far from the faulty call. It also comes before GetSubscriber, so a
        // rejected call adds no owner to the object.
        ArgumentNullException.ThrowIfNull(factory);
        // The factory runs anew at each delivery because an enumerator can be walked only once.
        // Nothing here stops the sequence of an earlier delivery, so two messages in quick
        // succession can leave two sequences running side by side.
        return GetSubscriber(component).Subscribe(topic, () => component.StartSequence(factory()));
    }

    public static SubscribeEventChain SubscribeAndStartSequence<T1>(this Component component, string topic, Func<T1, IEnumerator<Wait>> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        // The type argument is written out because the lambda's untyped parameter gives the
        // compiler nothing to infer T1 from.
        return GetSubscriber(component).Subscribe<T1>(topic, a1 => component.StartSequence(factory(a1)));
    }

    public static SubscribeEventChain SubscribeAndStartSequence<T1, T2>(this Component component, string topic, Func<T1, T2, IEnumerator<Wait>> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        return GetSubscriber(component).Subscribe<T1, T2>(topic, (a1, a2) => component.StartSequence(factory(a1, a2)));
    }

    public static SubscribeEventChain SubscribeAndStartSequence<T1, T2, T3>(this Component component, string topic, Func<T1, T2, T3, IEnumerator<Wait>> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        return GetSubscriber(component).Subscribe<T1, T2, T3>(topic, (a1, a2, a3) => component.StartSequence(factory(a1, a2, a3)));
    }

    public static SubscribeEventChain SubscribeWithTopicAndStartSequence(this Component component, string topic, Func<string, IEnumerator<Wait>> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        // The factory receives the topic of the delivery, so it can build a different sequence for
        // it.
        return GetSubscriber(component).SubscribeWithTopic(topic, t => component.StartSequence(factory(t)));
    }

    public static SubscribeEventChain SubscribeWithTopicAndStartSequence<T1>(this Component component, string topic, Func<string, T1, IEnumerator<Wait>> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        return GetSubscriber(component).SubscribeWithTopic<T1>(topic, (t, a1) => component.StartSequence(factory(t, a1)));
    }

    public static SubscribeEventChain SubscribeWithTopicAndStartSequence<T1, T2>(this Component component, string topic, Func<string, T1, T2, IEnumerator<Wait>> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        return GetSubscriber(component).SubscribeWithTopic<T1, T2>(topic, (t, a1, a2) => component.StartSequence(factory(t, a1, a2)));
    }

    public static SubscribeEventChain SubscribeWithTopicAndStartSequence<T1, T2, T3>(this Component component, string topic, Func<string, T1, T2, T3, IEnumerator<Wait>> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        return GetSubscriber(component).SubscribeWithTopic<T1, T2, T3>(topic, (t, a1, a2, a3) => component.StartSequence(factory(t, a1, a2, a3)));
    }

    /// <summary>
    /// Reaches beyond the calling component: it clears the owner shared by the whole scene object,
    /// so sibling components lose their subscriptions too.
    /// </summary>
    public static void Unsubscribe(this Component component) => GetSubscriber(component).Unsubscribe();

    /// <summary>
    /// Also works on the shared owner, so a sibling's subscription to the same topic is affected as
    /// well.
    /// </summary>
    public static void Unsubscribe(this Component component, string topic) => GetSubscriber(component).Unsubscribe(topic);

    /// <summary>
    /// The narrow form: it names a single subscription, which leaves a sibling's subscription to
    /// the same topic alone.
    /// </summary>
    public static void Unsubscribe(this Component component, ISubscribeEvent se) => GetSubscriber(component).Unsubscribe(se);

    public static void Unsubscribe(this Component component, SubscribeEventChain sec)
    {
        ArgumentNullException.ThrowIfNull(sec);
        // The chain is only a wrapper; the owner is handed the subscription it carries. Call this
        // on a component of the object that subscribed, since the owner asked is the one of this
        // component's object.
        GetSubscriber(component).Unsubscribe(sec.Event);
    }

    /// <summary>
    /// The component only makes the call read like the others. It is not passed on, so the message
    /// carries no sender and no owner is created for an object that only publishes.
    /// </summary>
    public static void Publish(this Component component, string topic) => Publisher.Publish(topic);

    public static void Publish<T1>(this Component component, string topic, T1 arg1) => Publisher.Publish(topic, arg1);

    public static void Publish<T1, T2>(this Component component, string topic, T1 arg1, T2 arg2) =>
        Publisher.Publish(topic, arg1, arg2);

    public static void Publish<T1, T2, T3>(this Component component, string topic, T1 arg1, T2 arg2, T3 arg3) =>
        Publisher.Publish(topic, arg1, arg2, arg3);

    /// <summary>
    /// Mutes the topic for the shared owner, so sibling components stop hearing it as well, until
    /// Unmute is called through any component of the object.
    /// </summary>
    public static void Mute(this Component component, string topic) => GetSubscriber(component).Mute(topic, true);

    public static void Unmute(this Component component, string topic) => GetSubscriber(component).Mute(topic, false);

    /// <summary>
    /// Wraps the topic in an array of one and uses the overload below, so the same timeout rule
    /// holds: 2.5 waits at most 2.5 seconds of game time, 0 waits without limit.
    /// </summary>
    public static Sequence WaitForMessage(this Component component, string topic, float timeout) =>
        WaitForMessage(component, [topic], timeout);

    /// <summary>
    /// Starts, on the component, a timed sequence that ends when one of <paramref name="topics"/> is published
    /// or after <paramref name="timeout"/> seconds of game time (0 or less: no limit). Wait for the returned
    /// sequence to wait for the message.
    /// </summary>
    public static Sequence WaitForMessage(this Component component, string[] topics, float timeout) =>
        component.StartSequence(MessageWait.WaitForMessage(GetSubscriber(component), topics, timeout, component.Time));
}
