namespace Murel;

/// <summary>
/// Records every message on the bus, from its construction until <see cref="Dispose"/>: the topic and up to
/// three arguments. The recording stays readable after it ends.
/// </summary>
public sealed class Recorder : IDisposable
{
    private readonly Subscriber subscriber = new();

    public Recorder()
    {
        subscriber.SubscribeWithTopic<object?, object?, object?>("*", Record);
    }

    /// <summary>The recorded messages in order: topic, then the first three arguments (absent where there were fewer).</summary>
    public List<Tuple<string, object?, object?, object?>> Topics { get; set; } = [];

    public void Record(string topic, object? arg1, object? arg2, object? arg3) => Topics.Add(new(topic, arg1, arg2, arg3));

    /// <summary>Whether a message with exactly this topic was recorded; patterns are not read.</summary>
    public bool Contains(string topic) => Find(topic) is not null;

    /// <summary>The first recorded message with exactly this topic, or null.</summary>
    public Tuple<string, object?, object?, object?>? Find(string topic)
    {
        foreach (var message in Topics)
        {
            if (string.Equals(message.Item1, topic, StringComparison.Ordinal))
            {
                return message;
            }
        }

        return null;
    }

    /// <summary>The first message of this topic with its first argument as a T1; an argument of another type is an <see cref="InvalidCastException"/>.</summary>
    public Tuple<string, T1>? Find<T1>(string topic) =>
        Find(topic) is { } m ? new(m.Item1, As<T1>(m, m.Item2, 0)) : null;

    public Tuple<string, T1, T2>? Find<T1, T2>(string topic) =>
        Find(topic) is { } m ? new(m.Item1, As<T1>(m, m.Item2, 0), As<T2>(m, m.Item3, 1)) : null;

    public Tuple<string, T1, T2, T3>? Find<T1, T2, T3>(string topic) =>
        Find(topic) is { } m ? new(m.Item1, As<T1>(m, m.Item2, 0), As<T2>(m, m.Item3, 1), As<T3>(m, m.Item4, 2)) : null;

    public void Dispose() => subscriber.Unsubscribe();

    // An absent argument stays absent; for a value type that is its default, since a recording cannot tell an
    // absent argument from a null one.
    private static T As<T>(Tuple<string, object?, object?, object?> message, object? value, int index) =>
        value is null ? default! : BusArgs.Convert<T>(message.Item1, value, index);

    public sealed record Tuple<T1>(T1 Item1);

    public sealed record Tuple<T1, T2>(T1 Item1, T2 Item2);

    public sealed record Tuple<T1, T2, T3>(T1 Item1, T2 Item2, T3 Item3);

    public sealed record Tuple<T1, T2, T3, T4>(T1 Item1, T2 Item2, T3 Item3, T4 Item4);
}
