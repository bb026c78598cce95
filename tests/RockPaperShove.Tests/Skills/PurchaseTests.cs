using RockPaperShove.Player;
using RockPaperShove.Scenes;
using static RockPaperShove.Player.UserLocalData.SkillType;

namespace RockPaperShove.Tests.Skills;

/// <summary>Buying skill and attribute levels on the real match scene, with taps on its buttons.</summary>
public class PurchaseTests
{
    [Fact]
    public void The_price_factor_is_a_tenth_per_skill_level_in_32_bit_float()
    {
        var record = SkillFixture.RecordWith(0, 1, 2, 0, 0);
        UserLocalData.setInstance(record);

        Assert.Equal(1.29999995f, Prices.priceFactor());
        Assert.Equal(1.2999999523162842, (double)Prices.priceFactor());
        record.listSkillData[3].skillLevel = 2;
        Assert.Equal(1.5f, Prices.priceFactor());
        UserLocalData.setInstance(new UserLocalData());
    }

    [Theory]
    // skill levels (BonusCoin, CritChance, DefChance, SpecialSkillDecrease), base price, price the label shows and the purchase takes
    [InlineData(new[] { 0, 0, 0, 0 }, 100, "100.00", 100)]
    [InlineData(new[] { 0, 3, 2, 0 }, 100, "150.00", 150)]
    [InlineData(new[] { 0, 0, 0, 5 }, 2200, "3,300.00", 3300)]
    [InlineData(new[] { 2, 1, 0, 0 }, 100, "130.00", 130)]
    public void A_skill_costs_its_base_price_times_the_factor_and_the_shown_price_is_enough(int[] pLevels, double pBase, string pLabel, double pCharge)
    {
        using var game = SkillFixture.Start(SkillFixture.RecordWith(pCharge, pLevels));
        game.OpenDefeatPanel();
        var item = game.DefeatItem(CritChance);
        item.moneyCost = [.. Enumerable.Repeat(pBase, 6)];
        item.refresh();
        var before = game.Record.getSkillLevel(CritChance);

        Assert.Equal(pLabel, item.cost!.Text);
        Assert.Equal("lv." + before, item.level!.Text);

        // A hundredth short of the label buys nothing.
        game.Record.gold = pCharge - 0.01;
        game.BuyOnDefeatPanel(CritChance);
        Assert.Equal(before, game.Record.getSkillLevel(CritChance));

        game.Record.gold = pCharge;
        game.BuyOnDefeatPanel(CritChance);
        Assert.Equal(before + 1, game.Record.getSkillLevel(CritChance));
        Assert.Equal(0, game.Record.gold, 9);
        Assert.Equal(before + 1, game.Saved().getSkillLevel(CritChance));
        Assert.Equal("lv." + (before + 1), item.level.Text);
    }

    [Theory]
    // skill levels summing to, label, gold that is not enough, gold that is, what a purchase takes
    [InlineData(2, "121", 120, 120.0001, 120)]
    [InlineData(3, "130", 129.99, 130, 130)]
    [InlineData(0, "100", 99.5, 100, 100)]
    public void An_attribute_label_rounds_up_the_charge_rounds_down_and_the_label_always_buys(
        int pSum, string pLabel, double pShort, double pEnough, double pCharge)
    {
        using var game = SkillFixture.Start(SkillFixture.RecordWith(0, pSum));
        game.Monitor.showUpgradeMenu();
        game.Host.RunFrame();
        var speed = game.Menu.speed!;
        speed.moneyCost = [100, 100];
        speed.refresh();
        Assert.Equal(pLabel, speed.cost!.Text);
        Assert.Equal("lv.0", speed.level!.Text);

        game.Record.gold = pShort;
        game.Host.Click(SkillScreens.attributeButtonName("Speed"));
        Assert.Equal(0, game.Record.speedLevel);
        Assert.Equal(pShort, game.Record.gold);

        foreach (var gold in new[] { pEnough, double.Parse(pLabel, System.Globalization.CultureInfo.InvariantCulture) })
        {
            game.Record.speedLevel = 0;
            game.Record.gold = gold;
            game.Host.Click(SkillScreens.attributeButtonName("Speed"));
            Assert.Equal(1, game.Record.speedLevel);
            Assert.Equal(gold - pCharge, game.Record.gold, 9);
        }

        Assert.Equal(1, game.Saved().speedLevel);
        Assert.Equal("lv.1", speed.level.Text);
        Assert.Equal("Gold: " + game.Record.gold.ToString(System.Globalization.CultureInfo.InvariantCulture), game.Menu.gold!.Text);
    }

    [Fact]
    public void The_upgrade_menu_opens_from_its_button_buys_each_attribute_and_moves_away_when_closed()
    {
        using var game = SkillFixture.Start(SkillFixture.RecordWith(1_000_000));
        var root = game.Menu.SceneObject.GetComponent<RockPaperShove.Engine.RectTransform>()!;
        Assert.False(game.Menu.isShowing);
        Assert.Equal(RockPaperShove.Screens.UpgradeMenuBehavior.OffScreen, root.AnchoredPosition);

        game.Host.Click(SkillScreens.UpgradeButtonName);
        Assert.True(game.Menu.isShowing);
        Assert.Equal(System.Numerics.Vector2.Zero, root.AnchoredPosition);
        Assert.Equal("Gold: 1000000", game.Menu.gold!.Text);

        foreach (var name in new[] { "Speed", "Energy", "Endurance", "Endurance" })
        {
            game.Host.Click(SkillScreens.attributeButtonName(name));
        }

        var saved = game.Saved();
        Assert.Equal((1, 1, 2), (saved.speedLevel, saved.energyLevel, saved.enduranceLevel));
        Assert.Equal(game.Record.gold, saved.gold);
        Assert.True(game.Record.gold < 1_000_000);

        game.Host.Click(SkillScreens.UpgradeMenuCloseName);
        Assert.False(game.Menu.isShowing);
        Assert.Equal(RockPaperShove.Screens.UpgradeMenuBehavior.OffScreen, root.AnchoredPosition);

        // The button stays off the end-of-match panels, whose skill strips lie where it stands.
        var button = game.Scene.Find(SkillScreens.UpgradeButtonName)!;
        Assert.True(button.ActiveSelf);
        game.OpenDefeatPanel();
        Assert.False(button.ActiveSelf);
        game.Monitor.restartGame();
        game.Host.RunSeconds(0.5f);
        Assert.True(button.ActiveSelf);
    }

    [Fact]
    public void An_attribute_at_the_end_of_its_list_shows_max_and_sells_nothing()
    {
        using var game = SkillFixture.Start(SkillFixture.RecordWith(1_000_000));
        var energy = game.Menu.energy!;
        game.Record.energyLevel = energy.moneyCost.Count;
        game.Monitor.showUpgradeMenu();
        game.Menu.refresh();

        game.Host.Click(SkillScreens.attributeButtonName("Energy"));

        Assert.Equal(("---", "MAX"), (energy.cost!.Text, energy.level!.Text));
        Assert.Equal(1_000_000, game.Record.gold);
    }

    [Fact]
    public void A_locked_skill_is_hidden_on_the_panels_and_cannot_be_bought()
    {
        var record = SkillFixture.RecordWith(1_000_000);
        record.getSkillData(DefChance)!.isUnlocked = false;
        using var game = SkillFixture.Start(record);
        game.OpenDefeatPanel();
        var item = game.DefeatItem(DefChance);

        Assert.False(item.SceneObject.ActiveSelf);
        Assert.True(game.DefeatItem(BonusCoin).SceneObject.ActiveSelf);
        item.upgrade();
        Assert.Equal(0, game.Record.getSkillLevel(DefChance));
        Assert.Equal(1_000_000, game.Record.gold);
    }

    [Fact]
    public void The_victory_panel_opens_the_skill_panel_whose_items_and_gold_follow_purchases_until_the_next_play()
    {
        using var game = SkillFixture.Start(SkillFixture.RecordWith(0));
        game.Match.WinByEndingTheMatch();
        game.Host.RunSeconds(0.5f);
        game.Record.gold = 5_000_000;

        game.Host.Click(SkillScreens.ShowSkillPanelButtonName);
        game.Host.RunSeconds(0.5f);
        Assert.True(game.SkillPanel.isShowing);
        Assert.Equal("GOLD: 5.00 mi", game.SkillPanel.txtGoldNum!.Text);
        Assert.Equal(4, game.SkillPanel.listLevelUpItem.Count);

        game.Host.Click(SkillScreens.buyButtonName(SkillScreens.SkillPanelName, BonusCoin));

        Assert.Equal(1, game.Record.getSkillLevel(BonusCoin));
        // Every panel holding the skill shows the new level and the dearer prices of the others.
        var onVictory = game.Monitor.victoryPanel!.listLevelUpItem.Single(i => i.skillType == CritChance);
        var inPanel = game.SkillPanel.listLevelUpItem.Single(i => i.skillType == CritChance);
        Assert.Equal("lv.1", game.SkillPanel.listLevelUpItem.Single(i => i.skillType == BonusCoin).level!.Text);
        Assert.Equal(inPanel.cost!.Text, onVictory.cost!.Text);
        Assert.Equal(LargeNumber.ToShortString(Prices.skillPrice(onVictory.moneyCost[0])), onVictory.cost.Text);
        Assert.Equal("GOLD: " + LargeNumber.ToShortString(game.Record.gold), game.SkillPanel.txtGoldNum.Text);

        game.Monitor.startNextLevel();
        game.Host.RunSeconds(0.5f);
        Assert.False(game.SkillPanel.SceneObject.ActiveSelf);
    }
}
