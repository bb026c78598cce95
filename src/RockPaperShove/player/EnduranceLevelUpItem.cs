namespace RockPaperShove.Player;

/// <summary>The upgrade menu's endurance item: how much the hand takes before it gives way. Its level is bought and kept in the player record.</summary>
public class EnduranceLevelUpItem : AttributeLevelUpItem
{
    public void upgradeEndurance() => upgradeAttribute();

    protected override int levelOf(UserLocalData pRecord) => pRecord.enduranceLevel;

    protected override void raise(UserLocalData pRecord) => pRecord.enduranceLevel++;
}
