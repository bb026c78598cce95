using RockPaperShove.Engine;

namespace RockPaperShove.Screens;

/// <summary>An end-of-match panel. (Being written.)</summary>
public class VictoryPanelBehavior : Component
{
    public bool isShowing;

    public IEnumerable<Wait> showSequence()
    {
        yield break;
    }

    public void hide()
    {
    }
}
