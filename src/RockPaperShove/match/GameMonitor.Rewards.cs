using RockPaperShove.Player;
using RockPaperShove.Screens;

namespace RockPaperShove.Match;

// Bonus cards, notices, skins and the menus the match screen opens.
public partial class GameMonitor
{
    public SkillUnlockManager? skillUnlockManager;

    public UpgradeMenuBehavior? upgradeMenu;

    /// <summary>Posts a line of notice over the match. (Being written.)</summary>
    public void showNotification(string pDesc)
    {
    }

    public void checkUnlockSkill(UserLocalData.SkillType pSkillType, SkillUnlockData.ConditionType pConditionType, int pConditionValue) =>
        skillUnlockManager?.checkUnlockSkill(pSkillType, pConditionType, pConditionValue);

    public void showUpgradeMenu() => upgradeMenu?.show();
}
