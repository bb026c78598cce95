using RockPaperShove.Engine;

namespace RockPaperShove.Tests.Engine;

public class AppTests
{
    public static TheoryData<string?> BadLinks =>
    [
        null,
        "",
        "file:///etc/passwd",
        "javascript:alert(1)",
        "mailto:someone@example.com",
        "ftp://example.com/x",
        "/relative/path",
        "example.com/store",
        "-help",
        "--new-window=https://example.com",
        " https://example.com",
        "https://example.com/a b",
        "https://example.com/\nrm",
        "https://exa\tmple.com",
        "https:\\\\example.com",
        "https:/example.com",
        "http:example.com",
        "https://",
        "https://example.com/\u202Etxt",
        "data:text/html,hi",
    ];

    [Theory]
    [MemberData(nameof(BadLinks))]
    public void OnlyAbsoluteHttpAndHttpsLinksReachTheOpener(string? link)
    {
        var (host, opener) = Rig();
        using var log = Log.Capture();

        Assert.False(host.App.OpenUrl(link));
        Assert.Empty(opener.Opened);
        Assert.Contains(log.Texts(LogLevel.Warning), t => t.Contains("was not opened", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("https://me:secret@example.com/store")]
    [InlineData("http://secret@example.com/")]
    [InlineData("https://me:@example.com")]
    public void A_link_with_a_user_name_or_password_is_refused_and_its_secret_is_not_logged(string link)
    {
        var (host, opener) = Rig();
        using var log = Log.Capture();

        Assert.False(host.App.OpenUrl(link));
        Assert.Empty(opener.Opened);
        var said = string.Join(" ", log.Texts());
        Assert.Contains("user name or password", said, StringComparison.Ordinal);
        Assert.DoesNotContain("secret", said, StringComparison.Ordinal);
        Assert.DoesNotContain("me:", said, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("https://example.com/store?id=42&x=1", "https://example.com/store?id=42&x=1")]
    [InlineData("HTTP://Example.COM", "http://example.com/")]
    public void GoodLinksAreHandedOverWhole(string link, string handed)
    {
        var (host, opener) = Rig();
        Assert.True(host.App.OpenUrl(link));
        Assert.Equal([handed], opener.Opened);
    }

    [Fact]
    public void WithoutAnOpenerNothingOpens()
    {
        var host = EngineTestKit.HostWith(_ => { });
        using var log = Log.Capture();
        Assert.False(host.App.OpenUrl("https://example.com"));
        Assert.True(log.Contains("nothing here can open links"));
    }

    [Fact]
    public void FocusAndPauseReachTheAppAfterTheComponents()
    {
        var host = EngineTestKit.HostWith(_ => { });
        var told = new List<string>();
        host.App.FocusChanged += f => told.Add($"focus {f}");
        host.App.PauseChanged += p => told.Add($"pause {p}");

        host.SetFocus(false);
        host.SetFocus(false);
        host.SetPaused(true);
        host.SetPaused(false);

        Assert.Equal(["focus False", "pause True", "pause False"], told);
        Assert.False(host.App.HasFocus);
    }

    [Fact]
    public void ResolutionRequestsAreRecordedAndPassedOn()
    {
        var host = EngineTestKit.HostWith(_ => { });
        var asked = new List<(int, int, bool)>();
        host.App.ResolutionRequested += (w, h, f) => asked.Add((w, h, f));

        host.App.SetResolution(720, 1280, true);
        host.App.SetResolution(0, 1280, false);

        Assert.Equal([(720, 1280, true)], asked);
        Assert.Equal((720, 1280, true), (host.App.RenderWidth, host.App.RenderHeight, host.App.FullScreen));
    }

    private static (HeadlessHost Host, RecordingOpener Opener) Rig()
    {
        var host = EngineTestKit.HostWith(_ => { });
        var opener = new RecordingOpener();
        host.Services.Register<ILinkOpener>(opener);
        return (host, opener);
    }

    private sealed class RecordingOpener : ILinkOpener
    {
        public List<string> Opened { get; } = [];

        public bool Open(string url)
        {
            Opened.Add(url);
            return true;
        }
    }
}
