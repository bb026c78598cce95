/*
 * Plays the real match and menu scenes through a headless host that is fed keys, stick, pad
 * buttons, touches and window focus. The steering tests share QuietMatch for an undisturbed hand,
 * LandDirection for the way it should go and AssertMovedAlong for the verdict; the expected
 * direction has to be worked out before the hand moves. The other tests cover the push-back item,
 * the option menu, moving the focus over buttons, and losing the window. Each applies input, lets
 * game time run, then reads flags and panels, or the last entry of a stateStack, which is the
 * current state.
 */
using System.Numerics;
using RockPaperShove.Engine;
using RockPaperShove.Hands;
using RockPaperShove.Match;
using RockPaperShove.Player;
using RockPaperShove.Scenes;
using RockPaperShove.Screens;
using RockPaperShove.Tests.Scenes;
using static RockPaperShove.Hands.PadBehavior;

namespace RockPaperShove.Tests.Match;

/// <summary>The real match and menu played with the keyboard and a gamepad, and the pause when the window loses focus.</summary>
public sealed class KeyboardAndPadTests
{
    /// <summary>A prepared match with one enemy held still at the far end of the island, so nothing shoves the hand.</summary>
    private static MatchFixture QuietMatch(UserLocalData? pRecord = null)
    {
        var match = MatchFixture.Start(pSeed: 3, pRecord: pRecord);
        // ToList takes a copy, because removing an enemy changes listObstacle during the loop.
        foreach (var e in match.Monitor.listObstacle.Skip(1).ToList())
        {
            match.Monitor.removeObstacleWithoutEffect(e);
        }

        var still = match.Monitor.listObstacle[0];
        still.isMerging = true;
        still.Transform.Position = new Vector3(2.5f, 7, 2.5f);
        // The physics body is moved together with the transform, so that both agree on where the
        // enemy stands.
        still.GetComponent<RigidBody>()!.Teleport(still.Transform.Position);
        return match;
    }

    /// <summary>The way on the land that a finger pulled from the hand in screen direction <paramref name="pScreen"/> points.</summary>
    private static Vector2 LandDirection(MatchFixture pMatch, Vector2 pScreen)
    {
        // Screen y grows downwards, so up is (0, -1). The camera is tilted, so a screen direction
        // cannot be used on the land as it is: the hand's pixel and one 100 pixels further on are
        // both mapped to z = 0, and their difference is normalised. pScreen must not be zero, or
        // there is no direction to normalise.
        var hand = pMatch.PadOnScreen;
        var from = GameUtils.GetWorldPositionOnPlane(new Vector3(hand, 0), 0);
        var to = GameUtils.GetWorldPositionOnPlane(new Vector3(hand + (pScreen * 100), 0), 0);
        return Vector2.Normalize(new Vector2(to.X - from.X, to.Y - from.Y));
    }

    private static void AssertMovedAlong(Vector2 pExpected, Vector3 pMoved)
    {
        var moved = new Vector2(pMoved.X, pMoved.Y);
        // Distance is checked first, since a hand that stood still has no direction to compare.
        Assert.True(moved.Length() > 0.6f, $"the hand moved only {pMoved}");
        // The dot product of two unit vectors is the cosine of the angle between them, so 0.95
        // allows about 18 degrees either way. Height is left out.
        Assert.True(Vector2.Dot(Vector2.Normalize(moved), pExpected) > 0.95f, $"the hand moved {pMoved}, not along {pExpected}");
    }

    /// <summary>
    /// Arrows and letters are mixed to cover both sets. The diagonal expects 0.7071 on each axis, a
    /// vector of length one like the others.
    /// </summary>
    [Theory]
    [InlineData(new[] { GameKey.Up }, 0f, -1f)]
    [InlineData(new[] { GameKey.S }, 0f, 1f)]
    [InlineData(new[] { GameKey.A }, -1f, 0f)]
    [InlineData(new[] { GameKey.Right }, 1f, 0f)]
    [InlineData(new[] { GameKey.Up, GameKey.Left }, -0.7071f, -0.7071f)]
    public void Held_keys_start_the_match_and_run_the_hand_their_way_and_letting_go_stops_it(GameKey[] pKeys, float pX, float pY)
    {
        using var match = QuietMatch();
        var m = match.Monitor;
        var expected = LandDirection(match, new Vector2(pX, pY));
        var start = match.Pad.Transform.Position;
        Assert.False(m.hasStarted);

        foreach (var key in pKeys)
        {
            // All keys go down before the frame runs, so a diagonal starts as a diagonal and not
            // as one key followed by the other.
            match.Host.Input.SetKey(key, true);
        }

        match.Host.RunFrame();
        Assert.True(m.hasStarted);
        // A full match clock from this frame on.
        Assert.InRange(m.matchTime - match.Host.Time.Time, m.matchTimeMax - match.Host.FrameTime, m.matchTimeMax);
        Assert.True(m.isHolding);
        match.Host.RunSeconds(0.8f);
        AssertMovedAlong(expected, match.Pad.Transform.Position - start);
        // Holding a direction must keep the hand running for the whole time, not just nudge it
        // once.
        Assert.Equal(CharacterState.RUNNING, match.Pad.stateStack[^1]);

        foreach (var key in pKeys)
        {
            match.Host.Input.SetKey(key, false);
        }

        match.Host.RunSeconds(0.5f);
        // Letting go has to undo everything a touch sets up: the hold, the indicator on the screen
        // and the running state.
        Assert.False(m.isHolding);
        Assert.False(m.touchIndicator!.isShowing);
        Assert.Equal(CharacterState.STAND, match.Pad.stateStack[^1]);
        var stopped = match.Pad.Transform.Position;
        match.Host.RunSeconds(0.5f);
        // Standing: at most the land's settling, where a running hand would cover most of a unit.
        Assert.True(Vector2.Distance(new Vector2(stopped.X, stopped.Y), new Vector2(match.Pad.Transform.Position.X, match.Pad.Transform.Position.Y)) < 0.02f);
    }

    [Fact]
    public void The_stick_steers_as_the_keys_do_and_a_stick_resting_in_its_dead_zone_starts_nothing()
    {
        using var match = QuietMatch();
        var m = match.Monitor;
        var start = match.Pad.Transform.Position;

        // This deflection is about 0.21 long and counts as rest, while (0.6, -0.8) further down
        // has length 1.
        match.Host.SetStick(new Vector2(0.15f, -0.15f));
        match.Host.RunSeconds(0.5f);
        Assert.False(m.hasStarted);
        // Compared without a tolerance: a resting stick must not move the hand at all.
        Assert.Equal(start.X, match.Pad.Transform.Position.X);
        Assert.Equal(start.Y, match.Pad.Transform.Position.Y);

        var expected = LandDirection(match, new Vector2(0.6f, -0.8f));
        match.Host.SetStick(new Vector2(0.6f, -0.8f));
        // Checked straight after SetStick, before this test runs any further time.
        Assert.True(m.hasStarted);
        match.Host.RunSeconds(0.8f);
        AssertMovedAlong(expected, match.Pad.Transform.Position - start);

        // Back inside the dead zone is a lifted finger.
        match.Host.SetStick(new Vector2(0.1f, 0));
        match.Host.RunSeconds(0.5f);
        Assert.Equal(CharacterState.STAND, match.Pad.stateStack[^1]);
        Assert.False(m.isHolding);
    }

    [Fact]
    public void A_finger_on_the_screen_wins_over_a_held_key()
    {
        using var match = QuietMatch();
        var up = LandDirection(match, new Vector2(0, -1));
        match.Host.HoldKey(GameKey.Right);
        // Taken after the key went down, so that whatever the key alone did is not counted.
        var start = match.Pad.Transform.Position;
        var down = match.PadOnScreen;
        match.Host.TouchDown(down);
        match.Host.Drag(down + new Vector2(0, -120));
        match.Host.RunSeconds(0.8f);

        // A blend of both inputs fails here: half up and half right lies about 45 degrees off, a
        // cosine near 0.71 against the 0.95 required.
        AssertMovedAlong(up, match.Pad.Transform.Position - start);
    }

    [Fact]
    public void Keys_held_when_the_menu_stops_the_match_and_let_go_meanwhile_leave_the_hand_standing_on_resume()
    {
        using var match = QuietMatch();
        match.Host.HoldKey(GameKey.Up);
        match.Host.RunSeconds(0.5f);

        match.Host.PressKey(UiKey.Escape);
        Assert.True(match.Monitor.optionMenu!.isShowing);
        // The key comes up while the menu is open. If the match missed that release, the hand
        // would run off on resume with no key held.
        match.Host.ReleaseKey(GameKey.Up);
        match.Host.PressKey(UiKey.Escape);
        match.Host.RunSeconds(0.5f);

        Assert.False(match.Monitor.isHolding);
        Assert.Equal(CharacterState.STAND, match.Pad.stateStack[^1]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Space_or_the_pads_south_button_uses_a_push_back_item_and_with_none_left_offers_more(bool pPad)
    {
        // One item exactly, so the first press spends it and the second finds none.
        using var match = MatchFixture.Start(pRecord: new UserLocalData { pushBackItem = 1 });
        var m = match.Monitor;
        void Push()
        {
            if (pPad)
            {
                match.Host.PressButton(PadButton.South);
            }
            else
            {
                match.Host.PressKey(GameKey.Space);
            }
        }

        match.Tap();
        match.Host.RunSeconds(1);
        Push();
        Assert.Equal(0, match.Record.pushBackItem);
        // The push reaches the enemies at once: with no time run since the press, each is already
        // in one of the two hit states.
        Assert.All(m.listObstacle, e => Assert.Contains(e.stateStack[^1], new[] { ObstacleBehavior.EnemyState.START_HIT, ObstacleBehavior.EnemyState.HIT }));

        var offer = match.Scene.Find(RewardPanelScreens.PanelName)!.GetComponent<RewardPanelBehavior>()!;
        Assert.False(offer.isShowing);
        Push();
        Assert.True(offer.isShowing);
        // Asking with nothing left opens the offer and must not take the count below zero.
        Assert.Equal(0, match.Record.pushBackItem);
    }

    [Fact]
    public void The_pads_start_button_opens_and_closes_the_option_menu()
    {
        using var match = MatchFixture.Start();
        var menu = match.Monitor.optionMenu!;
        match.Tap();

        match.Host.PressButton(PadButton.Start);
        Assert.True(menu.isShowing);
        // Opening the menu stops game time and sound together; closing it must give the match back
        // as running, without a new tap.
        Assert.Equal(0f, match.Host.Time.TimeScale);
        Assert.True(match.Host.Audio.Paused);

        match.Host.PressButton(PadButton.Start);
        Assert.False(menu.isShowing);
        Assert.True(match.Monitor.gameHasStarted());
    }

    /// <summary>Moves the focus with <paramref name="pStep"/> until the named widget has it; fails after a dozen steps.</summary>
    private static void FocusOn(HeadlessHost pHost, string pName, Action pStep)
    {
        // With nothing focused the name is null and differs from pName, so the first step is
        // always taken. A widget that cannot be reached ends the loop after twelve steps and fails
        // the assertion below.
        for (var i = 0; i < 12 && pHost.Input.Focus.Focused?.SceneObject.Name != pName; i++)
        {
            pStep();
        }

        Assert.Equal(pName, pHost.Input.Focus.Focused?.SceneObject.Name);
        // Having the focus and showing it are separate: the player must also see where it is.
        Assert.True(pHost.Input.Focus.IsShowing);
    }

    [Fact]
    public void In_the_menu_tab_reaches_the_daily_rewards_claim_and_only_the_panels_buttons_and_enter_claims()
    {
        using var game = GameFixture.Prepare();
        // A blank record is saved and another is then put in memory, so progress left by an
        // earlier test cannot decide whether the daily reward is offered.
        UserLocalData.setInstance(new UserLocalData());
        GameUtils.saveGame();
        UserLocalData.setInstance(new UserLocalData());
        game.Host.Scenes.LoadNow(GameScenes.Menu);
        game.Host.RunSeconds(0.5f);
        var panel = game.Scene.FindComponent<DailyRewardPanelBehavior>(includeInactive: true)!;
        Assert.True(panel.isShowing);
        // Opening the panel focuses nothing by itself; the first Tab does.
        Assert.Null(game.Host.Input.Focus.Focused);

        FocusOn(game.Host, MenuScene.DailyRewardClaimName, () =>
        {
            game.Host.PressKey(GameKey.Tab);
            var focused = game.Host.Input.Focus.Focused!.SceneObject;
            // Checked after each Tab, not just at the end, so a detour over the menu's buttons
            // behind the panel fails too.
            Assert.True(focused.IsInSubtreeOf(panel.SceneObject), $"{focused.Name} lies outside the panel");
        });
        game.Host.PressKey(GameKey.Enter);

        // These two values stand for exactly one claim; the Tab presses on the way must not have
        // claimed anything.
        Assert.Equal(5, UserLocalData.getInstance().pushBackItem);
        Assert.Equal(1, UserLocalData.getInstance().currentPlayDay);
    }

    [Fact]
    public void On_the_defeat_panel_the_dpad_reaches_try_again_and_the_south_button_restarts_the_match()
    {
        using var match = MatchFixture.Start();
        var m = match.Monitor;
        match.Tap();
        // The same key steers in a running match and could move a focus elsewhere, so it is tried
        // before the panel is up.
        match.Host.HoldKey(GameKey.Up);
        match.Host.ReleaseKey(GameKey.Up);
        // Steering never moves the focus onto the display's buttons.
        Assert.False(match.Host.Input.Focus.IsShowing);

        m.surrender();
        // Both conditions are awaited, as the panel being active and the match having ended are
        // separate facts.
        match.RunUntil(() => m.endGamePanel!.SceneObject.ActiveSelf && !m.isPlaying, 5, "the defeat panel");
        match.Host.RunSeconds(1);
        FocusOn(match.Host, MatchScreens.TryAgainButtonName, () => match.Host.PressButton(PadButton.DpadDown));
        // In a running match this button spends a push-back item; with a focused button on a panel
        // it presses that button.
        match.Host.PressButton(PadButton.South);
        match.Host.RunSeconds(0.5f);

        Assert.True(m.isPlaying);
        // The restarted match waits for its first input, and the press that restarted it must not
        // count as that input.
        Assert.False(m.hasStarted);
        Assert.False(m.endGamePanel!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The situations a match is brought into before the window loses focus.
    /// </summary>
    public enum MatchState
    {
        Waiting,
        Running,
        DefeatPanel,
        PushBackOffer,
    }

    /// <summary>
    /// Only a match in progress gets the option menu. One that waits for its first input, or
    /// already has a panel in front, must be left as it is.
    /// </summary>
    [Theory]
    [InlineData(MatchState.Running, true)]
    [InlineData(MatchState.Waiting, false)]
    [InlineData(MatchState.DefeatPanel, false)]
    [InlineData(MatchState.PushBackOffer, false)]
    public void Losing_the_window_pauses_a_running_match_in_the_option_menu_and_coming_back_leaves_it_open(MatchState pState, bool pPauses)
    {
        using var match = MatchFixture.Start();
        var m = match.Monitor;
        if (pState != MatchState.Waiting)
        {
            match.Tap();
            match.Host.RunSeconds(0.5f);
        }

        if (pState == MatchState.DefeatPanel)
        {
            m.surrender();
            match.Host.RunSeconds(1);
        }

        if (pState == MatchState.PushBackOffer)
        {
            // Asks for a push back with none in the record, which brings up the offer.
            match.Host.Click(MatchScreens.PushBackButtonName);
            match.Host.RunSeconds(1);
        }

        // Read before the focus goes, because the clock runs on during the half second after. The
        // equality below therefore requires the time to be noted at the moment of loss.
        var lostAt = match.Host.Clock.Ticks;
        match.Host.SetFocus(false);
        match.Host.RunSeconds(0.5f);
        // The time away is still noted for the gold on hold, pause or not.
        Assert.Equal(lostAt, match.Record.systemTime);

        Assert.Equal(pPauses, m.optionMenu!.isShowing);
        if (pPauses)
        {
            Assert.Equal(0f, match.Host.Time.TimeScale);
            Assert.True(match.Host.Audio.Paused);
            // The match was started by the tap, yet gameHasStarted() answers false while the menu
            // holds it.
            Assert.False(m.gameHasStarted());
        }

        match.Host.SetFocus(true);
        match.Host.RunSeconds(0.5f);
        // Regaining the window neither closes the menu nor opens one that was not there; resuming
        // is left to the player.
        Assert.Equal(pPauses, m.optionMenu.isShowing);
    }
}
