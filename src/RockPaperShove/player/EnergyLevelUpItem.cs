namespace RockPaperShove.Player;

/// <summary>The upgrade menu's energy item: how much energy the hand gathers. Its level is bought and kept in the player record.</summary>
public class EnergyLevelUpItem : AttributeLevelUpItem
{
    public void upgradeEnergy() => upgradeAttribute();

    protected override int levelOf(UserLocalData pRecord) => pRecord.energyLevel;

    protected override void raise(UserLocalData pRecord) => pRecord.energyLevel++;
}
