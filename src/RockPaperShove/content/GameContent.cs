using System.Text.Json;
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
/// <paramref name="enemy"/> is the name of the ordinary enemy template and <paramref name="enemyTemplate"/> the template itself.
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
    IReadOnlyList<LevelConfigBehavior.Challenge> challenges);

public sealed record StageContent(string name, IReadOnlyList<LevelContent> levels);

/// <summary>
/// The match's tuning: the length of a match, the enemy templates by name, and the stages with their levels.
/// Read from <c>levels.json</c> and checked as it is read, so a game that starts has content it can play.
/// </summary>
public sealed record GameContent(float matchTimeMax, IReadOnlyDictionary<string, EnemyTemplate> enemies, IReadOnlyList<StageContent> stages)
{
    public const string LevelsFileName = "levels.json";

    /// <summary>The templates the match scene clones by name, besides each level's ordinary enemy.</summary>
    public static readonly IReadOnlyList<string> NamedTemplates = ["fastRunner", "boneCrusher", "reward0", "reward1", "reward2"];

    /// <summary>The content shipped beside the game's executable.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Reads and checks <c>levels.json</c> in <paramref name="pFolder"/>.</summary>
    /// <exception cref="ContentException">The file is missing, cannot be read, or holds a value the game cannot play with.</exception>
    public static GameContent Load(string pFolder)
    {
        ArgumentNullException.ThrowIfNull(pFolder);
        var path = Path.Combine(pFolder, LevelsFileName);
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new ContentException(LevelsFileName, "", $"the file is missing (looked for {Path.GetFullPath(path)})", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ContentException(LevelsFileName, "", $"the file cannot be read from {path}: {e.Message}", e);
        }

        return Parse(json, LevelsFileName);
    }

    /// <summary>Reads and checks the text of a levels file; <paramref name="pFileName"/> names it in messages.</summary>
    /// <exception cref="ContentException">The text is not JSON, or holds a value the game cannot play with.</exception>
    public static GameContent Parse(string pJson, string pFileName)
    {
        ArgumentNullException.ThrowIfNull(pJson);
        ArgumentNullException.ThrowIfNull(pFileName);
        JsonDocument document;
        try
        {
            // Designers annotate and reorder entries by hand: comments and a trailing comma are harmless.
            document = JsonDocument.Parse(pJson, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            var line = e.LineNumber is { } n ? $"line {n + 1}" : "somewhere";
            throw new ContentException(pFileName, "", $"{line}: not well-formed JSON: {ReaderMessage(e)}", e);
        }

        using (document)
        {
            return LevelsFileReader.Read(document.RootElement, pFileName);
        }
    }

    // The reader's message ends with its own line and byte counts; ours says the line once, counted from 1.
    private static string ReaderMessage(JsonException e)
    {
        var message = e.Message;
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut < 0)
        {
            cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        }

        return cut < 0 ? message : message[..cut];
    }
}
