using System.Numerics;
using RockPaperShove.Engine;
using RockPaperShove.Match;
using RockPaperShove.Screens;

namespace RockPaperShove.Scenes;

/// <summary>
/// Builds the interface of the match under a canvas: the touch area at the bottom, the heads-up display, the
/// two banners and the two end-of-match panels on top. The heads-up display keeps to the top strip and the
/// lower right corner, so the middle of the screen, where the hand runs, stays clear. Every button finds the
/// match controller of its own scene when it is pressed, so the scene may add the controller after this.
/// </summary>
internal static class MatchScreens
{
    public const string TouchAreaName = "TouchArea";

    public const string GiveUpButtonName = "GiveUpButton";

    public const string PushBackButtonName = "PushBackButton";

    public const string EndOfMatchBannerName = "EndOfMatchBanner";

    public const string LevelUpBannerName = "LevelUpBanner";

    public const string VictoryPanelName = "VictoryPanel";

    public const string EndGamePanelName = "EndGamePanel";

    /// <summary>The victory panel built on <paramref name="pCanvas"/>, for the reward screens that open from it.</summary>
    public static VictoryPanelBehavior? VictoryPanelOn(SceneObject pCanvas) =>
        pCanvas.Children.FirstOrDefault(c => c.Name == VictoryPanelName)?.GetComponent<VictoryPanelBehavior>();

    /// <summary>The defeat panel built on <paramref name="pCanvas"/>.</summary>
    public static EndGamePanelBehavior? EndGamePanelOn(SceneObject pCanvas) =>
        pCanvas.Children.FirstOrDefault(c => c.Name == EndGamePanelName)?.GetComponent<EndGamePanelBehavior>();

    public const string NextLevelButtonName = "NextLevelButton";

    public const string TryAgainButtonName = "TryAgainButton";

    public const string VictoryCrossLinkName = "VictoryCrossLink";

    public const string EndGameCrossLinkName = "EndGameCrossLink";

    public const int LifeCount = 3;

    public const int StarCount = 3;

    private static readonly Color Bar = Ui.Ink.WithAlpha(0.55f);

    public static MatchScreenParts Build(Scene pScene, SceneObject pCanvas)
    {
        ArgumentNullException.ThrowIfNull(pScene);
        ArgumentNullException.ThrowIfNull(pCanvas);

        // First child, so every other widget is above it and gets its presses first.
        var touch = Ui.FullImage(pCanvas, TouchAreaName, Color.White.WithAlpha(0f));
        touch.RaycastTarget = true;

        var top = TopBar(pCanvas);
        var (slider, _) = EnergyBar(pCanvas);
        var lives = Row(pCanvas, "Lives", LifeCount, 300, "heart", Color.White);
        var stars = Row(pCanvas, "Stars", StarCount, 385, "star", Ui.Gold);
        var (pushBack, badge) = PushBackButton(pCanvas);
        var giveUp = GiveUpButton(pCanvas);

        var banner = EndOfMatchBanner(pCanvas);
        var levelUp = LevelUpBanner(pCanvas);
        var victory = Panel<VictoryPanelBehavior>(pCanvas, VictoryPanelName, "VICTORY!", Ui.Green, "NEXT LEVEL", NextLevelButtonName,
            VictoryCrossLinkName, m => m.startNextLevel());
        var endGame = Panel<EndGamePanelBehavior>(pCanvas, EndGamePanelName, "SPLASH!", Ui.Red, "TRY AGAIN", TryAgainButtonName,
            EndGameCrossLinkName, m => m.restartGame());

        return new MatchScreenParts
        {
            txtScore = top.Score,
            txtLevel = top.Level,
            txtPower = top.Power,
            matchTimeText = top.Timer,
            txtTripleBallsItemNum = badge,
            progressSlider = slider,
            lives = lives,
            stars = stars,
            pushBackButton = pushBack,
            giveUpButton = giveUp,
            touchArea = touch.SceneObject,
            imageVictory = banner,
            levelUpEffect = levelUp,
            victoryPanel = victory.Behavior,
            endGamePanel = endGame.Behavior,
        };
    }

    /// <summary>The widgets of the heads-up display, by name: the hit points over the enemies never lie over them.</summary>
    public static readonly string[] HeadsUpDisplay =
    [
        "TopBar", "EnergyBar", "Lives", "Stars", PushBackButtonName, GiveUpButtonName, SkillScreens.UpgradeButtonName,
        StageScreens.MatchStagesButtonName, VipScreens.OpenButtonName, DialogScreens.OptionsButtonName, SkinScreens.MatchButtonName,
        MatchTeaching.CardName, MatchTeaching.HintName,
    ];

    /// <summary>Marks the heads-up display of a built match scene as kept clear of world text.</summary>
    public static void KeepWorldTextOffTheDisplay(Scene pScene)
    {
        foreach (var name in HeadsUpDisplay)
        {
            if (pScene.AllObjects().Select(o => o.GetComponent<RectTransform>()).FirstOrDefault(r => r?.SceneObject.Name == name) is { } widget)
            {
                widget.KeepsWorldTextClear = true;
            }
            else
            {
                Log.Warning($"The heads-up display has no '{name}' to keep the hit points off.");
            }
        }
    }

    /// <summary>Calls the controller of the button's scene at the press; outside a match the press does nothing.</summary>
    internal static void Bind(Button pButton, Action<GameMonitor> pAction) => pButton.Clicked += () =>
    {
        if (GameUtils.getGameMonitorInScene(pButton.Scene) is { } monitor)
        {
            pAction(monitor);
        }
        else
        {
            Log.Warning($"'{pButton.SceneObject.Name}' was pressed outside a match: there is no match controller.");
        }
    };

    private readonly record struct TopLabels(TextLabel Level, TextLabel Timer, TextLabel Score, TextLabel Power);

    private static TopLabels TopBar(SceneObject pCanvas)
    {
        var bar = Ui.Widget(pCanvas, "TopBar", new Rect(24, 36, 1032, 136)).SceneObject;
        Ui.Image(bar, "Back", new Rect(0, 0, 880, 136), Bar, ImageShape.RoundedRectangle, 68);
        var level = Ui.Label(bar, "Level", new Rect(44, 18, 300, 100), "LEVEL 1", 56, Color.White, TextAlignment.MiddleLeft, Ui.Outline);
        Ui.Image(bar, "TimerPill", new Rect(300, 12, 280, 112), Ui.Ink.WithAlpha(0.8f), ImageShape.Pill);
        var timer = Ui.Label(bar, "Timer", new Rect(300, 12, 280, 112), "1:00", 64, Color.White, TextAlignment.Center, Ui.Outline);
        var score = Ui.Label(bar, "Score", new Rect(580, 18, 260, 100), "0", 56, Color.White, TextAlignment.MiddleRight, Ui.Outline);
        // The victory panel copies this; the score already says the same during the match.
        var power = Ui.Label(bar, "Power", new Rect(580, 100, 260, 60), "0", 40, Color.White, TextAlignment.MiddleRight, Ui.Outline);
        power.SceneObject.SetActive(false);
        return new TopLabels(level, timer, score, power);
    }

    private static (Slider Slider, EnergyBarBehavior Bar) EnergyBar(SceneObject pCanvas)
    {
        var root = Ui.Widget(pCanvas, "EnergyBar", new Rect(40, 196, 1000, 48)).SceneObject;
        var slider = root.AddComponent<Slider>();
        // Filled by the match, never by a finger.
        slider.Interactable = false;
        Ui.Image(root, "Track", new Rect(0, 0, 1000, 48), Ui.Ink.WithAlpha(0.6f), ImageShape.Pill);
        var fill = Ui.Image(root, "Fill", new Rect(6, 6, 988, 36), Ui.Gold, ImageShape.Pill);
        var shine = Ui.Image(root, "Shine", new Rect(18, 10, 964, 10), Color.White.WithAlpha(0.45f), ImageShape.Pill);
        var bar = root.AddComponent<EnergyBarBehavior>();
        bar.slider = slider;
        bar.fill = fill;
        bar.shine = shine;
        slider.SetValueWithoutNotify(0f);
        return (slider, bar);
    }

    private static List<Image> Row(SceneObject pCanvas, string pName, int pCount, float pTop, string pSprite, Color pTint)
    {
        const float size = 72;
        var row = Ui.Widget(pCanvas, pName, new Rect(40, pTop, pCount * (size + 14), size)).SceneObject;
        var images = new List<Image>();
        for (var i = 0; i < pCount; i++)
        {
            var image = Ui.Image(row, $"{pName}{i}", new Rect(i * (size + 14), 0, size, size), pTint);
            image.Sprite = pSprite;
            images.Add(image);
        }

        return images;
    }

    private static (Button Button, TextLabel Count) PushBackButton(SceneObject pCanvas)
    {
        var button = Ui.RoundButton(pCanvas, PushBackButtonName, new Rect(840, 1650, 200, 200), Ui.Blue);
        Ui.Label(button.SceneObject, "Caption", new Rect(0, 60, 200, 80), "PUSH", 46, Color.White, TextAlignment.Center, Ui.Outline);
        Ui.Disc(button.SceneObject, "Badge", new Rect(136, -8, 76, 76), Ui.Red);
        var count = Ui.Label(button.SceneObject, "Count", new Rect(136, -8, 76, 76), "0", 44, Color.White, TextAlignment.Center, Ui.Outline);
        Bind(button, m =>
        {
            // With none left, the press offers more for an advert instead.
            if (Player.UserLocalData.getInstance().pushBackItem <= 0
                && button.Scene.Find(RewardPanelScreens.PanelName)?.GetComponent<RewardPanelBehavior>() is { } offer)
            {
                offer.show();
                return;
            }

            m.buttonSkillClicked();
        });
        return (button, count);
    }

    /// <summary>A small round button with a white flag: giving the match up.</summary>
    private static Button GiveUpButton(SceneObject pCanvas)
    {
        var button = Ui.RoundButton(pCanvas, GiveUpButtonName, new Rect(926, 44, 120, 120), Ui.Red);
        var o = button.SceneObject;
        Ui.Image(o, "Pole", new Rect(38, 26, 10, 70), Color.White, ImageShape.RoundedRectangle, 4);
        Ui.Image(o, "Flag", new Rect(46, 28, 42, 32), Color.White, ImageShape.RoundedRectangle, 6);
        Bind(button, m => m.showWatchAdMenu());
        return button;
    }

    /// <summary>The ribbon that slams in when the match is over, saying how: the land cleared, the clock run out or the last life lost.</summary>
    private static ImageVictoryBehavior EndOfMatchBanner(SceneObject pCanvas)
    {
        var root = Ui.Widget(pCanvas, EndOfMatchBannerName, new Rect(40, 760, 1000, 260)).SceneObject;
        var lip = Ui.Image(root, "Lip", new Rect(0, 18, 1000, 250), Ui.Shade(Ui.Green, 0.7f), ImageShape.RoundedRectangle, 60);
        var ribbon = Ui.Image(root, "Ribbon", new Rect(0, 0, 1000, 250), Ui.Green, ImageShape.RoundedRectangle, 60);
        var caption = Ui.Label(root, "Caption", new Rect(20, 20, 960, 210), "ALL SHOVED IN!", 108, Color.White, TextAlignment.Center, Ui.Outline);

        var anim = root.AddComponent<AnimationPlayer>();
        anim.UseRealTime = true;
        anim.AddState("show", Slam());
        anim.AddState("hide", FadeOut(0.25f, "doneHide"));
        var banner = root.AddComponent<ImageVictoryBehavior>();
        banner.anim = anim;
        (banner.txtCaption, banner.ribbon, banner.ribbonLip) = (caption, ribbon, lip);
        return banner;
    }

    /// <summary>"LEVEL UP!" over a golden burst; invisible until shown, and gone again at the end of its show.</summary>
    private static LevelUpEffect LevelUpBanner(SceneObject pCanvas)
    {
        var rt = Ui.Widget(pCanvas, LevelUpBannerName, new Rect(90, 560, 900, 560));
        var root = rt.SceneObject;
        var glow = Ui.Image(root, "Glow", new Rect(0, 0, 900, 560), Ui.Gold.WithAlpha(0.9f));
        glow.Sprite = "glow";
        for (var i = 0; i < 8; i++)
        {
            var angle = i * MathF.Tau / 8;
            var centre = new Vector2(450 + (360 * MathF.Cos(angle)), 280 + (220 * MathF.Sin(angle)));
            var size = i % 2 == 0 ? 90f : 60f;
            var spark = Ui.Image(root, $"Spark{i}", new Rect(centre.X - (size / 2), centre.Y - (size / 2), size, size), Ui.Gold);
            spark.Sprite = "star";
        }

        Ui.Label(root, "Shadow", new Rect(8, 200, 900, 170), "LEVEL UP!", 130, Ui.Ink.WithAlpha(0.35f), TextAlignment.Center);
        Ui.Label(root, "Caption", new Rect(0, 190, 900, 170), "LEVEL UP!", 130, Color.FromHex("#FFE066"), TextAlignment.Center, Ui.Outline);
        rt.Alpha = 0f;

        var anim = root.AddComponent<AnimationPlayer>();
        anim.UseRealTime = true;
        anim.AddState("show", LevelUpShow());
        anim.AddState("hide", FadeOut(0.2f, "levelUpHideComplete"));
        var effect = root.AddComponent<LevelUpEffect>();
        effect.anim = anim;
        return effect;
    }

    private readonly record struct PanelParts<T>(T Behavior, Button Main) where T : Component;

    /// <summary>
    /// An end-of-match panel over a dimmed match: the result, the gold, the cross-promotion slot, the reward
    /// buttons (shown only once earned) and the main button.
    /// </summary>
    private static PanelParts<T> Panel<T>(
        SceneObject pCanvas, string pName, string pTitle, Color pRibbon, string pMainCaption, string pMainName, string pLinkName,
        Action<GameMonitor> pMain)
        where T : Component, new()
    {
        var panel = Ui.Panel(pCanvas, pName, new Rect(90, 360, 900, 1200), pTitle, pRibbon, pDim: true).SceneObject;
        Ui.Label(panel, "ScoreCaption", new Rect(50, 96, 800, 60), "SCORE", 40, Ui.Shade(Ui.Ink, 1.6f));
        var level = Ui.Label(panel, "LevelNum", new Rect(50, 146, 800, 110), "0", 96, Ui.Ink);
        var coin = Ui.Image(panel, "Coin", new Rect(190, 276, 76, 76), Color.White);
        coin.Sprite = "coin";
        var gold = Ui.Label(panel, "GoldNum", new Rect(270, 270, 440, 90), "GOLD: 0", 56, Ui.Ink, TextAlignment.MiddleLeft);
        var diamond = Ui.Label(panel, "DiamondNum", new Rect(50, 360, 800, 40), "", 36, Ui.Ink);

        CrossPromotionSlot(panel, pLinkName, out var crossAnim, out var vid, out var crossName, out var link);

        var piggy = Ui.PillButton(panel, pName + "PiggyBank", new Rect(40, 850, 260, 100), "PIGGY BANK", 38, Ui.Blue);
        var wheel = Ui.PillButton(panel, pName + "Wheel", new Rect(320, 850, 260, 100), "WHEEL", 38, Ui.Blue);
        var email = Ui.PillButton(panel, pName + "EmailReward", new Rect(600, 850, 260, 100), "E-MAIL GIFT", 38, Ui.Blue);
        foreach (var button in new[] { piggy, wheel, email })
        {
            button.SceneObject.SetActive(false);
        }

        var main = Ui.PillButton(panel, pMainName, new Rect(200, 1000, 500, 150), pMainCaption, 64, Ui.Green);
        Bind(main, pMain);
        Bind(link, m => m.showCross());

        // Its show ends in doneShow, which starts the slot's film; while it hides, none of its buttons takes a press.
        var anim = Ui.PanelAnim(panel, pDoneShow: true);

        // Filled in before the panel is added: it reads its settings and hides itself as it is created.
        var behavior = new T();
        switch (behavior)
        {
            case VictoryPanelBehavior v:
                (v.anim, v.crossAnim, v.txtLevelNum, v.txtGoldNum, v.txtDiamondNum) = (anim, crossAnim, level, gold, diamond);
                (v.btnPiggyBank, v.btnWheel, v.btnEmailReward, v.vid, v.crossName, v.btnCrossLink) = (piggy, wheel, email, vid, crossName, link);
                EndingParts(panel, v);
                break;
            case EndGamePanelBehavior e:
                (e.anim, e.crossAnim, e.txtLevelNum, e.txtGoldNum, e.txtDiamondNum) = (anim, crossAnim, level, gold, diamond);
                (e.btnPiggyBank, e.btnWheel, e.btnEmailReward, e.vid, e.crossName, e.btnCrossLink) = (piggy, wheel, email, vid, crossName, link);
                break;
        }

        panel.AddComponent(behavior);
        return new PanelParts<T>(behavior, main);
    }

    /// <summary>
    /// What tells the victory panel's ends apart: three stars standing over its ribbon (the middle one larger),
    /// the ribbon's title and colour, and a line under the title with how many enemies went in.
    /// </summary>
    private static void EndingParts(SceneObject pPanel, VictoryPanelBehavior pBehavior)
    {
        pBehavior.txtTitle = pPanel.Children.First(c => c.Name == "Title").GetComponent<TextLabel>();
        pBehavior.ribbon = pPanel.Children.First(c => c.Name == "Ribbon").GetComponent<Image>();
        pBehavior.ribbonLip = pPanel.Children.First(c => c.Name == "RibbonLip").GetComponent<Image>();
        var stars = Ui.Widget(pPanel, "Stars", new Rect(150, -270, 600, 210)).SceneObject;
        Rect[] places = [new(20, 50, 160, 160), new(200, 0, 200, 200), new(420, 50, 160, 160)];
        for (var i = 0; i < places.Length; i++)
        {
            // A dark rim behind each star keeps it clear on the dimmed match.
            var p = places[i];
            var rim = Ui.Image(stars, $"StarRim{i}", new Rect(p.X - 10, p.Y - 10, p.Width + 20, p.Height + 20), Ui.Ink.WithAlpha(0.85f));
            rim.Sprite = "star";
            var star = Ui.Image(stars, $"Star{i}", p, VictoryPanelBehavior.StarOn);
            star.Sprite = "star";
            pBehavior.listStar.Add(star);
        }

        pBehavior.txtResult = Ui.Label(pPanel, "Result", new Rect(50, 352, 800, 60), "", 44, Ui.Ink);
    }

    /// <summary>A framed little screen with the three hands and a coin for the films, the title and a link button.</summary>
    private static void CrossPromotionSlot(
        SceneObject pPanel, string pLinkName, out AnimationPlayer pAnim, out VideoSlotBehavior pVid, out TextLabel pName, out Button pLink)
    {
        var slot = Ui.Widget(pPanel, "CrossPromotion", new Rect(90, 420, 720, 400)).SceneObject;
        Ui.Image(slot, "Frame", new Rect(0, 0, 720, 400), Ui.Sky, ImageShape.RoundedRectangle, 36);
        Ui.Label(slot, "Caption", new Rect(20, 12, 680, 50), "MORE FROM OUR STUDIO", 34, Ui.Shade(Ui.Ink, 1.4f));
        var screen = Ui.Widget(slot, "Screen", new Rect(40, 66, 640, 210)).SceneObject;
        Ui.Image(screen, "Ground", new Rect(0, 170, 640, 40), Ui.Grass, ImageShape.RoundedRectangle, 16);
        var rock = HandArt.Build(screen, "Rock", new Rect(70, 40, 140, 140), HandArt.Kind.Rock);
        var paper = HandArt.Build(screen, "Paper", new Rect(250, 40, 140, 140), HandArt.Kind.Paper);
        var scissors = HandArt.Build(screen, "Scissors", new Rect(430, 40, 140, 140), HandArt.Kind.Scissors);
        var coin = Ui.Image(screen, "Coin", new Rect(270, 10, 100, 100), Color.White);
        coin.Sprite = "coin";

        pName = Ui.Label(slot, "Title", new Rect(20, 290, 440, 90), "", 44, Ui.Ink, TextAlignment.MiddleLeft);
        pLink = Ui.PillButton(slot, pLinkName, new Rect(480, 296, 220, 84), "GET IT", 40, Ui.Blue);
        pLink.SceneObject.SetActive(false);

        pVid = slot.AddComponent<VideoSlotBehavior>();
        (pVid.rock, pVid.paper, pVid.scissors, pVid.coin) = (rock, paper, scissors, coin.RectTransform);
        pAnim = slot.AddComponent<AnimationPlayer>();
        pAnim.UseRealTime = true;
        pAnim.AddState("show", PopIn());
    }

    /// <summary>Drops in far too big and lands with a small bounce, then tells the banner it has landed.</summary>
    private static AnimationClip Slam()
    {
        const float length = 0.45f;
        var clip = new AnimationClip("show", length)
        {
            ScaleTrack = new Vector3Track { Interpolation = Interpolation.Smooth },
            AlphaTrack = new FloatTrack { Interpolation = Interpolation.Linear },
        };
        clip.ScaleTrack.Add(0f, new Vector3(2.2f, 2.2f, 1f)).Add(0.28f, new Vector3(0.92f, 0.92f, 1f)).Add(length, Vector3.One);
        clip.AlphaTrack.Add(0f, 0f).Add(0.18f, 1f);
        clip.AddEvent(length, "doneShow");
        return clip;
    }

    /// <summary>Bursts out, holds for a moment to be read, and fades, then hands over to the victory panel.</summary>
    private static AnimationClip LevelUpShow()
    {
        const float length = 1.7f;
        var clip = new AnimationClip("show", length)
        {
            ScaleTrack = new Vector3Track { Interpolation = Interpolation.Smooth },
            AlphaTrack = new FloatTrack { Interpolation = Interpolation.Linear },
        };
        clip.ScaleTrack.Add(0f, new Vector3(0.3f, 0.3f, 1f)).Add(0.3f, new Vector3(1.15f, 1.15f, 1f)).Add(0.45f, Vector3.One)
            .Add(1.4f, Vector3.One).Add(length, new Vector3(1.1f, 1.1f, 1f));
        clip.AlphaTrack.Add(0f, 0f).Add(0.2f, 1f).Add(1.4f, 1f).Add(length, 0f);
        clip.AddEvent(length, "levelUpShowComplete");
        return clip;
    }

    private static AnimationClip FadeOut(float pLength, string pEvent)
    {
        var clip = new AnimationClip("hide", pLength) { AlphaTrack = new FloatTrack { Interpolation = Interpolation.Linear } };
        clip.AlphaTrack.Add(0f, 1f).Add(pLength, 0f);
        clip.AddEvent(pLength, pEvent);
        return clip;
    }

    /// <summary>The panels' pop, without an end event: the slot has nothing to answer.</summary>
    private static AnimationClip PopIn()
    {
        var clip = StandardClips.PanelShow();
        clip.Events.Clear();
        return clip;
    }
}
