/*
 * Checks which spin the wheel offers, what it costs, when its prize is granted and saved, and how
 * the wheel turns and stops. The nested WheelScene wins a match, opens the wheel from the victory
 * panel and gives the tests its buttons, the live record and a fresh read of the save file.
 * SpinWithDraw forces a chosen draw by reseeding the host's random source, then steps frames until
 * isSpinning clears, calling back into the test on the way so that mid-spin state can be checked.
 * A test that changes the record directly must reopen the wheel or publish the refresh topic
 * before it checks the buttons or the ticket label.
 */
using Murel;
using RockPaperShove.Content;
using RockPaperShove.Engine;
using RockPaperShove.Match;
using RockPaperShove.Player;
using RockPaperShove.Scenes;
using RockPaperShove.Screens;
using RockPaperShove.Tests.Match;

namespace RockPaperShove.Tests.Screens;

/// <summary>The wheel of fortune on the real match scene, opened from the victory panel and spun with taps.</summary>
public sealed class WheelOfFortuneTests
{
    /// <summary>
    /// The turn is ten full rounds plus 60 degrees for each sector index: sector 5 gives 3600 + 5 *
    /// 60 = 3900. The draw is not the sector index, and the neighbouring draws 16 and 17 land on
    /// different sectors, 5 and 2.
    /// </summary>
    [Theory]
    // draw, sector it lands on, turn in degrees
    [InlineData(1, 1, 3660f)]
    [InlineData(16, 5, 3900f)]
    [InlineData(17, 2, 3720f)]
    [InlineData(47, 0, 3600f)]
    public void A_draw_picks_its_sector_grants_its_prize_as_it_is_paid_for_and_turns_the_wheel_exactly_onto_it(int pDraw, int pSector, float pTurn)
    {
        using var w = WheelScene.Open(pTickets: 1, pDiamonds: 0);
        // The prize is read from the panel's own table, so the test holds for whatever item and
        // amount the sector carries.
        var prize = w.Panel.sectorTable.sectors[pSector];
        var before = Holding(w.Record, prize.item);
        var cards = 0;

        var turned = w.SpinWithDraw(WheelScreens.SpinButtonName, pDraw, pWhileTurning: () =>
        {
            // This runs before every frame of the spin, the first time straight after the tap, so
            // the prize must be in the record and on disk before the wheel has stopped.
            Assert.Equal(before + prize.amount, Holding(w.Record, prize.item));
            Assert.Equal(before + prize.amount, Holding(w.Saved(), prize.item));
            // Overwritten on each call, so it ends up holding the count from just before the frame
            // in which the spin finished.
            cards = w.Match.Monitor.bonusItemContainer!.Children.Count;
        });

        Assert.Equal(pSector, w.Panel.bonusIndex);
        Assert.Equal(pTurn, w.Panel.turn);
        // Followed frame by frame through the wheel's own angle, which keeps a few float digits only.
        Assert.InRange(turned, pTurn - 0.05f, pTurn + 0.05f);
        // The same sum as during the spin: a second grant at the stop would show here as before
        // plus twice the amount.
        Assert.Equal(before + prize.amount, Holding(w.Record, prize.item));
        // The card comes when the wheel stops, and grants nothing more.
        Assert.Equal(cards + 1, w.Match.Monitor.bonusItemContainer!.Children.Count);
        // The drawing agrees: the sector that was drawn is the one under the pointer.
        Assert.Equal(WheelScreens.SectorName + pSector, w.TopSector());
        var wheelSounds = w.Host.SilentAudio!.Played.Count(p => p.Clip == "WHEEL");
        Assert.Equal(1, wheelSounds);
    }

    [Theory]
    // diamonds held: with some, the diamond spin takes over at once; with none, the ticket button stays, switched off
    [InlineData(5)]
    [InlineData(0)]
    public void The_last_ticket_pays_for_one_spin_and_then_the_buttons_follow_what_is_left(double pDiamonds)
    {
        using var w = WheelScene.Open(pTickets: 1, pDiamonds: pDiamonds);
        Assert.True(w.Spin.Interactable);
        Assert.False(w.SpinDiamond.SceneObject.ActiveSelf);
        // The ticket count is a double in the record, but the label shows it without decimals.
        Assert.Equal("1", w.Panel.txtTicketNum!.Text);

        // Switching the ticket button off while the wheel turns keeps one ticket from being
        // followed by a second spin.
        w.SpinWithDraw(WheelScreens.SpinButtonName, 50, pWhileTurning: () => Assert.False(w.Spin.Interactable));
        w.Host.RunFrame();

        Assert.Equal(0, w.Record.ticket);
        Assert.Equal("0", w.Panel.txtTicketNum.Text);
        Assert.False(w.Spin.Interactable);
        // Just one of the two buttons is active in either case, so this line and the next are
        // exact opposites.
        Assert.Equal(pDiamonds > 0, w.SpinDiamond.SceneObject.ActiveSelf);
        Assert.Equal(pDiamonds == 0, w.Spin.SceneObject.ActiveSelf);
        Assert.Equal(pDiamonds > 0 ? "No tickets left: spin for one diamond" : "No tickets: collect them with the VIP reward", w.Hint());

        // A further tap where the ticket button was spins nothing for a ticket.
        w.Host.Click(WheelScreens.SpinButtonName);
        Assert.Equal(0, w.Record.ticket);
    }

    [Fact]
    public void Tickets_that_come_after_a_diamond_opening_bring_the_ticket_spin_back()
    {
        using var w = WheelScene.Open(pTickets: 0, pDiamonds: 3);
        Assert.False(w.Spin.SceneObject.ActiveSelf);
        w.Host.Click(WheelScreens.CloseButtonName);
        w.Host.RunSeconds(StandardClips.PanelHideLength + 0.1f);

        // The record changes while the panel is closed, so only reading it again on opening can
        // bring the ticket button back.
        w.Record.ticket = 2;
        w.Open();
        Assert.True(w.Spin.SceneObject.ActiveSelf);
        Assert.True(w.Spin.Interactable);
        Assert.False(w.SpinDiamond.SceneObject.ActiveSelf);
        Assert.Equal("One ticket a spin", w.Hint());
        w.SpinWithDraw(WheelScreens.SpinButtonName, 50);
        // With both currencies held, the ticket pays: 2 tickets become 1 and the 3 diamonds stay.
        Assert.Equal(1, w.Record.ticket);
        Assert.Equal(3, w.Record.diamond);

        // Tickets gone and come back while the wheel shows (a collection elsewhere): the buttons follow.
        w.Record.ticket = 0;
        Publisher.Publish(EndOfMatch.RefreshTopic);
        Assert.True(w.SpinDiamond.SceneObject.ActiveSelf);
        Assert.False(w.Spin.SceneObject.ActiveSelf);
        w.Record.ticket = 4;
        Publisher.Publish(EndOfMatch.RefreshTopic);
        Assert.True(w.Spin is { Interactable: true, SceneObject.ActiveSelf: true });
        Assert.False(w.SpinDiamond.SceneObject.ActiveSelf);
        Assert.Equal("One ticket a spin", w.Hint());
    }

    [Fact]
    public void Without_tickets_three_diamonds_offer_only_the_diamond_spin_and_each_spin_costs_one()
    {
        using var w = WheelScene.Open(pTickets: 0, pDiamonds: 3);
        Assert.False(w.Spin.SceneObject.ActiveSelf);
        Assert.True(w.SpinDiamond.SceneObject.ActiveSelf);

        var pressedAgain = false;
        // The callback runs before every frame, so the flag limits the extra press to one, made
        // before the first frame is stepped.
        w.SpinWithDraw(WheelScreens.SpinDiamondButtonName, 50, pWhileTurning: () =>
        {
            if (!pressedAgain)
            {
                // The diamond button stays live while the wheel turns, but a press then buys nothing.
                pressedAgain = true;
                Assert.True(w.SpinDiamond.Interactable);
                w.Host.Click(WheelScreens.SpinDiamondButtonName);
                // The first press took 3 diamonds down to 2; a press that paid again would leave
                // 1.
                Assert.Equal(2, w.Record.diamond);
            }
        });
        Assert.Equal(2, w.Record.diamond);

        w.SpinWithDraw(WheelScreens.SpinDiamondButtonName, 50);
        Assert.Equal(1, w.Record.diamond);
    }

    [Fact]
    public void Half_a_diamond_and_no_ticket_offer_no_spin()
    {
        // A diamond spin costs a whole diamond, so a fraction above zero must not bring up the
        // diamond button.
        using var w = WheelScene.Open(pTickets: 0, pDiamonds: 0.5);

        Assert.True(w.Spin.SceneObject.ActiveSelf);
        Assert.False(w.Spin.Interactable);
        Assert.False(w.SpinDiamond.SceneObject.ActiveSelf);
        w.Host.Click(WheelScreens.SpinButtonName);
        // A few frames are run so that a spin starting later than the click itself would still be
        // noticed.
        w.Host.RunFrames(10);
        Assert.False(w.Panel.isSpinning);
        Assert.Equal(0.5, w.Record.diamond);
        Assert.Equal(0, w.Record.ticket);
    }

    [Fact]
    public void The_wheel_turns_at_full_speed_for_the_first_40_percent_then_slows_down_band_by_band()
    {
        using var w = WheelScene.Open(pTickets: 1, pDiamonds: 0);
        var dt = w.Host.FrameTime;
        // One entry per callback: the spin's progress before and after it, from 0 to 1, and the
        // slow-down in force afterwards.
        var steps = new List<(float from, float to, float divider)>();
        var last = 0f;
        w.SpinWithDraw(WheelScreens.SpinButtonName, 50, pEachFrame: () =>
        {
            steps.Add((last, w.Panel.time, w.Panel.slowDown));
            last = w.Panel.time;
        });
        // Entries without progress are dropped, as they would break the step formula below; the
        // callback also runs once before the first stepped frame, when the time may not have
        // moved.
        steps.RemoveAll(s => s.to == s.from);

        Assert.Equal(1f, steps[^1].to);
        var previous = 0f;
        foreach (var (from, to, divider) in steps)
        {
            // The band is chosen by the progress at the start of the frame. From 0.95 on there is
            // no cap, and the slow-down keeps its last value.
            float? cap = from switch { < 0.4f => 0, < 0.6f => 2, < 0.8f => 4, < 0.9f => 8, < 0.95f => 16, _ => null };
            if (cap is { } c)
            {
                // The slow-down climbs by one a frame up to the band's cap instead of jumping:
                // entering the second band it goes 0, 1, 2, 2, and entering the third 3, 4, 4.
                Assert.Equal(from < 0.4f ? 0 : Math.Min(previous + 1, c), divider);
            }
            else
            {
                Assert.Equal(previous, divider);
            }

            // Progress per frame is the frame time divided by the slow-down plus one: the full
            // frame time at 0, a third of it at 2, a seventeenth at 16. The last step is cut off
            // at 1.
            Assert.Equal(Math.Min(1f, from + (dt / (divider + 1))), to, 5);
            previous = divider;
        }

        // Each band's cap is reached and held for a while.
        foreach (var plateau in new[] { 2f, 4f, 8f, 16f })
        {
            Assert.True(steps.Count(s => s.divider == plateau) >= 3, $"the spin never held a slow-down of {plateau}");
        }
    }

    [Fact]
    public void A_spin_is_saved_with_its_prize_the_moment_it_is_paid_for()
    {
        using var w = WheelScene.Open(pTickets: 1, pDiamonds: 4);
        // The file holds the ticket before the spin, so the zero read during it must have been
        // written by the spin.
        Assert.Equal(1, w.Saved().ticket);

        // Draw 1 lands on sector 1, and the sums below only work if that sector pays diamonds, so
        // the table is checked first.
        var prize = w.Panel.sectorTable.sectors[1];
        Assert.Equal(GameMonitor.BonusItem.Diamond, prize.item);
        w.SpinWithDraw(WheelScreens.SpinButtonName, 1, pWhileTurning: () =>
        {
            var saved = w.Saved();
            // A ticket paid, so the 4 diamonds are untouched and the prize is simply added to
            // them.
            Assert.Equal((0.0, 4.0 + prize.amount), (saved.ticket, saved.diamond));
        });
        Assert.Equal(4 + prize.amount, w.Record.diamond);
    }

    [Fact]
    public void The_ticket_label_follows_the_refresh_and_the_close_button_hides_the_panel_but_not_mid_spin()
    {
        using var w = WheelScene.Open(pTickets: 2, pDiamonds: 0);
        w.Record.ticket = 7;
        Publisher.Publish(EndOfMatch.RefreshTopic);
        Assert.Equal("7", w.Panel.txtTicketNum!.Text);

        w.SpinWithDraw(WheelScreens.SpinButtonName, 50, pWhileTurning: () =>
        {
            w.Host.Click(WheelScreens.CloseButtonName);
            Assert.True(w.Panel.isShowing);
        });
        Assert.True(w.Spin.Interactable);

        w.Host.Click(WheelScreens.CloseButtonName);
        w.Host.RunSeconds(StandardClips.PanelHideLength + 0.1f);
        Assert.False(w.Panel.isShowing);
        Assert.False(w.Panel.SceneObject.ActiveSelf);
        // Opened again, the wheel is back at rest.
        w.Open();
        // The spin left the wheel ten or more rounds further on, so opening must reset its angle.
        Assert.Equal(0f, w.Panel.wheel!.Transform.LocalEulerAngles.Z, 3);
        Assert.Equal(WheelScreens.SectorName + "0", w.TopSector());
    }

    [Fact]
    public void Without_the_wheel_unlocked_the_victory_panel_has_no_wheel_button()
    {
        // The tickets are there to show that holding them does not bring up the button; the wheel
        // has to be unlocked in the record.
        using var w = WheelScene.Win(new UserLocalData { ticket = 3 });
        Assert.False(w.Match.Monitor.victoryPanel!.btnWheel!.SceneObject.ActiveSelf);
        Assert.False(w.Panel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_defeat_panel_wheel_button_opens_the_same_wheel()
    {
        using var match = MatchFixture.Start(pRecord: new UserLocalData { hasUnlockedWheel = true, ticket = 1 });
        match.Tap();
        match.Monitor.surrender();
        match.RunUntil(() => match.Monitor.endGamePanel!.isShowing, 2, "the defeat panel");
        match.Host.RunSeconds(0.5f);
        var button = match.Monitor.endGamePanel!.btnWheel!;
        Assert.True(button.SceneObject.ActiveInHierarchy);

        match.Host.Click(button.SceneObject.Name);
        match.Host.RunSeconds(StandardClips.PanelShowLength + 0.1f);

        var panel = match.Scene.Find(WheelScreens.PanelName)!.GetComponent<WheelOfFortunePanelBehavior>()!;
        Assert.True(panel.isShowing);
        Assert.True(panel.btnSpin!.Interactable);
    }

    /// <summary>
    /// Reads the record field a prize is paid into, so that one test can compare any sector. Every
    /// item other than diamonds and the triple ball is counted as gold.
    /// </summary>
    private static double Holding(UserLocalData pRecord, GameMonitor.BonusItem pItem) => pItem switch
    {
        GameMonitor.BonusItem.Diamond => pRecord.diamond,
        GameMonitor.BonusItem.TripleBall => pRecord.pushBackItem,
        _ => pRecord.gold,
    };

    /// <summary>
    /// Owns the match it wraps: disposing the scene disposes the match.
    /// </summary>
    private sealed class WheelScene : IDisposable
    {
        private WheelScene(MatchFixture pMatch)
        {
            Match = pMatch;
            Panel = pMatch.Scene.Find(WheelScreens.PanelName)!.GetComponent<WheelOfFortunePanelBehavior>()!;
        }

        public MatchFixture Match { get; }

        public WheelOfFortunePanelBehavior Panel { get; }

        public HeadlessHost Host => Match.Host;

        public UserLocalData Record => Match.Record;

        public Button Spin => Panel.btnSpin!;

        public Button SpinDiamond => Panel.btnSpinDiamond!;

        /// <summary>A won match with the victory panel settled.</summary>
        public static WheelScene Win(UserLocalData pRecord)
        {
            var match = MatchFixture.Start(pRecord: pRecord);
            match.WinByEndingTheMatch();
            match.Host.RunSeconds(StandardClips.PanelShowLength + 0.1f);
            return new WheelScene(match);
        }

        /// <summary>A won match whose player has the wheel, with the wheel opened from the victory panel.</summary>
        public static WheelScene Open(double pTickets, double pDiamonds)
        {
            var w = Win(new UserLocalData { hasUnlockedWheel = true, ticket = pTickets, diamond = pDiamonds });
            w.Open();
            return w;
        }

        /// <summary>
        /// Needs the victory panel on screen, since it clicks that panel's button. It can be called
        /// again once the wheel has been closed.
        /// </summary>
        public void Open()
        {
            var button = Match.Monitor.victoryPanel!.btnWheel!;
            Assert.True(button.SceneObject.ActiveInHierarchy);
            Host.Click(button.SceneObject.Name);
            Host.RunSeconds(StandardClips.PanelShowLength + 0.1f);
            Assert.True(Panel.isShowing);
        }

        /// <summary>
        /// Taps a spin button with the next draw fixed to <paramref name="pDraw"/> and runs the spin to its end.
        /// Returns how far the wheel turned, followed frame by frame.
        /// </summary>
        public float SpinWithDraw(string pButton, int pDraw, Action? pWhileTurning = null, Action? pEachFrame = null)
        {
            // Tries seeds in turn until one gives the wanted number as its first draw from the
            // wheel's range; First throws if none of the 10,000 does.
            var seed = Enumerable.Range(1, 10_000).First(s => new GameRandom(s).Range(0, WheelContent.DrawRange) == pDraw);
            Host.TouchDown(Host.ScreenPointOf(Host.Scene!.Find(pButton)!));
            // The draw is the first thing to take a number in the frame the finger lifts.
            Host.Random.Reseed(seed);
            Host.TouchUp();
            Assert.True(Panel.isSpinning);

            var angle = Panel.wheel!.Transform.LocalEulerAngles.Z;
            // Starting from the current angle counts what the wheel turned in the frame of the
            // lift. The total is therefore right only for a spin that began with the wheel at
            // angle 0.
            var turned = angle;
            pEachFrame?.Invoke();
            var frames = 0;
            while (Panel.isSpinning)
            {
                // Turns a spin that never ends into a failed test instead of an endless loop.
                Assert.True(++frames < 2000, "the spin did not end");
                pWhileTurning?.Invoke();
                Host.RunFrame();
                pEachFrame?.Invoke();
                var now = Panel.wheel.Transform.LocalEulerAngles.Z;
                // Angles wrap at 360, so the difference is brought back into 0 to 360: from 350 to
                // 10 gives -340, then 20. This holds only while the wheel turns forward by less
                // than a full round in a frame.
                var step = (((now - angle) % 360) + 360) % 360;
                turned += step;
                angle = now;
            }

            return turned;
        }

        /// <summary>The line under the spin buttons, as the next frame draws it.</summary>
        public string Hint()
        {
            Host.RunFrame();
            return Panel.SceneObject.FindChild("Hint")!.GetComponent<TextLabel>()!.Text;
        }

        /// <summary>The name of the prize disc nearest the pointer at the top of the wheel.</summary>
        public string TopSector()
        {
            Host.RunFrame();
            // The name filter leaves out other children of the wheel, and the highest Y is the
            // disc at the top.
            return Panel.wheel!.Children.Where(c => c.Name.StartsWith(WheelScreens.SectorName, StringComparison.Ordinal))
                .MaxBy(c => c.GetComponent<RectTransform>()!.AnchoredPosition.Y)!.Name;
        }

        /// <summary>
        /// Reads the file through a new store, so the result shows what is on disk and not the
        /// record in memory.
        /// </summary>
        public UserLocalData Saved()
        {
            var store = new SaveGameStore(Match.Game.DataFolder, Host.Clock);
            return store.Load().Record ?? throw new InvalidOperationException("the save file was not read");
        }

        public void Dispose() => Match.Dispose();
    }
}
