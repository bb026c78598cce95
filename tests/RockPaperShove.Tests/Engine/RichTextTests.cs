/*
 * Checks how rich text markup is split into styled runs, and that markup which is not well formed
 * stays visible as plain text. The first test calls RichText.Parse directly, while the others go
 * through a TextLabel and read its PlainText or Runs.
 */
using RockPaperShove.Engine;

namespace RockPaperShove.Tests.Engine;

[Collection(nameof(RichTextTests))]
public class RichTextTests
{
    private static readonly Color Red = Color.FromHex("#FF0000");

    [Fact]
    public void NestedTagsCombineAndCloseInOrder()
    {
        // An inner tag adds to the style around it, so "now" is bold, red and sized at once. The
        // closing tags that follow one another produce no empty runs.
        var runs = RichText.Parse("Get <b>x<color=#FF0000>2 <size=80>now</size></color></b>!");

        Assert.Equal(
            [
                new TextRun("Get ", false, null, null),
                new TextRun("x", true, null, null),
                new TextRun("2 ", true, Red, null),
                new TextRun("now", true, Red, 80f),
                new TextRun("!", false, null, null),
            ],
            runs);
    }

    /// <summary>
    /// In the crossed case the b closer arrives while the colour tag is the innermost one open, so
    /// it is kept as text. The colour pair still matches and disappears, and the b opener, left
    /// without a partner, is shown too.
    /// </summary>
    [Theory]
    [InlineData("<b>unclosed", "<b>unclosed")]
    [InlineData("stray</b> end", "stray</b> end")]
    [InlineData("<i>unknown</i>", "<i>unknown</i>")]
    [InlineData("<color=red>named</color>", "<color=red>named</color>")]
    [InlineData("<color=#12345>short</color>", "<color=#12345>short</color>")]
    [InlineData("<size=-3>neg</size>", "<size=-3>neg</size>")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("1 <<b>2</b>", "1 <2")]
    [InlineData("<b><color=#FFFFFF>crossed</b></color>", "<b>crossed</b>")]
    [InlineData("open <", "open <")]
    [InlineData("", "")]
    public void AnythingNotWellFormedIsShownAsText(string text, string shown)
    {
        var label = new TextLabel { Text = text };
        Assert.Equal(shown, label.PlainText);
    }

    [Fact]
    public void EightDigitColourCarriesAlphaAndRunsFollowTextChanges()
    {
        var label = new TextLabel { Text = "<color=#00FF0080>half</color>" };
        // The last two of the eight digits are the alpha: hex 80 is 128, giving 128 / 255.
        Assert.Equal(new Color(0, 1, 0, 128 / 255f), label.Runs.Single().Color);

        // Setting Text again must replace the runs already read, with no colour left over from the
        // old markup.
        label.Text = "plain";
        Assert.Equal([new TextRun("plain", false, null, null)], label.Runs);
    }
}
