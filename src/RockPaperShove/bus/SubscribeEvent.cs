/*
 * Adapts a callback without parameters to the common Call of the bus, and gathers the factories
 * for callbacks with up to three typed arguments. The factories only construct: registering the
 * result with an owner is a separate step. A single topic is wrapped in a one-element array.
 */
namespace Murel;

/// <summary>A subscription whose callback takes no argument.</summary>
public sealed class SubscribeEvent(string[] topics, Action callback) : SubscribeEventBase(topics)
{
    private readonly Action callback = callback ?? throw new ArgumentNullException(nameof(callback));

    public override void Call(string topic, object?[] args)
    {
        // The arguments are ignored, so a message carrying any number of them still runs the
        // callback.
        callback();
        // Reached only when the callback returns; if it throws, a one-shot subscription is not
        // removed by its hook.
        PostHook?.Invoke();
    }

    public override string ToString() => Describe();

    public static SubscribeEvent Create(string topic, Action callback) => new([topic], callback);

    public static SubscribeEvent Create(string[] topics, Action callback) => new(topics, callback);

    public static SubscribeEvent<T1> Create<T1>(string topic, Action<T1> callback) => new([topic], callback);

    public static SubscribeEvent<T1> Create<T1>(string[] topics, Action<T1> callback) => new(topics, callback);

    public static SubscribeEvent<T1, T2> Create<T1, T2>(string topic, Action<T1, T2> callback) => new([topic], callback);

    public static SubscribeEvent<T1, T2> Create<T1, T2>(string[] topics, Action<T1, T2> callback) => new(topics, callback);

    public static SubscribeEvent<T1, T2, T3> Create<T1, T2, T3>(string topic, Action<T1, T2, T3> callback) => new([topic], callback);

    public static SubscribeEvent<T1, T2, T3> Create<T1, T2, T3>(string[] topics, Action<T1, T2, T3> callback) => new(topics, callback);
}
