/*
 * Hands the published topic to its callback, so one subscription with several patterns or a
 * wildcard can tell messages apart; the message's arguments are dropped. The factories also build
 * the variants that take one to three typed arguments after the topic, and register nothing.
 */
namespace Murel;

/// <summary>A subscription whose callback takes the published topic only.</summary>
public sealed class SubscribeEventWithTopic(string[] topics, Action<string> callback) : SubscribeEventBase(topics)
{
    /// <summary>
    /// Field initializers run before the base constructor, so a null callback is reported ahead of
    /// null topics.
    /// </summary>
    private readonly Action<string> callback = callback ?? throw new ArgumentNullException(nameof(callback));

    public override void Call(string topic, object?[] args)
    {
        callback(topic);
        PostHook?.Invoke();
    }

    public override string ToString() => Describe();

    public static SubscribeEventWithTopic Create(string topic, Action<string> callback) => new([topic], callback);

    /// <summary>
    /// Subscriptions built from one array share it until RemoveTopic gives one of them a shorter
    /// array of its own; the others keep their patterns.
    /// </summary>
    public static SubscribeEventWithTopic Create(string[] topics, Action<string> callback) => new(topics, callback);

    public static SubscribeEventWithTopic<T1> Create<T1>(string topic, Action<string, T1> callback) => new([topic], callback);

    public static SubscribeEventWithTopic<T1> Create<T1>(string[] topics, Action<string, T1> callback) => new(topics, callback);

    public static SubscribeEventWithTopic<T1, T2> Create<T1, T2>(string topic, Action<string, T1, T2> callback) => new([topic], callback);

    public static SubscribeEventWithTopic<T1, T2> Create<T1, T2>(string[] topics, Action<string, T1, T2> callback) => new(topics, callback);

    public static SubscribeEventWithTopic<T1, T2, T3> Create<T1, T2, T3>(string topic, Action<string, T1, T2, T3> callback) => new([topic], callback);

    public static SubscribeEventWithTopic<T1, T2, T3> Create<T1, T2, T3>(string[] topics, Action<string, T1, T2, T3> callback) => new(topics, callback);
}
