/*
 * Turns the parsed progression file into prices, unlock rules and feature notices, throwing at the
 * first value that breaks a rule. Read hands each section to its own method, and those share no
 * state beyond the file name and path they are given for messages. Some checks look across
 * entries, such as one price entry for every skill type. Whether the unlock levels exist in the
 * game is not settled here: ProgressionContent.checkLevels compares them with the level count
 * afterwards.
 */
using System.Globalization;
using System.Text.Json;
using RockPaperShove.Player;

namespace RockPaperShove.Content;

/// <summary>Turns the progression file's JSON into <see cref="ProgressionContent"/>, refusing prices and rules the game could not sell by.</summary>
internal static class ProgressionFileReader
{
    // Far above any price a designer means, still far below where a double stops counting whole gold.
    private const double MaxPrice = 1e15;
    /// <summary>
    /// Caps three things separately: a skill's ordinary prices, its overdrive levels and each
    /// attribute's price list. One skill can therefore reach 1000 ordinary and 1000 overdrive
    /// levels.
    /// </summary>
    private const int MaxLevels = 1000;

    // A level index; whether the game has that level is checked against levels.json.
    private const int MaxUnlockLevel = 100_000;

    /// <summary>
    /// ProgressionContent.Parse disposes the JSON document as soon as this returns, so the result
    /// must not hold anything still to be read from it. That is why the lazy Selects below end in
    /// ToList.
    /// </summary>
    public static ProgressionContent Read(JsonElement pRoot, string pFileName)
    {
        var root = JsonFields.Of(pRoot, pFileName, "", "the progression file", "skills", "attributes", "unlockRules", "features", "featureUnlocks");
        var skills = ReadSkills(root, pFileName);
        var attributes = ReadAttributes(root.Required("attributes"), pFileName, "attributes");
        // A minimum of 0 lets the game run without any unlock rules.
        var rules = root.List("unlockRules", 0, "unlock rule").Select(r => ReadRule(r.item, pFileName, r.path)).ToList();
        // Every feature that unlocks needs its notice.
        var features = root.List("features", ProgressionContent.UnlockingFeatures.Count, "feature")
            .Select(f => ReadFeature(f.item, pFileName, f.path)).ToList();
        var unlocks = ReadFeatureUnlocks(root.Required("featureUnlocks"), pFileName, "featureUnlocks");
        return new ProgressionContent(skills, attributes, rules.AsReadOnly(), features.AsReadOnly(), unlocks);
    }

    /// <summary>
    /// Guarantees exactly one entry per skill type, which ProgressionContent.pricesOf relies on: it
    /// takes the first match and would throw if there were none.
    /// </summary>
    private static IReadOnlyList<SkillPrices> ReadSkills(JsonFields pRoot, string pFileName)
    {
        var skills = new List<SkillPrices>();
        // The minimum is 0 so that an empty list reaches the completeness check below, whose
        // message names the missing skills.
        foreach (var (item, path) in pRoot.List("skills", 0, "skill"))
        {
            var f = JsonFields.Of(item, pFileName, path, "a skill", "skillType", "moneyCost", "maxOverdrive", "goldOverdriveCost", "diamondOverdriveCost");
            var type = f.Enum<UserLocalData.SkillType>("skillType");
            if (skills.Any(s => s.skillType == type))
            {
                throw f.Problem("skillType", $"{type} is given twice; each skill has one entry");
            }

            // The prices are all read before they are counted, so a bad price is reported ahead of
            // a list that is too long.
            var costs = f.List("moneyCost", 1, "price").Select(c => Price(c.item, pFileName, c.path)).ToList();
            if (costs.Count > MaxLevels)
            {
                throw f.Problem("moneyCost", $"holds {costs.Count} prices; a skill has at most {MaxLevels} levels");
            }

            // Price receives a bare element that does not know where it came from, so the full
            // path is joined for it here.
            skills.Add(new SkillPrices(type, costs.AsReadOnly(), f.Int("maxOverdrive", 0, MaxLevels),
                Price(f.Required("goldOverdriveCost"), pFileName, JsonFields.Join(path, "goldOverdriveCost")),
                Price(f.Required("diamondOverdriveCost"), pFileName, JsonFields.Join(path, "diamondOverdriveCost"))));
        }

        // Takes the types from the enum itself, so a new SkillType member makes files without a
        // matching entry fail to load. With no entries at all, All is true for each type and the
        // message lists them all.
        var missing = System.Enum.GetValues<UserLocalData.SkillType>().Where(t => skills.All(s => s.skillType != t)).ToList();
        if (missing.Count > 0)
        {
            throw pRoot.Problem("skills", $"has no entry for {string.Join(", ", missing)}: every skill needs its prices");
        }

        return skills.AsReadOnly();
    }

    private static AttributePrices ReadAttributes(JsonElement pElement, string pFileName, string pPath)
    {
        var f = JsonFields.Of(pElement, pFileName, pPath, "the attribute prices", "speed", "energy", "endurance");
        // Reads one attribute's list through the shared f, so the three attributes follow the same
        // limits.
        IReadOnlyList<int> Costs(string pField)
        {
            var costs = f.List(pField, 1, "price").Select(c =>
            {
                // The kind is tested first because TryGetDouble throws on an element that is not a
                // number. Reading a double accepts 500.0 and 5e2 as 500, while 2.5 differs from
                // its floor of 2 and is refused.
                if (c.item.ValueKind != JsonValueKind.Number || !c.item.TryGetDouble(out var d) || d != Math.Floor(d) || d < 1 || d > 1_000_000_000)
                {
                    throw new ContentException(pFileName, c.path, $"must be a whole number of gold from 1 to 1000000000, not {JsonFields.Describe(c.item)}");
                }

                // The cast is exact: the value is whole and at most 1000000000, which fits an int.
                return (int)d;
            }).ToList();
            return costs.Count > MaxLevels ? throw f.Problem(pField, $"holds {costs.Count} prices; at most {MaxLevels} levels") : costs.AsReadOnly();
        }

        return new AttributePrices(Costs("speed"), Costs("energy"), Costs("endurance"));
    }

    private static SkillUnlockRule ReadRule(JsonElement pElement, string pFileName, string pPath)
    {
        var f = JsonFields.Of(pElement, pFileName, pPath, "an unlock rule", "skillType", "conditionType", "conditionValue", "skillToUnlock");
        var rule = new SkillUnlockRule(
            f.Enum<UserLocalData.SkillType>("skillType"),
            f.Enum<SkillUnlockData.ConditionType>("conditionType"),
            f.Int("conditionValue", 0, 1_000_000_000),
            f.Enum<UserLocalData.SkillType>("skillToUnlock"));
        // Only a rule that points straight back at its own skill is caught here; rules are read
        // one at a time and not compared with each other.
        if (rule.skillToUnlock == rule.skillType)
        {
            // A locked skill cannot be bought, so its own level never rises to unlock it.
            throw f.Problem("skillToUnlock", $"is the skill the rule watches ({rule.skillType}); a locked skill is never bought, so the rule could never fire");
        }

        return rule;
    }

    /// <summary>
    /// The entry's place in the list matters, since the feature constants in ProgressionContent are
    /// notice indexes: the first entry is the piggy bank's, then the wheel's, then the challenges'.
    /// </summary>
    private static FeatureContent ReadFeature(JsonElement pElement, string pFileName, string pPath)
    {
        var f = JsonFields.Of(pElement, pFileName, pPath, "a feature", "picture", "name");
        var picture = f.Text("picture");
        // The comparison is by exact case, so "coin" is accepted and "Coin" is not.
        if (!ProgressionContent.FeaturePictures.Contains(picture, StringComparer.Ordinal))
        {
            throw f.Problem("picture", $"there is no picture called \"{MessageText.Quote(picture)}\"; the pictures are {string.Join(", ", ProgressionContent.FeaturePictures)}");
        }

        return new FeatureContent(picture, f.Text("name"));
    }

    /// <summary>The most tickets the wheel's unlock may give.</summary>
    private const int MaxWheelTickets = 100;

    /// <summary>
    /// Level indexes count from 0, so 0 opens a feature from the very first level. The ticket count
    /// is passed explicitly, so the record's own default plays no part here.
    /// </summary>
    private static FeatureUnlockLevels ReadFeatureUnlocks(JsonElement pElement, string pFileName, string pPath)
    {
        var f = JsonFields.Of(pElement, pFileName, pPath, "the feature unlock levels", "piggyBank", "wheel", "challenges", "wheelTickets");
        return new FeatureUnlockLevels(f.Int("piggyBank", 0, MaxUnlockLevel), f.Int("wheel", 0, MaxUnlockLevel), f.Int("challenges", 0, MaxUnlockLevel),
            f.Int("wheelTickets", 0, MaxWheelTickets));
    }

    /// <summary>A price in gold or diamonds: above 0, and a finite amount.</summary>
    private static double Price(JsonElement pElement, string pFileName, string pPath)
    {
        // The order matters: TryGetDouble throws unless the element is a number, and d is only
        // meaningful once it succeeds. A price need not be whole, so 0.5 passes, unlike an
        // attribute price.
        if (pElement.ValueKind != JsonValueKind.Number || !pElement.TryGetDouble(out var d) || !double.IsFinite(d) || d <= 0 || d > MaxPrice)
        {
            throw new ContentException(pFileName, pPath,
                $"must be a price above 0 and at most {MaxPrice.ToString(CultureInfo.InvariantCulture)}, not {JsonFields.Describe(pElement)}");
        }

        return d;
    }
}
