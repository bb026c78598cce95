/*
 * Drives the menu from outside: the tests press buttons by object name, run the host for a while,
 * then read captions, panels, the player record or the host's settings. MenuAfterReward opens the
 * menu over a save file with a chosen reward time, which decides whether the daily reward panel is
 * open. The other tests take the fixture's own record, rewarded just now, so that panel stays
 * shut. Whatever the menu reads while opening has to be in place before LoadNow, which is why some
 * tests begin with Prepare instead of Start.
 */
using System.Numerics;
using RockPaperShove.Adverts;
using RockPaperShove.Engine;
using RockPaperShove.Match;
using RockPaperShove.Player;
using RockPaperShove.Scenes;
using RockPaperShove.Screens;

namespace RockPaperShove.Tests.Scenes;

public class MenuTests
{
    /// <summary>
    /// Has to match the unit of the host's clock. It is a long so that products stay in range:
    /// 86,401 seconds make 864,010,000,000 ticks, far beyond an int.
    /// </summary>
    private const long TicksPerSecond = 10_000_000;

    /// <summary>Saves a record whose last daily reward lies <paramref name="pSecondsAgo"/> before the clock, then opens the menu.</summary>
    private static GameFixture MenuAfterReward(long? pSecondsAgo)
    {
        var game = GameFixture.Prepare();
        // Null stands for a reward never taken and is stored as time 0; 86,400 gives a time
        // exactly one day before the clock's present reading.
        var saved = new UserLocalData
        {
            lastRewardTime = pSecondsAgo is { } s ? game.Host.Clock.Ticks - (s * TicksPerSecond) : 0,
            gold = 1234,
        };
        // saveGame takes no argument, so the record has to be the current instance before the
        // call.
        UserLocalData.setInstance(saved);
        GameUtils.saveGame();
        // The menu must take the record from the file, not from memory.
        UserLocalData.setInstance(new UserLocalData { lastRewardTime = game.Host.Clock.Ticks });
        game.Host.Scenes.LoadNow(GameScenes.Menu);
        return game;
    }

    /// <summary>
    /// The first two rows sit on either side of the limit: exactly a day is not enough, one second
    /// more is. The helper runs no frame, so the age is still exact when the menu opens.
    /// </summary>
    [Theory]
    [InlineData(86_400L, false)]
    [InlineData(86_401L, true)]
    [InlineData(null, true)]
    public void The_daily_reward_is_offered_once_more_than_a_day_has_passed(long? pSecondsAgo, bool pShown)
    {
        using var game = MenuAfterReward(pSecondsAgo);
        // Only the file holds this amount, as the record put in memory afterwards sets no gold;
        // reading it back shows that the menu loaded the save.
        Assert.Equal(1234, UserLocalData.getInstance().gold);

        // A closed panel's object is inactive, so the search has to include inactive objects for
        // the case where nothing is offered.
        var panel = game.Scene.FindComponent<DailyRewardPanelBehavior>(includeInactive: true)!;
        Assert.Equal(pShown, panel.isShowing);
        Assert.Equal(pShown, panel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_daily_reward_panel_closes_with_its_button()
    {
        using var game = MenuAfterReward(null);
        game.Host.RunSeconds(0.5f);

        game.Host.Click(MenuScene.DailyRewardCloseName);
        game.Host.RunSeconds(0.3f);

        var panel = game.Scene.FindComponent<DailyRewardPanelBehavior>(includeInactive: true)!;
        Assert.False(panel.isShowing);
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.Equal(GameScenes.Menu, game.SceneName);
    }

    [Fact]
    public void The_open_daily_reward_panel_keeps_the_start_button_from_being_pressed()
    {
        using var game = MenuAfterReward(null);
        game.Host.RunSeconds(0.5f);

        game.Host.Click(MenuScene.StartButtonName);
        // A scene change can take many frames, so a check right after the click could pass even if
        // the press had got through.
        game.Host.RunSeconds(1.5f);

        Assert.Equal(GameScenes.Menu, game.SceneName);
    }

    [Fact]
    public void An_initialised_social_layer_is_only_told_the_app_is_active()
    {
        using var game = GameFixture.Prepare();
        // Init comes before the menu loads, so the menu meets a layer already initialised and must
        // activate it exactly once.
        game.Social.Init(() => { });
        game.Host.Scenes.LoadNow(GameScenes.Menu);

        Assert.Equal(1, game.Social.Activations);
    }

    [Fact]
    public void The_sound_button_turns_the_volume_off_and_back_to_where_it_was()
    {
        using var game = GameFixture.Prepare();
        // No save file is written here, so the menu works from this record in memory. With 0.6, a
        // button that merely switched between 0 and 1 would fail at the last step.
        UserLocalData.getInstance().volume = 0.6f;
        game.Host.Scenes.LoadNow(GameScenes.Menu);
        game.Host.RunFrame();
        Assert.Equal(0.6f, game.Host.Audio.Volume);
        var caption = game.Scene.Find(MenuScene.SoundButtonName)!.GetComponentsInChildren<TextLabel>().First();
        Assert.Equal("SOUND ON", caption.Text);

        game.Host.Click(MenuScene.SoundButtonName);
        Assert.Equal(0f, game.Host.Audio.Volume);
        // The record's own volume drops to 0 as well, so the level to return to has to be kept
        // somewhere other than this field.
        Assert.Equal(0f, UserLocalData.getInstance().volume);
        Assert.Equal("SOUND OFF", caption.Text);

        game.Host.Click(MenuScene.SoundButtonName);
        Assert.Equal(0.6f, game.Host.Audio.Volume);
        Assert.Equal(0.6f, UserLocalData.getInstance().volume);
        Assert.Equal("SOUND ON", caption.Text);
    }

    [Fact]
    public void The_full_screen_button_asks_the_window_for_full_screen_and_back()
    {
        using var game = GameFixture.Start(GameScenes.Menu);
        var asked = new List<bool>();
        // Keeps just the full-screen flag of each request; the final list also proves that one
        // press makes one request.
        game.Host.App.ResolutionRequested += (_, _, full) => asked.Add(full);
        game.Host.RunFrame();

        game.Host.Click(MenuScene.FullScreenButtonName);
        var caption = game.Scene.Find(MenuScene.FullScreenButtonName)!.GetComponentsInChildren<TextLabel>().First();
        // The caption names what the next press would do, not the present state, so it reads
        // WINDOW once full screen is on.
        Assert.Equal("WINDOW", caption.Text);
        game.Host.Click(MenuScene.FullScreenButtonName);

        Assert.Equal([true, false], asked);
        Assert.Equal("FULL SCREEN", caption.Text);
    }

    [Fact]
    public void The_start_button_shrinks_while_pressed_and_breathes_while_idle()
    {
        using var game = GameFixture.Start(GameScenes.Menu);
        var start = game.Scene.Find(MenuScene.StartButtonName)!;
        var scales = new List<float>();
        for (var i = 0; i < 120; i++)
        {
            game.Host.RunFrame();
            scales.Add(start.Transform.LocalScale.X);
        }

        Assert.True(scales.Max() - scales.Min() > 0.03f, "The idle start button should breathe.");
        // The idle swing must exceed 0.03 yet stay within 0.04 of full size, so a still button and
        // a wildly scaling one both fail.
        Assert.All(scales, s => Assert.InRange(s, 0.96f, 1.04f));

        game.Host.TouchDown(game.Host.ScreenPointOf(start));
        // 0.95 lies below the idle range's lower end of 0.96, so the breathing cannot be mistaken
        // for the pressed size.
        Assert.Equal(0.95f, start.Transform.LocalScale.X, 3);
        game.Host.TouchUp();
    }

    [Fact]
    public void More_games_opens_the_studios_film_panel_which_closes_and_opens_again()
    {
        // A reward taken a minute ago keeps the daily panel shut, leaving the buttons free to
        // press.
        using var game = MenuAfterReward(60);
        var panel = game.Scene.Find(CrossPromotionPanel.ObjectName)!;
        game.Host.RunSeconds(0.5f);
        Assert.False(panel.ActiveSelf);

        // The second round catches anything that closing leaves behind, such as a film that does
        // not start again.
        for (var round = 0; round < 2; round++)
        {
            game.Host.Click(MenuScene.MoreGamesButtonName);
            game.Host.RunSeconds(1f);
            Assert.True(panel.ActiveInHierarchy);
            var film = panel.GetComponentInChildren<VideoSlotBehavior>()!;
            Assert.True(film.isPlaying);
            Assert.NotEqual("", panel.GetComponent<CrossPromotionVideo>()!.txtName!.Text);

            game.Host.Click(CrossPromotionPanel.CloseButtonName);
            game.Host.RunSeconds(0.6f);
            Assert.False(panel.ActiveSelf);
        }

        Assert.Equal(GameScenes.Menu, game.SceneName);
    }

    [Fact]
    public void More_games_closes_with_the_same_close_button_as_the_daily_reward_and_a_press_on_it_closes_the_panel()
    {
        using var game = MenuAfterReward(null);
        game.Host.RunSeconds(0.5f);

        // Gathers what a player can see of a close button. The button's own image is left out of
        // the pictures, and a child image without a sprite counts as an empty name, so an extra
        // one would still show up as a difference.
        static (Color Face, ImageShape Shape, string[] Pictures, string[] Texts, Vector2 Size) Look(SceneObject pClose) => (
            pClose.GetComponent<Image>()!.Color,
            pClose.GetComponent<Image>()!.Shape,
            [.. pClose.GetComponentsInChildren<Image>().Where(i => i.SceneObject != pClose).Select(i => i.Sprite ?? "")],
            [.. pClose.GetComponentsInChildren<TextLabel>().Select(l => l.Text)],
            pClose.GetComponent<RectTransform>()!.SizeDelta);

        var daily = Look(game.Scene.Find(MenuScene.DailyRewardCloseName)!);
        // The daily panel has to close first, since while open it can keep presses from the menu's
        // buttons; its look is already held in the tuple.
        game.Host.Click(MenuScene.DailyRewardCloseName);
        game.Host.RunSeconds(0.5f);
        game.Host.Click(MenuScene.MoreGamesButtonName);
        game.Host.RunSeconds(1f);
        var moreGames = Look(game.Scene.Find(CrossPromotionPanel.CloseButtonName)!);
        Assert.Equal(daily.Face, moreGames.Face);
        Assert.Equal(daily.Shape, moreGames.Shape);
        // Comparing the two buttons alone would also pass if neither had a picture, so the picture
        // is named outright.
        Assert.Equal(["close"], moreGames.Pictures);
        Assert.Equal(daily.Pictures, moreGames.Pictures);
        Assert.Empty(moreGames.Texts);
        Assert.Equal(daily.Size, moreGames.Size);

        var panel = game.Scene.Find(CrossPromotionPanel.ObjectName)!;
        game.Host.Click(CrossPromotionPanel.CloseButtonName);
        game.Host.RunSeconds(0.6f);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void The_full_screen_button_says_what_a_press_would_do_however_the_screen_got_full()
    {
        using var game = MenuAfterReward(60);
        var caption = game.Scene.Find(MenuScene.FullScreenButtonName)!.GetComponentInChildren<TextLabel>()!;
        game.Host.RunFrame();
        Assert.Equal(FullScreenCaption.ToFullScreen, caption.Text);

        // As F11 or a window restored full screen would.
        game.Host.App.SetResolution(game.Host.App.RenderWidth, game.Host.App.RenderHeight, true);
        game.Host.RunFrame();
        Assert.Equal(FullScreenCaption.ToWindow, caption.Text);

        game.Host.RunSeconds(0.5f);
        // This is the button's first press, yet it must leave full screen: it has to go by the
        // app's state, not by a count of its own presses.
        game.Host.Click(MenuScene.FullScreenButtonName);
        game.Host.RunFrame();
        Assert.False(game.Host.App.FullScreen);
        Assert.Equal(FullScreenCaption.ToFullScreen, caption.Text);
    }
}
