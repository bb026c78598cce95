/*
 * Plays a match to its end, opens the piggy bank from the result panel and checks what happens to
 * gold, save file, sounds and coins when the bank is claimed, paid out after an advert, or just
 * closed. BankScene.Win prepares a won match with the bank already open. A test then starts the
 * claim by button, advert or direct call and hands over to FollowCoins, which runs the host frame
 * by frame and records the live coins. The defeat test drives MatchFixture itself, because its
 * bank is opened from the other panel.
 */
using Murel;
using RockPaperShove.Adverts;
using RockPaperShove.Engine;
using RockPaperShove.Player;
using RockPaperShove.Scenes;
using RockPaperShove.Screens;
using RockPaperShove.Tests.Match;

namespace RockPaperShove.Tests.Screens;

/// <summary>The piggy bank on the real match scene, opened from the end-of-match panels and emptied with taps.</summary>
public sealed class PiggyBankTests
{
    private const double StartGold = 1000;

    /// <summary>
    /// The advert row doubles 25,000 to 50,000 yet expects 40 coins, not 50, while 300 gold still
    /// earns one coin. The gold total must be exact in all rows, whatever the number of coins.
    /// </summary>
    [Theory]
    // gold on hold, doubled by a watched advert, gold gained, coins
    [InlineData(25_000, false, 25_000, 25)]
    [InlineData(25_000, true, 50_000, 40)]
    [InlineData(300, false, 300, 1)]
    [InlineData(0, false, 0, 0)]
    public void Claiming_moves_the_bank_into_gold_and_lets_one_coin_a_frame_fly(double pOnHold, bool pAdvert, double pGained, int pCoins)
    {
        using var bank = BankScene.Win(pOnHold);
        Assert.Equal("GOLD: " + LargeNumber.ToShortString(pOnHold), bank.Panel.txtGoldNum!.Text);
        var refreshes = 0;
        var listener = new Subscriber();
        // Subscribed after Win, so refreshes published while the panels opened are not counted;
        // exactly one is expected from the claim.
        listener.Subscribe(EndOfMatch.RefreshTopic, () => refreshes++);
        List<int> alive;
        try
        {
            if (pAdvert)
            {
                bank.Host.Click(PiggyBankScreens.WatchAdButtonName);
                Assert.NotNull(bank.Scene.Find(HouseAdvertScreen.CanvasName));
                // The extra 0.1 s carries the run past the advert's end. No claim button is
                // pressed on this path: the finished advert has to start the claim by itself.
                bank.Host.RunSeconds(HouseAdvertService.DefaultSeconds + 0.1f);
                Assert.Null(bank.Scene.Find(HouseAdvertScreen.CanvasName));
            }
            else if (pOnHold > 0)
            {
                bank.Host.Click(PiggyBankScreens.ClaimButtonName);
            }
            else
            {
                // An empty bank offers no button to press; the claim itself still runs its course.
                Assert.False(bank.Scene.Find(PiggyBankScreens.ClaimButtonName)!.GetComponent<Button>()!.Interactable);
                bank.Panel.claim();
            }

            // The listener stays subscribed while the claim plays out, so a second refresh
            // published late in the sequence would be counted too.
            alive = bank.FollowCoins();
        }
        finally
        {
            listener.Unsubscribe();
        }

        // Gold is a double, but these sums are whole numbers, such as 1000 + 25,000 = 26,000, so
        // exact equality holds.
        Assert.Equal(StartGold + pGained, bank.Record.gold);
        Assert.Equal(0, bank.Record.goldOnHold);
        Assert.Equal(1, refreshes);
        Assert.Equal("GOLD: 0.00", bank.Panel.txtGoldNum.Text);
        Assert.Equal("GOLD: " + LargeNumber.ToShortString(StartGold + pGained), bank.Match.Monitor.victoryPanel!.txtGoldNum!.Text);
        Assert.Equal(1, bank.Sounds("PIGGY"));
        // Coins live longer than the sequence runs, so the count of live ones climbs by one each frame.
        var first = alive.FindIndex(n => n > 0);
        if (pCoins == 0)
        {
            Assert.Equal(-1, first);
        }
        else
        {
            // For 25 coins the counts from the first live coin on must read 1, 2, 3 up to 25. Two
            // coins in one frame would skip a number and a frame without one would repeat it. The
            // maximum then rules out a 26th.
            Assert.Equal(Enumerable.Range(1, pCoins), alive.Skip(first).Take(pCoins));
            Assert.Equal(pCoins, alive.Max());
        }

        Assert.Equal(0, bank.Panel.coinsToEmit);

        // The bank is empty now: a second claim adds nothing and lets no coin fly.
        bank.Panel.claim();
        // Coins of the first claim may still be alive here, so the check is that the count never
        // rises from one frame to the next, not that it is zero.
        var again = bank.FollowCoins();
        Assert.Equal(StartGold + pGained, bank.Record.gold);
        Assert.All(again.Zip(again.Skip(1)), p => Assert.True(p.Second <= p.First, "a coin flew from an empty bank"));
    }

    /// <summary>
    /// Each mode is paired with the log line it must leave; null means that no line starting with
    /// "The ad " may appear.
    /// </summary>
    public static TheoryData<HouseAdvertMode, string?> Unfinished => new()
    {
        { HouseAdvertMode.Show, RewardedVideo.SkippedLine },
        { HouseAdvertMode.Skip, RewardedVideo.SkippedLine },
        { HouseAdvertMode.Fail, RewardedVideo.FailedLine },
        { HouseAdvertMode.NotReady, null },
    };

    [Theory]
    [MemberData(nameof(Unfinished))]
    public void An_advert_that_is_not_watched_to_the_end_grants_nothing_and_does_not_start_the_claim(HouseAdvertMode pMode, string? pLine)
    {
        using var bank = BankScene.Win(25_000, pMode);
        using var log = Log.Capture();

        bank.Panel.showAd();
        // Only Show needs a hand: its advert is left on screen for a second and then skipped with
        // the button. The other modes get no input after showAd.
        if (pMode == HouseAdvertMode.Show)
        {
            bank.Host.RunSeconds(1f);
            bank.Host.Click(HouseAdvertScreen.SkipButtonName);
        }

        // Running the full length of a claim gives a wrongly started one time to show itself in
        // gold, sound or coins.
        var alive = bank.FollowCoins();

        Assert.Equal(StartGold, bank.Record.gold);
        Assert.Equal(25_000, bank.Record.goldOnHold);
        Assert.NotEqual("claim", bank.Panel.anim!.CurrentState());
        Assert.All(alive, n => Assert.Equal(0, n));
        Assert.Equal(0, bank.Sounds("PIGGY"));
        Assert.True(bank.Panel.isShowing);
        var lines = log.Lines.Where(l => l.Text.StartsWith("The ad ", StringComparison.Ordinal)).Select(l => l.Text);
        Assert.Equal(pLine is null ? [] : [pLine], lines);
        // The multiplier must still be 1, or a later plain claim would pay out more than the bank
        // holds.
        Assert.Equal(1.0, bank.Panel.multiplier);
    }

    [Fact]
    public void The_collection_is_saved_the_moment_it_is_claimed()
    {
        using var bank = BankScene.Win(25_000);
        // The victory panel saved as it opened.
        Assert.Equal(25_000, bank.Saved().goldOnHold);

        bank.Host.Click(PiggyBankScreens.ClaimButtonName);
        // Read back before FollowCoins runs the sequence, so the save must already hold 0 on hold
        // and 26,000 gold while the coins have yet to fly.
        var saved = bank.Saved();
        Assert.Equal((0.0, StartGold + 25_000), (saved.goldOnHold, saved.gold));
        // The coins fly after; the gold is not paid again.
        bank.FollowCoins();
        Assert.Equal(StartGold + 25_000, bank.Record.gold);
        Assert.Equal(StartGold + 25_000, bank.Saved().gold);
    }

    [Fact]
    public void The_defeat_panel_opens_the_bank_which_follows_the_refresh_and_closes_with_its_button()
    {
        using var match = MatchFixture.Start(pRecord: new UserLocalData { hasUnlockedPiggyBank = true, goldOnHold = 1200 });
        match.Tap();
        match.Monitor.surrender();
        match.RunUntil(() => match.Monitor.endGamePanel!.isShowing, 2, "the defeat panel");
        match.Host.RunSeconds(0.5f);
        var panel = match.Scene.Find(PiggyBankScreens.PanelName)!.GetComponent<PiggyBankPanelBehavior>()!;
        Assert.False(panel.SceneObject.ActiveSelf);

        match.Host.Click(match.Monitor.endGamePanel!.btnPiggyBank!.SceneObject.Name);
        match.Host.RunSeconds(StandardClips.PanelShowLength + 0.1f);
        Assert.True(panel.isShowing);
        Assert.Equal("GOLD: " + LargeNumber.ToShortString(1200), panel.txtGoldNum!.Text);

        // The record is changed behind the open panel's back, so the label can only be right if
        // the panel reads the record again on the refresh.
        match.Record.goldOnHold = 4_000_000;
        Publisher.Publish(EndOfMatch.RefreshTopic);
        Assert.Equal("GOLD: " + LargeNumber.ToShortString(4_000_000), panel.txtGoldNum.Text);

        match.Host.Click(PiggyBankScreens.CloseButtonName);
        match.Host.RunSeconds(StandardClips.PanelHideLength + 0.1f);
        Assert.False(panel.isShowing);
        Assert.False(panel.SceneObject.ActiveSelf);
        // Closing is not claiming: the amount on hold stays as it was.
        Assert.Equal(4_000_000, match.Record.goldOnHold);
    }

    /// <summary>A won match with the piggy bank opened from the victory panel.</summary>
    private sealed class BankScene : IDisposable
    {
        private BankScene(MatchFixture pMatch)
        {
            Match = pMatch;
            // Find also returns objects that are not active, so the panel can be fetched before it
            // is opened.
            Panel = pMatch.Scene.Find(PiggyBankScreens.PanelName)!.GetComponent<PiggyBankPanelBehavior>()!;
            Coins = pMatch.Scene.Find(PiggyBankScreens.CoinEmitterName)!.GetComponent<ParticleEmitter>()!;
        }

        public MatchFixture Match { get; }

        public PiggyBankPanelBehavior Panel { get; }

        public ParticleEmitter Coins { get; }

        public HeadlessHost Host => Match.Host;

        public Scene Scene => Match.Scene;

        public UserLocalData Record => Match.Record;

        /// <summary>
        /// Returns with the bank fully shown, and the caller owns the result: disposing it disposes
        /// the match. The advert service is registered before the match ends, so it is in place
        /// when the bank opens. Each RunSeconds lets a panel's show animation finish before the
        /// next click or check.
        /// </summary>
        public static BankScene Win(double pOnHold, HouseAdvertMode pAdverts = HouseAdvertMode.Show)
        {
            var match = MatchFixture.Start(pRecord: new UserLocalData { hasUnlockedPiggyBank = true, goldOnHold = pOnHold, gold = StartGold });
            match.Host.Services.Register<IAdvertService>(new HouseAdvertService(match.Host, pAdverts));
            match.WinByEndingTheMatch();
            match.Host.RunSeconds(StandardClips.PanelShowLength + 0.1f);
            var bank = new BankScene(match);
            var button = match.Monitor.victoryPanel!.btnPiggyBank!;
            Assert.True(button.SceneObject.ActiveInHierarchy);
            match.Host.Click(button.SceneObject.Name);
            match.Host.RunSeconds(StandardClips.PanelShowLength + 0.1f);
            Assert.True(bank.Panel.isShowing);
            return bank;
        }

        /// <summary>The number of live coins, frame by frame, until the claim has had time to play out.</summary>
        public List<int> FollowCoins()
        {
            // The count before the first frame is kept as well, so the list is one longer than the
            // number of frames run.
            var alive = new List<int> { Coins.AliveCount };
            // Covers the claim's length plus half a second, rounded up to whole frames, and then
            // MaxCoins more, since coins leave one a frame and the largest burst needs that many.
            var frames = (int)MathF.Ceiling((PiggyBankScreens.ClaimLength + 0.5f) / Host.FrameTime) + PiggyBankPanelBehavior.MaxCoins;
            for (var i = 0; i < frames; i++)
            {
                Host.RunFrame();
                alive.Add(Coins.AliveCount);
            }

            return alive;
        }

        public int Sounds(string pClip) => Host.SilentAudio!.Played.Count(p => p.Clip == pClip);

        /// <summary>
        /// Loads through a new store on the match's data folder, so tests compare what is on disk
        /// and not the live record. A save that cannot be read throws here instead of passing as an
        /// empty record.
        /// </summary>
        public UserLocalData Saved() =>
            new SaveGameStore(Match.Game.DataFolder, Host.Clock).Load().Record ?? throw new InvalidOperationException("the save file was not read");

        public void Dispose() => Match.Dispose();
    }
}
