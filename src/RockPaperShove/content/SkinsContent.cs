using System.Globalization;
using RockPaperShove.Scenes;

namespace RockPaperShove.Content;

/// <summary>How a skin is had: worn from the start, given at a level, or bought with gold or with diamonds.</summary>
public enum SkinUnlock
{
    Free,
    Level,
    Gold,
    Diamonds,
}

/// <summary>
/// One skin slot's unlock rule. <paramref name="amount"/> is the level as the player counts it on screen (the
/// first level is 1) for <see cref="SkinUnlock.Level"/>, the price for gold and diamonds, and 0 for a free skin.
/// </summary>
public sealed record SkinRule(string skin, SkinUnlock unlock, int amount)
{
    /// <summary>Whether a press on the locked skin can buy it.</summary>
    public bool isForSale => unlock is SkinUnlock.Gold or SkinUnlock.Diamonds;

    /// <summary>The level index (counted from 0, as the record keeps it) at which a level skin unlocks.</summary>
    public int levelIndex => amount - 1;
}

/// <summary>
/// What unlocks each of the ten skins, by skin slot of the player record. Read from <c>skins.json</c> and
/// checked as it is read: every slot has exactly one rule, and the first slot, the skin a new hand wears, is free.
/// </summary>
public sealed record SkinsContent(IReadOnlyList<SkinRule> skins)
{
    public const string FileName = "skins.json";

    public const int MaxGold = 100_000_000;

    public const int MaxDiamonds = 100_000;

    /// <summary>The skin slot a hand wears when the player has chosen none.</summary>
    public const int DefaultSkin = 0;

    private static readonly string[] Rules = ["free", "level", "gold", "diamonds"];

    /// <summary>Reads and checks <c>skins.json</c> in <paramref name="pFolder"/>.</summary>
    /// <exception cref="ContentException">The file is missing, cannot be read, or holds a rule the game cannot use.</exception>
    public static SkinsContent Load(string pFolder) =>
        Parse(ContentFile.ReadText(pFolder, FileName), FileName);

    /// <summary>Reads and checks the text of a skins file; <paramref name="pFileName"/> names it in messages.</summary>
    /// <exception cref="ContentException">The text is not JSON, or holds a rule the game cannot use.</exception>
    public static SkinsContent Parse(string pJson, string pFileName)
    {
        using var document = ContentFile.Parse(pJson, pFileName);
        var root = JsonFields.Of(document.RootElement, pFileName, "", "the skins file", "skins");
        var names = SkinScreens.Skins;
        var entries = root.List("skins", names.Length, "skin rules").ToList();
        if (entries.Count != names.Length)
        {
            throw root.Problem("skins", $"must hold exactly {names.Length} skin rules, one for each skin slot, not {entries.Count}");
        }

        var skins = new List<SkinRule>();
        foreach (var (item, path) in entries)
        {
            var slot = skins.Count;
            var f = JsonFields.Of(item, pFileName, path, "a skin rule", ["skin", .. Rules]);
            var name = names[slot]["skin.".Length..];
            if (f.Text("skin") != name)
            {
                throw f.Problem("skin", $"must be \"{name}\": the rules go in the order of the skin slots");
            }

            var given = Rules.Where(f.Has).ToList();
            if (given.Count != 1)
            {
                throw f.Problem("", $"must give exactly one of {string.Join(", ", Rules)}, not {(given.Count == 0 ? "none" : string.Join(" and ", given))}");
            }

            var rule = given[0] switch
            {
                "free" => f.Bool("free") ? new SkinRule(names[slot], SkinUnlock.Free, 0) : throw f.Problem("free", "must be true; give a level or a price instead"),
                "level" => new SkinRule(names[slot], SkinUnlock.Level, f.Int("level", 2, 100_000)),
                "gold" => new SkinRule(names[slot], SkinUnlock.Gold, f.Int("gold", 1, MaxGold)),
                _ => new SkinRule(names[slot], SkinUnlock.Diamonds, f.Int("diamonds", 1, MaxDiamonds)),
            };
            if (slot == DefaultSkin && rule.unlock != SkinUnlock.Free)
            {
                throw f.Problem(given[0], "cannot lock the first skin: a new hand wears it, so it must be free");
            }

            skins.Add(rule);
        }

        return new SkinsContent(skins);
    }

    /// <summary>
    /// Checks the level rules against the game's levels: a level past the last one would keep its skin locked for good.
    /// </summary>
    /// <exception cref="ContentException">A skin unlocks at a level the game does not have.</exception>
    public void checkLevels(int pLevelCount)
    {
        for (var i = 0; i < skins.Count; i++)
        {
            if (skins[i].unlock == SkinUnlock.Level && skins[i].amount > pLevelCount)
            {
                throw new ContentException(FileName, $"skins[{i}].level",
                    $"is {skins[i].amount.ToString(CultureInfo.InvariantCulture)}, past the last of the game's {pLevelCount.ToString(CultureInfo.InvariantCulture)} levels");
            }
        }
    }
}
