using RockPaperShove.Adverts;
using RockPaperShove.Engine;
using RockPaperShove.Match;
using RockPaperShove.Screens;

namespace RockPaperShove.Scenes;

/// <summary>
/// Builds the offer of push-back items for a rewarded advert, which the PUSH button opens when the player has
/// none left: the push-back icon with "+3", a line saying what the advert gives, WATCH AD and a close button.
/// </summary>
internal static class RewardPanelScreens
{
    public const string PanelName = "RewardPanel";

    public const string WatchAdButtonName = "RewardPanelWatchAd";

    public const string CloseButtonName = "RewardPanelClose";

    private const float PanelWidth = 800;

    public static RewardPanelBehavior Build(Scene pScene, SceneObject pCanvas, GameMonitor pMonitor)
    {
        ArgumentNullException.ThrowIfNull(pScene);
        ArgumentNullException.ThrowIfNull(pCanvas);
        ArgumentNullException.ThrowIfNull(pMonitor);

        var panel = Ui.Panel(pCanvas, PanelName, new Rect(140, 560, PanelWidth, 840), "MORE PUSHES", Ui.Blue, pDim: true).SceneObject;

        Ui.Disc(panel, "Glow", new Rect(250, 110, 300, 300), Ui.Sky.WithAlpha(0.6f));
        Ui.Image(panel, "Icon", new Rect(290, 150, 220, 220), Color.White).Sprite = "pushback";
        Ui.Disc(panel, "Badge", new Rect(470, 120, 130, 130), Ui.Orange);
        Ui.Label(panel, "Amount", new Rect(470, 120, 130, 130), "+3", 60, Color.White, TextAlignment.Center, Ui.Outline);
        var line = Ui.Label(panel, "Line", new Rect(60, 430, 680, 150), "No pushes left! Watch a short ad for 3 more.", 46, Ui.Ink);
        line.WordWrap = true;

        var watch = Ui.RoundButton(panel, WatchAdButtonName, new Rect(140, 620, 520, 150), Ui.Green);
        Ui.Image(watch.SceneObject, "Play", new Rect(50, 40, 70, 70), Color.White).Sprite = "play";
        Ui.Label(watch.SceneObject, "Caption", new Rect(120, 0, 370, 150), "WATCH AD", 64, Color.White, TextAlignment.Center, Ui.Outline);
        var close = Ui.CloseButton(panel, CloseButtonName, new Rect(PanelWidth - 50, -30, 130, 130));

        var anim = Ui.PanelAnim(panel);

        // Filled in before the panel is added: it hides itself as it is created.
        var behavior = new RewardPanelBehavior { anim = anim };
        panel.AddComponent(behavior);
        panel.AddComponent<RewardPanelButton>().watchAd = watch;

        watch.Clicked += behavior.showAd;
        close.Clicked += behavior.hide;
        return behavior;
    }
}

/// <summary>WATCH AD takes a press only while an advert is ready, so a press always shows one.</summary>
internal sealed class RewardPanelButton : Component
{
    public Button? watchAd;

    protected override void OnFrame()
    {
        if (watchAd is not null)
        {
            watchAd.Interactable = Host.Services.TryGet<IAdvertService>() is { } adverts && adverts.IsReady(RewardedVideo.Placement);
        }
    }
}
