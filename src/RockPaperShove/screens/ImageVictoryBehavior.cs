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

    /// <summary>The banner's words: how the match ended.</summary>
    public TextLabel? txtCaption;

    /// <summary>The ribbon and its darker lip, coloured by how the match ended.</summary>
    public Image? ribbon;

    public Image? ribbonLip;

    protected override void OnCreate() => SceneObject.SetActive(false);

    /// <summary>The ribbon's colour for an ending: green for the real win, blue when the clock ran out, red for the last life.</summary>
    public static Color colorFor(GameMonitor.MatchEnding pEnding) => pEnding switch
    {
        GameMonitor.MatchEnding.TIME_UP => Color.FromHex("#3A8DFF"),
        GameMonitor.MatchEnding.OUT_OF_LIVES => Color.FromHex("#E0655A"),
        _ => Color.FromHex("#34C759"),
    };

    /// <summary>Says how the match ended, before the banner slams in.</summary>
    public void tell(GameMonitor.MatchEnding pEnding)
    {
        if (txtCaption is not null)
        {
            txtCaption.Text = GameMonitor.bannerTextFor(pEnding);
        }

        var color = colorFor(pEnding);
        if (ribbon is not null)
        {
            ribbon.Color = color;
        }

        if (ribbonLip is not null)
        {
            ribbonLip.Color = new Color(color.R * 0.7f, color.G * 0.7f, color.B * 0.7f, color.A);
        }
    }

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
