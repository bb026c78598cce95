using RockPaperShove.Balance;
using RockPaperShove.Engine;
using RockPaperShove.Player;
using RockPaperShove.Scenes;

namespace RockPaperShove.Tests.Scenes;

/// <summary>
/// A new player's first two days with the game, from its very first start with no save file: every match played
/// with the finger (the skilled balance bot's), every screen opened with a press, nothing in the record set by
/// hand. Each reward screen must be met in play, used, and paid for or paid out.
/// </summary>
public sealed class NewPlayerTests : PlayedGame
{
    private int seed = 1;

    [Fact]
    public void A_new_player_meets_every_reward_screen_in_play_and_wears_a_bought_skin_again_the_next_time()
    {
        // The very first start: no save file, a record with no reward taken yet.
        Assert.Empty(Directory.GetFiles(game.DataFolder));
        UserLocalData.setInstance(new UserLocalData());
        Host.Scenes.LoadNow(GameScenes.FirstScene);
        game.RunUntilScene(GameScenes.Menu, 2000);
        Host.RunSeconds(1f);

        // Day one's reward: five push-back items.
        Shown(MenuScene.DailyRewardPanelName);
        Press(MenuScene.DailyRewardClaimName);
        Gone(MenuScene.DailyRewardPanelName);
        Assert.Equal((5, 1), (Record.pushBackItem, Record.currentPlayDay));

        ToTheMatch();

        // The VIP crown shows a day's countdown: its first collection opens tomorrow.
        Press(VipScreens.OpenButtonName);
        Shown(VipScreens.PanelName);
        Assert.False(ButtonOf(VipScreens.CollectButtonName).Interactable);
        Press(VipScreens.CloseButtonName);
        Gone(VipScreens.PanelName);

        var announced = new List<(int Level, string Feature)>();
        var wheelSpun = false;
        var piggyPaid = false;
        var challengeAccepted = 0;
        var challengePaid = false;
        for (var matches = 0; !(wheelSpun && piggyPaid && challengePaid); matches++)
        {
            Assert.True(matches < 30, $"after {matches} matches at level {Record.currentLevel + 1}: wheel spun {wheelSpun}, piggy bank paid {piggyPaid}, challenge paid {challengePaid}");
            var goldAtMatchStart = Record.gold;
            var panel = PlayOneMatch();
            if (challengeAccepted > 0)
            {
                Assert.True(Record.gold >= goldAtMatchStart + challengeAccepted, $"the challenge's {challengeAccepted} gold was not paid");
                challengePaid = true;
                challengeAccepted = 0;
            }

            announced.AddRange(CloseNotices().Select(f => (Record.currentLevel, f)));

            if (matches == 0)
            {
                // The player puts the game away for ten minutes after the first match: the piggy bank fills meanwhile.
                Host.Leave();
                Host.ManualClock.AdvanceSeconds(600);
                Host.SetPaused(false);
                Host.RunSeconds(0.5f);
                Assert.Equal(600, Record.goldOnHold);
            }

            if (!wheelSpun && Record.hasUnlockedWheel)
            {
                // The wheel comes with its first spin.
                Press(panel + "Wheel");
                Shown(WheelScreens.PanelName);
                var ticketsHeld = Record.ticket;
                Assert.True(ticketsHeld >= 1, "the wheel opened with nothing to spin with");
                Press(WheelScreens.SpinButtonName);
                Assert.Equal(ticketsHeld - 1, Record.ticket);
                Host.RunSeconds(12f);
                Press(WheelScreens.CloseButtonName);
                Gone(WheelScreens.PanelName);
                wheelSpun = true;
            }

            if (!piggyPaid && Record.hasUnlockedPiggyBank)
            {
                var gold = Record.gold;
                Press(panel + "PiggyBank");
                Shown(PiggyBankScreens.PanelName);
                Press(PiggyBankScreens.ClaimButtonName);
                Host.RunSeconds(1.5f);
                Assert.Equal((0d, gold + 600), (Record.goldOnHold, Record.gold));
                Press(PiggyBankScreens.CloseButtonName);
                Gone(PiggyBankScreens.PanelName);
                piggyPaid = true;
            }

            if (!challengePaid && challengeAccepted == 0 && Record.hasUnlockedChallenge && panel == MatchScreens.VictoryPanelName)
            {
                challengeAccepted = AcceptTheFirstChallenge();
            }
            else
            {
                Press(panel == MatchScreens.VictoryPanelName ? MatchScreens.NextLevelButtonName : MatchScreens.TryAgainButtonName);
            }

            Gone(panel);
            Host.RunSeconds(0.5f);
        }

        // Each feature came with its notice, at the level the content names, in order.
        Assert.Equal([(2, "CHALLENGES"), (4, "WHEEL OF FORTUNE"), (6, "PIGGY BANK")], announced);
        // Level 5 came with its skin.
        Assert.True(Monitor.ownsSkin(1));

        // The next day: the second day's reward, and the VIP reward now open.
        game.Restart(86_400 + 60, pSeed: 2);
        Host.Scenes.LoadNow(GameScenes.FirstScene);
        game.RunUntilScene(GameScenes.Menu, 2000);
        Host.RunSeconds(1f);
        Shown(MenuScene.DailyRewardPanelName);
        var goldAtStart = Record.gold;
        Press(MenuScene.DailyRewardClaimName);
        Gone(MenuScene.DailyRewardPanelName);
        Assert.Equal((goldAtStart + 5000, 2), (Record.gold, Record.currentPlayDay));

        ToTheMatch();
        Press(VipScreens.OpenButtonName);
        Shown(VipScreens.PanelName);
        var tickets = Record.ticket;
        Press(VipScreens.CollectButtonName);
        Host.RunSeconds(2f);
        Assert.Equal(tickets + 5, Record.ticket);
        Assert.Equal(goldAtStart + 5000 + 50_000, Record.gold);
        Press(VipScreens.CloseButtonName);
        Gone(VipScreens.PanelName);

        // A skin for gold, bought with one press at the price its cell shows, worn at once.
        const int stars = 2;
        Press(SkinScreens.MatchButtonName);
        Shown(SkinScreens.PanelName);
        var price = Monitor.skinRuleOf(stars)!.amount;
        Assert.Equal("2,000", Monitor.skinCaption(stars));
        Assert.Contains(Monitor.skinCaption(stars), CaptionsOf(stars));
        var goldBefore = Record.gold;
        Press(SkinScreens.CellName + stars);
        Assert.Equal(goldBefore - price, Record.gold);
        Assert.Equal(SkinScreens.Skins[stars], Monitor.pad!.renderrer!.Texture);
        Press(SkinScreens.CloseButtonName);
        Gone(SkinScreens.PanelName);

        // Closed and started again: the hand wears the skin it was given.
        game.Restart(120, pSeed: 3);
        Host.Scenes.LoadNow(GameScenes.FirstScene);
        game.RunUntilScene(GameScenes.Menu, 2000);
        Host.RunSeconds(1f);
        Gone(MenuScene.DailyRewardPanelName);
        ToTheMatch();
        Assert.Equal(SkinScreens.Skins[stars], Monitor.pad!.renderrer!.Texture);
        Assert.True(Record.skinUnlockData[stars]);
        Assert.Empty(log.Texts(LogLevel.Error));
    }

    private void ToTheMatch()
    {
        Host.Click(MenuScene.StartButtonName);
        game.RunUntilScene(GameScenes.MainGame, 2000);
        Host.RunSeconds(1f);
        Assert.True(Monitor is { isPlaying: true, hasStarted: false });
    }

    /// <summary>The waiting level played to its end with the finger; returns the panel that showed.</summary>
    private string PlayOneMatch()
    {
        using (var match = new BotMatch(new SkilledBot(), Host, seed++))
        {
            match.playToTheEnd();
        }

        if (Host.Pointer.IsDown)
        {
            Host.TouchUp();
        }

        string? panel = null;
        Assert.True(Host.RunUntil(() => (panel = ShowingPanel()) is not null, 20 * 60), "no end-of-match panel after the match");
        Host.RunSeconds(1.5f);
        Shown(panel!);
        // Every fourth play asks for a rating; this player says later.
        if (game.Scene.Find(DialogScreens.RateUsDialogName) is { ActiveInHierarchy: true })
        {
            Press(DialogScreens.RateLaterButtonName);
        }

        return panel!;
    }

    private string? ShowingPanel() =>
        new[] { MatchScreens.VictoryPanelName, MatchScreens.EndGamePanelName }.FirstOrDefault(p => game.Scene.Find(p) is { ActiveInHierarchy: true });

    private Button ButtonOf(string pName) => game.Scene.Find(pName)!.GetComponent<Button>()!;

    /// <summary>The texts the skin cell shows.</summary>
    private List<string> CaptionsOf(int pSlot) =>
        [.. game.Scene.Find(SkinScreens.CellName + pSlot)!.GetComponentsInChildren<TextLabel>().Where(t => t.SceneObject.ActiveInHierarchy).Select(t => t.Text)];
}
