namespace Murel;

/// <summary>Publishes a topic with zero to three arguments to the whole bus.</summary>
public static class Publisher
{
    /// <summary>The argument list of every message without arguments; nobody writes to it.</summary>
    internal static readonly object?[] NoArgs = [];

    public static int Publish(string topic) => Deliver.Instance.Publish(topic, NoArgs);

    public static int Publish<T1>(string topic, T1 arg1)
    {
        var args = ArgumentLists.One.Rent();
        args[0] = Boxes.Of(arg1);
        try
        {
            return Deliver.Instance.Publish(topic, args);
        }
        finally
        {
            ArgumentLists.One.Return(args);
        }
    }

    public static int Publish<T1, T2>(string topic, T1 arg1, T2 arg2)
    {
        var args = ArgumentLists.Two.Rent();
        args[0] = Boxes.Of(arg1);
        args[1] = Boxes.Of(arg2);
        try
        {
            return Deliver.Instance.Publish(topic, args);
        }
        finally
        {
            ArgumentLists.Two.Return(args);
        }
    }

    public static int Publish<T1, T2, T3>(string topic, T1 arg1, T2 arg2, T3 arg3)
    {
        var args = ArgumentLists.Three.Rent();
        args[0] = Boxes.Of(arg1);
        args[1] = Boxes.Of(arg2);
        args[2] = Boxes.Of(arg3);
        try
        {
            return Deliver.Instance.Publish(topic, args);
        }
        finally
        {
            ArgumentLists.Three.Return(args);
        }
    }
}
