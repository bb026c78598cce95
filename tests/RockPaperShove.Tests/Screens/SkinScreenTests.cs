using RockPaperShove.Desktop.Rendering;
using RockPaperShove.Engine;
using RockPaperShove.Player;
using RockPaperShove.Scenes;
using RockPaperShove.Screens;
using RockPaperShove.Tests.Match;

namespace RockPaperShove.Tests.Screens;

/// <summary>The skin screen on the real match scene, opened from its button before the first touch.</summary>
public sealed class SkinScreenTests
{
    [Fact]
    public void The_cells_follow_the_record_a_locked_press_does_nothing_and_an_unlocked_one_dresses_the_hand()
    {
        var record = new UserLocalData();
        record.skinUnlockData[1] = true;
        record.skinUnlockData[7] = true;
        using var match = SkinUnlockTests.Start(record);
        var cells = Open(match);

        Assert.Equal(UserLocalData.SkinSlotCount, cells.Count);
        Assert.Same(cells[0], match.Monitor.listSkin[0]);
        // The first skin is free: open whatever the record holds for it.
        Assert.Equal([true, .. record.skinUnlockData.Skip(1)], cells.Select(c => c.isUnlocked));
        Assert.Equal(SkinScreens.Skins, cells.Select(c => c.pcSkinTex));
        // Each cell shows its own fist swatch once it has started.
        Assert.All(cells, c => Assert.Equal(SkinScreens.SwatchOf(c.pcSkinTex!), c.icon!.Sprite));
        // The hand starts in its plain colours: no skin was chosen yet.
        Assert.Null(match.Pad.renderrer!.Texture);

        // Level 5 is not reached: the press dresses nothing.
        match.Host.Click(SkinScreens.CellName + "4");
        Assert.False(cells[4].isSelected);
        Assert.Null(match.Pad.renderrer.Texture);
        Assert.Null(match.Monitor.pcSprite);

        match.Host.Click(SkinScreens.CellName + "7");
        Assert.True(cells[7].isSelected);
        Assert.Equal("skin.diamonds", match.Pad.renderrer.Texture);
        Assert.Equal("skin.diamonds", match.Monitor.pcSprite);
        match.Host.RunFrame();
        Assert.True(Frame(match, 7).ActiveSelf);
        Assert.True(match.Scene.Find(SkinScreens.CellName + "4")!.Children.First(c => c.Name == "Locked").ActiveSelf);

        // Another skin moves the frame; the hand wears one skin at a time.
        match.Host.Click(SkinScreens.CellName + "1");
        match.Host.RunFrame();
        Assert.Equal("skin.dots", match.Pad.renderrer.Texture);
        Assert.True(Frame(match, 1).ActiveSelf);
        Assert.False(Frame(match, 7).ActiveSelf);
    }

    [Fact]
    public void The_skins_button_is_there_only_while_the_level_waits_and_a_reopened_screen_reads_the_record_again()
    {
        using var match = MatchFixture.Start();
        var button = match.Scene.Find(SkinScreens.MatchButtonName)!;
        match.Host.RunFrame();
        Assert.True(button.ActiveSelf);

        var cells = Open(match);
        // A new record holds only the free first skin.
        Assert.Equal([true, .. Enumerable.Repeat(false, cells.Count - 1)], cells.Select(c => c.isUnlocked));
        Assert.False(button.ActiveSelf);
        match.Host.Click(SkinScreens.CloseButtonName);
        match.Host.RunSeconds(StandardClips.PanelHideLength + 0.1f);
        Assert.False(match.Scene.Find(SkinScreens.PanelName)!.ActiveSelf);

        match.Record.skinUnlockData[4] = true;
        cells = Open(match);
        Assert.True(cells[4].isUnlocked);
        match.Host.Click(SkinScreens.CloseButtonName);
        match.Host.RunSeconds(StandardClips.PanelHideLength + 0.1f);

        match.Tap();
        match.Host.RunFrame();
        Assert.True(match.Monitor.hasStarted);
        Assert.False(button.ActiveSelf);
    }

    [Fact]
    public void The_window_draws_every_skin_of_the_screen_and_its_swatch()
    {
        Assert.Equal(SkinScreens.Skins, TextureArt.SkinNames);
        foreach (var skin in SkinScreens.Skins)
        {
            Assert.Equal(SkinScreens.SwatchOf(skin), TextureArt.SwatchOf(skin));
            var swatch = TextureArt.Build(SkinScreens.SwatchOf(skin));
            Assert.NotNull(swatch);
            // A fist on a clear ground: see-through corners, solid in the middle.
            Assert.Equal(0f, swatch[0, 0].W);
            Assert.Equal(1f, swatch[swatch.Width / 2, swatch.Height / 2].W);
        }

        Assert.Null(TextureArt.Build("swatch.nothing"));
    }

    private static List<SkinGridItemBehavior> Open(MatchFixture pMatch)
    {
        pMatch.Host.RunFrame();
        pMatch.Host.Click(SkinScreens.MatchButtonName);
        pMatch.Host.RunSeconds(StandardClips.PanelShowLength + 0.1f);
        var panel = pMatch.Scene.Find(SkinScreens.PanelName)!;
        Assert.True(panel.ActiveSelf);
        // Opening the screen is no touch on the play area: the level still waits.
        Assert.False(pMatch.Monitor.hasStarted);
        return [.. Enumerable.Range(0, SkinScreens.Skins.Length).Select(i => pMatch.Scene.Find(SkinScreens.CellName + i)!.GetComponent<SkinGridItemBehavior>()!)];
    }

    private static SceneObject Frame(MatchFixture pMatch, int pCell) =>
        pMatch.Scene.Find(SkinScreens.CellName + pCell)!.Children.First(c => c.Name == "Frame");
}
