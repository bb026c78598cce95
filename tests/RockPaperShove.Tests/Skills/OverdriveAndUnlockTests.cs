using RockPaperShove.Engine;
using RockPaperShove.Player;
using RockPaperShove.Scenes;
using static RockPaperShove.Player.UserLocalData.SkillType;

namespace RockPaperShove.Tests.Skills;

/// <summary>Overdrive levels past a skill's price list, and the rules that unlock skills, on the real match scene.</summary>
public class OverdriveAndUnlockTests
{
    private const double GoldPrice = 5000;
    private const double DiamondPrice = 25;

    /// <summary>The defeat panel with BonusCoin at the end of its two ordinary levels and two overdrive levels to go.</summary>
    private static (SkillFixture Game, LevelUpItem Item) AtOverdrive(double pGold, double pDiamonds)
    {
        var record = SkillFixture.RecordWith(pGold, 2);
        record.diamond = pDiamonds;
        var game = SkillFixture.Start(record);
        game.OpenDefeatPanel();
        var item = game.DefeatItem(BonusCoin);
        (item.moneyCost, item.maxOverdrive, item.goldOverdriveCost, item.diamondOverdriveCost) = ([100, 200], 2, GoldPrice, DiamondPrice);
        item.refresh();
        return (game, item);
    }

    [Fact]
    public void Overdrive_sells_max_overdrive_levels_one_dialog_at_a_time_then_nothing()
    {
        var (game, item) = AtOverdrive(3 * GoldPrice, 0);
        using var _ = game;
        var saved = new List<int>();
        for (var bought = 0; bought < 2; bought++)
        {
            Assert.Equal(("---", "MAX"), (item.cost!.Text, item.level!.Text));
            game.BuyOnDefeatPanel(BonusCoin);
            Assert.True(game.Overdrive.isShowing);
            Assert.Equal(BonusCoin, game.Overdrive.offeredSkill);
            Assert.Equal("Overdrive will cost 5000 golds or 25 diamonds, will you process?", game.Overdrive.txtText!.Text);
            Assert.True(game.Overdrive.btnOK!.Interactable);
            Assert.False(game.Overdrive.btnOKDiamond!.Interactable);

            game.Host.Click(SkillScreens.OverdriveGoldName);
            game.Host.RunSeconds(0.5f);
            Assert.False(game.Overdrive.SceneObject.ActiveSelf);
            saved.Add(game.Saved().getSkillLevel(BonusCoin));
        }

        Assert.Equal([3, 4], saved);
        Assert.Equal(GoldPrice, game.Record.gold);
        Assert.Equal(("---", "MAX"), (item.cost!.Text, item.level!.Text));
        Assert.False(item.button!.Interactable);

        // Past every level a press offers nothing.
        item.upgrade();
        game.Host.RunFrame();
        Assert.False(game.Overdrive.SceneObject.ActiveSelf);
        Assert.Equal(4, game.Record.getSkillLevel(BonusCoin));
    }

    [Theory]
    // gold, diamonds -> gold button on, diamond button on
    [InlineData(GoldPrice, DiamondPrice, true, true)]
    [InlineData(GoldPrice - 1, DiamondPrice, false, true)]
    [InlineData(0, 1000, false, true)]
    public void The_dialog_enables_what_the_player_can_pay_and_an_enabled_button_always_buys(double pGold, double pDiamonds, bool pGoldOn, bool pDiamondOn)
    {
        var (game, _) = AtOverdrive(pGold, pDiamonds);
        using var __ = game;
        game.BuyOnDefeatPanel(BonusCoin);
        var dialog = game.Overdrive;
        Assert.Equal((pGoldOn, pDiamondOn), (dialog.btnOK!.Interactable, dialog.btnOKDiamond!.Interactable));

        // Pressed straight, as a binding would, so a disabled button is tried as well.
        dialog.OK();
        Assert.Equal(pGoldOn ? 3 : 2, game.Record.getSkillLevel(BonusCoin));
        Assert.Equal(pGoldOn ? 0 : pGold, game.Record.gold);
        Assert.Equal(!pGoldOn, dialog.isShowing);
        if (pGoldOn)
        {
            return;
        }

        dialog.OKDiamond();
        Assert.Equal(pDiamondOn ? 3 : 2, game.Record.getSkillLevel(BonusCoin));
        Assert.Equal(pDiamondOn ? pDiamonds - DiamondPrice : pDiamonds, game.Record.diamond);
        Assert.Equal(pDiamondOn ? 3 : 2, game.Saved().getSkillLevel(BonusCoin));
        Assert.Equal(pGold, game.Record.gold);
    }

    [Theory]
    // the second press comes in the same frame as the first, or on the next tap
    [InlineData(true)]
    [InlineData(false)]
    public void Two_quick_presses_on_the_gold_button_buy_one_level_and_never_pass_the_last_overdrive(bool pSameFrame)
    {
        var (game, item) = AtOverdrive(10 * GoldPrice, 10 * DiamondPrice);
        using var _ = game;
        var gold = game.Overdrive.btnOK!;
        for (var level = 3; level <= 4; level++)
        {
            game.BuyOnDefeatPanel(BonusCoin);
            Assert.True(game.Overdrive.isShowing);
            if (pSameFrame)
            {
                // A click and the confirm key landing in one frame.
                gold.Click();
                gold.Click();
                game.Host.RunFrame();
            }
            else
            {
                game.Host.Click(SkillScreens.OverdriveGoldName);
                game.Host.Click(SkillScreens.OverdriveGoldName);
                game.Host.Click(SkillScreens.OverdriveDiamondName);
            }

            game.Host.RunSeconds(StandardClips.PanelHideLength + 0.1f);
            Assert.False(game.Overdrive.SceneObject.ActiveSelf);
            Assert.Equal(level, game.Record.getSkillLevel(BonusCoin));
            Assert.Equal(level, game.Saved().getSkillLevel(BonusCoin));
        }

        Assert.Equal((8 * GoldPrice, 10 * DiamondPrice), (game.Record.gold, game.Record.diamond));
        // At the last overdrive level a press on the item opens nothing, and the dialog's own buttons buy nothing.
        game.BuyOnDefeatPanel(BonusCoin);
        Assert.False(game.Overdrive.SceneObject.ActiveSelf);
        game.Overdrive.OK();
        game.Overdrive.OKDiamond();
        Assert.Equal(4, game.Record.getSkillLevel(BonusCoin));
        Assert.Equal(("---", "MAX"), (item.cost!.Text, item.level!.Text));
    }

    [Fact]
    public void Paying_in_diamonds_takes_diamonds_only_and_is_saved_at_once()
    {
        var (game, _) = AtOverdrive(0, DiamondPrice + 5);
        using var __ = game;
        game.BuyOnDefeatPanel(BonusCoin);
        game.Host.Click(SkillScreens.OverdriveDiamondName);

        var saved = game.Saved();
        Assert.Equal((3, 5.0, 0.0), (saved.getSkillLevel(BonusCoin), saved.diamond, saved.gold));
        Assert.Equal("GOLD: 0.00", game.Monitor.endGamePanel!.txtGoldNum!.Text);
    }

    [Fact]
    public void Cancelling_the_dialog_buys_nothing()
    {
        var (game, _) = AtOverdrive(GoldPrice, DiamondPrice);
        using var __ = game;
        game.BuyOnDefeatPanel(BonusCoin);
        game.Host.Click(SkillScreens.OverdriveCancelName);
        game.Host.RunSeconds(0.5f);

        Assert.False(game.Overdrive.SceneObject.ActiveSelf);
        Assert.Equal((2, GoldPrice, DiamondPrice), (game.Record.getSkillLevel(BonusCoin), game.Record.gold, game.Record.diamond));
    }

    [Fact]
    public void A_rule_unlocks_its_skill_once_when_a_purchase_reaches_its_level_with_a_notice_and_a_save()
    {
        var record = SkillFixture.RecordWith(1_000_000, 0, 2);
        record.getSkillData(DefChance)!.isUnlocked = false;
        using var game = SkillFixture.Start(record);
        var manager = game.Monitor.skillUnlockManager!;
        var rule = game.Scene.CreateObject("TestRule", manager.SceneObject).AddComponent<SkillUnlockData>();
        (rule.skillType, rule.conditionType, rule.conditionValue, rule.skillToUnlock) = (CritChance, SkillUnlockData.ConditionType.SkillLevel, 3, DefChance);
        manager.listSkillUnlockConfig = [rule];
        var notices = new List<string>();
        manager.noticeAsked += notices.Add;
        game.OpenDefeatPanel();
        Assert.False(game.DefeatItem(DefChance).SceneObject.ActiveSelf);

        // Other skills and other kinds of progress do not fire it.
        game.BuyOnDefeatPanel(BonusCoin);
        game.Monitor.checkUnlockSkill(CritChance, SkillUnlockData.ConditionType.GameLevel, 10);
        Assert.Empty(notices);
        Assert.False(game.Saved().getSkillData(DefChance)!.isUnlocked);

        game.BuyOnDefeatPanel(CritChance);

        Assert.Equal([SkillUnlockManager.NewSkillNotice], notices);
        Assert.True(game.Record.getSkillData(DefChance)!.isUnlocked);
        var saved = game.Saved();
        Assert.True(saved.getSkillData(DefChance)!.isUnlocked);
        Assert.Equal(3, saved.getSkillLevel(CritChance));
        Assert.True(game.DefeatItem(DefChance).SceneObject.ActiveSelf);

        game.BuyOnDefeatPanel(CritChance);
        Assert.Single(notices);
        Assert.Equal(4, game.Record.getSkillLevel(CritChance));
    }

    [Fact]
    public void The_shipped_rules_are_on_the_scene_and_a_new_player_fires_none()
    {
        using var game = SkillFixture.Start(SkillFixture.RecordWith(1_000_000, 0, 2));
        var manager = game.Monitor.skillUnlockManager!;
        Assert.NotEmpty(manager.listSkillUnlockConfig);
        var notices = 0;
        manager.noticeAsked += _ => notices++;
        game.OpenDefeatPanel();

        for (var i = 0; i < 4; i++)
        {
            game.BuyOnDefeatPanel(CritChance);
            game.BuyOnDefeatPanel(BonusCoin);
        }

        Assert.Equal(0, notices);
        Assert.Equal(6, game.Record.getSkillLevel(CritChance));
    }

    [Fact]
    public void The_first_defeat_at_level_six_shows_the_piggy_bank_notice_and_its_button_closes_it()
    {
        var record = SkillFixture.RecordWith(0);
        (record.currentLevel, record.hasUnlockedChallenge, record.hasUnlockedWheel) = (6, true, true);
        using var game = SkillFixture.Start(record);
        game.OpenDefeatPanel();

        Assert.True(game.UnlockPanel.isShowing);
        Assert.Equal("PIGGY BANK", game.UnlockPanel.unlockedFeatureName!.Text);
        Assert.Equal("coin", game.UnlockPanel.unlockedFeatures!.Sprite);

        game.Host.Click(SkillScreens.UnlockPanelOkName);
        game.Host.RunSeconds(StandardClips.PanelHideLength + 0.1f);
        Assert.False(game.UnlockPanel.SceneObject.ActiveSelf);
    }
}
