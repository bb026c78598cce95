using RockPaperShove.Engine;

namespace RockPaperShove.Presentation;

/// <summary>What the scene changes share: the fade on the scene object "_GM".</summary>
internal static class SceneFlow
{
    /// <summary>The name of the scene object that carries the scene's fade.</summary>
    public const string GameManagerName = "_GM";

    /// <summary>The scene's fade; a scene built without one is reported and changes scene without fading.</summary>
    public static Fading? fadingOf(Scene pScene)
    {
        var fading = pScene.Find(GameManagerName)?.GetComponent<Fading>();
        if (fading is null)
        {
            Log.Error($"The scene '{pScene.Name}' has no \"_GM\" object with a fade; it changes scene without fading.");
        }

        return fading;
    }
}
