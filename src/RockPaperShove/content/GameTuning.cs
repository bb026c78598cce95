namespace RockPaperShove.Content;

/// <summary>The six tuning files of a content folder, read and checked together.</summary>
public sealed record GameTuning(GameContent Levels, ProgressionContent Progression, WheelContent Wheel, RewardsContent Rewards, FeelContent Feel, SkinsContent Skins)
{
    /// <summary>Reads levels.json, progression.json, wheel.json, rewards.json, feel.json and skins.json from <paramref name="pFolder"/>.</summary>
    /// <exception cref="ContentException">A file is missing or holds a value the game cannot play with.</exception>
    public static GameTuning Load(string pFolder)
    {
        var tuning = new GameTuning(
            GameContent.Load(pFolder), ProgressionContent.Load(pFolder), WheelContent.Load(pFolder), RewardsContent.Load(pFolder),
            FeelContent.Load(pFolder), SkinsContent.Load(pFolder));
        var levelCount = tuning.Levels.stages.Sum(s => s.levels.Count);
        tuning.Progression.checkLevels(levelCount);
        tuning.Skins.checkLevels(levelCount);
        return tuning;
    }
}
