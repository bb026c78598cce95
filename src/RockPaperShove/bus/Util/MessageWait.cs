using RockPaperShove.Engine;

namespace Murel.Util;

/// <summary>Timed sequences that wait on the bus.</summary>
public static class MessageWait
{
    // Game time is summed in doubles; allow for the rounding of frame times such as 1/60, as the engine's waits do.
    private const double Slack = 1e-9;

    /// <summary>
    /// A timed sequence that ends in the first step after one of <paramref name="topics"/> is published to
    /// <paramref name="subscriber"/>, or in the first step at least <paramref name="timeout"/> seconds of game time
    /// (read from <paramref name="time"/>, the clock of the host running the sequence) after it began. A timeout of
    /// 0 or less waits without limit. It holds its subscription only while it runs to its end; stopped from
    /// outside, it leaves the subscription with its owner until the owner unsubscribes.
    /// </summary>
    public static IEnumerator<Wait> WaitForMessage(Subscriber subscriber, string[] topics, float timeout, GameTime time)
    {
        ArgumentNullException.ThrowIfNull(subscriber);
        ArgumentNullException.ThrowIfNull(topics);
        ArgumentNullException.ThrowIfNull(time);
        return Run(subscriber, topics, timeout, time);
    }

    private static IEnumerator<Wait> Run(Subscriber subscriber, string[] topics, float timeout, GameTime time)
    {
        var called = false;
        var start = time.TimeAsDouble;
        var chain = subscriber.Subscribe(topics, () => called = true);
        while (!called && (timeout <= 0 || time.TimeAsDouble + Slack < start + timeout))
        {
            yield return Wait.Frame;
        }

        subscriber.Unsubscribe(chain.Event);
    }
}
