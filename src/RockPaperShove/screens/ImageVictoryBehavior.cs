using RockPaperShove.Engine;
using RockPaperShove.Match;
using RockPaperShove.Presentation;

namespace RockPaperShove.Screens;

/// <summary>
/// The end-of-match banner that slams in when a match is over. While it shows, the match can no longer be
/// lost; once it has landed it hands over to the level-up show and then the victory panel.
/// </summary>
public class ImageVictoryBehavior : Component
{
    public bool isShowing;

    public AnimationPlayer? anim;

    protected override void OnCreate() => SceneObject.SetActive(false);

    public void show()
    {
        // "Match over" arrives every frame once the clock has run out; the banner lands only once.
        if (isShowing)
        {
            return;
        }

        SceneObject.SetActive(true);
        anim?.Play("show");
        isShowing = true;
    }

    public void hide()
    {
        isShowing = false;
        if (SceneObject.ActiveSelf)
        {
            anim?.Play("hide");
        }
    }

    /// <summary>
    /// Fades out to leave the screen to the level-up banner. The match stays on its way to the victory panel:
    /// <see cref="isShowing"/> holds until <see cref="hide"/>.
    /// </summary>
    public void makeWay()
    {
        if (!SceneObject.ActiveSelf)
        {
            return;
        }

        if (anim is null || !anim.Play("hide"))
        {
            doneHide();
        }
    }

    public void doneShow()
    {
        if (GameUtils.getGameMonitorInScene(Scene) is not { } monitor)
        {
            Log.Warning($"'{SceneObject.Name}' landed outside a match: there is no match controller to hand over to.");
            return;
        }

        monitor.soundManager?.playSound(SFX.GAMEOVER);
        monitor.shake();
        monitor.startLevelUpShowSequence();
    }

    public void doneHide() => SceneObject.SetActive(false);
}
