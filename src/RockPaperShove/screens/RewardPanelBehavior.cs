using RockPaperShove.Adverts;
using RockPaperShove.Engine;
using RockPaperShove.Match;

namespace RockPaperShove.Screens;

/// <summary>
/// The offer that comes up when the player presses PUSH with no push-back item left: more of them for a
/// rewarded advert. The match holds still while the offer is open, so the player does not lose the hand
/// while reading it, and goes on at the pace it had when the panel closes.
/// </summary>
public class RewardPanelBehavior : Component
{
    public bool isShowing;
    public AnimationPlayer? anim;

    protected override void OnCreate() => doneHide();

    public void show()
    {
        SceneObject.SetActive(true);
        anim?.Play("show");
        isShowing = true;
        Time.Hold(this);
    }

    public void hide()
    {
        isShowing = false;
        // Only the offer's own hold goes: another panel's stays, and a pace set meanwhile (the end of the special
        // skill) is the one the match goes on at.
        Time.Release(this);

        if (anim is null || !anim.Play("hide"))
        {
            doneHide();
        }
    }

    public void doneHide() => SceneObject.SetActive(false);

    public void showAd() => RewardedVideo.showAd(Host, HandleShowResult);

    public void HandleShowResult(AdvertResult pResult) => RewardedVideo.HandleShowResult(pResult, () =>
    {
        // The advert paid for the items: they are saved with the grant.
        GameUtils.getGameMonitorInScene(Scene)?.rewardItemAd();
        hide();
    });
}
