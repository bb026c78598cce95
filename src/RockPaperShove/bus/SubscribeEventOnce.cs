namespace Murel;

/// <summary>One-shot subscriptions.</summary>
public static class SubscribeEventOnce
{
    /// <summary>
    /// Makes the subscription end after its callback has run once; write it around any subscribe call. The owner
    /// is delivering when the removal runs, so it takes effect when that delivery ends: a message published from
    /// inside the callback can still reach it.
    /// </summary>
    public static SubscribeEventChain Once(this SubscribeEventChain sec)
    {
        ArgumentNullException.ThrowIfNull(sec);
        var previous = sec.Event.PostHook;
        sec.Event.PostHook = () =>
        {
            previous?.Invoke();
            sec.Subscriber.Unsubscribe(sec.Event);
        };
        return sec;
    }
}
