using System.Globalization;
using System.Numerics;
using RockPaperShove.Engine;
using RockPaperShove.Player;

namespace RockPaperShove.Screens;

/// <summary>The upgrade menu: speed, energy and endurance. It is never switched off: it moves off screen and back.</summary>
public class UpgradeMenuBehavior : Component
{
    /// <summary>Where the menu waits while hidden: far outside any window.</summary>
    public static readonly Vector2 OffScreen = new(2000, 2000);

    public bool isShowing;
    public TextLabel? gold;
    public EnduranceLevelUpItem? endurance;
    public SpeedLevelUpItem? speed;
    public EnergyLevelUpItem? energy;

    public void show()
    {
        isShowing = true;
        refreshGold();
        moveTo(Vector2.Zero);
    }

    public void hide()
    {
        isShowing = false;
        moveTo(OffScreen);
    }

    public void refresh()
    {
        endurance?.refresh();
        speed?.refresh();
        energy?.refresh();
        refreshGold();
    }

    private void refreshGold()
    {
        if (gold is not null)
        {
            gold.Text = "Gold: " + UserLocalData.getInstance().gold.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void moveTo(Vector2 pPosition)
    {
        if (GetComponent<RectTransform>() is { } rt)
        {
            rt.AnchoredPosition = pPosition;
        }
        else
        {
            Transform.LocalPosition = new Vector3(pPosition, Transform.LocalPosition.Z);
        }
    }
}
