using System.Globalization;
using Murel;
using RockPaperShove.Engine;
using RockPaperShove.Match;
using RockPaperShove.Player;

namespace RockPaperShove.Screens;

/// <summary>
/// The offer of one more level past a skill's price list, for gold or for diamonds. It opens when a skill
/// item asks for it and stays for the life of the match scene.
/// </summary>
public class DialogOverdriveBehavior : Component
{
    public bool isShowing;
    public AnimationPlayer? anim;
    public TextLabel? txtText;
    public Button? btnOK;
    public Button? btnOKDiamond;
    public Button? btnCancel;

    private double goldCost;
    private double diamondCost;
    private UserLocalData.SkillType skillType;

    /// <summary>The skill of the offer on show.</summary>
    public UserLocalData.SkillType offeredSkill => skillType;

    protected override void OnCreate()
    {
        doneHide();
        this.Subscribe<UserLocalData.SkillType, double, double>(LevelUpItem.ShowOverdriveDialogTopic, (pSkill, pGold, pDiamond) =>
        {
            (skillType, goldCost, diamondCost) = (pSkill, pGold, pDiamond);
            show();
        });
    }

    public void show()
    {
        SceneObject.SetActive(true);
        isShowing = true;
        anim?.Play("show");
        if (txtText is not null)
        {
            txtText.Text = "Overdrive will cost " + goldCost.ToString(CultureInfo.InvariantCulture) + " golds or "
                + diamondCost.ToString(CultureInfo.InvariantCulture) + " diamonds, will you process?";
        }

        showCanPay();
    }

    /// <summary>Each button is live while the player holds its price.</summary>
    private void showCanPay()
    {
        var record = UserLocalData.getInstance();
        if (btnOK is not null)
        {
            btnOK.Interactable = record.gold >= goldCost;
        }

        if (btnOKDiamond is not null)
        {
            btnOKDiamond.Interactable = record.diamond >= diamondCost;
        }
    }

    protected override void OnFrame()
    {
        if (isShowing)
        {
            showCanPay();
        }
    }

    // An enabled button buys: holding exactly the price is enough. One offer buys one level: the dialog
    // takes no press once it is on its way out, and none for a skill already at its last overdrive level.
    public void OK()
    {
        var record = UserLocalData.getInstance();
        if (isShowing && canStillBuy(record) && record.gold >= goldCost)
        {
            record.gold -= goldCost;
            buy(record);
        }
    }

    public void OKDiamond()
    {
        var record = UserLocalData.getInstance();
        if (isShowing && canStillBuy(record) && record.diamond >= diamondCost)
        {
            record.diamond -= diamondCost;
            buy(record);
        }
    }

    public void hide()
    {
        isShowing = false;
        if (anim is null || !anim.Play("hide"))
        {
            doneHide();
        }
    }

    public void doneHide() => SceneObject.SetActive(false);

    /// <summary>The offered skill is still below the last level its buy buttons sell.</summary>
    private bool canStillBuy(UserLocalData pRecord)
    {
        var level = pRecord.getSkillLevel(skillType);
        foreach (var item in Scene.FindComponents<LevelUpItem>(includeInactive: true))
        {
            if (item.skillType == skillType)
            {
                return level < item.levelCap;
            }
        }

        return false;
    }

    private void buy(UserLocalData pRecord)
    {
        pRecord.addSkillLevel(skillType, 1);
        GameUtils.getGameMonitorInScene(Scene)?.skillUnlockManager?.checkUnlockSkill(
            skillType, SkillUnlockData.ConditionType.SkillLevel, pRecord.getSkillLevel(skillType));
        GameUtils.saveGame();
        this.Publish(LevelUpItem.RefreshTopic);
        hide();
    }
}
