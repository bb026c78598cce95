/*
 * Reads a message's first two arguments by position, hands them to the callback, then runs the
 * hook if set.
 */
namespace Murel;

/// <summary>A subscription whose callback takes two typed arguments.</summary>
public sealed class SubscribeEvent<T1, T2>(string[] topics, Action<T1, T2> callback) : SubscribeEventBase(topics)
{
    private readonly Action<T1, T2> callback = callback ?? throw new ArgumentNullException(nameof(callback));

    public override void Call(string topic, object?[] args)
    {
        callback(BusArgs.Get<T1>(topic, args, 0), BusArgs.Get<T2>(topic, args, 1));
        // Skipped when a read or the callback throws.
        PostHook?.Invoke();
    }

    public override string ToString() => Describe(typeof(T1), typeof(T2));
}
