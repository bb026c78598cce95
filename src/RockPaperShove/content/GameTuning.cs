namespace RockPaperShove.Content;

/// <summary>The five tuning files of a content folder, read and checked together.</summary>
public sealed record GameTuning(GameContent Levels, ProgressionContent Progression, WheelContent Wheel, RewardsContent Rewards, FeelContent Feel)
{
    /// <summary>Reads levels.json, progression.json, wheel.json, rewards.json and feel.json from <paramref name="pFolder"/>.</summary>
    /// <exception cref="ContentException">A file is missing or holds a value the game cannot play with.</exception>
    public static GameTuning Load(string pFolder)
    {
        var tuning = new GameTuning(
            GameContent.Load(pFolder), ProgressionContent.Load(pFolder), WheelContent.Load(pFolder), RewardsContent.Load(pFolder), FeelContent.Load(pFolder));
        tuning.Progression.checkLevels(tuning.Levels.stages.Sum(s => s.levels.Count));
        return tuning;
    }
}
