using System.Runtime.CompilerServices;

namespace Murel;

/// <summary>A subscription whose callback takes the published topic, then one typed argument.</summary>
public sealed class SubscribeEventWithTopic<T1>(string[] topics, Action<string, T1> callback) : SubscribeEventBase(topics)
{
    private readonly Action<string, T1> callback = callback ?? throw new ArgumentNullException(nameof(callback));

    public override void Call(string topic, object?[] args)
    {
        // The usual message carries values of exactly the declared types: they are read in place.
        if (args.Length >= 1 && args[0] is T1 arg1)
        {
            callback(topic, arg1);
        }
        else
        {
            CallConverted(topic, args);
        }

        PostHook?.Invoke();
    }

    // Fewer arguments, absent ones or values of other types, by the full conversion rule.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void CallConverted(string topic, object?[] args) => callback(topic, BusArgs.Get<T1>(topic, args, 0));

    public override string ToString() => Describe(typeof(T1));
}
