using System.Numerics;
using RockPaperShove.Adverts;
using RockPaperShove.Engine;
using RockPaperShove.Hands;
using RockPaperShove.Match;
using RockPaperShove.Player;
using RockPaperShove.Scenes;
using RockPaperShove.Screens;
using static RockPaperShove.Hands.PadBehavior;

namespace RockPaperShove.Tests.Match;

/// <summary>
/// A player's path through the real match at its corners: the finger through a pause and a shove, playing on
/// after an advert, the clock of a level that waits, a menu over a panel that holds the match, and giving up
/// before the first touch.
/// </summary>
public sealed class PlayerPathTests
{
    /// <summary>A prepared match with one enemy held still at the far end of the island, so nothing shoves the hand.</summary>
    private static MatchFixture QuietMatch(UserLocalData? pRecord = null)
    {
        var match = MatchFixture.Start(pSeed: 3, pRecord: pRecord);
        foreach (var e in match.Monitor.listObstacle.Skip(1).ToList())
        {
            match.Monitor.removeObstacleWithoutEffect(e);
        }

        var still = match.Monitor.listObstacle[0];
        still.isMerging = true;
        still.Transform.Position = new Vector3(2.5f, 7, 2.5f);
        still.GetComponent<RigidBody>()!.Teleport(still.Transform.Position);
        return match;
    }

    /// <summary>Puts the finger on the hand, pulls it <paramref name="pPull"/> pixels, holds it a second and lifts it; what the hand ran meanwhile.</summary>
    private static Vector3 RunWithTheFinger(MatchFixture pMatch, Vector2 pPull)
    {
        var start = pMatch.Pad.Transform.Position;
        var down = pMatch.PadOnScreen;
        pMatch.Host.TouchDown(down);
        pMatch.Host.Drag(down + pPull);
        pMatch.Host.RunSeconds(1);
        var moved = pMatch.Pad.Transform.Position - start;
        pMatch.Host.TouchUp();
        pMatch.Host.RunSeconds(0.5f);
        return moved;
    }

    private static void AssertRanUpTheScreen(Vector3 pMoved)
    {
        Assert.True(pMoved.Y > 0.8f, $"the hand moved {pMoved}");
        Assert.InRange(pMoved.X, -0.3f, 0.3f);
    }

    private static void AssertRanDownTheScreen(Vector3 pMoved)
    {
        Assert.True(pMoved.Y < -0.8f, $"the hand moved {pMoved}");
        Assert.InRange(pMoved.X, -0.3f, 0.3f);
    }

    private static void AssertStandsStill(MatchFixture pMatch)
    {
        Assert.False(pMatch.Monitor.isHolding);
        Assert.False(pMatch.Monitor.touchIndicator!.isShowing);
        Assert.Equal(CharacterState.STAND, pMatch.Pad.stateStack[^1]);
        var stopped = pMatch.Pad.Transform.Position;
        pMatch.Host.RunSeconds(0.5f);
        var now = pMatch.Pad.Transform.Position;
        // Standing: at most the land's settling, where a running hand would cover two units.
        Assert.True(Vector2.Distance(new Vector2(stopped.X, stopped.Y), new Vector2(now.X, now.Y)) < 0.02f, $"the hand went from {stopped} to {now}");
    }

    [Fact]
    public void After_playing_on_for_an_advert_the_camera_frames_the_hand_as_before_and_the_finger_steers_as_before()
    {
        using var match = QuietMatch();
        var m = match.Monitor;
        // The second play of the run: giving up offers to go on.
        GameUtils.playNum = 1;
        AssertRanUpTheScreen(RunWithTheFinger(match, new Vector2(0, -120)));
        var framing = m.cam!.Transform.Position - match.Pad.Transform.Position;
        var handOnScreen = match.PadOnScreen;

        match.Host.Click(MatchScreens.GiveUpButtonName);
        match.RunUntil(() => m.adMenu!.isShowing, 1, "the continue offer");
        match.Host.RunSeconds(0.5f);
        match.Host.Click(DialogScreens.WatchAdButtonName);
        match.Host.RunSeconds(HouseAdvertService.DefaultSeconds + 0.5f);
        Assert.False(m.adMenu!.isShowing);
        Assert.True(m.isPlaying);

        // Waiting for the next touch, the hand is where it was on the screen.
        Assert.True(Vector2.Distance(handOnScreen, match.PadOnScreen) < 2, $"the hand went from {handOnScreen} to {match.PadOnScreen} on the screen");
        AssertRanDownTheScreen(RunWithTheFinger(match, new Vector2(0, 120)));
        AssertRanUpTheScreen(RunWithTheFinger(match, new Vector2(0, -120)));
        var after = m.cam.Transform.Position - match.Pad.Transform.Position;
        Assert.True(Vector3.Distance(framing, after) < 0.01f, $"the camera sat at {framing} from the hand before the advert, at {after} after it");
        Assert.True(Vector2.Distance(handOnScreen, match.PadOnScreen) < 2, $"the hand went from {handOnScreen} to {match.PadOnScreen} on the screen");
    }

    public enum Pause
    {
        Escape,
        WindowLeft,
    }

    [Theory]
    [InlineData(Pause.Escape)]
    [InlineData(Pause.WindowLeft)]
    public void A_finger_lifted_while_the_option_menu_shows_leaves_the_hand_standing_when_the_menu_closes(Pause pPause)
    {
        using var match = QuietMatch();
        var m = match.Monitor;
        var down = match.PadOnScreen;
        match.Host.TouchDown(down);
        match.Host.Drag(down + new Vector2(0, -120));
        match.Host.RunSeconds(0.5f);
        Assert.Equal(CharacterState.RUNNING, match.Pad.stateStack[^1]);

        if (pPause == Pause.Escape)
        {
            match.Host.PressKey(UiKey.Escape);
        }
        else
        {
            match.Host.SetFocus(false);
            match.Host.RunFrame();
        }

        Assert.True(m.optionMenu!.isShowing);
        match.Host.TouchUp();
        match.Host.RunSeconds(0.5f);
        if (pPause == Pause.Escape)
        {
            match.Host.PressKey(UiKey.Escape);
        }
        else
        {
            match.Host.SetFocus(true);
            match.Host.Click(DialogScreens.ResumeButtonName);
        }

        Assert.False(m.optionMenu.isShowing);
        Assert.True(m.gameHasStarted());
        // The slide of a hand let go, then nothing.
        match.Host.RunSeconds(1);
        AssertStandsStill(match);
    }

    [Fact]
    public void A_finger_held_still_through_a_shove_runs_the_hand_again_once_the_shove_is_over()
    {
        using var match = QuietMatch();
        var m = match.Monitor;
        match.Tap();
        var enemy = m.listObstacle[0];
        match.RunUntil(() => enemy.doneSetType, 2, "the enemy's appearing");

        // The enemy comes for the standing hand from its right, a paper hand against a rock one: a hard shove,
        // of a force that leaves the hand on the land.
        m.currentLevelConfig!.pushForceDefault = 3f;
        match.Pad.setType(CharacterType.ROCK);
        enemy.setType(CharacterType.PAPER);
        var hand = match.Pad.Transform.Position;
        enemy.Transform.Position = new Vector3(hand.X + 1.6f, hand.Y, enemy.Transform.Position.Z);
        enemy.GetComponent<RigidBody>()!.Teleport(enemy.Transform.Position);
        enemy.isMerging = false;
        enemy.enemy = match.Pad.SceneObject;
        enemy.changeStateTime = match.Host.Time.Time + 100;
        enemy.pushState(ObstacleBehavior.EnemyState.CHASING_ENEMY);
        match.RunUntil(() => match.Pad.stateStack[^1] is CharacterState.START_HIT or CharacterState.HIT, 3, "the shove");
        // It stays where the shove left it; only the finger moves the hand from here.
        enemy.isMerging = true;

        // During the slide the finger goes down and aims up the screen, then rests.
        var down = match.PadOnScreen + new Vector2(0, -40);
        match.Host.TouchDown(down);
        match.Host.Drag(down + new Vector2(0, -120));
        match.RunUntil(() => match.Pad.stateStack[^1] is not (CharacterState.START_HIT or CharacterState.HIT or CharacterState.DONE_HIT), 3, "the end of the slide");
        var start = match.Pad.Transform.Position;
        match.Host.RunSeconds(1);

        Assert.True(m.isHolding);
        Assert.Equal(CharacterState.RUNNING, match.Pad.stateStack[^1]);
        AssertRanUpTheScreen(match.Pad.Transform.Position - start);
    }

    public enum EarlyEnd
    {
        LandCleared,
        GivenUp,
    }

    [Theory]
    [InlineData(EarlyEnd.LandCleared)]
    [InlineData(EarlyEnd.GivenUp)]
    public void A_level_waiting_for_its_first_touch_shows_its_full_clock_still_whatever_the_match_before_left(EarlyEnd pEnd)
    {
        using var match = MatchFixture.Start();
        var m = match.Monitor;
        match.Tap();
        match.Host.RunSeconds(2);
        if (pEnd == EarlyEnd.LandCleared)
        {
            foreach (var e in m.listObstacle.ToList())
            {
                m.removeObstacleWithoutEffect(e);
            }

            match.RunUntil(() => m.victoryPanel!.SceneObject.ActiveSelf && !m.isPlaying, 10, "the victory panel");
            match.Host.RunSeconds(1);
            match.Host.Click(MatchScreens.NextLevelButtonName);
        }
        else
        {
            match.Host.Click(MatchScreens.GiveUpButtonName);
            match.RunUntil(() => m.endGamePanel!.isShowing, 2, "the defeat panel");
            match.Host.RunSeconds(1);
            match.Host.Click(MatchScreens.TryAgainButtonName);
        }

        Assert.True(m.isPlaying);
        Assert.False(m.hasStarted);
        // The clock of the match before still lies in the future; the waiting level does not show it.
        Assert.True(m.matchTime > match.Host.Time.Time);
        for (var i = 0; i < 180; i++)
        {
            match.Host.RunFrame();
            Assert.Equal("00:60", m.matchTimeText!.Text);
        }

        match.Tap();
        match.Host.RunSeconds(1.5f);
        Assert.Equal("0:58", m.matchTimeText!.Text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_option_menu_opened_and_closed_over_the_push_back_offer_leaves_the_match_held_until_the_offer_closes(bool pResumeButton)
    {
        using var match = MatchFixture.Start(pRecord: new UserLocalData { pushBackItem = 0 });
        var m = match.Monitor;
        var host = match.Host;
        match.Tap();
        host.RunSeconds(1);
        host.Click(MatchScreens.PushBackButtonName);
        host.RunSeconds(StandardClips.PanelShowLength + 0.1f);
        var offer = match.Scene.Find(RewardPanelScreens.PanelName)!.GetComponent<RewardPanelBehavior>()!;
        Assert.True(offer.isShowing);
        var time = host.Time.Time;
        var clock = m.matchTimeText!.Text;
        var hand = match.Pad.Transform.Position;
        var enemies = match.EnemyPositions();

        host.PressKey(UiKey.Escape);
        Assert.True(m.optionMenu!.isShowing);
        if (pResumeButton)
        {
            host.Click(DialogScreens.ResumeButtonName);
        }
        else
        {
            host.PressKey(UiKey.Escape);
        }

        Assert.False(m.optionMenu.isShowing);
        host.RunSeconds(3);
        Assert.True(offer.isShowing);
        Assert.Equal(0f, host.Time.TimeScale);
        Assert.Equal(time, host.Time.Time);
        Assert.Equal(clock, m.matchTimeText.Text);
        Assert.Equal(hand, match.Pad.Transform.Position);
        Assert.Equal(enemies, match.EnemyPositions());

        host.Click(RewardPanelScreens.CloseButtonName);
        host.RunSeconds(StandardClips.PanelHideLength + 0.1f);
        Assert.False(offer.isShowing);
        Assert.Equal(1f, host.Time.TimeScale);
        host.RunSeconds(1.5f);
        Assert.NotEqual(clock, m.matchTimeText.Text);
    }

    [Fact]
    public void The_give_up_flag_before_the_first_touch_ends_the_waiting_level_with_no_offer_and_leaves_the_offer_for_a_played_match()
    {
        using var match = MatchFixture.Start();
        var m = match.Monitor;
        // The second play of the run: a match given up after its first touch would be offered to go on.
        GameUtils.playNum = 1;
        match.Host.RunSeconds(1);

        match.Host.Click(MatchScreens.GiveUpButtonName);
        match.Host.RunSeconds(0.5f);
        Assert.False(m.adMenu!.isShowing);
        Assert.False(m.adMenu.SceneObject.ActiveSelf);
        Assert.True(m.endGamePanel!.isShowing);
        Assert.False(m.isPlaying);
        Assert.False(m.hasShowedAd);

        match.Host.RunSeconds(1);
        match.Host.Click(MatchScreens.TryAgainButtonName);
        match.Host.RunSeconds(StandardClips.PanelHideLength + 0.1f);
        match.Tap();
        Assert.True(m.hasStarted);
        match.Host.RunSeconds(1);
        match.Host.Click(MatchScreens.GiveUpButtonName);
        match.Host.RunSeconds(0.5f);
        Assert.True(m.adMenu.isShowing);
        Assert.False(m.endGamePanel.isShowing);
    }
}
