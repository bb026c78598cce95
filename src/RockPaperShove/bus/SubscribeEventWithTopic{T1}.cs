namespace Murel;

/// <summary>A subscription whose callback takes the published topic, then one typed argument.</summary>
public sealed class SubscribeEventWithTopic<T1>(string[] topics, Action<string, T1> callback) : SubscribeEventBase(topics)
{
    private readonly Action<string, T1> callback = callback ?? throw new ArgumentNullException(nameof(callback));

    public override void Call(string topic, object?[] args)
    {
        callback(topic, BusArgs.Get<T1>(topic, args, 0));
        PostHook?.Invoke();
    }

    public override string ToString() => Describe(typeof(T1));
}
