using System.Runtime.CompilerServices;

namespace Murel;

/// <summary>
/// One owner's subscriptions, delivered in the order they were added. The owner enters the registry with its
/// first subscription and leaves it with <see cref="Unsubscribe()"/>. While the owner is delivering, every change
/// to its subscriptions is booked and applied when its outermost delivery ends.
/// </summary>
public sealed class Subscriber : IDisposable
{
    // In the order added. Each entry keeps the subscription also as the bus's own base class when it is one, so
    // that a publish reads it without interface calls or casts.
    private Entry[] subscribeEvents = [];
    // The booking window: open while this owner is delivering. The list is kept between windows, and a flag
    // marks the window rather than the list's presence, so that opening it stores no reference.
    private readonly List<Action> bookedEvents = [];
    private bool delivering;
    // True from the first subscription until a full unsubscribe: the owner is in the registry or its entry is booked.
    private bool registered;

    internal int Count => subscribeEvents.Length;

    public SubscribeEventChain Subscribe(string topic, Action callback) => Subscribe(SubscribeEvent.Create(topic, callback));

    public SubscribeEventChain Subscribe(string[] topics, Action callback) => Subscribe(SubscribeEvent.Create(topics, callback));

    public SubscribeEventChain Subscribe<T1>(string topic, Action<T1> callback) => Subscribe(SubscribeEvent.Create(topic, callback));

    public SubscribeEventChain Subscribe<T1>(string[] topics, Action<T1> callback) => Subscribe(SubscribeEvent.Create(topics, callback));

    public SubscribeEventChain Subscribe<T1, T2>(string topic, Action<T1, T2> callback) => Subscribe(SubscribeEvent.Create(topic, callback));

    public SubscribeEventChain Subscribe<T1, T2>(string[] topics, Action<T1, T2> callback) => Subscribe(SubscribeEvent.Create(topics, callback));

    public SubscribeEventChain Subscribe<T1, T2, T3>(string topic, Action<T1, T2, T3> callback) => Subscribe(SubscribeEvent.Create(topic, callback));

    public SubscribeEventChain Subscribe<T1, T2, T3>(string[] topics, Action<T1, T2, T3> callback) => Subscribe(SubscribeEvent.Create(topics, callback));

    public SubscribeEventChain SubscribeWithTopic(string topic, Action<string> callback) => Subscribe(SubscribeEventWithTopic.Create(topic, callback));

    public SubscribeEventChain SubscribeWithTopic(string[] topics, Action<string> callback) => Subscribe(SubscribeEventWithTopic.Create(topics, callback));

    public SubscribeEventChain SubscribeWithTopic<T1>(string topic, Action<string, T1> callback) => Subscribe(SubscribeEventWithTopic.Create(topic, callback));

    public SubscribeEventChain SubscribeWithTopic<T1>(string[] topics, Action<string, T1> callback) => Subscribe(SubscribeEventWithTopic.Create(topics, callback));

    public SubscribeEventChain SubscribeWithTopic<T1, T2>(string topic, Action<string, T1, T2> callback) => Subscribe(SubscribeEventWithTopic.Create(topic, callback));

    public SubscribeEventChain SubscribeWithTopic<T1, T2>(string[] topics, Action<string, T1, T2> callback) => Subscribe(SubscribeEventWithTopic.Create(topics, callback));

    public SubscribeEventChain SubscribeWithTopic<T1, T2, T3>(string topic, Action<string, T1, T2, T3> callback) => Subscribe(SubscribeEventWithTopic.Create(topic, callback));

    public SubscribeEventChain SubscribeWithTopic<T1, T2, T3>(string[] topics, Action<string, T1, T2, T3> callback) => Subscribe(SubscribeEventWithTopic.Create(topics, callback));

    /// <summary>Adds a subscription. While this owner is delivering, the addition is booked: the new subscription does not receive the message being delivered.</summary>
    public SubscribeEventChain Subscribe(ISubscribeEvent se)
    {
        ArgumentNullException.ThrowIfNull(se);
        if (delivering)
        {
            bookedEvents.Add(() => Subscribe(se));
        }
        else
        {
            if (!registered)
            {
                registered = true;
                Deliver.Instance.Subscribe(this);
            }

            subscribeEvents = CopyOnWrite.Append(subscribeEvents, new Entry(se, se as SubscribeEventBase));
        }

        return new SubscribeEventChain(this, se);
    }

    /// <summary>Ends every subscription of this owner and leaves the registry; it may subscribe again later.</summary>
    public void Unsubscribe()
    {
        if (delivering)
        {
            bookedEvents.Add(Unsubscribe);
            return;
        }

        subscribeEvents = [];

        Deliver.Instance.Unsubscribe(this);
        // Cleared at once even when the registry's removal is booked, so that a new subscription books a new entry.
        registered = false;
    }

    /// <summary>Removes the pattern <paramref name="topic"/> (exact text) from every subscription, and the subscriptions left without one.</summary>
    public void Unsubscribe(string topic)
    {
        if (delivering)
        {
            bookedEvents.Add(() => Unsubscribe(topic));
            return;
        }

        for (var i = subscribeEvents.Length - 1; i >= 0; i--)
        {
            if (subscribeEvents[i].Event.RemoveTopic(topic))
            {
                subscribeEvents = CopyOnWrite.RemoveAt(subscribeEvents, i);
            }
        }
    }

    /// <summary>Removes that very subscription.</summary>
    public void Unsubscribe(ISubscribeEvent se)
    {
        if (delivering)
        {
            bookedEvents.Add(() => Unsubscribe(se));
            return;
        }

        for (var i = subscribeEvents.Length - 1; i >= 0; i--)
        {
            if (ReferenceEquals(subscribeEvents[i].Event, se))
            {
                subscribeEvents = CopyOnWrite.RemoveAt(subscribeEvents, i);
            }
        }
    }

    public void Unsubscribe(SubscribeEventChain sec)
    {
        ArgumentNullException.ThrowIfNull(sec);
        Unsubscribe(sec.Event);
    }

    /// <summary>Mutes or unmutes every subscription of this owner.</summary>
    public void Mute(bool mute)
    {
        if (delivering)
        {
            bookedEvents.Add(() => Mute(mute));
            return;
        }

        for (var i = subscribeEvents.Length - 1; i >= 0; i--)
        {
            subscribeEvents[i].Event.Muting = mute;
        }
    }

    public void Unmute() => Mute(false);

    /// <summary>
    /// Mutes or unmutes the subscriptions that would receive <paramref name="topic"/>: the text is matched
    /// against each pattern, so "StartLevel" reaches "StartLevel" and "*", while "Start*" reaches only patterns
    /// that match the text "Start*" itself.
    /// </summary>
    public void Mute(string topic, bool mute)
    {
        if (delivering)
        {
            bookedEvents.Add(() => Mute(topic, mute));
            return;
        }

        for (var i = subscribeEvents.Length - 1; i >= 0; i--)
        {
            var se = subscribeEvents[i].Event;
            foreach (var pattern in se.Topics)
            {
                if (MiniRegex.IsMatch(topic, pattern))
                {
                    se.Muting = mute;
                }
            }
        }
    }

    public void Unmute(string topic) => Mute(topic, false);

    /// <summary>Mutes or unmutes that very subscription.</summary>
    public void Mute(ISubscribeEvent se, bool mute)
    {
        if (delivering)
        {
            bookedEvents.Add(() => Mute(se, mute));
            return;
        }

        for (var i = subscribeEvents.Length - 1; i >= 0; i--)
        {
            if (ReferenceEquals(subscribeEvents[i].Event, se))
            {
                subscribeEvents[i].Event.Muting = mute;
            }
        }
    }

    public void Unmute(ISubscribeEvent se) => Mute(se, false);

    public int Call(string topic) => Call(topic, Publisher.NoArgs);

    public int Call<T1>(string topic, T1 arg1)
    {
        var args = ArgumentLists.Lend(Boxes.Of(arg1));
        var count = Call(topic, args);
        ArgumentLists.One.Return(args);
        return count;
    }

    public int Call<T1, T2>(string topic, T1 arg1, T2 arg2)
    {
        var args = ArgumentLists.Lend(Boxes.Of(arg1), Boxes.Of(arg2));
        var count = Call(topic, args);
        ArgumentLists.Two.Return(args);
        return count;
    }

    public int Call<T1, T2, T3>(string topic, T1 arg1, T2 arg2, T3 arg3)
    {
        var args = ArgumentLists.Lend(Boxes.Of(arg1), Boxes.Of(arg2), Boxes.Of(arg3));
        var count = Call(topic, args);
        ArgumentLists.Three.Return(args);
        return count;
    }

    /// <summary>
    /// Delivers a message to this owner alone: each unmuted subscription with a matching pattern is called
    /// once, in order. Returns how many were called.
    /// </summary>
    public int Call(string topic, object?[] args)
    {
        args ??= Publisher.NoArgs;
        if (!OpenWindow())
        {
            // A nested delivery to this owner: the outer one keeps the window open and closes it.
            return Walk(topic, args);
        }

        try
        {
            return Walk(topic, args);
        }
        finally
        {
            // As for the registry: a failure closes the window and applies what was booked before it, in order.
            CloseWindow();
        }
    }

    /// <summary>Opens this owner's booking window; true when this call opened it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal bool OpenWindow()
    {
        if (delivering)
        {
            return false;
        }

        delivering = true;
        return true;
    }

    /// <summary>Closes this owner's booking window and applies what was booked in it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void CloseWindow()
    {
        delivering = false;
        if (bookedEvents.Count != 0)
        {
            BookedActions.Apply(bookedEvents);
        }
    }

    /// <summary>
    /// Calls each unmuted subscription with a matching pattern once, in order, and counts them. The caller holds
    /// the window open: every change to the list is booked meanwhile, so the walk sees a fixed list.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal int Walk(string topic, object?[] args)
    {
        var count = 0;
        var entries = subscribeEvents;
        for (var i = 0; i < entries.Length; i++)
        {
            var known = entries[i].Known;
            if (known is null)
            {
                count += CallOther(entries[i].Event, topic, args);
            }
            else if (!known.Muting && Matches(topic, known.Topics))
            {
                count++;
                known.Call(topic, args);
            }
        }

        return count;
    }

    /// <summary>The walk of a delivery nested in one that already holds this owner's window.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    internal int WalkNested(string topic, object?[] args) => Walk(topic, args);

    public void Dispose() => Unsubscribe();

    // A subscription of a kind written outside the bus, reached through the interface: the same steps.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int CallOther(ISubscribeEvent se, string topic, object?[] args)
    {
        if (se.Muting || !Matches(topic, se.Topics))
        {
            return 0;
        }

        se.Call(topic, args);
        return 1;
    }

    /// <summary>Whether some pattern matches the topic; a subscription is called once however many do.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Matches(string topic, string[] patterns) =>
        // The game publishes the same literal it subscribed with: the same string as the first pattern, matched
        // without a call.
        (patterns.Length != 0 && ReferenceEquals(patterns[0], topic)) || MatchesAny(topic, patterns);

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static bool MatchesAny(string topic, string[] patterns)
    {
        foreach (var pattern in patterns)
        {
            if (ReferenceEquals(pattern, topic) || MiniRegex.IsMatch(topic, pattern))
            {
                return true;
            }
        }

        return false;
    }

    private readonly record struct Entry(ISubscribeEvent Event, SubscribeEventBase? Known);
}
