using System.Runtime.CompilerServices;

namespace Murel;

/// <summary>A subscription whose callback takes three typed arguments.</summary>
public sealed class SubscribeEvent<T1, T2, T3>(string[] topics, Action<T1, T2, T3> callback) : SubscribeEventBase(topics)
{
    private readonly Action<T1, T2, T3> callback = callback ?? throw new ArgumentNullException(nameof(callback));

    public override void Call(string topic, object?[] args)
    {
        // The usual message carries values of exactly the declared types: they are read in place.
        if (args.Length >= 3 && args[0] is T1 arg1 && args[1] is T2 arg2 && args[2] is T3 arg3)
        {
            callback(arg1, arg2, arg3);
        }
        else
        {
            CallConverted(topic, args);
        }

        PostHook?.Invoke();
    }

    // Fewer arguments, absent ones or values of other types, by the full conversion rule.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void CallConverted(string topic, object?[] args) => callback(BusArgs.Get<T1>(topic, args, 0), BusArgs.Get<T2>(topic, args, 1), BusArgs.Get<T3>(topic, args, 2));

    public override string ToString() => Describe(typeof(T1), typeof(T2), typeof(T3));
}
