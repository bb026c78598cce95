using Murel;
using RockPaperShove.Engine;
using RockPaperShove.Levels;
using RockPaperShove.Match;
using RockPaperShove.Player;
using RockPaperShove.Scenes;
using RockPaperShove.Tests.Match;

namespace RockPaperShove.Tests.Levels;

/// <summary>The real match scene with its stage selection screen, and a log of every "StartLevel" sent.</summary>
internal sealed class StageFixture : IDisposable
{
    private StageFixture(MatchFixture pMatch)
    {
        Match = pMatch;
        var spy = pMatch.Scene.CreateObject("StartLevelLog").AddComponent<StartLevelLog>();
        Starts = spy.starts;
    }

    public MatchFixture Match { get; }

    public GameMonitor Monitor => Match.Monitor;

    public SelectStagePanelBehavior Panel => Monitor.selectStage!;

    public HeadlessHost Host => Match.Host;

    /// <summary>Every "StartLevel" since the fixture started: the level and whether challenges were kept.</summary>
    public List<(int Level, bool Keep)> Starts { get; }

    public static StageFixture Start(int pReached, bool pChallenges = true, int pSeed = 1, int pWidth = 540, int pHeight = 960) =>
        new(MatchFixture.Start(pSeed, new UserLocalData
        {
            currentLevel = pReached, hasUnlockedChallenge = pChallenges, hasUnlockedWheel = true, hasUnlockedPiggyBank = true,
        }, pWidth, pHeight));

    /// <summary>The level buttons of the shown stage that the player can see.</summary>
    public int[] VisibleLevels() => [.. Panel.listLevelItem!.Where(i => i.SceneObject.ActiveSelf).Select(i => i.level)];

    /// <summary>The levels whose buttons are lit.</summary>
    public int[] LitLevels() => [.. Panel.listLevelItem!.Where(i => i.selection!.ActiveSelf).Select(i => i.level)];

    /// <summary>The challenge rows of the selected level, in order.</summary>
    public ChallengeItemBehavior[] Rows() =>
        [.. Panel.challengeItemContainer!.Children.Where(c => !c.IsDestroyed).Select(c => c.GetComponent<ChallengeItemBehavior>()!)];

    /// <summary>Presses a widget where it is drawn, as a finger would.</summary>
    public void Press(Component pWidget)
    {
        Host.RunFrame();
        Host.TouchDown(Host.ScreenPointOf(pWidget.SceneObject));
        Host.TouchUp();
    }

    /// <summary>Lets the screen come in, presses its start button, and waits until the screen has gone.</summary>
    public void CloseScreen()
    {
        Host.RunSeconds(0.5f);
        Host.Click(StageScreens.StartButtonName);
        Host.RunSeconds(0.5f);
    }

    public void Dispose() => Match.Dispose();

    private sealed class StartLevelLog : Component
    {
        public readonly List<(int, bool)> starts = [];

        protected internal override void OnCreate() => this.Subscribe<int, bool>("StartLevel", (l, k) => starts.Add((l, k)));
    }
}
