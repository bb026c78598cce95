namespace RockPaperShove.Content;

/// <summary>The four tuning files of a content folder, read and checked together.</summary>
public sealed record GameTuning(GameContent Levels, ProgressionContent Progression, WheelContent Wheel, RewardsContent Rewards)
{
    /// <summary>Reads levels.json, progression.json, wheel.json and rewards.json from <paramref name="pFolder"/>.</summary>
    /// <exception cref="ContentException">A file is missing or holds a value the game cannot play with.</exception>
    public static GameTuning Load(string pFolder) => new(
        GameContent.Load(pFolder), ProgressionContent.Load(pFolder), WheelContent.Load(pFolder), RewardsContent.Load(pFolder));
}
