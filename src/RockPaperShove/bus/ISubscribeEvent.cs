namespace Murel;

/// <summary>One subscription: its topic patterns, its callback, and whether it is muted.</summary>
public interface ISubscribeEvent
{
    /// <summary>A muted subscription stays registered but is skipped by delivery.</summary>
    bool Muting { get; set; }

    /// <summary>The topic patterns it receives.</summary>
    string[] Topics { get; }

    /// <summary>Runs the callback for a delivered message, then the post hook.</summary>
    void Call(string topic, object?[] args);

    /// <summary>Run after every call of the callback, if set.</summary>
    Action? PostHook { get; set; }

    string ToString();

    /// <summary>Removes the first pattern equal to <paramref name="topic"/>; true when no pattern is left.</summary>
    bool RemoveTopic(string topic);
}
