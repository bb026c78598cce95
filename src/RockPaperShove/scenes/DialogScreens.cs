using RockPaperShove.Engine;
using RockPaperShove.Match;
using RockPaperShove.Screens;

namespace RockPaperShove.Scenes;

/// <summary>
/// Builds the match's small dialogs over everything else on the match canvas: the continue offer after giving
/// up, the option menu with its round button on the heads-up display (Escape or a pad's start button opens and
/// closes it too) and the rating prompt the end-of-match panels open every few plays.
/// </summary>
internal static class DialogScreens
{
    public const string WatchAdMenuName = "WatchAdMenu";

    public const string WatchAdButtonName = "WatchAdButton";

    public const string NoThanksButtonName = "NoThanksButton";

    public const string OptionsButtonName = "OptionsButton";

    public const string OptionMenuName = "OptionMenu";

    public const string VolumeSliderName = "VolumeSlider";

    public const string VibrationButtonName = "VibrationButton";

    public const string ResumeButtonName = "ResumeButton";

    public const string RateUsDialogName = "RateUsDialog";

    public const string RateNowButtonName = "RateNowButton";

    public const string RateLaterButtonName = "RateLaterButton";

    public const string NeverRateButtonName = "NeverRateButton";

    private static readonly Color Soft = Ui.Shade(Ui.Ink, 1.6f);

    public static void Build(Scene pScene, SceneObject pCanvas, GameMonitor pMonitor)
    {
        ArgumentNullException.ThrowIfNull(pScene);
        ArgumentNullException.ThrowIfNull(pCanvas);
        ArgumentNullException.ThrowIfNull(pMonitor);

        var corner = OptionsButton(pCanvas);
        pMonitor.adMenu = WatchAdMenu(pCanvas);
        pMonitor.optionMenu = OptionMenu(pCanvas);
        corner.menu = pMonitor.optionMenu;

        var rate = RateUsDialog(pCanvas);
        if (pMonitor.victoryPanel is { } victory)
        {
            victory.rate = rate;
        }

        if (pMonitor.endGamePanel is { } defeat)
        {
            defeat.rate = rate;
        }
    }

    /// <summary>The round button with three bars under the give-up flag; it shows only while the match can be paused.</summary>
    private static OptionsCorner OptionsButton(SceneObject pCanvas)
    {
        var holder = Ui.Widget(pCanvas, "OptionsCorner", new Rect(926, 410, 120, 120)).SceneObject;
        var button = Ui.RoundButton(holder, OptionsButtonName, new Rect(0, 0, 120, 120), Ui.Blue);
        // Three bars, so it is not mistaken for the upgrade button's gear.
        for (var i = 0; i < 3; i++)
        {
            Ui.Image(button.SceneObject, $"Bar{i}", new Rect(30, 34 + (i * 21), 60, 12), Color.White, ImageShape.RoundedRectangle, 6);
        }

        MatchScreens.Bind(button, m => m.showOptionMenu());
        var corner = holder.AddComponent<OptionsCorner>();
        corner.button = button.SceneObject;
        return corner;
    }

    /// <summary>"CONTINUE?": an advert to go on with the enemies pushed back, or the defeat panel.</summary>
    private static WatchAdMenuBehavior WatchAdMenu(SceneObject pCanvas)
    {
        var panel = Ui.Panel(pCanvas, WatchAdMenuName, new Rect(110, 560, 860, 800), "CONTINUE?", Ui.Orange, pDim: true).SceneObject;
        Ui.Disc(panel, "Halo", new Rect(310, 110, 240, 240), Ui.Gold.WithAlpha(0.35f));
        Ui.Image(panel, "Heart", new Rect(350, 150, 160, 160), Color.White).Sprite = "heart";
        var text = Ui.Label(panel, "Body", new Rect(60, 370, 740, 130), "Watch a short advert and go on, with the enemies pushed back.", 44, Soft);
        text.WordWrap = true;

        var watch = Ui.PillButton(panel, WatchAdButtonName, new Rect(80, 520, 700, 140), "WATCH AD TO GO ON", 52, Ui.Green);
        var noThanks = Ui.PillButton(panel, NoThanksButtonName, new Rect(230, 680, 400, 100), "NO, THANKS", 44, Ui.Blue);

        var anim = PanelAnimation(panel);
        var behavior = new WatchAdMenuBehavior { anim = anim };
        panel.AddComponent(behavior);
        watch.Clicked += behavior.showAd;
        noThanks.Clicked += behavior.endGame;
        return behavior;
    }

    /// <summary>"OPTIONS": the volume with its speaker, the vibration switch and RESUME, over a match standing still.</summary>
    private static OptionMenuBehavior OptionMenu(SceneObject pCanvas)
    {
        var panel = Ui.Panel(pCanvas, OptionMenuName, new Rect(110, 560, 860, 800), "OPTIONS", Ui.Blue, pDim: true).SceneObject;

        Ui.Label(panel, "VolumeCaption", new Rect(60, 110, 740, 60), "VOLUME", 44, Soft, TextAlignment.MiddleLeft);
        Ui.Disc(panel, "SpeakerBack", new Rect(60, 190, 110, 110), Ui.Purple);
        Ui.Image(panel, "Speaker", new Rect(72, 202, 86, 86), Color.White).Sprite = "sound";
        var slider = VolumeSlider(panel, new Rect(210, 190, 590, 110));

        Ui.Label(panel, "VibrationCaption", new Rect(60, 350, 440, 120), "VIBRATION", 52, Ui.Ink, TextAlignment.MiddleLeft);
        var vibration = Ui.RoundButton(panel, VibrationButtonName, new Rect(540, 360, 260, 100), Ui.Orange);
        var state = Ui.Label(vibration.SceneObject, "Caption", new Rect(0, 0, 260, 100), "on", 52, Color.White, TextAlignment.Center, Ui.Outline);

        var resume = Ui.PillButton(panel, ResumeButtonName, new Rect(180, 580, 500, 150), "RESUME", 64, Ui.Green);

        var behavior = new OptionMenuBehavior { volumeSlider = slider, vibrationOption = state };
        panel.AddComponent(behavior);
        slider.ValueChanged += _ => behavior.volumeSliderChange();
        vibration.Clicked += behavior.onVibrationButtonClicked;
        resume.Clicked += behavior.hide;
        return behavior;
    }

    /// <summary>A slider as wide as its box: a track, the part below the value filled, and a knob at the value.</summary>
    private static Slider VolumeSlider(SceneObject pPanel, Rect pRect)
    {
        var root = Ui.Widget(pPanel, VolumeSliderName, pRect).SceneObject;
        // The whole box takes the finger, not just the thin track.
        var hit = root.AddComponent<Image>();
        hit.Color = Color.White.WithAlpha(0f);
        hit.RaycastTarget = true;
        var slider = root.AddComponent<Slider>();
        var y = (pRect.Height - 36) / 2;
        Ui.Image(root, "Track", new Rect(0, y, pRect.Width, 36), Ui.Ink.WithAlpha(0.25f), ImageShape.Pill);
        var fill = Ui.Image(root, "Fill", new Rect(0, y, pRect.Width, 36), Ui.Green, ImageShape.Pill);
        var knob = Ui.Disc(root, "Knob", new Rect(0, (pRect.Height - 80) / 2, 80, 80), Color.White);
        Ui.Disc(knob.SceneObject, "Dot", new Rect(22, 22, 36, 36), Ui.Green);
        var look = root.AddComponent<SliderLook>();
        (look.slider, look.fill, look.knob, look.width) = (slider, fill, knob.RectTransform, pRect.Width);
        return slider;
    }

    /// <summary>"RATE US": five stars and three answers.</summary>
    private static RateUsDialogBehavior RateUsDialog(SceneObject pCanvas)
    {
        var panel = Ui.Panel(pCanvas, RateUsDialogName, new Rect(110, 520, 860, 880), "RATE US", Ui.Purple, pDim: true).SceneObject;
        for (var i = 0; i < 5; i++)
        {
            var size = i == 2 ? 150f : 120f;
            var x = 85 + (i * 140) + ((140 - size) / 2);
            Ui.Image(panel, $"Star{i}", new Rect(x, i == 2 ? 100 : 125, size, size), Ui.Gold).Sprite = "star";
        }

        var text = Ui.Label(panel, "Body", new Rect(60, 280, 740, 130), "Enjoying the game? Tell others with a rating!", 46, Soft);
        text.WordWrap = true;
        var now = Ui.PillButton(panel, RateNowButtonName, new Rect(180, 440, 500, 140), "RATE NOW", 60, Ui.Green);
        var later = Ui.PillButton(panel, RateLaterButtonName, new Rect(180, 610, 500, 110), "LATER", 48, Ui.Blue);
        var never = Ui.PillButton(panel, NeverRateButtonName, new Rect(255, 745, 350, 90), "NEVER", 40, Ui.Shade(Ui.Blue, 0.7f));

        var anim = PanelAnimation(panel);
        var behavior = new RateUsDialogBehavior { anim = anim };
        panel.AddComponent(behavior);
        now.Clicked += behavior.rateNow;
        later.Clicked += behavior.rateLater;
        never.Clicked += behavior.neverRate;
        return behavior;
    }

    // Real time, so the dialogs move over a match whose time stands still; nothing waits for them to be in.
    private static AnimationPlayer PanelAnimation(SceneObject pPanel) => Ui.PanelAnim(pPanel);
}

/// <summary>
/// The options button's corner: the button shows only while the match could be paused (not under a panel or
/// screen that already holds it), and Escape (or a pad's start button) opens the option menu or closes it again.
/// </summary>
internal sealed class OptionsCorner : Component
{
    public SceneObject? button;
    public OptionMenuBehavior? menu;

    protected override void OnFrame()
    {
        if (GameUtils.getGameMonitorInScene(Scene) is not { } m)
        {
            return;
        }

        if (Host.Pointer.WasPressed(UiKey.Escape) || Host.Input.WentDown(PadButton.Start))
        {
            if (menu is { isShowing: true })
            {
                menu.hide();
            }
            else
            {
                m.showOptionMenu();
            }
        }

        var show = m.isPlaying && m.imageVictory is not { isShowing: true } && m.selectStage is not { isShowing: true }
            && m.upgradeMenu is not { isShowing: true };
        if (button is not null && button.ActiveSelf != show)
        {
            button.SetActive(show);
        }
    }
}

/// <summary>Draws a slider's value: the fill up to it and the knob on it.</summary>
internal sealed class SliderLook : Component
{
    public Slider? slider;
    public Image? fill;
    public RectTransform? knob;
    public float width;

    protected override void OnOverlay(Overlay pOverlay)
    {
        var amount = slider?.NormalizedValue ?? 0f;
        if (fill is not null)
        {
            fill.FillAmount = amount;
        }

        if (knob is not null)
        {
            var x = MathF.Max(40, MathF.Min(width - 40, amount * width));
            knob.AnchoredPosition = knob.AnchoredPosition with { X = x };
        }
    }
}
