/*
 * Checks how finger scripts are read and played, with no window and no clock: At is handed a time
 * in seconds and answers with a position and whether the finger touches. Parse gives back either a
 * script or an error. The playing tests go through a helper that insists on the script, while the
 * bad-script test calls the parser itself to look at the error.
 */
using System.Numerics;
using RockPaperShove.Desktop.Input;

namespace RockPaperShove.Tests.Desktop;

[Collection(nameof(FingerScriptTests))]
public class FingerScriptTests
{
    private static FingerScript Parse(string text)
    {
        // The parser's error is the assertion's message, so a script refused by mistake shows its
        // reason in the test output.
        var (script, error) = FingerScript.Parse(text, "--finger");
        Assert.True(script is not null, error);
        return script!;
    }

    [Fact]
    public void A_script_plays_down_a_gliding_move_and_up_in_real_time()
    {
        // Semicolon and newline both part entries here, and the trailing comment and last newline
        // must not count as entries.
        var s = Parse("1.0 down 270 700; 1.5 move 370 500;\n3.0 up # lift\n");
        Assert.Equal(new FingerState(new Vector2(270, 700), false), s.At(0));
        Assert.Equal(new FingerState(new Vector2(270, 700), true), s.At(1.0));
        // Half way through the move the finger is half way there, still touching.
        Assert.Equal(new FingerState(new Vector2(320, 600), true), s.At(1.25));
        Assert.Equal(new FingerState(new Vector2(370, 500), true), s.At(2.0));
        Assert.Equal(new FingerState(new Vector2(370, 500), false), s.At(3.0));
        Assert.Equal(new FingerState(new Vector2(370, 500), false), s.At(100));
    }

    [Fact]
    public void A_second_touch_starts_where_it_goes_down_not_where_the_first_lifted()
    {
        var s = Parse("1 down 10 10; 2 up; 3 down 200 300; 4 move 200 400");
        // Between the touches the finger rests where it lifted. At 3.5 the second glide is half
        // done, so Y is 300 + 100 / 2 = 350.
        Assert.Equal(new FingerState(new Vector2(10, 10), false), s.At(2.5));
        Assert.Equal(new FingerState(new Vector2(200, 350), true), s.At(3.5));
    }

    [Theory]
    [InlineData("", "the script has no entries")]
    [InlineData(" ; # nothing", "the script has no entries")]
    [InlineData("soon down 1 2", "entry 1 ('soon down 1 2'): the time 'soon' is not a number")]
    [InlineData("-1 down 1 2", "the time '-1' is not a number")]
    [InlineData("1 down 1 2; 1 up", "entry 2 ('1 up'): the time 1 s is not later than the entry before (1 s)")]
    [InlineData("1 tap 1 2", "the action 'tap' is not down, move or up")]
    [InlineData("1", "the action is missing")]
    [InlineData("1 down 270", "down needs a position")]
    [InlineData("1 down 270 7OO", "the Y position '7OO' is not a number of window pixels")]
    [InlineData("1 down -5 10", "the X position '-5' is not a number")]
    [InlineData("1 down 1 2; 2 up 3 4", "up takes no position")]
    [InlineData("1 move 1 2", "the finger is not down, so it cannot move")]
    [InlineData("1 down 1 2; 2 up; 3 up", "entry 3 ('3 up'): the finger is not down, so it cannot lift")]
    [InlineData("1 down 1 2; 2 down 3 4", "the finger is already down")]
    public void A_bad_script_names_the_entry_and_what_is_wrong_with_it(string text, string expected)
    {
        var (script, error) = FingerScript.Parse(text, "--finger");
        Assert.Null(script);
        // The error opens with the source name that was handed to the parser.
        Assert.StartsWith("--finger", error);
        Assert.Contains(expected, error);
    }
}
