using RockPaperShove.Engine;

namespace RockPaperShove.Adverts;

/// <summary>
/// The desktop's advert service: instead of a network's video it shows the game's own full-screen card about
/// one of its features, for <see cref="Seconds"/> of real time, on top of the current scene. The card finishes
/// when its countdown runs out and can be skipped before; the result goes to the caller's callback just as a
/// network's would. <see cref="Mode"/> (a setting) can replace the card with a fixed outcome.
/// </summary>
public sealed class HouseAdvertService : IAdvertService
{
    /// <summary>Long enough to read the card, short enough not to annoy.</summary>
    public const float DefaultSeconds = 5f;

    private readonly EngineHost host;
    private int shown;

    public HouseAdvertService(EngineHost pHost, HouseAdvertMode pMode, float pSeconds = DefaultSeconds)
    {
        ArgumentNullException.ThrowIfNull(pHost);
        if (!(pSeconds > 0 && float.IsFinite(pSeconds)))
        {
            throw new ArgumentOutOfRangeException(nameof(pSeconds), pSeconds, "An advert lasts a positive, finite number of seconds.");
        }

        host = pHost;
        Mode = pMode;
        Seconds = pSeconds;
    }

    public HouseAdvertMode Mode { get; }

    public float Seconds { get; }

    /// <summary>The card on screen, or null.</summary>
    public HouseAdvertCard? Showing { get; private set; }

    public bool IsReady(string placementId) =>
        placementId == RewardedVideo.Placement && Mode switch
        {
            HouseAdvertMode.NotReady => false,
            HouseAdvertMode.Show => Showing is null && host.Scene is not null,
            _ => true,
        };

    public void Show(string placementId, Action<AdvertResult> onResult)
    {
        ArgumentNullException.ThrowIfNull(onResult);
        if (placementId != RewardedVideo.Placement)
        {
            Log.Warning($"There is no advert placement '{placementId}'; only '{RewardedVideo.Placement}' is shown.");
            onResult(AdvertResult.Failed);
            return;
        }

        switch (Mode)
        {
            case HouseAdvertMode.Finish:
                onResult(AdvertResult.Finished);
                return;
            case HouseAdvertMode.Skip:
                onResult(AdvertResult.Skipped);
                return;
            case HouseAdvertMode.Fail or HouseAdvertMode.NotReady:
                onResult(AdvertResult.Failed);
                return;
        }

        if (Showing is not null || host.Scene is not { } scene)
        {
            // One card at a time; a second request while one is up cannot be shown.
            onResult(AdvertResult.Failed);
            return;
        }

        var feature = HouseAdvertScreen.Features[shown++ % HouseAdvertScreen.Features.Count];
        var card = HouseAdvertScreen.Build(scene, feature, Seconds);
        card.onResult = pResult =>
        {
            Showing = null;
            onResult(pResult);
        };
        Showing = card;
    }
}
