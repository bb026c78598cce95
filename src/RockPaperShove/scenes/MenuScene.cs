using RockPaperShove.Adverts;
using System.Numerics;
using RockPaperShove.Content;
using RockPaperShove.Engine;
using RockPaperShove.Match;
using RockPaperShove.Player;
using RockPaperShove.Presentation;
using RockPaperShove.Screens;

namespace RockPaperShove.Scenes;

/// <summary>The main menu: the title, the start button, small option buttons and the daily reward panel.</summary>
internal static class MenuScene
{
    public const string StartButtonName = "StartButton";

    public const string SoundButtonName = "SoundButton";

    public const string FullScreenButtonName = "FullScreenButton";

    public const string MoreGamesButtonName = "MoreGamesButton";

    public const string DailyRewardPanelName = "DailyRewardPanel";

    public const string DailyRewardCloseName = "DailyRewardClose";

    public const string DailyRewardClaimName = "DailyRewardClaim";

    private static readonly Color MoreGamesColour = Color.FromHex("#F39C34");

    /// <summary>
    /// The studio's other games: a panel that pops in with a film of one of them as soon as it is first switched
    /// on, so it waits switched off until the player asks for it with the MORE GAMES button.
    /// </summary>
    private static SceneObject MoreGamesPanel(Scene pScene, Button pOpen)
    {
        var canvas = Ui.Canvas(pScene, "MoreGamesCanvas", 5).SceneObject;
        var video = CrossPromotionPanel.Build(canvas);
        var panel = video.SceneObject;
        panel.SetActive(false);
        var opened = false;
        pOpen.Clicked += () =>
        {
            if (!opened)
            {
                // Its first start shows it and plays a film.
                opened = true;
                panel.SetActive(true);
            }
            else if (!panel.ActiveSelf)
            {
                // Not show() again: each call adds its buttons' actions once more, and one press on the film
                // would then open the store page as many times.
                panel.SetActive(true);
                video.anim?.Play("show");
            }
        };
        return panel;
    }

    /// <summary>Day cards are named by day index: "DayCard0" to "DayCard6".</summary>
    public const string DayCardName = "DayCard";

    public static void Build(Scene pScene)
    {
        SceneParts.GameManager(pScene);
        var click = SceneParts.ClickSound(pScene);
        var canvas = Ui.Canvas(pScene, "MenuCanvas").SceneObject;
        Backdrop.Build(canvas, 1010);
        SceneParts.Title(canvas, 190, 0.95f);
        SceneParts.HandRow(canvas, 780, 220);

        var start = Ui.PillButton(canvas, StartButtonName, new Rect(210, 1130, 660, 230), "PLAY", 120, Ui.Green);
        start.SceneObject.GetComponent<ButtonFeel>()!.breathAmount = 0.035f;

        var sound = Ui.PillButton(canvas, SoundButtonName, new Rect(110, 1560, 410, 130), "SOUND ON", 46, Ui.Blue);
        var soundSwitch = sound.SceneObject.AddComponent<SoundButtonBehavior>();
        soundSwitch.button = sound;
        soundSwitch.caption = sound.SceneObject.GetComponentsInChildren<TextLabel>().First();

        var fullScreen = Ui.PillButton(canvas, FullScreenButtonName, new Rect(560, 1560, 410, 130), "FULL SCREEN", 44, Ui.Blue);
        fullScreen.SceneObject.AddComponent<FullScreenCaption>().caption = fullScreen.SceneObject.GetComponentsInChildren<TextLabel>().First();
        fullScreen.Clicked += () =>
        {
            var app = fullScreen.Host.App;
            app.SetResolution(app.RenderWidth, app.RenderHeight, !app.FullScreen);
        };

        Ui.Label(canvas, "Hint", new Rect(90, 1405, 900, 120), "Steer with your finger. Shove the others off the land!", 42,
            Ui.Ink, TextAlignment.Center);

        var moreGames = Ui.PillButton(canvas, MoreGamesButtonName, new Rect(310, 1735, 460, 120), "MORE GAMES", 44, MoreGamesColour);
        var crossVid = MoreGamesPanel(pScene, moreGames);

        var dailyReward = DailyRewardPanel(pScene, click);
        // Set up before it is added: the menu looks at the daily reward as soon as it is created.
        var menu = (MainMenuBehavior)pScene.CreateObject("Menu").AddComponent(
            new MainMenuBehavior
            {
                click = click, dailyReward = dailyReward, crossVid = crossVid,
                vipFirstAtOnce = (pScene.Host?.Services.TryGet<RewardsContent>() ?? RewardsContent.Standard).vipFirstAtOnce,
            });
        start.Clicked += menu.goToInGame;
        foreach (var button in new[] { start, sound, fullScreen, moreGames })
        {
            button.Clicked += click.Play;
        }

        SceneParts.FrameTime(pScene);
    }

    /// <summary>
    /// The daily reward offer over a dimmed menu: the seven days as cards (three, three, and the seventh across
    /// the panel as the big one), today's framed in gold and the days already taken ticked, and a claim button.
    /// </summary>
    private static DailyRewardPanelBehavior DailyRewardPanel(Scene pScene, SoundSource pClick)
    {
        var rewards = pScene.Host?.Services.TryGet<RewardsContent>() ?? RewardsContent.Standard;
        var canvas = Ui.Canvas(pScene, "DailyRewardCanvas", 10).SceneObject;
        var panel = Ui.Panel(canvas, DailyRewardPanelName, new Rect(60, 315, 960, 1290), "DAILY REWARD", Ui.Blue, pDim: true).SceneObject;

        var look = panel.AddComponent<DailyCardsLook>();
        for (var day = 0; day < rewards.daily.Count; day++)
        {
            var last = day == rewards.daily.Count - 1;
            var box = last ? new Rect(60, 770, 840, 200) : new Rect(60 + (day % 3 * 290), 110 + (day / 3 * 330), 260, 300);
            look.cards.Add(DayCard(panel, day, box, rewards.daily[day], last));
        }

        Ui.Label(panel, "Hint", new Rect(40, 990, 880, 70), "Come back every day: the gifts grow!", 42, Ui.Shade(Ui.Ink, 1.6f));
        var claim = Ui.PillButton(panel, DailyRewardClaimName, new Rect(230, 1085, 500, 150), "CLAIM", 72, Ui.Green);
        claim.SceneObject.GetComponent<ButtonFeel>()!.breathAmount = 0.03f;

        var close = Ui.CloseButton(panel, DailyRewardCloseName, new Rect(850, -30, 130, 130));

        var anim = Ui.PanelAnim(panel, pDoneShow: true);
        var behavior = panel.AddComponent<DailyRewardPanelBehavior>();
        behavior.anim = anim;
        behavior.rewards = rewards;
        foreach (var button in new[] { claim, close })
        {
            button.Clicked += pClick.Play;
        }

        claim.Clicked += behavior.receiveReward;
        close.Clicked += behavior.hide;
        panel.SetActive(false);
        return behavior;
    }

    /// <summary>One day's card: its gold frame (today's highlight) behind it, the day, the prize and its amount.</summary>
    private static DailyCard DayCard(SceneObject pPanel, int pDay, Rect pBox, RewardAmount pReward, bool pWide)
    {
        var root = Ui.Widget(pPanel, DayCardName + pDay, pBox).SceneObject;
        var (w, h) = (pBox.Width, pBox.Height);
        var frame = Ui.Widget(root, "Highlight", new Rect(-12, -12, w + 24, h + 24)).SceneObject;
        Ui.Image(frame, "Glow", new Rect(-10, -10, w + 44, h + 44), Ui.Gold.WithAlpha(0.35f), ImageShape.RoundedRectangle, 46);
        Ui.Image(frame, "Frame", new Rect(0, 0, w + 24, h + 24), Ui.Gold, ImageShape.RoundedRectangle, 40);
        var body = Ui.Image(root, "Body", new Rect(0, 0, w, h), Color.White, ImageShape.RoundedRectangle, 30);
        var band = Ui.Image(root, "Band", new Rect(0, 0, pWide ? 220 : w, pWide ? h : 70), Ui.Blue, ImageShape.RoundedRectangle, 30);
        var icon = Ui.Image(root, "Icon", pWide ? new Rect(300, 30, 140, 140) : new Rect(75, 88, 110, 110), Color.White);
        icon.Sprite = pReward.item == GameMonitor.BonusItem.TripleBall ? "pushback" : "coin";
        var dayRect = pWide ? new Rect(0, 0, 220, h) : new Rect(0, 0, w, 70);
        Ui.Label(root, "Day", dayRect, $"DAY {pDay + 1}", pWide ? 52 : 40, Color.White, TextAlignment.Center, Ui.Outline);
        var amountRect = pWide ? new Rect(460, 40, 360, 120) : new Rect(0, 206, w, 80);
        Ui.Label(root, "Amount", amountRect, "+" + AmountText(pReward.amount), pWide ? 64 : 46, Ui.Ink, pWide ? TextAlignment.MiddleLeft : TextAlignment.Center);
        var tick = Ui.Disc(root, "Tick", new Rect(w - 70, -18, 86, 86), Ui.Green).SceneObject;
        Ui.Image(tick, "Check", new Rect(15, 15, 56, 56), Color.White).Sprite = "check";
        tick.SetActive(false);

        var item = root.AddComponent<DailyRewardItemBehavior>();
        item.highlightItem = frame;
        return new DailyCard(pDay, body, band, tick, frame.GetComponent<RectTransform>()!);
    }

    // Whole amounts read without the decimals large numbers carry: "+5,000", "+20".
    private static string AmountText(int pAmount)
    {
        var text = LargeNumber.ToShortString(pAmount);
        return text.EndsWith(".00", StringComparison.Ordinal) ? text[..^3] : text;
    }
}

/// <summary>What a day card shows of where the player is in the cycle.</summary>
internal sealed record DailyCard(int day, Image body, Image band, SceneObject tick, RectTransform highlight);

/// <summary>Days already taken are ticked and paler; today's card is warm, the days to come plain.</summary>
internal sealed class DailyCardsLook : Component
{
    public List<DailyCard> cards = [];

    private static readonly Color TodayBody = Color.FromHex("#FFF1C2");

    private static readonly Color PastBody = Color.FromHex("#E6ECF1");

    private static readonly Color Grey = Color.FromHex("#A9B4BF");

    protected override void OnFrame()
    {
        var today = UserLocalData.getInstance().currentPlayDay;
        foreach (var card in cards)
        {
            var past = card.day < today;
            card.body.Color = past ? PastBody : card.day == today ? TodayBody : Color.White;
            card.band.Color = past ? Grey : card.day == today ? Ui.Orange : Ui.Blue;
            // A frame moved off its card could still show beside the canvas in a wide window.
            card.highlight.Alpha = card.highlight.Transform.LocalPosition == Vector3.Zero ? 1 : 0;
            if (card.tick.ActiveSelf != past)
            {
                card.tick.SetActive(past);
            }
        }
    }
}

/// <summary>
/// The full-screen button says what a press would do, whichever way the screen got there: the button, F11, or
/// the window coming back full screen as the player left it.
/// </summary>
internal sealed class FullScreenCaption : Component
{
    public const string ToFullScreen = "FULL SCREEN";

    public const string ToWindow = "WINDOW";

    public TextLabel? caption;

    protected override void OnFrame()
    {
        var text = Host.App.FullScreen ? ToWindow : ToFullScreen;
        if (caption is not null && caption.Text != text)
        {
            caption.Text = text;
        }
    }
}
