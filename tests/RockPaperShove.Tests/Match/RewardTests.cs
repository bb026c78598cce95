/*
 * Calls the monitor's reward, notice, skin and link methods on a started match and checks the
 * player's record together with the objects that appear in the scene. A single bonus is granted
 * within the call itself, while a reward list is worked off card by card as frames run. Cards,
 * notices and floating numbers leave with simulated time, so a test looks at them first and then
 * advances the host. Balances start from known values, which lets a check tell an added amount
 * from an overwritten one.
 */
using System.Numerics;
using RockPaperShove.Engine;
using RockPaperShove.Match;
using RockPaperShove.Player;
using RockPaperShove.Screens;
using RockPaperShove.Tests.Bus;
using static RockPaperShove.Match.GameMonitor;

namespace RockPaperShove.Tests.Match;

/// <summary>Bonus cards, reward lists, notices, floating numbers and skins on the real match scene.</summary>
public class RewardTests
{
    /// <summary>
    /// Children that no longer exist are skipped, so an empty result means that no card is left,
    /// even if the container still lists a dead one.
    /// </summary>
    private static List<BonusItemBehavior> Cards(GameMonitor pMonitor) =>
        [.. pMonitor.bonusItemContainer!.Children.Where(c => c.Exists).Select(c => c.GetComponent<BonusItemBehavior>()!)];

    /// <summary>
    /// Call this before the reward under test: the counter has to be in the scene to receive the
    /// refresh.
    /// </summary>
    private static SceneOwnerTests.CountsRefresh CountRefreshes(MatchFixture pMatch) =>
        pMatch.Scene.CreateObject("RefreshCounter").AddComponent<SceneOwnerTests.CountsRefresh>();

    [Theory]
    // kind, amount, gold, diamonds and push-back items it adds, the icon it shows
    [InlineData(BonusItem.Gold, 50000, 50000, 0, 0, "coin")]
    [InlineData(BonusItem.MoreGold, 120000, 120000, 0, 0, "moregold")]
    [InlineData(BonusItem.Diamond, 5, 0, 5, 0, "diamond")]
    [InlineData(BonusItem.TripleBall, 10, 0, 0, 10, "pushback")]
    [InlineData(BonusItem.ShootBall, 30, 0, 0, 0, null)]
    [InlineData(BonusItem.MoreShootBall, 30, 0, 0, 0, null)]
    public void A_bonus_is_granted_and_shown_as_a_card_with_its_amount_and_icon(BonusItem pKind, int pAmount, double pGold, double pDiamonds, int pPushBack, string? pIcon)
    {
        // The balances start above zero and differ from each other, so a grant that overwrote one
        // or paid into the wrong one would fail: 50000 gold must give 50007, not 50000.
        using var match = MatchFixture.Start(pRecord: new UserLocalData { gold = 7, diamond = 2, pushBackItem = 1 });
        var refreshes = CountRefreshes(match);

        match.Monitor.showBonusItem(pKind, pAmount);

        // Comparing all three balances at once also proves that the other two stayed put: five
        // diamonds must leave (7, 7, 1).
        Assert.Equal((7 + pGold, 2 + pDiamonds, 1 + pPushBack), (match.Record.gold, match.Record.diamond, match.Record.pushBackItem));
        var card = Assert.Single(Cards(match.Monitor));
        Assert.Equal("+" + pAmount, card.txtAmount!.Text);
        // A bonus that grants nothing as the first card of the scene has no icon before it to borrow.
        Assert.Equal(pIcon, card.icon!.Sprite);
        Assert.Equal(pIcon is not null, card.icon.SceneObject.ActiveInHierarchy);
        Assert.Equal(Vector2.Zero, card.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition);
        // Even a bonus that adds nothing to the record sends one refresh.
        Assert.Equal(1, refreshes.Received);
        Assert.True(card.anim!.IsPlaying("show"));

        // The card is gone at the end of its animation.
        match.Host.RunSeconds(1.2f);
        Assert.Empty(Cards(match.Monitor));
    }

    [Fact]
    public void The_vip_list_shows_its_four_cards_a_step_apart_and_a_card_that_grants_nothing_keeps_the_icon_before_it()
    {
        using var match = MatchFixture.Start(pRecord: new UserLocalData { gold = 100 });
        var m = match.Monitor;
        var list = new OrderedDictionary<BonusItem, int>
        {
            [BonusItem.Gold] = 50000,
            [BonusItem.Diamond] = 5,
            [BonusItem.TripleBall] = 10,
            [BonusItem.ShootBall] = 30,
        };
        var refreshes = CountRefreshes(match);
        // Keeps each card with the time it was first seen; the order of the entries is the order
        // of appearance.
        var seen = new List<(BonusItemBehavior Card, double Time)>();
        // The filter runs lazily, so it sees the entries added earlier in the same pass. Adding
        // inside the loop is allowed because the loop walks the list built by Cards, not the seen
        // list.
        void Look()
        {
            foreach (var card in Cards(m).Where(c => seen.All(s => s.Card != c)))
            {
                seen.Add((card, match.Host.Time.Time));
            }
        }

        var start = match.Host.Time.Time;
        m.rewardListBonus(list);
        // The first card appears within the call, before a frame has run, so it is recorded at
        // offset 0.
        Look();
        // The monitor works on the caller's own list, not on a copy, which is why the counts read
        // from it below show the monitor's progress.
        Assert.Same(list, m.tempListReward);
        // The frames must cover three steps, the wait after the last card and that card's
        // animation, because the end of the test expects no list entries and no cards.
        for (var frame = 0; frame < 150; frame++)
        {
            match.Host.RunFrame();
            Look();
            if (seen.Count == 4 && match.Host.Time.Time - start < 1.6)
            {
                // The list stays whole until the wait after its last card is over.
                Assert.Equal(4, list.Count);
            }
        }

        // The texts and icons are read from the remembered components, after the cards themselves
        // have left the scene.
        Assert.Equal(["+50000", "+5", "+10", "+30"], seen.Select(s => s.Card.txtAmount!.Text));
        Assert.Equal(["coin", "diamond", "pushback", "pushback"], seen.Select(s => s.Card.icon!.Sprite));
        var frameTime = match.Host.FrameTime;
        for (var i = 0; i < 4; i++)
        {
            // Card i is due i steps after the start. Looking happens once a frame, so it may be
            // noticed up to one frame late; the 1e-4 absorbs rounding in the summed time.
            Assert.InRange(seen[i].Time - start, (i * RewardListStep) - 1e-4, (i * RewardListStep) + frameTime + 1e-4);
        }

        // 100 + 50000 gold gives 50100. The 30 of the last card shows up in none of the balances,
        // though that card still sends the fourth refresh.
        Assert.Equal((50100d, 5d, 10), (match.Record.gold, match.Record.diamond, match.Record.pushBackItem));
        Assert.Equal(4, refreshes.Received);
        Assert.Empty(list);
        Assert.Empty(Cards(m));
    }

    [Fact]
    public void Notices_posted_together_line_up_one_step_apart_and_each_one_leaves_by_itself()
    {
        using var match = MatchFixture.Start();
        var m = match.Monitor;
        string[] texts = ["Skill unlocked!", "Critical chance", "Shield up"];
        foreach (var text in texts)
        {
            m.showNotification(text);
        }

        // No frame has run since the posts, so all three lines are still there, in the order they
        // were posted.
        var lines = m.notificationContainer!.Children.Select(c => c.GetComponent<NotificationBehavior>()!).ToList();
        Assert.Equal(texts, lines.Select(l => l.txt!.Text));
        var x = m.notificationContainer.Transform.Position.X;
        // Line i, counted from 0, sits at -32 * (i + 1), and its x is that of the container.
        Assert.Equal([new(x, -32), new(x, -64), new(x, -96)], lines.Select(l => l.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition));

        // Each line fits its box on the screen: inside the window, under the top bar and clear of the lives.
        foreach (var line in lines)
        {
            var r = line.txt!.RectTransform.CanvasRect;
            Assert.InRange(r.X, 300, 1080);
            Assert.InRange(r.X + r.Width, 300, 1080);
            Assert.InRange(r.Y, 200, 1920);
        }

        match.RunUntil(() => m.notificationContainer.Children.All(c => !c.Exists), 3, "the notices leaving");
        // With the earlier lines gone, the next one takes the first place again.
        m.showNotification("Again");
        // Lines that have left may still be among the children, so the new one is picked by
        // Exists.
        Assert.Equal(-32, m.notificationContainer.Children.Single(c => c.Exists).GetComponent<RectTransform>()!.AnchoredPosition.Y);
    }

    [Fact]
    public void A_floating_number_shows_its_plus_and_value_in_front_of_the_point_and_rises_away()
    {
        using var match = MatchFixture.Start();
        match.Monitor.createFloatingText(new Vector3(1, 2, 0), 6);

        // The floating number is a root object of the scene rather than a child of a container.
        // Single also fails if the call made two.
        var floating = match.Scene.Roots.Where(r => r.ActiveInHierarchy).Select(r => r.GetComponent<FloatingTextBehavior>()).Single(f => f is not null)!;
        Assert.Equal("+6", floating.text!.Text);
        // Asked for at z 0, it stands at z -1. This is read before a frame runs, so the rise has
        // not yet changed y.
        Assert.Equal(new Vector3(1, 2, -1), floating.Transform.Position);
        match.RunUntil(() => !floating.SceneObject.Exists, 2, "the floating number leaving");
    }

    [Fact]
    public void A_skin_goes_onto_the_hand_and_the_skin_cells_follow_the_record()
    {
        // The test keeps the record it hands over, so that it can unlock a skin in it after the
        // match has started.
        var record = new UserLocalData();
        using var match = MatchFixture.Start(pRecord: record);
        var m = match.Monitor;

        m.setSkin("skin.dots");
        Assert.Equal("skin.dots", m.pcSprite);
        Assert.Equal("skin.dots", m.pad!.renderrer!.Texture);

        // A record that knows fewer skins than the screen has cells leaves the extra cells locked.
        m.listSkin = [.. Enumerable.Range(0, record.skinUnlockData.Count + 1).Select(_ => match.Scene.CreateObject("Cell").AddComponent<SkinGridItemBehavior>())];
        // Every cell starts unlocked, so each false expected below has to come from the refresh
        // and not from a cell's initial state.
        foreach (var cell in m.listSkin)
        {
            cell.isUnlocked = true;
        }

        record.skinUnlockData[0] = true;
        m.refreshSkinList();
        // With n skins in the record there are n + 1 cells: the first is unlocked, the other n - 1
        // known ones are locked, and so is the one past the record's end, which makes n times
        // false.
        Assert.Equal([true, .. Enumerable.Repeat(false, record.skinUnlockData.Count)], m.listSkin.Select(c => c.isUnlocked));
    }

    [Fact]
    public void A_watched_reward_advert_gives_three_push_back_items()
    {
        // Starting at 2 shows that the three are added: 2 + 3 = 5.
        using var match = MatchFixture.Start(pRecord: new UserLocalData { pushBackItem = 2 });
        match.Monitor.rewardItemAd();
        Assert.Equal(5, match.Record.pushBackItem);
    }

    [Theory]
    [InlineData("https://example.com/other-game", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("", false)]
    public void The_cross_promotion_button_opens_only_a_web_link(string pLink, bool pOpened)
    {
        using var match = MatchFixture.Start();
        var opener = new LinkRecorder();
        // The recorder must be registered before the button's method runs, so that the link ends
        // up in its list.
        match.Host.Services.Register<ILinkOpener>(opener);
        match.Monitor.crossLink = pLink;

        match.Monitor.showCross();

        // Comparing the whole list checks that an accepted link arrives unchanged and once, and
        // that a refused one never reaches the opener.
        Assert.Equal(pOpened ? [pLink] : [], opener.Opened);
    }

    /// <summary>
    /// Notes the links it is given and reports success for each, without opening anything.
    /// </summary>
    private sealed class LinkRecorder : ILinkOpener
    {
        public List<string> Opened { get; } = [];

        public bool Open(string url)
        {
            Opened.Add(url);
            return true;
        }
    }
}
