using System.Collections;
using System.Reflection;
using RockPaperShove.Player;

namespace RockPaperShove.Tests.Player;

internal static class RecordAssert
{
    /// <summary>
    /// Every stored field of the two records is equal, lists entry by entry. Not their capacity: a read list is
    /// as long as its stored count, whatever array it was stored in.
    /// </summary>
    public static void Same(UserLocalData expected, UserLocalData actual)
    {
        foreach (var field in typeof(UserLocalData).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var e = field.GetValue(expected);
            var a = field.GetValue(actual);
            if (e is IList expectedList && a is IList actualList)
            {
                Assert.True(expectedList.Count == actualList.Count, $"{field.Name}: {expectedList.Count} entries, not {actualList.Count}");
                for (var i = 0; i < expectedList.Count; i++)
                {
                    Assert.Equal(Describe(expectedList[i]), Describe(actualList[i]));
                }
            }
            else
            {
                Assert.True(Equals(e, a), $"{field.Name}: expected {e ?? "null"}, got {a ?? "null"}");
            }
        }
    }

    /// <summary>A record with every member away from its default, to the limits of what the game can store.</summary>
    public static UserLocalData FullyChanged()
    {
        var r = new UserLocalData
        {
            currentLevel = 41,
            currentPlayDay = 6,
            lastRewardTime = 638_712_345_678_901_234,
            lastVipRewardTime = DateTime.MaxValue.Ticks,
            systemTime = 1,
            isVibrationEnabled = false,
            volume = 0.35f,
            willAskForRate = false,
            willAskForEmail = false,
            hasPurchasedRemoveAdIAP = false,
            hasPurchasedVip = false,
            hasUnlockedPiggyBank = true,
            hasUnlockedWheel = true,
            hasUnlockedChallenge = true,
            gold = 3.5e300,
            goldOnHold = double.Epsilon,
            diamond = double.MaxValue,
            ticket = 0.5,
            enduranceLevel = 7,
            energyLevel = 2,
            speedLevel = int.MaxValue,
            pushBackItem = 13,
        };
        r.addSkillLevel(UserLocalData.SkillType.DefChance, 5);
        r.listSkillData[1].isUnlocked = false;
        // A second record of one type is a record the game must keep (it raises both).
        r.listSkillData.Add(new UserLocalData.SkillLevelData(UserLocalData.SkillType.BonusCoin) { skillLevel = 2 });
        r.skinUnlockData[0] = true;
        r.skinUnlockData[9] = true;
        r.skinUnlockData.AddRange([true, false, true]);
        return r;
    }

    private static string Describe(object? entry) => entry switch
    {
        UserLocalData.SkillLevelData s => $"{s.skillType}/{s.skillLevel}/{s.isUnlocked}",
        _ => entry?.ToString() ?? "null",
    };
}
