namespace RockPaperShove.Settings;

/// <summary>One of our other games offered in the cross-promotion slot: its title and its store page ("" for none).</summary>
public readonly record struct CrossPromotionEntry(string Title, string Link);
