using System.Globalization;
using RockPaperShove.Engine;
using RockPaperShove.Match;
using RockPaperShove.Player;
using RockPaperShove.Scenes;
using RockPaperShove.Screens;

namespace RockPaperShove.Balance;

/// <summary>Where a change of the player's gold (or other currency) came from.</summary>
public enum HourSource
{
    /// <summary>Coins, shoves and challenge gold of a match.</summary>
    Play,
    Daily,
    Vip,
    Wheel,
    PiggyBank,
    Email,

    /// <summary>A skill level bought on an end-of-match panel.</summary>
    Skill,
}

/// <summary>What a player gets from the gifts offered for nothing but a press: the VIP crown and the e-mail form.</summary>
public enum HourGifts
{
    /// <summary>Presses the VIP crown and sends an e-mail address when the game offers them.</summary>
    Taken,

    /// <summary>Leaves both alone: what play alone earns and buys.</summary>
    Left,
}

/// <summary>
/// One thing that happened in a player's first hour, at <paramref name="time"/> seconds of play: currencies that
/// came or went (gold, diamonds, push-back items, tickets) from one source, or a match that ended (matches 1,
/// with <paramref name="level"/> the level reached after it).
/// </summary>
public readonly record struct HourEvent(
    int seed, HourGifts gifts, double time, HourSource source, double gold, double diamonds, int items, double tickets, int matches, int skillLevels, int level)
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    public const string Tag = "hour";

    public string toLine() => string.Join(' ', Tag,
        seed.ToString(Invariant), gifts.ToString(), time.ToString("R", Invariant), source.ToString(), gold.ToString("R", Invariant),
        diamonds.ToString("R", Invariant), items.ToString(Invariant), tickets.ToString("R", Invariant), matches.ToString(Invariant),
        skillLevels.ToString(Invariant), level.ToString(Invariant));

    public static HourEvent? parse(string pLine)
    {
        var p = pLine.Split(' ');
        if (p.Length != 12 || p[0] != Tag || !Enum.TryParse<HourGifts>(p[2], out var gifts) || !Enum.TryParse<HourSource>(p[4], out var source))
        {
            return null;
        }

        return new HourEvent(int.Parse(p[1], Invariant), gifts, double.Parse(p[3], Invariant), source, double.Parse(p[5], Invariant),
            double.Parse(p[6], Invariant), int.Parse(p[7], Invariant), double.Parse(p[8], Invariant), int.Parse(p[9], Invariant),
            int.Parse(p[10], Invariant), int.Parse(p[11], Invariant));
    }
}

/// <summary>
/// A newcomer's first hour with the skilled bot at the controls, on one player record from its first start,
/// through the real scenes: the menu with the day's reward (taken), PLAY, then level after level. A match is
/// played by the bot's finger; on the end-of-match panel the player closes any notice over it, spins the wheel
/// while it holds a ticket and the panel offers it, empties the piggy bank when there is gold in it, and buys
/// skill levels, the cheapest one the gold covers each time (an overdrive level for gold counts at its price),
/// until the gold covers none; then NEXT LEVEL or TRY AGAIN. No advert is watched, no challenge accepted, no
/// diamond spent. With <see cref="HourGifts.Taken"/> the player also presses the VIP crown when the waiting
/// level shows it with the reward ready, and sends an address the first time the e-mail gift is offered.
/// The clock counts every frame the game ran, plus a player's time for what the frames do not hold: see
/// <see cref="PanelSeconds"/> and <see cref="PressSeconds"/>.
/// </summary>
public sealed class FirstHour : IDisposable
{
    /// <summary>Seconds a player spends on an end-of-match panel beyond its animations: reading it, moving the finger to its button.</summary>
    public const double PanelSeconds = 4;

    /// <summary>Seconds a player spends on each further press between matches (a purchase, a reward screen's button).</summary>
    public const double PressSeconds = 1;

    /// <summary>How long the measure runs: an hour of play.</summary>
    public const double HourSeconds = 3600;

    private readonly string dataFolder;
    private readonly HourGifts gifts;
    private readonly int seed;
    private readonly List<HourEvent> events = [];
    private double allowance;
    private long startFrame;

    public FirstHour(int pSeed, HourGifts pGifts)
    {
        seed = pSeed;
        gifts = pGifts;
        (Host, dataFolder) = BotMatch.openGame(pSeed, "rps-first-hour-", new GameServices { AnalyticsEnabled = false, FormPoster = new AnsweringPoster() });
        UserLocalData.setInstance(new UserLocalData());
    }

    public HeadlessHost Host { get; }

    /// <summary>Everything that happened so far, in order.</summary>
    public IReadOnlyList<HourEvent> Events => events;

    /// <summary>Seconds of play so far: the frames the game ran and the player's allowances.</summary>
    public double Time => ((Host.Time.FrameCount - startFrame) * (double)Host.FrameTime) + allowance;

    private static UserLocalData Record => UserLocalData.getInstance();

    /// <summary>Plays the first hour and hands back what happened.</summary>
    public static IReadOnlyList<HourEvent> play(int pSeed, HourGifts pGifts, double pSeconds = HourSeconds)
    {
        using var hour = new FirstHour(pSeed, pGifts);
        hour.run(pSeconds);
        return hour.Events;
    }

    /// <summary>From the first start of the game until <paramref name="pSeconds"/> of play have passed.</summary>
    public void run(double pSeconds)
    {
        startFrame = Host.Time.FrameCount;
        Host.Scenes.LoadNow(GameScenes.Menu);
        Host.RunSeconds(1.5f);
        if (isShowing(MenuScene.DailyRewardPanelName))
        {
            account(HourSource.Daily, () => Host.Click(MenuScene.DailyRewardClaimName));
            Host.RunSeconds(1f);
        }

        Host.Click(MenuScene.StartButtonName);
        runUntil(() => Host.Scene?.Name == GameScenes.MainGame && monitor() is { isPlaying: true, hasStarted: false }, 1200);
        Host.RunSeconds(1f);

        while (Time < pSeconds)
        {
            playOneMatch();
        }
    }

    private void playOneMatch()
    {
        var m = monitor()!;
        if (gifts == HourGifts.Taken && isShowing(VipScreens.OpenButtonName))
        {
            Host.Click(VipScreens.OpenButtonName);
            Host.RunSeconds(0.6f);
            if (Host.Scene!.Find(VipScreens.CollectButtonName)?.GetComponent<Button>() is { Interactable: true })
            {
                account(HourSource.Vip, () =>
                {
                    Host.Click(VipScreens.CollectButtonName);
                    Host.RunSeconds(2.2f);
                });
            }

            press(VipScreens.CloseButtonName);
            Host.RunSeconds(0.6f);
        }

        var before = snapshot();
        using (var match = new BotMatch(Bot.named(SkilledBot.Name), Host, seed))
        {
            match.playToTheEnd();
        }

        // The finger leaves the glass when the match is over.
        if (Host.Pointer.IsDown)
        {
            Host.TouchUp();
        }

        // The banners, then the panel.
        runUntil(() => panelShowing() is { } shown && settled(shown), 60 * 20);
        Host.RunSeconds(0.3f);
        record(HourSource.Play, before, 1);
        allowance += PanelSeconds;

        var panel = panelShowing() ?? throw new InvalidOperationException($"No end-of-match panel after a match at level {m.currentPlayingLevel + 1}.");
        closeNotices();
        rewardScreens(panel);
        closeNotices();
        buySkills(panel);

        Host.Click(panel == MatchScreens.VictoryPanelName ? MatchScreens.NextLevelButtonName : MatchScreens.TryAgainButtonName);
        runUntil(() => panelShowing() is null && monitor() is { isPlaying: true, hasStarted: false }, 60 * 10);
        Host.RunSeconds(0.5f);
    }

    private void rewardScreens(string pPanel)
    {
        if (gifts == HourGifts.Taken && isShowing(pPanel + "EmailReward") && Record.willAskForEmail)
        {
            press(pPanel + "EmailReward");
            Host.RunSeconds(0.6f);
            Host.Click(EmailScreens.FieldName);
            Host.TypeText("newcomer@example.com");
            account(HourSource.Email, () =>
            {
                press(EmailScreens.SendButtonName);
                Host.RunSeconds(1.5f);
            });
            if (isShowing(EmailScreens.PanelName))
            {
                press(EmailScreens.CloseButtonName);
            }

            Host.RunSeconds(0.6f);
        }

        if (isShowing(pPanel + "PiggyBank") && Record.goldOnHold > 0)
        {
            press(pPanel + "PiggyBank");
            Host.RunSeconds(0.6f);
            account(HourSource.PiggyBank, () =>
            {
                press(PiggyBankScreens.ClaimButtonName);
                Host.RunSeconds(1.5f);
            });
            press(PiggyBankScreens.CloseButtonName);
            Host.RunSeconds(0.6f);
        }

        if (isShowing(pPanel + "Wheel") && Record.ticket > 0)
        {
            press(pPanel + "Wheel");
            Host.RunSeconds(0.6f);
            while (Record.ticket > 0 && Host.Scene!.Find(WheelScreens.SpinButtonName)?.GetComponent<Button>() is { Interactable: true })
            {
                account(HourSource.Wheel, () =>
                {
                    press(WheelScreens.SpinButtonName);
                    runUntil(() => Host.Scene!.Find(WheelScreens.PanelName)?.GetComponent<WheelOfFortunePanelBehavior>() is { time: >= 1f }, 60 * 20);
                    Host.RunSeconds(0.5f);
                });
            }

            press(WheelScreens.CloseButtonName);
            Host.RunSeconds(0.6f);
        }
    }

    /// <summary>The cheapest level the gold covers, bought with one press, again and again.</summary>
    private void buySkills(string pPanel)
    {
        while (cheapestAffordable(pPanel) is { } item)
        {
            var before = snapshot();
            var levels = Record.getSkillLevel(item.skillType);
            press(SkillScreens.buyButtonName(pPanel, item.skillType));
            if (isShowing(SkillScreens.OverdriveDialogName))
            {
                Host.RunSeconds(0.5f);
                press(SkillScreens.OverdriveGoldName);
                Host.RunSeconds(0.5f);
            }

            var bought = Record.getSkillLevel(item.skillType) - levels;
            if (bought <= 0)
            {
                throw new InvalidOperationException($"A press on {item.skillType} at {Record.gold} gold bought nothing.");
            }

            record(HourSource.Skill, before, 0, bought);
        }
    }

    private LevelUpItem? cheapestAffordable(string pPanel)
    {
        var panel = Host.Scene!.Find(pPanel)!;
        var items = panel.GetComponent<VictoryPanelBehavior>()?.listLevelUpItem ?? panel.GetComponent<EndGamePanelBehavior>()?.listLevelUpItem ?? [];
        LevelUpItem? best = null;
        var bestPrice = double.MaxValue;
        foreach (var item in items)
        {
            if (Record.getSkillData(item.skillType) is not { isUnlocked: true })
            {
                continue;
            }

            var level = Record.getSkillLevel(item.skillType);
            double price = level < item.moneyCost.Count ? Prices.skillPrice(item.moneyCost[level])
                : level < item.levelCap ? item.goldOverdriveCost
                : double.MaxValue;
            // The overdrive dialog sells only for more gold than its price.
            var covered = level < item.moneyCost.Count ? Record.gold >= price : Record.gold > price;
            if (covered && price < bestPrice)
            {
                (best, bestPrice) = (item, price);
            }
        }

        return best;
    }

    private void closeNotices()
    {
        for (var i = 0; i < 3; i++)
        {
            if (isShowing(SkillScreens.UnlockPanelName))
            {
                press(SkillScreens.UnlockPanelOkName);
            }
            else if (isShowing(DialogScreens.RateUsDialogName))
            {
                press(DialogScreens.RateLaterButtonName);
            }
            else
            {
                return;
            }

            Host.RunSeconds(0.6f);
        }
    }

    private void press(string pName)
    {
        Host.Click(pName);
        allowance += PressSeconds;
    }

    private void account(HourSource pSource, Action pAction)
    {
        var before = snapshot();
        allowance += PressSeconds;
        pAction();
        record(pSource, before, 0);
    }

    private (double gold, double diamonds, int items, double tickets, int skills) snapshot() =>
        (Record.gold, Record.diamond, Record.pushBackItem, Record.ticket, totalSkillLevels());

    private void record(HourSource pSource, (double gold, double diamonds, int items, double tickets, int skills) pBefore, int pMatches, int pSkillLevels = 0)
    {
        var now = snapshot();
        events.Add(new HourEvent(seed, gifts, Time, pSource, now.gold - pBefore.gold, now.diamonds - pBefore.diamonds, now.items - pBefore.items,
            now.tickets - pBefore.tickets, pMatches, pSkillLevels, Record.currentLevel + 1));
    }

    private static int totalSkillLevels() => Enum.GetValues<UserLocalData.SkillType>().Sum(Record.getSkillLevel);

    private GameMonitor? monitor() => Host.Scene?.Find(GameMonitor.ObjectName)?.GetComponent<GameMonitor>();

    private bool isShowing(string pName) => Host.Scene?.Find(pName) is { ActiveInHierarchy: true };

    /// <summary>Whether a panel has finished popping in, so its buttons take presses.</summary>
    private bool settled(string pName) =>
        Host.Scene?.Find(pName) is { ActiveInHierarchy: true } o && System.Numerics.Vector3.Distance(System.Numerics.Vector3.One, o.Transform.LocalScale) < 0.01f;

    private string? panelShowing() =>
        isShowing(MatchScreens.VictoryPanelName) ? MatchScreens.VictoryPanelName
        : isShowing(MatchScreens.EndGamePanelName) ? MatchScreens.EndGamePanelName
        : null;

    private void runUntil(Func<bool> pDone, int pMaxFrames)
    {
        for (var i = 0; !pDone(); i++)
        {
            if (i >= pMaxFrames)
            {
                var shown = Host.Scene?.AllObjects().Where(o => o.ActiveInHierarchy && o.Parent is { } p && p.Parent is null && o.GetComponent<RectTransform>() is not null).Select(o => o.Name) ?? [];
                throw new InvalidOperationException($"Waited {pMaxFrames} frames in vain in '{Host.Scene?.Name}' at {Time:0} s of play; showing: {string.Join(", ", shown)}.");
            }

            Host.RunFrame();
        }
    }

    public void Dispose() => BotMatch.closeGame(Host, dataFolder);

    /// <summary>The e-mail form, answered "sent" at once: the measure sends nothing anywhere.</summary>
    private sealed class AnsweringPoster : IFormPoster
    {
        public Task<FormPostResult> PostAsync(string endpoint, IReadOnlyList<KeyValuePair<string, string>> fields, CancellationToken cancellation = default) =>
            Task.FromResult(new FormPostResult(FormPostOutcome.Sent, 200));
    }
}
