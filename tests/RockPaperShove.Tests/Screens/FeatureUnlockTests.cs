using RockPaperShove.Engine;
using RockPaperShove.Match;
using RockPaperShove.Player;
using RockPaperShove.Scenes;
using RockPaperShove.Screens;
using RockPaperShove.Tests.Scenes;

namespace RockPaperShove.Tests.Screens;

/// <summary>
/// The piggy bank, the wheel and the challenges open at the end-of-match panel once the player has reached their
/// levels (shipped: challenges at level index 2, the wheel at 4, the piggy bank at 6), played through real
/// matches on the real match scene: the clock run out for a victory panel, the give-up button for the other.
/// </summary>
public sealed class FeatureUnlockTests : PlayedGame
{
    public enum Ending
    {
        /// <summary>The clock runs out: the victory panel, after which the level reached is one higher.</summary>
        ClockOut,

        /// <summary>The give-up button: the defeat panel, at the level reached.</summary>
        GiveUp,
    }

    [Flags]
    public enum Held
    {
        None = 0,
        Piggy = 1,
        Wheel = 2,
        Challenges = 4,
    }

    private const string Piggy = "PIGGY BANK";
    private const string Wheel = "WHEEL OF FORTUNE";
    private const string Challenges = "CHALLENGES";

    public static TheoryData<int, Held, Ending, Held, string[]> Cases => new()
    {
        // level reached at the start, features held, how the match ends -> features held after, notices in order
        { 0, Held.None, Ending.ClockOut, Held.None, [] },
        { 1, Held.None, Ending.GiveUp, Held.None, [] },
        { 1, Held.None, Ending.ClockOut, Held.Challenges, [Challenges] },
        { 2, Held.None, Ending.GiveUp, Held.Challenges, [Challenges] },
        { 3, Held.Challenges, Ending.ClockOut, Held.Challenges | Held.Wheel, [Wheel] },
        { 4, Held.Challenges, Ending.GiveUp, Held.Challenges | Held.Wheel, [Wheel] },
        // The piggy bank on a won match too, not only on a given-up one.
        { 5, Held.Challenges | Held.Wheel, Ending.ClockOut, Held.Piggy | Held.Wheel | Held.Challenges, [Piggy] },
        { 6, Held.Challenges | Held.Wheel, Ending.GiveUp, Held.Piggy | Held.Wheel | Held.Challenges, [Piggy] },
        // Past the level, not only at it.
        { 9, Held.Challenges | Held.Wheel, Ending.GiveUp, Held.Piggy | Held.Wheel | Held.Challenges, [Piggy] },
        // Held already: kept, and not announced again.
        { 6, Held.Piggy | Held.Wheel | Held.Challenges, Ending.GiveUp, Held.Piggy | Held.Wheel | Held.Challenges, [] },
        { 4, Held.Wheel, Ending.GiveUp, Held.Wheel | Held.Challenges, [Challenges] },
        // A record from before any of this, far past every level: all three, one after the other, in level order.
        { 20, Held.None, Ending.ClockOut, Held.Piggy | Held.Wheel | Held.Challenges, [Challenges, Wheel, Piggy] },
        { 5, Held.None, Ending.GiveUp, Held.Wheel | Held.Challenges, [Challenges, Wheel] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_feature_opens_at_the_first_end_of_match_panel_at_or_past_its_level(
        int pReached, Held pHeld, Ending pEnding, Held pAfter, string[] pNotices)
    {
        OpenMatch(With(new UserLocalData { currentLevel = pReached }, pHeld));

        var panel = EndMatch(pEnding);

        // Saved as soon as the panel shows, before any notice is closed.
        Assert.Equal(pAfter, HeldBy(SaveGameStore.Current!.Load().Record!));
        Assert.Equal(pAfter, HeldBy(Record));
        Assert.Equal(pNotices, CloseNotices());
        // The panel's buttons into the reward screens are there from the moment they open.
        Assert.Equal(pAfter.HasFlag(Held.Wheel), Button(panel, "Wheel").ActiveSelf);
        Assert.Equal(pAfter.HasFlag(Held.Piggy), Button(panel, "PiggyBank").ActiveSelf);
        Assert.Equal(pAfter, HeldBy(Record));
        Assert.Empty(log.Texts(LogLevel.Error));
    }

    [Fact]
    public void A_newcomer_meets_the_challenges_the_wheel_and_the_piggy_bank_in_the_first_six_levels()
    {
        OpenMatch(new UserLocalData());
        var notices = new List<(int Level, string Feature)>();
        var accepted = 0;
        while (Record.currentLevel < 6)
        {
            var gold = Record.gold;
            EndMatch(Ending.ClockOut);
            Assert.True(Record.gold >= gold + accepted, $"the challenge's {accepted} gold was not paid");
            notices.AddRange(CloseNotices().Select(n => (Record.currentLevel, n)));
            if (Record.currentLevel == 2)
            {
                // The level the challenges open on offers one: taken from the stage screen, for the next match.
                accepted = AcceptTheFirstChallenge();
            }
            else
            {
                accepted = 0;
                Press(MatchScreens.NextLevelButtonName);
            }
        }

        Assert.Equal([(2, Challenges), (4, Wheel), (6, Piggy)], notices);
        Assert.Equal(Held.Piggy | Held.Wheel | Held.Challenges, HeldBy(Record));
        Assert.Empty(log.Texts(LogLevel.Error));
    }

    /// <summary>The wheel's button on the victory panel opens the wheel, and a ticket spins it.</summary>
    [Fact]
    public void The_wheel_unlocked_on_a_victory_panel_opens_from_it_and_spins_for_a_ticket()
    {
        OpenMatch(new UserLocalData { currentLevel = 3, hasUnlockedChallenge = true, ticket = 1 });
        EndMatch(Ending.ClockOut);
        Assert.Equal([Wheel], CloseNotices());
        // The wheel comes with its first spin, kept with its flag.
        Assert.Equal(2, Record.ticket);
        Assert.Equal(2, SaveGameStore.Current!.Load().Record!.ticket);

        Press(MatchScreens.VictoryPanelName + "Wheel");
        Shown(WheelScreens.PanelName);
        Press(WheelScreens.SpinButtonName);
        Assert.Equal(1, Record.ticket);
        Host.RunSeconds(12f);
        Press(WheelScreens.CloseButtonName);
        Gone(WheelScreens.PanelName);
        Assert.Empty(log.Texts(LogLevel.Error));
    }

    [Fact]
    public void The_piggy_bank_unlocked_on_a_victory_panel_opens_from_it_and_pays_out()
    {
        OpenMatch(new UserLocalData { currentLevel = 5, hasUnlockedChallenge = true, hasUnlockedWheel = true, goldOnHold = 3_000 });
        EndMatch(Ending.ClockOut);
        Assert.Equal([Piggy], CloseNotices());
        var gold = Record.gold;

        Press(MatchScreens.VictoryPanelName + "PiggyBank");
        Shown(PiggyBankScreens.PanelName);
        Press(PiggyBankScreens.ClaimButtonName);
        Host.RunSeconds(1.5f);
        Assert.Equal((0d, gold + 3_000), (Record.goldOnHold, Record.gold));
        Press(PiggyBankScreens.CloseButtonName);
        Gone(PiggyBankScreens.PanelName);
    }

    /// <summary>Two notices due at once, and a player who presses the first one's button twice in a row.</summary>
    [Fact]
    public void Two_presses_on_the_first_notice_do_not_close_the_second()
    {
        OpenMatch(new UserLocalData { currentLevel = 4 });
        EndMatch(Ending.GiveUp);
        var name = game.Scene.Find(SkillScreens.UnlockPanelName)!.GetComponentInChildren<UnlockPanelBehavior>(includeInactive: true)!.unlockedFeatureName!;
        Shown(SkillScreens.UnlockPanelName);
        Assert.Equal(Challenges, name.Text);

        DoublePress(SkillScreens.UnlockPanelOkName, 0);
        Host.RunSeconds(0.5f);

        Shown(SkillScreens.UnlockPanelName);
        Assert.Equal(Wheel, name.Text);
        Press(SkillScreens.UnlockPanelOkName);
        Gone(SkillScreens.UnlockPanelName);
    }

    /// <summary>The game closed while the first of two notices shows: both features are kept, and none is announced again.</summary>
    [Fact]
    public void Closing_the_game_under_a_notice_keeps_every_feature_it_announced()
    {
        OpenMatch(new UserLocalData { currentLevel = 7 });
        EndMatch(Ending.GiveUp);
        Shown(SkillScreens.UnlockPanelName);

        // The game goes away here, and the next start reads the save file.
        UserLocalData.setInstance(new UserLocalData());
        GameUtils.loadGame();
        Assert.Equal(Held.Piggy | Held.Wheel | Held.Challenges, HeldBy(Record));

        GameUtils.playNum = 0;
        Host.Scenes.LoadNow(GameScenes.MainGame);
        Host.RunSeconds(1f);
        EndMatch(Ending.GiveUp);
        Assert.Empty(CloseNotices());
        Assert.True(Button(MatchScreens.EndGamePanelName, "Wheel").ActiveSelf);
        Assert.True(Button(MatchScreens.EndGamePanelName, "PiggyBank").ActiveSelf);
    }

    private static UserLocalData With(UserLocalData pRecord, Held pHeld)
    {
        pRecord.hasUnlockedPiggyBank = pHeld.HasFlag(Held.Piggy);
        pRecord.hasUnlockedWheel = pHeld.HasFlag(Held.Wheel);
        pRecord.hasUnlockedChallenge = pHeld.HasFlag(Held.Challenges);
        return pRecord;
    }

    private static Held HeldBy(UserLocalData pRecord) =>
        (pRecord.hasUnlockedPiggyBank ? Held.Piggy : Held.None)
        | (pRecord.hasUnlockedWheel ? Held.Wheel : Held.None)
        | (pRecord.hasUnlockedChallenge ? Held.Challenges : Held.None);

    /// <summary>The match scene on <paramref name="pRecord"/>, read from the save file as the menu reads it, in a fresh run of the game.</summary>
    private void OpenMatch(UserLocalData pRecord)
    {
        UserLocalData.setInstance(pRecord);
        GameUtils.saveGame();
        UserLocalData.setInstance(new UserLocalData());
        GameUtils.loadGame();
        GameUtils.playNum = 0;
        Host.Scenes.LoadNow(GameScenes.MainGame);
        Host.RunSeconds(1f);
    }

    /// <summary>Plays the waiting match to the end of the given kind; returns the name of the panel that showed.</summary>
    private string EndMatch(Ending pEnding)
    {
        StartPlaying();
        if (pEnding == Ending.ClockOut)
        {
            AwaitVictory();
            Shown(MatchScreens.VictoryPanelName);
            // Every fourth play asks for a rating; this player says later.
            if (game.Scene.Find(DialogScreens.RateUsDialogName) is { ActiveInHierarchy: true })
            {
                Press(DialogScreens.RateLaterButtonName);
            }

            return MatchScreens.VictoryPanelName;
        }

        Host.RunSeconds(1f);
        Press(MatchScreens.GiveUpButtonName);
        Host.RunSeconds(1f);
        Shown(MatchScreens.EndGamePanelName);
        return MatchScreens.EndGamePanelName;
    }

    private SceneObject Button(string pPanel, string pSuffix) => game.Scene.Find(pPanel + pSuffix)!;
}
