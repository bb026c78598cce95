using RockPaperShove.Engine;

namespace RockPaperShove.Screens;

/// <summary>The upgrade menu: speed, energy and endurance. (Being written.)</summary>
public class UpgradeMenuBehavior : Component
{
    public bool isShowing;

    public void show()
    {
    }

    public void hide()
    {
    }
}
