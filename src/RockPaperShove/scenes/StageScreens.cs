using System.Numerics;
using RockPaperShove.Engine;
using RockPaperShove.Levels;
using RockPaperShove.Match;

namespace RockPaperShove.Scenes;

/// <summary>
/// Builds the stage selection screen over the match, with its level buttons and challenge rows, and the
/// buttons that open it: one on the match screen at the lower left, one on each end-of-match panel.
/// </summary>
internal static class StageScreens
{
    public const string PanelName = "StageSelectPanel";

    public const string StartButtonName = "StageStartButton";

    public const string PrevStageButtonName = "PrevStageButton";

    public const string NextStageButtonName = "NextStageButton";

    public const string MatchStagesButtonName = "StagesButton";

    public const string VictoryStagesButtonName = "VictoryStagesButton";

    public const string EndGameStagesButtonName = "EndGameStagesButton";

    public const string LevelItemName = "LevelButton";

    public const string ChallengeItemName = "ChallengeRow";

    public const string SwitchName = "Switch";

    private static readonly Rect PanelRect = new(60, 300, 960, 1360);

    private static readonly Color Grey = Color.FromHex("#B8C2CC");

    public static SelectStagePanelBehavior Build(Scene pScene, SceneObject pCanvas, GameMonitor pMonitor)
    {
        ArgumentNullException.ThrowIfNull(pScene);
        ArgumentNullException.ThrowIfNull(pCanvas);
        ArgumentNullException.ThrowIfNull(pMonitor);

        MatchButton(pCanvas);
        PanelButton(pCanvas, MatchScreens.VictoryPanelName, VictoryStagesButtonName, m => m.startNextLevelWithStageSelect());
        PanelButton(pCanvas, MatchScreens.EndGamePanelName, EndGameStagesButtonName, m => m.restartGameWithStageSelect());

        var rt = Ui.Panel(pCanvas, PanelName, PanelRect, "Stage 1", Ui.Blue, pDim: true);
        var panel = rt.SceneObject;
        var title = panel.Children.First(c => c.Name == "Title").GetComponent<TextLabel>()!;
        var stageName = Ui.Label(panel, "StageName", new Rect(80, 84, 800, 70), "", 48, Ui.Shade(Ui.Ink, 1.5f));

        var templates = Ui.Widget(panel, "Templates", new Rect(0, 0, 10, 10)).SceneObject;
        templates.SetActive(false);

        var prev = ArrowButton(panel, PrevStageButtonName, new Rect(24, 196, 112, 112), "arrow.left");
        var next = ArrowButton(panel, NextStageButtonName, new Rect(824, 196, 112, 112), "arrow.right");
        var levels = Ui.Widget(panel, "LevelList", new Rect(150, 172, 660, 280)).SceneObject;
        var levelGrid = levels.AddComponent<GridLayout>();
        levelGrid.CellSize = new Vector2(120, 120);
        levelGrid.Spacing = new Vector2(15, 20);
        levelGrid.Padding = new Padding(0, 0, 0, 0);
        levelGrid.ConstraintColumns = 5;
        levels.AddComponent<LevelListBehavior>();
        var noLevels = Ui.Label(panel, "NoLevels", new Rect(150, 172, 660, 140), "Reach this stage to play its levels", 40, Ui.Ink);

        var challengeFrame = Ui.Image(panel, "ChallengePanel", new Rect(40, 480, 880, 640), Ui.SkyLight, ImageShape.RoundedRectangle, 40).SceneObject;
        Ui.Label(challengeFrame, "Heading", new Rect(0, 18, 880, 64), "CHALLENGES", 52, Ui.Ink);
        Ui.Label(challengeFrame, "Hint", new Rect(0, 80, 880, 48), "Tougher enemies, more gold when you win", 34, Ui.Shade(Ui.Ink, 1.6f));
        var noChallenges = Ui.Label(challengeFrame, "NoChallenges", new Rect(40, 200, 800, 120), "No challenges on this level", 40, Ui.Shade(Ui.Ink, 1.6f));
        var challenges = Ui.Widget(panel, "ChallengeList", new Rect(60, 620, 840, 480)).SceneObject;
        var challengeGrid = challenges.AddComponent<GridLayout>();
        challengeGrid.CellSize = new Vector2(840, 136);
        challengeGrid.Spacing = new Vector2(0, 16);
        challengeGrid.ConstraintColumns = 1;
        var locked = Ui.Widget(panel, "ChallengesLocked", new Rect(40, 560, 880, 300)).SceneObject;
        Ui.Image(locked, "Lock", new Rect(380, 0, 120, 120), Ui.Shade(Ui.Ink, 1.6f)).Sprite = "lock";
        Ui.Label(locked, "Caption", new Rect(0, 140, 880, 120), "Challenges open up as you play", 44, Ui.Shade(Ui.Ink, 1.6f));

        var start = Ui.PillButton(panel, StartButtonName, new Rect(230, 1170, 500, 150), "START", 64, Ui.Green);

        var anim = panel.AddComponent<AnimationPlayer>();
        anim.UseRealTime = true;
        var shown = rt.AnchoredPosition;
        var hidden = shown + new Vector2(8000, 8000);
        anim.AddState("show", Show(shown));
        anim.AddState("hide", Hide(shown, hidden));
        // Fading out after START, it takes no press: a late one would choose another level or challenge.
        panel.AddComponent<HidingPanelGate>().anim = anim;
        rt.AnchoredPosition = hidden;

        var behavior = new SelectStagePanelBehavior
        {
            anim = anim,
            btnStart = start,
            challengePanel = challengeFrame,
            txtStageNum = title,
            txtStageName = stageName,
            levelItemPrefab = LevelItemTemplate(templates),
            challengeItemPrefab = ChallengeItemTemplate(templates),
            levelItemContainer = levels,
            challengeItemContainer = challenges,
        };
        panel.AddComponent(behavior);
        var look = panel.AddComponent<StageScreenNotes>();
        (look.panel, look.noLevels, look.noChallenges, look.locked) = (behavior, noLevels.SceneObject, noChallenges.SceneObject, locked);

        prev.Clicked += behavior.showPrevStage;
        next.Clicked += behavior.showNextStage;
        start.Clicked += behavior.hide;
        pMonitor.selectStage = behavior;
        return behavior;
    }

    /// <summary>A round button at the lower left of the match, clear of the play area, with a little map of levels.</summary>
    private static void MatchButton(SceneObject pCanvas)
    {
        var corner = Ui.Widget(pCanvas, "StagesCorner", new Rect(270, 1650, 200, 200)).SceneObject;
        var button = Ui.RoundButton(corner, MatchStagesButtonName, new Rect(0, 0, 200, 200), Ui.Orange);
        LevelsIcon(button.SceneObject, new Rect(58, 34, 84, 84));
        Ui.Label(button.SceneObject, "Caption", new Rect(0, 118, 200, 60), "STAGES", 38, Color.White, TextAlignment.Center, Ui.Outline);
        MatchScreens.Bind(button, m => m.showSelectLevelForLevel(m.currentPlayingLevel));
        corner.AddComponent<StagesButtonShowing>().button = button.SceneObject;
    }

    /// <summary>A small round button beside an end-of-match panel's main button.</summary>
    private static void PanelButton(SceneObject pCanvas, string pPanelName, string pName, Action<GameMonitor> pAction)
    {
        if (pCanvas.Children.FirstOrDefault(c => c.Name == pPanelName) is not { } panel)
        {
            return;
        }

        var button = Ui.RoundButton(panel, pName, new Rect(50, 1010, 130, 130), Ui.Orange);
        LevelsIcon(button.SceneObject, new Rect(31, 31, 68, 68));
        // The panel stays under the finger while it fades out; once the next play is on, its press is late.
        MatchScreens.Bind(button, m =>
        {
            if (!m.isPlaying)
            {
                pAction(m);
            }
        });
    }

    private static Button ArrowButton(SceneObject pParent, string pName, Rect pRect, string pSprite)
    {
        var button = Ui.RoundButton(pParent, pName, pRect, Ui.Blue);
        Ui.Image(button.SceneObject, "Arrow", new Rect(pRect.Width * 0.2f, pRect.Height * 0.2f, pRect.Width * 0.6f, pRect.Height * 0.6f), Color.White)
            .Sprite = pSprite;
        return button;
    }

    /// <summary>Four small squares: the levels of a stage.</summary>
    private static void LevelsIcon(SceneObject pParent, Rect pRect)
    {
        var cell = pRect.Width * 0.42f;
        var gap = pRect.Width - (2 * cell);
        for (var i = 0; i < 4; i++)
        {
            var x = pRect.X + (i % 2 * (cell + gap));
            var y = pRect.Y + (i / 2 * (cell + gap));
            Ui.Image(pParent, $"Square{i}", new Rect(x, y, cell, cell), Color.White, ImageShape.RoundedRectangle, cell * 0.25f);
        }
    }

    /// <summary>A level's button: its number on a blue tile, ringed in gold while selected.</summary>
    private static SceneObject LevelItemTemplate(SceneObject pTemplates)
    {
        var root = Ui.Widget(pTemplates, LevelItemName, new Rect(0, 0, 120, 120)).SceneObject;
        var selection = Ui.Image(root, "Selection", new Rect(-10, -10, 140, 140), Ui.Gold, ImageShape.RoundedRectangle, 36).SceneObject;
        selection.SetActive(false);
        var face = Ui.Image(root, "Face", new Rect(0, 0, 120, 120), Ui.Blue, ImageShape.RoundedRectangle, 28);
        face.RaycastTarget = true;
        var number = Ui.Label(root, "Number", new Rect(0, 0, 120, 120), "1", 60, Color.White, TextAlignment.Center, Ui.Outline);
        var button = root.AddComponent<Button>();
        root.AddComponent<ButtonFeel>();
        var item = new LevelItemBehavior { selection = selection, txtLevel = number, button = button };
        root.AddComponent(item);
        return root;
    }

    /// <summary>A challenge's row: the caption, the bonus gold with a coin, and a switch at the right.</summary>
    private static SceneObject ChallengeItemTemplate(SceneObject pTemplates)
    {
        var root = Ui.Widget(pTemplates, ChallengeItemName, new Rect(0, 0, 840, 136)).SceneObject;
        Ui.Image(root, "Back", new Rect(0, 0, 840, 136), Color.White, ImageShape.RoundedRectangle, 32);
        var caption = Ui.Label(root, "Caption", new Rect(32, 8, 520, 70), "", 44, Ui.Ink, TextAlignment.MiddleLeft);
        Ui.Image(root, "Coin", new Rect(32, 80, 44, 44), Color.White).Sprite = "coin";
        var reward = Ui.Label(root, "Reward", new Rect(86, 76, 300, 52), "0", 40, Ui.Shade(Ui.Gold, 0.75f), TextAlignment.MiddleLeft);

        var switchRoot = Ui.Widget(root, SwitchName, new Rect(620, 28, 180, 80)).SceneObject;
        var track = switchRoot.AddComponent<Image>();
        track.Shape = ImageShape.Pill;
        track.Color = Grey;
        track.RaycastTarget = true;
        var knob = Ui.Image(switchRoot, "Knob", new Rect(6, 6, 68, 68), Color.White, ImageShape.Circle);
        var tick = Ui.Image(knob.SceneObject, "Tick", new Rect(14, 14, 40, 40), Ui.Green);
        tick.Sprite = "check";
        var toggle = switchRoot.AddComponent<Toggle>();
        // Starts on, so that the switching off as a row is filled in is the notification the row ignores.
        toggle.SetIsOnWithoutNotify(true);
        var look = switchRoot.AddComponent<SwitchLook>();
        (look.toggle, look.track, look.knob, look.tick) = (toggle, track, knob.RectTransform, tick.SceneObject);

        var item = new ChallengeItemBehavior { toggle = toggle, label = caption, rewardLabel = reward };
        root.AddComponent(item);
        return root;
    }

    private static AnimationClip Show(Vector2 pShown)
    {
        var clip = StandardClips.PanelShow();
        // The screen has nothing to start once it is in.
        clip.Events.Clear();
        clip.PositionTrack = new Vector3Track();
        clip.PositionTrack.Add(0, new Vector3(pShown, 0)).Add(clip.Length, new Vector3(pShown, 0));
        return clip;
    }

    // Fades out in place, then leaves the screen, so that the closed screen takes no presses.
    private static AnimationClip Hide(Vector2 pShown, Vector2 pHidden)
    {
        var clip = StandardClips.PanelHide();
        clip.Events.Clear();
        clip.AddEvent(clip.Length, "doneHide");
        clip.PositionTrack = new Vector3Track();
        clip.PositionTrack.Add(0, new Vector3(pShown, 0)).Add(clip.Length * 0.99f, new Vector3(pShown, 0)).Add(clip.Length, new Vector3(pHidden, 0));
        return clip;
    }
}

/// <summary>
/// The match screen's stage button is there only while a level is in play and no end of match is on the way:
/// the end-of-match banner and panels lie over it, and choosing a level then would cut their sequence short.
/// </summary>
internal sealed class StagesButtonShowing : Component
{
    public SceneObject? button;

    protected override void OnFrame()
    {
        if (button is null || GameUtils.getGameMonitorInScene(Scene) is not { } m)
        {
            return;
        }

        var show = m.isPlaying && m.imageVictory is not { isShowing: true };
        if (button.ActiveSelf != show)
        {
            button.SetActive(show);
        }
    }
}

/// <summary>The switch of a challenge row drawn as it stands: green with the knob at the right when on.</summary>
internal sealed class SwitchLook : Component
{
    public Toggle? toggle;
    public Image? track;
    public RectTransform? knob;
    public SceneObject? tick;

    private static readonly Color Off = Color.FromHex("#B8C2CC");

    protected override void OnFrame()
    {
        if (toggle is null)
        {
            return;
        }

        var on = toggle.IsOn;
        if (track is not null)
        {
            track.Color = on ? Ui.Green : Off;
        }

        if (knob is not null)
        {
            Ui.Place(knob, new Rect(on ? 106 : 6, 6, 68, 68));
        }

        if (tick is not null && tick.ActiveSelf != on)
        {
            tick.SetActive(on);
        }
    }
}

/// <summary>The screen's notes for what it cannot offer: a stage not reached yet, a level without challenges, challenges still locked.</summary>
internal sealed class StageScreenNotes : Component
{
    public SelectStagePanelBehavior? panel;
    public SceneObject? noLevels;
    public SceneObject? noChallenges;
    public SceneObject? locked;

    protected override void OnFrame()
    {
        if (panel is null)
        {
            return;
        }

        var anyLevel = panel.listLevelItem?.Any(i => i.SceneObject.ActiveSelf && !i.SceneObject.IsDestroyed) == true;
        noLevels?.SetActive(!anyLevel);
        var open = panel.challengePanel?.ActiveSelf == true;
        locked?.SetActive(!open);
        noChallenges?.SetActive(open && panel.levelConfig?.listChallenge.Length is null or 0);
    }
}
