using RockPaperShove.Engine;
using RockPaperShove.Scenes;

namespace RockPaperShove.Adverts;

/// <summary>Builds the cross-promotion panel on a canvas; it shows itself as it starts and plays a film once it has popped in.</summary>
public static class CrossPromotionPanel
{
    public const string ObjectName = "CrossPromotionPanel";

    public const string FilmButtonName = "CrossPromotionFilm";

    public const string CloseButtonName = "CrossPromotionClose";

    public static CrossPromotionVideo Build(SceneObject pCanvas)
    {
        ArgumentNullException.ThrowIfNull(pCanvas);
        var panel = Ui.Panel(pCanvas, ObjectName, new Rect(90, 480, 900, 900), "MORE GAMES", Ui.Blue, pDim: true).SceneObject;
        var film = FilmScreen.Build(panel, "Film", new Rect(90, 110, 720, 460));

        // The film's link control: the whole film is the button, with a badge that says so.
        var filmButton = Ui.Widget(panel, FilmButtonName, new Rect(90, 110, 720, 460)).SceneObject;
        var hit = filmButton.AddComponent<Image>();
        hit.Color = Color.White.WithAlpha(0f);
        hit.RaycastTarget = true;
        var badge = Ui.Image(filmButton, "Badge", new Rect(470, 380, 230, 64), Ui.Green, ImageShape.Pill);
        Ui.Label(badge.SceneObject, "Caption", new Rect(0, 0, 230, 64), "GET IT", 40, Color.White, TextAlignment.Center, Ui.Outline);
        var vidButton = filmButton.AddComponent<ButtonSpriteBehavior>();
        filmButton.SetActive(false);

        var name = Ui.Label(panel, "Name", new Rect(50, 600, 800, 90), "", 60, Ui.Ink);
        Ui.Label(panel, "Note", new Rect(50, 690, 800, 60), "Another game from our studio", 36, Ui.Shade(Ui.Ink, 1.6f));

        // The same red round button with the white cross as every other panel's, at the same corner.
        var close = Ui.CloseFace(panel, CloseButtonName, new Rect(790, -30, 130, 130));
        var closeButton = close.AddComponent<ButtonSpriteBehavior>();

        var anim = panel.AddComponent<AnimationPlayer>();
        anim.UseRealTime = true;
        var pop = StandardClips.PanelShow();
        pop.Events.Clear();
        // Once it has popped in, the panel plays a film.
        pop.AddEvent(StandardClips.PanelShowLength, nameof(CrossPromotionVideo.startVid));
        anim.AddState("show", pop);
        anim.AddState(HidingPanelGate.HideState, StandardClips.PanelHide());
        // As it fades away neither the film nor the close button takes a press: a quick tap on the film after
        // CLOSE opens no store page.
        panel.AddComponent<HidingPanelGate>().anim = anim;

        var video = new CrossPromotionVideo { anim = anim, vid = film, vidButton = vidButton, closeButton = closeButton, txtName = name };
        panel.AddComponent(video);
        return video;
    }
}
