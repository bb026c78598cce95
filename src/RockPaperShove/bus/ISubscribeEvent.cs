namespace Murel;

/// <summary>One subscription: its topic patterns, its callback, and whether it is muted.</summary>
public interface ISubscribeEvent
{
    /// <summary>A muted subscription stays registered but is skipped by delivery.</summary>
    bool Muting { get; set; }

    /// <summary>The topic patterns it receives.</summary>
    string[] Topics { get; }

    /// <summary>Runs the callback for a delivered message, then the post hook.</summary>
    /// <remarks>
    /// <paramref name="args"/> is lent for this call only: the bus reuses the lists of its typed publishes for
    /// later messages, so read the values during the call and keep the values, never the list. Do not write to it.
    /// </remarks>
    void Call(string topic, object?[] args);

    /// <summary>Run after every call of the callback, if set.</summary>
    Action? PostHook { get; set; }

    string ToString();

    /// <summary>Removes the first pattern equal to <paramref name="topic"/>; true when no pattern is left.</summary>
    bool RemoveTopic(string topic);
}
