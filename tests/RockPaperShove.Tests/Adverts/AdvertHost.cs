using RockPaperShove.Adverts;
using RockPaperShove.Engine;
using RockPaperShove.Player;
using RockPaperShove.Scenes;
using RockPaperShove.Settings;

namespace RockPaperShove.Tests.Adverts;

/// <summary>
/// A host set up like the game's, with the house advert in the given mode, on a plain scene with one button
/// ("Behind") in the middle of the screen that counts its presses, and a rewarded-video caller that counts
/// what it is granted.
/// </summary>
internal sealed class AdvertHost : IDisposable
{
    public static readonly GameSettings Entries = new(
    [
        new CrossPromotionEntry("Alpha Hop", "https://example.com/alpha"),
        new CrossPromotionEntry("Bravo Shove", "ftp://example.com/bravo"),
        new CrossPromotionEntry("Charlie Coin", ""),
    ]);

    private readonly string folder = Path.Combine(Path.GetTempPath(), "rps-adverts-" + Guid.NewGuid().ToString("N"));

    public AdvertHost(HouseAdvertMode pMode = HouseAdvertMode.Show, Action<Scene>? pBuild = null, int pSeed = 1)
    {
        Directory.CreateDirectory(folder);
        Host = new HeadlessHost(new SceneCatalog().Add("Plain", s => Build(s, pBuild)).Add("Other", _ => { }), pSeed);
        Host.App.DataFolder = folder;
        GameScenes.ConfigureHost(Host, new GameServices
        {
            AnalyticsEnabled = false,
            Settings = new GameSettings(Entries.CrossPromotion, null, pMode),
        });
        Host.Scenes.LoadNow("Plain");
        Host.RunFrame();
    }

    public HeadlessHost Host { get; }

    public HouseAdvertService Service => (HouseAdvertService)Host.Services.Get<IAdvertService>();

    public int BehindPresses { get; private set; }

    public int Granted { get; private set; }

    public List<AdvertResult> Results { get; } = [];

    /// <summary>Asks for the rewarded video the way a reward panel does; true when it was shown.</summary>
    public bool ShowAd() => RewardedVideo.showAd(Host, HandleShowResult);

    public SceneObject? Card => Host.Scene!.Find(HouseAdvertScreen.CanvasName);

    public string Countdown => Card!.GetComponent<HouseAdvertCard>()!.txtCountdown!.Text;

    public void Dispose()
    {
        SaveGameStore.Current = null;
        Directory.Delete(folder, recursive: true);
    }

    private void HandleShowResult(AdvertResult pResult)
    {
        Results.Add(pResult);
        RewardedVideo.HandleShowResult(pResult, () => Granted++);
    }

    private void Build(Scene pScene, Action<Scene>? pMore)
    {
        var canvas = pScene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var behind = pScene.CreateObject("Behind", canvas);
        var rect = behind.AddComponent<RectTransform>();
        rect.SizeDelta = new System.Numerics.Vector2(600, 600);
        behind.AddComponent<Button>().Clicked += () => BehindPresses++;
        pMore?.Invoke(pScene);
    }
}
