/*
 * Covers the life of the skin choice: bought and written to the preferences file, read by a new
 * host, rejected when the file is unusable, and absent on a first start. Loading happens while the
 * match scene starts, so a test that needs a prepared file or the log must arrange both before
 * starting. The outcome is read from the hand's texture and the monitor's pcSprite, where null
 * means plain colours. Start, Open and TestRules are shared with SkinUnlockTests.
 */
using RockPaperShove.Engine;
using RockPaperShove.Player;
using RockPaperShove.Scenes;
using RockPaperShove.Tests.Match;

namespace RockPaperShove.Tests.Screens;

/// <summary>The skin the player chose, kept in the data folder's preferences file and worn again at the next start.</summary>
public sealed class SkinPreferenceTests
{
    [Fact]
    public void A_bought_skin_is_worn_again_by_a_new_host_on_the_same_data_folder()
    {
        // 600 gold pays for one skin at the test rules' price: the restarted game must find 100
        // left, so 500 was spent once and not again on loading.
        using var match = SkinUnlockTests.Start(new UserLocalData { gold = 600 });
        // A new player's hand wears its plain colours.
        Assert.Null(match.Pad.renderrer!.Texture);
        SkinUnlockTests.Open(match);
        match.Host.Click(SkinScreens.CellName + "2");
        match.Host.RunFrame();
        Assert.Equal("skin.stars", match.Pad.renderrer.Texture);
        var file = Preferences.PathIn(match.Game.DataFolder);
        // The number in the file is the skin's index, here 2 for "skin.stars", and parsing needs
        // the number of skins to check its range.
        Assert.Equal(2, Preferences.Parse(File.ReadAllText(file), file, SkinScreens.Skins.Length).Preferences.skin);
        // The file is moved into place whole: no copy of it is left beside it.
        Assert.Equal([Preferences.FileName], Directory.GetFiles(match.Game.DataFolder, "preferences*").Select(Path.GetFileName));

        // The new host needs the same test rules registered again. The record is then read through
        // getInstance, as the restart loads its own.
        var monitor = match.Restart(60, h => h.Services.Register(SkinUnlockTests.TestRules));
        Assert.Equal(100, UserLocalData.getInstance().gold);
        Assert.Equal("skin.stars", monitor.pcSprite);
        Assert.Equal("skin.stars", monitor.pad!.renderrer!.Texture);
    }

    /// <summary>
    /// The numbers 10 and -1 lie just outside the range 0 to 9. Skin 7 lies inside it but is locked
    /// in this record, so it must fail for that reason and not for its range.
    /// </summary>
    [Theory]
    // what the file holds; what the log line says is wrong with it
    [InlineData("", "the file is empty")]
    [InlineData("  \n", "the file is empty")]
    [InlineData("{\"skin\": 2", "not valid JSON")]
    [InlineData("\u0001\u00ff\u0000garbage", "not valid JSON")]
    [InlineData("[2]", "holds a list, not an object of fields")]
    [InlineData("{\"width\": 540, \"height\": 960}", "'width' is not a field of this file")]
    [InlineData("{\"skin\": 2, \"owner\": \"someone\"}", "'owner' is not a field of this file")]
    [InlineData("{\"skin\": \"stars\"}", "skin is \"stars\", not a whole number")]
    [InlineData("{\"skin\": 2.5}", "skin is 2.5, not a whole number")]
    [InlineData("{\"skin\": 10}", "skin is 10, outside the skins 0 to 9")]
    [InlineData("{\"skin\": -1}", "skin is -1, outside the skins 0 to 9")]
    [InlineData("{\"skin\": 7}", "skin 7 (skin.diamonds) is a skin this record has not unlocked")]
    public void A_file_the_game_cannot_use_is_named_in_one_line_the_hand_wears_its_plain_colours_and_the_next_choice_writes_it_anew(
        string pText, string pProblem)
    {
        var record = new UserLocalData();
        // Skin 2 is unlocked, so the choice at the end of the test can be worn, and a row that
        // names skin 2 fails only through its other defect.
        record.skinUnlockData[2] = true;
        // Capturing begins before the start, because the complaint is logged while the scene
        // loads.
        using var log = Log.Capture();
        using var match = MatchFixture.Start(pRecord: record, pBeforeLoad: h =>
        {
            h.Services.Register(SkinUnlockTests.TestRules);
            // Written before the scene loads, so the game meets this text at its first read.
            File.WriteAllText(Preferences.PathIn(h.App.DataFolder), pText);
        });
        var file = Preferences.PathIn(match.Game.DataFolder);

        var lines = log.Texts().Where(t => t.Contains(Preferences.FileName, StringComparison.Ordinal)).ToList();
        // Exactly one line may mention the file; it must give the full path, the problem and the
        // consequence.
        var line = Assert.Single(lines);
        Assert.Contains(file, line, StringComparison.Ordinal);
        Assert.Contains(pProblem, line, StringComparison.Ordinal);
        Assert.Contains("the hand wears its plain colours", line, StringComparison.Ordinal);
        Assert.Null(match.Pad.renderrer!.Texture);
        Assert.Null(match.Monitor.pcSprite);
        // Left as it was until the player chooses.
        Assert.Equal(pText, File.ReadAllText(file));

        SkinUnlockTests.Open(match);
        match.Host.Click(SkinScreens.CellName + "2");
        match.Host.RunFrame();
        // The new choice must replace the bad text completely: the file now parses with no problem
        // and holds skin 2.
        var (read, problem) = Preferences.Parse(File.ReadAllText(file), file, SkinScreens.Skins.Length);
        Assert.Null(problem);
        Assert.Equal(2, read.skin);
    }

    [Fact]
    public void No_file_is_a_first_start_and_says_nothing()
    {
        using var log = Log.Capture();
        using var match = SkinUnlockTests.Start(new UserLocalData());

        Assert.DoesNotContain(log.Texts(), t => t.Contains(Preferences.FileName, StringComparison.Ordinal));
        Assert.Null(match.Pad.renderrer!.Texture);
        Assert.Null(match.Monitor.pcSprite);
        // Starting alone must not create the file; it appears only once a skin is chosen.
        Assert.False(File.Exists(Preferences.PathIn(match.Game.DataFolder)));
    }
}
