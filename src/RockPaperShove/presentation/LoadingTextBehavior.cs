using RockPaperShove.Engine;

namespace RockPaperShove.Presentation;

/// <summary>Loads the match scene in the background and lets it in as soon as it is ready.</summary>
public class LoadingTextBehavior : Component
{
    protected override void OnStart() => StartSequence(loadMainGame());

    private IEnumerable<Wait> loadMainGame()
    {
        var operation = Host.Scenes.LoadInBackground("MainGame");
        operation.AllowActivation = false;
        while (operation.Progress < SceneLoadOperation.ReadyProgress)
        {
            yield return Wait.Frame;
        }

        operation.AllowActivation = true;
    }
}
