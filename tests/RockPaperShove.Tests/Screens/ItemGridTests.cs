using RockPaperShove.Engine;
using RockPaperShove.Levels;
using RockPaperShove.Scenes;
using RockPaperShove.Tests.Match;

namespace RockPaperShove.Tests.Screens;

public class ItemGridTests
{
    /// <summary>The match played to a won or a lost end, with the panel that follows in.</summary>
    private static MatchFixture AtPanel(bool pWon)
    {
        var match = MatchFixture.Start();
        match.Record.gold = 1234;
        match.Record.ticket = 3;
        if (pWon)
        {
            match.WinByEndingTheMatch();
        }
        else
        {
            match.Tap();
            match.Host.RunSeconds(1);
            // The first play of a run: no offer to go on, the defeat panel at once.
            match.Host.Click(MatchScreens.GiveUpButtonName);
            match.RunUntil(() => match.Monitor.endGamePanel!.isShowing, 5, "the defeat panel");
        }

        match.Host.RunSeconds(1);
        return match;
    }

    [Theory]
    [InlineData(true, ItemGridScreens.VictoryButtonName, MatchScreens.NextLevelButtonName)]
    [InlineData(false, ItemGridScreens.EndGameButtonName, MatchScreens.TryAgainButtonName)]
    public void The_items_button_of_either_panel_stops_time_under_the_grid_and_its_close_button_lets_it_run_again(
        bool pWon, string pItemsButton, string pMainButton)
    {
        using var match = AtPanel(pWon);
        var host = match.Host;
        var grid = match.Scene.FindComponent<ItemGridBehavior>(includeInactive: true)!;
        Assert.False(grid.isShowing);

        host.Click(pItemsButton);
        host.RunSeconds(0.5f);
        Assert.True(grid.isShowing);
        Assert.Equal(0, host.Time.TimeScale);
        var gameTime = host.Time.Time;
        host.RunSeconds(1);
        Assert.Equal(gameTime, host.Time.Time);
        // It shows what the player holds.
        var amounts = grid.SceneObject.GetComponentsInChildren<TextLabel>().Where(l => l.SceneObject.Name == "Amount").Select(l => l.Text).ToList();
        // The gold: the 1,234 given, and what the match itself paid before its panel.
        Assert.Equal([match.Record.gold.ToString("N2", System.Globalization.CultureInfo.InvariantCulture), "0", "3", "0"], amounts);
        Assert.True(match.Record.gold >= 1234);
        // Nothing on the panel under it can be pressed meanwhile.
        Assert.NotSame(match.Scene.Find(pMainButton), host.Pointer.HitTest(host.ScreenPointOf(match.Scene.Find(pMainButton)!)));

        host.Click(ItemGridScreens.CloseButtonName);
        host.RunFrame();
        Assert.False(grid.isShowing);
        Assert.Equal(1, host.Time.TimeScale);
        host.RunSeconds(1);
        Assert.True(host.Time.Time > gameTime + 0.9f, "game time stood still after the grid closed");

        // The next play runs: its clock counts down once touched.
        host.Click(pMainButton);
        host.RunSeconds(1);
        match.Tap();
        var clock = match.Monitor.matchTimeText!.Text;
        host.RunSeconds(2);
        Assert.NotEqual(clock, match.Monitor.matchTimeText.Text);
    }
}
