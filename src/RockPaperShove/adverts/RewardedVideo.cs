using RockPaperShove.Engine;

namespace RockPaperShove.Adverts;

/// <summary>
/// The rewarded-video flow every panel that offers a reward for an advert shares. A panel's
/// <c>showAd()</c> calls <see cref="showAd"/> with its own <c>HandleShowResult</c>, which hands the result
/// to <see cref="HandleShowResult"/> with what the panel grants:
/// <code>
/// public void showAd() => RewardedVideo.showAd(Host, HandleShowResult);
/// public void HandleShowResult(AdvertResult pResult) => RewardedVideo.HandleShowResult(pResult, () => { grant(); hide(); });
/// </code>
/// </summary>
public static class RewardedVideo
{
    public const string Placement = "rewardedVideo";

    public const string FailedLine = "The ad failed to be shown.";

    public const string SkippedLine = "The ad was skipped before reaching the end.";

    public const string FinishedLine = "The ad was successfully shown.";

    /// <summary>
    /// Shows the rewarded advert if the host's advert service has one ready; otherwise does nothing at all, so
    /// the panel stays as it was. True when the advert was asked for.
    /// </summary>
    public static bool showAd(EngineHost? pHost, Action<AdvertResult> pHandleShowResult)
    {
        ArgumentNullException.ThrowIfNull(pHandleShowResult);
        if (pHost?.Services.TryGet<IAdvertService>() is not { } service || !service.IsReady(Placement))
        {
            return false;
        }

        service.Show(Placement, pHandleShowResult);
        return true;
    }

    /// <summary>Logs how the advert ended; only a finished one earns <paramref name="pOnFinished"/>.</summary>
    public static void HandleShowResult(AdvertResult pResult, Action pOnFinished)
    {
        ArgumentNullException.ThrowIfNull(pOnFinished);
        switch (pResult)
        {
            case AdvertResult.Finished:
                Log.Debug(FinishedLine);
                pOnFinished();
                break;
            case AdvertResult.Skipped:
                Log.Debug(SkippedLine);
                break;
            default:
                Log.Error(FailedLine);
                break;
        }
    }
}
