namespace RockPaperShove.Engine;

/// <summary>Where the game reports what players do (a local file on the desktop).</summary>
public interface IAnalytics
{
    /// <summary>Gets ready to record; called once at start, before the first event.</summary>
    void Initialize();

    /// <summary>Records one event with its named parameters.</summary>
    void CustomEvent(string name, IReadOnlyDictionary<string, string> parameters);
}
