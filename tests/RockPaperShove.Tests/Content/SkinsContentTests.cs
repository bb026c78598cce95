/*
 * Checks the unlock rules for the skins, both parsed alone and loaded together with the rest of
 * the game's content. The tests start from the shipped rules file, not from a sample, so its exact
 * text matters to the edits made here. Single-rule mistakes go through SkinsContent.Parse. The
 * check that needs the game's level count goes through GameTuning.Load on a temporary copy of the
 * content folder.
 */
using RockPaperShove.Content;
using RockPaperShove.Scenes;

namespace RockPaperShove.Tests.Content;

public sealed class SkinsContentTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets its own folder and Dispose
    /// removes it with whatever was copied in.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("rps-skins-content-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Read anew at each use. Line ends are brought to \n because some edits below search for text
    /// that spans a line break and would miss with \r\n.
    /// </summary>
    private static string Shipped => File.ReadAllText(Path.Combine(GameContent.DefaultFolder, SkinsContent.FileName)).Replace("\r\n", "\n", StringComparison.Ordinal);

    [Fact]
    public void The_shipped_rules_give_every_skin_a_way_in_by_level_gold_and_diamonds()
    {
        var tuning = GameTuning.Load(GameContent.DefaultFolder);
        var rules = tuning.Skins.skins;
        Assert.Equal(SkinScreens.Skins, rules.Select(r => r.skin));
        Assert.Equal(SkinUnlock.Free, rules[0].unlock);
        // A few of each, the level skins within the first stages.
        Assert.All(new[] { SkinUnlock.Level, SkinUnlock.Gold, SkinUnlock.Diamonds }, kind => Assert.InRange(rules.Count(r => r.unlock == kind), 2, 4));
        // Level rules must open no later than the last level of the third stage, counted over all
        // levels of the first three stages. The lower bound is 2, the smallest level the parser
        // accepts.
        Assert.All(rules.Where(r => r.unlock == SkinUnlock.Level), r => Assert.InRange(r.amount, 2, tuning.Levels.stages.Take(3).Sum(s => s.levels.Count)));
    }

    /// <summary>
    /// Each pFind is a literal piece of the shipped file, so changing a price or level there means
    /// changing the rows here. Rule positions count from 0 and are tied to the skin slots: skins[2]
    /// must be "stars", and skins[0] must stay free.
    /// </summary>
    [Theory]
    [InlineData("{ \"skin\": \"dots\", \"level\": 5 }", "{ \"skin\": \"dots\", \"level\": 1 }", "skins.json: skins[1].level: must be a whole number from 2 to 100000, not 1")]
    [InlineData("{ \"skin\": \"stars\", \"gold\": 2000 }", "{ \"skin\": \"stars\", \"gold\": 0 }", "skins.json: skins[2].gold: must be a whole number from 1 to 100000000, not 0")]
    [InlineData("{ \"skin\": \"zigzag\", \"diamonds\": 30 }", "{ \"skin\": \"zigzag\", \"diamonds\": 2.5 }", "skins.json: skins[4].diamonds: must be a whole number from 1 to 100000, not 2.5")]
    [InlineData("{ \"skin\": \"stars\", \"gold\": 2000 }", "{ \"skin\": \"stars\", \"gold\": 500, \"diamonds\": 5 }", "skins.json: skins[2]: must give exactly one of free, level, gold, diamonds, not gold and diamonds")]
    [InlineData("{ \"skin\": \"stars\", \"gold\": 2000 }", "{ \"skin\": \"stars\" }", "skins.json: skins[2]: must give exactly one of free, level, gold, diamonds, not none")]
    [InlineData("{ \"skin\": \"stars\", \"gold\": 2000 }", "{ \"skin\": \"stars\", \"price\": 500 }", "skins.json: skins[2].price: is not a field of a skin rule")]
    [InlineData("{ \"skin\": \"stars\", \"gold\": 2000 }", "{ \"skin\": \"star\", \"gold\": 500 }", "skins.json: skins[2].skin: must be \"stars\": the rules go in the order of the skin slots")]
    [InlineData("{ \"skin\": \"stripes\", \"free\": true }", "{ \"skin\": \"stripes\", \"gold\": 100 }", "skins.json: skins[0].gold: cannot lock the first skin")]
    [InlineData("{ \"skin\": \"stars\", \"gold\": 2000 }", "{ \"skin\": \"stars\", \"free\": false }", "skins.json: skins[2].free: must be true")]
    [InlineData("{ \"skin\": \"plus\", \"diamonds\": 100 }\n", "", "skins.json: skins: must hold at least 10 skin rules")]
    public void A_bad_rule_is_named_by_file_entry_and_field(string pFind, string pReplace, string pMessage)
    {
        // Fails at once when the shipped file no longer holds the text a row wants to edit, before
        // the edit silently does nothing.
        Assert.Contains(pFind, Shipped, StringComparison.Ordinal);
        var json = Shipped.Replace(pFind, pReplace, StringComparison.Ordinal);
        if (pReplace.Length == 0)
        {
            json = json.Replace("},\n  ]", "}\n  ]", StringComparison.Ordinal);
        }

        var e = Assert.Throws<ContentException>(() => SkinsContent.Parse(json, SkinsContent.FileName));
        Assert.StartsWith(pMessage, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Eleven_rules_or_a_level_past_the_last_one_stop_the_tuning()
    {
        // "plus" is the tenth and last rule, so the added one makes eleven. Its name fits no slot,
        // yet the expected message is about the count, which therefore has to be checked before
        // the names.
        var eleven = Shipped.Replace("{ \"skin\": \"plus\", \"diamonds\": 100 }", "{ \"skin\": \"plus\", \"diamonds\": 100 },\n    { \"skin\": \"extra\", \"gold\": 1 }", StringComparison.Ordinal);
        var e = Assert.Throws<ContentException>(() => SkinsContent.Parse(eleven, SkinsContent.FileName));
        Assert.Equal("skins.json: skins: must hold exactly 10 skin rules, one for each skin slot, not 11", e.Message);

        // GameTuning.Load reads a whole folder, so all the shipped JSON files are copied and only
        // the skins file is then changed.
        foreach (var f in Directory.GetFiles(GameContent.DefaultFolder, "*.json"))
        {
            File.Copy(f, Path.Combine(_dir, Path.GetFileName(f)));
        }

        // The limit comes from the copied stages, so adding levels to the game doesn't break this
        // test. With 60 levels, the rule is set to 61, the first level that can't be reached.
        // Parse sees only the skins text and accepts levels up to 100000, so this refusal has to
        // come from the full load.
        var levels = GameContent.Load(_dir).stages.Sum(s => s.levels.Count);
        File.WriteAllText(Path.Combine(_dir, SkinsContent.FileName), Shipped.Replace("\"level\": 15", $"\"level\": {levels + 1}", StringComparison.Ordinal));
        e = Assert.Throws<ContentException>(() => GameTuning.Load(_dir));
        Assert.Equal($"skins.json: skins[6].level: is {levels + 1}, past the last of the game's {levels} levels", e.Message);

        // Deleting comes last because the step before needs the file in place; the same folder is
        // then loaded without it.
        File.Delete(Path.Combine(_dir, SkinsContent.FileName));
        e = Assert.Throws<ContentException>(() => GameTuning.Load(_dir));
        Assert.StartsWith("skins.json: the file is missing", e.Message, StringComparison.Ordinal);
    }
}
