using RockPaperShove.Engine;
using RockPaperShove.Match;
using RockPaperShove.Player;
using RockPaperShove.Scenes;
using RockPaperShove.Tests.Scenes;

namespace RockPaperShove.Tests.Player;

public class SaveNoticeTests
{
    [Fact]
    public void A_save_that_cannot_reach_the_save_file_is_told_on_screen_once_even_across_a_scene_change()
    {
        using var game = GameFixture.Prepare(540, 960);
        var store = SaveGameStore.Current!;
        File.WriteAllBytes(store.FilePath, [0x00, 0x01, 0x02]);
        store.MoveAside = (_, _) => throw new UnauthorizedAccessException("Access denied");
        game.Host.Scenes.LoadNow(GameScenes.Menu);
        game.Host.RunFrame();
        Assert.Empty(NoticeLabels(game));

        GameUtils.saveGame();
        game.Host.RunFrame();
        var shown = string.Join(" ", NoticeLabels(game));
        game.Host.Scenes.LoadNow(GameScenes.Logo);
        game.Host.RunFrame();
        var afterSceneChange = string.Join(" ", NoticeLabels(game));
        game.Host.RunSeconds(NoticeLine.ShowSeconds);
        var afterItsTime = NoticeLabels(game);
        GameUtils.saveGame();
        game.Host.RunFrame();

        Assert.Contains(SaveGameStore.RecoveryFileName, shown, StringComparison.Ordinal);
        Assert.Equal(shown, afterSceneChange);
        Assert.Empty(afterItsTime);
        Assert.Empty(NoticeLabels(game));
        Assert.True(File.Exists(store.RecoveryPath));
    }

    [Fact]
    public void A_long_notice_is_broken_at_spaces_into_lines_that_fit()
    {
        var lines = NoticeLine.Wrap("The save file could not be replaced, so your progress is saved beside it.", 24);

        Assert.Equal(["The save file could not", "be replaced, so your", "progress is saved beside", "it."], lines);
    }

    private static List<string> NoticeLabels(GameFixture game) =>
        [.. game.Host.Overlay.Commands
            .Where(c => c.Kind == OverlayCommandKind.Label && c.Depth == NoticeLine.OverlayDepth)
            .Select(c => c.Text!)];
}
