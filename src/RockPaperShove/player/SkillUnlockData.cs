using RockPaperShove.Engine;

namespace RockPaperShove.Player;

/// <summary>A rule that unlocks <see cref="skillToUnlock"/> once <see cref="skillType"/>'s progress reaches <see cref="conditionValue"/>.</summary>
public class SkillUnlockData : Component
{
    public enum ConditionType
    {
        GameLevel = 0,
        SkillLevel = 1,
        GoldNum = 2,
        VipTime = 3,
    }

    public UserLocalData.SkillType skillType;
    public ConditionType conditionType;
    public int conditionValue;
    public UserLocalData.SkillType skillToUnlock;
}
