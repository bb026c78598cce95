using RockPaperShove.Engine;
using RockPaperShove.Match;
using RockPaperShove.Player;

namespace RockPaperShove.Screens;

/// <summary>
/// The VIP panel: the rewards of the daily VIP collection, the collect button, and while the next collection
/// is not due yet a countdown to it. A record that never collected keeps the button as the scene set it.
/// </summary>
public class VipPanelBehavior : Component
{
    /// <summary>The wait between two VIP collections.</summary>
    public const long CollectSeconds = 86_400;

    public bool isShowing;

    public AnimationPlayer? anim;

    /// <summary>The collect button, open once the wait is over.</summary>
    public Button? btnVipReward;

    /// <summary>The countdown to the next collection; empty once it is due.</summary>
    public TextLabel? time;

    protected override void OnCreate() => doneHide();

    public void show()
    {
        SceneObject.SetActive(true);
        anim?.Play("show");
        isShowing = true;
        time?.SceneObject.SetActive(true);
    }

    public void hide()
    {
        isShowing = false;
        if (anim is null || !anim.Play("hide"))
        {
            doneHide();
        }
    }

    public void doneShow()
    {
    }

    public void doneHide() => SceneObject.SetActive(false);

    protected override void OnFrame()
    {
        var last = UserLocalData.getInstance().lastVipRewardTime;
        if (!isShowing || last == 0)
        {
            return;
        }

        var s = GameUtils.ticksToSeconds(Host.Clock.Ticks - last);
        var due = s > CollectSeconds - 1;
        if (time is not null)
        {
            time.Text = due ? "" : GameUtils.floatToHourMinSec(CollectSeconds - s);
        }

        if (btnVipReward is not null)
        {
            btnVipReward.Interactable = due;
        }
    }
}
