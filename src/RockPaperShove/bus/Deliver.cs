using System.Runtime.CompilerServices;

namespace Murel;

/// <summary>
/// The bus registry: every owner with a subscription, in registration order. One per process; it outlives
/// scenes and is never cleared.
/// </summary>
public sealed class Deliver
{
    private static Deliver? instance;

    private Subscriber[] subscribers = [];
    // The booking window: open while a publish is running. The list is kept between windows.
    private readonly List<Action> bookedEvents = [];
    private bool publishing;

    private Deliver()
    {
    }

    /// <summary>The registry, made on first use.</summary>
    public static Deliver Instance => instance ?? Create();

    // Out of line, so that reading the registry is a plain load everywhere else.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static Deliver Create() => instance = new Deliver();

    /// <summary>Owners in the registry, for checks.</summary>
    internal int SubscriberCount => subscribers.Length;

    internal bool Contains(Subscriber subscriber) => Array.IndexOf(subscribers, subscriber) >= 0;

    /// <summary>
    /// Delivers a message to every registered owner in order and returns how many subscription callbacks ran.
    /// Owners added or removed meanwhile are applied when the outermost publish ends.
    /// </summary>
    public int Publish(string topic, object?[] args)
    {
        args ??= Publisher.NoArgs;
        var opened = !publishing;
        publishing = true;
        var count = 0;
        // The owner whose own window this call opened and has not yet closed.
        Subscriber? delivering = null;
        try
        {
            // The list cannot change during the walk: every change to it is booked while the window is open.
            foreach (var subscriber in subscribers)
            {
                // Each owner's delivery is its Call, written out here so that a publish pays for one guard, not
                // one per owner; the finally below closes the window of an owner whose delivery failed.
                if (subscriber.OpenWindow())
                {
                    delivering = subscriber;
                    count += subscriber.Walk(topic, args);
                    delivering = null;
                    subscriber.CloseWindow();
                }
                else
                {
                    count += subscriber.WalkNested(topic, args);
                }
            }
        }
        finally
        {
            // A failing callback ends the delivery, but no window may stay open, or every later change to that
            // owner or to the registry would wait for ever. What was booked before the failure was asked for
            // legitimately, so it is applied, in booking order, as after a delivery that succeeded: first the
            // failing owner's, then the registry's.
            delivering?.CloseWindow();
            if (opened)
            {
                publishing = false;
                if (bookedEvents.Count != 0)
                {
                    BookedActions.Apply(bookedEvents);
                }
            }
        }

        return count;
    }

    /// <summary>Appends an owner (booked while a publish is running). <see cref="Subscriber"/> keeps it single.</summary>
    public void Subscribe(Subscriber subscriber)
    {
        ArgumentNullException.ThrowIfNull(subscriber);
        if (publishing)
        {
            bookedEvents.Add(() => Subscribe(subscriber));
            return;
        }

        subscribers = CopyOnWrite.Append(subscribers, subscriber);
    }

    /// <summary>Removes the first entry of the owner, if any (booked while a publish is running).</summary>
    public void Unsubscribe(Subscriber subscriber)
    {
        if (publishing)
        {
            bookedEvents.Add(() => Unsubscribe(subscriber));
            return;
        }

        var index = Array.IndexOf(subscribers, subscriber);
        if (index >= 0)
        {
            subscribers = CopyOnWrite.RemoveAt(subscribers, index);
        }
    }
}
