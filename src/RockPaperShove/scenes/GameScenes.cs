using RockPaperShove.Adverts;
using RockPaperShove.Content;
using RockPaperShove.Engine;
using RockPaperShove.Player;
using RockPaperShove.Settings;

namespace RockPaperShove.Scenes;

/// <summary>
/// The game's four scenes, in the order they are played: "Logo", "Menu", "Loading", "MainGame".
/// A host for the game is set up with <see cref="ConfigureHost"/> and started on <see cref="FirstScene"/>:
/// <code>
/// var host = new HeadlessHost(GameScenes.Catalog());
/// GameScenes.ConfigureHost(host, new GameServices());
/// host.Scenes.LoadNow(GameScenes.FirstScene);
/// </code>
/// The desktop does the same with its window's host, after it has set the data folder.
/// </summary>
public static class GameScenes
{
    public const string Logo = "Logo";

    public const string Menu = "Menu";

    public const string Loading = "Loading";

    public const string MainGame = "MainGame";

    /// <summary>The scene the game starts in.</summary>
    public const string FirstScene = Logo;

    public static SceneCatalog Catalog() => new SceneCatalog()
        .Add(Logo, LogoScene.Build)
        .Add(Menu, MenuScene.Build)
        .Add(Loading, LoadingScene.Build)
        .Add(MainGame, MainGameScene.Build);

    /// <summary>
    /// Sets a host up for the game, once its data folder (<c>host.App.DataFolder</c>) is known: the save file in
    /// that folder, analytics (a JSON-lines file beside it, unless <see cref="GameServices.Analytics"/> replaces
    /// it), the social layer, the settings (shipped, overridden by a copy in that folder), the house advert, the form poster and the match's tuning
    /// (levels, progression, rewards, feel and skins) from <see cref="GameServices.ContentFolder"/>.
    /// </summary>
    /// <exception cref="ContentException">The tuning is missing or holds a value the match cannot play with.</exception>
    public static void ConfigureHost(EngineHost pHost, GameServices pServices)
    {
        ArgumentNullException.ThrowIfNull(pHost);
        ArgumentNullException.ThrowIfNull(pServices);
        if (string.IsNullOrWhiteSpace(pHost.App.DataFolder))
        {
            throw new InvalidOperationException("The host has no data folder: set host.App.DataFolder before setting the game up.");
        }

        // Read first: a bad tuning file stops the game before anything else is set up.
        var (content, progression, wheel, rewards, feel, skins) = pServices.Tuning ?? GameTuning.Load(pServices.ContentFolder);
        SaveGameStore.Current = new SaveGameStore(pHost.App.DataFolder, pHost.Clock);
        var analytics = pServices.Analytics
            ?? new JsonLinesAnalytics(Path.Combine(pHost.App.DataFolder, GameServices.AnalyticsFileName), pServices.AnalyticsEnabled, pHost.Clock);
        pHost.Services.Register(analytics);
        pHost.Services.Register(pServices.SocialSdk ?? new LocalSocialSdk());
        pHost.Services.Register(content);
        pHost.Services.Register(progression);
        pHost.Services.Register(wheel);
        pHost.Services.Register(rewards);
        pHost.Services.Register(feel);
        pHost.Services.Register(skins);
        var settings = pServices.Settings
            ?? GameSettings.Load(GameSettings.ShippedFile, Path.Combine(pHost.App.DataFolder, GameSettings.FileName));
        pHost.Services.Register(settings);
        pHost.Services.Register<IAdvertService>(new HouseAdvertService(pHost, settings.HouseAdvert));
        pHost.Services.Register<IFormPoster>(pServices.FormPoster ?? new HttpFormPoster());
    }
}
