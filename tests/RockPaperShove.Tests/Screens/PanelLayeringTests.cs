/*
 * Opens panels by the route a player takes and checks that nothing beneath them shows or reacts.
 * InMatch, AtVictory, AtDefeat and InMenu bring a scene to a starting point, Press clicks on from
 * there, and the result is an Opened that the test unpacks and disposes of. Places maps a readable
 * case name to the function that builds it, and the main theory runs once per name. Two further
 * tests cover what happens after a panel closes: what it covered works again, and a stray second
 * tap does not start a waiting level. GameUtils.playNum is static and decides which prompts
 * appear, so the builders set it after the match has started.
 */
using RockPaperShove.Adverts;
using RockPaperShove.Engine;
using RockPaperShove.Match;
using RockPaperShove.Player;
using RockPaperShove.Scenes;
using RockPaperShove.Tests.Match;
using RockPaperShove.Tests.Scenes;
using RockPaperShove.Tests.Skills;

namespace RockPaperShove.Tests.Screens;

/// <summary>
/// Every panel, opened the way a player opens it from each place it opens from, lies over everything: what it
/// covers is hidden or dimmed under its backdrop, and a press at any button under it reaches nothing but the panel.
/// </summary>
public class PanelLayeringTests
{
    /// <summary>A scene brought to the moment a panel has been opened, and what to close when done.</summary>
    private sealed record Opened(HeadlessHost Host, string Panel, IDisposable Owner, GameMonitor? Monitor);

    /// <summary>
    /// The change runs after the gold is set, so a case can override the gold as well as set levels
    /// or unlock flags.
    /// </summary>
    private static UserLocalData Player(Action<UserLocalData>? pChange = null)
    {
        var record = new UserLocalData { gold = 100_000 };
        pChange?.Invoke(record);
        return record;
    }

    /// <summary>A match waiting for its first touch, or running once touched.</summary>
    private static MatchFixture InMatch(bool pRunning = false, UserLocalData? pRecord = null)
    {
        // A default player is built only when the case brings no record of its own.
        var match = MatchFixture.Start(pRecord: pRecord ?? Player());
        match.Host.RunSeconds(0.5f);
        if (pRunning)
        {
            match.Tap();
            match.Host.RunSeconds(0.5f);
        }

        return match;
    }

    /// <summary>
    /// pPlays is the play count in force when the match is won; the rating prompt case passes 4 to
    /// have the prompt come up over the victory panel.
    /// </summary>
    private static MatchFixture AtVictory(UserLocalData? pRecord = null, int pPlays = 0)
    {
        var match = MatchFixture.Start(pRecord: pRecord ?? Player());
        // Set between the start and the win, so that it is this count the end of the match sees.
        GameUtils.playNum = pPlays;
        match.WinByEndingTheMatch();
        match.Host.RunSeconds(1);
        return match;
    }

    /// <summary>
    /// Leaves playNum as the fixture has it and relies on giving up leading straight to the defeat
    /// panel. With a count of 1, as in the continue offer case, the same button brings up that
    /// offer instead and the wait below would run out.
    /// </summary>
    private static MatchFixture AtDefeat(UserLocalData? pRecord = null)
    {
        var match = MatchFixture.Start(pRecord: pRecord ?? Player());
        match.Tap();
        match.Host.RunSeconds(0.5f);
        match.Host.Click(MatchScreens.GiveUpButtonName);
        match.RunUntil(() => match.Monitor.endGamePanel!.isShowing, 5, "the defeat panel");
        // The extra second lets whatever follows the panel arrive too: the unlock notice case
        // presses nothing more and expects its notice to be up by now.
        match.Host.RunSeconds(1);
        return match;
    }

    /// <summary>
    /// Clicks the buttons in order and names the panel that should then be open. With no buttons it
    /// only wraps the match, for prompts that come up unasked. The match is passed as the owner
    /// too, so disposing of the owner ends the match.
    /// </summary>
    private static Opened Press(MatchFixture pMatch, string pPanel, params string[] pButtons)
    {
        foreach (var button in pButtons)
        {
            pMatch.Host.Click(button);
            // Gives the panel just opened time to come in, since the next button may lie on it, as
            // when the overdrive offer is reached through the skill panel.
            pMatch.Host.RunSeconds(0.6f);
        }

        return new Opened(pMatch.Host, pPanel, pMatch, pMatch.Monitor);
    }

    /// <summary>
    /// Opens the menu scene with the daily reward due or not. A last reward time of 0 makes it due;
    /// the host clock's present ticks make it not due, which keeps the reward panel from lying over
    /// the button to be clicked.
    /// </summary>
    private static Opened InMenu(bool pRewardDue, params string[] pButtons)
    {
        var game = GameFixture.Prepare();
        UserLocalData.setInstance(new UserLocalData { lastRewardTime = pRewardDue ? 0 : game.Host.Clock.Ticks });
        // Saved before the scene is loaded, so that the file and the live record agree on the
        // reward time when the menu starts.
        GameUtils.saveGame();
        game.Host.Scenes.LoadNow(GameScenes.Menu);
        game.Host.RunSeconds(0.6f);
        foreach (var button in pButtons)
        {
            game.Host.Click(button);
            game.Host.RunSeconds(0.6f);
        }

        // The expected panel follows from the buttons alone: none means the daily reward, any at
        // all means the cross promotion panel. A case that opens something else from the menu
        // needs this choice widened. There is no match here, hence no monitor.
        return new Opened(game.Host, pButtons.Length == 0 ? MenuScene.DailyRewardPanelName : CrossPromotionPanel.ObjectName, game, null);
    }

    /// <summary>
    /// The values are functions, so a scene is built only when its case runs. Adding an entry is
    /// enough to have it tested, as Cases reads the keys. Where a panel opens only under some
    /// condition, the entry shapes the record first: an unlock flag for the wheel, or a skill
    /// raised to its ordinaryLevels so that its buy button brings the overdrive offer.
    /// </summary>
    private static readonly Dictionary<string, Func<Opened>> Places = new()
    {
        ["the upgrade menu from the match"] = () => Press(InMatch(), SkillScreens.UpgradeMenuName, SkillScreens.UpgradeButtonName),
        ["the stage screen from the match"] = () => Press(InMatch(), StageScreens.PanelName, StageScreens.MatchStagesButtonName),
        ["the skins from the match"] = () => Press(InMatch(), SkinScreens.PanelName, SkinScreens.MatchButtonName),
        ["the VIP reward from the match"] = () => Press(InMatch(), VipScreens.PanelName, VipScreens.OpenButtonName),
        ["the options from the match"] = () => Press(InMatch(), DialogScreens.OptionMenuName, DialogScreens.OptionsButtonName),
        ["the options from a running match"] = () => Press(InMatch(pRunning: true), DialogScreens.OptionMenuName, DialogScreens.OptionsButtonName),
        ["the push offer from the match"] = () => Press(InMatch(pRunning: true), RewardPanelScreens.PanelName, MatchScreens.PushBackButtonName),
        ["the continue offer from a running match"] = () =>
        {
            var match = InMatch(pRunning: true);
            // A later play of the run: giving up offers to go on.
            GameUtils.playNum = 1;
            return Press(match, DialogScreens.WatchAdMenuName, MatchScreens.GiveUpButtonName);
        },
        ["the options over the upgrade menu"] = () =>
        {
            // Built by hand because Press knows only clicks, and here Escape opens the options
            // while the upgrade menu is still open. That leaves two panels open on the match.
            var match = InMatch();
            match.Host.Click(SkillScreens.UpgradeButtonName);
            match.Host.RunSeconds(0.6f);
            match.Host.PressKey(UiKey.Escape);
            match.Host.RunSeconds(0.6f);
            return new Opened(match.Host, DialogScreens.OptionMenuName, match, match.Monitor);
        },
        ["the skill panel from the victory panel"] = () => Press(AtVictory(), SkillScreens.SkillPanelName, SkillScreens.ShowSkillPanelButtonName),
        ["the piggy bank from the victory panel"] = () =>
            Press(AtVictory(Player(r => r.hasUnlockedPiggyBank = true)), PiggyBankScreens.PanelName, MatchScreens.VictoryPanelName + "PiggyBank"),
        ["the wheel from the victory panel"] = () =>
            Press(AtVictory(Player(r => r.hasUnlockedWheel = true)), WheelScreens.PanelName, MatchScreens.VictoryPanelName + "Wheel"),
        ["the items from the victory panel"] = () => Press(AtVictory(), ItemGridScreens.OverlayName, ItemGridScreens.VictoryButtonName),
        ["the stage screen from the victory panel"] = () => Press(AtVictory(), StageScreens.PanelName, StageScreens.VictoryStagesButtonName),
        ["the rating prompt over the victory panel"] = () => Press(AtVictory(pPlays: 4), DialogScreens.RateUsDialogName),
        ["the overdrive offer from the victory panel's skills"] = () =>
            Press(AtVictory(Player(r => r.listSkillData[0].skillLevel = ShippedPrices.ordinaryLevels(UserLocalData.SkillType.BonusCoin))), SkillScreens.OverdriveDialogName,
                SkillScreens.buyButtonName(MatchScreens.VictoryPanelName, UserLocalData.SkillType.BonusCoin)),
        ["the overdrive offer from the skill panel"] = () =>
            Press(AtVictory(Player(r => r.listSkillData[0].skillLevel = ShippedPrices.ordinaryLevels(UserLocalData.SkillType.BonusCoin))), SkillScreens.OverdriveDialogName,
                SkillScreens.ShowSkillPanelButtonName, SkillScreens.buyButtonName(SkillScreens.SkillPanelName, UserLocalData.SkillType.BonusCoin)),
        ["the e-mail reward from the defeat panel"] = () => Press(AtDefeat(), EmailScreens.PanelName, MatchScreens.EndGamePanelName + "EmailReward"),
        ["the piggy bank from the defeat panel"] = () =>
            Press(AtDefeat(Player(r => r.hasUnlockedPiggyBank = true)), PiggyBankScreens.PanelName, MatchScreens.EndGamePanelName + "PiggyBank"),
        ["the wheel from the defeat panel"] = () =>
            Press(AtDefeat(Player(r => r.hasUnlockedWheel = true)), WheelScreens.PanelName, MatchScreens.EndGamePanelName + "Wheel"),
        ["the items from the defeat panel"] = () => Press(AtDefeat(), ItemGridScreens.OverlayName, ItemGridScreens.EndGameButtonName),
        ["the stage screen from the defeat panel"] = () => Press(AtDefeat(), StageScreens.PanelName, StageScreens.EndGameStagesButtonName),
        ["the unlock notice over the defeat panel"] = () => Press(AtDefeat(Player(r => r.currentLevel = 6)), SkillScreens.UnlockPanelName),
        ["the daily reward over the menu"] = () => InMenu(pRewardDue: true),
        ["more games from the menu"] = () => InMenu(pRewardDue: false, MenuScene.MoreGamesButtonName),
    };

    /// <summary>
    /// Only the names are handed to the theory; the test looks the function up again by name.
    /// </summary>
    public static TheoryData<string> Cases => [.. Places.Keys];

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_panel_lies_over_everything_it_covers_and_a_press_on_any_button_under_it_reaches_nothing_but_the_panel(string pCase)
    {
        var opened = Places[pCase]();
        // Held from here on so that the scene is disposed of even when an assertion below fails.
        using var owner = opened.Owner;
        var host = opened.Host;
        var scene = host.Scene!;
        var panel = scene.Find(opened.Panel)!;
        var stack = PanelStack.Of(panel);
        var root = panel.GetComponent<RectTransform>()!;
        // Checked first, because a panel that never opened would make the failures below
        // misleading.
        Assert.True(IsOpen(host, root), $"{opened.Panel} did not open");

        // Drawn over everything else on its canvas, and the only open panel seen: those it covers are hidden,
        // not showing around or through it.
        Assert.Equal(stack.SceneObject.Children.Count - 1, IndexOf(stack.SceneObject, panel));
        // IsOpen does not look at Hidden, so a covered panel that is still active and on the
        // screen is picked up here and must carry the flag. Closed panels are left out: they need
        // not be hidden.
        foreach (var other in stack.panels.Where(p => p != root && IsOpen(host, p)))
        {
            Assert.True(other.Hidden, $"{other.SceneObject.Name} shows beside {opened.Panel}");
        }

        // Every button, switch and slider on the screen that is not the panel's own lies under it.
        var covered = scene.FindComponents<Selectable>()
            .Where(s => s.IsLive && !s.SceneObject.IsInSubtreeOf(panel) && OnScreen(host, host.ScreenPointOf(s.SceneObject)))
            .ToList();
        // Without this, a screen with nothing under the panel would pass every loop below without
        // checking anything.
        Assert.NotEmpty(covered);
        var reactions = new List<string>();
        // All listeners are attached before the first press, so a press that reaches a different
        // control from the one aimed at is recorded as well.
        foreach (var s in covered)
        {
            switch (s)
            {
                case Button b:
                    b.Clicked += () => reactions.Add(b.SceneObject.Name);
                    break;
                case Toggle t:
                    t.ValueChanged += _ => reactions.Add(t.SceneObject.Name);
                    break;
                case Slider sl:
                    sl.ValueChanged += _ => reactions.Add(sl.SceneObject.Name);
                    break;
            }
        }

        // Null in the menu, where there is no monitor; the comparison at the end is then null with
        // null and holds.
        var started = opened.Monitor?.hasStarted;
        foreach (var s in covered)
        {
            var point = host.ScreenPointOf(s.SceneObject);
            var hit = host.Pointer.HitTest(point);
            // A press that would hit nothing fails as well: the panel or its backdrop has to be
            // there to take it.
            Assert.True(hit is not null && hit.IsInSubtreeOf(panel), $"{s.SceneObject.Name} at {point} is reached through {opened.Panel}: the press goes to '{hit?.Name}'.");
            // Pressing the panel's own controls could close it or open another, which would spoil
            // the later points and the final check that it is still open.
            if (TakesPresses(hit!, panel))
            {
                // The panel's own button lies over it there: a press would be the panel's.
                continue;
            }

            host.TouchDown(point);
            host.TouchUp();
        }

        // One more frame, so that a reaction which only comes with the next update is counted too.
        host.RunFrame();
        Assert.Empty(reactions);
        Assert.Equal(started, opened.Monitor?.hasStarted);
        Assert.True(IsOpen(host, root), $"{opened.Panel} closed under presses on the buttons it covers");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void What_a_closed_panel_covered_shows_again_and_takes_presses(bool pFromVictory)
    {
        using var match = pFromVictory ? AtVictory() : InMatch();
        var host = match.Host;
        // In order: the button that opens the panel, the one that closes it, the object that must
        // no longer be hidden, and the button that must take presses again. From the victory panel
        // the hidden object is the whole panel; from the waiting match it is the stages button
        // itself, so the last two are the same.
        var (open, close, covered, under) = pFromVictory
            ? (SkillScreens.ShowSkillPanelButtonName, SkillScreens.SkillPanelCloseName, MatchScreens.VictoryPanelName, MatchScreens.NextLevelButtonName)
            : (SkillScreens.UpgradeButtonName, SkillScreens.UpgradeMenuCloseName, StageScreens.MatchStagesButtonName, StageScreens.MatchStagesButtonName);
        var button = match.Scene.Find(under)!;
        host.Click(open);
        host.RunSeconds(0.6f);
        // Makes sure the button really was out of reach, so that reaching it after the close shows
        // a change.
        Assert.NotSame(button, host.Pointer.HitTest(host.ScreenPointOf(button)));

        host.Click(close);
        host.RunSeconds(0.6f);
        Assert.False(match.Scene.Find(covered)!.GetComponent<RectTransform>()!.Hidden);
        Assert.Same(button, host.Pointer.HitTest(host.ScreenPointOf(button)));
        host.Click(under);
        host.RunSeconds(0.6f);
        // NEXT LEVEL closes the victory panel; STAGES opens the stage screen.
        Assert.True(pFromVictory ? !match.Monitor.victoryPanel!.SceneObject.ActiveSelf : match.Monitor.selectStage!.isShowing);
    }

    /// <summary>
    /// Walks up from the object hit to the panel itself, both included, looking for a component
    /// that handles presses, clicks or drags. A hit on a label inside a button finds the button one
    /// step up and gives true; a hit on a bare backdrop passes the panel, stops at its parent and
    /// gives false. The hit must lie within the panel, which the caller has asserted.
    /// </summary>
    private static bool TakesPresses(SceneObject pHit, SceneObject pPanel)
    {
        for (var o = pHit; o is not null && o != pPanel.Parent; o = o.Parent)
        {
            if (o.Components.Any(c => c is IPointerDownHandler or IPointerClickHandler or IDragHandler))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The left and top edges count as on the screen, the far ones do not: at a width of 1000, x =
    /// 0 is on it and x = 1000 is off.
    /// </summary>
    private static bool OnScreen(HeadlessHost pHost, System.Numerics.Vector2 pPoint) =>
        pPoint.X >= 0 && pPoint.Y >= 0 && pPoint.X < pHost.Screen.Width && pPoint.Y < pHost.Screen.Height;

    /// <summary>
    /// Being active is not enough: a panel moved off the screen counts as closed. Any overlap with
    /// the screen makes it open, while touching an edge does not. On a screen 1000 wide, a panel at
    /// x = 1000 is closed and one at x = 999 is open.
    /// </summary>
    private static bool IsOpen(HeadlessHost pHost, RectTransform pPanel)
    {
        if (!pPanel.SceneObject.ActiveInHierarchy)
        {
            return false;
        }

        var r = pPanel.ScreenRect;
        return r.X < pHost.Screen.Width && r.Y < pHost.Screen.Height && r.X + r.Width > 0 && r.Y + r.Height > 0;
    }

    /// <summary>
    /// The place among the parent's direct children, which the layering test compares with the last
    /// place. A panel nested deeper gives -1 and so fails that comparison.
    /// </summary>
    private static int IndexOf(SceneObject pParent, SceneObject pChild)
    {
        var children = pParent.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] == pChild)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// A player closes a panel over a level still waiting for its first touch with a quick double tap: the first
    /// tap closes it (it leaves the screen at once), the second lands on the play area. That tap was meant for
    /// the button and must not start the clock; a tap a moment later does.
    /// </summary>
    [Theory]
    [InlineData(SkillScreens.UpgradeButtonName, SkillScreens.UpgradeMenuCloseName, 1)]
    [InlineData(SkillScreens.UpgradeButtonName, SkillScreens.UpgradeMenuCloseName, 8)]
    [InlineData(DialogScreens.OptionsButtonName, DialogScreens.ResumeButtonName, 1)]
    [InlineData(DialogScreens.OptionsButtonName, DialogScreens.ResumeButtonName, 8)]
    public void A_double_tap_on_the_button_that_closes_a_panel_does_not_start_the_waiting_level(string pOpen, string pClose, int pFramesBetween)
    {
        // The level must still be waiting for its first touch, otherwise hasStarted would be true
        // before any tap.
        using var match = InMatch();
        var host = match.Host;
        host.Click(pOpen);
        host.RunSeconds(0.6f);
        // Taken while the panel is open, because the button leaves the screen with it and the
        // second tap has to land where the button was.
        var point = host.ScreenPointOf(match.Scene.Find(pClose)!);
        host.Click(pClose);
        host.RunFrames(pFramesBetween);
        host.TouchDown(point);
        host.TouchUp();
        host.RunSeconds(0.3f);
        Assert.False(match.Monitor.hasStarted, $"the second tap on {pClose} started the level");

        // With the 0.3 seconds above, about 0.8 seconds have passed since the stray tap. This
        // second half keeps the test honest: ignoring all taps after a close would pass the first
        // assertion but not the last.
        host.RunSeconds(0.5f);
        match.Tap();
        host.RunFrame();
        Assert.True(match.Monitor.hasStarted, "a tap on the play area a moment after the panel closed did not start the level");
    }
}
