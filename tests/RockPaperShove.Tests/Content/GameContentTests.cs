/*
 * Tests the loading of levels.json: the match time, the enemy templates and the stages of levels
 * that GameContent reads. The shipped file is checked for its shape and for a difficulty that does
 * not fall from level to level, with small helpers measuring each level. The constant Good is a
 * tiny valid file: one test compares the values read from it, and others spoil it and expect a
 * ContentException naming the place. The remaining tests go through a folder on disk, the prepared
 * game and a separate desktop process, which must stop with exit code 6.
 */
using RockPaperShove.Content;
using RockPaperShove.Desktop;
using RockPaperShove.Match;
using RockPaperShove.Tests.Desktop;
using RockPaperShove.Tests.Scenes;

namespace RockPaperShove.Tests.Content;

public sealed class GameContentTests : IDisposable
{
    // Two stages, the second with two levels, so a row can show that entries are counted from 0 in each list.
    private const string Good = """
        {
          "matchTimeMax": 60,
          "energyBarFewestCoins": 3,
          "enemies": {
            "rookie": {"blockType": "NORMAL", "moveSpeed": 1.2, "level": 0, "isRewardBlock": false},
            "scout": {"blockType": "FAST", "moveSpeed": 2.25, "level": 2, "isRewardBlock": false},
            "fastRunner": {"blockType": "FAST_RUNNER", "moveSpeed": 2.6, "level": 0, "isRewardBlock": false},
            "boneCrusher": {"blockType": "BONE_CRUSHER", "moveSpeed": 1.0, "level": 2, "isRewardBlock": false},
            "reward0": {"blockType": "NORMAL", "moveSpeed": 1.0, "level": 0, "isRewardBlock": true, "rewardType": "LEVEL_UP"},
            "reward1": {"blockType": "NORMAL", "moveSpeed": 1.0, "level": 0, "isRewardBlock": true, "rewardType": "PUSH_BACK"},
            "reward2": {"blockType": "NORMAL", "moveSpeed": 1.0, "level": 0, "isRewardBlock": true, "rewardType": "MULTI"}
          },
          "stages": [
            {"name": "Meadow", "levels": [
              {"enemy": "rookie", "baseHP": 5, "obstacleDropCooldown": 3, "spawnNum": 3, "specialSkillSliderMaxValue": 4,
               "pushForceDefault": 3, "pushForceMultiplierSame": 1.5, "pushForceMultiplierWeak": 0.6, "pushForceMultiplierStrong": 2.6,
               "specialSkillDuration": 4, "challenges": []}
            ]},
            {"name": "Cliffs", "levels": [
              {"enemy": "rookie", "baseHP": 6, "obstacleDropCooldown": 3, "spawnNum": 4, "specialSkillSliderMaxValue": 4,
               "pushForceDefault": 3, "pushForceMultiplierSame": 1.5, "pushForceMultiplierWeak": 0.6, "pushForceMultiplierStrong": 2.6,
               "specialSkillDuration": 4, "challenges": []},
              {"enemy": "scout", "baseHP": 30, "obstacleDropCooldown": 2.5, "spawnNum": 12, "specialSkillSliderMaxValue": 8, "fastRunners": 2,
               "pushForceDefault": 4.4, "pushForceMultiplierSame": 1.7, "pushForceMultiplierWeak": 0.5, "pushForceMultiplierStrong": 3.1,
               "specialSkillDuration": 6, "challenges": [
                {"challengeType": "BlockHPMultiplier", "challengeValue": 2, "bonusType": "Gold", "bonusValue": 500},
                {"challengeType": "GiantBlockMultiplier", "challengeValue": 3.0, "bonusType": "MoreGold", "bonusValue": 0}
              ]}
            ]}
          ]
        }
        """;

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one starts with an empty
    /// folder of its own and Dispose removes it with whatever the test put there. The missing-file
    /// test relies on it being empty.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("rps-content-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_shipped_tuning_loads_beside_the_assembly_with_its_stages_and_the_scenes_templates()
    {
        var content = GameContent.Load(GameContent.DefaultFolder);

        Assert.Equal(60f, content.matchTimeMax);
        Assert.True(content.stages.Count >= 3, $"{content.stages.Count} stages");
        Assert.All(content.stages, s => Assert.True(s.levels.Count >= 5, $"{s.name} has {s.levels.Count} levels"));
        // These are the templates the match asks for by name and not through a level's enemy
        // field, so a missing one would not show up by checking the levels alone.
        Assert.All(GameContent.NamedTemplates, name => Assert.Contains(name, content.enemies.Keys));
        // The three names are looked up in order, so this ties each reward template to its own
        // kind and not just to some reward.
        Assert.Equal<RewardKind?>([RewardKind.LEVEL_UP, RewardKind.PUSH_BACK, RewardKind.MULTI], new[] { "reward0", "reward1", "reward2" }.Select(n => content.enemies[n].rewardType));
    }

    [Fact]
    public void The_shipped_fifty_levels_stand_in_ten_stages_of_five_start_gently_and_never_ease_off()
    {
        var content = GameContent.Load(GameContent.DefaultFolder);
        Assert.Equal(10, content.stages.Count);
        Assert.All(content.stages, s => Assert.Equal(5, s.levels.Count));
        Assert.Equal(10, content.stages.Select(s => s.name).Distinct().Count());
        // Flattening the stages puts the levels in playing order, so the comparisons below also
        // cross stage borders: the first level of a stage is held against the last level of the
        // stage before it.
        var levels = content.stages.SelectMany(s => s.levels).ToList();

        // A newcomer's first level: few slow enemies, every one of them knocked a good way by a strong push, and
        // a loss the hardest push of all.
        var first = levels[0];
        // The whole wave is measured here, not spawnNum alone, so fast runners or giants added to
        // the first level count against the limit of 4 too.
        Assert.InRange(Wave(first), 1, 4);
        Assert.InRange(first.enemyTemplate.moveSpeed, 0.8f, 1.4f);
        Assert.Equal(0, first.enemyTemplate.level);
        Assert.Empty(first.challenges);
        // Both comparisons are strict: a strong multiplier equal to the same-type or the weak one
        // fails.
        Assert.True(first.pushForceMultiplierStrong > first.pushForceMultiplierSame && first.pushForceMultiplierStrong > first.pushForceMultiplierWeak);

        // What makes a level harder never falls from one level to the next; the drop clock never slows.
        var rising = new (string What, Func<LevelContent, float> Value)[]
        {
            ("enemies at the start", l => Wave(l)),
            ("fast runners", l => l.fastRunners),
            ("giant blocks", l => Giants(l)),
            ("enemies' speed", l => l.enemyTemplate.moveSpeed),
            ("enemies' level", l => l.enemyTemplate.level),
            ("hit points", l => l.baseHP),
            ("push force", l => l.pushForceDefault),
            ("coins to a full energy bar", l => l.specialSkillSliderMaxValue),
            ("faster drops", l => Drops(l) ? 1000f - l.obstacleDropCooldown : 0f),
        };
        // Every measure must grow or stay level, so the drop cooldown is turned round: 3 becomes
        // 997 and 2.5 becomes 997.5. A level without drops scores 0, so once drops appear a later
        // level cannot go without them. The order of the entries matters as well: the check on the
        // last level takes the first seven, from the enemies at the start to the push force, and
        // leaves out the energy bar and the drops, which need only not fall.
        for (var i = 1; i < levels.Count; i++)
        {
            foreach (var (what, value) in rising)
            {
                // The index counts from 0 and the message from 1, so a fall between levels[4] and
                // levels[5] is reported as level 6 having less than level 5.
                Assert.True(value(levels[i]) >= value(levels[i - 1]), $"level {i + 1} has less of {what} than level {i}");
            }
        }

        // The last level is truly harder than the first, yet never crowds the land beyond what is drawn at full speed.
        Assert.All(rising.Take(7), r => Assert.True(r.Value(levels[^1]) > r.Value(levels[0]), $"the last level has no more {r.What} than the first"));
        // The rising checks set no ceiling, so these ranges hold each level within bounds: a
        // tuning that climbs steadily still fails when a wave outgrows MostEnemiesOnLand or a
        // speed passes 2.6.
        Assert.All(levels, l =>
        {
            Assert.InRange(Wave(l), 1, GameMonitor.MostEnemiesOnLand);
            Assert.InRange(l.enemyTemplate.moveSpeed, 0.8f, 2.6f);
            Assert.InRange(l.specialSkillDuration, 4f, 6f);
        });
        // Only the first two levels may go without a challenge; from the third on each needs at
        // least one.
        Assert.All(levels.Skip(2), l => Assert.NotEmpty(l.challenges));
        Assert.Contains(levels, l => l.enemyTemplate.blockType == BlockKind.STRONG);
        Assert.Contains(levels, l => l.enemyTemplate.blockType == BlockKind.FAST);
    }

    /// <summary>
    /// The drop cooldown is given in levels without drops too, so its value cannot tell whether
    /// anything falls. The BlockMoveSpeedMultiplier challenge is taken as the sign instead.
    /// </summary>
    private static bool Drops(LevelContent pLevel) =>
        pLevel.challenges.Any(c => c.challengeType == LevelConfigBehavior.ChallengeType.BlockMoveSpeedMultiplier);

    /// <summary>
    /// A giant challenge counts as two enemies whatever its challengeValue says, and a second such
    /// challenge in the same level would add nothing.
    /// </summary>
    private static int Giants(LevelContent pLevel) =>
        pLevel.challenges.Any(c => c.challengeType == LevelConfigBehavior.ChallengeType.GiantBlockMultiplier) ? 2 : 0;

    /// <summary>
    /// The second level of Cliffs in Good gives 12 + 2 + 2 = 16: its spawnNum, its fast runners and
    /// the two for its giant challenge. The rising checks and the limits both use this sum.
    /// </summary>
    private static int Wave(LevelContent pLevel) => pLevel.spawnNum + pLevel.fastRunners + Giants(pLevel);

    [Fact]
    public void Every_value_arrives_as_written()
    {
        // Parse takes the text itself, and the second argument is the name that messages start
        // with, so no file is needed here.
        var content = GameContent.Parse(Good, "levels.json");

        Assert.Equal(3, content.energyBarFewestCoins);
        Assert.Equal(["Meadow", "Cliffs"], content.stages.Select(s => s.name));
        // This level is the fullest in Good: it alone has fast runners and challenges, and its
        // numbers differ from the other levels', so a value taken from the wrong level shows up.
        var level = content.stages[1].levels[1];
        Assert.Equal(
            ("scout", 30, 2.5f, 12, 8, 4.4f, 1.7f, 0.5f, 3.1f, 6f),
            (level.enemy, level.baseHP, level.obstacleDropCooldown, level.spawnNum, level.specialSkillSliderMaxValue, level.pushForceDefault,
             level.pushForceMultiplierSame, level.pushForceMultiplierWeak, level.pushForceMultiplierStrong, level.specialSkillDuration));
        // An ordinary enemy has no rewardType in the file and arrives with null there. The
        // comparison is by value, against a template built here.
        Assert.Equal(new EnemyTemplate(BlockKind.FAST, 2.25f, 2, false, null), level.enemyTemplate);
        // Fast runners join a wave only where the file names them.
        Assert.Equal((0, 2), (content.stages[0].levels[0].fastRunners, level.fastRunners));
        // The level holds the very object found under its enemy name, not an equal copy, so a
        // level and the dictionary cannot disagree about a template.
        Assert.Same(content.enemies["scout"], level.enemyTemplate);
        // The order of the challenges is checked along with their contents, since messages name
        // them by index. The texts for challengeType and bonusType become enum members, and the
        // numbers 2 and 3.0 both arrive as floats.
        Assert.Equal(
            [
                new LevelConfigBehavior.Challenge(LevelConfigBehavior.ChallengeType.BlockHPMultiplier, 2f, GameMonitor.BonusItem.Gold, 500),
                new LevelConfigBehavior.Challenge(LevelConfigBehavior.ChallengeType.GiantBlockMultiplier, 3f, GameMonitor.BonusItem.MoreGold, 0),
            ],
            level.challenges);
        Assert.Equal(new EnemyTemplate(BlockKind.NORMAL, 1f, 0, true, RewardKind.PUSH_BACK), content.enemies["reward1"]);
    }

    // Each row changes one spot of the good file (the text to find must occur exactly once).
    [Theory]
    [InlineData("\"matchTimeMax\": 60,", "\"matchTimeMax\": 60,,", "levels.json: line 2: not well-formed JSON")]
    [InlineData("\"level\": 2, \"isRewardBlock\": false},\n    \"fastRunner\"", "\"level\": 2, \"isRewardBlock\": false}\n    \"fastRunner\"", "levels.json: line 7: not well-formed JSON")]
    [InlineData("\"matchTimeMax\": 60", "\"matchTimeMax\": 0", "levels.json: matchTimeMax: must be a number above 0 and at most 3600, not 0")]
    [InlineData("\"matchTimeMax\": 60", "\"matchTimeMax\": \"60\"", "levels.json: matchTimeMax: must be a number above 0 and at most 3600, not the text \"60\"")]
    [InlineData("\"matchTimeMax\": 60", "\"matchTimeMax\": 1e400", "levels.json: matchTimeMax: must be a number above 0 and at most 3600, not 1e400")]
    [InlineData("\"matchTimeMax\": 60,", "", "levels.json: matchTimeMax: is missing")]
    [InlineData("\"stages\"", "\"stage\"", "levels.json: stage: is not a field of the levels file; the fields are matchTimeMax, energyBarFewestCoins, enemies, stages")]
    [InlineData("\"energyBarFewestCoins\": 3", "\"energyBarFewestCoins\": 0", "levels.json: energyBarFewestCoins: must be a whole number from 1 to 100, not 0")]
    [InlineData("\"energyBarFewestCoins\": 3,", "", "levels.json: energyBarFewestCoins: is missing")]
    [InlineData("\"spawnNum\": 12", "\"spawnNum\": -2", "levels.json: stages[1].levels[1].spawnNum: must be a whole number from 0 to 50, not -2")]
    [InlineData("\"spawnNum\": 12", "\"spawnNum\": 3.5", "levels.json: stages[1].levels[1].spawnNum: must be a whole number from 0 to 50, not 3.5")]
    [InlineData("\"spawnNum\": 12", "\"spawnNumber\": 12", "levels.json: stages[1].levels[1].spawnNumber: is not a field of a level; the fields are enemy, baseHP,")]
    [InlineData("\"spawnNum\": 12,", "", "levels.json: stages[1].levels[1].spawnNum: is missing")]
    [InlineData("\"spawnNum\": 12,", "\"spawnNum\": 12, \"spawnNum\": 2,", "levels.json: stages[1].levels[1].spawnNum: is given twice")]
    [InlineData("\"fastRunners\": 2", "\"fastRunners\": -1", "levels.json: stages[1].levels[1].fastRunners: must be a whole number from 0 to 50, not -1")]
    [InlineData("\"fastRunners\": 2", "\"fastRunners\": \"two\"", "levels.json: stages[1].levels[1].fastRunners: must be a whole number from 0 to 50, not the text \"two\"")]
    [InlineData("\"baseHP\": 30", "\"baseHP\": 0", "levels.json: stages[1].levels[1].baseHP: must be a whole number from 1 to 100000, not 0")]
    [InlineData("\"pushForceMultiplierWeak\": 0.5", "\"pushForceMultiplierWeak\": -0.1", "levels.json: stages[1].levels[1].pushForceMultiplierWeak: must be a number from 0 to 100, not -0.1")]
    [InlineData("\"specialSkillDuration\": 6", "\"specialSkillDuration\": 0", "levels.json: stages[1].levels[1].specialSkillDuration: must be a number above 0")]
    [InlineData("\"obstacleDropCooldown\": 2.5", "\"obstacleDropCooldown\": null", "levels.json: stages[1].levels[1].obstacleDropCooldown: must be a number above 0 and at most 3600, not null")]
    [InlineData("\"enemy\": \"scout\"", "\"enemy\": \"ghost\"", "levels.json: stages[1].levels[1].enemy: there is no enemy template called \"ghost\"; the templates are rookie, scout,")]
    [InlineData("\"enemy\": \"scout\"", "\"enemy\": \"reward0\"", "levels.json: stages[1].levels[1].enemy: \"reward0\" is a reward block")]
    [InlineData("\"challengeValue\": 2,", "\"challengeValue\": 1.5,", "levels.json: stages[1].levels[1].challenges[0].challengeValue: must be a whole number from 1 to 10, not 1.5")]
    [InlineData("\"challengeValue\": 2,", "\"challengeValue\": 0.5,", "levels.json: stages[1].levels[1].challenges[0].challengeValue: must be a whole number from 1 to 10, not 0.5")]
    [InlineData("\"challengeType\": \"GiantBlockMultiplier\"", "\"challengeType\": \"GiantBlock\"", "levels.json: stages[1].levels[1].challenges[1].challengeType: must be one of BlockHPMultiplier, GiantBlockMultiplier, BlockMoveSpeedMultiplier, not the text \"GiantBlock\"")]
    [InlineData("\"challengeType\": \"GiantBlockMultiplier\"", "\"challengeType\": 1", "levels.json: stages[1].levels[1].challenges[1].challengeType: must be one of BlockHPMultiplier, GiantBlockMultiplier, BlockMoveSpeedMultiplier, not 1")]
    [InlineData("\"bonusType\": \"MoreGold\"", "\"bonusType\": \"Gems\"", "levels.json: stages[1].levels[1].challenges[1].bonusType: must be one of Gold, Diamond, MoreGold,")]
    [InlineData("\"bonusValue\": 500", "\"bonusValue\": -5", "levels.json: stages[1].levels[1].challenges[0].bonusValue: must be a whole number from 0 to 1000000, not -5")]
    [InlineData("\"challenges\": [\n", "\"challenges\": {\n", "levels.json: line")]
    [InlineData("\"specialSkillDuration\": 4, \"challenges\": []}\n    ]}", "\"specialSkillDuration\": 4, \"challenges\": {}}\n    ]}", "levels.json: stages[0].levels[0].challenges: must be a list of challenge in brackets [ ], not an object")]
    [InlineData("\"name\": \"Meadow\"", "\"name\": \" \"", "levels.json: stages[0].name: must not be empty")]
    [InlineData("\"blockType\": \"NORMAL\", \"moveSpeed\": 1.2", "\"blockType\": \"normal\", \"moveSpeed\": 1.2", "levels.json: enemies.rookie.blockType: must be one of NORMAL, STRONG, FAST, BONE_CRUSHER, FAST_RUNNER, not the text \"normal\"")]
    [InlineData("\"moveSpeed\": 1.2", "\"moveSpeed\": 0", "levels.json: enemies.rookie.moveSpeed: must be a number above 0")]
    [InlineData("\"moveSpeed\": 2.25, \"level\": 2", "\"moveSpeed\": 2.25, \"level\": 4", "levels.json: enemies.scout.level: must be a whole number from 0 to 3, not 4")]
    [InlineData("\"moveSpeed\": 1.2, \"level\": 0, \"isRewardBlock\": false", "\"moveSpeed\": 1.2, \"level\": 0, \"isRewardBlock\": \"no\"", "levels.json: enemies.rookie.isRewardBlock: must be true or false, not the text \"no\"")]
    [InlineData("\"moveSpeed\": 1.2, \"level\": 0, \"isRewardBlock\": false", "\"moveSpeed\": 1.2, \"level\": 0, \"isRewardBlock\": false, \"rewardType\": \"MULTI\"", "levels.json: enemies.rookie.rewardType: belongs to reward blocks only")]
    [InlineData(", \"rewardType\": \"PUSH_BACK\"", "", "levels.json: enemies.reward1.rewardType: is missing: a reward block gives one of LEVEL_UP, PUSH_BACK, MULTI")]
    [InlineData("\"rewardType\": \"MULTI\"", "\"rewardType\": \"BOMB\"", "levels.json: enemies.reward2.rewardType: must be one of LEVEL_UP, PUSH_BACK, MULTI, not the text \"BOMB\"")]
    [InlineData("\"boneCrusher\":", "\"bonecrusher\":", "levels.json: enemies.boneCrusher: is missing: the match needs the templates fastRunner, boneCrusher, reward0, reward1, reward2")]
    [InlineData("\"blockType\": \"FAST_RUNNER\"", "\"blockType\": \"FAST\"", "levels.json: enemies.fastRunner.blockType: must be FAST_RUNNER for the template fastRunner, not FAST")]
    [InlineData("\"isRewardBlock\": true, \"rewardType\": \"LEVEL_UP\"", "\"isRewardBlock\": false", "levels.json: enemies.reward0.isRewardBlock: must be true for the template reward0")]
    [InlineData("\"rookie\": {\"blockType\"", "\"\": {\"blockType\"", "levels.json: enemies: a template needs a name that is not empty")]
    [InlineData("\"enemies\": {", "\"enemies\": [], \"x\": {", "levels.json: x: is not a field of the levels file")]
    public void A_bad_file_is_refused_naming_the_entry_and_the_field(string pFind, string pReplace, string pExpected)
    {
        var json = Good.ReplaceLineEndings("\n");
        // Replace changes every occurrence, so a text found twice would spoil two places and leave
        // open which one the message means. The text "enemy": "rookie" stands in two levels and
        // would be stopped here, while "enemy": "scout" stands in one. A count of 0 catches a row
        // that no longer fits Good.
        Assert.Equal(1, CountOf(json, pFind));
        // The rows also fix which fault is told first. With "enemies" turned into a list and an
        // unknown field "x" added, the message names x, so field names are checked before the
        // values. Swapping only the opening bracket of challenges breaks the JSON and yields a
        // line number, while a well-formed {} in its place yields the path of the entry.
        var e = Assert.Throws<ContentException>(() => GameContent.Parse(json.Replace(pFind, pReplace, StringComparison.Ordinal), "levels.json"));
        // Only the start is compared, so a row may stop before a long list of allowed names. The
        // path in front is still exact, with indexes from 0: stages[1].levels[1] is the second
        // level of Cliffs.
        Assert.StartsWith(pExpected, e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("[]", "levels.json: must be the levels file in braces { }, not a list")]
    [InlineData("", "levels.json: line 1: not well-formed JSON")]
    [InlineData("""{"matchTimeMax": 60, "energyBarFewestCoins": 2, "enemies": [], "stages": []}""", "levels.json: enemies: must be the enemy templates by name in braces { }, not a list")]
    public void A_file_of_the_wrong_shape_is_refused(string pJson, string pExpected)
    {
        // In the third row the empty stages list is wrong as well, yet the message is about
        // enemies, so that field is judged first.
        var e = Assert.Throws<ContentException>(() => GameContent.Parse(pJson, "levels.json"));
        Assert.StartsWith(pExpected, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_empty_list_of_stages_or_levels_is_refused()
    {
        // The text "stages" with its quotes is 8 characters long, so adding 9 keeps the colon too.
        // What follows is cut off and replaced by an empty list and the closing brace, which
        // leaves a well-formed file with its enemies intact.
        var noStages = Good[..(Good.IndexOf("\"stages\"", StringComparison.Ordinal) + 9)] + " []}";
        var e = Assert.Throws<ContentException>(() => GameContent.Parse(noStages, "levels.json"));
        Assert.Equal("levels.json: stages: must hold at least 1 stage", e.Message);

        // The empty list just added is the only [] left in the text, so this puts one stage
        // without levels in its place.
        var noLevels = noStages.Replace("[]", """[{"name": "Meadow", "levels": []}]""", StringComparison.Ordinal);
        e = Assert.Throws<ContentException>(() => GameContent.Parse(noLevels, "levels.json"));
        Assert.Equal("levels.json: stages[0].levels: must hold at least 1 level", e.Message);
    }

    [Fact]
    public void A_missing_file_is_named_with_where_it_was_looked_for()
    {
        // Assert.Throws accepts only the exact type, so a plain file exception escaping from Load
        // would fail the test.
        var e = Assert.Throws<ContentException>(() => GameContent.Load(_dir));
        Assert.Equal($"levels.json: the file is missing (looked for {Path.Combine(_dir, "levels.json")})", e.Message);

        // A folder that does not exist must be answered in the same way as an empty one, still
        // naming the full path.
        var nowhere = Path.Combine(_dir, "no-such-folder");
        e = Assert.Throws<ContentException>(() => GameContent.Load(nowhere));
        Assert.Contains(Path.Combine(nowhere, "levels.json"), e.Message);
    }

    [Fact]
    public void The_game_is_set_up_with_the_shipped_content()
    {
        // Goes through the set-up the game's other tests use, and shows that the content is
        // reachable from the host's services and not only by calling Load.
        using var game = GameFixture.Prepare();
        var content = game.Host.Services.Get<GameContent>();
        Assert.True(content.stages.Count >= 3);
    }

    [Fact]
    public void The_desktop_program_stops_on_bad_content_with_exit_code_6_before_it_needs_a_display()
    {
        // The spoiled file is the only one in the folder, and the program's data folder lies
        // beneath it, so what the run writes there goes when Dispose deletes the folder.
        File.WriteAllText(Path.Combine(_dir, "levels.json"), Good.Replace("\"spawnNum\": 12", "\"spawnNum\": -2", StringComparison.Ordinal));
        var r = DesktopProcess.Run(["--frames", "1", "--data-dir", Path.Combine(_dir, "data")], env =>
        {
            // With both variables gone, a Linux process has no display to open. Getting exit code
            // 6 and the content message, and not a failure to open a window, shows that the
            // content is read first.
            env.Remove("DISPLAY");
            env.Remove("WAYLAND_DISPLAY");
            // The child process would otherwise read the shipped content; this variable points it
            // at the spoiled file.
            env[Program.ContentFolderVariable] = _dir;
        });
        Assert.Equal(6, r.ExitCode);
        Assert.Contains("RockPaperShove: levels.json: stages[1].levels[1].spawnNum: must be a whole number from 0 to 50, not -2", r.StdErr);
    }

    private static int CountOf(string pText, string pFind)
    {
        var count = 0;
        // The search goes on one character after each hit, not after its end, so overlapping hits
        // count too: "aa" is found twice in "aaa". A result of -1 ends the loop.
        for (var at = pText.IndexOf(pFind, StringComparison.Ordinal); at >= 0; at = pText.IndexOf(pFind, at + 1, StringComparison.Ordinal))
        {
            count++;
        }

        return count;
    }
}
