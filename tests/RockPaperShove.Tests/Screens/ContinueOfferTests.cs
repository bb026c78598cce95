using RockPaperShove.Adverts;
using RockPaperShove.Engine;
using RockPaperShove.Hands;
using RockPaperShove.Match;
using RockPaperShove.Scenes;
using RockPaperShove.Tests.Match;

namespace RockPaperShove.Tests.Screens;

/// <summary>Giving up on the real match scene: when the continue offer comes, what an advert earns, and turning it down.</summary>
public sealed class ContinueOfferTests
{
    [Theory]
    [InlineData(0, false, false)]
    [InlineData(1, false, true)]
    [InlineData(4, false, true)]
    [InlineData(4, true, false)]
    public void Giving_up_offers_to_go_on_from_the_second_play_of_a_run_once_per_restart(int pPlays, bool pOfferMade, bool pOffers)
    {
        using var match = Running(pPlays);
        var m = match.Monitor;
        m.hasShowedAd = pOfferMade;
        // A give-up in slow motion leaves it behind either way.
        match.Host.Time.TimeScale = 0.5f;

        match.Host.Click(MatchScreens.GiveUpButtonName);
        match.Host.RunSeconds(0.5f);

        Assert.False(m.isPlaying);
        Assert.Equal(1f, match.Host.Time.TimeScale);
        Assert.Equal(pOffers, m.adMenu!.isShowing);
        Assert.Equal(pOffers, m.adMenu.SceneObject.ActiveSelf);
        Assert.Equal(!pOffers, m.endGamePanel!.isShowing);
        Assert.Equal(pOffers || pOfferMade, m.hasShowedAd);
    }

    public static TheoryData<HouseAdvertMode> Unrewarded => [HouseAdvertMode.Skip, HouseAdvertMode.Fail, HouseAdvertMode.NotReady];

    [Theory]
    [MemberData(nameof(Unrewarded))]
    public void An_advert_skipped_failed_or_not_ready_grants_nothing_and_leaves_the_offer_up(HouseAdvertMode pMode)
    {
        using var match = Offered(pMode);
        var m = match.Monitor;
        var cam = m.camPos;
        var enemies = Ground(match);

        match.Host.Click(DialogScreens.WatchAdButtonName);
        match.Host.RunSeconds(1f);

        Assert.True(m.adMenu!.isShowing);
        Assert.True(m.adMenu.SceneObject.ActiveSelf);
        Assert.False(m.isPlaying);
        Assert.False(m.endGamePanel!.isShowing);
        Assert.Equal(cam, m.camPos);
        // The loop stands still: nobody walks or is shoved (the land still settles them, a hair at a time).
        Assert.Equal(enemies, Ground(match));
    }

    [Fact]
    public void A_finished_advert_puts_the_player_back_with_the_enemies_shoved_and_a_second_give_up_ends_at_once()
    {
        using var match = Offered(HouseAdvertMode.Finish);
        var m = match.Monitor;
        var cam = m.camPos;

        match.Host.Click(DialogScreens.WatchAdButtonName);

        Assert.True(m.isPlaying);
        Assert.False(m.hasStarted);
        Assert.False(m.adMenu!.isShowing);
        Assert.NotEmpty(m.listObstacle);
        Assert.All(m.listObstacle, e => Assert.True(Shoved(e), $"{e.SceneObject.Name} was not shoved"));
        // The camera still frames the hand where it stands.
        Assert.Equal(cam, m.camPos);
        match.Host.RunSeconds(0.5f);
        Assert.False(m.adMenu.SceneObject.ActiveSelf);
        Assert.False(m.endGamePanel!.isShowing);

        // The next touch starts a full clock again.
        match.Tap();
        Assert.True(m.hasStarted);
        Assert.Equal(m.matchTimeMax, m.matchTime - match.Host.Time.Time, 1);

        match.Host.Click(MatchScreens.GiveUpButtonName);
        match.Host.RunSeconds(0.5f);
        Assert.False(m.adMenu.isShowing);
        Assert.True(m.endGamePanel.isShowing);
    }

    [Fact]
    public void No_thanks_closes_the_offer_and_opens_the_defeat_panel()
    {
        using var match = Offered(HouseAdvertMode.Finish);
        var m = match.Monitor;

        match.Host.Click(DialogScreens.NoThanksButtonName);
        match.Host.RunSeconds(0.5f);

        Assert.False(m.adMenu!.isShowing);
        Assert.False(m.adMenu.SceneObject.ActiveSelf);
        Assert.True(m.endGamePanel!.isShowing);
        Assert.False(m.isPlaying);
        Assert.Contains(match.Host.SilentAudio!.Played, p => p.Clip == "GAMEOVER");
    }

    /// <summary>Where each enemy stands on the land and what it is doing.</summary>
    private static string[] Ground(MatchFixture pMatch) =>
        [.. pMatch.Monitor.listObstacle.Select(e =>
            FormattableString.Invariant($"{e.Transform.Position.X:0.000} {e.Transform.Position.Y:0.000} {string.Join(",", e.stateStack)}"))];

    private static bool Shoved(ObstacleBehavior pEnemy) =>
        pEnemy.stateStack[^1] is ObstacleBehavior.EnemyState.START_HIT or ObstacleBehavior.EnemyState.HIT;

    /// <summary>A match under way in a run that has closed <paramref name="pPlays"/> panels already.</summary>
    private static MatchFixture Running(int pPlays, HouseAdvertMode pMode = HouseAdvertMode.Finish)
    {
        var match = MatchFixture.Start();
        GameUtils.playNum = pPlays;
        match.Host.Services.Register<IAdvertService>(new HouseAdvertService(match.Host, pMode));
        match.Tap();
        match.Host.RunSeconds(1f);
        return match;
    }

    /// <summary>A match given up in the second play of a run, with the offer up.</summary>
    private static MatchFixture Offered(HouseAdvertMode pMode)
    {
        var match = Running(1, pMode);
        match.Host.Click(MatchScreens.GiveUpButtonName);
        match.RunUntil(() => match.Monitor.adMenu!.isShowing, 1, "the continue offer");
        match.Host.RunSeconds(0.5f);
        return match;
    }
}
