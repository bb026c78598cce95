using RockPaperShove.Engine;
using RockPaperShove.Player;
using RockPaperShove.Scenes;

namespace RockPaperShove.Tests.Scenes;

/// <summary>
/// A headless host set up the way the game sets its own up, on the game's scene catalog, with a data folder of
/// its own that is deleted afterwards. Every fixture starts from a new player record that took its daily reward
/// just now, so that the menu opens without the reward panel unless a test asks for it.
/// </summary>
internal sealed class GameFixture : IDisposable
{
    private readonly GameServices services;

    private GameFixture(int pScreenWidth, int pScreenHeight, int pSeed = 1, GameServices? pServices = null)
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "rps-scenes-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Social = new LocalSocialSdk();
        services = (pServices ?? new GameServices()) with { AnalyticsEnabled = false, SocialSdk = Social };
        Host = NewHost(pScreenWidth, pScreenHeight, pSeed, HeadlessHost.DefaultClockStart);
        UserLocalData.setInstance(new UserLocalData { lastRewardTime = Host.Clock.Ticks });
    }

    public HeadlessHost Host { get; private set; }

    public string DataFolder { get; }

    public LocalSocialSdk Social { get; }

    public Scene Scene => Host.Scene!;

    public string SceneName => Host.Scene?.Name ?? "";

    /// <summary>A host whose first scene is <paramref name="pScene"/>, built and not yet run.</summary>
    public static GameFixture Start(string pScene = GameScenes.FirstScene, int pScreenWidth = 1080, int pScreenHeight = 1920)
    {
        var game = new GameFixture(pScreenWidth, pScreenHeight);
        game.Host.Scenes.LoadNow(pScene);
        return game;
    }

    /// <summary>A host not yet in any scene, to prepare the save file or the record first; <paramref name="pServices"/> replaces outside services (the social layer and analytics stay the fixture's).</summary>
    public static GameFixture Prepare(int pScreenWidth = 1080, int pScreenHeight = 1920, int pSeed = 1, GameServices? pServices = null) =>
        new(pScreenWidth, pScreenHeight, pSeed, pServices);

    /// <summary>
    /// The player closes the game (it goes to the background first, as a window closing does, and saves) and
    /// starts it again <paramref name="pSecondsLater"/> later: a new host on the same data folder, with nothing in
    /// memory but what the disk holds, not yet in any scene.
    /// </summary>
    public void Restart(double pSecondsLater, int pSeed = 1)
    {
        var ticks = Host.Clock.Ticks + (long)(pSecondsLater * ManualClock.TicksPerSecond);
        Host.Leave();
        Host.Scene?.Unload();
        SaveGameStore.Current = null;
        UserLocalData.setInstance(new UserLocalData());
        Host = NewHost(Host.Screen.Width, Host.Screen.Height, pSeed, ticks);
    }

    private HeadlessHost NewHost(int pScreenWidth, int pScreenHeight, int pSeed, long pClockStart)
    {
        var host = new HeadlessHost(GameScenes.Catalog(), pSeed, clockStart: pClockStart);
        host.Screen.Resize(pScreenWidth, pScreenHeight);
        host.App.DataFolder = DataFolder;
        GameScenes.ConfigureHost(host, services);
        return host;
    }

    /// <summary>Runs frames until the scene is <paramref name="pName"/>; returns how many it took.</summary>
    public int RunUntilScene(string pName, int pMaxFrames = 1000)
    {
        var frames = 0;
        while (SceneName != pName)
        {
            Assert.True(frames < pMaxFrames, $"Still in '{SceneName}' after {frames} frames, waiting for '{pName}'.");
            Host.RunFrame();
            frames++;
        }

        return frames;
    }

    public void Dispose()
    {
        // The bus outlives scenes: ending the scene ends its subscriptions, so no later test hears this one's.
        Host.Scene?.Unload();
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
