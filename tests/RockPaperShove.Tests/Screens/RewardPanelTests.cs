/*
 * Follows the PUSH button when push-back items have run out and when one is left. With none, the
 * offer panel opens and TimeScale drops to 0, which holds the match until the advert has paid or
 * the panel is closed. The tests drive this through clicks on the host and read the result from
 * the player record, the panel, the time scale and the log.
 */
using RockPaperShove.Adverts;
using RockPaperShove.Engine;
using RockPaperShove.Player;
using RockPaperShove.Scenes;
using RockPaperShove.Screens;
using RockPaperShove.Tests.Match;

namespace RockPaperShove.Tests.Screens;

/// <summary>The push-back offer on the real match scene: PUSH with none left opens it, an advert pays for it.</summary>
public sealed class RewardPanelTests
{
    /// <summary>
    /// A watched advert takes the items from 0 to 3 and closes the offer; a skipped one leaves 0
    /// items and the offer open.
    /// </summary>
    [Theory]
    // skipped, push-back items afterwards, the offer still open
    [InlineData(false, 3, false)]
    [InlineData(true, 0, true)]
    public void Push_with_none_left_opens_the_offer_over_a_held_match_and_only_a_watched_advert_pays(bool pSkip, int pItems, bool pStaysOpen)
    {
        using var match = MatchFixture.Start(pRecord: new UserLocalData { pushBackItem = 0 });
        match.Tap();
        Assert.True(match.Monitor.hasStarted);
        var panel = match.Scene.Find(RewardPanelScreens.PanelName)!.GetComponent<RewardPanelBehavior>()!;
        Assert.False(panel.SceneObject.ActiveSelf);

        match.Host.Click(MatchScreens.PushBackButtonName);
        match.Host.RunSeconds(StandardClips.PanelShowLength + 0.1f);
        Assert.True(panel.isShowing);
        Assert.Equal(0f, match.Host.Time.TimeScale);
        // Kept while time is held, to be compared after the skipped advert.
        var clock = match.Monitor.matchTimeText!.Text;

        using var log = Log.Capture();
        match.Host.Click(RewardPanelScreens.WatchAdButtonName);
        Assert.NotNull(match.Scene.Find(HouseAdvertScreen.CanvasName));
        if (pSkip)
        {
            match.Host.RunSeconds(1f);
            match.Host.Click(HouseAdvertScreen.SkipButtonName);
        }

        // Runs the whole advert length in both cases. After a skip this shows that mere waiting
        // pays nothing; after a watched advert the extra half second also lets the offer close.
        match.Host.RunSeconds(HouseAdvertService.DefaultSeconds + 0.5f);

        Assert.Equal(pItems, match.Record.pushBackItem);
        Assert.True(log.Contains(pSkip ? RewardedVideo.SkippedLine : RewardedVideo.FinishedLine));
        Assert.Equal(pStaysOpen, panel.isShowing);
        Assert.Equal(pStaysOpen, panel.SceneObject.ActiveSelf);
        // Time must stay held as long as the offer is open and run again once it has been paid
        // for; in the skipped case only the close button releases it.
        Assert.Equal(pStaysOpen ? 0f : 1f, match.Host.Time.TimeScale);
        if (pStaysOpen)
        {
            // Nothing moved on under the offer.
            Assert.Equal(clock, match.Monitor.matchTimeText.Text);
            match.Host.Click(RewardPanelScreens.CloseButtonName);
            match.Host.RunSeconds(StandardClips.PanelHideLength + 0.1f);
            Assert.False(panel.SceneObject.ActiveSelf);
            Assert.Equal(1f, match.Host.Time.TimeScale);
        }
        else
        {
            // The button's label has to follow the record, so it must read 3 without another push.
            Assert.Equal(pItems.ToString(System.Globalization.CultureInfo.InvariantCulture), match.Monitor.txtTripleBallsItemNum!.Text);
        }
    }

    [Fact]
    public void Push_with_an_item_left_uses_it_and_offers_nothing()
    {
        using var match = MatchFixture.Start(pRecord: new UserLocalData { pushBackItem = 1 });
        match.Tap();
        var panel = match.Scene.Find(RewardPanelScreens.PanelName)!.GetComponent<RewardPanelBehavior>()!;

        match.Host.Click(MatchScreens.PushBackButtonName);
        // A few frames are enough to show that the item is spent, 1 to 0, with no panel opening
        // and time still running.
        match.Host.RunFrames(5);

        Assert.Equal(0, match.Record.pushBackItem);
        Assert.False(panel.isShowing);
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.Equal(1f, match.Host.Time.TimeScale);
    }

    [Fact]
    public void An_advert_that_is_not_ready_leaves_the_offer_as_it_was()
    {
        using var match = MatchFixture.Start(pRecord: new UserLocalData { pushBackItem = 0 });
        // Put in place before the offer is shown, so the panel meets an advert service that has
        // nothing to play.
        match.Host.Services.Register<IAdvertService>(new HouseAdvertService(match.Host, HouseAdvertMode.NotReady));
        var panel = match.Scene.Find(RewardPanelScreens.PanelName)!.GetComponent<RewardPanelBehavior>()!;
        panel.show();
        match.Host.RunSeconds(StandardClips.PanelShowLength + 0.1f);
        using var log = Log.Capture();

        // Called directly because the watch button is not interactable in this state, as the last
        // check confirms. The call must open no advert, log no advert line and leave items and
        // panel alone.
        panel.showAd();
        match.Host.RunSeconds(1f);

        Assert.Null(match.Scene.Find(HouseAdvertScreen.CanvasName));
        Assert.Equal(0, match.Record.pushBackItem);
        Assert.True(panel.isShowing);
        Assert.DoesNotContain(log.Lines, l => l.Text.StartsWith("The ad ", StringComparison.Ordinal));
        Assert.False(match.Scene.Find(RewardPanelScreens.WatchAdButtonName)!.GetComponent<Button>()!.Interactable);
    }
}
