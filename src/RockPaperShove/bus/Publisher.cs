namespace Murel;

/// <summary>Publishes a topic with zero to three arguments to the whole bus.</summary>
public static class Publisher
{
    /// <summary>The argument list of every message without arguments; nobody writes to it.</summary>
    internal static readonly object?[] NoArgs = [];

    public static int Publish(string topic) => Deliver.Instance.Publish(topic, NoArgs);

    public static int Publish<T1>(string topic, T1 arg1) => Deliver.Instance.Publish(topic, [arg1]);

    public static int Publish<T1, T2>(string topic, T1 arg1, T2 arg2) => Deliver.Instance.Publish(topic, [arg1, arg2]);

    public static int Publish<T1, T2, T3>(string topic, T1 arg1, T2 arg2, T3 arg3) =>
        Deliver.Instance.Publish(topic, [arg1, arg2, arg3]);
}
