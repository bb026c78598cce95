using RockPaperShove.Adverts;
using RockPaperShove.Engine;
using RockPaperShove.Match;
using RockPaperShove.Player;
using RockPaperShove.Scenes;
using RockPaperShove.Tests.Skills;

namespace RockPaperShove.Tests.Scenes;

/// <summary>
/// One player's evening with the game, pressed through the real screens from the logo on: every panel the game
/// has is opened once, used the way a player would, and closed again. Between steps nothing may be left half
/// shown, and nothing may go wrong in the log.
/// </summary>
public sealed class PlaythroughTests : PlayedGame
{
    /// <summary>
    /// A returning player: at level 7 with the piggy bank still locked, gold gathered while away, a wheel ticket,
    /// the first skill bought to the end of its price list, and no daily reward taken yet.
    /// </summary>
    private void SaveReturningPlayer()
    {
        var record = new UserLocalData
        {
            currentLevel = 6,
            gold = 200_000,
            diamond = 2,
            goldOnHold = 4_000,
            ticket = 1,
            hasUnlockedWheel = true,
        };
        record.getSkillData(UserLocalData.SkillType.BonusCoin)!.skillLevel = ShippedPrices.ordinaryLevels(UserLocalData.SkillType.BonusCoin);
        UserLocalData.setInstance(record);
        GameUtils.saveGame();
        UserLocalData.setInstance(new UserLocalData());
    }

    [Fact]
    public void Every_panel_of_the_game_opens_works_and_closes_from_the_menu_through_matches_and_back()
    {
        SaveReturningPlayer();
        GameUtils.playNum = 0;
        Host.Scenes.LoadNow(GameScenes.FirstScene);

        // The menu, with the day's reward waiting.
        game.RunUntilScene(GameScenes.Menu);
        Host.RunSeconds(1f);
        Shown(MenuScene.DailyRewardPanelName);
        Press(MenuScene.DailyRewardClaimName);
        Gone(MenuScene.DailyRewardPanelName);
        Assert.Equal(5, Record.pushBackItem);
        Assert.Equal(1, Record.currentPlayDay);

        Press(MenuScene.MoreGamesButtonName);
        Shown(CrossPromotionPanel.ObjectName);
        Press(CrossPromotionPanel.CloseButtonName);
        Gone(CrossPromotionPanel.ObjectName);

        Host.Click(MenuScene.StartButtonName);
        game.RunUntilScene(GameScenes.MainGame);
        Host.RunSeconds(1f);
        var m = Monitor;
        Assert.Equal(6, m.currentPlayingLevel);

        // Everything the waiting match offers before the first touch.
        Press(VipScreens.OpenButtonName);
        Shown(VipScreens.PanelName);
        Press(VipScreens.CollectButtonName);
        Host.RunSeconds(2f);
        Assert.Equal(1 + 5, Record.ticket);
        // The push-back items of the daily and the VIP rewards; a match's bonus cards may add more later.
        Assert.Equal(5 + 10, Record.pushBackItem);
        Press(VipScreens.CloseButtonName);
        Gone(VipScreens.PanelName);

        Press(SkinScreens.MatchButtonName);
        Shown(SkinScreens.PanelName);
        Press(SkinScreens.CloseButtonName);
        Gone(SkinScreens.PanelName);

        Press(StageScreens.MatchStagesButtonName);
        Shown(StageScreens.PanelName);
        Press(StageScreens.StartButtonName);
        Gone(StageScreens.PanelName);

        Press(SkillScreens.UpgradeButtonName);
        Shown(SkillScreens.UpgradeMenuName);
        Press(SkillScreens.UpgradeMenuCloseName);
        Gone(SkillScreens.UpgradeMenuName);

        Press(DialogScreens.OptionsButtonName);
        Shown(DialogScreens.OptionMenuName);
        Assert.Equal(0f, Host.Time.TimeScale);
        Press(DialogScreens.ResumeButtonName);
        Gone(DialogScreens.OptionMenuName);
        Assert.Equal(1f, Host.Time.TimeScale);

        // The first match of the evening: played a little, paused with Escape, then given up. The first play of
        // a run is not offered a continue, and a defeat at this level unlocks the piggy bank.
        StartPlaying();
        Host.RunSeconds(2f);
        Host.PressKey(UiKey.Escape);
        Host.RunSeconds(0.5f);
        Shown(DialogScreens.OptionMenuName);
        Host.PressKey(UiKey.Escape);
        Host.RunSeconds(0.5f);
        Gone(DialogScreens.OptionMenuName);
        Press(MatchScreens.GiveUpButtonName);
        Host.RunSeconds(1.5f);
        Shown(MatchScreens.EndGamePanelName);
        // The record is past the challenges' level too, and has not had them: two notices, one after the other.
        Shown(SkillScreens.UnlockPanelName);
        Press(SkillScreens.UnlockPanelOkName);
        Host.RunSeconds(0.5f);
        Shown(SkillScreens.UnlockPanelName);
        Press(SkillScreens.UnlockPanelOkName);
        Gone(SkillScreens.UnlockPanelName);
        Assert.True(Record.hasUnlockedPiggyBank);
        Assert.True(Record.hasUnlockedChallenge);

        Press(MatchScreens.EndGamePanelName + "PiggyBank");
        Shown(PiggyBankScreens.PanelName);
        Press(PiggyBankScreens.ClaimButtonName);
        Host.RunSeconds(1.5f);
        Assert.Equal(0, Record.goldOnHold);
        Press(PiggyBankScreens.CloseButtonName);
        Gone(PiggyBankScreens.PanelName);

        Press(MatchScreens.EndGamePanelName + "Wheel");
        Shown(WheelScreens.PanelName);
        Press(WheelScreens.SpinButtonName);
        Host.RunSeconds(12f);
        Assert.Equal(5, Record.ticket);
        Press(WheelScreens.CloseButtonName);
        Gone(WheelScreens.PanelName);

        // The first skill is past its price list: its buy button offers an overdrive level.
        Press(SkillScreens.buyButtonName(MatchScreens.EndGamePanelName, UserLocalData.SkillType.BonusCoin));
        Shown(SkillScreens.OverdriveDialogName);
        Press(SkillScreens.OverdriveGoldName);
        Gone(SkillScreens.OverdriveDialogName);
        Assert.Equal(ShippedPrices.ordinaryLevels(UserLocalData.SkillType.BonusCoin) + 1, Record.getSkillLevel(UserLocalData.SkillType.BonusCoin));

        Press(MatchScreens.EndGamePanelName + "EmailReward");
        Shown(EmailScreens.PanelName);
        Host.Click(EmailScreens.FieldName);
        Host.TypeText("  player@example.com ");
        Press(EmailScreens.SendButtonName);
        Gone(EmailScreens.PanelName);
        Assert.False(Record.willAskForEmail);

        Press(MatchScreens.TryAgainButtonName);
        Gone(MatchScreens.EndGamePanelName);
        Assert.Equal(1, GameUtils.playNum);

        // The second match: given up, then continued for an advert watched to the end.
        StartPlaying();
        Host.RunSeconds(1f);
        Press(MatchScreens.GiveUpButtonName);
        Shown(DialogScreens.WatchAdMenuName);
        Press(DialogScreens.WatchAdButtonName);
        Shown(HouseAdvertScreen.CanvasName);
        Host.RunSeconds(5.5f);
        Gone(HouseAdvertScreen.CanvasName);
        Gone(DialogScreens.WatchAdMenuName);
        Assert.True(m.isPlaying);

        // Back on the land: the push-back items from the daily and VIP rewards used up, then three more for an advert.
        StartPlaying();
        Assert.True(Record.pushBackItem >= 5 + 10);
        // Pressed as fast as a thumb goes, before the enemies the first press throws have reached the water.
        while (Record.pushBackItem > 0)
        {
            Tap(MatchScreens.PushBackButtonName);
        }

        Assert.Equal(0, Record.pushBackItem);
        Press(MatchScreens.PushBackButtonName);
        Shown(RewardPanelScreens.PanelName);
        Press(RewardPanelScreens.WatchAdButtonName);
        Host.RunSeconds(5.5f);
        Gone(RewardPanelScreens.PanelName);
        Assert.Equal(3, Record.pushBackItem);

        // Shoved into the water, every enemy: the level is won.
        AwaitVictory();
        Press(SkillScreens.ShowSkillPanelButtonName);
        Shown(SkillScreens.SkillPanelName);
        Press(SkillScreens.SkillPanelCloseName);
        Gone(SkillScreens.SkillPanelName);

        Press(MatchScreens.VictoryPanelName + "PiggyBank");
        Shown(PiggyBankScreens.PanelName);
        Press(PiggyBankScreens.CloseButtonName);
        Gone(PiggyBankScreens.PanelName);

        Press(MatchScreens.VictoryPanelName + "Wheel");
        Shown(WheelScreens.PanelName);
        Press(WheelScreens.CloseButtonName);
        Gone(WheelScreens.PanelName);

        Press(MatchScreens.NextLevelButtonName);
        Gone(MatchScreens.VictoryPanelName);
        Assert.Equal(7, m.currentPlayingLevel);
        Assert.Equal(2, GameUtils.playNum);

        // The offer was made once already and moving on does not renew it: giving up ends this match at once.
        GiveUpAndTryAgain(pOffered: false);
        // From here each play is offered a continue, turned down; the defeat of the fifth play asks for a rating.
        GiveUpAndTryAgain(pOffered: true);
        GiveUpAndTryAgain(pOffered: true);
        Assert.Equal(5, GameUtils.playNum);
        StartPlaying();
        Press(MatchScreens.GiveUpButtonName);
        Press(DialogScreens.NoThanksButtonName);
        Host.RunSeconds(1f);
        Shown(MatchScreens.EndGamePanelName);
        Shown(DialogScreens.RateUsDialogName);
        Press(DialogScreens.RateLaterButtonName);
        Gone(DialogScreens.RateUsDialogName);
        Assert.True(Record.willAskForRate);
        Press(MatchScreens.TryAgainButtonName);
        Gone(MatchScreens.EndGamePanelName);

        // Whatever was earned is on disk when the game is put away.
        Host.Leave();
        var saved = SaveGameStore.Current!.Load().Record!;
        Assert.Equal(Record.gold, saved.gold);
        Assert.Equal(Record.ticket, saved.ticket);
        Assert.Equal(7, saved.currentLevel);
        Assert.False(saved.willAskForEmail);

        NothingHalfShown();
        Assert.Empty(log.Texts(LogLevel.Error));
    }

    private void GiveUpAndTryAgain(bool pOffered)
    {
        StartPlaying();
        Press(MatchScreens.GiveUpButtonName);
        if (pOffered)
        {
            Shown(DialogScreens.WatchAdMenuName);
            Press(DialogScreens.NoThanksButtonName);
            Gone(DialogScreens.WatchAdMenuName);
        }

        Host.RunSeconds(1f);
        Shown(MatchScreens.EndGamePanelName);
        Assert.False(OnScreen(game.Scene.Find(DialogScreens.RateUsDialogName)!));
        Press(MatchScreens.TryAgainButtonName);
        Gone(MatchScreens.EndGamePanelName);
    }
}
