using RockPaperShove.Match;

namespace RockPaperShove.Content;

/// <summary>The kinds of enemy block a template can make.</summary>
public enum BlockKind
{
    NORMAL,
    STRONG,
    FAST,
    BONE_CRUSHER,
    FAST_RUNNER,
}

/// <summary>What breaking a reward block gives the player.</summary>
public enum RewardKind
{
    LEVEL_UP,
    PUSH_BACK,
    MULTI,
}

/// <summary>How an enemy is made: <paramref name="rewardType"/> is set exactly when it is a reward block.</summary>
public sealed record EnemyTemplate(BlockKind blockType, float moveSpeed, int level, bool isRewardBlock, RewardKind? rewardType);

/// <summary>
/// One level's tuning, field for field the designer-set values of <see cref="LevelConfigBehavior"/>;
/// <paramref name="enemy"/> is the name of the ordinary enemy template and <paramref name="enemyTemplate"/> the template itself;
/// <paramref name="fastRunners"/> fast runners join the wave (none unless the file names some).
/// </summary>
public sealed record LevelContent(
    string enemy,
    EnemyTemplate enemyTemplate,
    int baseHP,
    float obstacleDropCooldown,
    int spawnNum,
    int specialSkillSliderMaxValue,
    float pushForceDefault,
    float pushForceMultiplierSame,
    float pushForceMultiplierWeak,
    float pushForceMultiplierStrong,
    float specialSkillDuration,
    IReadOnlyList<LevelConfigBehavior.Challenge> challenges,
    int fastRunners = 0);

public sealed record StageContent(string name, IReadOnlyList<LevelContent> levels);

/// <summary>
/// The match's tuning: the length of a match, the fewest coins an energy bar takes however high the
/// special-skill skill is bought, the enemy templates by name, and the stages with their levels.
/// Read from <c>levels.json</c> and checked as it is read, so a game that starts has content it can play.
/// </summary>
public sealed record GameContent(
    float matchTimeMax, int energyBarFewestCoins, IReadOnlyDictionary<string, EnemyTemplate> enemies, IReadOnlyList<StageContent> stages)
{
    public const string LevelsFileName = "levels.json";

    /// <summary>The templates the match scene clones by name, besides each level's ordinary enemy.</summary>
    public static readonly IReadOnlyList<string> NamedTemplates = ["fastRunner", "boneCrusher", "reward0", "reward1", "reward2"];

    /// <summary>The content shipped beside the game's executable.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Reads and checks <c>levels.json</c> in <paramref name="pFolder"/>.</summary>
    /// <exception cref="ContentException">The file is missing, cannot be read, or holds a value the game cannot play with.</exception>
    public static GameContent Load(string pFolder) =>
        Parse(ContentFile.ReadText(pFolder, LevelsFileName), LevelsFileName);

    /// <summary>Reads and checks the text of a levels file; <paramref name="pFileName"/> names it in messages.</summary>
    /// <exception cref="ContentException">The text is not JSON, or holds a value the game cannot play with.</exception>
    public static GameContent Parse(string pJson, string pFileName)
    {
        using var document = ContentFile.Parse(pJson, pFileName);
        return LevelsFileReader.Read(document.RootElement, pFileName);
    }
}
