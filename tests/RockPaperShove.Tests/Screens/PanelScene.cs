using RockPaperShove.Engine;
using RockPaperShove.Match;
using RockPaperShove.Player;
using RockPaperShove.Presentation;
using RockPaperShove.Scenes;
using RockPaperShove.Settings;

namespace RockPaperShove.Tests.Screens;

/// <summary>
/// A small match scene made by hand: the match controller on "GameMonitor", its sound player, and the match's
/// interface from <see cref="MatchScreens"/>, on a host set up like the game's with a recording analytics
/// service and settings chosen by the test. Each one starts from a new player record and a play count of 0.
/// </summary>
internal sealed class PanelScene : IDisposable
{
    public static readonly GameSettings TestSettings = new(
    [
        new CrossPromotionEntry("Alpha Hop", "https://example.com/alpha"),
        new CrossPromotionEntry("Bravo Shove", "https://example.com/bravo"),
        new CrossPromotionEntry("Charlie Coin", ""),
    ]);

    private MatchScreenParts? parts;
    private GameMonitor? monitor;

    public PanelScene(int pSeed = 1)
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "rps-panels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        GameUtils.playNum = 0;
        UserLocalData.setInstance(new UserLocalData());
        Host = new HeadlessHost(new SceneCatalog().Add("Panels", Build), pSeed);
        Host.App.DataFolder = DataFolder;
        GameScenes.ConfigureHost(Host, new GameServices { Analytics = Analytics, Settings = TestSettings });
        Host.Scenes.LoadNow("Panels");
    }

    public HeadlessHost Host { get; }

    public string DataFolder { get; }

    public RecordingAnalytics Analytics { get; } = new();

    public MatchScreenParts Parts => parts!;

    public GameMonitor Monitor => monitor!;

    public static UserLocalData Record => UserLocalData.getInstance();

    private void Build(Scene pScene)
    {
        var holder = pScene.CreateObject(GameMonitor.ObjectName);
        var sounds = pScene.CreateObject("SoundPlayer");
        foreach (var id in MainGameScene.Sounds)
        {
            sounds.AddComponent<SoundSource>().Clip = id.ToString();
        }

        var soundManager = sounds.AddComponent<SoundManager>();
        soundManager.listSFX = [.. MainGameScene.Sounds];
        var canvas = pScene.CreateObject("MatchCanvas");
        canvas.AddComponent<Canvas>();
        parts = MatchScreens.Build(pScene, canvas);
        // Added last, as the match scene does: the interface must not need it while it is built.
        monitor = holder.AddComponent<GameMonitor>();
        monitor.soundManager = soundManager;
        monitor.txtPower = parts.txtPower;
        monitor.victoryPanel = parts.victoryPanel;
        monitor.endGamePanel = parts.endGamePanel;
        monitor.imageVictory = parts.imageVictory;
        monitor.levelUpEffect = parts.levelUpEffect;
    }

    public void Dispose()
    {
        // The bus outlives scenes: ending the scene ends its subscriptions, so no later test hears this one's.
        Host.Scene?.Unload();
        GameUtils.playNum = 0;
        SaveGameStore.Current = null;
        UserLocalData.setInstance(new UserLocalData());
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A folder left in the temporary area is harmless.
        }
    }
}

internal sealed class RecordingAnalytics : IAnalytics
{
    public List<(string Name, Dictionary<string, string> Parameters)> Events { get; } = [];

    public void Initialize()
    {
    }

    public void CustomEvent(string name, IReadOnlyDictionary<string, string> parameters) =>
        Events.Add((name, new Dictionary<string, string>(parameters)));
}
