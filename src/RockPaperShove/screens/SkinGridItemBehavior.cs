using RockPaperShove.Engine;
using RockPaperShove.Match;

namespace RockPaperShove.Screens;

/// <summary>
/// A cell of the skin screen: its picture in the grid and the pattern it puts on the player's hand. A press on an
/// unlocked cell dresses the hand; on a locked skin for sale it buys it at the price the cell shows and dresses the
/// hand in it; any other press on a locked cell is refused, and <see cref="Refused"/> says so.
/// </summary>
public class SkinGridItemBehavior : Component, IPointerDownHandler
{
    /// <summary>The picture shown in the grid.</summary>
    public string? pcSkin;

    /// <summary>The pattern put on the hand.</summary>
    public string? pcSkinTex;

    /// <summary>The skin slot of the player record this cell stands for.</summary>
    public int skinIndex;

    public Image? icon;
    public bool isSelected;
    public bool isUnlocked;

    /// <summary>Told each press on a locked cell that neither buys nor dresses anything.</summary>
    public event Action? Refused;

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
            return;
        }

        // Bought, the cell is open before the press returns: a second quick press dresses the hand, it pays nothing.
        if (GameUtils.getGameMonitorInScene(Scene)?.buySkin(skinIndex) == true)
        {
            isUnlocked = true;
            selectThisSkin();
            return;
        }

        Refused?.Invoke();
    }

    public void selectThisSkin()
    {
        if (pcSkinTex is not null && GameUtils.getGameMonitorInScene(Scene) is { } monitor)
        {
            monitor.setSkin(pcSkinTex);
            monitor.keepSkinChoice(skinIndex);
        }

        isSelected = true;
    }
}
