/*
 * Drives the headless game frame by frame and checks how it moves from the logo through the menu
 * and the loading scene into the match. Waits are counted in frames of a sixtieth of a second, so
 * a changed delay or fade length shows up as a different frame count. Further tests look at what
 * the logo's first frame sets on the host and at what ConfigureHost registers or refuses.
 */
using RockPaperShove.Engine;
using RockPaperShove.Match;
using RockPaperShove.Presentation;
using RockPaperShove.Scenes;

namespace RockPaperShove.Tests.Scenes;

public class SceneFlowTests
{
    [Fact]
    public void The_game_runs_from_the_logo_through_the_menu_and_loading_into_the_match()
    {
        using var game = GameFixture.Start();
        Assert.Equal("Logo", game.SceneName);
        // Taken while the logo is still the current scene: after the switch the same name finds
        // the menu's own fade.
        var logoFade = game.Scene.Find("_GM")!.GetComponent<Fading>()!;

        // Two seconds of logo, then the fade's own time before the menu is loaded.
        var toMenu = game.RunUntilScene(GameScenes.Menu);
        // 120 frames of logo and 60 of fade make 180, with two frames of slack for the switch.
        Assert.InRange(toMenu, 180, 182);
        Assert.Equal(1, logoFade.fadeDir);
        Assert.Equal(1f, logoFade.alpha, 4);

        var menuFade = game.Scene.Find("_GM")!.GetComponent<Fading>()!;
        // Covered from its first picture on, and fading in.
        Assert.Equal(-1, menuFade.fadeDir);
        // One frame of a fade that lasts a second: 1 - 1/60, about 0.9833.
        Assert.Equal(1f - (1f / 60f), menuFade.alpha, 4);
        Assert.True(game.Social.IsInitialized);
        Assert.Equal(1, game.Social.Activations);

        game.Host.RunSeconds(1f);
        Assert.Equal(GameScenes.Menu, game.SceneName);
        game.Host.Click(MenuScene.StartButtonName);
        Assert.Contains(game.Host.SilentAudio!.Played, p => p.Clip == "CLICK");
        var toLoading = game.RunUntilScene(GameScenes.Loading);
        // The click starts a fade-out of about a second, hence some 60 frames before the loading
        // scene.
        Assert.InRange(toLoading, 58, 61);

        // The background load climbs for six frames; the switch comes in the frame it reaches 0.9.
        game.Host.RunFrame();
        // The loading scene starts the load in its first frame, so there is nothing to fetch
        // before that frame has run.
        var load = game.Host.Scenes.Background!;
        Assert.False(load.AllowActivation);
        game.Host.RunFrames(5);
        Assert.Equal(GameScenes.Loading, game.SceneName);
        // Six frames have run, but the first only started the load, so five of the six preparing
        // steps are done.
        Assert.True(load.Progress < SceneLoadOperation.ReadyProgress);
        game.Host.RunFrame();
        Assert.Equal(GameScenes.MainGame, game.SceneName);
        Assert.True(load.IsDone);

        var monitorObject = game.Scene.Find("GameMonitor");
        Assert.NotNull(monitorObject?.GetComponent<GameMonitor>());
    }

    [Fact]
    public void A_load_that_is_ready_at_once_switches_in_the_frame_the_loading_scene_starts()
    {
        using var game = GameFixture.Start(GameScenes.Loading);
        // Has to be set before the first frame, which is when the load starts; with no preparing
        // frames the usual seven shrink to one.
        game.Host.Scenes.BackgroundLoadFrames = 0;

        game.Host.RunFrame();

        Assert.Equal(GameScenes.MainGame, game.SceneName);
    }

    [Fact]
    public void The_loading_bar_fills_with_the_background_load()
    {
        using var game = GameFixture.Start(GameScenes.Loading);
        var fill = game.Scene.Find("Fill")!.GetComponent<Image>()!;
        var percent = game.Scene.Find("LoadingPercent")!.GetComponent<TextLabel>()!;

        game.Host.RunFrames(3);

        // Two of the six preparing frames are done: a third of the way to ready.
        Assert.Equal(1f / 3f, fill.FillAmount, 3);
        // The bar measures progress against the ready mark of 0.9, not against 1: a load at 0.3
        // reads 33%, not 30%.
        Assert.Equal("33%", percent.Text);
    }

    /// <summary>
    /// 1080 / 1.6 is exactly 675, while 1081 / 1.6 = 675.625 goes up to 676 and 540 / 1.6 = 337.5
    /// to 338.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 675, 1200)]
    [InlineData(1081, 1921, 676, 1201)]
    [InlineData(540, 960, 338, 600)]
    public void The_logo_sets_the_render_size_to_the_screen_over_1_6_rounded_up(int pWidth, int pHeight, int pRenderWidth, int pRenderHeight)
    {
        using var game = GameFixture.Start(GameScenes.Logo, pWidth, pHeight);
        // Moved off 60 first, so that the check below proves the logo sets the rate itself.
        game.Host.App.TargetFrameRate = 30;

        game.Host.RunFrame();

        Assert.Equal((pRenderWidth, pRenderHeight), (game.Host.App.RenderWidth, game.Host.App.RenderHeight));
        Assert.False(game.Host.App.FullScreen);
        Assert.Equal(60, game.Host.App.TargetFrameRate);
    }

    [Fact]
    public void The_logo_keeps_full_screen_when_the_player_asked_for_it_and_starts_analytics()
    {
        var analytics = new RecordingAnalytics();
        using var game = GameFixture.Prepare();
        // The recorder and the full-screen choice must both be in place before the logo loads,
        // because its first frame acts on them.
        GameScenes.ConfigureHost(game.Host, new GameServices { Analytics = analytics });
        game.Host.App.SetResolution(1080, 1920, true);
        game.Host.Scenes.LoadNow(GameScenes.Logo);

        game.Host.RunFrame();

        Assert.True(game.Host.App.FullScreen);
        Assert.Equal(1, analytics.Initialized);
    }

    [Fact]
    public void The_analytics_file_lies_in_the_data_folder()
    {
        using var game = GameFixture.Prepare();
        GameScenes.ConfigureHost(game.Host, new GameServices());

        var analytics = Assert.IsType<JsonLinesAnalytics>(game.Host.Services.Get<IAnalytics>());
        Assert.Equal(Path.Combine(game.DataFolder, GameServices.AnalyticsFileName), analytics.FilePath);
        Assert.True(analytics.Enabled);
    }

    [Fact]
    public void A_host_without_a_data_folder_is_refused_with_a_message()
    {
        // Built directly instead of through GameFixture, so no data folder has been given to it.
        var host = new HeadlessHost(GameScenes.Catalog());

        var e = Assert.Throws<InvalidOperationException>(() => GameScenes.ConfigureHost(host, new GameServices()));
        Assert.Contains("data folder", e.Message, StringComparison.Ordinal);
    }

    private sealed class RecordingAnalytics : IAnalytics
    {
        /// <summary>
        /// A count rather than a flag, so that a second initialization would fail the test too.
        /// </summary>
        public int Initialized { get; private set; }

        public void Initialize() => Initialized++;

        public void CustomEvent(string name, IReadOnlyDictionary<string, string> parameters)
        {
        }
    }
}
