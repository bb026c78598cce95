/*
 * Builds the match's content from parsed JSON, either returning a complete GameContent or throwing
 * at the first problem it meets. Read takes the enemy templates first, because each level names
 * its enemy by key and ReadLevel looks that name up in the finished dictionary. Stages, levels and
 * challenges then nest: each reader wraps one JSON element and its path in JsonFields, checks its
 * fields and passes its children on with their own paths. The class keeps no state, so the file
 * name, path and templates travel as arguments.
 */
using System.Collections.ObjectModel;
using System.Text.Json;
using RockPaperShove.Match;

namespace RockPaperShove.Content;

/// <summary>Turns the levels file's JSON into <see cref="GameContent"/>, refusing anything the match could not play.</summary>
internal static class LevelsFileReader
{
    // Generous bounds: they catch a slipped digit or a sign, not a designer's bold idea.
    private const float MaxSeconds = 3600f;
    private const float MaxSpeed = 50f;
    private const float MaxForce = 100f;
    private const int MaxMultiplier = 10;
    private const int MaxEnergyBar = 100;

    public static GameContent Read(JsonElement pRoot, string pFileName)
    {
        var root = JsonFields.Of(pRoot, pFileName, "", "the levels file", "matchTimeMax", "energyBarFewestCoins", "enemies", "stages");
        var matchTimeMax = root.Float("matchTimeMax", 0f, MaxSeconds, pAboveMin: true);
        var energyBarFewestCoins = root.Int("energyBarFewestCoins", 1, MaxEnergyBar);
        var enemies = ReadEnemies(root, pFileName);
        // A game needs at least one stage. ToList runs the lazy Select here, so a bad stage throws
        // from this method instead of later, when the list is first walked.
        var stages = root.List("stages", 1, "stage")
            .Select(s => ReadStage(s.item, pFileName, s.path, enemies))
            .ToList();
        // The read-only wrapper shares the dictionary rather than copying it; nothing here changes
        // it after this point.
        return new GameContent(matchTimeMax, energyBarFewestCoins, new ReadOnlyDictionary<string, EnemyTemplate>(enemies), stages.AsReadOnly());
    }

    /// <summary>
    /// Works in two passes: the first reads each template in the file, the second checks the ones
    /// the match asks for by name. Splitting them lets the file list its templates in any order.
    /// </summary>
    private static Dictionary<string, EnemyTemplate> ReadEnemies(JsonFields pRoot, string pFileName)
    {
        var element = pRoot.Required("enemies");
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw pRoot.Problem("enemies", $"must be the enemy templates by name in braces {{ }}, not {JsonFields.Describe(element)}");
        }

        // Names are matched by exact case, so "FastRunner" would be stored but would not count as
        // the required "fastRunner".
        var enemies = new Dictionary<string, EnemyTemplate>(StringComparer.Ordinal);
        foreach (var property in element.EnumerateObject())
        {
            var path = JsonFields.Join("enemies", property.Name);
            if (string.IsNullOrWhiteSpace(property.Name))
            {
                throw new ContentException(pFileName, path, "a template needs a name that is not empty");
            }

            // A JSON object can carry the same property name twice and EnumerateObject yields
            // both. Without this test Add would throw an ArgumentException, which tells the
            // designer neither the file nor the path.
            if (enemies.ContainsKey(property.Name))
            {
                throw new ContentException(pFileName, path, "is given twice");
            }

            enemies.Add(property.Name, ReadEnemy(property.Value, pFileName, path));
        }

        // Only the named templates are held to the rules below. A file may add others under names
        // of its own, and levels can use those too.
        foreach (var name in GameContent.NamedTemplates)
        {
            if (!enemies.TryGetValue(name, out var template))
            {
                throw pRoot.Problem(JsonFields.Join("enemies", name), $"is missing: the match needs the templates {string.Join(", ", GameContent.NamedTemplates)}");
            }

            var path = JsonFields.Join("enemies", name);
            // The name decides the flag: a required template whose name starts with lowercase
            // "reward" must be a reward block, and any other required template must not be one.
            var wantsReward = name.StartsWith("reward", StringComparison.Ordinal);
            if (template.isRewardBlock != wantsReward)
            {
                throw new ContentException(pFileName, JsonFields.Join(path, "isRewardBlock"), $"must be {(wantsReward ? "true" : "false")} for the template {MessageText.Quote(name)}");
            }

            // Null means the name does not fix a block kind, so the template may use whichever it
            // likes. The cast gives the switch its nullable type.
            var wantsKind = name switch
            {
                "fastRunner" => BlockKind.FAST_RUNNER,
                "boneCrusher" => BlockKind.BONE_CRUSHER,
                _ => (BlockKind?)null,
            };
            if (wantsKind is { } kind && template.blockType != kind)
            {
                throw new ContentException(pFileName, JsonFields.Join(path, "blockType"), $"must be {kind} for the template {MessageText.Quote(name)}, not {template.blockType}");
            }
        }

        return enemies;
    }

    /// <summary>
    /// Keeps one rule between two fields: in the returned template rewardType is set exactly when
    /// isRewardBlock is true.
    /// </summary>
    private static EnemyTemplate ReadEnemy(JsonElement pElement, string pFileName, string pPath)
    {
        var f = JsonFields.Of(pElement, pFileName, pPath, "an enemy template", "blockType", "moveSpeed", "level", "isRewardBlock", "rewardType");
        var blockType = f.Enum<BlockKind>("blockType");
        var moveSpeed = f.Float("moveSpeed", 0f, MaxSpeed, pAboveMin: true);
        var level = f.Int("level", 0, 3);
        var isRewardBlock = f.Bool("isRewardBlock");
        RewardKind? rewardType = null;
        if (isRewardBlock)
        {
            // The result is dropped on purpose: this call supplies the message listing the
            // possible kinds when the field is absent, and the next line reads the value.
            f.Required("rewardType", $": a reward block gives one of {string.Join(", ", System.Enum.GetNames<RewardKind>())}");
            rewardType = f.Enum<RewardKind>("rewardType");
        }
        else if (f.Has("rewardType"))
        {
            // A leftover rewardType is refused rather than ignored, so turning isRewardBlock off
            // also means removing the reward.
            throw f.Problem("rewardType", "belongs to reward blocks only, and isRewardBlock is false");
        }

        return new EnemyTemplate(blockType, moveSpeed, level, isRewardBlock, rewardType);
    }

    private static StageContent ReadStage(JsonElement pElement, string pFileName, string pPath, Dictionary<string, EnemyTemplate> pEnemies)
    {
        var f = JsonFields.Of(pElement, pFileName, pPath, "a stage", "name", "levels");
        var name = f.Text("name");
        // A stage without levels is refused. The path of each level comes from the list, so a
        // message can point to the exact entry.
        var levels = f.List("levels", 1, "level")
            .Select(l => ReadLevel(l.item, pFileName, l.path, pEnemies))
            .ToList();
        return new StageContent(name, levels.AsReadOnly());
    }

    private static LevelContent ReadLevel(JsonElement pElement, string pFileName, string pPath, Dictionary<string, EnemyTemplate> pEnemies)
    {
        var f = JsonFields.Of(pElement, pFileName, pPath, "a level",
            "enemy", "baseHP", "obstacleDropCooldown", "spawnNum", "specialSkillSliderMaxValue",
            "pushForceDefault", "pushForceMultiplierSame", "pushForceMultiplierWeak", "pushForceMultiplierStrong",
            "specialSkillDuration", "challenges", "fastRunners");
        var enemy = f.Text("enemy");
        // The template itself goes into the level along with its name, so a level refers to the
        // same object as the dictionary entry.
        if (!pEnemies.TryGetValue(enemy, out var template))
        {
            throw f.Problem("enemy", $"there is no enemy template called \"{MessageText.Quote(enemy)}\"; the templates are {MessageText.List(pEnemies.Keys)}");
        }

        if (template.isRewardBlock)
        {
            throw f.Problem("enemy", $"\"{MessageText.Quote(enemy)}\" is a reward block; a level's ordinary enemies need a template that is not one");
        }

        // Arguments are evaluated in the order written, so with several bad fields the topmost one
        // here is reported. Times must be above 0, while forces and multipliers may be exactly 0.
        // The challenges list must be present but may be empty; fastRunners alone may be left out
        // and then counts as 0.
        var level = new LevelContent(
            enemy,
            template,
            baseHP: f.Int("baseHP", 1, 100_000),
            obstacleDropCooldown: f.Float("obstacleDropCooldown", 0f, MaxSeconds, pAboveMin: true),
            spawnNum: f.Int("spawnNum", 0, 50),
            specialSkillSliderMaxValue: f.Int("specialSkillSliderMaxValue", 1, MaxEnergyBar),
            pushForceDefault: f.Float("pushForceDefault", 0f, MaxForce),
            pushForceMultiplierSame: f.Float("pushForceMultiplierSame", 0f, MaxForce),
            pushForceMultiplierWeak: f.Float("pushForceMultiplierWeak", 0f, MaxForce),
            pushForceMultiplierStrong: f.Float("pushForceMultiplierStrong", 0f, MaxForce),
            specialSkillDuration: f.Float("specialSkillDuration", 0f, MaxSeconds, pAboveMin: true),
            challenges: f.List("challenges", 0, "challenge")
                .Select(c => ReadChallenge(c.item, pFileName, c.path))
                .ToList()
                .AsReadOnly(),
            fastRunners: f.Has("fastRunners") ? f.Int("fastRunners", 0, 50) : 0);
        return level;
    }

    /// <summary>
    /// Reads one challenge as a condition and its bonus. The bonus amount may be 0, but the
    /// multiplier starts at 1.
    /// </summary>
    private static LevelConfigBehavior.Challenge ReadChallenge(JsonElement pElement, string pFileName, string pPath)
    {
        var f = JsonFields.Of(pElement, pFileName, pPath, "a challenge", "challengeType", "challengeValue", "bonusType", "bonusValue");
        var type = f.Enum<LevelConfigBehavior.ChallengeType>("challengeType");

        // The match applies the value as a whole multiplier: 1.5 would play as 1, and 0.5 would wipe the enemies' hit points.
        var value = f.Int("challengeValue", 1, MaxMultiplier);
        var bonusType = f.Enum<GameMonitor.BonusItem>("bonusType");
        var bonusValue = f.Int("bonusValue", 0, 1_000_000);
        return new LevelConfigBehavior.Challenge(type, value, bonusType, bonusValue);
    }
}
