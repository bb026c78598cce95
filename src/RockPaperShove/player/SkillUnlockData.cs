using RockPaperShove.Engine;

namespace RockPaperShove.Player;

/// <summary>A rule that unlocks a skill once some progress reaches a value. (Being written.)</summary>
public class SkillUnlockData : Component
{
    public enum ConditionType
    {
        GameLevel = 0,
        SkillLevel = 1,
        GoldNum = 2,
        VipTime = 3,
    }
}
