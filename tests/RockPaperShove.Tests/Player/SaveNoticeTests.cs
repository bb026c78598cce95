/*
 * Checks how a failed save is reported to the player and that play carries on regardless. The
 * scene tests break the save file on disk first, then trigger a save directly, by a reward claim
 * or by a skill purchase, and run frames so that the notice is drawn. They read the result from
 * the overlay's draw commands through a shared helper. The wrapping test calls the line breaker
 * alone. The store is reached through the static SaveGameStore.Current, so it is fetched only
 * after a fixture has been started.
 */
using RockPaperShove.Engine;
using RockPaperShove.Match;
using RockPaperShove.Player;
using RockPaperShove.Scenes;
using RockPaperShove.Tests.Scenes;
using RockPaperShove.Tests.Skills;

namespace RockPaperShove.Tests.Player;

public class SaveNoticeTests
{
    [Fact]
    public void A_save_that_cannot_reach_the_save_file_is_told_on_screen_once_even_across_a_scene_change()
    {
        using var game = GameFixture.Prepare(540, 960);
        var store = SaveGameStore.Current!;
        // The damaged file and the refused move work together: the existing file cannot be moved
        // aside, so the save ends up at RecoveryPath and the notice names that file.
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
        // Frames have already run since the notice appeared, so a full ShowSeconds more takes it
        // past its end. The next save meets the same failure but must stay silent.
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
    public void A_claim_whose_save_fails_shows_the_notice_and_the_menu_plays_on()
    {
        using var game = GameFixture.Prepare(540, 960);
        // A folder stands where the save file belongs: every save fails.
        Directory.CreateDirectory(SaveGameStore.Current!.FilePath);
        UserLocalData.setInstance(new UserLocalData());
        game.Host.Scenes.LoadNow(GameScenes.Menu);
        game.Host.RunSeconds(0.5f);

        game.Host.Click(MenuScene.DailyRewardClaimName);
        // Two clicks on the claim button must leave five push-back items in total, counted up from
        // the zero of a new record, even though nothing reaches the disk.
        game.Host.Click(MenuScene.DailyRewardClaimName);
        game.Host.RunSeconds(1f);

        Assert.Contains("could not be saved", string.Join(" ", NoticeLabels(game)), StringComparison.Ordinal);
        Assert.Equal(GameScenes.Menu, game.SceneName);
        Assert.Equal(5, UserLocalData.getInstance().pushBackItem);
        Assert.True(Directory.Exists(SaveGameStore.Current!.FilePath));
    }

    [Fact]
    public void A_skill_bought_while_the_save_fails_shows_the_notice_and_the_match_plays_on()
    {
        using var game = SkillFixture.Start(SkillFixture.RecordWith(1_000_000));
        game.OpenDefeatPanel();
        var store = SaveGameStore.Current!;
        // CreateDirectory throws when a file of that name exists, so the file has to go first.
        // From here on a folder blocks the save path.
        File.Delete(store.FilePath);
        Directory.CreateDirectory(store.FilePath);
        var before = game.Record.getSkillLevel(UserLocalData.SkillType.CritChance);

        game.BuyOnDefeatPanel(UserLocalData.SkillType.CritChance);
        game.Host.RunSeconds(1f);

        Assert.Equal(before + 1, game.Record.getSkillLevel(UserLocalData.SkillType.CritChance));
        Assert.Contains("could not be saved", string.Join(" ", NoticeLabels(game.Match.Game)), StringComparison.Ordinal);
        Assert.Equal(GameScenes.MainGame, game.Match.Game.SceneName);
    }

    [Fact]
    public void A_long_notice_is_broken_at_spaces_into_lines_that_fit()
    {
        // The limit counts characters and is inclusive: "progress is saved beside" is exactly 24
        // long and stays whole, while adding "be" to the 23 of the first line would make 26.
        var lines = NoticeLine.Wrap("The save file could not be replaced, so your progress is saved beside it.", 24);

        Assert.Equal(["The save file could not", "be replaced, so your", "progress is saved beside", "it."], lines);
    }

    /// <summary>
    /// Picks out the notice by its overlay depth, which keeps other labels out. A wrapped notice
    /// gives one label per line, so callers join them with spaces before searching for a phrase
    /// that may cross a line break.
    /// </summary>
    private static List<string> NoticeLabels(GameFixture game) =>
        [.. game.Host.Overlay.Commands
            .Where(c => c.Kind == OverlayCommandKind.Label && c.Depth == NoticeLine.OverlayDepth)
            .Select(c => c.Text!)];
}
