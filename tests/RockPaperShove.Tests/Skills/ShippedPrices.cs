using RockPaperShove.Content;
using RockPaperShove.Player;

namespace RockPaperShove.Tests.Skills;

/// <summary>The prices the game ships with, read from its content, for tests that need a skill at a given point of its list.</summary>
internal static class ShippedPrices
{
    private static readonly Lazy<ProgressionContent> Content = new(() => ProgressionContent.Load(GameContent.DefaultFolder));

    /// <summary>The number of ordinary levels of <paramref name="pSkill"/>: a skill at this level offers overdrive.</summary>
    public static int ordinaryLevels(UserLocalData.SkillType pSkill) => Content.Value.pricesOf(pSkill).moneyCost.Count;
}
