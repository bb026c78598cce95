using RockPaperShove.Engine;
using RockPaperShove.Scenes;
using RockPaperShove.Screens;

namespace RockPaperShove.Adverts;

/// <summary>One of the game's own features, as the house advert tells it: a headline, a line or two, a film.</summary>
public readonly record struct HouseAdvertFeature(string Headline, string Body, string Clip);

/// <summary>Builds the house advert's card: a panel over a dark backdrop on a canvas above everything else.</summary>
public static class HouseAdvertScreen
{
    public const string CanvasName = "HouseAdvert";

    public const string SkipButtonName = "AdvertSkip";

    /// <summary>Above every canvas a scene builds, so the card covers the whole game.</summary>
    public const int SortingOrder = 1000;

    public static readonly IReadOnlyList<HouseAdvertFeature> Features =
    [
        new("SHOVE THEM OFF", "Rock beats scissors, scissors beats paper, paper beats rock. Push every hand you beat into the sea!", VideoSlotBehavior.ClipShove),
        new("GROW STRONGER", "Spend your gold on speed, power and endurance, learn new skills and set off overdrive.", VideoSlotBehavior.ClipHop),
        new("TAKE ON EVERY STAGE", "Clear stages and their challenges, collect gold and dress your hand in new skins.", VideoSlotBehavior.ClipCoin),
    ];

    /// <summary>The card for <paramref name="pFeature"/>, counting down from <paramref name="pSeconds"/>.</summary>
    public static HouseAdvertCard Build(Scene pScene, HouseAdvertFeature pFeature, float pSeconds)
    {
        ArgumentNullException.ThrowIfNull(pScene);
        var canvas = Ui.Canvas(pScene, CanvasName, SortingOrder).SceneObject;
        var panel = Ui.Panel(canvas, "Card", new Rect(90, 290, 900, 1360), "ROCK PAPER SHOVE", Ui.Green, pDim: true).SceneObject;
        // The backdrop of an advert is darker than a panel's: the game behind it is not what to look at.
        if (panel.FindChild("Dim")?.GetComponent<Image>() is { } dim)
        {
            dim.Color = Color.Black.WithAlpha(0.8f);
        }

        Ui.Label(panel, "Badge", new Rect(50, 96, 300, 60), "AD", 40, Ui.Shade(Ui.Ink, 1.6f), TextAlignment.MiddleLeft);
        var countdown = Ui.Label(panel, "Countdown", new Rect(350, 96, 500, 60), "", 40, Ui.Ink, TextAlignment.MiddleRight);

        var film = FilmScreen.Build(panel, "Film", new Rect(90, 176, 720, 400));
        film.clip = pFeature.Clip;

        Ui.Label(panel, "Headline", new Rect(40, 610, 820, 110), pFeature.Headline, 72, Ui.Ink);
        Ui.Label(panel, "Body", new Rect(70, 730, 760, 230), pFeature.Body, 44, Ui.Shade(Ui.Ink, 1.4f));

        Ui.Image(panel, "ProgressBack", new Rect(90, 1000, 720, 36), Ui.Shade(Ui.Sky, 0.85f), ImageShape.Pill);
        var fill = Ui.Image(panel, "ProgressFill", new Rect(90, 1000, 720, 36), Ui.Green, ImageShape.Pill);
        fill.FillAmount = 0f;

        var skip = Ui.PillButton(panel, SkipButtonName, new Rect(260, 1090, 380, 120), "SKIP", 56, Ui.Blue);
        Ui.Label(panel, "SkipNote", new Rect(50, 1230, 800, 60), "Skipping earns no reward", 36, Ui.Shade(Ui.Ink, 1.6f));

        var anim = panel.AddComponent<AnimationPlayer>();
        anim.UseRealTime = true;
        var pop = StandardClips.PanelShow();
        pop.Events.Clear();
        anim.AddState("show", pop);
        anim.Play("show");
        film.play();

        var card = new HouseAdvertCard { txtCountdown = countdown, progressFill = fill, btnSkip = skip, seconds = pSeconds };
        canvas.AddComponent(card);
        return card;
    }
}
