using System.Numerics;
using RockPaperShove.Engine;
using RockPaperShove.Match;
using RockPaperShove.Screens;

namespace RockPaperShove.Scenes;

/// <summary>
/// The bonus cards and the lines of notice of the match scene, on a canvas of their own above the match's
/// screens, so a card also shows over the end-of-match panels and the reward screens that grant it. Cards pop
/// up in the middle and fly off towards the top; notices line up down the right side under the top bar, clear
/// of the lives and the stars at the left.
/// </summary>
internal static class RewardNotices
{
    public const string CanvasName = "RewardCanvas";

    public const string BonusContainerName = "BonusItems";

    public const string NotificationContainerName = "Notifications";

    public const string PanelNotificationContainerName = "PanelNotifications";

    /// <summary>The picture ids of the bonus icons, in the controller's order: gold, more gold, diamond, push-back item.</summary>
    public static readonly string[] Icons = ["coin", "moregold", "diamond", "pushback"];

    // Notices are laid out at half size and the container doubles them, so lines one step apart on the
    // container stand a comfortable 64 px apart on the screen.
    private const float NoticeScale = 2f;

    private const float NoticeWidth = 350f;

    private const float CardSize = 380f;

    private static readonly Color Cream = Color.FromHex("#FFF8EC");

    public static void Build(Scene pScene, GameMonitor pMonitor)
    {
        ArgumentNullException.ThrowIfNull(pScene);
        ArgumentNullException.ThrowIfNull(pMonitor);
        var canvas = Ui.Canvas(pScene, CanvasName, 30).SceneObject;
        // Templates wait here, switched off, so they never count among the lines a container holds.
        var templates = Ui.Widget(canvas, "RewardTemplates", new Rect(0, 0, 0, 0)).SceneObject;

        pMonitor.bonusItemContainer = Ui.Widget(canvas, BonusContainerName, new Rect(540, 820, 0, 0)).SceneObject;
        pMonitor.bonusItemPrefab = BonusCard(templates);
        pMonitor.listSprite = [.. Icons];

        var notices = Ui.Widget(canvas, NotificationContainerName, new Rect(1040 - (NoticeWidth * NoticeScale), 250, NoticeWidth * NoticeScale, 0));
        // Scaled about its top-right corner, so the doubled lines still end at the right margin under the top bar.
        notices.Pivot = new Vector2(1, 1);
        notices.SizeDelta = new Vector2(NoticeWidth, 0);
        notices.AnchoredPosition = new Vector2(1040 - (Ui.Reference.X / 2), (Ui.Reference.Y / 2) - 250);
        notices.Transform.LocalScale = new Vector3(NoticeScale, NoticeScale, 1);
        pMonitor.notificationContainer = notices.SceneObject;
        pMonitor.notificationPrefab = NoticeLine(templates);

        // The reason for a press refused on an open panel stands over that panel, just above what was pressed:
        // on this canvas, over the panel and its dimmed backdrop, where the eye already is. The container's
        // corner is the canvas's top-left, and it doubles its lines as the side list does.
        var overPanels = Ui.Widget(canvas, PanelNotificationContainerName, new Rect(0, 0, 0, 0));
        overPanels.Transform.LocalScale = new Vector3(NoticeScale, NoticeScale, 1);
        pMonitor.panelNotificationContainer = overPanels.SceneObject;
        templates.SetActive(false);
    }

    // A card: the icon over the amount on a cream face with a golden rim. The face, not the card, carries the
    // animation, so the card keeps the place the controller gives it while the face flies off.
    private static SceneObject BonusCard(SceneObject pTemplates)
    {
        var root = Ui.Widget(pTemplates, "BonusItem", new Rect(0, 0, CardSize, CardSize));
        Centre(root);
        var card = root.SceneObject.AddComponent<BonusItemBehavior>();
        var face = Ui.Fill(root.SceneObject, "Face").SceneObject;
        Ui.Image(face, "Rim", new Rect(0, 0, CardSize, CardSize), Ui.Gold, ImageShape.RoundedRectangle, 56);
        Ui.Image(face, "Body", new Rect(12, 12, CardSize - 24, CardSize - 24), Cream, ImageShape.RoundedRectangle, 46);
        Ui.Disc(face, "Glow", new Rect(80, 34, CardSize - 160, CardSize - 160), Ui.Gold.WithAlpha(0.28f));
        card.icon = Ui.Image(face, "Icon", new Rect(100, 54, CardSize - 200, CardSize - 200), Color.White);
        card.txtAmount = Ui.Label(face, "Amount", new Rect(20, CardSize - 130, CardSize - 40, 100), "+0", 64, Color.White, TextAlignment.Center, Ui.Outline);

        var show = new AnimationClip("show", 0.85f)
        {
            ScaleTrack = new Vector3Track { Interpolation = Interpolation.Smooth },
            PositionTrack = new Vector3Track { Interpolation = Interpolation.Smooth },
            AlphaTrack = new FloatTrack(),
        };
        // Pops in, holds while the next card is on its way, then flies up towards the counters at the top and fades.
        show.ScaleTrack.Add(0, new Vector3(0.3f, 0.3f, 1)).Add(0.18f, new Vector3(1.1f, 1.1f, 1)).Add(0.26f, Vector3.One)
            .Add(0.45f, Vector3.One).Add(0.85f, new Vector3(0.35f, 0.35f, 1));
        show.PositionTrack.Add(0, Vector3.Zero).Add(0.45f, Vector3.Zero).Add(0.85f, new Vector3(0, 700, 0));
        show.AlphaTrack.Add(0, 0).Add(0.1f, 1).Add(0.65f, 1).Add(0.85f, 0);
        show.AddEvent(0.85f, "doneShow");
        card.anim = face.AddComponent<AnimationPlayer>();
        card.anim.AddState("show", show);
        face.AddComponent<RewardRelayBehavior>();
        return root.SceneObject;
    }

    // A line of notice: white text with a dark outline, right-aligned, at half size for the doubled container.
    private static SceneObject NoticeLine(SceneObject pTemplates)
    {
        var root = Ui.Widget(pTemplates, "Notification", new Rect(0, 0, NoticeWidth, GameMonitor.NotificationSpacing));
        // Hangs from the top of the container; the controller steps each line down from there.
        root.SetAnchor(new Vector2(0.5f, 1));
        root.Pivot = new Vector2(0.5f, 0.5f);
        var line = root.SceneObject.AddComponent<NotificationBehavior>();
        var body = Ui.Fill(root.SceneObject, "Body").SceneObject;
        // A dark pill behind the text, for a line that stands over a panel's own words and pictures.
        line.back = Ui.Image(body, "Back", new Rect(0, 0, NoticeWidth, GameMonitor.NotificationSpacing), Ui.Ink.WithAlpha(0.85f), ImageShape.Pill);
        line.back.SceneObject.SetActive(false);
        line.txt = Ui.Label(body, "Text", new Rect(0, 0, NoticeWidth, GameMonitor.NotificationSpacing), "", 20, Color.White,
            TextAlignment.MiddleRight, Ui.Outline);
        line.txt.WordWrap = false;

        var show = new AnimationClip("show", 1.9f)
        {
            PositionTrack = new Vector3Track { Interpolation = Interpolation.Smooth },
            AlphaTrack = new FloatTrack(),
        };
        // Slides down into its place, stays to be read, then fades where it stands.
        show.PositionTrack.Add(0, new Vector3(0, 24, 0)).Add(0.25f, Vector3.Zero);
        show.AlphaTrack.Add(0, 0).Add(0.2f, 1).Add(1.6f, 1).Add(1.9f, 0);
        show.AddEvent(0.25f, "doneShow");
        show.AddEvent(1.9f, "doneHide");
        line.anim = body.AddComponent<AnimationPlayer>();
        line.anim.AddState("show", show);
        body.AddComponent<RewardRelayBehavior>();
        return root.SceneObject;
    }

    private static void Centre(RectTransform pRt)
    {
        pRt.SetAnchor(new Vector2(0.5f, 0.5f));
        pRt.Pivot = new Vector2(0.5f, 0.5f);
        pRt.AnchoredPosition = Vector2.Zero;
    }
}

/// <summary>Passes the end of a card's or a notice's animation, played on its face, on to the card or the notice.</summary>
public class RewardRelayBehavior : Component
{
    public void doneShow()
    {
        var parent = SceneObject.Parent;
        parent?.GetComponent<BonusItemBehavior>()?.doneShow();
        parent?.GetComponent<NotificationBehavior>()?.doneShow();
    }

    public void doneHide() => SceneObject.Parent?.GetComponent<NotificationBehavior>()?.doneHide();
}
