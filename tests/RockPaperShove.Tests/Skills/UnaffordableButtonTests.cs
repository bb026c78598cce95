using RockPaperShove.Engine;
using RockPaperShove.Player;
using RockPaperShove.Scenes;
using RockPaperShove.Tests.Screens;
using static RockPaperShove.Player.UserLocalData.SkillType;

namespace RockPaperShove.Tests.Skills;

/// <summary>Buy buttons the player cannot pay are grey, a press on one says why, and they come alive once the player can pay.</summary>
public class UnaffordableButtonTests
{
    [Theory]
    // where the button is, the notice a press on it gives
    [InlineData("skill strip", "Not enough gold")]
    [InlineData("skill panel", "Not enough gold")]
    [InlineData("upgrade menu", "Not enough gold")]
    [InlineData("overdrive item", "Not enough gold or diamonds")]
    [InlineData("overdrive dialog", "Not enough gold")]
    public void A_button_that_cannot_buy_is_grey_says_why_when_pressed_and_comes_alive_with_the_gold(string pWhere, string pNotice)
    {
        var atOverdrive = pWhere.StartsWith("overdrive", StringComparison.Ordinal);
        // BonusCoin at the end of its ten-level price list, where its three overdrive levels begin.
        using var game = SkillFixture.Start(SkillFixture.RecordWith(0, atOverdrive ? ShippedPrices.ordinaryLevels(BonusCoin) : 0));
        game.Record.diamond = pWhere == "overdrive dialog" ? 1000 : 0;
        var name = Open(game, pWhere);
        var button = game.Scene.Find(name)!.GetComponent<Button>()!;
        Assert.True(button.SceneObject.ActiveInHierarchy);
        Assert.False(button.Interactable);
        var levels = Levels(game.Record);
        var rest = button.RectTransform.AnchoredPosition;

        game.Host.Click(name);
        var swings = new List<float>();
        for (var i = 0; i < 30; i++)
        {
            game.Host.RunFrame();
            swings.Add(button.RectTransform.AnchoredPosition.X - rest.X);
        }

        Assert.Equal([pNotice], Notices(game));
        Assert.Contains(swings, x => MathF.Abs(x) > 2);
        Assert.Equal(rest, button.RectTransform.AnchoredPosition);
        NoticeLines.AssertStandsOverThePanelAbove(game.Host, game.Monitor, button.SceneObject);
        Assert.Equal(levels, Levels(game.Record));
        Assert.Equal(0, game.Record.gold);

        // Gold that comes from anywhere brings the button to life, and a press buys.
        game.Record.gold = 1_000_000_000;
        game.Host.RunFrame();
        Assert.True(button.Interactable);
        game.Host.Click(name);
        game.Host.RunSeconds(0.5f);
        if (pWhere == "overdrive item")
        {
            // Past the price list a press opens the overdrive offer.
            Assert.True(game.Overdrive.isShowing);
            return;
        }

        Assert.NotEqual(levels, Levels(game.Record));
        Assert.True(game.Record.gold < 1_000_000_000);
    }

    [Theory]
    [InlineData("upgrade menu", SkillScreens.UpgradeMenuCloseName)]
    [InlineData("skill panel", SkillScreens.SkillPanelCloseName)]
    public void The_line_over_a_panel_leaves_as_the_panel_closes(string pWhere, string pClose)
    {
        using var game = SkillFixture.Start(SkillFixture.RecordWith(0, 0));
        var name = Open(game, pWhere);
        var stack = game.Scene.Find(name)!.GetComponent<RectTransform>()!.Canvas!.SceneObject.GetComponent<PanelStack>()!;
        var panel = stack.topPanel()!;
        game.Host.Click(name);
        game.Host.RunSeconds(0.3f);
        Assert.Equal(["Not enough gold"], Notices(game));

        // Closed at once: the line said why the press did nothing on that panel, and it would now stand over
        // whatever lies below.
        game.Host.Click(pClose);
        game.Host.RunSeconds(StandardClips.PanelHideLength + 0.1f);

        Assert.NotEqual(panel, stack.topPanel());
        Assert.Empty(Notices(game));
    }

    /// <summary>Opens the screen the button is on and returns the button's name.</summary>
    private static string Open(SkillFixture pGame, string pWhere)
    {
        switch (pWhere)
        {
            case "skill panel":
                pGame.Match.WinByEndingTheMatch();
                pGame.Host.RunSeconds(StandardClips.PanelShowLength + 0.1f);
                pGame.Host.Click(SkillScreens.ShowSkillPanelButtonName);
                pGame.Host.RunSeconds(StandardClips.PanelShowLength + 0.1f);
                Assert.True(pGame.SkillPanel.isShowing);
                return SkillScreens.buyButtonName(SkillScreens.SkillPanelName, BonusCoin);
            case "upgrade menu":
                // Its button stands by the level that waits for the first touch.
                pGame.Host.Click(SkillScreens.UpgradeButtonName);
                pGame.Host.RunFrame();
                Assert.True(pGame.Menu.isShowing);
                return SkillScreens.attributeButtonName("Speed");
            case "overdrive dialog":
                pGame.OpenDefeatPanel();
                pGame.BuyOnDefeatPanel(BonusCoin);
                Assert.True(pGame.Overdrive.isShowing);
                return SkillScreens.OverdriveGoldName;
            default:
                pGame.OpenDefeatPanel();
                return SkillScreens.buyButtonName(MatchScreens.EndGamePanelName, BonusCoin);
        }
    }

    private static string[] Notices(SkillFixture pGame) => NoticeLines.Texts(pGame.Monitor);

    private static (int, int, int, int, int, int, int) Levels(UserLocalData r) =>
        (r.getSkillLevel(BonusCoin), r.getSkillLevel(CritChance), r.getSkillLevel(DefChance), r.getSkillLevel(SpecialSkillDecrease),
            r.speedLevel, r.energyLevel, r.enduranceLevel);
}
