/*
 * Checks how marked-up text is cut into words and placed in a box, and how a cache keeps those
 * placed pieces from frame to frame. Both test classes use a made-up measure, half the font size
 * per character, so expected positions can be worked out by hand. The cache tests take a fresh
 * `TextLayout.Layout` of the same input as the right answer, and count layouts, measurements or
 * allocated bytes to tell reuse from rework. EndFrame closes each drawn frame, and an owner not
 * asked for since the last one is dropped there.
 */
using RockPaperShove.Desktop.Rendering;
using RockPaperShove.Engine;

namespace RockPaperShove.Tests.Desktop;

[Collection(nameof(TextLayoutTests))]
public class TextLayoutTests
{
    // Every character is half the font size wide: easy widths to reason about.
    private static float Measure(string text, float size) => text.Length * size * 0.5f;

    /// <summary>
    /// At the default size of 20 and scale of 1, a character is 10 px wide, which the widths in the
    /// tests rely on.
    /// </summary>
    private static List<TextPiece> Lay(string markup, Rect rect, TextAlignment alignment = TextAlignment.TopLeft, bool wrap = true, float size = 20) =>
        TextLayout.Layout(RichText.Parse(markup), size, 1f, Color.White, rect, alignment, wrap, Measure);

    [Fact]
    public void Words_wrap_at_spaces_to_fit_the_width()
    {
        // "aaaa bbbb cccc" at 10 px a character: 40 px words in a 100 px box, two words to a line.
        var pieces = Lay("aaaa bbbb cccc", new Rect(0, 0, 100, 200));
        // Spaces come back as pieces of their own, so they are left out before the words are
        // compared.
        var words = pieces.Where(p => p.Text != " ").ToList();
        Assert.Equal(["aaaa", "bbbb", "cccc"], words.Select(p => p.Text));
        Assert.Equal(words[0].Position.Y, words[1].Position.Y);
        Assert.True(words[2].Position.Y > words[1].Position.Y);
        // "aaaa bbbb" takes 90 px and " cccc" would make it 140, so the third word wraps. It
        // starts at 0: the space it wrapped at does not push it in.
        Assert.Equal(0, words[2].Position.X);
    }

    [Fact]
    public void Without_wrapping_a_long_line_stays_one_line_and_a_long_word_stays_whole()
    {
        // The line is 140 px wide in a 50 px box, yet all its pieces share one Y.
        var one = Lay("aaaa bbbb cccc", new Rect(0, 0, 50, 200), wrap: false).Where(p => p.Text != " ").ToList();
        Assert.Single(one.Select(p => p.Position.Y).Distinct());

        // Wrapping is on here, but a 160 px word without a space has nowhere to break, so it
        // overflows as one piece.
        var word = Lay("abcdefghijklmnop", new Rect(0, 0, 50, 200)).Single();
        Assert.Equal("abcdefghijklmnop", word.Text);
    }

    [Theory]
    [InlineData(TextAlignment.TopLeft, 0, 0)]
    [InlineData(TextAlignment.Center, 30, 1)]
    [InlineData(TextAlignment.BottomRight, 60, 2)]
    public void Lines_are_placed_as_the_alignment_says(TextAlignment alignment, float expectedX, int vertical)
    {
        // "abcd" is 40 px wide in a 100 x 100 box.
        var p = Lay("abcd", new Rect(0, 0, 100, 100), alignment).Single();
        // The free width is 100 - 40 = 60: none of it goes before the text at the left, half (30)
        // when centred, all 60 at the right.
        Assert.Equal(expectedX, p.Position.X, 3);
        var lineHeight = 20 * TextLayout.LineSpacing;
        var top = vertical switch { 0 => 0f, 1 => (100 - lineHeight) / 2, _ => 100 - lineHeight };
        // Only the line's own span is required, so the test does not fix where within the line a
        // piece's Y is measured.
        Assert.InRange(p.Position.Y, top, top + lineHeight);
    }

    [Fact]
    public void Runs_keep_their_colour_and_size_and_line_breaks_break()
    {
        var pieces = Lay("plain <color=#FF0000>red</color>\n<size=40>big</size>", new Rect(0, 0, 500, 500));
        var red = pieces.Single(p => p.Text == "red");
        Assert.Equal(Color.FromHex("#FF0000"), red.Color);
        Assert.Equal(Color.White, pieces.Single(p => p.Text == "plain").Color);
        var big = pieces.Single(p => p.Text == "big");
        Assert.Equal(40, big.Size);
        Assert.True(big.Position.Y > red.Position.Y, "the line break puts 'big' on the next line");
        Assert.Equal(0, big.Position.X);
    }

    [Fact]
    public void Sizes_in_markup_are_canvas_units_scaled_like_the_label()
    {
        // 40 in the markup times the scale of 0.25 gives 10.
        var pieces = TextLayout.Layout(RichText.Parse("<size=40>x</size>"), 10, 0.25f, Color.White, new Rect(0, 0, 100, 100), TextAlignment.TopLeft, true, Measure);
        Assert.Equal(10, pieces.Single().Size);
    }

    [Fact]
    public void Empty_text_lays_out_nothing() => Assert.Empty(Lay("", new Rect(0, 0, 10, 10)));

    /// <summary>
    /// A text of several words whose words were kept ahead (as a scene's labels are when it comes in) is cut into
    /// the same words with no garbage: the end-of-match banner slams in without a byte. Cutting the text without
    /// them makes its words anew.
    /// </summary>
    [Fact]
    public void Words_kept_ahead_are_cut_again_without_garbage()
    {
        // Room for 16 tokens, while the banner makes 8, so growing the list cannot add to the
        // bytes counted.
        var tokens = new List<(string Text, int Run)>(16);
        // Words no other test keeps, with a long word and a line break among them.
        const string Banner = "QUITE  UNHEARD-OF\nBANNER WORDS!";
        var runs = new[] { new TextRun(Banner, false, null, null) };
        // Laid out once before, so nothing about the walk itself is first-use.
        TextLayout.Tokenize([new TextRun("warm up", false, null, null)], tokens);
        // These words must stay out of any kept set, or the check that new words allocate would
        // fail. That check also shows the byte counter notices the cutting.
        var unseen = new[] { new TextRun("ZQXJ VWKY", false, null, null) };
        var fresh = GC.GetAllocatedBytesForCurrentThread();
        TextLayout.Tokenize(unseen, tokens);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() > fresh, "words never seen are cut anew");

        TextLayout.KeepWords(runs);
        // The counter covers this thread only, so tests running beside this one do not disturb it.
        // Keeping the words may allocate, so it comes before the reading.
        var before = GC.GetAllocatedBytesForCurrentThread();
        TextLayout.Tokenize(runs, tokens);
        var made = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, made);
        // Each of the two spaces is a token, and so is the line break. The earlier words are gone,
        // so Tokenize empties the list it is given.
        Assert.Equal(["QUITE", " ", " ", "UNHEARD-OF", "\n", "BANNER", " ", "WORDS!"], tokens.Select(t => t.Text));
    }
}

public class TextLayoutCacheTests
{
    private static readonly Rect Box = new(0, 0, 200, 100);
    /// <summary>
    /// Counts the measurements made through the cache. xUnit makes a new instance for each test, so
    /// it starts at zero.
    /// </summary>
    private int _measured;

    private TextLayoutCache NewCache() => new((text, size) =>
    {
        _measured++;
        return text.Length * size * 0.5f;
    });

    [Fact]
    public void A_label_drawn_again_unchanged_reuses_its_pieces_without_measuring_or_laying_out()
    {
        var cache = NewCache();
        var label = new object();
        var runs = RichText.Parse("two words");
        var first = cache.Get(label, runs, 20, 1f, Color.White, Box, TextAlignment.Center, true);
        // Laid out with a measure of its own, so working out the expected pieces does not add to
        // `_measured`.
        var expected = TextLayout.Layout(runs, 20, 1f, Color.White, Box, TextAlignment.Center, true, (t, z) => t.Length * z * 0.5f);
        Assert.Equal(expected, first);
        cache.EndFrame();
        var measured = _measured;

        for (var frame = 0; frame < 3; frame++)
        {
            // The same text parsed again (a label given back its own text) counts as unchanged too.
            Assert.Same(first, cache.Get(label, RichText.Parse("two words"), 20, 1f, Color.White, Box, TextAlignment.Center, true));
            cache.EndFrame();
        }

        Assert.Equal(1, cache.LayoutsMade);
        Assert.Equal(measured, _measured);
    }

    /// <summary>
    /// Each row differs in one value from the label first drawn ("two words", 20, Box, Center,
    /// wrapped). "two birds" has the same length and so the same widths, which means only comparing
    /// the text itself can tell it apart.
    /// </summary>
    public static TheoryData<string, string, float, Rect, TextAlignment, bool> Changes => new()
    {
        { "the text", "two birds", 20, Box, TextAlignment.Center, true },
        { "the size", "two words", 24, Box, TextAlignment.Center, true },
        { "the box", "two words", 20, Box with { Width = 60 }, TextAlignment.Center, true },
        { "the box's place", "two words", 20, Box with { X = 5 }, TextAlignment.Center, true },
        { "the alignment", "two words", 20, Box, TextAlignment.TopLeft, true },
        { "the wrapping", "two words", 20, Box, TextAlignment.Center, false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_of_text_size_or_box_lays_the_label_out_again(string change, string text, float size, Rect box, TextAlignment alignment, bool wrap)
    {
        var cache = NewCache();
        var label = new object();
        cache.Get(label, RichText.Parse("two words"), 20, 1f, Color.White, Box, TextAlignment.Center, true);
        cache.EndFrame();

        var pieces = cache.Get(label, RichText.Parse(text), size, 1f, Color.White, box, alignment, wrap);

        Assert.True(cache.LayoutsMade == 2, change);
        Assert.Equal(TextLayout.Layout(RichText.Parse(text), size, 1f, Color.White, box, alignment, wrap, (t, z) => t.Length * z * 0.5f), pieces);
    }

    [Fact]
    public void A_pulsing_label_is_laid_out_again_each_frame_as_if_new_but_without_garbage()
    {
        var cache = NewCache();
        var label = new object();
        var runs = RichText.Parse("tap to <b>play</b> now");
        cache.Get(label, runs, 20, 1f, Color.White, Box, TextAlignment.Center, true);
        cache.EndFrame();

        var allocated = 0L;
        for (var frame = 1; frame <= 4; frame++)
        {
            // The button grows about its centre: a new box and size every frame, the same words.
            var k = 1f + (frame * 0.01f);
            // At k = 1.01 the box is 202 x 101 at (-1, -0.5), so its centre stays at (100, 50).
            var box = new Rect(Box.X - (Box.Width * (k - 1) / 2), Box.Y - (Box.Height * (k - 1) / 2), Box.Width * k, Box.Height * k);
            var before = GC.GetAllocatedBytesForCurrentThread();
            var pieces = cache.Get(label, runs, 20 * k, 1f, Color.White, box, TextAlignment.Center, true);
            // Only the call to the cache lies between the two readings, since the comparison below
            // allocates. The first layout, made before the loop, is not counted either.
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            cache.EndFrame();
            Assert.Equal(TextLayout.Layout(runs, 20 * k, 1f, Color.White, box, TextAlignment.Center, true, (t, z) => t.Length * z * 0.5f), pieces);
        }

        // The first layout and one for each of the four frames: nothing was reused, yet nothing
        // was allocated.
        Assert.Equal(5, cache.LayoutsMade);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_fade_repaints_the_label_colour_but_keeps_the_layout_and_the_runs_own_colours()
    {
        var cache = NewCache();
        var label = new object();
        var runs = RichText.Parse("plain <color=#FF0000>red</color>");
        var red = runs[1].Color!.Value;
        cache.Get(label, runs, 20, 1f, Color.White, Box, TextAlignment.TopLeft, true);
        cache.EndFrame();

        var faded = Color.White.WithAlpha(0.5f);
        var pieces = cache.Get(label, runs, 20, 1f, faded, Box, TextAlignment.TopLeft, true);

        Assert.Equal(1, cache.LayoutsMade);
        // The pieces are "plain", the space and "red". The first two take the label's colour,
        // while the run's own red is not faded with it.
        Assert.Equal([faded, faded, red], pieces.Select(p => p.Color));
    }

    [Fact]
    public void Owners_are_kept_apart_and_one_not_drawn_in_a_frame_is_forgotten()
    {
        var cache = NewCache();
        var a = new object();
        var b = new object();
        var pa = cache.GetPlain(a, "A", 20, Color.White, Box, TextAlignment.TopLeft);
        var pb = cache.GetPlain(b, "B", 20, Color.White, Box, TextAlignment.TopLeft);
        Assert.Equal("A", Assert.Single(pa).Text);
        Assert.Equal("B", Assert.Single(pb).Text);
        cache.EndFrame();

        // Only `a` is drawn in this second frame, so the EndFrame after it drops `b`.
        cache.GetPlain(a, "A", 20, Color.White, Box, TextAlignment.TopLeft);
        cache.EndFrame();

        Assert.Equal(1, cache.Count);
        Assert.Equal("AB", string.Concat(cache.GetPlain(a, "AB", 20, Color.White, Box, TextAlignment.TopLeft).Select(p => p.Text)));
        // One each for "A", "B" and "AB": drawing "A" again in the second frame made none.
        Assert.Equal(3, cache.LayoutsMade);
    }
}

