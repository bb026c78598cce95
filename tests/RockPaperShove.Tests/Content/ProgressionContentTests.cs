/*
 * Tests the reading of progression.json: skill prices, attribute prices, unlock rules, home
 * features and the levels that unlock them. Good is a small valid file that one test compares
 * value by value and others spoil, expecting a ContentException that names the entry. Further
 * tests hold the shipped file against the pictures the window can draw and, through GameTuning,
 * against the number of levels in levels.json. Those that need files on disk work in a temporary
 * folder and delete it in a finally block.
 */
using RockPaperShove.Content;
using RockPaperShove.Desktop.Rendering;
using RockPaperShove.Player;
using RockPaperShove.Tests.Scenes;

namespace RockPaperShove.Tests.Content;

public sealed class ProgressionContentTests
{
    /// <summary>
    /// Lists four skills, as many as the shipped file has, since a skill left out is refused. The
    /// price lists differ in length from one to three entries, so a fixed length assumed by the
    /// reader would show.
    /// </summary>
    private const string Good = """
        {
          "skills": [
            {"skillType": "BonusCoin", "moneyCost": [100, 250.5], "maxOverdrive": 2, "goldOverdriveCost": 5000, "diamondOverdriveCost": 20},
            {"skillType": "CritChance", "moneyCost": [150], "maxOverdrive": 0, "goldOverdriveCost": 1, "diamondOverdriveCost": 1},
            {"skillType": "DefChance", "moneyCost": [150], "maxOverdrive": 1, "goldOverdriveCost": 7000, "diamondOverdriveCost": 30},
            {"skillType": "SpecialSkillDecrease", "moneyCost": [200], "maxOverdrive": 1, "goldOverdriveCost": 9000, "diamondOverdriveCost": 40}
          ],
          "attributes": {"speed": [100, 200], "energy": [110], "endurance": [120, 240, 360]},
          "unlockRules": [
            {"skillType": "CritChance", "conditionType": "SkillLevel", "conditionValue": 3, "skillToUnlock": "DefChance"}
          ],
          "features": [{"picture": "coin", "name": "PIGGY BANK"}, {"picture": "ticket", "name": "WHEEL"}, {"picture": "trophy", "name": "CHALLENGES"}],
          "featureUnlocks": {"piggyBank": 6, "wheel": 4, "challenges": 0, "wheelTickets": 1}
        }
        """;

    [Fact]
    public void Every_value_arrives_as_written()
    {
        var c = ProgressionContent.Parse(Good, "progression.json");

        var coin = c.pricesOf(UserLocalData.SkillType.BonusCoin);
        // Skill prices may have a fraction, as 250.5 does, while attribute prices must be whole
        // gold: the theory below refuses 20.5 for speed.
        Assert.Equal([100, 250.5], coin.moneyCost);
        Assert.Equal((2, 5000.0, 20.0), (coin.maxOverdrive, coin.goldOverdriveCost, coin.diamondOverdriveCost));
        Assert.Equal([120, 240, 360], c.attributes.endurance);
        Assert.Equal([110], c.attributes.energy);
        Assert.Equal(new SkillUnlockRule(UserLocalData.SkillType.CritChance, SkillUnlockData.ConditionType.SkillLevel, 3, UserLocalData.SkillType.DefChance),
            Assert.Single(c.unlockRules));
        Assert.Equal(new FeatureContent("ticket", "WHEEL"), c.features[1]);
        Assert.Equal(new FeatureUnlockLevels(6, 4, 0, 1), c.featureUnlocks);
        // Looks each level up by feature, in the order of UnlockingFeatures: piggy bank 6, wheel
        // 4, challenges 0. The wheelTickets value of 1 is not among them, as it is a count of
        // tickets and not a level.
        Assert.Equal([6, 4, 0], ProgressionContent.UnlockingFeatures.Select(c.featureUnlocks.levelOf));
    }

    /// <summary>
    /// Rows quote enough text to hit one spot. CritChance is a skillType both under skills and in
    /// the unlock rule, so the row for the doubled skill includes the moneyCost that follows it
    /// only under skills. Entries are counted from 0: BonusCoin put in place of CritChance is
    /// reported at skills[1], the second of the two.
    /// </summary>
    [Theory]
    [InlineData("[100, 250.5]", "[100, -5]", "progression.json: skills[0].moneyCost[1]: must be a price above 0")]
    [InlineData("[100, 250.5]", "[]", "progression.json: skills[0].moneyCost: must hold at least 1 price")]
    [InlineData("\"goldOverdriveCost\": 5000", "\"goldOverdriveCost\": \"lots\"", "progression.json: skills[0].goldOverdriveCost: must be a price above 0")]
    [InlineData("\"maxOverdrive\": 2", "\"maxOverdrive\": 1.5", "progression.json: skills[0].maxOverdrive: must be a whole number from 0 to 1000, not 1.5")]
    [InlineData("\"skillType\": \"CritChance\", \"moneyCost\"", "\"skillType\": \"BonusCoin\", \"moneyCost\"", "progression.json: skills[1].skillType: BonusCoin is given twice")]
    [InlineData("\"skillType\": \"DefChance\", \"moneyCost\"", "\"skilType\": \"DefChance\", \"moneyCost\"", "progression.json: skills[2].skilType: is not a field of a skill")]
    [InlineData("\"speed\": [100, 200]", "\"speed\": [100, 20.5]", "progression.json: attributes.speed[1]: must be a whole number of gold")]
    [InlineData("\"energy\": [110], ", "", "progression.json: attributes.energy: is missing")]
    [InlineData("\"conditionType\": \"SkillLevel\"", "\"conditionType\": \"Level\"", "progression.json: unlockRules[0].conditionType: must be one of GameLevel, SkillLevel, GoldNum, VipTime")]
    [InlineData("\"skillToUnlock\": \"DefChance\"", "\"skillToUnlock\": \"CritChance\"", "progression.json: unlockRules[0].skillToUnlock: is the skill the rule watches")]
    [InlineData("\"picture\": \"ticket\"", "\"picture\": \"tiket\"", "progression.json: features[1].picture: there is no picture called \"tiket\"")]
    [InlineData("\"name\": \"WHEEL\"", "\"name\": \" \"", "progression.json: features[1].name: must not be empty")]
    [InlineData(", {\"picture\": \"trophy\", \"name\": \"CHALLENGES\"}", "", "progression.json: features: must hold at least 3 feature")]
    [InlineData("\"wheel\": 4", "\"wheel\": -1", "progression.json: featureUnlocks.wheel: must be a whole number from 0 to 100000, not -1")]
    [InlineData("\"wheel\": 4", "\"wheel\": 4.5", "progression.json: featureUnlocks.wheel: must be a whole number from 0 to 100000, not 4.5")]
    [InlineData("\"piggyBank\": 6", "\"piggyBank\": \"6\"", "progression.json: featureUnlocks.piggyBank: must be a whole number from 0 to 100000, not the text \"6\"")]
    [InlineData("\"challenges\": 0", "\"challenge\": 0", "progression.json: featureUnlocks.challenge: is not a field of the feature unlock levels")]
    [InlineData(", \"challenges\": 0", "", "progression.json: featureUnlocks.challenges: is missing")]
    [InlineData("\"wheelTickets\": 1", "\"wheelTickets\": -1", "progression.json: featureUnlocks.wheelTickets: must be a whole number from 0 to 100, not -1")]
    [InlineData(",\n  \"featureUnlocks\": {\"piggyBank\": 6, \"wheel\": 4, \"challenges\": 0, \"wheelTickets\": 1}", "", "progression.json: featureUnlocks: is missing")]
    public void A_bad_file_is_refused_naming_the_entry_and_the_field(string pFind, string pReplace, string pExpected)
    {
        // A row that no longer fits Good would replace nothing and the file would load, so this
        // names the stale text before the parse.
        Assert.Contains(pFind, Good, StringComparison.Ordinal);
        var e = Assert.Throws<ContentException>(() => ProgressionContent.Parse(Good.Replace(pFind, pReplace, StringComparison.Ordinal), "progression.json"));
        Assert.StartsWith(pExpected, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_skill_without_prices_or_a_file_without_features_is_refused()
    {
        var start = Good.IndexOf("{\"skillType\": \"SpecialSkillDecrease\"", StringComparison.Ordinal);
        // The entry holds no braces inside, so the first closing brace after its start ends it,
        // and adding 1 includes that brace in the cut.
        var end = Good.IndexOf('}', start) + 1;
        // With the last entry gone, the comma after DefChance would be left hanging. It is removed
        // too, so that the parser meets a missing skill and not broken JSON. The price of 30
        // occurs once in Good, which keeps the replacement to that entry.
        var noSkill = Good.Remove(start, end - start).Replace("\"diamondOverdriveCost\": 30},", "\"diamondOverdriveCost\": 30}", StringComparison.Ordinal);
        var e = Assert.Throws<ContentException>(() => ProgressionContent.Parse(noSkill, "progression.json"));
        Assert.Equal("progression.json: skills: has no entry for SpecialSkillDecrease: every skill needs its prices", e.Message);

        var start2 = Good.IndexOf("[{\"picture\"", StringComparison.Ordinal);
        // No feature holds a list of its own, so the first closing bracket after the start ends
        // the whole list. It is cut with both brackets and an empty one is put in the same place,
        // so the field is present but has no entries.
        var noFeatures = Good.Remove(start2, Good.IndexOf(']', start2) + 1 - start2).Insert(start2, "[]");
        e = Assert.Throws<ContentException>(() => ProgressionContent.Parse(noFeatures, "progression.json"));
        Assert.Equal("progression.json: features: must hold at least 3 feature", e.Message);
    }

    [Fact]
    public void The_shipped_file_is_registered_on_the_host_and_draws_only_pictures_the_window_has()
    {
        using var game = GameFixture.Prepare();
        var content = game.Host.Services.Get<ProgressionContent>();
        Assert.Equal(4, content.skills.Count);
        Assert.Equal("PIGGY BANK", content.features[ProgressionContent.PiggyBankFeature].name);
        // The names the content may use and the art the window draws are kept in different places.
        // A picture allowed in the first but absent from the second would pass the parser and have
        // nothing to draw, so each name is looked up here.
        Assert.All(ProgressionContent.FeaturePictures, p => Assert.Contains(p, TextureArt.Names));
    }

    /// <summary>
    /// Levels are counted from 0, so fifty of them end at 49: that is the highest level a feature
    /// can wait for, and 50 is one past it.
    /// </summary>
    [Theory]
    // the wheel's level in the shipped content of 50 levels -> the problem, or none
    [InlineData(49, null)]
    [InlineData(50, "progression.json: featureUnlocks.wheel: is level 50, but levels.json has levels 0 to 49: the feature would never unlock")]
    public void A_feature_unlocking_past_the_last_level_is_refused_with_the_levels_there_are(int pWheel, string? pProblem)
    {
        var dir = Directory.CreateTempSubdirectory("rps-unlocks-").FullName;
        try
        {
            // The check compares two files, as the message about levels.json shows, so the whole
            // shipped content is copied and only the progression file is changed.
            foreach (var file in Directory.GetFiles(GameContent.DefaultFolder))
            {
                File.Copy(file, Path.Combine(dir, Path.GetFileName(file)));
            }

            var path = Path.Combine(dir, ProgressionContent.FileName);
            var shipped = File.ReadAllText(path);
            // If the shipped wheel level were retuned, the replacement would change nothing and
            // the case of 49 would fail on the number 4, so the text is checked first.
            Assert.Contains("\"wheel\": 4,", shipped, StringComparison.Ordinal);
            File.WriteAllText(path, shipped.Replace("\"wheel\": 4,", $"\"wheel\": {pWheel},", StringComparison.Ordinal));

            if (pProblem is null)
            {
                // A level that can be reached must load without complaint and keep its value, so
                // the limit is shown from both sides.
                Assert.Equal(pWheel, GameTuning.Load(dir).Progression.featureUnlocks.wheel);
            }
            else
            {
                Assert.Equal(pProblem, Assert.Throws<ContentException>(() => GameTuning.Load(dir)).Message);
            }
        }
        finally
        {
            // The folder holds the copied files, so it is deleted with its contents, also when an
            // assertion above has failed.
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_missing_file_is_named_with_where_it_was_looked_for()
    {
        var dir = Directory.CreateTempSubdirectory("rps-progression-").FullName;
        try
        {
            // The folder was just made and holds nothing, so the message must give the full path
            // that was tried, as the one for levels.json does.
            var e = Assert.Throws<ContentException>(() => ProgressionContent.Load(dir));
            Assert.Equal($"progression.json: the file is missing (looked for {Path.Combine(dir, "progression.json")})", e.Message);
        }
        finally
        {
            // A plain delete works only on an empty folder, so it would throw if Load had left
            // anything behind.
            Directory.Delete(dir);
        }
    }
}
