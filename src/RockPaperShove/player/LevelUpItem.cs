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

    public const string NotEnoughGold = "Not enough gold";

    public const string NotEnoughGoldOrDiamonds = "Not enough gold or diamonds";

    public const string TopLevel = "Top level reached";

    /// <summary>The item's buy button: grey whenever a press could buy nothing (too little to pay, every level bought).</summary>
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

        showCanBuy();
    }

    /// <summary>
    /// Why a press buys nothing now, or null when it buys: a level of the price list the gold covers, or an
    /// overdrive offer the gold or the diamonds cover.
    /// </summary>
    public string? whyNot()
    {
        var record = UserLocalData.getInstance();
        if (record.getSkillData(skillType) is not { isUnlocked: true })
        {
            return null;
        }

        var current = record.getSkillLevel(skillType);
        if (current < moneyCost.Count)
        {
            return record.gold >= Prices.skillPrice(moneyCost[current]) ? null : NotEnoughGold;
        }

        if (current < levelCap)
        {
            return record.gold >= goldOverdriveCost || record.diamond >= diamondOverdriveCost ? null : NotEnoughGoldOrDiamonds;
        }

        return TopLevel;
    }

    // The gold changes in many places (coins, rewards, other purchases): the button follows it every frame.
    protected override void OnFrame() => showCanBuy();

    private void showCanBuy()
    {
        if (button is not null)
        {
            button.Interactable = whyNot() is null;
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
