/*
 * Drives the stage selection screen on the real match scene and checks three things together: what
 * the panel shows, which level the monitor holds, and which "StartLevel" messages went out. Each
 * test builds its own StageFixture, opens the screen by a call or by one of its buttons, then
 * pages, selects or starts. Levels count from 0, five to a stage, while the labels count from 1.
 * Opening and paging put the selected level into the monitor at once, before START is pressed. The
 * shown flag also changes at once, but the panel's travel needs host time, so position checks come
 * after running some seconds.
 */
using System.Globalization;
using RockPaperShove.Engine;
using RockPaperShove.Scenes;

namespace RockPaperShove.Tests.Levels;

/// <summary>The stage selection screen on the real match scene: paging, selection, locked stages, the ways in.</summary>
public class StageSelectionTests
{
    /// <summary>
    /// Matches the default width and height of StageFixture.Start. Whether the panel is in or out
    /// is judged by its centre lying in this rectangle, so the two sizes must change together.
    /// </summary>
    private static readonly Rect Screen = new(0, 0, 540, 960);

    /// <summary>
    /// Level 7 is 5 + 2: the second group of five, so "Stage 2", and index 2 within it. Its button
    /// reads "8" because labels are one above the level number.
    /// </summary>
    [Fact]
    public void Opening_on_level_7_selects_the_third_button_of_levels_5_to_9_restarts_it_and_lists_its_challenges()
    {
        using var s = StageFixture.Start(pReached: 9);
        s.Monitor.showSelectLevelForLevel(7);

        Assert.True(s.Panel.isShowing);
        Assert.Equal("Stage 2", s.Panel.txtStageNum!.Text);
        Assert.Equal([5, 6, 7, 8, 9], s.Panel.listLevelItem!.Select(i => i.level));
        Assert.Equal(["6", "7", "8", "9", "10"], s.Panel.listLevelItem!.Select(i => i.txtLevel!.Text));
        Assert.Equal(2, s.Panel.index);
        Assert.Equal([7], s.LitLevels());
        // The log is attached after the match has loaded, so this lone entry comes from opening
        // the screen. False means that challenges are not kept.
        Assert.Equal([(7, false)], s.Starts);
        Assert.Equal(7, s.Monitor.currentPlayingLevel);
        Assert.Same(s.Monitor.listLevelConfig[7], s.Monitor.currentLevelConfig);
        Assert.Equal(["Blocks HP x2", "Drop Speed x2", "Blocks HP x3"], s.Rows().Select(r => r.label!.Text));
        Assert.Equal(s.Monitor.listLevelConfig[7].listChallenge.Select(c => c.bonusValue.ToString(CultureInfo.InvariantCulture)), s.Rows().Select(r => r.rewardLabel!.Text));
        Assert.True(s.Panel.btnStart!.Interactable);
        Assert.True(s.Panel.challengePanel!.ActiveSelf);
    }

    /// <summary>
    /// With 49 every stage is full. With 23 the fifth stage starts at 20 and shows only 20 to 23,
    /// and the sixth to tenth show no buttons at all.
    /// </summary>
    [Theory]
    [InlineData(49)]
    [InlineData(23)]
    public void The_next_stage_button_pages_through_ten_stages_with_a_button_per_level_reached_and_stays_on_the_last(int pReached)
    {
        using var s = StageFixture.Start(pReached: pReached);
        s.Monitor.showSelectLevelForLevel(2);
        // Level 2 is already in the first stage, so paging back has nowhere to go. It still moves
        // the selection to that stage's first level, from 2 to 0.
        s.Panel.showPrevStage();
        Assert.Equal("Stage 1", s.Panel.txtStageNum!.Text);
        Assert.Equal([0], s.LitLevels());

        var next = s.Host.Scene!.Find(StageScreens.NextStageButtonName)!.GetComponent<Button>()!;
        // The press comes at the end of each turn, so the tenth turn presses once more on the last
        // stage. The checks after the loop depend on that extra press.
        for (var stage = 1; stage <= 10; stage++)
        {
            Assert.Equal($"Stage {stage}", s.Panel.txtStageNum.Text);
            var first = (stage - 1) * 5;
            int[] reached = [.. Enumerable.Range(first, 5).Where(l => l <= pReached)];
            Assert.Equal(reached, s.VisibleLevels());
            // Holds for stages beyond the reached level too: with 23 reached, stage 6 still puts
            // level 25 into the monitor.
            Assert.Equal(first, s.Monitor.currentPlayingLevel);
            s.Press(next);
        }

        // Past the last stage the button leaves the screen where it is, and restarts that stage's first level.
        Assert.Equal("Stage 10", s.Panel.txtStageNum.Text);
        // The last stage begins at (10 - 1) * 5 = 45, and ten stages of five account for all 50
        // configured levels.
        Assert.Equal(45, s.Monitor.currentPlayingLevel);
        Assert.Equal(50, s.Monitor.listLevelConfig.Count);
    }

    /// <summary>
    /// With level 3 reached, stage 1 offers four of its five buttons and stage 2 none. Paging there
    /// still sends a start for level 5; it is the START button that keeps the player from it.
    /// </summary>
    [Fact]
    public void A_stage_beyond_the_reached_level_shows_no_buttons_restarts_its_first_level_and_cannot_be_started()
    {
        using var s = StageFixture.Start(pReached: 3);
        s.Monitor.showSelectLevelForLevel(3);
        Assert.Equal([0, 1, 2, 3], s.VisibleLevels());
        Assert.True(s.Panel.btnStart!.Interactable);

        s.Panel.showNextStage();
        Assert.Empty(s.VisibleLevels());
        // The five items still exist and are only inactive, which is why VisibleLevels filters on
        // ActiveSelf.
        Assert.Equal(5, s.Panel.listLevelItem!.Count);
        Assert.Equal((5, false), s.Starts[^1]);
        Assert.Equal(5, s.Monitor.currentPlayingLevel);
        Assert.False(s.Panel.btnStart.Interactable);
        s.Host.RunFrame();
        Assert.True(s.Host.Scene!.Find("NoLevels")!.ActiveInHierarchy);

        // The start button takes no press; paging back offers a level that can be played.
        s.Press(s.Panel.btnStart);
        Assert.True(s.Panel.isShowing);
        s.Panel.showPrevStage();
        Assert.True(s.Panel.btnStart.Interactable);
        // The same press now closes the screen, which shows that the earlier one was refused by
        // the button and did not merely miss it.
        s.Press(s.Panel.btnStart);
        Assert.False(s.Panel.isShowing);
    }

    /// <summary>
    /// Rows() reads the container's children whether or not they are active, so it finds three rows
    /// here even though the container itself is hidden.
    /// </summary>
    [Fact]
    public void Locked_challenges_are_built_but_their_list_and_frame_stay_hidden()
    {
        using var s = StageFixture.Start(pReached: 9, pChallenges: false);
        s.Monitor.showSelectLevelForLevel(7);
        Assert.Equal(3, s.Rows().Length);
        Assert.False(s.Panel.challengeItemContainer!.ActiveSelf);
        Assert.False(s.Panel.challengePanel!.ActiveSelf);
        s.Host.RunFrame();
        Assert.True(s.Host.Scene!.Find("ChallengesLocked")!.ActiveInHierarchy);
    }

    [Fact]
    public void The_match_button_opens_the_screen_on_the_level_in_play_and_start_closes_it_off_the_screen()
    {
        using var s = StageFixture.Start(pReached: 4);
        // Kept for the whole test, as its ScreenRect is read again after each move of the panel.
        var rt = s.Panel.GetComponent<RectTransform>()!;
        Assert.False(Screen.Contains(rt.ScreenRect.Center));

        s.Host.Click(StageScreens.MatchStagesButtonName);
        Assert.True(s.Panel.isShowing);
        Assert.Equal([(4, false)], s.Starts);
        s.Host.RunSeconds(0.5f);
        Assert.True(Screen.Contains(rt.ScreenRect.Center));

        // While it shows, a touch meant for the match does not start it.
        s.Match.Tap();
        Assert.False(s.Monitor.hasStarted);

        s.Host.Click(StageScreens.StartButtonName);
        Assert.False(s.Panel.isShowing);
        s.Host.RunSeconds(0.5f);
        Assert.False(Screen.Contains(rt.ScreenRect.Center));
        // The same tap was ignored while the screen showed, so this one also proves that closing
        // gives the touches back to the match.
        s.Match.Tap();
        Assert.True(s.Monitor.hasStarted);
    }

    [Fact]
    public void The_match_s_stage_button_goes_away_from_the_end_of_the_match_until_the_next_level_is_in_play()
    {
        using var s = StageFixture.Start(pReached: 1);
        var button = s.Host.Scene!.Find(StageScreens.MatchStagesButtonName)!;
        s.Match.Tap();
        s.Host.RunFrame();
        Assert.True(button.ActiveSelf);
        // Ends the match without waiting for its clock. The button must be gone in the stretch
        // before the victory panel as well as while the panel is up.
        Murel.Publisher.Publish("MatchEnd");
        s.Host.RunFrame();
        Assert.False(button.ActiveSelf);
        s.Match.RunUntil(() => s.Monitor.victoryPanel!.SceneObject.ActiveSelf, 10, "the victory panel");
        s.Host.RunFrame();
        Assert.False(button.ActiveSelf);
        s.Host.Click(MatchScreens.NextLevelButtonName);
        s.Host.RunFrame();
        Assert.True(button.ActiveSelf);
    }

    [Fact]
    public void A_press_on_the_victory_panel_as_it_fades_out_for_the_next_level_comes_too_late_to_open_the_screen()
    {
        using var s = StageFixture.Start(pReached: 1);
        s.Match.WinByEndingTheMatch();
        s.Host.RunSeconds(0.5f);
        s.Host.Click(MatchScreens.NextLevelButtonName);
        s.Starts.Clear();
        // Makes sure the panel is still there to be pressed; were it already gone, the refused
        // press below would prove nothing.
        Assert.True(s.Monitor.victoryPanel!.SceneObject.ActiveSelf);
        s.Host.Click(StageScreens.VictoryStagesButtonName);
        Assert.False(s.Panel.isShowing);
        Assert.Empty(s.Starts);
    }

    /// <summary>
    /// Winning level 4 leads to level 5, the first of stage 2. Losing level 5 leaves the player on
    /// 5, so both ways in light the same button.
    /// </summary>
    [Fact]
    public void After_a_win_the_screen_opens_on_the_next_level_and_after_a_defeat_on_the_lost_one()
    {
        using var s = StageFixture.Start(pReached: 4);
        s.Match.WinByEndingTheMatch();
        s.Host.RunSeconds(0.5f);
        s.Host.Click(StageScreens.VictoryStagesButtonName);
        Assert.True(s.Panel.isShowing);
        Assert.True(s.Monitor.isPlaying);
        Assert.Equal("Stage 2", s.Panel.txtStageNum!.Text);
        Assert.Equal([5], s.LitLevels());
        Assert.Equal((5, false), s.Starts[^1]);
        s.Host.RunSeconds(0.5f);
        Assert.False(s.Monitor.victoryPanel!.SceneObject.ActiveSelf);

        // The screen has to go first, because a tap does not start the match while it shows.
        s.CloseScreen();
        s.Match.Tap();
        s.Monitor.surrender();
        s.Match.RunUntil(() => s.Monitor.endGamePanel!.SceneObject.ActiveSelf, 5, "the defeat panel");
        s.Host.RunSeconds(0.5f);
        s.Host.Click(StageScreens.EndGameStagesButtonName);
        Assert.True(s.Panel.isShowing);
        Assert.Equal([5], s.LitLevels());
        Assert.Equal((5, false), s.Starts[^1]);
        Assert.True(s.Monitor.isPlaying);
        Assert.False(s.Monitor.hasShowedAd);
    }

    public enum LatePress
    {
        AnotherLevel,
        NextStage,
        PreviousStage,
        Challenge,
        StartAgain,
    }

    /// <summary>
    /// The number is how many frames pass between START and the late touch: 0 tries it straight
    /// after the click, 6 when the screen is already on its way out.
    /// </summary>
    [Theory]
    [InlineData(LatePress.AnotherLevel, 0)]
    [InlineData(LatePress.AnotherLevel, 6)]
    [InlineData(LatePress.NextStage, 0)]
    [InlineData(LatePress.PreviousStage, 0)]
    [InlineData(LatePress.Challenge, 0)]
    [InlineData(LatePress.Challenge, 6)]
    [InlineData(LatePress.StartAgain, 0)]
    public void A_press_on_the_screen_as_it_fades_out_after_start_changes_nothing_of_the_level_it_started(LatePress pPress, int pFramesLater)
    {
        using var s = StageFixture.Start(pReached: 9);
        s.Host.Click(StageScreens.MatchStagesButtonName);
        s.Host.RunSeconds(0.5f);
        // Level 7 chosen, its first challenge taken: what START starts.
        s.Press(s.Panel.listLevelItem![2]);
        s.Host.RunSeconds(0.3f);
        s.Press(s.Rows()[0].toggle!);
        s.Host.RunSeconds(0.3f);
        var (level, bonus, config) = (s.Monitor.currentPlayingLevel, s.Monitor.bonusGold, s.Monitor.currentLevelConfig);
        Assert.Equal(7, level);
        // A bonus above zero proves that the challenge was taken; otherwise the later comparison
        // could not notice it being lost.
        Assert.True(bonus > 0);
        var late = pPress switch
        {
            LatePress.AnotherLevel => s.Panel.listLevelItem[0].SceneObject,
            LatePress.NextStage => s.Host.Scene!.Find(StageScreens.NextStageButtonName)!,
            LatePress.PreviousStage => s.Host.Scene!.Find(StageScreens.PrevStageButtonName)!,
            LatePress.Challenge => s.Rows()[1].toggle!.SceneObject,
            _ => s.Host.Scene!.Find(StageScreens.StartButtonName)!,
        };
        // Measured before START is pressed, while the screen is at rest, so the late touch lands
        // where the player last saw the widget.
        var at = s.Host.ScreenPointOf(late);
        s.Starts.Clear();

        s.Host.Click(StageScreens.StartButtonName);
        s.Host.RunFrames(pFramesLater);
        s.Host.TouchDown(at);
        s.Host.TouchUp();
        // Long enough for the screen to leave and for any delayed effect of the touch to appear
        // before the checks.
        s.Host.RunSeconds(1);

        Assert.False(s.Panel.isShowing);
        Assert.False(Screen.Contains(s.Panel.GetComponent<RectTransform>()!.ScreenRect.Center));
        Assert.Empty(s.Starts);
        Assert.Equal((level, bonus), (s.Monitor.currentPlayingLevel, s.Monitor.bonusGold));
        Assert.Same(config, s.Monitor.currentLevelConfig);
        s.Match.Tap();
        Assert.True(s.Monitor.hasStarted);
    }
}
