/*
 * Feeds one overlong value at a time to the readers of the levels, progression, settings, window
 * and save files, and checks the single message that comes back. The dictionary Messages maps a
 * case name to a function that spoils a file and collects what is reported; Cases hands the names
 * to the theory, which looks the function up and runs it. Content files answer with an exception,
 * the settings and window files with a problem text and the save file with a logged warning, so
 * each helper turns its own kind into strings.
 */
using RockPaperShove.Content;
using RockPaperShove.Desktop.Platform;
using RockPaperShove.Engine;
using RockPaperShove.Match;
using RockPaperShove.Player;
using RockPaperShove.Settings;
using static RockPaperShove.Player.UserLocalData;

namespace RockPaperShove.Tests.Content;

/// <summary>
/// A value far longer than any the game writes, put where each file's messages quote what they found: the
/// message names the place and quotes only the start of the value, with its length.
/// </summary>
public sealed class LongValueMessageTests : IDisposable
{
    /// <summary>Far more than a message shows, and within the size every file of the game may have.</summary>
    private const int Length = 20_000;

    /// <summary>A message about one long value: the place, the rule and a short start of the value.</summary>
    private const int MaxMessage = 600;

    /// <summary>
    /// The different first letter marks where the value begins, and with the 19,999 that follow it
    /// is exactly Length characters long.
    /// </summary>
    private static readonly string Long = "Q" + new string('x', Length - 1);

    /// <summary>
    /// A 1 followed by 19,999 zeros is a valid JSON number, since it has no leading zero, so it
    /// gets past the JSON reader and is judged as a value.
    /// </summary>
    private static readonly string Digits = "1" + new string('0', Length - 1);

    private readonly string folder = Path.Combine(Path.GetTempPath(), "rps-long-" + Guid.NewGuid().ToString("N"));

    public LongValueMessageTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // The save case sets the static store and loads a record into the game, so both are put
        // back here. Otherwise later tests would go on with a store whose folder is gone.
        SaveGameStore.Current = null;
        UserLocalData.setInstance(new UserLocalData());
        Directory.Delete(folder, recursive: true);
    }

    private static string Shipped(string pFile) => File.ReadAllText(Path.Combine(GameContent.DefaultFolder, pFile)).ReplaceLineEndings("\n");

    private static string Levels(string pFind, string pReplace)
    {
        var json = Shipped("levels.json");
        // IndexOf would give -1 for a text that is not there and the slice below would throw, so a
        // change in the shipped file is reported here by name.
        Assert.Contains(pFind, json, StringComparison.Ordinal);
        var at = json.IndexOf(pFind, StringComparison.Ordinal);
        // Only the first occurrence is replaced, as one text may stand in many levels and a single
        // long value is wanted.
        return json[..at] + pReplace + json[(at + pFind.Length)..];
    }

    private static string Refused(Action pRead) => Assert.Throws<ContentException>(pRead).Message;

    /// <summary>
    /// Only the names go to xUnit, because it can list strings as separate cases but cannot
    /// serialise the functions behind them.
    /// </summary>
    public static TheoryData<string> Cases => [.. Messages.Keys];

    /// <summary>Each case reads one damaged file and gives the messages the game shows or logs for it.</summary>
    private static readonly Dictionary<string, Func<LongValueMessageTests, IEnumerable<string>>> Messages = new()
    {
        ["levels: an enemy of a long name"] = _ => [Refused(() => GameContent.Parse(Levels("\"enemy\": \"rookie\"", $"\"enemy\": \"{Long}\""), "levels.json"))],
        ["levels: a long text for a number"] = _ => [Refused(() => GameContent.Parse(Levels("\"matchTimeMax\": 60", $"\"matchTimeMax\": \"{Long}\""), "levels.json"))],
        ["levels: a number of thousands of digits"] = _ => [Refused(() => GameContent.Parse(Levels("\"matchTimeMax\": 60", $"\"matchTimeMax\": {Digits}"), "levels.json"))],
        ["levels: a field of a long name"] = _ => [Refused(() => GameContent.Parse(Levels("\"matchTimeMax\": 60", $"\"{Long}\": 1, \"matchTimeMax\": 60"), "levels.json"))],
        ["levels: an enemy template of a long name, and a level naming one that is missing"] = _ =>
            [Refused(() => GameContent.Parse(Levels("\"enemy\": \"rookie\"", "\"enemy\": \"nobody\"").Replace("\"enemies\": {", $"\"enemies\": {{ \"{Long}\": {{}},", StringComparison.Ordinal), "levels.json"))],
        ["progression: a picture of a long name"] = _ =>
            [Refused(() => ProgressionContent.Parse(Shipped("progression.json").Replace("\"picture\": \"coin\"", $"\"picture\": \"{Long}\"", StringComparison.Ordinal), "progression.json"))],
        ["settings: a setting of a long name"] = t => t.SettingsProblems($"{{ \"{Long}\": 1 }}"),
        ["settings: a long text for the house advert"] = t => t.SettingsProblems($"{{ \"houseAdvert\": \"{Long}\" }}"),
        ["settings: a long link"] = t => t.SettingsProblems($"{{ \"storeLink\": \"ftp://{Long}\" }}"),
        ["settings: a number of thousands of digits for a list"] = t => t.SettingsProblems($"{{ \"crossPromotion\": {Digits} }}"),
        ["settings: a form field of a long name"] = t => t.SettingsProblems($"{{ \"emailForm\": {{ \"endpoint\": \"\", \"field\": \"{Long}\" }} }}"),
        ["settings: an e-mail form member of a long name"] = t => t.SettingsProblems($"{{ \"emailForm\": {{ \"endpoint\": \"\", \"field\": \"a\", \"{Long}\": 1 }} }}"),
        ["window: a field of a long name"] = _ => [WindowSettings.Parse($"{{ \"{Long}\": 1 }}", "window.json").Problem!],
        ["window: a long text for the width"] = _ => [WindowSettings.Parse($"{{ \"width\": \"{Long}\", \"height\": 900 }}", "window.json").Problem!],
        ["window: a number of thousands of digits for full screen"] = _ => [WindowSettings.Parse($"{{ \"fullScreen\": {Digits} }}", "window.json").Problem!],
        ["save file: thousands of empty skill entries mended"] = t => t.SaveWarnings(),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_message_quotes_only_the_start_of_a_long_value_and_says_how_long_it_was(string pCase)
    {
        // The functions sit in a static field, so they receive this instance to reach its folder.
        var messages = Messages[pCase](this).ToList();

        var message = Assert.Single(messages);
        // A message may name a file by its full path, so the length of the folder, which differs
        // between machines, is allowed on top.
        Assert.True(message.Length <= MaxMessage + folder.Length, $"{pCase}: a message of {message.Length} characters: {message[..Math.Min(300, message.Length)]}");
        if (pCase.StartsWith("save file", StringComparison.Ordinal))
        {
            Assert.Contains("listSkillData[0] (was empty, now left out)", message, StringComparison.Ordinal);
            // The record holds 4,000 empty entries; ten are named and the other 3,990 only
            // counted.
            Assert.Contains("and 3990 more", message, StringComparison.Ordinal);
        }
        else
        {
            var quoted = System.Text.RegularExpressions.Regex.Match(message, @"\.\.\. \((\d+) characters\)");
            Assert.True(quoted.Success, $"{pCase}: no length in {message}");
            Assert.InRange(int.Parse(quoted.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), Length, Length + 8);
        }
    }

    private IEnumerable<string> SettingsProblems(string pOverride)
    {
        // The spoiled text goes into the player's own settings file, which is loaded together with
        // the shipped one. Load does not throw for it but lists the problems.
        var data = Path.Combine(folder, GameSettings.FileName);
        File.WriteAllText(data, pOverride);
        return GameSettings.Load(GameSettings.ShippedFile, data).Problems;
    }

    private IEnumerable<string> SaveWarnings()
    {
        // The store must be in place first, as the path of the save file is taken from it.
        SaveGameStore.Current = new SaveGameStore(folder, new ManualClock(HeadlessHost.DefaultClockStart));
        var record = new UserLocalData { listSkillData = [.. Enumerable.Repeat<SkillLevelData>(null!, 4000)] };
        // The block closes the file before loadGame is called, so that all of it is on disk and it
        // is no longer held open.
        using (var file = File.Create(SaveGameStore.Current.FilePath))
        {
            SaveFileWriter.Write(file, record);
        }

        // Capturing starts just before the load, so that the warnings hold only what loading
        // reports.
        using var log = Log.Capture();
        GameUtils.loadGame();
        return log.Texts(LogLevel.Warning);
    }
}
