/*
 * Drives the cross-promotion panel in a headless game: PanelOnCanvas builds it into the canvas of
 * an AdvertHost scene, and the tests then run time, click buttons or call its CrossPromotionVideo
 * directly. Showing the panel adds a hide handler to its close button, so the number of those
 * handlers tells how often it was shown. Tests that need a certain film reseed the host's random
 * source with a seed found by SeedDrawing, which has to happen before the panel draws.
 */
using System.Text.Json.Nodes;
using RockPaperShove.Adverts;
using RockPaperShove.Engine;

namespace RockPaperShove.Tests.Adverts;

public sealed class CrossPromotionVideoTests
{
    private static AdvertHost PanelOnCanvas(out CrossPromotionVideo pVideo)
    {
        // A lambda cannot capture an out parameter, so a local takes the panel. It is set by the
        // time the constructor returns, because AdvertHost loads the scene, and so runs this
        // callback, inside its constructor.
        CrossPromotionVideo? video = null;
        var game = new AdvertHost(pBuild: s => video = CrossPromotionPanel.Build(s.Find("Canvas")!));
        pVideo = video!;
        return game;
    }

    /// <summary>
    /// Counts by method name in the invocation list, so a method added twice counts as two; a
    /// missing button or an empty callback gives 0.
    /// </summary>
    private static int Handlers(ButtonSpriteBehavior? pButton, string pMethod) =>
        pButton?.callback?.GetInvocationList().Count(d => d.Method.Name == pMethod) ?? 0;

    [Fact]
    public void The_panel_shows_itself_on_start_and_plays_a_film_once_it_has_popped_in()
    {
        using var game = PanelOnCanvas(out var video);

        // AdvertHost has already run one frame, enough for the panel to start showing but not to
        // finish popping in.
        Assert.Equal("show", video.anim!.CurrentState());
        Assert.Equal(1, Handlers(video.closeButton, nameof(CrossPromotionVideo.hide)));
        Assert.Equal(1, Handlers(video.vidButton, nameof(CrossPromotionVideo.showDeveloperPage)));
        Assert.False(video.vid!.isPlaying);

        game.Host.RunSeconds(0.5f);

        Assert.True(video.vid.isPlaying);
        // The draw is not seeded here, so any of the three titles is right.
        Assert.Contains(video.txtName!.Text, AdvertHost.Entries.CrossPromotion.Select(e => e.Title));
    }

    [Theory]
    // first draw, second draw, title, clip, link (a link that is not http(s) counts as none)
    [InlineData(32, -1, "Alpha Hop", "hop", "https://example.com/alpha")]
    [InlineData(33, 50, "Bravo Shove", "shove", "")]
    [InlineData(33, 49, "Charlie Coin", "coin", "")]
    public void The_film_is_drawn_a_one_time_in_three_and_the_link_control_shows_only_for_a_web_link(
        int pFirst, int pSecond, string pTitle, string pClip, string pLink)
    {
        using var game = PanelOnCanvas(out var video);
        // The seed is set after the host has started and right before startVid, so the film's
        // draws are the first ones taken from it.
        game.Host.Random.Reseed(SeedDrawing(pFirst, pSecond));

        video.startVid();

        Assert.Equal(pTitle, video.txtName!.Text);
        Assert.Equal(pClip, video.vid!.clip);
        Assert.True(video.vid.isPlaying);
        Assert.Equal(pLink, video.link);
        Assert.Equal(pLink.Length > 0, video.vidButton!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_press_on_the_film_opens_the_store_page()
    {
        using var game = PanelOnCanvas(out var video);
        var opened = new LinkRecorder();
        game.Host.Services.Register<ILinkOpener>(opened);
        // A first draw of 0 is below 33 and picks Alpha Hop, whose web link keeps the film's
        // button active.
        game.Host.Random.Reseed(SeedDrawing(0, -1));
        video.startVid();

        game.Host.Click(CrossPromotionPanel.FilmButtonName);

        Assert.Equal(["https://example.com/alpha"], opened.Links);
        Assert.Equal(0, game.BehindPresses);
    }

    [Fact]
    public void A_press_on_the_film_as_the_panel_leaves_opens_nothing()
    {
        using var game = PanelOnCanvas(out var video);
        var opened = new LinkRecorder();
        game.Host.Services.Register<ILinkOpener>(opened);
        // Here the panel draws its film by itself as the half second runs, so the seed must be in
        // place before that.
        game.Host.Random.Reseed(SeedDrawing(0, -1));
        game.Host.RunSeconds(0.5f);
        // Without an active film button before the close, an empty list of links would prove
        // nothing.
        Assert.True(video.vidButton!.SceneObject.ActiveInHierarchy);

        // Close, then a quick tap where the film still fades: the player meant to leave.
        game.Host.Click(CrossPromotionPanel.CloseButtonName);
        game.Host.Click(CrossPromotionPanel.FilmButtonName);

        Assert.Equal("hide", video.anim!.CurrentState());
        Assert.Empty(opened.Links);
        Assert.Equal(0, game.BehindPresses);
    }

    [Fact]
    public void Showing_twice_adds_hide_twice_and_one_press_on_close_runs_both_and_the_panel_leaves()
    {
        using var game = PanelOnCanvas(out var video);
        var hides = 0;
        video.closeButton!.callback += () => hides++;
        video.show();
        Assert.Equal(2, Handlers(video.closeButton, nameof(CrossPromotionVideo.hide)));

        game.Host.RunSeconds(0.5f);
        game.Host.Click(CrossPromotionPanel.CloseButtonName);

        // The counter sits in the same callback as both hides, so 1 means that a single press ran
        // the whole list once.
        Assert.Equal(1, hides);
        Assert.Equal("hide", video.anim!.CurrentState());
        // The panel stays active while it animates out; only afterwards is it switched off and the
        // button behind it reachable.
        game.Host.RunSeconds(0.5f);
        Assert.False(video.SceneObject.ActiveSelf);
        game.Host.Click("Behind");
        Assert.Equal(1, game.BehindPresses);
    }

    /// <summary>
    /// Starting adds one hide handler, so 2 means the configuration showed the panel again and 1
    /// means it was ignored, as for the string "true", a missing key or an array.
    /// </summary>
    [Theory]
    [InlineData("""{ "willShow": true }""", 2)]
    [InlineData("""{ "willShow": false }""", 1)]
    [InlineData("""{ "willShow": "true" }""", 1)]
    [InlineData("""{ }""", 1)]
    [InlineData("""[ true ]""", 1)]
    public void The_configuration_shows_the_panel_only_when_it_says_willShow_true(string pJson, int pHideHandlers)
    {
        using var game = PanelOnCanvas(out var video);

        video.getConfigCallback(JsonNode.Parse(pJson));

        Assert.Equal(pHideHandlers, Handlers(video.closeButton, nameof(CrossPromotionVideo.hide)));
    }

    [Fact]
    public void A_picture_button_without_a_callback_does_nothing_when_pressed()
    {
        using var game = PanelOnCanvas(out var video);
        // Drops the hide handler added at the start, leaving the button with nothing to call.
        video.closeButton!.callback = null;

        game.Host.Click(CrossPromotionPanel.CloseButtonName);

        Assert.Equal("show", video.anim!.CurrentState());
        Assert.True(video.SceneObject.ActiveSelf);
    }

    private static int SeedDrawing(int pFirst, int pSecond)
    {
        for (var seed = 0; seed < 5_000_000; seed++)
        {
            var random = new GameRandom(seed);
            // The second number is drawn only when the first one matches, and a negative pSecond
            // accepts any. The ranges must stay the same as the panel's own draws, or the seed
            // found would pick another film.
            if (random.Range(0, 100) == pFirst && (pSecond < 0 || random.Range(0, 100) == pSecond))
            {
                return seed;
            }
        }

        throw new InvalidOperationException($"No seed draws {pFirst} then {pSecond}.");
    }

    private sealed class LinkRecorder : ILinkOpener
    {
        public List<string> Links { get; } = [];

        public bool Open(string url)
        {
            Links.Add(url);
            return true;
        }
    }
}
