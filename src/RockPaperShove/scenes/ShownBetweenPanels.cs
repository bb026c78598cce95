using RockPaperShove.Engine;

namespace RockPaperShove.Scenes;

/// <summary>
/// Keeps a match-screen button away while an end-of-match panel is up: the button was built after the panels,
/// so it would sit over their backdrop and over their own buttons.
/// </summary>
public class ShownBetweenPanels : Component
{
    public SceneObject? target;
    public SceneObject[] panels = [];

    protected override void OnFrame()
    {
        if (target is null)
        {
            return;
        }

        var shown = !panels.Any(p => p.ActiveSelf);
        if (target.ActiveSelf != shown)
        {
            target.SetActive(shown);
        }
    }
}
