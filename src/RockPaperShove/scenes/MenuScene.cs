using RockPaperShove.Engine;
using RockPaperShove.Presentation;
using RockPaperShove.Screens;

namespace RockPaperShove.Scenes;

/// <summary>The main menu: the title, the start button, small option buttons and the daily reward panel.</summary>
internal static class MenuScene
{
    public const string StartButtonName = "StartButton";

    public const string SoundButtonName = "SoundButton";

    public const string FullScreenButtonName = "FullScreenButton";

    public const string DailyRewardPanelName = "DailyRewardPanel";

    public const string DailyRewardCloseName = "DailyRewardClose";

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
        var fullScreenCaption = fullScreen.SceneObject.GetComponentsInChildren<TextLabel>().First();
        fullScreen.Clicked += () =>
        {
            var app = fullScreen.Host.App;
            app.SetResolution(app.RenderWidth, app.RenderHeight, !app.FullScreen);
            fullScreenCaption.Text = app.FullScreen ? "WINDOW" : "FULL SCREEN";
        };

        Ui.Label(canvas, "Hint", new Rect(90, 1405, 900, 120), "Steer with your finger. Shove the others off the land!", 42,
            Ui.Ink, TextAlignment.Center);

        var dailyReward = DailyRewardPanel(pScene, click);
        // Set up before it is added: the menu looks at the daily reward as soon as it is created.
        var menu = (MainMenuBehavior)pScene.CreateObject("Menu").AddComponent(new MainMenuBehavior { click = click, dailyReward = dailyReward });
        start.Clicked += menu.goToInGame;
        foreach (var button in new[] { start, sound, fullScreen })
        {
            button.Clicked += click.Play;
        }

        SceneParts.FrameTime(pScene);
    }

    /// <summary>The daily reward offer: a panel over a dimmed menu, with a gift and a close button.</summary>
    private static DailyRewardPanelBehavior DailyRewardPanel(Scene pScene, SoundSource pClick)
    {
        var canvas = Ui.Canvas(pScene, "DailyRewardCanvas", 10).SceneObject;
        var panel = Ui.Panel(canvas, DailyRewardPanelName, new Rect(110, 540, 860, 820), "DAILY REWARD", Ui.Blue, pDim: true).SceneObject;
        Gift(panel, new Rect(300, 130, 260, 240));
        Ui.Label(panel, "Message", new Rect(50, 390, 760, 150), "A daily reward awaits you!", 56, Ui.Ink);
        Ui.Label(panel, "Detail", new Rect(70, 540, 720, 110), "Come back every day for another gift.", 42, Ui.Shade(Ui.Ink, 1.6f));
        var close = Ui.PillButton(panel, DailyRewardCloseName, new Rect(230, 660, 400, 130), "CLOSE", 60, Ui.Green);

        var anim = panel.AddComponent<AnimationPlayer>();
        anim.UseRealTime = true;
        StandardClips.AddPanelStates(anim);
        var behavior = panel.AddComponent<DailyRewardPanelBehavior>();
        behavior.anim = anim;
        close.Clicked += pClick.Play;
        close.Clicked += behavior.hide;
        panel.SetActive(false);
        return behavior;
    }

    private static void Gift(SceneObject pParent, Rect pBox)
    {
        var gift = Ui.Widget(pParent, "Gift", pBox).SceneObject;
        var w = pBox.Width;
        var h = pBox.Height;
        var red = Color.FromHex("#E0655A");
        var gold = Color.FromHex("#F4D35E");
        Ui.Image(gift, "Shadow", new Rect(w * 0.05f, h * 0.88f, w * 0.9f, h * 0.12f), Color.Black.WithAlpha(0.15f), ImageShape.Circle);
        Ui.Image(gift, "Box", new Rect(w * 0.08f, h * 0.38f, w * 0.84f, h * 0.56f), red, ImageShape.RoundedRectangle, 18);
        Ui.Image(gift, "Lid", new Rect(0, h * 0.26f, w, h * 0.18f), Ui.Shade(red, 0.85f), ImageShape.RoundedRectangle, 14);
        Ui.Image(gift, "RibbonDown", new Rect(w * 0.43f, h * 0.26f, w * 0.14f, h * 0.68f), gold, ImageShape.Rectangle);
        Ui.Disc(gift, "BowLeft", new Rect(w * 0.18f, h * 0.04f, w * 0.3f, h * 0.24f), gold);
        Ui.Disc(gift, "BowRight", new Rect(w * 0.52f, h * 0.04f, w * 0.3f, h * 0.24f), gold);
        Ui.Disc(gift, "Knot", new Rect(w * 0.41f, h * 0.12f, w * 0.18f, w * 0.18f), Ui.Shade(gold, 0.85f));
        var bob = gift.AddComponent<Bobbing>();
        bob.height = 10;
        bob.rate = 0.7f;
    }
}
