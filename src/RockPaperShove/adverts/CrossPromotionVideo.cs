using System.Text.Json.Nodes;
using RockPaperShove.Engine;
using RockPaperShove.Screens;

namespace RockPaperShove.Adverts;

/// <summary>
/// The cross-promotion panel: a film of one of our other games, its name, and its store page behind a tap on
/// the film. A game with no page the game can open shows no link control, so the film is only watched.
/// </summary>
public class CrossPromotionVideo : Component
{
    public AnimationPlayer? anim;
    public VideoSlotBehavior? vid;
    public ButtonSpriteBehavior? vidButton;
    public ButtonSpriteBehavior? closeButton;
    public TextLabel? txtName;

    /// <summary>Left for a configuration service to answer through; the game sets none.</summary>
    public Action<JsonNode>? callback;

    public string promoClipA = VideoSlotBehavior.ClipHop;
    public string promoClipB = VideoSlotBehavior.ClipShove;
    public string promoClipC = VideoSlotBehavior.ClipCoin;

    /// <summary>The store page of the game on show ("" for none).</summary>
    public string link = "";

    public string promoLinkA = "";
    public string promoLinkB = "";
    public string promoLinkC = "";
    public string promoNameA = "";
    public string promoNameB = "";
    public string promoNameC = "";

    protected override void OnCreate()
    {
        var entries = EndOfMatch.settingsOf(this).CrossPromotion;
        (promoNameA, promoLinkA) = (entries[0].Title, entries[0].Link);
        (promoNameB, promoLinkB) = (entries[1].Title, entries[1].Link);
        (promoNameC, promoLinkC) = (entries[2].Title, entries[2].Link);
    }

    protected override void OnStart() => show();

    public void show()
    {
        SceneObject.SetActive(true);
        anim?.Play("show");
        if (closeButton is not null)
        {
            closeButton.callback += hide;
        }

        if (vidButton is not null)
        {
            vidButton.callback += showDeveloperPage;
        }
    }

    public void hide() => anim?.Play("hide");

    /// <summary>The end of "hide": the panel leaves the screen and stops taking presses.</summary>
    public void doneHide() => SceneObject.SetActive(false);

    public void getConfigCallback(JsonNode? pResult)
    {
        if (pResult is JsonObject config && config["willShow"] is JsonValue willShow && willShow.TryGetValue<bool>(out var yes) && yes)
        {
            show();
        }
    }

    public void startVid()
    {
        var (clip, name, page) = EndOfMatch.drawCrossPromotion(Host.Random) switch
        {
            0 => (promoClipA, promoNameA, promoLinkA),
            1 => (promoClipB, promoNameB, promoLinkB),
            _ => (promoClipC, promoNameC, promoLinkC),
        };
        link = App.TryValidateLink(page, out _, out _) ? page : "";
        if (txtName is not null)
        {
            txtName.Text = name;
        }

        vidButton?.SceneObject.SetActive(link.Length > 0);
        if (vid is not null)
        {
            vid.clip = clip;
            vid.play();
        }
    }

    public void showDeveloperPage()
    {
        if (link.Length > 0)
        {
            Host.App.OpenUrl(link);
        }
    }
}
