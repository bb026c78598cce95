using System.Numerics;
using RockPaperShove.Engine;
using RockPaperShove.Match;
using RockPaperShove.Player;
using RockPaperShove.Scenes;
using RockPaperShove.Screens;

namespace RockPaperShove.Tests.Scenes;

/// <summary>The daily reward panel of the real menu: which card is today's, what a claim gives, and the save.</summary>
public sealed class DailyRewardTests
{
    /// <summary>Saves <paramref name="pRecord"/> (never rewarded unless it says so) and opens the menu on it.</summary>
    private static GameFixture Menu(UserLocalData pRecord)
    {
        var game = GameFixture.Prepare();
        UserLocalData.setInstance(pRecord);
        GameUtils.saveGame();
        UserLocalData.setInstance(new UserLocalData());
        game.Host.Scenes.LoadNow(GameScenes.Menu);
        game.Host.RunSeconds(0.5f);
        return game;
    }

    private static DailyRewardPanelBehavior Panel(GameFixture pGame) =>
        pGame.Scene.FindComponent<DailyRewardPanelBehavior>(includeInactive: true)!;

    private static UserLocalData Saved(GameFixture pGame) =>
        new SaveGameStore(pGame.DataFolder, new ManualClock()).Load().Record!;

    [Fact]
    public void A_new_player_is_offered_day_one_and_its_five_push_back_items_reach_the_save_file()
    {
        using var game = Menu(new UserLocalData());
        var panel = Panel(game);
        Assert.True(panel.isShowing);
        Assert.Equal(7, panel.listItem.Count);

        game.Host.Click(MenuScene.DailyRewardClaimName);
        var claimedAt = game.Host.Clock.Ticks;
        // A second press while the panel fades gives nothing more.
        game.Host.Click(MenuScene.DailyRewardClaimName);

        var record = UserLocalData.getInstance();
        Assert.Equal(5, record.pushBackItem);
        Assert.Equal(0, record.gold);
        Assert.Equal(1, record.currentPlayDay);
        Assert.Equal(claimedAt, record.lastRewardTime);
        var saved = Saved(game);
        Assert.Equal(5, saved.pushBackItem);
        Assert.Equal(1, saved.currentPlayDay);
        Assert.Equal(claimedAt, saved.lastRewardTime);

        game.Host.RunSeconds(0.5f);
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.Equal(GameScenes.Menu, game.SceneName);
    }

    [Theory]
    // stored day, push-back items given, gold given, day after
    [InlineData(1, 0, 5_000, 2)]
    [InlineData(5, 0, 100_000, 6)]
    [InlineData(6, 100, 0, 0)]
    public void Each_day_gives_its_row_and_the_seventh_starts_the_cycle_again(int pDay, int pItems, int pGold, int pNext)
    {
        using var game = Menu(new UserLocalData { currentPlayDay = pDay, pushBackItem = 2, gold = 10 });

        game.Host.Click(MenuScene.DailyRewardClaimName);

        var saved = Saved(game);
        Assert.Equal(2 + pItems, saved.pushBackItem);
        Assert.Equal(10 + pGold, saved.gold);
        Assert.Equal(pNext, saved.currentPlayDay);
    }

    [Theory]
    // a day outside the cycle in the record in play, the day after by the cycle's rule (a stored one is already
    // mended to the first day when the save file is read)
    [InlineData(7, 0)]
    [InlineData(-1, 0)]
    [InlineData(-3, -2)]
    public void A_day_outside_the_cycle_gives_nothing_and_says_so(int pDay, int pNext)
    {
        // No save file: the menu plays on with the record in memory.
        using var game = GameFixture.Prepare();
        UserLocalData.setInstance(new UserLocalData { currentPlayDay = pDay, pushBackItem = 2, gold = 10 });
        game.Host.Scenes.LoadNow(GameScenes.Menu);
        game.Host.RunSeconds(0.5f);
        var panel = Panel(game);
        Assert.True(panel.isShowing);
        Assert.All(panel.listItem, item => Assert.NotEqual(Vector3.Zero, item.highlightItem!.Transform.LocalPosition));

        using var log = Log.Capture();
        game.Host.Click(MenuScene.DailyRewardClaimName);

        Assert.Contains(log.Texts(LogLevel.Warning), t => t.Contains($"day {pDay} is not one of the days 0 to 6", StringComparison.Ordinal));
        Assert.Equal(pNext, UserLocalData.getInstance().currentPlayDay);
        var saved = Saved(game);
        Assert.Equal(2, saved.pushBackItem);
        Assert.Equal(10, saved.gold);
    }

    [Fact]
    public void Only_todays_card_keeps_its_highlight_and_the_days_before_are_ticked()
    {
        using var game = Menu(new UserLocalData { currentPlayDay = 3 });
        var panel = Panel(game);

        for (var day = 0; day < panel.listItem.Count; day++)
        {
            var card = panel.listItem[day].SceneObject;
            Assert.Equal(MenuScene.DayCardName + day, card.Name);
            var frame = panel.listItem[day].highlightItem!;
            Assert.Equal(day == 3 ? Vector3.Zero : new Vector3(-1000, -1000, 0), frame.Transform.LocalPosition);
            Assert.Equal(day == 3 ? 1f : 0f, frame.GetComponent<RectTransform>()!.Alpha);
            Assert.Equal(day < 3, card.FindChild("Tick")!.ActiveSelf);
        }

        panel.listItem[5].showHighLight();
        Assert.Equal(Vector3.Zero, panel.listItem[5].highlightItem!.Transform.LocalPosition);
    }
}
