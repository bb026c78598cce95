using System.Text;
using RockPaperShove.Desktop.Input;

namespace RockPaperShove.Tests.Desktop;

[Collection(nameof(RaylibInputTests))]
public class RaylibInputTests
{
    [Theory]
    [InlineData(new[] { 0x61, 0x62 }, "ab")]
    [InlineData(new[] { 0xE9, 0x1F600 }, "é\U0001F600")] // an accent, and a face beyond the first plane
    [InlineData(new[] { 0x0A, 0x1B, 0x61 }, "a")] // line feed and escape are not typing
    [InlineData(new[] { 0xD800, 0x62, 0xDFFF }, "b")] // lone surrogates are no characters
    [InlineData(new[] { 0x110000, -5, 0x63 }, "c")] // nor are numbers outside Unicode
    public void Typed_code_points_become_text_and_what_is_no_character_is_left_out(int[] codePoints, string expected)
    {
        var typed = new StringBuilder();
        foreach (var c in codePoints)
        {
            RaylibInput.AppendTyped(typed, c);
        }

        Assert.Equal(expected, typed.ToString());
    }
}
