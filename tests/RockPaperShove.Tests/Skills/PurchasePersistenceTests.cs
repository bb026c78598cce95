using RockPaperShove.Engine;
using RockPaperShove.Player;
using RockPaperShove.Scenes;
using static RockPaperShove.Player.UserLocalData.SkillType;

namespace RockPaperShove.Tests.Skills;

/// <summary>What a purchase leaves behind for the next run of the game.</summary>
public class PurchasePersistenceTests
{
    [Fact]
    public void A_purchase_is_in_the_save_file_for_a_new_game_on_the_same_folder()
    {
        using var game = SkillFixture.Start(SkillFixture.RecordWith(100_000));
        game.OpenDefeatPanel();
        game.BuyOnDefeatPanel(BonusCoin);
        var bought = game.Record;
        Assert.Equal(1, bought.getSkillLevel(BonusCoin));
        var gold = bought.gold;
        Assert.True(gold < 100_000);

        // A new run: its own host and store on the same folder, its record read by the menu as at every start.
        var next = new HeadlessHost(GameScenes.Catalog(), 5);
        next.App.DataFolder = game.Match.Game.DataFolder;
        GameScenes.ConfigureHost(next, new GameServices { AnalyticsEnabled = false });
        UserLocalData.setInstance(new UserLocalData());
        next.Scenes.LoadNow(GameScenes.Menu);
        next.RunFrame();
        try
        {
            var read = UserLocalData.getInstance();
            Assert.NotSame(bought, read);
            Assert.Equal(1, read.getSkillLevel(BonusCoin));
            Assert.Equal(gold, read.gold);
        }
        finally
        {
            next.Scene?.Unload();
        }
    }
}
