/*
 * Passes a message's first argument, read as T1, to the callback, then runs the hook if set.
 */
namespace Murel;

/// <summary>A subscription whose callback takes one typed argument.</summary>
public sealed class SubscribeEvent<T1>(string[] topics, Action<T1> callback) : SubscribeEventBase(topics)
{
    private readonly Action<T1> callback = callback ?? throw new ArgumentNullException(nameof(callback));

    public override void Call(string topic, object?[] args)
    {
        // The read comes first: if it throws, the callback does not run.
        callback(BusArgs.Get<T1>(topic, args, 0));
        PostHook?.Invoke();
    }

    public override string ToString() => Describe(typeof(T1));
}
