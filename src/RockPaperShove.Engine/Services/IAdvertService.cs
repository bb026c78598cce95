namespace RockPaperShove.Engine;

/// <summary>How a video advert ended, in the order of the codes an advert network reports.</summary>
public enum AdvertResult
{
    /// <summary>The advert could not be shown.</summary>
    Failed = 0,

    /// <summary>The player closed the advert before its end.</summary>
    Skipped = 1,

    /// <summary>The advert played to its end: the reward is earned.</summary>
    Finished = 2,
}

/// <summary>Full-screen video adverts, each shown at a named placement and reported once through a callback.</summary>
public interface IAdvertService
{
    /// <summary>Whether an advert at <paramref name="placementId"/> can be shown now.</summary>
    bool IsReady(string placementId);

    /// <summary>Shows an advert at <paramref name="placementId"/>; <paramref name="onResult"/> is called exactly once with how it ended.</summary>
    void Show(string placementId, Action<AdvertResult> onResult);
}
