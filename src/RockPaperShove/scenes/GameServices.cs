using RockPaperShove.Content;
using RockPaperShove.Engine;
using RockPaperShove.Settings;

namespace RockPaperShove.Scenes;

/// <summary>
/// How the game's outside services are set up for one host. The defaults are the desktop's: analytics written
/// as JSON lines into the data folder, and the local social layer, which only logs.
/// </summary>
public sealed record GameServices
{
    /// <summary>The analytics file inside the data folder.</summary>
    public const string AnalyticsFileName = "analytics.jsonl";

    /// <summary>Whether analytics events are recorded at all (the player's setting).</summary>
    public bool AnalyticsEnabled { get; init; } = true;

    /// <summary>Replaces the analytics file, e.g. with a recorder in a test.</summary>
    public IAnalytics? Analytics { get; init; }

    /// <summary>Replaces the local social layer.</summary>
    public ISocialSdk? SocialSdk { get; init; }

    /// <summary>The folder the game's tuning (levels.json, progression.json, wheel.json, rewards.json, feel.json, skins.json) is read from.</summary>
    public string ContentFolder { get; init; } = GameContent.DefaultFolder;

    /// <summary>The tuning, already read and checked (the desktop does so before its window opens); null reads it from <see cref="ContentFolder"/>.</summary>
    public GameTuning? Tuning { get; init; }

    /// <summary>Replaces the settings read from the shipped file and the data folder's copy.</summary>
    public GameSettings? Settings { get; init; }

    /// <summary>Replaces the poster that sends the e-mail reward's form (over https, with a time-out).</summary>
    public IFormPoster? FormPoster { get; init; }
}
