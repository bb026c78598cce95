using RockPaperShove.Player;

namespace RockPaperShove.Content;

/// <summary>One skill's prices: the ordinary levels, then <paramref name="maxOverdrive"/> levels at a fixed price.</summary>
public sealed record SkillPrices(
    UserLocalData.SkillType skillType,
    IReadOnlyList<double> moneyCost,
    int maxOverdrive,
    double goldOverdriveCost,
    double diamondOverdriveCost);

/// <summary>The base prices of the upgrade menu's three attributes, one entry per level.</summary>
public sealed record AttributePrices(IReadOnlyList<int> speed, IReadOnlyList<int> energy, IReadOnlyList<int> endurance);

/// <summary>A skill that unlocks another once its progress reaches a value.</summary>
public sealed record SkillUnlockRule(
    UserLocalData.SkillType skillType,
    SkillUnlockData.ConditionType conditionType,
    int conditionValue,
    UserLocalData.SkillType skillToUnlock);

/// <summary>A game feature as the unlock notice shows it: a picture and a name.</summary>
public sealed record FeatureContent(string picture, string name);

/// <summary>
/// The level index (0 is the first level) from which each reward feature opens: the first end-of-match panel
/// shown once the player has reached it unlocks the feature. The wheel comes with <paramref name="wheelTickets"/>
/// tickets, so that its first spin is there the moment it opens.
/// </summary>
public sealed record FeatureUnlockLevels(int piggyBank, int wheel, int challenges, int wheelTickets = 0)
{
    /// <summary>The level that unlocks the feature of notice index <paramref name="pFeature"/>.</summary>
    public int levelOf(int pFeature) => pFeature switch
    {
        ProgressionContent.PiggyBankFeature => piggyBank,
        ProgressionContent.WheelFeature => wheel,
        ProgressionContent.ChallengeFeature => challenges,
        _ => throw new ArgumentOutOfRangeException(nameof(pFeature), pFeature, "not a feature that unlocks"),
    };
}

/// <summary>
/// What the player buys between matches and what it unlocks: skill and attribute prices, overdrive, the skill
/// unlock rules and the feature-unlock notices. Read from <c>progression.json</c> and checked as it is read.
/// </summary>
public sealed record ProgressionContent(
    IReadOnlyList<SkillPrices> skills,
    AttributePrices attributes,
    IReadOnlyList<SkillUnlockRule> unlockRules,
    IReadOnlyList<FeatureContent> features,
    FeatureUnlockLevels featureUnlocks)
{
    public const string FileName = "progression.json";

    /// <summary>The pictures the window can draw for a feature notice.</summary>
    public static readonly IReadOnlyList<string> FeaturePictures =
        ["coin", "diamond", "ticket", "trophy", "gift", "star", "heart", "shield", "pushback", "lock", "gear"];

    /// <summary>The notice index of the piggy bank.</summary>
    public const int PiggyBankFeature = 0;

    /// <summary>The notice index of the wheel of fortune.</summary>
    public const int WheelFeature = 1;

    /// <summary>The notice index of the challenges.</summary>
    public const int ChallengeFeature = 2;

    /// <summary>The features that unlock at a level, in notice order.</summary>
    public static readonly IReadOnlyList<int> UnlockingFeatures = [PiggyBankFeature, WheelFeature, ChallengeFeature];

    /// <summary>The prices of <paramref name="pType"/>; every skill has one entry.</summary>
    public SkillPrices pricesOf(UserLocalData.SkillType pType) => skills.First(s => s.skillType == pType);

    /// <summary>
    /// Refuses a feature that would unlock at a level the game does not have: the level reached never passes the
    /// last one, so the feature would stay locked for good.
    /// </summary>
    /// <exception cref="ContentException">A feature's level is past the last of <paramref name="pLevelCount"/> levels.</exception>
    public void checkLevels(int pLevelCount)
    {
        foreach (var (field, level) in new[] { ("piggyBank", featureUnlocks.piggyBank), ("wheel", featureUnlocks.wheel), ("challenges", featureUnlocks.challenges) })
        {
            if (level >= pLevelCount)
            {
                throw new ContentException(FileName, "featureUnlocks." + field,
                    $"is level {level.ToString(System.Globalization.CultureInfo.InvariantCulture)}, but {GameContent.LevelsFileName} has levels 0 to {(pLevelCount - 1).ToString(System.Globalization.CultureInfo.InvariantCulture)}: the feature would never unlock");
            }
        }
    }

    /// <summary>Reads and checks <c>progression.json</c> in <paramref name="pFolder"/>.</summary>
    /// <exception cref="ContentException">The file is missing, cannot be read, or holds a value the game cannot use.</exception>
    public static ProgressionContent Load(string pFolder) =>
        Parse(ContentFile.ReadText(pFolder, FileName), FileName);

    /// <summary>Reads and checks the text of a progression file; <paramref name="pFileName"/> names it in messages.</summary>
    /// <exception cref="ContentException">The text is not JSON, or holds a value the game cannot use.</exception>
    public static ProgressionContent Parse(string pJson, string pFileName)
    {
        using var document = ContentFile.Parse(pJson, pFileName);
        return ProgressionFileReader.Read(document.RootElement, pFileName);
    }
}
