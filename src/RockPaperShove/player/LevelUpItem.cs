using System.Globalization;
using Murel;
using RockPaperShove.Engine;
using RockPaperShove.Match;

namespace RockPaperShove.Player;

/// <summary>
/// The buy button of one skill, with its price and level labels. Past its price list it offers overdrive
/// levels through the overdrive dialog, at a fixed price that does not grow with the other skills.
/// </summary>
public class LevelUpItem : Component
{
    public const string ShowOverdriveDialogTopic = "ShowOverdriveDialog";

    public const string RefreshTopic = "RefreshVictoryScreen";

    public UserLocalData.SkillType skillType;
    public List<double> moneyCost = [];
    public TextLabel? cost;
    public TextLabel? level;
    public int maxOverdrive;
    public double goldOverdriveCost;
    public double diamondOverdriveCost;

    /// <summary>The item's buy button: greyed once every level, overdrive included, is bought.</summary>
    public Button? button;

    /// <summary>The last level the item sells: the price list and the overdrive levels after it.</summary>
    public int levelCap => moneyCost.Count + maxOverdrive;

    protected override void OnStart() => refresh();

    public void refresh()
    {
        var record = UserLocalData.getInstance();
        if (record.getSkillData(skillType) is not { isUnlocked: true })
        {
            SceneObject.SetActive(false);
            return;
        }

        SceneObject.SetActive(true);
        var current = record.getSkillLevel(skillType);
        if (current < moneyCost.Count)
        {
            setLabels(LargeNumber.ToShortString(Prices.skillPrice(moneyCost[current])), "lv." + current.ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            setLabels("---", "MAX");
        }

        if (button is not null)
        {
            button.Interactable = current < moneyCost.Count + maxOverdrive;
        }
    }

    public void upgrade()
    {
        var record = UserLocalData.getInstance();
        if (record.getSkillData(skillType) is not { isUnlocked: true })
        {
            return;
        }

        var current = record.getSkillLevel(skillType);
        if (current < moneyCost.Count)
        {
            var price = Prices.skillPrice(moneyCost[current]);
            if (record.gold < price)
            {
                return;
            }

            record.gold -= price;
            record.addSkillLevel(skillType, 1);
            GameUtils.getGameMonitorInScene(Scene)?.checkUnlockSkill(skillType, SkillUnlockData.ConditionType.SkillLevel, record.getSkillLevel(skillType));
            GameUtils.saveGame();
            this.Publish(RefreshTopic);
        }
        else if (current < moneyCost.Count + maxOverdrive)
        {
            this.Publish(ShowOverdriveDialogTopic, skillType, goldOverdriveCost, diamondOverdriveCost);
        }
    }

    private void setLabels(string pCost, string pLevel)
    {
        if (cost is not null)
        {
            cost.Text = pCost;
        }

        if (level is not null)
        {
            level.Text = pLevel;
        }
    }
}
