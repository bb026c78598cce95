using System.Globalization;
using RockPaperShove.Engine;
using RockPaperShove.Match;

namespace RockPaperShove.Screens;

/// <summary>A bonus card: the icon and the "+N" of one grant; it pops in, holds, flies off and removes itself.</summary>
public class BonusItemBehavior : Component
{
    public AnimationPlayer? anim;
    public TextLabel? txtAmount;
    public Image? icon;

    public void show(GameMonitor.BonusItem pType, int pAmount, string? pSprite)
    {
        if (icon is not null)
        {
            icon.Sprite = pSprite;
            // A card with no icon yet shows its amount alone rather than an empty frame.
            icon.SceneObject.SetActive(pSprite is not null);
        }

        if (txtAmount is not null)
        {
            txtAmount.Text = "+" + pAmount.ToString(CultureInfo.InvariantCulture);
        }

        anim?.Play("show");
    }

    public void doneShow() => SceneObject.Destroy();
}
