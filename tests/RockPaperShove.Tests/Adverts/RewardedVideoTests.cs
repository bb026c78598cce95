/*
 * Follows a rewarded advert from RewardedVideo.showAd through the house advert service to the
 * caller's result and the reward. In Show mode a card counts down as the host runs and ends as
 * finished, skipped or failed; the fixed modes answer within the call itself. The first test plays
 * over a real match, the others use AdvertHost, which lists the results and counts the grants.
 * Tests that read the log start capturing before the advert is asked for, and several run on past
 * the countdown to catch a second result.
 */
using RockPaperShove.Adverts;
using RockPaperShove.Engine;
using RockPaperShove.Tests.Match;

namespace RockPaperShove.Tests.Adverts;

public sealed class RewardedVideoTests
{
    [Fact]
    public void The_house_advert_counts_down_in_real_time_over_a_stopped_match_and_then_grants_once()
    {
        using var match = MatchFixture.Start();
        var host = match.Host;
        // Game time stands still from here on, so the countdown can only move on real time.
        host.Time.TimeScale = 0f;
        var gameTime = host.Time.Time;
        var granted = 0;
        var results = new List<AdvertResult>();
        using var log = Log.Capture();

        var shown = RewardedVideo.showAd(host, r =>
        {
            results.Add(r);
            RewardedVideo.HandleShowResult(r, () => granted++);
        });

        Assert.True(shown);
        var card = host.Scene!.Find(HouseAdvertScreen.CanvasName);
        Assert.NotNull(card);
        // A card on screen makes the service not ready until that card is gone.
        Assert.False(host.Services.Get<IAdvertService>().IsReady(RewardedVideo.Placement));
        host.RunFrame();
        Assert.Equal("REWARD IN 5", card.GetComponent<HouseAdvertCard>()!.txtCountdown!.Text);
        // The card lies over the whole match: the middle of the screen belongs to it.
        Assert.Same(card, Root(host.Pointer.HitTest(host.Screen.Size / 2)!));

        host.RunSeconds(2f);
        Assert.Equal("REWARD IN 3", card.GetComponent<HouseAdvertCard>()!.txtCountdown!.Text);
        Assert.Empty(results);

        // Together with the 2 seconds before, this makes 5.1, just past the countdown of 5.
        host.RunSeconds(3.1f);
        Assert.Equal([AdvertResult.Finished], results);
        Assert.Equal(1, granted);
        Assert.True(log.Contains(RewardedVideo.FinishedLine));
        Assert.Null(host.Scene.Find(HouseAdvertScreen.CanvasName));
        // The game clock has not moved although more than five seconds were run, so the advert
        // left the match stopped.
        Assert.Equal(gameTime, host.Time.Time);
        Assert.True(host.Services.Get<IAdvertService>().IsReady(RewardedVideo.Placement));

        // Longer than another whole countdown, so a card still counting would grant again.
        host.RunSeconds(6f);
        Assert.Equal(1, granted);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.2f)]
    [InlineData(0.5f)]
    public void A_tap_on_skip_while_the_card_pops_in_is_the_end_of_a_double_press_and_skips_nothing(float pAfter)
    {
        using var game = new AdvertHost();

        Assert.True(game.ShowAd());
        game.Host.RunSeconds(pAfter);
        // The skip button looks as it acts: not yet to be pressed.
        Assert.False(game.Host.Scene!.Find(HouseAdvertScreen.SkipButtonName)!.GetComponent<Button>()!.Interactable);
        game.Host.Click(HouseAdvertScreen.SkipButtonName);
        Assert.Empty(game.Results);
        Assert.NotNull(game.Card);

        // The ignored press left the card counting, so running the full length on top of pAfter
        // brings it to its end.
        game.Host.RunSeconds(HouseAdvertService.DefaultSeconds);
        Assert.Equal([AdvertResult.Finished], game.Results);
        Assert.Equal(1, game.Granted);
    }

    [Fact]
    public void Skipping_the_card_grants_nothing_logs_the_skip_and_lets_presses_through_again()
    {
        using var game = new AdvertHost();
        using var log = Log.Capture();

        Assert.True(game.ShowAd());
        // By one second the card has popped in and its skip button takes presses, unlike at the
        // 0.5 seconds tried above.
        game.Host.RunSeconds(1f);
        game.Host.Click("Behind");
        Assert.Equal(0, game.BehindPresses);

        game.Host.Click(HouseAdvertScreen.SkipButtonName);
        // Outlasts the countdown, so a skipped card that kept counting would add a Finished
        // result.
        game.Host.RunSeconds(6f);

        Assert.Equal([AdvertResult.Skipped], game.Results);
        Assert.Equal(0, game.Granted);
        Assert.True(log.Contains(RewardedVideo.SkippedLine));
        Assert.False(log.Contains(RewardedVideo.FinishedLine));
        Assert.Null(game.Card);
        game.Host.Click("Behind");
        Assert.Equal(1, game.BehindPresses);
    }

    /// <summary>
    /// Each row holds the mode, what showAd returns, the result handed to the caller, the log line
    /// and its level. NotReady gives no result and no line, so its level is never compared.
    /// </summary>
    public static TheoryData<HouseAdvertMode, bool, AdvertResult?, string?, LogLevel> Modes => new()
    {
        { HouseAdvertMode.Finish, true, AdvertResult.Finished, RewardedVideo.FinishedLine, LogLevel.Debug },
        { HouseAdvertMode.Skip, true, AdvertResult.Skipped, RewardedVideo.SkippedLine, LogLevel.Debug },
        { HouseAdvertMode.Fail, true, AdvertResult.Failed, RewardedVideo.FailedLine, LogLevel.Error },
        { HouseAdvertMode.NotReady, false, null, null, LogLevel.Debug },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void Each_fixed_outcome_answers_at_once_without_a_card(HouseAdvertMode pMode, bool pReady, AdvertResult? pResult, string? pLine, LogLevel pLevel)
    {
        using var game = new AdvertHost(pMode);
        using var log = Log.Capture();

        // No frame runs between this call and the checks below, so the result has to arrive before
        // showAd returns.
        Assert.Equal(pReady, game.ShowAd());

        Assert.Null(game.Card);
        Assert.Equal(pResult is { } r ? [r] : [], game.Results);
        Assert.Equal(pResult == AdvertResult.Finished ? 1 : 0, game.Granted);
        // Keeps only the advert's own lines, as the captured log may hold others.
        var lines = log.Lines.Where(l => l.Text.StartsWith("The ad ", StringComparison.Ordinal)).ToList();
        if (pLine is null)
        {
            Assert.Empty(lines);
        }
        else
        {
            Assert.Equal(new LogLine(pLevel, pLine), Assert.Single(lines));
        }
    }

    [Fact]
    public void A_card_taken_away_with_its_scene_fails_once_and_the_next_advert_can_show()
    {
        using var game = new AdvertHost();
        using var log = Log.Capture();
        Assert.True(game.ShowAd());
        game.Host.RunSeconds(1f);

        // Loading another scene removes the card in mid-countdown, which its caller must hear of
        // as Failed, and only once even after the six seconds below.
        game.Host.Scenes.LoadNow("Other");
        game.Host.RunSeconds(6f);

        Assert.Equal([AdvertResult.Failed], game.Results);
        Assert.Equal(0, game.Granted);
        Assert.True(log.Contains(RewardedVideo.FailedLine));
        Assert.Null(game.Service.Showing);
        Assert.True(game.Service.IsReady(RewardedVideo.Placement));
    }

    [Fact]
    public void Only_the_rewarded_placement_is_served_and_only_one_card_at_a_time()
    {
        using var game = new AdvertHost();
        var service = game.Service;
        var other = new List<AdvertResult>();

        Assert.False(service.IsReady("interstitial"));
        // For a placement it does not serve, the service answers Failed through the callback and
        // puts up no card.
        service.Show("interstitial", other.Add);
        Assert.Equal([AdvertResult.Failed], other);
        Assert.Null(game.Card);

        Assert.True(game.ShowAd());
        // While a card is up showAd returns false and calls nobody back, which is why Results is
        // still empty at the end.
        Assert.False(game.ShowAd());
        // Asked directly, the service turns the second caller away with Failed, the second entry
        // in the list, and leaves the first card and its caller alone.
        service.Show(RewardedVideo.Placement, other.Add);
        Assert.Equal([AdvertResult.Failed, AdvertResult.Failed], other);
        Assert.Single(game.Host.Scene!.FindComponents<HouseAdvertCard>());
        Assert.Empty(game.Results);
    }

    /// <summary>
    /// A hit test may return a child of the card, so the climb to the topmost parent tells which
    /// canvas was hit; an object without a parent is its own root.
    /// </summary>
    private static SceneObject Root(SceneObject pObject)
    {
        var o = pObject;
        while (o.Parent is not null)
        {
            o = o.Parent;
        }

        return o;
    }
}
