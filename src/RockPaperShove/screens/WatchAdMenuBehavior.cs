using RockPaperShove.Adverts;
using RockPaperShove.Engine;
using RockPaperShove.Match;

namespace RockPaperShove.Screens;

/// <summary>
/// The continue offer after giving a match up: a rewarded advert puts the player back on the land with the
/// enemies pushed away, or the match ends as lost. The match controller opens it and reads <see cref="isShowing"/>.
/// </summary>
public class WatchAdMenuBehavior : Component
{
    public bool isShowing;
    public AnimationPlayer? anim;

    private GameMonitor? monitor;

    protected override void OnCreate()
    {
        monitor = GameUtils.getGameMonitorInScene(Scene);
        SceneObject.SetActive(false);
    }

    public void show()
    {
        SceneObject.SetActive(true);
        anim?.Play("show");
        isShowing = true;
    }

    public void hide()
    {
        isShowing = false;
        if (anim is null || !anim.Play("hide"))
        {
            doneHide();
        }
    }

    public void doneHide() => SceneObject.SetActive(false);

    /// <summary>"No, thanks": the match is lost and the defeat panel opens.</summary>
    public void endGame()
    {
        hide();
        controller()?.endGame();
    }

    /// <summary>Asks for the rewarded advert; with none ready nothing happens and the offer stays.</summary>
    public void showAd() => RewardedVideo.showAd(Host, HandleShowResult);

    public void HandleShowResult(AdvertResult pResult) => RewardedVideo.HandleShowResult(pResult, () =>
    {
        controller()?.rewardAd();
        hide();
    });

    // Built before the controller joined the scene, the menu still finds it once it is there.
    private GameMonitor? controller() => monitor ??= GameUtils.getGameMonitorInScene(Scene);
}
