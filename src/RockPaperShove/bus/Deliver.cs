namespace Murel;

/// <summary>
/// The bus registry: every owner with a subscription, in registration order. One per process; it outlives
/// scenes and is never cleared.
/// </summary>
public sealed class Deliver
{
    private static Deliver? instance;

    private readonly List<Subscriber> subscribers = [];
    private readonly BookedActions bookedEvents = new();

    private Deliver()
    {
    }

    /// <summary>The registry, made on first use.</summary>
    public static Deliver Instance => instance ??= new Deliver();

    /// <summary>Owners in the registry, for checks.</summary>
    internal int SubscriberCount => subscribers.Count;

    internal bool Contains(Subscriber subscriber) => subscribers.Contains(subscriber);

    /// <summary>
    /// Delivers a message to every registered owner in order and returns how many subscription callbacks ran.
    /// Owners added or removed meanwhile are applied when the outermost publish ends.
    /// </summary>
    public int Publish(string topic, object?[] args)
    {
        args ??= [];
        var opened = bookedEvents.Open();
        var count = 0;
        try
        {
            // The list cannot change during the walk: every change to it is booked while the window is open.
            for (var i = 0; i < subscribers.Count; i++)
            {
                count += subscribers[i].Call(topic, args);
            }
        }
        finally
        {
            // A failing callback ends the delivery, but the window must not stay open, or every later change to
            // the registry would wait for ever. What was booked before the failure was asked for legitimately,
            // so it is applied, in booking order, as after a delivery that succeeded.
            if (opened)
            {
                bookedEvents.CloseAndApply();
            }
        }

        return count;
    }

    /// <summary>Appends an owner (booked while a publish is running). <see cref="Subscriber"/> keeps it single.</summary>
    public void Subscribe(Subscriber subscriber)
    {
        ArgumentNullException.ThrowIfNull(subscriber);
        if (bookedEvents.IsOpen)
        {
            bookedEvents.Book(() => Subscribe(subscriber));
            return;
        }

        subscribers.Add(subscriber);
    }

    /// <summary>Removes the first entry of the owner, if any (booked while a publish is running).</summary>
    public void Unsubscribe(Subscriber subscriber)
    {
        if (bookedEvents.IsOpen)
        {
            bookedEvents.Book(() => Unsubscribe(subscriber));
            return;
        }

        subscribers.Remove(subscriber);
    }
}
