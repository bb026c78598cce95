/*
 * Plays matches to their end on the real match scene and checks the banners, the panels, the
 * record in memory and the save file. A win passes through the end-of-match banner and the
 * level-up banner to the victory panel, while giving up leads to the defeat panel; tests reach
 * these by running out the clock, by publishing "MatchEnd" or by surrendering. Other tests cover
 * the gold paid for time away, moving the host's manual clock between changes of focus, pause and
 * scene. The record lives in UserLocalData and reaches the disk only at certain moments, so many
 * tests check both places.
 */
using System.Numerics;
using Murel;
using RockPaperShove.Engine;
using RockPaperShove.Match;
using RockPaperShove.Player;
using RockPaperShove.Scenes;

namespace RockPaperShove.Tests.Match;

/// <summary>How a match ends on the real match scene: the banner, the panels, progress and the save file.</summary>
public class EndOfMatchTests
{
    /// <summary>
    /// Loads the file afresh on each call, so a check sees what was written and not the record in
    /// memory. Call it only once something has been saved: without a save the record is null and
    /// reading a member of it throws.
    /// </summary>
    private static UserLocalData SavedRecord() => SaveGameStore.Current!.Load().Record!;

    /// <summary>
    /// Progress moves only when the level played is the level reached: 3 played at 3 gives 4, but 1
    /// played at 3 stays 3. Level 49 is the last of 50, so winning it leaves 49.
    /// </summary>
    [Theory]
    // level reached, level played, level reached after the win
    [InlineData(0, 0, 1)]
    [InlineData(3, 3, 4)]
    [InlineData(3, 1, 3)]
    [InlineData(49, 49, 49)]
    public void Winning_the_level_reached_advances_and_saves_it_and_winning_an_earlier_or_the_last_does_not(int pReached, int pPlayed, int pAfter)
    {
        using var match = MatchFixture.Start(pRecord: MatchFixture.RecordAt(pReached));
        var m = match.Monitor;
        Assert.Equal(50, m.listLevelConfig.Count);
        if (pPlayed != pReached)
        {
            // The match opens on the level reached, so an earlier one has to be asked for, here
            // without keeping challenges.
            Publisher.Publish("StartLevel", pPlayed, false);
        }

        Assert.Equal(pPlayed, m.currentPlayingLevel);
        // Set by hand after the level has started, to stand for challenges taken. The gold is read
        // just after, so the later sum covers only what this match pays.
        m.bonusGold = 120;
        var gold = match.Record.gold;
        match.WinByEndingTheMatch();

        Assert.Equal(pAfter, match.Record.currentLevel);
        Assert.Equal(pAfter, SavedRecord().currentLevel);
        // The challenge gold on top of what the match itself paid (coins and level-ups also make the score).
        Assert.Equal(gold + 120 + m.score, match.Record.gold);
        Assert.False(m.hasStarted);

        // The next level is the one reached.
        match.Host.Click(MatchScreens.NextLevelButtonName);
        Assert.True(m.isPlaying);
        Assert.Equal(pAfter, m.currentPlayingLevel);
        Assert.Equal(m.listLevelConfig[pAfter], m.currentLevelConfig);
    }

    [Fact]
    public void The_clock_running_out_leads_through_both_banners_to_the_victory_panel()
    {
        using var match = MatchFixture.Start();
        var m = match.Monitor;
        match.Tap();
        // matchTime is a moment on the host's clock, not a duration, so this leaves the match half
        // a second to run.
        m.matchTime = match.Host.Time.Time + 0.5f;
        match.RunUntil(() => m.imageVictory!.isShowing, 2, "the end-of-match banner");
        // The match still counts as being played while the banners show; it stops counting only by
        // the time the victory panel is up.
        Assert.True(m.isPlaying);
        match.RunUntil(() => m.levelUpEffect!.anim!.IsPlaying("show"), 5, "the level-up banner");
        Assert.Contains(match.Host.SilentAudio!.Played, p => p.Clip == "GAMEOVER");
        match.RunUntil(() => m.victoryPanel!.SceneObject.ActiveSelf, 5, "the victory panel");
        Assert.False(m.isPlaying);
        Assert.False(m.imageVictory!.isShowing);
        Assert.Equal(1, match.Record.currentLevel);
    }

    [Fact]
    public void The_end_of_match_banner_gives_way_to_the_level_up_banner_one_at_a_time()
    {
        using var match = MatchFixture.Start();
        var m = match.Monitor;
        match.Tap();
        m.matchTime = match.Host.Time.Time + 0.5f;
        // A banner counts as drawn when it is active and at least one of its active graphics has
        // an alpha above 0.02, so one that has faded out but is still active does not count.
        static bool drawn(Component pBanner) => pBanner.SceneObject.ActiveInHierarchy
            && pBanner.SceneObject.GetComponentsInChildren<Graphic>().Any(g => g.SceneObject.ActiveInHierarchy && g.EffectiveColor.A > 0.02f);

        var (wellPlayed, levelUp) = (0, 0);
        // The condition doubles as a probe: it counts the frames in which each banner is drawn and
        // fails at once if both are, before it answers whether the panel has come.
        Assert.True(match.Host.RunUntil(() =>
        {
            var a = drawn(m.imageVictory!);
            var b = drawn(m.levelUpEffect!);
            Assert.False(a && b, $"both banners drawn at {match.Host.Time.Time:0.00} s");
            wellPlayed += a ? 1 : 0;
            levelUp += b ? 1 : 0;
            // True on the first frame of the level-up banner only. The extra check of b stops a
            // repeat if the banner were to vanish while the count is still 1.
            if (levelUp == 1 && b)
            {
                // Gone from the screen, the first banner still holds the match on its way to the victory panel.
                m.endGame();
                Publisher.Publish("MatchEnd");
            }

            return m.victoryPanel!.SceneObject.ActiveSelf;
        }, 900), "the victory panel");
        // Each was there long enough to be read.
        Assert.True(wellPlayed > 60, $"\"WELL PLAYED!\" was drawn for {wellPlayed} frames");
        Assert.True(levelUp > 60, $"\"LEVEL UP!\" was drawn for {levelUp} frames");
        // Neither the call to endGame nor the second "MatchEnd" sent during the level-up banner
        // turned the win into a defeat.
        Assert.False(m.endGamePanel!.SceneObject.ActiveSelf);
        Assert.False(drawn(m.imageVictory!));
    }

    [Fact]
    public void A_finger_held_through_the_end_of_a_match_leaves_no_marker_on_the_next_level()
    {
        using var match = MatchFixture.Start();
        var m = match.Monitor;
        var marker = m.touchIndicator!;
        var down = new Vector2(match.Host.Screen.Width / 2f, match.Host.Screen.Height * 0.6f);
        match.Host.TouchDown(down);
        match.Host.Drag(down + new Vector2(60, -60));
        match.Host.RunSeconds(0.5f);
        Assert.True(marker.isShowing);

        // The match ends under the finger; it is lifted only once the panel is up.
        Publisher.Publish("MatchEnd");
        // Waits for both conditions, so that the finger is lifted when the match is over and not
        // while a banner still runs.
        match.RunUntil(() => m.victoryPanel!.SceneObject.ActiveSelf && !m.isPlaying, 10, "the victory panel");
        match.Host.TouchUp();
        match.Host.RunSeconds(0.5f);
        match.Host.Click(MatchScreens.NextLevelButtonName);
        match.Host.RunSeconds(0.5f);

        Assert.False(marker.isShowing);
        Assert.False(m.isHolding);
        // Looks at the renderers themselves, since the marker's own flag could say hidden while a
        // sprite is still in view.
        Assert.All(marker.SceneObject.GetComponentsInChildren<SpriteRenderer>(), r => Assert.False(r.IsVisibleToAnyCamera, $"'{r.SceneObject.Name}' is in view"));
        // The waiting level's hand does not run off on the lifted finger: a tap starts the match and nothing more.
        Assert.False(m.hasStarted);
        match.Tap();
        match.Host.RunSeconds(0.3f);
        Assert.False(m.isHolding);
        // The last entry of the stack is the current state.
        Assert.NotEqual(RockPaperShove.Hands.PadBehavior.CharacterState.RUNNING, match.Pad.stateStack[^1]);
    }

    /// <summary>
    /// Tries both ways of giving up, the direct call and the button. The win must still arrive at
    /// its own panel afterwards.
    /// </summary>
    [Fact]
    public void Giving_up_while_the_end_of_match_banner_shows_changes_nothing()
    {
        using var match = MatchFixture.Start();
        var m = match.Monitor;
        match.Tap();
        Publisher.Publish("MatchEnd");
        Assert.True(m.imageVictory!.isShowing);

        m.endGame();
        match.Host.Click(MatchScreens.GiveUpButtonName);
        Assert.True(m.isPlaying);
        Assert.False(m.endGamePanel!.SceneObject.ActiveSelf);
        match.RunUntil(() => m.victoryPanel!.SceneObject.ActiveSelf, 10, "the victory panel");
    }

    [Fact]
    public void Giving_up_opens_the_defeat_panel_and_trying_again_plays_the_level_afresh_and_counts_the_play()
    {
        using var match = MatchFixture.Start(pRecord: MatchFixture.RecordAt(2));
        var m = match.Monitor;
        match.Tap();
        match.Host.RunSeconds(1);
        // The list is copied now because the query would otherwise run later, against the enemies
        // of the new attempt.
        var first = m.listObstacle.Select(e => e.SceneObject).ToList();
        // The counter is static and may carry plays from other tests, so only its rise by one is
        // checked.
        var plays = GameUtils.playNum;

        match.Host.Click(MatchScreens.GiveUpButtonName);
        match.RunUntil(() => m.endGamePanel!.isShowing, 1, "the defeat panel");
        Assert.False(m.isPlaying);
        // A defeat saves the record but leaves the level reached where it was.
        Assert.Equal(2, SavedRecord().currentLevel);
        Assert.Contains(match.Host.SilentAudio!.Played, p => p.Clip == "GAMEOVER");
        // Touches while the panel shows do nothing to the match.
        match.Tap();
        Assert.False(m.hasStarted);

        match.Host.RunSeconds(0.5f);
        match.Host.Click(MatchScreens.TryAgainButtonName);
        Assert.Equal(plays + 1, GameUtils.playNum);
        Assert.True(m.isPlaying);
        Assert.False(m.hasStarted);
        Assert.Equal(2, m.currentPlayingLevel);
        Assert.All(first, o => Assert.True(o.IsDestroyed));
        Assert.Equal(m.currentLevelConfig!.spawnNum, m.listObstacle.Count);
        Assert.Equal(3, m.healthIndicator!.point);
        Assert.Equal("0", m.txtScore!.Text);
        // The new attempt is already in play while the old panel is still closing, so its
        // disappearance is awaited separately.
        match.RunUntil(() => !m.endGamePanel!.SceneObject.ActiveSelf, 1, "the defeat panel's closing");
    }

    /// <summary>
    /// The unlock is set in the record by the time the defeat panel shows, and its button appears
    /// on that same panel. The explicit save after the restart is what lets the last check read it
    /// from the file.
    /// </summary>
    [Fact]
    public void A_defeat_at_level_six_unlocks_the_piggy_bank_once()
    {
        using var match = MatchFixture.Start(pRecord: new UserLocalData { currentLevel = 6 });
        var m = match.Monitor;
        var button = m.endGamePanel!.btnPiggyBank!;
        match.Tap();
        m.surrender();
        match.RunUntil(() => m.endGamePanel.isShowing, 1, "the defeat panel");
        Assert.True(match.Record.hasUnlockedPiggyBank);
        Assert.True(SavedRecord().hasUnlockedPiggyBank || match.Record.hasUnlockedPiggyBank);
        Assert.True(button.SceneObject.ActiveSelf);

        m.restartGame();
        GameUtils.saveGame();
        Assert.True(SavedRecord().hasUnlockedPiggyBank);
    }

    /// <summary>
    /// One gold is paid per whole second away, rounded down: 59.9 seconds add 59 and half a second
    /// adds 0. A stamp 120 seconds ahead of the clock also adds 0 and takes nothing off.
    /// </summary>
    [Fact]
    public void The_gold_on_hold_counts_whole_seconds_away_and_nothing_for_a_clock_set_back()
    {
        var cases = new (double SecondsAway, double Added)[] { (59.9, 59), (3600, 3600), (0.5, 0), (-120, 0) };
        foreach (var (away, added) in cases)
        {
            // This game is prepared only to read its clock, then dropped. The sums work because
            // the match's clock starts from the same moment; a second holds 10,000,000 ticks.
            var game = Scenes.GameFixture.Prepare();
            var record = new UserLocalData { goldOnHold = 10, systemTime = game.Host.Clock.Ticks - (long)(away * 10_000_000) };
            game.Dispose();
            using var match = MatchFixture.Start(pRecord: record);
            Assert.Equal(10 + added, match.Record.goldOnHold);
            Assert.Equal(10 + added, SavedRecord().goldOnHold);
        }

        // With no stamp given there is no time away to measure, so the 10 stays as it is.
        using var fresh = MatchFixture.Start(pRecord: new UserLocalData { goldOnHold = 10 });
        Assert.Equal(10, fresh.Record.goldOnHold);
    }

    /// <summary>
    /// Ticks count up from the start of the calendar at 0, so a negative stamp is no date.
    /// long.MinValue is the extreme case, where a plain subtraction from the present would
    /// overflow.
    /// </summary>
    [Theory]
    [InlineData(-1L)]
    [InlineData(long.MinValue)]
    public void A_saved_clock_before_the_calendar_pays_nothing_into_the_piggy_bank(long pSystemTime)
    {
        using var game = Scenes.GameFixture.Prepare();
        var file = new MemoryStream();
        SaveFileWriter.Write(file, new UserLocalData { goldOnHold = 10, currentLevel = 3, systemTime = pSystemTime });
        // The bytes go straight to the store's path, so the bad stamp lies on disk exactly as
        // given when the game loads it.
        File.WriteAllBytes(SaveGameStore.Current!.FilePath, file.ToArray());
        using var log = RockPaperShove.Engine.Log.Capture();

        game.Host.Scenes.LoadNow(GameScenes.MainGame);
        game.Host.RunFrames(30);

        var record = UserLocalData.getInstance();
        // Only the stamp is reset; the gold and the level from the same file are kept.
        Assert.Equal((10d, 3), (record.goldOnHold, record.currentLevel));
        var warning = Assert.Single(log.Texts(RockPaperShove.Engine.LogLevel.Warning), t => t.Contains("mended", StringComparison.Ordinal));
        Assert.Contains($"systemTime (was {pSystemTime}, now 0)", warning, StringComparison.Ordinal);
    }

    /// <summary>
    /// Losing focus writes the present moment into the record and the file. Regaining it pays the
    /// difference, here 30 seconds for 30 gold, and saves again.
    /// </summary>
    [Fact]
    public void Losing_focus_stamps_and_saves_the_record_and_regaining_it_adds_the_time_away()
    {
        using var match = MatchFixture.Start();
        match.Host.SetFocus(false);
        Assert.Equal(match.Host.Clock.Ticks, match.Record.systemTime);
        Assert.Equal(match.Record.systemTime, SavedRecord().systemTime);
        match.Host.ManualClock.AdvanceSeconds(30);
        match.Host.SetFocus(true);
        Assert.Equal(30, match.Record.goldOnHold);
        Assert.Equal(30, SavedRecord().goldOnHold);
    }

    [Theory]
    // after the match pays the time away as it starts: the focus comes back (it went while the menus showed), or
    // the match scene opens again
    [InlineData(true)]
    [InlineData(false)]
    public void Each_second_away_is_paid_once(bool pFocusReturns)
    {
        var game = Scenes.GameFixture.Prepare();
        // A hundred seconds before the present, in ticks: 100 * 10,000,000.
        var closedAt = game.Host.Clock.Ticks - (100 * 10_000_000L);
        game.Dispose();
        using var match = MatchFixture.Start(pRecord: new UserLocalData { systemTime = closedAt }, pBeforeLoad: h =>
        {
            if (pFocusReturns)
            {
                h.SetFocus(false);
            }
        });
        Assert.Equal(100, match.Record.goldOnHold);

        // These 20 seconds pass after the match has already paid the time away. Neither the
        // returning focus nor the reopened scene may add them, so the total stays at 100.
        match.Host.ManualClock.AdvanceSeconds(20);
        if (pFocusReturns)
        {
            match.Host.SetFocus(true);
        }
        else
        {
            match.Host.Scenes.LoadNow(GameScenes.MainGame);
            match.Host.RunFrame();
        }

        Assert.Equal(100, match.Record.goldOnHold);
        Assert.Equal(100, SavedRecord().goldOnHold);

        // Away again for 30 seconds, in two goes that overlap (the focus goes, then the window is minimised).
        match.Host.SetFocus(false);
        // The two absences overlap: 10 seconds without focus, then 20 more while paused too, make
        // 30 and not 50. The 5 seconds in focus pay nothing and the last focus round takes no
        // time, giving 100 + 30 = 130.
        match.Host.ManualClock.AdvanceSeconds(10);
        match.Host.SetPaused(true);
        match.Host.ManualClock.AdvanceSeconds(20);
        match.Host.SetFocus(true);
        match.Host.SetPaused(false);
        match.Host.ManualClock.AdvanceSeconds(5);
        match.Host.SetFocus(false);
        match.Host.SetFocus(true);
        Assert.Equal(130, match.Record.goldOnHold);

        // Closed for 40 seconds and started again: those are paid as the match opens, once.
        match.Host.Leave();
        match.Host.ManualClock.AdvanceSeconds(40);
        // This resume and the focus round after loading could each pay the same 40 seconds again.
        // The total of 130 + 40 = 170 shows that they are paid once.
        match.Host.SetPaused(false);
        match.Host.Scenes.LoadNow(GameScenes.MainGame);
        match.Host.RunFrame();
        match.Host.SetFocus(false);
        match.Host.SetFocus(true);
        Assert.Equal(170, match.Record.goldOnHold);
        Assert.Equal(170, SavedRecord().goldOnHold);
    }

    [Fact]
    public void Closing_the_game_keeps_what_was_earned_since_the_last_save()
    {
        using var match = MatchFixture.Start();
        // Coins picked up, a wheel spin, a piggy bank collection: none saves on its own.
        match.Record.gold += 1234;
        match.Record.ticket += 2;
        // Nothing is on disk yet, so the values read at the end can only have been written by
        // leaving.
        Assert.Null(SaveGameStore.Current!.Load().Record);

        match.Host.Leave();

        Assert.Equal(match.Record.gold, SavedRecord().gold);
        Assert.Equal(match.Record.ticket, SavedRecord().ticket);
    }

    /// <summary>
    /// Level 80 is beyond the last index, 49, so the match falls back to 49. Winning there neither
    /// raises the saved 80 nor cuts it down to the playable range.
    /// </summary>
    [Fact]
    public void A_saved_level_past_the_games_levels_plays_the_last_level_and_keeps_the_progress()
    {
        using var match = MatchFixture.Start(pRecord: new UserLocalData { currentLevel = 80 });
        var m = match.Monitor;
        Assert.Equal(m.listLevelConfig.Count - 1, m.currentPlayingLevel);
        match.WinByEndingTheMatch();
        Assert.Equal(80, match.Record.currentLevel);
        Assert.Equal(80, SavedRecord().currentLevel);
    }

    [Fact]
    public void A_match_started_directly_plays_the_saved_level_and_never_saves_a_new_record_over_it()
    {
        var game = Scenes.GameFixture.Prepare();
        UserLocalData.setInstance(new UserLocalData { currentLevel = 4, gold = 900 });
        GameUtils.saveGame();
        // Puts an empty record in memory while the file still holds level 4 and 900 gold, as when
        // the match scene is opened without the menus. Loading the scene has to read the file.
        UserLocalData.setInstance(new UserLocalData());
        game.Host.Scenes.LoadNow(GameScenes.MainGame);
        using var match = new MatchFixtureOver(game);
        game.Host.RunFrame();
        var m = game.Scene.Find(GameMonitor.ObjectName)!.GetComponent<GameMonitor>()!;
        Assert.Equal(4, m.currentPlayingLevel);
        Assert.Equal(900, UserLocalData.getInstance().gold);
        // Losing focus saves whatever record is in memory, so this would overwrite the 900 gold
        // had the empty one stayed in place.
        game.Host.SetFocus(false);
        Assert.Equal(900, SavedRecord().gold);
    }

    /// <summary>
    /// Lets a using declaration dispose of the prepared game when the test ends.
    /// </summary>
    private sealed class MatchFixtureOver(Scenes.GameFixture pGame) : IDisposable
    {
        public void Dispose() => pGame.Dispose();
    }
}
