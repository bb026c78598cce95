using System.Runtime.CompilerServices;

namespace Murel;

/// <summary>A subscription whose callback takes the published topic, then two typed arguments.</summary>
public sealed class SubscribeEventWithTopic<T1, T2>(string[] topics, Action<string, T1, T2> callback) : SubscribeEventBase(topics)
{
    private readonly Action<string, T1, T2> callback = callback ?? throw new ArgumentNullException(nameof(callback));

    public override void Call(string topic, object?[] args)
    {
        // The usual message carries values of exactly the declared types: they are read in place.
        if (args.Length >= 2 && args[0] is T1 arg1 && args[1] is T2 arg2)
        {
            callback(topic, arg1, arg2);
        }
        else
        {
            CallConverted(topic, args);
        }

        PostHook?.Invoke();
    }

    // Fewer arguments, absent ones or values of other types, by the full conversion rule.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void CallConverted(string topic, object?[] args) => callback(topic, BusArgs.Get<T1>(topic, args, 0), BusArgs.Get<T2>(topic, args, 1));

    public override string ToString() => Describe(typeof(T1), typeof(T2));
}
