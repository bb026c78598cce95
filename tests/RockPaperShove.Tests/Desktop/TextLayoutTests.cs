using RockPaperShove.Desktop.Rendering;
using RockPaperShove.Engine;

namespace RockPaperShove.Tests.Desktop;

public class TextLayoutTests
{
    // Every character is half the font size wide: easy widths to reason about.
    private static float Measure(string text, float size) => text.Length * size * 0.5f;

    private static List<TextPiece> Lay(string markup, Rect rect, TextAlignment alignment = TextAlignment.TopLeft, bool wrap = true, float size = 20) =>
        TextLayout.Layout(RichText.Parse(markup), size, 1f, Color.White, rect, alignment, wrap, Measure);

    [Fact]
    public void Words_wrap_at_spaces_to_fit_the_width()
    {
        // "aaaa bbbb cccc" at 10 px a character: 40 px words in a 100 px box, two words to a line.
        var pieces = Lay("aaaa bbbb cccc", new Rect(0, 0, 100, 200));
        var words = pieces.Where(p => p.Text != " ").ToList();
        Assert.Equal(["aaaa", "bbbb", "cccc"], words.Select(p => p.Text));
        Assert.Equal(words[0].Position.Y, words[1].Position.Y);
        Assert.True(words[2].Position.Y > words[1].Position.Y);
        Assert.Equal(0, words[2].Position.X);
    }

    [Fact]
    public void Without_wrapping_a_long_line_stays_one_line_and_a_long_word_stays_whole()
    {
        var one = Lay("aaaa bbbb cccc", new Rect(0, 0, 50, 200), wrap: false).Where(p => p.Text != " ").ToList();
        Assert.Single(one.Select(p => p.Position.Y).Distinct());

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
        Assert.Equal(expectedX, p.Position.X, 3);
        var lineHeight = 20 * TextLayout.LineSpacing;
        var top = vertical switch { 0 => 0f, 1 => (100 - lineHeight) / 2, _ => 100 - lineHeight };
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
        var pieces = TextLayout.Layout(RichText.Parse("<size=40>x</size>"), 10, 0.25f, Color.White, new Rect(0, 0, 100, 100), TextAlignment.TopLeft, true, Measure);
        Assert.Equal(10, pieces.Single().Size);
    }

    [Fact]
    public void Empty_text_lays_out_nothing() => Assert.Empty(Lay("", new Rect(0, 0, 10, 10)));
}
