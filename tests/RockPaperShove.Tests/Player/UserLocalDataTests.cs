/*
 * Pins down the player record: its starting values, how skill levels are looked up and raised, and
 * how the shared instance is replaced. Most tests work on a record of their own and never touch
 * the static one. The instance test does replace it, so clean-up after each test puts a fresh
 * record back.
 */
using RockPaperShove.Player;
using static RockPaperShove.Player.UserLocalData;

namespace RockPaperShove.Tests.Player;

public sealed class UserLocalDataTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new test class object for each test and disposes it afterwards, so a record
    /// set by one test does not leak into the next.
    /// </summary>
    public void Dispose() => setInstance(new UserLocalData());

    [Fact]
    public void A_new_record_starts_with_every_skill_unlocked_at_level_zero()
    {
        var r = new UserLocalData();

        // The list holds one entry per skill type in enum order. Other tests here rely on that
        // order when they index into it.
        Assert.Equal(Enum.GetValues<SkillType>(), r.listSkillData.Select(s => s.skillType));
        foreach (var type in Enum.GetValues<SkillType>())
        {
            Assert.Equal(0, r.getSkillLevel(type));
            Assert.True(r.getSkillData(type)!.isUnlocked);
        }

        Assert.Equal(0f, r.totalUpgradeLevel());
        Assert.Equal(Enumerable.Repeat(false, 10), r.skinUnlockData);
        Assert.Null(r.listSkillUnlocked);
        Assert.Equal(1.0f, r.volume);
        Assert.True(r.isVibrationEnabled && r.willAskForRate && r.willAskForEmail);
        Assert.True(r.hasPurchasedRemoveAdIAP && r.hasPurchasedVip);
        Assert.False(r.hasUnlockedPiggyBank || r.hasUnlockedWheel || r.hasUnlockedChallenge);
        Assert.Equal((0, 0d, 0d, 0d, 0d, 0), (r.currentLevel, r.gold, r.goldOnHold, r.diamond, r.ticket, r.pushBackItem));
    }

    [Fact]
    public void The_upgrade_price_factor_is_a_tenth_of_all_levels_in_float_arithmetic()
    {
        var r = new UserLocalData();
        r.addSkillLevel(SkillType.BonusCoin, 3);
        r.addSkillLevel(SkillType.CritChance, 2);

        // Levels 3 and 2 add up to 5. The comparison has no tolerance, so the product must be
        // computed in float, as here.
        Assert.Equal(5f * 0.1f, r.totalUpgradeLevel());
    }

    [Fact]
    public void A_type_no_record_carries_has_no_data_and_level_minus_one()
    {
        var r = new UserLocalData();
        r.listSkillData.RemoveAll(s => s.skillType == SkillType.DefChance);

        Assert.Null(r.getSkillData(SkillType.DefChance));
        Assert.Equal(-1, r.getSkillLevel(SkillType.DefChance));
        // Unlocking a type without an entry must neither throw nor add one: the count stays at the
        // three left after the removal.
        r.unlockSkill(SkillType.DefChance);
        Assert.Equal(3, r.listSkillData.Count);
    }

    [Fact]
    public void Duplicate_records_read_the_first_and_raise_all()
    {
        var r = new UserLocalData();
        // The duplicate goes to the end with level 7, behind the built-in entry at index 1. Adding
        // 2 raises both, giving 0 + 2 = 2 and 7 + 2 = 9, while lookups return the earlier entry.
        r.listSkillData.Add(new SkillLevelData(SkillType.CritChance) { skillLevel = 7 });

        r.addSkillLevel(SkillType.CritChance, 2);

        Assert.Equal(2, r.getSkillLevel(SkillType.CritChance));
        Assert.Equal(9, r.listSkillData[^1].skillLevel);
        Assert.Same(r.listSkillData[1], r.getSkillData(SkillType.CritChance));
    }

    [Fact]
    public void The_single_instance_is_made_on_first_use_and_replaced_by_set()
    {
        var first = getInstance();
        Assert.Same(first, getInstance());

        var other = new UserLocalData { gold = 5 };
        setInstance(other);

        Assert.Same(other, getInstance());
    }
}
