using RockPaperShove.Engine;
using RockPaperShove.Match;

namespace RockPaperShove.Screens;

/// <summary>
/// A cell of the skin screen: its picture in the grid and the pattern it puts on the player's hand. A press on an
/// unlocked cell dresses the hand; a locked one takes presses and does nothing.
/// </summary>
public class SkinGridItemBehavior : Component, IPointerDownHandler
{
    /// <summary>The picture shown in the grid.</summary>
    public string? pcSkin;

    /// <summary>The pattern put on the hand.</summary>
    public string? pcSkinTex;

    public Image? icon;
    public bool isSelected;
    public bool isUnlocked;

    protected override void OnStart()
    {
        if (icon is not null)
        {
            icon.Sprite = pcSkin;
        }
    }

    public void OnPointerDown(PointerEvent e)
    {
        if (isUnlocked)
        {
            selectThisSkin();
        }
    }

    public void selectThisSkin()
    {
        if (pcSkinTex is not null)
        {
            GameUtils.getGameMonitorInScene(Scene)?.setSkin(pcSkinTex);
        }

        isSelected = true;
    }
}
