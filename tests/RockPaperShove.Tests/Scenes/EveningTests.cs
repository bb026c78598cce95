using System.Globalization;
using System.Numerics;
using RockPaperShove.Adverts;
using RockPaperShove.Content;
using RockPaperShove.Engine;
using RockPaperShove.Hands;
using RockPaperShove.Match;
using RockPaperShove.Player;
using RockPaperShove.Scenes;
using RockPaperShove.Tests.Skills;
using RockPaperShove.Screens;
using RockPaperShove.Settings;
using RockPaperShove.Tests.Screens;

namespace RockPaperShove.Tests.Scenes;

/// <summary>
/// The corners of a returning player's evening, played on the real screens: every button that pays or buys
/// pressed twice by an impatient finger, the game closed in the middle of every reward (the window closed, or
/// the process ended with no word) and its save file read back by the game started anew, a drag paused in the
/// middle and let go under the menu, and a match continued after an advert and steered on. Nothing may be paid
/// twice, nothing paid for may be lost, and nothing may go wrong in the log.
/// </summary>
public sealed class EveningTests : PlayedGame
{
    /// <summary>The e-mail form's answer comes this many frames after the address was posted.</summary>
    private const int PostAnswerFrames = 30;

    private readonly AnsweringPoster poster;

    public EveningTests()
        : this(new AnsweringPoster())
    {
    }

    private EveningTests(AnsweringPoster pPoster)
        : base(new GameServices
        {
            FormPoster = pPoster,
            Settings = new GameSettings(PanelScene.TestSettings.CrossPromotion, pEmailForm: new EmailForm("https://forms.example.com/submit", "entry.42")),
        }) => poster = pPoster;

    /// <summary>Every sequence that pays the player or takes the player's money.</summary>
    public enum Reward
    {
        DailyClaim,
        VipCollect,
        TicketSpin,
        DiamondSpin,
        PiggyClaim,
        PiggyAdvert,
        PushBackAdvert,
        ContinueAdvert,
        EmailSend,
        SkillBuy,
        UpgradeBuy,
        OverdriveGold,
        OverdriveDiamond,
    }

    /// <summary>How the game is closed.</summary>
    public enum Closing
    {
        /// <summary>The window's close: the game hears that it is leaving, then the process ends.</summary>
        WindowClosed,

        /// <summary>The process is ended by the system with no word to the game: the disk holds what it holds.</summary>
        ProcessKilled,

        /// <summary>The player turns to another window (the game saves as it loses the focus), and the process is then ended.</summary>
        FocusLostThenKilled,
    }

    /// <summary>How the match is paused.</summary>
    public enum Pausing
    {
        EscapeKey,
        PadStart,
        WindowLosesFocus,
    }

    public static TheoryData<Reward, float> DoublePresses()
    {
        var data = new TheoryData<Reward, float>();
        foreach (var reward in Enum.GetValues<Reward>())
        {
            // In the frame right after the first tap, and a moment later while what it opened or closed moves.
            data.Add(reward, 0f);
            data.Add(reward, 0.15f);
        }

        return data;
    }

    public static TheoryData<Reward, Closing, float> Closings()
    {
        var data = new TheoryData<Reward, Closing, float>();
        foreach (var reward in Enum.GetValues<Reward>())
        {
            foreach (var closing in Enum.GetValues<Closing>())
            {
                // The frame the press acts in, the first cards, the middle of a spin, an advert or the coins, and
                // just after the advert ends.
                foreach (var moment in new[] { 0f, 0.5f, 1.5f, 3f, 5.6f })
                {
                    data.Add(reward, closing, moment);
                }
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(DoublePresses))]
    public void A_button_that_pays_or_buys_pressed_twice_pays_once(Reward pReward, float pGapSeconds)
    {
        // The form answers at once, as the game with no form set up does.
        poster.answerFrames = 0;
        var button = Reach(pReward);
        var before = Purse.Of(Record);

        var wholeOnceTapped = Whole(pReward, before);
        var point = Tap(button);
        var whole = wholeOnceTapped();
        if (pReward is Reward.SkillBuy or Reward.UpgradeBuy)
        {
            // A shop button stays up and sells a level a press, each at its own price.
            whole = Whole(pReward, whole)();
        }

        if (pGapSeconds > 0)
        {
            Run(pGapSeconds);
        }

        Host.TouchDown(point);
        Host.TouchUp();
        Run(HouseAdvertService.DefaultSeconds + 0.5f);
        if (pReward == Reward.ContinueAdvert)
        {
            // What the continue pays is the match itself.
            Assert.True(Monitor.isPlaying && !Monitor.endGamePanel!.isShowing, "the continue was paid for with an advert, yet the match is over");
        }

        Run(6.5f);

        var held = Purse.Of(Record);
        Assert.True(Same(pReward, whole, held), $"{pReward} pressed twice, {pGapSeconds}s apart: {held.ChangeFrom(before)} instead of {whole.ChangeFrom(before)}.");
        Assert.Equal(pReward == Reward.EmailSend ? 1 : 0, poster.Posts);
        Assert.Empty(log.Texts(LogLevel.Error));
        // What the player holds is what the game, started again, reads back.
        Host.Leave();
        var saved = ReadBack();
        Assert.True(Same(pReward, held, saved), $"{pReward} pressed twice: the save holds {saved.ChangeFrom(before)}, the player {held.ChangeFrom(before)}.");
    }

    [Theory]
    [MemberData(nameof(Closings))]
    public void The_game_closed_in_the_middle_of_a_reward_keeps_it_whole_or_not_at_all(Reward pReward, Closing pClosing, float pSeconds)
    {
        var button = Reach(pReward);
        var before = Purse.Of(Record);
        var onDisk = ReadBack(pRestart: false);

        var wholeOnceTapped = Whole(pReward, before);
        Tap(button);
        var whole = wholeOnceTapped();
        Run(pSeconds);
        if (pClosing == Closing.WindowClosed)
        {
            Host.Leave();
        }
        else if (pClosing == Closing.FocusLostThenKilled)
        {
            Host.SetFocus(false);
        }

        var saved = ReadBack();
        // Killed, the game keeps what its last save held; closed, it puts the record away as it is. Either way
        // the reward is there whole or not at all, and a ticket or a diamond spent on the wheel brings its prize.
        Purse[] kept = pClosing == Closing.WindowClosed ? [before, whole] : [onDisk, before, whole];
        Assert.True(kept.Any(k => Same(pReward, k, saved)),
            $"{pReward}, {pClosing} {pSeconds.ToString(CultureInfo.InvariantCulture)}s after the press: the save holds {saved.ChangeFrom(before)}; "
            + $"the whole reward is {whole.ChangeFrom(before)}.");
        Assert.Empty(log.Texts(LogLevel.Error));
    }

    [Theory]
    [InlineData(Pausing.EscapeKey)]
    [InlineData(Pausing.PadStart)]
    [InlineData(Pausing.WindowLosesFocus)]
    public void A_drag_paused_in_the_middle_and_let_go_under_the_menu_leaves_the_hand_standing_when_play_resumes(Pausing pPausing)
    {
        Reach(null);
        var m = Monitor;
        // A shove the hand takes would stand the game still a few frames; this is about the menu's hold alone.
        m.hitPauseFrames = 0;
        var hand = Host.ScreenPointOf(m.pad!.SceneObject);
        var start = m.pad.Transform.Position;
        Host.TouchDown(hand + new Vector2(0, 40));
        for (var i = 1; i <= 20; i++)
        {
            Host.Drag(hand + new Vector2(-4 * i, 40 - (6 * i)));
        }

        Assert.True(m.isHolding);
        Assert.True(Vector3.Distance(start, m.pad.Transform.Position) > 0.2f, "the drag did not run the hand");

        // Paused with the finger still down, the finger lifted while the menu shows, then back to the match.
        switch (pPausing)
        {
            case Pausing.EscapeKey:
                Host.PressKey(UiKey.Escape);
                break;
            case Pausing.PadStart:
                Host.PressButton(PadButton.Start);
                break;
            case Pausing.WindowLosesFocus:
                Host.SetFocus(false);
                Host.RunFrame();
                break;
        }

        Host.RunSeconds(0.5f);
        Shown(DialogScreens.OptionMenuName);
        Assert.Equal(0f, Host.Time.TimeScale);
        Host.TouchUp();
        Host.RunSeconds(0.5f);
        switch (pPausing)
        {
            case Pausing.EscapeKey:
                Host.PressKey(UiKey.Escape);
                break;
            case Pausing.PadStart:
                Host.PressButton(PadButton.Start);
                break;
            case Pausing.WindowLosesFocus:
                Host.SetFocus(true);
                Press(DialogScreens.ResumeButtonName);
                break;
        }

        Host.RunSeconds(0.5f);
        Gone(DialogScreens.OptionMenuName);
        Assert.Equal(1f, Host.Time.TimeScale);
        Host.RunSeconds(1f);

        Assert.False(m.isHolding, "no finger is down, yet the match holds the hand");
        Assert.NotEqual(PadBehavior.CharacterState.RUNNING, m.pad.stateStack[^1]);
        Assert.Empty(log.Texts(LogLevel.Error));
    }

    [Fact]
    public void Playing_on_after_a_watched_advert_keeps_the_camera_over_the_hand_and_the_finger_steers_it_as_before()
    {
        GameUtils.playNum = 1;
        Reach(null);
        var m = Monitor;
        // One enemy, standing still far up the land, and none dropping in: nothing shoves the hand while it is steered.
        m.currentLevelConfig!.obstacleDropCooldown = 1000f;
        foreach (var e in m.listObstacle.Skip(1).ToList())
        {
            m.removeObstacleWithoutEffect(e);
        }

        var still = m.listObstacle[0];
        still.isMerging = true;
        still.Transform.Position = new Vector3(2.5f, 7.5f, 2.5f);
        still.GetComponent<RigidBody>()!.Teleport(still.Transform.Position);
        StartPlaying();
        var steered = Steer();
        InPlayArea(steered.OnScreen);

        Press(MatchScreens.GiveUpButtonName);
        Shown(DialogScreens.WatchAdMenuName);
        Press(DialogScreens.WatchAdButtonName);
        Shown(HouseAdvertScreen.CanvasName);
        Host.RunSeconds(HouseAdvertService.DefaultSeconds + 0.5f);
        Gone(HouseAdvertScreen.CanvasName);
        Gone(DialogScreens.WatchAdMenuName);
        Assert.True(m.isPlaying);

        // Steered as before: the camera stands as high over the land as it did, with the hand in the play area
        // under the top bar, and the same pull of the finger runs the hand the same way, about as far.
        var again = Steer();
        Assert.InRange(again.Height, steered.Height * 0.9f, steered.Height * 1.1f);
        InPlayArea(again.OnScreen);
        Assert.True(Vector2.Dot(Vector2.Normalize(again.Moved), again.Expected) > 0.9f, $"the hand ran {again.Moved}, not along the finger's {again.Expected}");
        Assert.InRange(again.Moved.Length(), steered.Moved.Length() * 0.5f, steered.Moved.Length() * 1.5f);
        Assert.Empty(log.Texts(LogLevel.Error));
    }

    /// <summary>
    /// Puts a finger down beside the hand, pulls it up and to the left like a stick and holds it there for a
    /// moment, then lifts it: how far the hand ran on the land, the way the finger pointed on the land, and how
    /// high over the land the camera stood and where the hand was on the screen at the end of the run.
    /// </summary>
    private (Vector2 Moved, Vector2 Expected, float Height, Vector2 OnScreen) Steer()
    {
        var m = Monitor;
        var hand = Host.ScreenPointOf(m.pad!.SceneObject);
        var from = hand + new Vector2(0, 40);
        var to = from + new Vector2(-60, -90);
        var landFrom = GameUtils.GetWorldPositionOnPlane(new Vector3(from, 0), 0);
        var landTo = GameUtils.GetWorldPositionOnPlane(new Vector3(to, 0), 0);
        var expected = new Vector2(landTo.X - landFrom.X, landTo.Y - landFrom.Y);
        Assert.True(expected.Length() > 0.01f, $"two points of the screen fall on one point of the land ({landFrom}).");
        var start = m.pad.Transform.Position;
        Host.TouchDown(from);
        for (var i = 1; i <= 5; i++)
        {
            Host.Drag(Vector2.Lerp(from, to, i / 5f));
        }

        Host.RunSeconds(0.4f);
        var moved = m.pad.Transform.Position - start;
        var height = HeightOverLand(Camera.MainIn(game.Scene)!);
        var onScreen = Host.ScreenPointOf(m.pad.SceneObject);
        Host.TouchUp();
        Host.RunSeconds(0.3f);
        return (new Vector2(moved.X, moved.Y), Vector2.Normalize(expected), height, onScreen);
    }

    /// <summary>
    /// Whether the player holds the same: the gold of a match that plays on under a reward (coins picked up after
    /// the advert) is the match's, not the reward's.
    /// </summary>
    private static bool Same(Reward pReward, Purse pExpected, Purse pHeld) =>
        pReward is Reward.PushBackAdvert or Reward.ContinueAdvert ? pExpected with { gold = 0 } == pHeld with { gold = 0 } : pExpected == pHeld;

    private static float HeightOverLand(Camera pCamera) => MathF.Abs(MainGameScene.LandTop - pCamera.Transform.Position.Z);

    private void InPlayArea(Vector2 pPoint)
    {
        var bar = game.Scene.Find("TopBar")!.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(pPoint.X > 0 && pPoint.X < Host.Screen.Width && pPoint.Y > bar.Bottom && pPoint.Y < Host.Screen.Height,
            $"the hand is at {pPoint} on a {Host.Screen.Width} x {Host.Screen.Height} screen, the top bar ends at {bar.Bottom}");
    }

    /// <summary>
    /// A returning player at level 7 with every reward screen open: gold, diamonds, a ticket (none for the diamond
    /// spin), gold in the piggy bank, the first skill at the end of its price list, no push-back item; the day's
    /// reward waits only for its claim.
    /// </summary>
    private static void SaveReturningPlayer(Reward? pReward)
    {
        var record = new UserLocalData
        {
            currentLevel = 6,
            gold = 200_000,
            diamond = 100,
            goldOnHold = 4_000,
            ticket = pReward == Reward.DiamondSpin ? 0 : 1,
            hasUnlockedWheel = true,
            hasUnlockedPiggyBank = true,
            hasUnlockedChallenge = true,
            lastRewardTime = pReward == Reward.DailyClaim ? 0 : HeadlessHost.DefaultClockStart,
        };
        record.getSkillData(UserLocalData.SkillType.BonusCoin)!.skillLevel = ShippedPrices.ordinaryLevels(UserLocalData.SkillType.BonusCoin);
        UserLocalData.setInstance(record);
        GameUtils.saveGame();
        UserLocalData.setInstance(new UserLocalData());
    }

    /// <summary>Plays from the menu to the button that starts <paramref name="pReward"/> (to a waiting match for none) and returns its name.</summary>
    private string Reach(Reward? pReward)
    {
        SaveReturningPlayer(pReward);
        if (pReward == Reward.ContinueAdvert)
        {
            // A later play of the evening: giving up is offered a continue.
            GameUtils.playNum = 1;
        }

        Host.Scenes.LoadNow(GameScenes.Menu);
        Host.RunSeconds(1f);
        if (pReward == Reward.DailyClaim)
        {
            Shown(MenuScene.DailyRewardPanelName);
            return MenuScene.DailyRewardClaimName;
        }

        Host.Click(MenuScene.StartButtonName);
        game.RunUntilScene(GameScenes.MainGame);
        Host.RunSeconds(1f);
        switch (pReward)
        {
            case null:
                return "";
            case Reward.VipCollect:
                Press(VipScreens.OpenButtonName);
                Shown(VipScreens.PanelName);
                return VipScreens.CollectButtonName;
            case Reward.UpgradeBuy:
                Press(SkillScreens.UpgradeButtonName);
                Shown(SkillScreens.UpgradeMenuName);
                return SkillScreens.attributeButtonName("Speed");
            case Reward.PushBackAdvert:
                StartPlaying();
                Press(MatchScreens.PushBackButtonName);
                Shown(RewardPanelScreens.PanelName);
                return RewardPanelScreens.WatchAdButtonName;
            case Reward.ContinueAdvert:
                StartPlaying();
                Host.RunSeconds(1f);
                Press(MatchScreens.GiveUpButtonName);
                Shown(DialogScreens.WatchAdMenuName);
                return DialogScreens.WatchAdButtonName;
        }

        // The rest starts on the defeat panel of a match given up.
        StartPlaying();
        Press(MatchScreens.GiveUpButtonName);
        Host.RunSeconds(1.5f);
        Shown(MatchScreens.EndGamePanelName);
        switch (pReward)
        {
            case Reward.TicketSpin or Reward.DiamondSpin:
                Press(MatchScreens.EndGamePanelName + "Wheel");
                Shown(WheelScreens.PanelName);
                return pReward == Reward.TicketSpin ? WheelScreens.SpinButtonName : WheelScreens.SpinDiamondButtonName;
            case Reward.PiggyClaim or Reward.PiggyAdvert:
                Press(MatchScreens.EndGamePanelName + "PiggyBank");
                Shown(PiggyBankScreens.PanelName);
                return pReward == Reward.PiggyClaim ? PiggyBankScreens.ClaimButtonName : PiggyBankScreens.WatchAdButtonName;
            case Reward.EmailSend:
                Press(MatchScreens.EndGamePanelName + "EmailReward");
                Shown(EmailScreens.PanelName);
                Host.Click(EmailScreens.FieldName);
                Host.TypeText("player@example.com");
                return EmailScreens.SendButtonName;
            case Reward.SkillBuy:
                return SkillScreens.buyButtonName(MatchScreens.EndGamePanelName, UserLocalData.SkillType.CritChance);
            default:
                Press(SkillScreens.buyButtonName(MatchScreens.EndGamePanelName, UserLocalData.SkillType.BonusCoin));
                Shown(SkillScreens.OverdriveDialogName);
                return pReward == Reward.OverdriveGold ? SkillScreens.OverdriveGoldName : SkillScreens.OverdriveDiamondName;
        }
    }

    /// <summary>
    /// What the player will hold once <paramref name="pReward"/> has been paid out in full, asked for once the
    /// button has been tapped: from the game's own tables, the prices before the purchase, the wheel's drawn
    /// sector, and the time stamps the press took.
    /// </summary>
    private Func<Purse> Whole(Reward pReward, Purse pBefore)
    {
        var prices = PricesNow(pBefore);
        return () => Whole(pReward, pBefore, prices);
    }

    private (double Skill, double Upgrade) PricesNow(Purse pBefore)
    {
        var progression = Host.Services.Get<ProgressionContent>();
        var crit = progression.pricesOf(UserLocalData.SkillType.CritChance).moneyCost[pBefore.SkillLevel(UserLocalData.SkillType.CritChance)];
        return (Prices.skillPrice(crit), Prices.attributeCharge(Prices.attributePrice(progression.attributes.speed[pBefore.speed])));
    }

    private Purse Whole(Reward pReward, Purse pBefore, (double Skill, double Upgrade) pPrices)
    {
        var rewards = Host.Services.Get<RewardsContent>();
        var progression = Host.Services.Get<ProgressionContent>();
        switch (pReward)
        {
            case Reward.DailyClaim:
                var day = rewards.daily[pBefore.playDay];
                return Purse.Grant(pBefore, day.item, day.amount) with
                {
                    playDay = (pBefore.playDay + 1) % RewardsContent.DayCount,
                    lastReward = Record.lastRewardTime,
                };
            case Reward.VipCollect:
                var vip = pBefore with { ticket = pBefore.ticket + rewards.vipTickets, lastVip = Record.lastVipRewardTime };
                foreach (var (kind, amount) in rewards.vipList())
                {
                    vip = Purse.Grant(vip, kind, amount);
                }

                return vip;
            case Reward.TicketSpin or Reward.DiamondSpin:
                var wheel = game.Scene.Find(WheelScreens.PanelName)!.GetComponent<WheelOfFortunePanelBehavior>()!;
                var paid = pReward == Reward.TicketSpin ? pBefore with { ticket = pBefore.ticket - 1 } : pBefore with { diamond = pBefore.diamond - 1 };
                return Purse.Grant(paid, wheel.listItem[wheel.bonusIndex], wheel.listAmount[wheel.bonusIndex]);
            case Reward.PiggyClaim or Reward.PiggyAdvert:
                var factor = pReward == Reward.PiggyClaim ? 1 : 2;
                return pBefore with { gold = pBefore.gold + (pBefore.goldOnHold * factor), goldOnHold = 0 };
            case Reward.PushBackAdvert:
                return pBefore with { pushBackItem = pBefore.pushBackItem + 3 };
            case Reward.ContinueAdvert:
                // The continue itself is not kept: the match goes on, nothing the record holds changes.
                return pBefore;
            case Reward.EmailSend:
                return pBefore with { gold = pBefore.gold + EmailRewardBehavior.RewardGold, askEmail = false };
            case Reward.SkillBuy:
                return pBefore.WithSkill(UserLocalData.SkillType.CritChance) with { gold = pBefore.gold - pPrices.Skill };
            case Reward.UpgradeBuy:
                return pBefore with { gold = pBefore.gold - pPrices.Upgrade, speed = pBefore.speed + 1 };
            default:
                var coin = progression.pricesOf(UserLocalData.SkillType.BonusCoin);
                var bought = pBefore.WithSkill(UserLocalData.SkillType.BonusCoin);
                return pReward == Reward.OverdriveGold
                    ? bought with { gold = pBefore.gold - coin.goldOverdriveCost }
                    : bought with { diamond = pBefore.diamond - coin.diamondOverdriveCost };
        }
    }

    /// <summary>Runs frames; the e-mail form answers each address a moment after it was posted.</summary>
    private void Run(float pSeconds)
    {
        var frames = Math.Max(1, (int)Math.Ceiling((pSeconds / Host.FrameTime) - 1e-6));
        for (var i = 0; i < frames; i++)
        {
            Host.RunFrame();
            poster.FrameEnded();
        }
    }

    /// <summary>
    /// The save file as the disk holds it now, read by the game started anew in a folder of its own (the running
    /// game is not told). With <paramref name="pRestart"/> false, only read by the game's loader, and the running
    /// game goes on.
    /// </summary>
    private Purse ReadBack(bool pRestart = true)
    {
        var file = Path.Combine(game.DataFolder, SaveGameStore.FileName);
        Assert.True(File.Exists(file), "there is no save file");
        if (!pRestart)
        {
            var copy = Path.Combine(Path.GetTempPath(), "rps-evening-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(copy);
            try
            {
                File.Copy(file, Path.Combine(copy, SaveGameStore.FileName));
                var loaded = new SaveGameStore(copy, Host.Clock).Load();
                Assert.Equal(SaveLoadStatus.Loaded, loaded.Status);
                return Purse.Of(loaded.Record!);
            }
            finally
            {
                Directory.Delete(copy, recursive: true);
            }
        }

        var warningsBefore = log.Texts(LogLevel.Warning).Count();
        using var again = GameFixture.Prepare(540, 960);
        foreach (var f in Directory.GetFiles(game.DataFolder, SaveGameStore.FileName + "*"))
        {
            File.Copy(f, Path.Combine(again.DataFolder, Path.GetFileName(f)));
        }

        again.Host.Scenes.LoadNow(GameScenes.Menu);
        again.Host.RunFrame();
        Assert.True(SaveGameStore.Current is { HasRead: true });
        Assert.Equal(warningsBefore, log.Texts(LogLevel.Warning).Count());
        return Purse.Of(UserLocalData.getInstance());
    }

    /// <summary>What a player holds and has taken that the evening's rewards and purchases change.</summary>
    private sealed record Purse(
        double gold, double goldOnHold, double diamond, double ticket, int pushBackItem, int playDay, long lastReward, long lastVip,
        bool askEmail, int speed, int energy, int endurance, string skills)
    {
        public static Purse Of(UserLocalData r) => new(
            r.gold, r.goldOnHold, r.diamond, r.ticket, r.pushBackItem, r.currentPlayDay, r.lastRewardTime, r.lastVipRewardTime,
            r.willAskForEmail, r.speedLevel, r.energyLevel, r.enduranceLevel,
            string.Join(",", r.listSkillData.Select(s => s.skillLevel.ToString(CultureInfo.InvariantCulture))));

        public static Purse Grant(Purse p, GameMonitor.BonusItem pKind, int pAmount) => pKind switch
        {
            GameMonitor.BonusItem.Gold or GameMonitor.BonusItem.MoreGold => p with { gold = p.gold + pAmount },
            GameMonitor.BonusItem.Diamond => p with { diamond = p.diamond + pAmount },
            GameMonitor.BonusItem.TripleBall => p with { pushBackItem = p.pushBackItem + pAmount },
            _ => p,
        };

        public int SkillLevel(UserLocalData.SkillType pSkill) => int.Parse(skills.Split(',')[(int)pSkill], CultureInfo.InvariantCulture);

        public Purse WithSkill(UserLocalData.SkillType pSkill)
        {
            var levels = skills.Split(',');
            levels[(int)pSkill] = (SkillLevel(pSkill) + 1).ToString(CultureInfo.InvariantCulture);
            return this with { skills = string.Join(",", levels) };
        }

        /// <summary>The fields that differ from <paramref name="pFrom"/>, as "gold +50000"; "nothing" when none do.</summary>
        public string ChangeFrom(Purse pFrom)
        {
            var changes = new List<string>();
            foreach (var p in typeof(Purse).GetProperties().Where(p => p.Name != "EqualityContract"))
            {
                var (was, now) = (p.GetValue(pFrom), p.GetValue(this));
                if (!Equals(was, now))
                {
                    changes.Add(was is double d && now is double n
                        ? $"{p.Name} {(n - d).ToString("+0;-0", CultureInfo.InvariantCulture)}"
                        : $"{p.Name} {was} -> {now}");
                }
            }

            return changes.Count == 0 ? "nothing" : string.Join(", ", changes);
        }
    }

    /// <summary>The e-mail form: it answers every address "sent" a number of frames after it was posted.</summary>
    private sealed class AnsweringPoster : IFormPoster
    {
        private readonly List<(TaskCompletionSource<FormPostResult> Answer, int Frames)> pending = [];

        /// <summary>Frames from a post to its answer; 0 answers in the post itself.</summary>
        public int answerFrames = PostAnswerFrames;

        public int Posts { get; private set; }

        public Task<FormPostResult> PostAsync(string endpoint, IReadOnlyList<KeyValuePair<string, string>> fields, CancellationToken cancellation = default)
        {
            Posts++;
            if (answerFrames == 0)
            {
                return Task.FromResult(new FormPostResult(FormPostOutcome.Sent, 200));
            }

            var answer = new TaskCompletionSource<FormPostResult>();
            pending.Add((answer, 0));
            return answer.Task;
        }

        public void FrameEnded()
        {
            for (var i = pending.Count - 1; i >= 0; i--)
            {
                var (answer, frames) = pending[i];
                if (frames + 1 >= answerFrames)
                {
                    answer.SetResult(new FormPostResult(FormPostOutcome.Sent, 200));
                    pending.RemoveAt(i);
                }
                else
                {
                    pending[i] = (answer, frames + 1);
                }
            }
        }
    }
}
