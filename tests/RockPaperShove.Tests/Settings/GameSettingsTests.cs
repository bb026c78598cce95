using RockPaperShove.Adverts;
using RockPaperShove.Engine;
using RockPaperShove.Scenes;
using RockPaperShove.Settings;

namespace RockPaperShove.Tests.Settings;

public sealed class GameSettingsTests : IDisposable
{
    private const string Shipped = """
        { "crossPromotion": [
            { "title": "Alpha", "link": "https://example.com/a" },
            { "title": "Bravo", "link": "" },
            { "title": "Charlie", "link": "http://example.com/c" } ],
          "houseAdvert": "skip",
          "storeLink": "https://example.com/store",
          "emailForm": { "endpoint": "https://example.com/form", "field": "entry.1" } }
        """;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "rps-settings-" + Guid.NewGuid().ToString("N"));

    public GameSettingsTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string Write(string pName, string pText)
    {
        var path = Path.Combine(folder, pName);
        File.WriteAllText(path, pText);
        return path;
    }

    private string ShippedFile => Write("shipped-" + GameSettings.FileName, Shipped);

    private string DataFile => Path.Combine(folder, GameSettings.FileName);

    private static string[] Titles(GameSettings pSettings) => [.. pSettings.CrossPromotion.Select(c => c.Title)];

    private static string[] Links(GameSettings pSettings) => [.. pSettings.CrossPromotion.Select(c => c.Link)];

    [Fact]
    public void The_file_shipped_with_the_game_is_read_without_a_problem_and_links_nowhere()
    {
        var settings = GameSettings.Load(GameSettings.ShippedFile, null);

        Assert.Empty(settings.Problems);
        Assert.Equal(Titles(GameSettings.Defaults), Titles(settings));
        Assert.All(settings.CrossPromotion, c => Assert.Equal("", c.Link));
        Assert.Equal(HouseAdvertMode.Show, settings.HouseAdvert);
    }

    [Theory]
    [InlineData("show", HouseAdvertMode.Show)]
    [InlineData("finish", HouseAdvertMode.Finish)]
    [InlineData("notReady", HouseAdvertMode.NotReady)]
    [InlineData("fail", HouseAdvertMode.Fail)]
    public void The_house_advert_is_set_by_the_shipped_file_and_a_data_folder_copy_overrides_it(string pName, HouseAdvertMode pMode)
    {
        Assert.Equal(HouseAdvertMode.Skip, GameSettings.Load(ShippedFile, DataFile).HouseAdvert);
        Write(GameSettings.FileName, $$"""{ "houseAdvert": "{{pName}}" }""");

        var settings = GameSettings.Load(ShippedFile, DataFile);

        Assert.Empty(settings.Problems);
        Assert.Equal(pMode, settings.HouseAdvert);
        Assert.Equal(["Alpha", "Bravo", "Charlie"], Titles(settings));
    }

    [Theory]
    [InlineData("""{ "houseAdvert": "never" }""", "houseAdvert: must be one of \"show\", \"finish\", \"notReady\", \"fail\", \"skip\", not \"never\"")]
    [InlineData("""{ "houseAdvert": "Finish" }""", "houseAdvert: must be one of")]
    [InlineData("""{ "houseAdvert": 2 }""", "houseAdvert: must be one of \"show\", \"finish\", \"notReady\", \"fail\", \"skip\", not the number 2")]
    [InlineData("""{ "houseAdvert": false }""", "houseAdvert: must be one of \"show\", \"finish\", \"notReady\", \"fail\", \"skip\", not false")]
    [InlineData("""{ "houseAdvert": null }""", "not null; the shipped value is used")]
    public void A_wrong_house_advert_in_the_data_folder_copy_is_reported_and_the_shipped_one_stays(string pCopy, string pMessage)
    {
        var copy = Write(GameSettings.FileName, pCopy);
        using var log = Log.Capture();

        var settings = GameSettings.Load(ShippedFile, DataFile);

        var problem = Assert.Single(settings.Problems);
        Assert.StartsWith(copy + ": ", problem, StringComparison.Ordinal);
        Assert.Contains(pMessage, problem, StringComparison.Ordinal);
        Assert.True(log.Contains(problem));
        Assert.Equal(HouseAdvertMode.Skip, settings.HouseAdvert);
    }

    [Fact]
    public void A_copy_in_the_data_folder_overrides_only_the_fields_it_names()
    {
        Write(GameSettings.FileName, """{ "crossPromotion": [ {}, { "link": "https://example.com/b" }, { "title": "  Delta  " } ] }""");

        var settings = GameSettings.Load(ShippedFile, DataFile);

        Assert.Empty(settings.Problems);
        Assert.Equal(["Alpha", "Bravo", "Delta"], Titles(settings));
        Assert.Equal(["https://example.com/a", "https://example.com/b", "http://example.com/c"], Links(settings));
    }

    [Fact]
    public void Without_a_data_folder_copy_the_shipped_values_hold()
    {
        var settings = GameSettings.Load(ShippedFile, DataFile);

        Assert.Empty(settings.Problems);
        Assert.Equal(["Alpha", "Bravo", "Charlie"], Titles(settings));
    }

    [Theory]
    [InlineData("""{ "crossPromotion": [ {}, { "link": "ftp://example.com/b" } ] }""", "crossPromotion[1].link: \"ftp://example.com/b\" is not a link the game opens: only http and https")]
    [InlineData("""{ "crossPromotion": [ {}, { "link": "https://exa mple.com" } ] }""", "crossPromotion[1].link:")]
    [InlineData("""{ "crossPromotion": [ {}, { "link": "javascript:alert(1)" } ] }""", "crossPromotion[1].link:")]
    [InlineData("""{ "crossPromotion": [ {}, { "link": 5 } ] }""", "crossPromotion[1].link: must be text, not the number 5")]
    [InlineData("""{ "crossPromotion": [ {}, { "title": "   " } ] }""", "crossPromotion[1].title: must not be empty")]
    [InlineData("""{ "crossPromotion": [ {}, { "title": "A title far too long to fit in the little slot" } ] }""", "crossPromotion[1].title: is longer than 40")]
    [InlineData("""{ "crossPromotion": [ {}, { "titel": "Bravo!" } ] }""", "crossPromotion[1].titel: not a setting of this game")]
    [InlineData("""{ "crossPromotion": [ {}, "Bravo!" ] }""", "crossPromotion[1]: must be an object")]
    [InlineData("""{ "crossPromotion": [ {}, {}, {}, { "title": "Echo" } ] }""", "crossPromotion[3]: there are only 3")]
    [InlineData("""{ "crossPromotion": { "title": "Echo" } }""", "crossPromotion: must be a list of 3 entries, not an object")]
    [InlineData("""{ "crossPromo": [] }""", "crossPromo: not a setting of this game")]
    [InlineData("""{ "storeLink": "file:///etc/passwd" }""", "storeLink: \"file:///etc/passwd\" is not a link the game opens: only http and https")]
    [InlineData("""{ "storeLink": 7 }""", "storeLink: must be text, not the number 7")]
    [InlineData("""{ "storeLink": "https://me:secret@example.com/store" }""", "storeLink: \"https://***@example.com/store\" is not a link the game opens: it must not hold a user name or password")]
    [InlineData("""{ "crossPromotion": [ {}, { "link": "https://me@example.com/b" } ] }""", "crossPromotion[1].link: \"https://***@example.com/b\" is not a link the game opens: it must not hold a user name or password")]
    [InlineData("""{ "emailForm": { "endpoint": "http://example.com/form" } }""", "emailForm.endpoint: \"http://example.com/form\" is not an endpoint the game sends to: only https")]
    [InlineData("""{ "emailForm": { "endpoint": "https://me:secret@example.com/form" } }""", "emailForm.endpoint: \"https://***@example.com/form\" is not an endpoint the game sends to: it must not hold a user name or password")]
    [InlineData("""{ "emailForm": { "field": "e mail" } }""", "emailForm.field: must be a form field name of 1 to 64 letters, digits, '.', '-' or '_', not \"e mail\"")]
    [InlineData("""{ "emailForm": { "field": "" } }""", "emailForm.field: must be a form field name")]
    [InlineData("""{ "emailForm": { "to": "x" } }""", "emailForm.to: not a setting of this game")]
    [InlineData("""{ "emailForm": "https://example.com/form" }""", "emailForm: must be an object with \"endpoint\" and \"field\", not text")]
    [InlineData("""[ 1, 2 ]""", "the file must hold one JSON object, not a list")]
    [InlineData("""{ "crossPromotion": [ {}, { "link": "https://example.com/b" ]""", "not valid JSON at line 1")]
    public void A_wrong_field_in_the_data_folder_copy_is_reported_by_file_and_field_and_the_shipped_value_stays(string pCopy, string pMessage)
    {
        var copy = Write(GameSettings.FileName, pCopy);
        using var log = Log.Capture();

        var settings = GameSettings.Load(ShippedFile, DataFile);

        var problem = Assert.Single(settings.Problems);
        Assert.StartsWith(copy + ": ", problem, StringComparison.Ordinal);
        Assert.Contains(pMessage, problem, StringComparison.Ordinal);
        Assert.True(log.Contains(problem));
        Assert.DoesNotContain(log.Texts(), l => l.Contains("me:secret@", StringComparison.Ordinal) || l.Contains("//me@", StringComparison.Ordinal));
        Assert.Equal(["Alpha", "Bravo", "Charlie"], Titles(settings));
        Assert.Equal(["https://example.com/a", "", "http://example.com/c"], Links(settings));
        Assert.Equal("https://example.com/store", settings.StoreLink);
        Assert.Equal(new EmailForm("https://example.com/form", "entry.1"), settings.EmailForm);
    }

    [Fact]
    public void The_store_page_and_the_e_mail_form_are_read_and_a_copy_may_clear_them_field_by_field()
    {
        var shipped = GameSettings.Load(ShippedFile, DataFile);
        Assert.Equal("https://example.com/store", shipped.StoreLink);
        Assert.True(shipped.EmailForm.HasEndpoint);
        Write(GameSettings.FileName, """{ "storeLink": "", "emailForm": { "endpoint": "" } }""");

        var settings = GameSettings.Load(ShippedFile, DataFile);

        Assert.Empty(settings.Problems);
        Assert.Equal("", settings.StoreLink);
        Assert.Equal(new EmailForm("", "entry.1"), settings.EmailForm);
        Assert.False(settings.EmailForm.HasEndpoint);
    }

    [Fact]
    public void The_right_fields_of_a_partly_wrong_copy_still_count()
    {
        Write(GameSettings.FileName, """{ "crossPromotion": [ { "title": "Zulu", "link": "mailto:x@example.com" }, { "title": 3, "link": "https://example.com/b" } ] }""");

        var settings = GameSettings.Load(ShippedFile, DataFile);

        Assert.Equal(2, settings.Problems.Count);
        Assert.Equal(["Zulu", "Bravo", "Charlie"], Titles(settings));
        Assert.Equal(["https://example.com/a", "https://example.com/b", "http://example.com/c"], Links(settings));
    }

    [Theory]
    [InlineData("""{ "crossPromotion": [ { "title": "Alpha", "link": "" }, { "title": "Bravo" } ] }""", "crossPromotion[1].link: missing", "crossPromotion: holds 2 entries instead of 3")]
    [InlineData("""{ }""", "crossPromotion: missing", "houseAdvert: missing")]
    [InlineData("""{ "storeLink": "", "emailForm": { "endpoint": "" } }""", "emailForm.field: missing", "crossPromotion: missing")]
    [InlineData("""{ "crossPromotion": [ { "title": "Alpha", "link": "" }, { "title": "Bravo", "link": "" }, { "title": "Snip & Skip", "link": "" } ] }""", "houseAdvert: missing", null)]
    public void A_shipped_file_must_name_every_field_and_the_built_in_values_fill_what_it_lacks(string pShipped, string pFirst, string? pSecond)
    {
        var shipped = Write("shipped.json", pShipped);

        var settings = GameSettings.Load(shipped, null);

        Assert.Contains(settings.Problems, p => p.StartsWith(shipped + ": ", StringComparison.Ordinal) && p.Contains(pFirst, StringComparison.Ordinal));
        if (pSecond is not null)
        {
            Assert.Contains(settings.Problems, p => p.Contains(pSecond, StringComparison.Ordinal));
        }

        Assert.All(settings.Problems, p => Assert.EndsWith("the built-in value is used", p, StringComparison.Ordinal));
        Assert.Equal(GameSettings.Defaults.CrossPromotion[2], settings.CrossPromotion[2]);
    }

    [Fact]
    public void A_missing_shipped_file_is_reported_and_the_game_goes_on_with_its_built_in_values()
    {
        var missing = Path.Combine(folder, "gone.json");

        var settings = GameSettings.Load(missing, null);

        Assert.Contains(missing + ": could not be read", Assert.Single(settings.Problems), StringComparison.Ordinal);
        Assert.Equal(Titles(GameSettings.Defaults), Titles(settings));
    }

    [Fact]
    public void The_host_is_given_the_settings_with_the_data_folder_copy_over_the_shipped_file()
    {
        Write(GameSettings.FileName, """{ "crossPromotion": [ {}, { "title": "From the data folder" } ] }""");
        var host = new HeadlessHost(new SceneCatalog());
        host.App.DataFolder = folder;

        GameScenes.ConfigureHost(host, new GameServices { AnalyticsEnabled = false });

        var settings = host.Services.Get<GameSettings>();
        Assert.Equal("From the data folder", settings.CrossPromotion[1].Title);
        Assert.Equal(GameSettings.Defaults.CrossPromotion[0], settings.CrossPromotion[0]);
        RockPaperShove.Player.SaveGameStore.Current = null;
    }
}
