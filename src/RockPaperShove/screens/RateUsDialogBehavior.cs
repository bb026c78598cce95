using RockPaperShove.Engine;
using RockPaperShove.Match;
using RockPaperShove.Player;
using RockPaperShove.Settings;

namespace RockPaperShove.Screens;

/// <summary>
/// Asks the player, every few plays, to rate the game on its store page. Rating now or never stops the asking
/// for good (saved at once); later lets the end-of-match panels ask again.
/// </summary>
public class RateUsDialogBehavior : Component
{
    public AnimationPlayer? anim;

    protected override void OnCreate() => SceneObject.SetActive(false);

    public void show()
    {
        if (anim is null)
        {
            return;
        }

        SceneObject.SetActive(true);
        anim.Play("show");
    }

    public void hide()
    {
        if (anim is null || !anim.Play("hide"))
        {
            doneHide();
        }
    }

    public void doneHide() => SceneObject.SetActive(false);

    /// <summary>Opens this game's store page, when the settings name one, and asks no more.</summary>
    public void rateNow()
    {
        var link = (Host.Services.TryGet<GameSettings>() ?? GameSettings.Defaults).StoreLink;
        if (link.Length > 0)
        {
            Host.App.OpenUrl(link);
        }
        else
        {
            Log.Info("This game has no store page set, so there is nothing to open for a rating.");
        }

        neverRate();
    }

    public void rateLater() => hide();

    public void neverRate()
    {
        UserLocalData.getInstance().willAskForRate = false;
        GameUtils.saveGame();
        hide();
    }
}
