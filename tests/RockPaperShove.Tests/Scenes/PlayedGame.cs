using System.Numerics;
using RockPaperShove.Engine;
using RockPaperShove.Match;
using RockPaperShove.Player;
using RockPaperShove.Scenes;
using RockPaperShove.Screens;

namespace RockPaperShove.Tests.Scenes;

/// <summary>
/// What the played-through tests share: the game in a 540 x 960 headless window with the log captured, and a
/// player's finger on it. A press lands where a finger would, so a button under a panel gets nothing; a panel is
/// shown only once it has popped in, and gone only once nothing of it is left in the finger's way.
/// </summary>
public abstract class PlayedGame : IDisposable
{
    protected PlayedGame(GameServices? pServices = null)
    {
        game = GameFixture.Prepare(540, 960, pServices: pServices);
        log = Log.Capture();
    }

    private protected readonly GameFixture game;

    protected readonly LogCapture log;

    public virtual void Dispose()
    {
        log.Dispose();
        GameUtils.playNum = 0;
        game.Dispose();
        GC.SuppressFinalize(this);
    }

    protected HeadlessHost Host => game.Host;

    protected static UserLocalData Record => UserLocalData.getInstance();

    protected GameMonitor Monitor => game.Scene.Find(GameMonitor.ObjectName)!.GetComponent<GameMonitor>()!;

    /// <summary>Puts a finger on the land beside the hand, which starts a waiting match, and keeps it there.</summary>
    protected void StartPlaying()
    {
        var pad = Host.ScreenPointOf(Monitor.pad!.SceneObject);
        Host.TouchDown(pad + new Vector2(0, 40));
        Host.TouchUp();
        Host.RunFrame();
        Assert.True(Monitor.hasStarted);
    }

    /// <summary>Plays on until the match is won and its victory panel has popped in.</summary>
    protected void AwaitVictory()
    {
        var m = Monitor;
        Assert.True(Host.RunUntil(() => m.victoryPanel!.SceneObject.ActiveSelf && !m.isPlaying, 90 * 60),
            "the victory panel did not show within 90 seconds of play");
        Host.RunSeconds(1f);
    }

    /// <summary>Taps a button the way a finger would (so a button hidden under a panel gets nothing) and lets it act.</summary>
    protected void Press(string pButton)
    {
        Tap(pButton);
        Host.RunSeconds(0.8f);
    }

    /// <summary>
    /// Taps a button and runs only the frame of the tap: the finger goes down in one frame and up in the next,
    /// where the button acts. Returns where the finger was.
    /// </summary>
    protected Vector2 Tap(string pButton)
    {
        var button = game.Scene.Find(pButton) ?? throw new InvalidOperationException($"There is no '{pButton}'.");
        Assert.True(button.ActiveInHierarchy, $"'{pButton}' is not on the screen.");
        Assert.True(Hits(button), $"'{pButton}' is covered by '{Host.Pointer.HitTest(Host.ScreenPointOf(button), game.Scene)?.Name}'.");
        var point = Host.ScreenPointOf(button);
        Host.TouchDown(point);
        Host.TouchUp();
        return point;
    }

    /// <summary>
    /// Two taps on a button as an impatient player gives them: the second on the same spot, in the frame right
    /// after the first lifted (<paramref name="pGapSeconds"/> 0) or a moment later, whatever the first one opened
    /// or closed meanwhile. Then lets both act.
    /// </summary>
    protected void DoublePress(string pButton, float pGapSeconds)
    {
        var point = Tap(pButton);
        if (pGapSeconds > 0)
        {
            Host.RunSeconds(pGapSeconds);
        }

        Host.TouchDown(point);
        Host.TouchUp();
        Host.RunSeconds(0.8f);
    }

    /// <summary>A finger on the button's middle lands on the button (or on a picture inside it).</summary>
    protected bool Hits(SceneObject pButton)
    {
        for (var o = Host.Pointer.HitTest(Host.ScreenPointOf(pButton), game.Scene); o is not null; o = o.Parent)
        {
            if (o == pButton)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The panel is on the screen, done popping in.</summary>
    protected void Shown(string pName)
    {
        var panel = game.Scene.Find(pName) ?? throw new InvalidOperationException($"There is no '{pName}'.");
        Assert.True(panel.ActiveInHierarchy, $"'{pName}' is not showing.");
        Assert.True(Vector3.Distance(Vector3.One, panel.Transform.LocalScale) < 0.01f, $"'{pName}' is still popping in: {panel.Transform.LocalScale}.");
    }

    /// <summary>The panel has left the screen: switched off, moved off it, faded out all the way, or taken down.</summary>
    protected void Gone(string pName)
    {
        if (game.Scene.Find(pName) is not { } panel)
        {
            return;
        }

        Assert.False(OnScreen(panel), $"'{pName}' is still showing.");
        // Something left on the screen unseen would still catch the finger.
        Assert.False(panel.ActiveInHierarchy && OnScreenRect(panel), $"'{pName}' is faded out but still in the way of the finger.");
    }

    protected bool OnScreenRect(SceneObject pPanel)
    {
        var box = pPanel.GetComponent<RectTransform>()!.ScreenRect;
        return box.Right > 0 && box.Bottom > 0 && box.Left < Host.Screen.Width && box.Top < Host.Screen.Height;
    }

    protected bool OnScreen(SceneObject pPanel) =>
        pPanel.ActiveInHierarchy && pPanel.GetComponent<RectTransform>() is { } rt && rt.EffectiveAlpha > 0.01f && OnScreenRect(pPanel);

    /// <summary>Every panel that says it is hidden is off the screen, and every one off the screen says so.</summary>
    protected void NothingHalfShown()
    {
        var panels = 0;
        foreach (var o in game.Scene.AllObjects())
        {
            foreach (var c in o.GetComponents<Component>())
            {
                if (c.GetType().Namespace is "RockPaperShove.Screens" or "RockPaperShove.Levels" or "RockPaperShove.Adverts"
                    && c.GetType().GetField("isShowing") is { } field && field.FieldType == typeof(bool))
                {
                    var showing = (bool)field.GetValue(c)!;
                    var seen = o.GetComponent<RectTransform>() is null ? o.ActiveInHierarchy : OnScreen(o);
                    Assert.True(showing == seen, $"{c.GetType().Name} on '{o.Name}': isShowing {showing}, on the screen {seen}.");
                    panels++;
                }
            }
        }

        // The piggy bank, the wheel, the continue offer, the stage screen, the VIP panel and the rest.
        Assert.True(panels >= 10, $"only {panels} panels were looked at");
    }

    /// <summary>Reads and closes every feature notice, one after the other, as a player presses through them.</summary>
    protected List<string> CloseNotices()
    {
        var notice = game.Scene.Find(SkillScreens.UnlockPanelName)!;
        var name = notice.GetComponentInChildren<UnlockPanelBehavior>(includeInactive: true)!.unlockedFeatureName!;
        var seen = new List<string>();
        for (var i = 0; i < 4 && notice.ActiveInHierarchy; i++)
        {
            Shown(SkillScreens.UnlockPanelName);
            seen.Add(name.Text);
            Press(SkillScreens.UnlockPanelOkName);
        }

        Gone(SkillScreens.UnlockPanelName);
        return seen;
    }

    /// <summary>From the victory panel, the stage screen, its first challenge switched on, the screen closed; returns its bonus.</summary>
    protected int AcceptTheFirstChallenge()
    {
        Press(StageScreens.VictoryStagesButtonName);
        Shown(StageScreens.PanelName);
        var rows = Monitor.selectStage!.challengeItemContainer!;
        Assert.True(rows.ActiveInHierarchy, "the challenges are not shown on the stage screen");
        var toggle = rows.Children.First(c => !c.IsDestroyed).FindChild(StageScreens.SwitchName)!;
        Assert.True(Hits(toggle), "the challenge's switch is covered");
        Host.TouchDown(Host.ScreenPointOf(toggle));
        Host.TouchUp();
        Host.RunSeconds(0.5f);
        Assert.True(Monitor.bonusGold > 0, "the challenge was not accepted");
        var bonus = Monitor.bonusGold;
        Press(StageScreens.StartButtonName);
        Gone(StageScreens.PanelName);
        Assert.Equal(bonus, Monitor.bonusGold);
        return bonus;
    }
}
