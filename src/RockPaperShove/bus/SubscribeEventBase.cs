/*
 * Keeps the patterns, mute flag and hook as plain state; matching topics and heeding Muting are
 * left to the code that delivers, and running the hook to each Call.
 */
namespace Murel;

/// <summary>What the eight subscription classes share: patterns, muting, the post hook and pattern removal.</summary>
public abstract class SubscribeEventBase : ISubscribeEvent
{
    protected SubscribeEventBase(string[] topics)
    {
        ArgumentNullException.ThrowIfNull(topics);
        // The array is kept, not copied, so later writes to its elements by the caller show here.
        Topics = topics;
    }

    public string[] Topics { get; set; }

    public bool Muting { get; set; }

    public Action? PostHook { get; set; }

    public abstract void Call(string topic, object?[] args);

    /// <summary>The patterns and the argument types.</summary>
    public abstract override string ToString();

    public bool RemoveTopic(string topic)
    {
        var topics = Topics;
        var index = Array.IndexOf(topics, topic);
        if (index < 0)
        {
            // Also the answer for an empty list: true means this call removed the last pattern.
            return false;
        }

        // A new array leaves the old one, possibly the caller's, unchanged. Removing b from [a, b,
        // c] finds index 1, copies a, then the one element after the gap.
        var rest = new string[topics.Length - 1];
        Array.Copy(topics, 0, rest, 0, index);
        Array.Copy(topics, index + 1, rest, index, rest.Length - index);
        Topics = rest;
        return rest.Length == 0;
    }

    /// <summary>"SubscribeEvent&lt;Int32,Boolean&gt; Topic: StartLevel" and the like.</summary>
    protected string Describe(params Type[] argumentTypes)
    {
        var patterns = string.Join(",", Topics);
        return argumentTypes.Length == 0
            ? $"SubscribeEvent Topic: {patterns}"
            : $"SubscribeEvent<{string.Join(",", argumentTypes.Select(BusArgs.TypeName))}> Topic: {patterns}";
    }
}
