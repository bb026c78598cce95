using RockPaperShove.Engine;
using RockPaperShove.Match;

namespace RockPaperShove.Player;

/// <summary>
/// Tests the skill unlock rules on its own object and below it. A rule fires once: after it the skill it
/// unlocks is unlocked, and the rule is passed over.
/// </summary>
public class SkillUnlockManager : Component
{
    public const string NewSkillNotice = "New Skill Unlocked!!!";

    public SkillUnlockData[] listSkillUnlockConfig = [];

    /// <summary>Told of every notice this manager asks the match to show, before it asks.</summary>
    public event Action<string>? noticeAsked;

    protected override void OnCreate() => collect();

    public void checkUnlockSkill(UserLocalData.SkillType skillType, SkillUnlockData.ConditionType pConditionType, int pConditionValue)
    {
        if (listSkillUnlockConfig.Length == 0)
        {
            collect();
        }

        foreach (var rule in listSkillUnlockConfig)
        {
            var record = UserLocalData.getInstance();
            if (record.getSkillData(rule.skillToUnlock) is { isUnlocked: true }
                || rule.conditionType != pConditionType || rule.skillType != skillType || pConditionValue < rule.conditionValue)
            {
                continue;
            }

            noticeAsked?.Invoke(NewSkillNotice);
            GameUtils.getGameMonitorInScene(Scene)?.showNotification(NewSkillNotice);
            record.unlockSkill(rule.skillToUnlock);
            GameUtils.saveGame();
        }
    }

    private void collect() => listSkillUnlockConfig = [.. SceneObject.GetComponentsInChildren<SkillUnlockData>()];
}
