namespace Murel;

/// <summary>Publishes a topic with zero to three arguments to the whole bus.</summary>
public static class Publisher
{
    /// <summary>The argument list of every message without arguments; nobody writes to it.</summary>
    internal static readonly object?[] NoArgs = [];

    public static int Publish(string topic) => Deliver.Instance.Publish(topic, NoArgs);

    public static int Publish<T1>(string topic, T1 arg1)
    {
        var args = ArgumentLists.Lend(Boxes.Of(arg1));
        var count = Deliver.Instance.Publish(topic, args);
        ArgumentLists.One.Return(args);
        return count;
    }

    public static int Publish<T1, T2>(string topic, T1 arg1, T2 arg2)
    {
        var args = ArgumentLists.Lend(Boxes.Of(arg1), Boxes.Of(arg2));
        var count = Deliver.Instance.Publish(topic, args);
        ArgumentLists.Two.Return(args);
        return count;
    }

    public static int Publish<T1, T2, T3>(string topic, T1 arg1, T2 arg2, T3 arg3)
    {
        var args = ArgumentLists.Lend(Boxes.Of(arg1), Boxes.Of(arg2), Boxes.Of(arg3));
        var count = Deliver.Instance.Publish(topic, args);
        ArgumentLists.Three.Return(args);
        return count;
    }
}
