using System.Globalization;
using RockPaperShove.Engine;
using RockPaperShove.Match;
using RockPaperShove.Screens;

namespace RockPaperShove.Player;

/// <summary>
/// What the speed, energy and endurance items share: a price list in whole gold that grows with the skills
/// owned, a label rounded up and a charge rounded down. Each kind works on its own level of the record.
/// </summary>
public abstract class AttributeLevelUpItem : Component
{
    public List<int> moneyCost = [];
    public UpgradeMenuBehavior? upgradeMenu;
    public TextLabel? cost;
    public TextLabel? level;

    /// <summary>The item's buy button: grey whenever a press could buy nothing.</summary>
    public Button? button;

    protected abstract int levelOf(UserLocalData pRecord);

    protected abstract void raise(UserLocalData pRecord);

    protected override void OnStart() => refresh();

    public void refresh()
    {
        var current = levelOf(UserLocalData.getInstance());
        var (price, lv) = current < moneyCost.Count
            ? (Prices.attributeLabel(Prices.attributePrice(moneyCost[current])).ToString(CultureInfo.InvariantCulture),
                "lv." + current.ToString(CultureInfo.InvariantCulture))
            : ("---", "MAX");
        if (cost is not null)
        {
            cost.Text = price;
        }

        if (level is not null)
        {
            level.Text = lv;
        }

        showCanBuy();
    }

    /// <summary>Why a press buys nothing now (too little gold, every level bought), or null when it buys.</summary>
    public string? whyNot()
    {
        var record = UserLocalData.getInstance();
        var current = levelOf(record);
        if (current >= moneyCost.Count)
        {
            return LevelUpItem.TopLevel;
        }

        return Prices.canPayAttribute(record.gold, Prices.attributePrice(moneyCost[current])) ? null : LevelUpItem.NotEnoughGold;
    }

    protected override void OnFrame() => showCanBuy();

    private void showCanBuy()
    {
        if (button is not null)
        {
            button.Interactable = whyNot() is null;
        }
    }

    protected void upgradeAttribute()
    {
        var record = UserLocalData.getInstance();
        var current = levelOf(record);
        if (current >= moneyCost.Count)
        {
            return;
        }

        var price = Prices.attributePrice(moneyCost[current]);
        if (!Prices.canPayAttribute(record.gold, price))
        {
            return;
        }

        record.gold -= Prices.attributeCharge(price);
        raise(record);
        GameUtils.saveGame();
        upgradeMenu?.refresh();
    }
}
