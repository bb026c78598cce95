using RockPaperShove.Content;
using RockPaperShove.Engine;
using RockPaperShove.Player;
using RockPaperShove.Scenes;
using RockPaperShove.Screens;
using RockPaperShove.Tests.Match;

namespace RockPaperShove.Tests.Screens;

/// <summary>
/// How skins are had on the real skin screen: given at a level, bought with one press at the price the cell
/// shows, refused with a reason, and announced. The rules here are the test's own, so the shipped prices can move.
/// </summary>
public sealed class SkinUnlockTests
{
    /// <summary>Slot 1 at level 3, slot 2 for 500 gold, slot 3 for 20 diamonds, slot 4 at level 5; the rest dearer.</summary>
    internal const string Rules = """
        { "skins": [
          { "skin": "stripes", "free": true }, { "skin": "dots", "level": 3 }, { "skin": "stars", "gold": 500 },
          { "skin": "tiles", "diamonds": 20 }, { "skin": "zigzag", "level": 5 }, { "skin": "waves", "gold": 1500 },
          { "skin": "hearts", "level": 12 }, { "skin": "diamonds", "diamonds": 40 }, { "skin": "rings", "gold": 5000 },
          { "skin": "plus", "diamonds": 60 } ] }
        """;

    internal static SkinsContent TestRules => SkinsContent.Parse(Rules, SkinsContent.FileName);

    /// <summary>The match scene with the test's rules, waiting for its first touch.</summary>
    internal static MatchFixture Start(UserLocalData pRecord) =>
        MatchFixture.Start(pRecord: pRecord, pBeforeLoad: h => h.Services.Register(TestRules));

    [Theory]
    // slot pressed, gold, diamonds, level index reached; then whether it is bought, the notice, gold and diamonds after
    [InlineData(2, 499, 0, 0, false, "Not enough gold", 499, 0)]
    [InlineData(2, 500, 0, 0, true, "New skin unlocked: STARS!", 0, 0)]
    [InlineData(2, 800, 30, 0, true, "New skin unlocked: STARS!", 300, 30)]
    [InlineData(3, 100_000, 19, 0, false, "Not enough diamonds", 100_000, 19)]
    [InlineData(3, 0, 20, 0, true, "New skin unlocked: TILES!", 0, 0)]
    [InlineData(4, 100_000, 100, 0, false, "Reach level 5 to unlock this skin", 100_000, 100)]
    [InlineData(6, 100_000, 100, 1, false, "Reach level 12 to unlock this skin", 100_000, 100)]
    public void A_press_on_a_locked_skin_buys_it_at_the_shown_price_or_says_why_not(
        int pSlot, int pGold, int pDiamonds, int pLevel, bool pBought, string pNotice, int pGoldAfter, int pDiamondsAfter)
    {
        var record = new UserLocalData { gold = pGold, diamond = pDiamonds, currentLevel = pLevel };
        using var match = Start(record);
        var cells = Open(match);
        Assert.False(cells[pSlot].isUnlocked);
        var before = match.Monitor.pcSprite;
        var cell = match.Scene.Find(SkinScreens.CellName + pSlot)!;
        var rest = cell.GetComponent<RectTransform>()!.AnchoredPosition;

        match.Host.Click(SkinScreens.CellName + pSlot);
        var swings = new List<float>();
        for (var i = 0; i < 30; i++)
        {
            match.Host.RunFrame();
            swings.Add(cell.GetComponent<RectTransform>()!.AnchoredPosition.X - rest.X);
        }

        Assert.Equal([pNotice], Notices(match));
        Assert.Equal(pGoldAfter, match.Record.gold);
        Assert.Equal(pDiamondsAfter, match.Record.diamond);
        Assert.Equal(pBought, match.Record.skinUnlockData[pSlot]);
        Assert.Equal(pBought, cells[pSlot].isUnlocked);
        // Bought, the skin is worn at once, and the save file holds the purchase before anything else is saved.
        Assert.Equal(pBought ? SkinScreens.Skins[pSlot] : before, match.Monitor.pcSprite);
        Assert.Equal(match.Monitor.pcSprite, match.Pad.renderrer!.Texture);
        if (pBought)
        {
            var saved = Saved(match);
            Assert.True(saved.skinUnlockData[pSlot]);
            Assert.Equal((pGoldAfter, pDiamondsAfter), (saved.gold, saved.diamond));
        }

        // A refused press shakes the cell and leaves it where it was, and says why over the skin screen, above the cell.
        Assert.Equal(!pBought, swings.Exists(x => MathF.Abs(x) > 2));
        Assert.Equal(rest, cell.GetComponent<RectTransform>()!.AnchoredPosition);
        if (!pBought)
        {
            NoticeLines.AssertStandsOverThePanelAbove(match.Host, match.Monitor, cell);
        }
    }

    [Fact]
    public void Two_quick_presses_on_a_skin_for_sale_buy_it_once_and_charge_once()
    {
        using var match = Start(new UserLocalData { gold = 1000, diamond = 40 });
        var cells = Open(match);

        match.Host.Click(SkinScreens.CellName + "2");
        match.Host.Click(SkinScreens.CellName + "2");
        match.Host.Click(SkinScreens.CellName + "3");
        match.Host.Click(SkinScreens.CellName + "3");
        match.Host.RunFrame();

        Assert.Equal(500, match.Record.gold);
        Assert.Equal(20, match.Record.diamond);
        Assert.True(cells[2].isUnlocked && cells[3].isUnlocked);
        Assert.Equal(["New skin unlocked: STARS!", "New skin unlocked: TILES!"], Notices(match));
        Assert.Equal("skin.tiles", match.Pad.renderrer!.Texture);
        Assert.Equal((500, 20), (Saved(match).gold, Saved(match).diamond));
    }

    [Fact]
    public void A_locked_cell_shows_what_unlocks_it_under_its_padlock()
    {
        var record = new UserLocalData();
        record.skinUnlockData[5] = true;
        using var match = Start(record);
        Open(match);

        // The caption lies on the padlock's cover, which an open cell does not show.
        Assert.Equal(["", "Level 3", "500", "20", "Level 5", "1,500", "Level 12", "40", "5,000", "60"], Captions(match));
        Assert.Equal(["", "", "coin", "diamond", "", "coin", "", "diamond", "coin", "diamond"], Currencies(match));
        // Unlocked cells (the free first one, one the record holds) show no padlock, so no caption.
        Assert.False(Locked(match, 0).ActiveSelf);
        Assert.False(Locked(match, 5).ActiveSelf);
        Assert.True(Locked(match, 1).ActiveSelf);
    }

    [Theory]
    // level index before the win; the skins it gives (slot 1 at level 3, slot 4 at level 5)
    [InlineData(0, new int[0])]
    [InlineData(1, new[] { 1 })]
    [InlineData(3, new[] { 4 })]
    public void Winning_the_match_that_reaches_a_level_unlocks_its_skin_at_the_victory_panel(int pLevel, int[] pGiven)
    {
        var record = new UserLocalData { currentLevel = pLevel };
        // A record that reached level 3 before the rule was there has its skin already; the win gives only the new one.
        record.skinUnlockData[1] = pLevel >= 2;
        using var match = Start(record);

        match.WinByEndingTheMatch();
        match.Host.RunFrame();

        Assert.Equal(pLevel + 1, match.Record.currentLevel);
        Assert.Equal([.. pGiven.Select(s => $"New skin unlocked: {SkinScreens.Skins[s]["skin.".Length..].ToUpperInvariant()}!")], Notices(match));
        var saved = Saved(match);
        Assert.All(pGiven, s => Assert.True(saved.skinUnlockData[s]));
        Assert.Equal(pLevel + 1 >= 2, saved.skinUnlockData[1]);
        Assert.Equal(pLevel + 1 >= 4, saved.skinUnlockData[4]);
    }

    [Fact]
    public void A_record_that_reached_a_level_without_its_skin_gets_it_when_the_skin_screen_opens()
    {
        // Saved before any rule gave skins: level index 5 (level 6 on screen) is past levels 3 and 5.
        using var match = Start(new UserLocalData { currentLevel = 5 });
        Assert.Empty(Notices(match));

        var cells = Open(match);

        Assert.True(cells[1].isUnlocked && cells[4].isUnlocked);
        Assert.False(cells[6].isUnlocked);
        Assert.Equal(["New skin unlocked: DOTS!", "New skin unlocked: ZIGZAG!"], Notices(match));
        Assert.True(Saved(match).skinUnlockData[4]);
        // Only once: a second opening announces nothing new.
        match.Host.Click(SkinScreens.CloseButtonName);
        match.Host.RunSeconds(StandardClips.PanelHideLength + 0.1f);
        Open(match);
        Assert.Equal(2, Notices(match).Length);
    }

    internal static List<SkinGridItemBehavior> Open(MatchFixture pMatch)
    {
        pMatch.Host.RunFrame();
        pMatch.Host.Click(SkinScreens.MatchButtonName);
        pMatch.Host.RunSeconds(StandardClips.PanelShowLength + 0.1f);
        Assert.True(pMatch.Scene.Find(SkinScreens.PanelName)!.ActiveSelf);
        return [.. Enumerable.Range(0, SkinScreens.Skins.Length).Select(i => pMatch.Scene.Find(SkinScreens.CellName + i)!.GetComponent<SkinGridItemBehavior>()!)];
    }

    internal static string[] Notices(MatchFixture pMatch) => NoticeLines.Texts(pMatch.Monitor);

    /// <summary>The record as the save file on disk holds it now.</summary>
    internal static UserLocalData Saved(MatchFixture pMatch)
    {
        using var file = File.OpenRead(Path.Combine(pMatch.Game.DataFolder, SaveGameStore.FileName));
        return SaveFileReader.Read(file);
    }

    private static SceneObject Locked(MatchFixture pMatch, int pSlot) =>
        pMatch.Scene.Find(SkinScreens.CellName + pSlot)!.Children.First(c => c.Name == "Locked");

    private static string[] Captions(MatchFixture pMatch) =>
        [.. Enumerable.Range(0, SkinScreens.Skins.Length).Select(i => Locked(pMatch, i).Children
            .FirstOrDefault(c => c.Name == SkinScreens.UnlockCaptionName)?.GetComponent<TextLabel>()!.Text ?? "")];

    private static string[] Currencies(MatchFixture pMatch) =>
        [.. Enumerable.Range(0, SkinScreens.Skins.Length).Select(i => Locked(pMatch, i).Children
            .FirstOrDefault(c => c.Name == SkinScreens.UnlockCurrencyName)?.GetComponent<Image>()!.Sprite ?? "")];
}
