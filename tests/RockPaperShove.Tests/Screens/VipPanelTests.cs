using Murel;
using RockPaperShove.Engine;
using RockPaperShove.Match;
using RockPaperShove.Player;
using RockPaperShove.Scenes;
using RockPaperShove.Screens;
using RockPaperShove.Tests.Match;

namespace RockPaperShove.Tests.Screens;

/// <summary>The VIP panel on the real match scene: its gate, its countdown and what a collection gives, and when.</summary>
public sealed class VipPanelTests
{
    private const long TicksPerSecond = ManualClock.TicksPerSecond;

    /// <summary>The match with a record that last collected <paramref name="pSecondsAgo"/> before the clock (never, if null), VIP panel open.</summary>
    private static MatchFixture OpenVip(long? pSecondsAgo, UserLocalData? pRecord = null)
    {
        var record = pRecord ?? new UserLocalData();
        record.lastVipRewardTime = pSecondsAgo is { } s ? HeadlessHost.DefaultClockStart - (s * TicksPerSecond) : 0;
        var m = MatchFixture.Start(pRecord: record);
        m.Host.Click(VipScreens.OpenButtonName);
        m.Host.RunFrame();
        return m;
    }

    private static VipPanelBehavior Panel(MatchFixture pMatch) => pMatch.Scene.FindComponent<VipPanelBehavior>(includeInactive: true)!;

    [Theory]
    // seconds since the last collection, collect open, countdown
    [InlineData(86_399L, false, "0:00:01")]
    [InlineData(86_400L, true, "")]
    [InlineData(3_725L, false, "22:57:55")]
    // Never collected: the first collection is open at once.
    [InlineData(null, true, "")]
    public void The_collect_button_opens_a_day_after_the_last_collection_and_the_countdown_shows_what_is_left(
        long? pSecondsAgo, bool pOpen, string pCountdown)
    {
        using var m = OpenVip(pSecondsAgo);
        var panel = Panel(m);

        Assert.True(panel.isShowing);
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.Equal(pOpen, panel.btnVipReward!.Interactable);
        Assert.Equal(pCountdown, panel.time!.Text);
        Assert.False(m.Monitor.hasStarted);
    }

    /// <summary>
    /// The game's very first start (no save file) begins the VIP day: its 50,000 gold would otherwise buy every
    /// skill in the first minutes. A record saved before that never collected may still collect at once.
    /// </summary>
    [Theory]
    [InlineData(false, false, "23:59:5")]
    [InlineData(true, true, "")]
    public void A_new_players_first_collection_opens_a_day_after_the_first_start(bool pSavedBefore, bool pOpen, string pCountdownStart)
    {
        using var game = RockPaperShove.Tests.Scenes.GameFixture.Prepare(540, 960);
        if (pSavedBefore)
        {
            GameUtils.saveGame();
        }

        game.Host.Scenes.LoadNow(GameScenes.Menu);
        game.Host.RunFrame();
        game.Host.Scenes.LoadNow(GameScenes.MainGame);
        game.Host.RunSeconds(1f);
        game.Host.Click(VipScreens.OpenButtonName);
        game.Host.RunSeconds(0.5f);
        var panel = game.Scene.FindComponent<VipPanelBehavior>(includeInactive: true)!;

        Assert.True(panel.isShowing);
        Assert.Equal(pOpen, panel.btnVipReward!.Interactable);
        Assert.StartsWith(pCountdownStart, panel.time!.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_collection_gives_everything_at_once_saved_and_shows_the_four_cards_over_the_next_second_and_a_half()
    {
        using var m = OpenVip(null, new UserLocalData { ticket = 2, gold = 100, diamond = 1, pushBackItem = 3 });
        var panel = Panel(m);
        using var bus = new Recorder();

        m.Host.TouchDown(m.Host.ScreenPointOf(panel.btnVipReward!.SceneObject));
        var pressedAt = m.Host.Clock.Ticks;
        m.Host.TouchUp();
        var collectedAt = m.Host.Clock.Ticks;
        // A second press in the same frame collects nothing more.
        panel.btnVipReward.Click();

        Assert.Equal(7, m.Record.ticket);
        Assert.InRange(m.Record.lastVipRewardTime, pressedAt, collectedAt);
        Assert.Equal(100 + 50_000, m.Record.gold);
        Assert.Equal(1 + 5, m.Record.diamond);
        Assert.Equal(3 + 10, m.Record.pushBackItem);
        var saved = new SaveGameStore(m.Game.DataFolder, m.Host.Clock).Load().Record!;
        Assert.Equal((7.0, 100.0 + 50_000, 6.0, 13), (saved.ticket, saved.gold, saved.diamond, saved.pushBackItem));

        // One refresh for the collection, then one for each card as it lands.
        var refreshes = new List<double>();
        var seen = 0;
        for (var t = 0; t < 120; t++)
        {
            var count = bus.Topics.Count(x => x.Item1 == "RefreshVictoryScreen");
            for (; seen < count; seen++)
            {
                refreshes.Add((m.Host.Clock.Ticks - collectedAt) / (double)TicksPerSecond);
            }

            m.Host.RunFrame();
        }

        Assert.Equal(5, refreshes.Count);
        Assert.True(refreshes[4] is > 1.1 and < 1.3, $"the last card landed {refreshes[4]:0.00} s after the collection");
        Assert.Equal(100 + 50_000, m.Record.gold);
        Assert.Equal(1 + 5, m.Record.diamond);
        Assert.Equal(3 + 10, m.Record.pushBackItem);
        Assert.Equal(7, m.Record.ticket);
        Assert.Empty(m.Monitor.tempListReward);

        // The next collection waits a whole day: 2.5 s of it have gone.
        m.Host.RunSeconds(0.5f);
        Assert.False(panel.btnVipReward!.Interactable);
        Assert.Equal("23:59:58", panel.time!.Text);
        m.Host.Click(VipScreens.CollectButtonName);
        Assert.Equal(7, m.Record.ticket);
    }

    [Fact]
    public void The_crown_button_stands_only_while_the_level_waits_and_the_panel_closes_with_its_button()
    {
        using var m = OpenVip(null);
        var button = m.Scene.Find(VipScreens.OpenButtonName)!;

        m.Host.Click(VipScreens.CloseButtonName);
        m.Host.RunSeconds(0.3f);
        Assert.False(Panel(m).isShowing);
        Assert.False(Panel(m).SceneObject.ActiveSelf);
        Assert.True(button.ActiveInHierarchy);

        m.Tap();
        m.Host.RunFrame();
        Assert.True(m.Monitor.hasStarted);
        Assert.False(button.ActiveInHierarchy);
    }
}
