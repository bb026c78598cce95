using System.Numerics;
using RockPaperShove.Engine;
using RockPaperShove.Hands;
using RockPaperShove.Match;
using RockPaperShove.Player;
using RockPaperShove.Scenes;
using RockPaperShove.Tests.Scenes;

namespace RockPaperShove.Tests.Match;

/// <summary>The real match scene in a headless host, with the controller, the hand and touch helpers at hand.</summary>
internal sealed class MatchFixture : IDisposable
{
    private MatchFixture(GameFixture pGame)
    {
        Game = pGame;
        Monitor = Game.Scene.Find(GameMonitor.ObjectName)!.GetComponent<GameMonitor>()!;
    }

    public GameFixture Game { get; }

    public HeadlessHost Host => Game.Host;

    public Scene Scene => Game.Scene;

    public GameMonitor Monitor { get; }

    public PadBehavior Pad => Monitor.pad!;

    public UserLocalData Record => UserLocalData.getInstance();

    /// <summary>
    /// The match scene with <paramref name="pRecord"/> as the player record (a new one if none), after its first
    /// frame: the saved level is prepared and waits for the first touch. The play count starts at 0, as in a
    /// fresh run of the game. <paramref name="pBeforeLoad"/> may replace the host's services before the scene reads them.
    /// </summary>
    public static MatchFixture Start(
        int pSeed = 1, UserLocalData? pRecord = null, int pScreenWidth = 540, int pScreenHeight = 960, Action<HeadlessHost>? pBeforeLoad = null)
    {
        var game = GameFixture.Prepare(pScreenWidth, pScreenHeight, pSeed);
        // Each match starts a run of the game of its own: no play closed yet.
        GameUtils.playNum = 0;
        var record = pRecord ?? new UserLocalData();
        UserLocalData.setInstance(record);
        // Read as the menu would have read it, so the controller does not look for a file of its own.
        SaveGameStore.Current!.Load();
        pBeforeLoad?.Invoke(game.Host);
        game.Host.Scenes.LoadNow(GameScenes.MainGame);
        var match = new MatchFixture(game);
        game.Host.RunFrame();
        return match;
    }

    /// <summary>
    /// The player closes the game and starts it again <paramref name="pSecondsLater"/> later (see
    /// <see cref="GameFixture.Restart"/>), and plays on through the menu, which reads the save file, into the
    /// match. <paramref name="pBeforeLoad"/> registers on the new host what the first one was given. Returns the
    /// new match's controller; <see cref="Host"/> and <see cref="Scene"/> are the new run's from then on, while
    /// <see cref="Monitor"/> and <see cref="Pad"/> stay the first run's.
    /// </summary>
    public GameMonitor Restart(double pSecondsLater, Action<HeadlessHost>? pBeforeLoad = null)
    {
        Game.Restart(pSecondsLater);
        pBeforeLoad?.Invoke(Host);
        Host.Scenes.LoadNow(GameScenes.Menu);
        Host.RunFrame();
        Host.Scenes.LoadNow(GameScenes.MainGame);
        Host.RunFrame();
        return Scene.Find(GameMonitor.ObjectName)!.GetComponent<GameMonitor>()!;
    }

    /// <summary>
    /// A record at <paramref name="pLevel"/> that already holds the challenges, the wheel and the piggy bank, as
    /// a player's who came that far would: no unlock notice comes up over the end-of-match panels.
    /// </summary>
    public static UserLocalData RecordAt(int pLevel) =>
        new() { currentLevel = pLevel, hasUnlockedChallenge = true, hasUnlockedWheel = true, hasUnlockedPiggyBank = true };

    public Vector2 PadOnScreen => Host.ScreenPointOf(Pad.SceneObject);

    /// <summary>Where a world point of the play plane is on the screen.</summary>
    public Vector2 OnScreen(Vector3 pWorld)
    {
        var p = Camera.MainIn(Scene)!.WorldToScreen(pWorld);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Gives the level in play the push forces of a first level where a beaten hand's own shove is slight, for
    /// tests of how a shove moves the hands rather than of how the shipped levels are tuned.
    /// </summary>
    public static void UseGentleForces(GameMonitor pMonitor)
    {
        var config = pMonitor.currentLevelConfig!;
        config.pushForceDefault = 3f;
        config.pushForceMultiplierSame = 1.5f;
        config.pushForceMultiplierWeak = 0.6f;
        config.pushForceMultiplierStrong = 2.6f;
    }

    /// <summary>Touches the play area away from every button (the middle of the screen) and lets go.</summary>
    public void Tap()
    {
        var middle = new Vector2(Host.Screen.Width / 2f, Host.Screen.Height * 0.55f);
        Host.TouchDown(middle);
        Host.TouchUp();
    }

    /// <summary>The enemies' positions, in list order.</summary>
    public Vector3[] EnemyPositions() => [.. Monitor.listObstacle.Select(e => e.Transform.Position)];

    /// <summary>Runs frames until the condition holds; fails the test if it does not within the given seconds.</summary>
    public void RunUntil(Func<bool> pCondition, float pSeconds, string pWhat)
    {
        var frames = (int)MathF.Ceiling(pSeconds / Host.FrameTime);
        Assert.True(Host.RunUntil(pCondition, frames), $"{pWhat} did not happen within {pSeconds} s.");
    }

    /// <summary>Plays the current match to its end through the "match over" path, until the victory panel shows.</summary>
    public void WinByEndingTheMatch()
    {
        if (!Monitor.hasStarted)
        {
            Tap();
        }

        // Nobody shoves anybody through the banners: an enemy shoved off by the standing hand would pay it gold.
        foreach (var e in Monitor.listObstacle)
        {
            e.isMerging = true;
        }

        Murel.Publisher.Publish("MatchEnd");
        RunUntil(() => Monitor.victoryPanel!.SceneObject.ActiveSelf && !Monitor.isPlaying, 10, "the victory panel");
    }

    public void Dispose()
    {
        GameUtils.playNum = 0;
        Game.Dispose();
    }
}
