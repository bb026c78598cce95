namespace RockPaperShove.Player;

/// <summary>The upgrade menu's speed item: how fast the hand runs. Its level is bought and kept in the player record.</summary>
public class SpeedLevelUpItem : AttributeLevelUpItem
{
    public void upgradeSpeed() => upgradeAttribute();

    protected override int levelOf(UserLocalData pRecord) => pRecord.speedLevel;

    protected override void raise(UserLocalData pRecord) => pRecord.speedLevel++;
}
