using RockPaperShove.Engine;

namespace RockPaperShove.Player;

/// <summary>Tests the skill unlock rules. (Being written.)</summary>
public class SkillUnlockManager : Component
{
    public void checkUnlockSkill(UserLocalData.SkillType skillType, SkillUnlockData.ConditionType pConditionType, int pConditionValue)
    {
    }
}
