/*
 * Checks the end of a match: the victory and defeat panels, the banner, the cross-promotion slot
 * with its film, and presses that arrive while a panel fades. Most tests build a PanelScene, fill
 * the static PanelScene.Record, start a panel's showSequence on the controller, run frames and
 * read the labels, buttons and analytics. The test of fading panels plays a full match through
 * MatchFixture instead. GameUtils.playNum and the Publisher topics are static and reach beyond one
 * scene, so the expected counts rely on playNum starting at zero, and listeners must be removed.
 */
using Murel;
using RockPaperShove.Content;
using RockPaperShove.Engine;
using RockPaperShove.Match;
using RockPaperShove.Player;
using RockPaperShove.Scenes;
using RockPaperShove.Screens;
using RockPaperShove.Tests.Engine;
using RockPaperShove.Tests.Match;

namespace RockPaperShove.Tests.Screens;

public sealed class EndOfMatchPanelTests
{
    /// <summary>
    /// Public because public theory methods take it as a parameter, and C# does not allow a
    /// parameter type less accessible than its method.
    /// </summary>
    public enum Kind
    {
        Victory,
        Defeat,
    }

    [Fact]
    public void Both_panels_and_the_banner_start_switched_off()
    {
        using var game = new PanelScene();
        game.Host.RunFrame();

        Assert.False(game.Parts.victoryPanel.SceneObject.ActiveSelf);
        Assert.False(game.Parts.endGamePanel.SceneObject.ActiveSelf);
        Assert.False(game.Parts.imageVictory.SceneObject.ActiveSelf);
        // The level-up banner stays switched on but unseen until its show.
        Assert.Equal(0f, game.Parts.levelUpEffect.SceneObject.GetComponent<RectTransform>()!.Alpha);
    }

    [Fact]
    public void The_victory_sequence_saves_shows_the_result_and_gold_then_starts_the_slot()
    {
        using var game = new PanelScene();
        var panel = game.Parts.victoryPanel;
        // Over a million, so the label has to shorten it: 1,500,000 reads "1.50 mi", while the
        // refresh test has 42 read "42.00".
        PanelScene.Record.gold = 1_500_000;
        game.Parts.txtPower.Text = "12345";

        game.Monitor.StartSequence(panel.showSequence());

        // No frame has run since the sequence was started, so the save, the texts and the show
        // clip must all come before its first wait.
        Assert.True(File.Exists(SaveGameStore.Current!.FilePath));
        Assert.True(panel.SceneObject.ActiveInHierarchy);
        Assert.Equal("12345", panel.txtLevelNum!.Text);
        Assert.Equal("GOLD: 1.50 mi", panel.txtGoldNum!.Text);
        Assert.Equal("", panel.txtDiamondNum!.Text);
        Assert.True(panel.anim!.IsPlaying("show"));
        Assert.DoesNotContain(game.Analytics.Events, e => e.Name == "gameOver");

        game.Host.RunSeconds(StandardClips.PanelShowLength + 0.1f);

        // The slot starts only once the show clip has ended. Its entry is drawn at random, so any
        // title from the settings will do.
        Assert.True(panel.vid!.isPlaying);
        Assert.Contains(panel.crossName!.Text, PanelScene.TestSettings.CrossPromotion.Select(c => c.Title));
    }

    [Fact]
    public void The_defeat_sequence_shows_a_frame_later_and_reports_the_level()
    {
        using var game = new PanelScene();
        var panel = game.Parts.endGamePanel;
        PanelScene.Record.currentLevel = 3;
        game.Parts.txtPower.Text = "777";

        game.Monitor.StartSequence(panel.showSequence());

        Assert.True(panel.SceneObject.ActiveInHierarchy);
        // Unlike the victory sequence, this one only has the object switched on at first;
        // isShowing and the report come after a frame's wait.
        Assert.False(panel.isShowing);
        Assert.Empty(game.Analytics.Events);

        game.Host.RunFrame();

        Assert.True(panel.isShowing);
        Assert.True(File.Exists(SaveGameStore.Current!.FilePath));
        Assert.Equal("777", panel.txtLevelNum!.Text);
        var e = Assert.Single(game.Analytics.Events);
        Assert.Equal("gameOver", e.Name);
        Assert.Equal(new Dictionary<string, string> { ["level"] = "3" }, e.Parameters);
    }

    [Theory]
    // level, piggy bank already unlocked, wheel unlocked, asks for e-mail -> piggy bank unlocked after, as shown
    [InlineData(6, false, false, false, true)]
    [InlineData(6, true, false, true, true)]
    [InlineData(5, false, true, false, false)]
    [InlineData(7, false, false, true, true)]
    [InlineData(0, true, true, true, true)]
    public void A_defeat_unlocks_the_piggy_bank_from_its_level_on_and_the_buttons_follow_the_record(
        int pLevel, bool pPiggy, bool pWheel, bool pEmail, bool pPiggyAfter)
    {
        using var game = new PanelScene();
        var panel = game.Parts.endGamePanel;
        // The piggy bank at level 6; the others out of the way.
        panel.featureUnlocks = new FeatureUnlockLevels(6, 1000, 1000);
        var record = PanelScene.Record;
        (record.currentLevel, record.hasUnlockedPiggyBank, record.hasUnlockedWheel, record.willAskForEmail) = (pLevel, pPiggy, pWheel, pEmail);

        game.Monitor.StartSequence(panel.showSequence());
        game.Host.RunFrame();

        // With the threshold at 6, levels 6 and 7 unlock the piggy bank and level 5 does not. The
        // row with level 0 and the bank already unlocked shows that a low level never takes it
        // back.
        Assert.Equal(pPiggyAfter, record.hasUnlockedPiggyBank);
        Assert.Equal(pPiggyAfter, panel.btnPiggyBank!.SceneObject.ActiveSelf);
        // The wheel's unlock level of 1000 is out of reach, so its button shows just what the
        // record held before, as the e-mail button does.
        Assert.Equal(pWheel, panel.btnWheel!.SceneObject.ActiveSelf);
        Assert.Equal(pEmail, panel.btnEmailReward!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_piggy_bank_is_unlocked_by_the_first_defeat_at_level_six_and_stays_so()
    {
        using var game = new PanelScene();
        var panel = game.Parts.endGamePanel;
        panel.featureUnlocks = new FeatureUnlockLevels(6, 1000, 1000);
        PanelScene.Record.currentLevel = 6;

        // The first defeat unlocks, the second shows that the unlock lasts. Each round closes the
        // panel, which is why playNum ends at 2.
        for (var play = 0; play < 2; play++)
        {
            game.Monitor.StartSequence(panel.showSequence());
            game.Host.RunSeconds(0.5f);
            Assert.True(PanelScene.Record.hasUnlockedPiggyBank);
            panel.hide();
            game.Host.RunSeconds(0.5f);
        }

        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.Equal(2, GameUtils.playNum);
    }

    [Theory]
    [InlineData(Kind.Victory)]
    [InlineData(Kind.Defeat)]
    public void Closing_a_panel_counts_the_play_reports_it_starts_the_game_and_switches_the_panel_off(Kind pKind)
    {
        using var game = new PanelScene();
        var (panel, show, hide) = Open(game, pKind);
        game.Monitor.StartSequence(show());
        game.Host.RunSeconds(0.5f);
        // Drops what showing the panel reported, such as the defeat's gameOver, so that only the
        // events from closing are counted below.
        game.Analytics.Events.Clear();
        var started = 0;
        var listener = new Subscriber();
        listener.Subscribe(EndOfMatch.StartGameTopic, () => started++);
        try
        {
            hide();
            // hide counts each call, even with no frame between: playNum goes to 1 and then 2, and
            // the start message is published twice. Keeping out a second press is therefore not
            // the work of hide itself.
            hide();
        }
        finally
        {
            // The publisher is static and outlives this scene, so a listener left behind would go
            // on counting in other tests.
            listener.Unsubscribe();
        }

        Assert.Equal(2, started);
        Assert.Equal(2, GameUtils.playNum);
        Assert.Equal(["1", "2"], game.Analytics.Events.Select(e => Assert.Single(e.Parameters, p => p.Key == "playNum").Value));
        Assert.All(game.Analytics.Events, e => Assert.Equal("userReplay", e.Name));
        // hide only starts the fade. The object is switched off when the hide clip has run.
        Assert.True(panel.SceneObject.ActiveSelf);

        game.Host.RunSeconds(StandardClips.PanelHideLength + 0.1f);

        Assert.False(panel.SceneObject.ActiveSelf);
        if (panel is EndGamePanelBehavior defeat)
        {
            Assert.False(defeat.isShowing);
        }
    }

    [Fact]
    public void The_refresh_message_rewrites_the_gold_of_both_panels_even_while_closed()
    {
        using var game = new PanelScene();
        var victory = game.Parts.victoryPanel;
        var defeat = game.Parts.endGamePanel;
        // Both buttons start switched on so the result shows which one the message touches: the
        // victory panel's goes off and the defeat panel's stays.
        victory.btnEmailReward!.SceneObject.SetActive(true);
        defeat.btnEmailReward!.SceneObject.SetActive(true);
        victory.txtDiamondNum!.Text = "old";
        PanelScene.Record.gold = 42;

        Publisher.Publish(EndOfMatch.RefreshTopic);

        Assert.Equal("GOLD: 42.00", victory.txtGoldNum!.Text);
        Assert.Equal("GOLD: 42.00", defeat.txtGoldNum!.Text);
        Assert.Equal("", victory.txtDiamondNum.Text);
        Assert.False(victory.btnEmailReward.SceneObject.ActiveSelf);
        Assert.True(defeat.btnEmailReward.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_panels_stop_listening_when_their_scene_is_gone()
    {
        TextLabel gold;
        using (var game = new PanelScene())
        {
            gold = game.Parts.victoryPanel.txtGoldNum!;
            // Loading a scene again drops the one the label came from. The label itself is still
            // held here, so a later write to it can be seen.
            game.Host.Scenes.LoadNow("Panels");
        }

        // A marker: a victory panel still subscribed would overwrite it with a "GOLD:" text when
        // the message goes out.
        gold.Text = "kept";
        Publisher.Publish(EndOfMatch.RefreshTopic);

        Assert.Equal("kept", gold.Text);
    }

    [Fact]
    public void The_banner_lands_then_plays_the_end_sound_through_the_controller_and_hides_on_request()
    {
        using var game = new PanelScene();
        var banner = game.Parts.imageVictory;
        game.Host.RunFrame();
        // Forgets sounds from start-up, so that a GAMEOVER found below can only come from the
        // banner.
        game.Host.SilentAudio!.ClearRecord();

        banner.show();

        Assert.True(banner.isShowing);
        Assert.True(banner.SceneObject.ActiveInHierarchy);
        Assert.DoesNotContain(game.Host.SilentAudio.Played, p => p.Clip == "GAMEOVER");

        // Long enough for the banner to land. The sound belongs to the landing, hence its absence
        // just after show.
        game.Host.RunSeconds(0.6f);

        Assert.Single(game.Host.SilentAudio.Played, p => p.Clip == "GAMEOVER");

        banner.hide();
        Assert.False(banner.isShowing);
        game.Host.RunSeconds(0.4f);
        Assert.False(banner.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_banner_landing_outside_a_match_says_so_instead_of_failing()
    {
        // A scene holding nothing but the banner, so there is no match controller for doneShow to
        // find.
        var host = EngineTestKit.HostWith(s =>
        {
            var o = s.CreateObject("Banner");
            o.AddComponent<ImageVictoryBehavior>();
        });
        using var log = Log.Capture();

        // Called directly in place of the clip's end. Inactive objects are included because a
        // banner may be switched off at the start, as in the panel scene.
        host.Scene!.FindComponent<ImageVictoryBehavior>(includeInactive: true)!.doneShow();

        Assert.True(log.Contains("no match controller"));
    }

    /// <summary>
    /// A first draw of 0 to 32 gives entry 0 with no second draw. From 33 up a second draw decides:
    /// 50 or more gives entry 1, less gives entry 2. So 33 then 50 is entry 1, and 33 then 49 is
    /// entry 2. The rows sit on these borders.
    /// </summary>
    [Theory]
    // first draw, second draw (-1: not drawn), entry
    [InlineData(0, -1, 0)]
    [InlineData(32, -1, 0)]
    [InlineData(33, 50, 1)]
    [InlineData(99, 99, 1)]
    [InlineData(33, 49, 2)]
    [InlineData(80, 0, 2)]
    public void The_cross_promotion_draw_takes_a_then_splits_b_and_c(int pFirst, int pSecond, int pEntry)
    {
        var seed = SeedDrawing(pFirst, pSecond);
        Assert.Equal(pEntry, EndOfMatch.drawCrossPromotion(new GameRandom(seed)));

        using var game = new PanelScene();
        var panel = game.Parts.endGamePanel;
        game.Monitor.StartSequence(panel.showSequence());
        game.Host.RunFrame();
        // Reseeded right before doneShow, so that its draw takes the first numbers of the seed
        // whatever was drawn while the panel opened.
        game.Host.Random.Reseed(seed);

        panel.doneShow();

        var entry = PanelScene.TestSettings.CrossPromotion[pEntry];
        Assert.Equal(entry.Title, panel.crossName!.Text);
        Assert.Equal(entry.Link, game.Monitor.crossLink);
        // Entry C has no store page: no link button to press.
        Assert.Equal(entry.Link.Length > 0, panel.btnCrossLink!.SceneObject.ActiveSelf);
        // The clips are listed in the order of the entries, so one index must pick both the title
        // and the film.
        Assert.Equal(new[] { panel.promoClipA, panel.promoClipB, panel.promoClipC }[pEntry], panel.vid!.clip);
        Assert.True(panel.vid.isPlaying);
    }

    [Fact]
    public void The_slot_film_moves_its_pictures_in_a_loop_and_rests_them_when_stopped()
    {
        using var game = new PanelScene();
        var vid = game.Parts.victoryPanel.vid!;
        game.Parts.victoryPanel.SceneObject.SetActive(true);
        // Taken before the film starts; heights are measured from here, and stop must bring the
        // rock back to exactly this place.
        var rest = vid.rock!.AnchoredPosition;

        vid.clip = VideoSlotBehavior.ClipHop;
        vid.play();
        var heights = new List<float>();
        for (var i = 0; i < 90; i++)
        {
            game.Host.RunFrame();
            heights.Add(vid.rock.AnchoredPosition.Y - rest.Y);
        }

        // Frames sample the hop at steps and may miss its very top, so a peak within a tenth below
        // HopHeight passes, but nothing above it.
        Assert.InRange(heights.Max(), VideoSlotBehavior.HopHeight * 0.9f, VideoSlotBehavior.HopHeight);
        // An exact zero is wanted, not a near one: in at least one frame the rock stands precisely
        // at rest.
        Assert.Contains(0f, heights);
        // The hop film hides the coin while it plays, and stop has to make it visible again.
        Assert.Equal(0f, vid.coin!.Alpha);

        vid.stop();
        Assert.Equal(rest, vid.rock.AnchoredPosition);
        Assert.Equal(1f, vid.coin.Alpha);
    }

    [Theory]
    [InlineData(MatchScreens.GiveUpButtonName, null)]
    [InlineData(MatchScreens.PushBackButtonName, null)]
    [InlineData(MatchScreens.NextLevelButtonName, MatchScreens.VictoryPanelName)]
    [InlineData(MatchScreens.TryAgainButtonName, MatchScreens.EndGamePanelName)]
    public void Each_button_takes_its_own_press_and_the_touch_area_gets_the_rest(string pButton, string? pOpenPanel)
    {
        using var game = new PanelScene();
        if (pOpenPanel is not null)
        {
            game.Host.Scene!.Find(pOpenPanel)!.SetActive(true);
        }

        game.Host.RunFrame();
        var button = game.Host.Scene!.Find(pButton)!;
        var middle = new System.Numerics.Vector2(540, 1100);

        // The hit test must return the button itself, which proves nothing lies over it at that
        // point.
        Assert.Same(button, game.Host.Pointer.HitTest(game.Host.ScreenPointOf(button)));
        // An open panel's backdrop keeps presses off the match behind it.
        Assert.Equal(pOpenPanel is null, game.Host.Pointer.HitTest(middle) == game.Parts.touchArea);
    }

    /// <summary>Every button of each end-of-match panel a player may press as the panel fades out after its main button.</summary>
    public static TheoryData<Kind, string, int> ButtonsOfAFadingPanel()
    {
        var data = new TheoryData<Kind, string, int>();
        // Each list holds its panel's main button too, which covers a double press on it. Seven
        // buttons on each of two panels, at two delays, make 28 cases.
        string[] victory =
        [
            MatchScreens.NextLevelButtonName, MatchScreens.VictoryPanelName + "Wheel", MatchScreens.VictoryPanelName + "PiggyBank",
            ItemGridScreens.VictoryButtonName, StageScreens.VictoryStagesButtonName,
            SkillScreens.ShowSkillPanelButtonName, SkillScreens.buyButtonName(MatchScreens.VictoryPanelName, UserLocalData.SkillType.BonusCoin),
        ];
        string[] defeat =
        [
            MatchScreens.TryAgainButtonName, MatchScreens.EndGamePanelName + "Wheel", MatchScreens.EndGamePanelName + "PiggyBank",
            MatchScreens.EndGamePanelName + "EmailReward", ItemGridScreens.EndGameButtonName, StageScreens.EndGameStagesButtonName,
            SkillScreens.buyButtonName(MatchScreens.EndGamePanelName, UserLocalData.SkillType.BonusCoin),
        ];
        // The second press comes on the very next frame, or halfway through the fade.
        foreach (var frames in new[] { 0, 6 })
        {
            foreach (var button in victory)
            {
                data.Add(Kind.Victory, button, frames);
            }

            foreach (var button in defeat)
            {
                data.Add(Kind.Defeat, button, frames);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ButtonsOfAFadingPanel))]
    public void A_press_on_an_end_of_match_panel_fading_out_after_its_main_button_does_nothing_to_the_next_match(
        Kind pKind, string pButton, int pFramesLater)
    {
        var record = MatchFixture.RecordAt(6);
        // Gold to spend, so that a buy button which still took the press would show up as a change
        // in the gold or the skill level.
        record.gold = 100_000;
        using var match = MatchFixture.Start(pRecord: record);
        var m = match.Monitor;
        Component panel;
        string main;
        if (pKind == Kind.Victory)
        {
            match.WinByEndingTheMatch();
            (panel, main) = (m.victoryPanel!, MatchScreens.NextLevelButtonName);
        }
        else
        {
            match.Tap();
            match.Host.RunSeconds(0.5f);
            // playNum is still 0 here, and a give-up in the first play of a run brings the defeat
            // panel without the continue offer.
            match.Host.Click(MatchScreens.GiveUpButtonName);
            match.RunUntil(() => m.endGamePanel!.isShowing, 5, "the defeat panel");
            (panel, main) = (m.endGamePanel!, MatchScreens.TryAgainButtonName);
        }

        match.Host.RunSeconds(1);
        var button = match.Scene.Find(pButton)!;
        // Without this check, a button missing from the panel would pass the test simply because
        // pressing it does nothing.
        Assert.True(button.ActiveInHierarchy, $"{pButton} is not on the panel");
        // Taken after the match has ended and settled, so whatever a win brings is already
        // included and a later difference must come from the presses.
        var (gold, level, skill) = (record.gold, record.currentLevel, record.listSkillData[0].skillLevel);

        match.Host.Click(main);
        match.Host.RunFrames(pFramesLater);
        match.Host.Click(pButton);
        match.Host.RunSeconds(1);

        Assert.False(panel.SceneObject.ActiveSelf);
        var stack = PanelStack.Of(panel.SceneObject);
        // An empty stack means the late press opened no other panel, such as the wheel or the
        // stages, over the new match.
        Assert.True(stack.topPanel() is null, $"{stack.topPanel()?.SceneObject.Name} opened over the next match");
        Assert.True(m.isPlaying);
        // The new match must still wait for its first touch; a late press that fell through to the
        // touch area would have started it.
        Assert.False(m.hasStarted);
        Assert.Equal((gold, level, skill), (record.gold, record.currentLevel, record.listSkillData[0].skillLevel));
        // The match was played again once.
        Assert.Equal(1, GameUtils.playNum);
    }

    /// <summary>
    /// Returns show and hide as delegates, so nothing runs until the test calls them. Any kind
    /// other than Victory gets the defeat panel.
    /// </summary>
    private static (Component Panel, Func<IEnumerable<Wait>> Show, Action Hide) Open(PanelScene pGame, Kind pKind) => pKind switch
    {
        Kind.Victory => (pGame.Parts.victoryPanel, pGame.Parts.victoryPanel.showSequence, pGame.Parts.victoryPanel.hide),
        _ => (pGame.Parts.endGamePanel, pGame.Parts.endGamePanel.showSequence, pGame.Parts.endGamePanel.hide),
    };

    /// <summary>A seed whose first integers in [0, 100) are <paramref name="pFirst"/> and then <paramref name="pSecond"/> (-1: any).</summary>
    private static int SeedDrawing(int pFirst, int pSecond)
    {
        // Tries seeds in turn. A given pair comes up about once in 10,000 evenly spread seeds, so
        // five million leaves ample room.
        for (var seed = 0; seed < 5_000_000; seed++)
        {
            var random = new GameRandom(seed);
            // The second number is drawn only if the first one matched, and not at all for -1.
            // Each seed gets a new generator, so these are its very first draws.
            if (random.Range(0, 100) == pFirst && (pSecond < 0 || random.Range(0, 100) == pSecond))
            {
                return seed;
            }
        }

        // Failing loudly beats returning a seed that draws other numbers, which would make the
        // draw test fail for a misleading reason.
        throw new InvalidOperationException($"No seed draws {pFirst} then {pSecond}.");
    }
}
