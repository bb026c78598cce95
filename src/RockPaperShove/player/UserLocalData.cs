namespace RockPaperShove.Player;

/// <summary>
/// The player's whole progress. One instance per process, reached through <see cref="getInstance"/> at every
/// use: loading the save file replaces it. The field order is the member order of the save file.
/// </summary>
/// <remarks>
/// Marked serializable only so that tools outside the game can hold the old binary serializer against our own
/// save file code; the game itself never uses that serializer.
/// </remarks>
[Serializable]
public class UserLocalData
{
    public const int SkinSlotCount = 10;

    public enum SkillType
    {
        BonusCoin = 0,
        CritChance = 1,
        DefChance = 2,
        SpecialSkillDecrease = 3,
    }

    [Serializable]
    public class SkillLevelData
    {
        public SkillType skillType;
        public int skillLevel;
        public bool isUnlocked;

        public SkillLevelData(SkillType pType)
        {
            skillType = pType;
            skillLevel = 0;
            isUnlocked = false;
        }
    }

    private static UserLocalData? instance;

    public int currentLevel;
    public int currentPlayDay;
    public long lastRewardTime;
    public long lastVipRewardTime;
    public long systemTime;
    public bool isVibrationEnabled;
    public float volume;
    public bool willAskForRate;
    public bool willAskForEmail;
    public bool hasPurchasedRemoveAdIAP;
    public bool hasPurchasedVip;
    public bool hasUnlockedPiggyBank;
    public bool hasUnlockedWheel;
    public bool hasUnlockedChallenge;
    public double gold;
    public double goldOnHold;
    public double diamond;
    public double ticket;
    public List<SkillLevelData> listSkillData;
    public List<bool>? listSkillUnlocked;
    public int enduranceLevel;
    public int energyLevel;
    public int speedLevel;
    public int pushBackItem;
    public List<bool> skinUnlockData;

    public UserLocalData()
    {
        currentLevel = 0;
        currentPlayDay = 0;
        lastRewardTime = 0;
        lastVipRewardTime = 0;
        systemTime = 0;
        gold = 0;
        goldOnHold = 0;
        diamond = 0;
        ticket = 0;
        enduranceLevel = 0;
        energyLevel = 0;
        speedLevel = 0;
        hasUnlockedChallenge = false;
        hasUnlockedPiggyBank = false;
        hasUnlockedWheel = false;
        hasPurchasedRemoveAdIAP = true;
        hasPurchasedVip = true;
        volume = 1.0f;
        willAskForEmail = true;
        isVibrationEnabled = true;
        willAskForRate = true;

        listSkillData = [];
        foreach (var type in Enum.GetValues<SkillType>())
        {
            listSkillData.Add(new SkillLevelData(type));
        }

        for (var i = 0; i <= (int)SkillType.SpecialSkillDecrease; i++)
        {
            unlockSkill((SkillType)i);
        }

        skinUnlockData = [];
        for (var i = 0; i < SkinSlotCount; i++)
        {
            skinUnlockData.Add(false);
        }

        pushBackItem = 0;
    }

    /// <summary>A record whose every field the save file reader sets; no construction defaults run.</summary>
    private UserLocalData(bool _)
    {
        listSkillData = null!;
        skinUnlockData = null!;
    }

    internal static UserLocalData CreateForReader() => new(false);

    public static UserLocalData getInstance() => instance ??= new UserLocalData();

    public static void setInstance(UserLocalData pInstance)
    {
        ArgumentNullException.ThrowIfNull(pInstance);
        instance = pInstance;
    }

    /// <summary>The price factor of upgrades: a tenth of all bought skill levels.</summary>
    public float totalUpgradeLevel()
    {
        long sum = 0;
        foreach (var skill in listSkillData)
        {
            sum += skill.skillLevel;
        }

        return (float)sum * 0.1f;
    }

    public SkillLevelData? getSkillData(SkillType pType)
    {
        foreach (var skill in listSkillData)
        {
            if (skill.skillType == pType)
            {
                return skill;
            }
        }

        return null;
    }

    public void unlockSkill(SkillType pSkillType)
    {
        var skill = getSkillData(pSkillType);
        if (skill is not null)
        {
            skill.isUnlocked = true;
        }
    }

    public int getSkillLevel(SkillType pType) => getSkillData(pType)?.skillLevel ?? -1;

    /// <summary>Raises every record of the type, not only the first: a record may hold duplicates.</summary>
    public void addSkillLevel(SkillType pType, int skillLevelAdd)
    {
        foreach (var skill in listSkillData)
        {
            if (skill.skillType == pType)
            {
                skill.skillLevel += skillLevelAdd;
            }
        }
    }
}
