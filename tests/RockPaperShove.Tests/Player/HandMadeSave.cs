using static RockPaperShove.Tests.Player.NrbfFixture;

namespace RockPaperShove.Tests.Player;

/// <summary>
/// A save file as another build of the game would have stored it: its own library name, a skill list of
/// capacity <c>skillCapacity</c> holding two records, and a skin list of capacity 4 holding three entries
/// (the fourth, past the count, is a stale true that a reader must drop). The knobs spoil it for damage tests;
/// <c>junkDepth</c> adds a member the game does not know, holding records nested that many deep;
/// <c>extraMembers</c> adds that many bool members the game does not know to the root.
/// </summary>
internal static class HandMadeSave
{
    public const string OtherLibrary = "ShoveClassic.Core, Version=2.3.0.0, Culture=neutral, PublicKeyToken=null";

    public static byte[] Build(
        string rootName = "UserLocalData",
        string library = OtherLibrary,
        bool goldAsInt32 = false,
        int skinSize = 3,
        int skinDeclaredLength = 4,
        int skillCapacity = 8,
        string pushBackItemName = "pushBackItem",
        int junkDepth = 0,
        int extraMembers = 0)
    {
        var f = new NrbfFixture().Header().Library(2, library);

        Member[] junk = junkDepth > 0 ? [Member.Class("junk", "Junk", 2)] : [];
        var extra = Enumerable.Range(0, extraMembers).Select(i => Member.Prim("x" + i, PBoolean)).ToArray();
        f.Class(1, rootName, 2, [
            Member.Prim("currentLevel", PInt32),
            Member.Prim("currentPlayDay", PInt32),
            Member.Prim("lastRewardTime", PInt64),
            Member.Prim("lastVipRewardTime", PInt64),
            Member.Prim("systemTime", PInt64),
            Member.Prim("isVibrationEnabled", PBoolean),
            Member.Prim("volume", PSingle),
            Member.Prim("willAskForRate", PBoolean),
            Member.Prim("willAskForEmail", PBoolean),
            Member.Prim("hasPurchasedRemoveAdIAP", PBoolean),
            Member.Prim("hasPurchasedVip", PBoolean),
            Member.Prim("hasUnlockedPiggyBank", PBoolean),
            Member.Prim("hasUnlockedWheel", PBoolean),
            Member.Prim("hasUnlockedChallenge", PBoolean),
            Member.Prim("gold", goldAsInt32 ? PInt32 : PDouble),
            Member.Prim("goldOnHold", PDouble),
            Member.Prim("diamond", PDouble),
            Member.Prim("ticket", PDouble),
            Member.SystemClass("listSkillData", $"System.Collections.Generic.List`1[[SkillLevelData, {library}]]"),
            Member.SystemClass("listSkillUnlocked", BoolList),
            Member.Prim("enduranceLevel", PInt32),
            Member.Prim("energyLevel", PInt32),
            Member.Prim("speedLevel", PInt32),
            Member.Prim(pushBackItemName, PInt32),
            Member.SystemClass("skinUnlockData", BoolList),
            .. junk,
            .. extra]);
        f.I32(12).I32(3).I64(638_000_000_000_000_000).I64(0).I64(5)
            .Bool(false).F32(0.25f).Bool(false).Bool(true).Bool(true).Bool(true).Bool(true).Bool(false).Bool(false);
        if (goldAsInt32)
        {
            f.I32(15);
        }
        else
        {
            f.F64(1.5e20);
        }

        f.F64(7).F64(40).F64(2).Ref(3).Null().I32(1).I32(2).I32(3).I32(5).Ref(4);
        if (junkDepth > 0)
        {
            // Each level is a record in place whose one member is the next level.
            f.Class(100, "Junk", 2, Member.Class("next", "Junk", 2));
            for (var level = 1; level < junkDepth; level++)
            {
                f.ClassWithId(100 + level, 100);
            }

            f.Null();
        }

        foreach (var _ in extra)
        {
            f.Bool(true);
        }

        f.SystemClass(3, $"System.Collections.Generic.List`1[[SkillLevelData, {library}]]",
                Member.Class("_items", "SkillLevelData[]", 2), Member.Prim("_size", PInt32), Member.Prim("_version", PInt32))
            .Ref(5).I32(2).I32(9);
        f.SystemClass(4, BoolList,
                Member.PrimArray("_items", PBoolean), Member.Prim("_size", PInt32), Member.Prim("_version", PInt32))
            .Ref(6).I32(skinSize).I32(3);

        f.ClassArray(5, skillCapacity, "SkillLevelData", 2).Ref(7).Ref(8).Nulls(skillCapacity - 2);
        f.BoolArray(6, skinDeclaredLength, [true, false, true, true]);

        f.Class(7, "SkillLevelData", 2,
                Member.Class("skillType", "UserLocalData+SkillType", 2), Member.Prim("skillLevel", PInt32), Member.Prim("isUnlocked", PBoolean))
            .Class(-9, "UserLocalData+SkillType", 2, Member.Prim("value__", PInt32)).I32(2)
            .I32(4).Bool(true);
        f.ClassWithId(8, 7).ClassWithId(-10, -9).I32(1).I32(0).Bool(false);

        return f.End().ToArray();
    }
}
