/*
 * Takes each reward through the real screens and compares the save file with two snapshots, the
 * player's holdings before the reward and after all of it. Open brings a scene to the point where
 * one press takes the reward, and Whole plays that once to the end to get the snapshots. Each test
 * then opens the same reward afresh and interrupts it, either by reading the file after every
 * frame or by closing the game at chosen moments. The player record is shared by the whole
 * process, so a run is disposed before the next one is opened.
 */
using RockPaperShove.Adverts;
using RockPaperShove.Engine;
using RockPaperShove.Match;
using RockPaperShove.Player;
using RockPaperShove.Scenes;
using RockPaperShove.Settings;
using RockPaperShove.Tests.Match;
using RockPaperShove.Tests.Scenes;

namespace RockPaperShove.Tests.Screens;

/// <summary>
/// The game closed in the middle of every reward: the save file, read back as the next start reads it, holds
/// either the whole reward or none of it, and once the game has taken the player's ticket, diamond, advert or
/// press it holds the whole reward.
/// </summary>
public sealed class ClosedMidRewardTests
{
    /// <summary>What a reward can change in the player record.</summary>
    private readonly record struct Holdings(
        double Gold, double Diamond, double Ticket, int PushBack, double GoldOnHold, long LastVip, int PlayDay, long LastDaily, bool AsksForEmail)
    {
        /// <summary>
        /// Copies plain values, so a snapshot stays as it was while the game goes on changing the
        /// record. Snapshots compare field by field, and a reward that changes a field not listed
        /// here would have that change go unchecked.
        /// </summary>
        public static Holdings Of(UserLocalData r) => new(
            r.gold, r.diamond, r.ticket, r.pushBackItem, r.goldOnHold, r.lastVipRewardTime, r.currentPlayDay, r.lastRewardTime, r.willAskForEmail);
    }

    /// <summary>A scene with one reward ready to be taken, and the press that takes it.</summary>
    private sealed class Run(GameFixture pGame, Action<HeadlessHost> pPress) : IDisposable
    {
        public HeadlessHost Host => pGame.Host;

        public void Press() => pPress(Host);

        /// <summary>The save file as the next start of the game reads it.</summary>
        public Holdings Saved() =>
            Holdings.Of(new SaveGameStore(pGame.DataFolder, Host.Clock).Load().Record ?? throw new InvalidOperationException("the save file was not read"));

        /// <summary>
        /// Reads the live record, which may be ahead of the file; the tests compare the two to tell
        /// whether a reward was taken but not saved.
        /// </summary>
        public static Holdings Memory() => Holdings.Of(UserLocalData.getInstance());

        public void Dispose() => pGame.Dispose();
    }

    /// <summary>
    /// Each name selects a case in Open and a duration in Length. Both have a default, so a new
    /// name without its own case would test the daily reward again.
    /// </summary>
    public static TheoryData<string> Rewards => ["wheel", "wheel for a diamond", "vip", "piggy bank", "piggy bank doubled", "push-back offer", "e-mail", "daily"];

    /// <summary>How long each reward takes to play out, from the press, in seconds.</summary>
    private static float Length(string pReward) => pReward switch
    {
        "wheel" or "wheel for a diamond" => 8f,
        "vip" => 2.5f,
        "piggy bank" => PiggyBankScreens.ClaimLength + 1.5f,
        "piggy bank doubled" => HouseAdvertService.DefaultSeconds + PiggyBankScreens.ClaimLength + 1.5f,
        "push-back offer" => HouseAdvertService.DefaultSeconds + 1.5f,
        _ => 1.5f,
    };

    /// <summary>
    /// Stops just short of the press, with the panel open and any typing done, so that the caller
    /// can save the starting state and then time everything from the press itself.
    /// </summary>
    private static Run Open(string pReward)
    {
        switch (pReward)
        {
            case "wheel":
            case "wheel for a diamond":
            {
                // The diamond run starts without a ticket and the other with one; the button
                // pressed differs to match.
                var diamond = pReward != "wheel";
                var match = Won(new UserLocalData { hasUnlockedWheel = true, ticket = diamond ? 0 : 1, diamond = 2, gold = 100 });
                ClickAndSettle(match, match.Monitor.victoryPanel!.btnWheel!.SceneObject.Name);
                return new Run(match.Game, h => h.Click(diamond ? WheelScreens.SpinDiamondButtonName : WheelScreens.SpinButtonName));
            }
            case "vip":
            {
                var match = MatchFixture.Start(pRecord: new UserLocalData { ticket = 2, gold = 100, diamond = 1, pushBackItem = 3 });
                ClickAndSettle(match, VipScreens.OpenButtonName);
                return new Run(match.Game, h => h.Click(VipScreens.CollectButtonName));
            }
            case "piggy bank":
            case "piggy bank doubled":
            {
                var match = Won(new UserLocalData { hasUnlockedPiggyBank = true, goldOnHold = 25_000, gold = 1000 });
                ClickAndSettle(match, match.Monitor.victoryPanel!.btnPiggyBank!.SceneObject.Name);
                // Both piggy bank rewards start from the same record and panel; only the button
                // differs, and doubling puts an advert before the claim, which Length adds.
                return new Run(match.Game, h => h.Click(pReward == "piggy bank" ? PiggyBankScreens.ClaimButtonName : PiggyBankScreens.WatchAdButtonName));
            }
            case "push-back offer":
            {
                // With no push-back items left, pressing the push-back button opens the offer
                // instead of using one.
                var match = MatchFixture.Start(pRecord: new UserLocalData { pushBackItem = 0 });
                match.Host.Services.Register<IAdvertService>(new HouseAdvertService(match.Host, HouseAdvertMode.Show));
                match.Tap();
                ClickAndSettle(match, MatchScreens.PushBackButtonName);
                return new Run(match.Game, h => h.Click(RewardPanelScreens.WatchAdButtonName));
            }
            case "e-mail":
            {
                var settings = new GameSettings(PanelScene.TestSettings.CrossPromotion, pEmailForm: new EmailForm("", "entry.1"));
                // The settings are registered before the scene loads, so the match has the e-mail
                // form from its start.
                var match = MatchFixture.Start(pBeforeLoad: h => h.Services.Register(settings));
                match.Tap();
                // The e-mail button used here sits on the defeat panel, so the match is given up
                // rather than won.
                match.Monitor.surrender();
                match.RunUntil(() => match.Monitor.endGamePanel!.isShowing, 2, "the defeat panel");
                match.Host.RunSeconds(StandardClips.PanelShowLength + 0.1f);
                ClickAndSettle(match, match.Monitor.endGamePanel!.btnEmailReward!.SceneObject.Name);
                match.Host.Click(EmailScreens.FieldName);
                match.Host.TypeText("player@example.com");
                return new Run(match.Game, h => h.Click(EmailScreens.SendButtonName));
            }
            default:
            {
                var game = GameFixture.Prepare();
                UserLocalData.setInstance(new UserLocalData { currentPlayDay = 3, gold = 10 });
                // The record is put in place and saved before the menu loads, since the menu
                // offers the daily reward on opening.
                GameUtils.saveGame();
                game.Host.Scenes.LoadNow(GameScenes.Menu);
                game.Host.RunSeconds(0.5f);
                return new Run(game, h => h.Click(MenuScene.DailyRewardClaimName));
            }
        }
    }

    private static MatchFixture Won(UserLocalData pRecord)
    {
        var match = MatchFixture.Start(pRecord: pRecord);
        // In Show mode the advert plays for its full time, which the lengths of the advert rewards
        // count on.
        match.Host.Services.Register<IAdvertService>(new HouseAdvertService(match.Host, HouseAdvertMode.Show));
        match.WinByEndingTheMatch();
        match.Host.RunSeconds(StandardClips.PanelShowLength + 0.1f);
        return match;
    }

    private static void ClickAndSettle(MatchFixture pMatch, string pButton)
    {
        pMatch.Host.Click(pButton);
        // Waits out the panel's pop-in, plus a small margin, before the next click.
        pMatch.Host.RunSeconds(StandardClips.PanelShowLength + 0.1f);
    }

    /// <summary>The reward played out whole, with the record before and after it: the two states the file may hold.</summary>
    private static (Holdings Before, Holdings After) Whole(string pReward)
    {
        using var run = Open(pReward);
        GameUtils.saveGame();
        var before = run.Saved();
        run.Press();
        run.Host.RunSeconds(Length(pReward));
        // Taken from memory, not from the file, so the file is later judged against what the game
        // itself arrived at.
        var after = Run.Memory();
        // If the press did nothing, both snapshots would be equal and the later comparisons would
        // prove nothing.
        Assert.NotEqual(before, after);
        return (before, after);
    }

    [Theory]
    [MemberData(nameof(Rewards))]
    public void Ended_by_the_system_at_any_frame_the_save_file_holds_the_whole_reward_or_none_and_all_once_it_is_taken(string pReward)
    {
        var (before, after) = Whole(pReward);
        using var run = Open(pReward);
        GameUtils.saveGame();
        // The snapshots come from an earlier run, so this one must start equal and repeat it
        // exactly, down to the wheel's prize and the reward times.
        Assert.Equal(before, run.Saved());

        run.Press();
        // A reward of 1.5 seconds at 60 frames a second gives 90 frames and 91 checks, the first
        // right after the press with no frame run yet.
        var frames = (int)MathF.Ceiling(Length(pReward) / run.Host.FrameTime);
        for (var frame = 0; frame <= frames; frame++)
        {
            // The process ended here: only what the file holds is left.
            var saved = run.Saved();
            Assert.True(saved == before || saved == after, $"frame {frame}: the file holds a part of the reward: {saved}");
            // Any change in memory counts as taken, even if the reward is still playing out. From
            // that frame on the file must hold the final state, so the game has to save the whole
            // outcome at once and not bit by bit.
            if (Run.Memory() != before)
            {
                Assert.True(saved == after, $"frame {frame}: the reward was taken but the file does not hold it: {saved}");
            }

            run.Host.RunFrame();
        }

        // The loop alone would also pass if the reward never came, with file and memory both
        // unchanged.
        Assert.Equal(after, run.Saved());
    }

    [Theory]
    [MemberData(nameof(Rewards))]
    public void Closed_at_any_moment_the_save_file_holds_the_whole_reward_or_none(string pReward)
    {
        var (before, after) = Whole(pReward);
        var length = Length(pReward);
        // Fixed moments cover the start, and fractions of the length cover the rest: for the
        // wheel's 8 seconds they fall at 4, 6.4 and 8.
        foreach (var at in new[] { 0f, 1f / 60, 0.2f, 0.5f, 1f, length / 2, length * 0.8f, length })
        {
            // Leaving ends the game, so every moment needs a run of its own.
            using var run = Open(pReward);
            GameUtils.saveGame();
            run.Press();
            if (at > 0)
            {
                run.Host.RunSeconds(at);
            }

            // Read before leaving, so that it tells what had happened up to the closing and not
            // what the closing itself did.
            var taken = Run.Memory() != before;
            // The window is closed: the game is told it is going away, and ends.
            run.Host.Leave();
            var saved = run.Saved();
            // A reward already taken must be in the file whole; one not yet taken may be absent or
            // complete, but not partial.
            Assert.True(taken ? saved == after : saved == before || saved == after, $"closed {at:0.00} s in: the file holds {saved}");
        }
    }
}
