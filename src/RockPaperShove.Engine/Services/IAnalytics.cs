namespace RockPaperShove.Engine;

/// <summary>Where the game reports what players do (a local file on the desktop).</summary>
public interface IAnalytics
{
    void Initialize();

    void CustomEvent(string name, IReadOnlyDictionary<string, string> parameters);
}
