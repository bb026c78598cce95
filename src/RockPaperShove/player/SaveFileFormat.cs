namespace RockPaperShove.Player;

/// <summary>
/// The record and type codes of the save file's binary format (the .NET remoting binary format), and the
/// names under which the player record is stored in it. Older builds wrote the record with the platform's
/// binary serializer; these names and codes keep our own writer and reader compatible with those files.
/// </summary>
internal static class SaveFileFormat
{
    // Record types.
    public const byte SerializedStreamHeader = 0;
    public const byte ClassWithId = 1;
    public const byte SystemClassWithMembers = 2;
    public const byte ClassWithMembers = 3;
    public const byte SystemClassWithMembersAndTypes = 4;
    public const byte ClassWithMembersAndTypes = 5;
    public const byte BinaryArray = 7;
    public const byte MemberReference = 9;
    public const byte ObjectNull = 10;
    public const byte MessageEnd = 11;
    public const byte BinaryLibrary = 12;
    public const byte ObjectNullMultiple256 = 13;
    public const byte ObjectNullMultiple = 14;
    public const byte ArraySinglePrimitive = 15;

    // Member types.
    public const byte TypePrimitive = 0;
    public const byte TypeSystemClass = 3;
    public const byte TypeClass = 4;
    public const byte TypePrimitiveArray = 7;

    // Primitive types.
    public const byte PrimitiveBoolean = 1;
    public const byte PrimitiveDouble = 6;
    public const byte PrimitiveInt32 = 8;
    public const byte PrimitiveInt64 = 9;
    public const byte PrimitiveSingle = 11;

    public const byte BinaryArraySingle = 0;

    /// <summary>The ids the writer gives the stream's root object and the game's library.</summary>
    public const int RootId = 1;
    public const int LibraryId = 2;

    public const string RecordClassName = "UserLocalData";
    public const string SkillClassName = "SkillLevelData";
    public const string SkillTypeClassName = "UserLocalData+SkillType";
    public const string EnumValueMember = "value__";

    public const string ListItems = "_items";
    public const string ListSize = "_size";
    public const string ListVersion = "_version";

    public const string BoolListClassName =
        "System.Collections.Generic.List`1[[System.Boolean, mscorlib, Version=4.0.0.0, Culture=neutral, " +
        "PublicKeyToken=b77a5c561934e089]]";

    /// <summary>The game's code module, the library both stored classes belong to.</summary>
    public static readonly string LibraryName = typeof(UserLocalData).Assembly.FullName!;

    public static readonly string SkillListClassName =
        $"System.Collections.Generic.List`1[[{SkillClassName}, {LibraryName}]]";

    public enum MemberKind
    {
        Int32,
        Int64,
        Boolean,
        Single,
        Double,
        SkillList,
        BoolList,
    }

    /// <summary>The members of the stored player record, in the order they are stored.</summary>
    public static readonly (string Name, MemberKind Kind)[] RecordMembers =
    [
        ("currentLevel", MemberKind.Int32),
        ("currentPlayDay", MemberKind.Int32),
        ("lastRewardTime", MemberKind.Int64),
        ("lastVipRewardTime", MemberKind.Int64),
        ("systemTime", MemberKind.Int64),
        ("isVibrationEnabled", MemberKind.Boolean),
        ("volume", MemberKind.Single),
        ("willAskForRate", MemberKind.Boolean),
        ("willAskForEmail", MemberKind.Boolean),
        ("hasPurchasedRemoveAdIAP", MemberKind.Boolean),
        ("hasPurchasedVip", MemberKind.Boolean),
        ("hasUnlockedPiggyBank", MemberKind.Boolean),
        ("hasUnlockedWheel", MemberKind.Boolean),
        ("hasUnlockedChallenge", MemberKind.Boolean),
        ("gold", MemberKind.Double),
        ("goldOnHold", MemberKind.Double),
        ("diamond", MemberKind.Double),
        ("ticket", MemberKind.Double),
        ("listSkillData", MemberKind.SkillList),
        ("listSkillUnlocked", MemberKind.BoolList),
        ("enduranceLevel", MemberKind.Int32),
        ("energyLevel", MemberKind.Int32),
        ("speedLevel", MemberKind.Int32),
        ("pushBackItem", MemberKind.Int32),
        ("skinUnlockData", MemberKind.BoolList),
    ];
}
