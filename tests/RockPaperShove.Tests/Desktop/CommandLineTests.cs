/*
 * Checks how CommandLine.Parse turns arguments into DesktopOptions or into an error text. The good
 * cases compare options, whole or by field, and the bad ones look for a fragment of the error.
 * Arguments arrive already split, so tests that hold a line as one string split it at spaces
 * first. The last test ties the usage text to the option names.
 */
using RockPaperShove.Desktop.Input;
using RockPaperShove.Desktop.Platform;

namespace RockPaperShove.Tests.Desktop;

[Collection(nameof(CommandLineTests))]
public class CommandLineTests
{
    [Fact]
    public void No_arguments_leave_every_choice_to_the_program()
    {
        // Whole options are compared, so a default that Parse sets by itself would show up as a
        // difference.
        var r = CommandLine.Parse([]);
        Assert.True(r.Ok);
        Assert.Equal(new DesktopOptions(), r.Options);
    }

    [Fact]
    public void Every_option_is_read_with_its_value()
    {
        // "-7" is taken as the value of --seed despite its dash, whereas a following option such
        // as --windowed is not taken as a value, as a bad row below shows. The data folder keeps
        // its space because it is one argument.
        var r = CommandLine.Parse(["--windowed", "--data-dir", "/tmp/rps data", "--seed", "-7", "--scene", "MainGame",
            "--frames", "120", "--screenshot", "out.png", "--frame-times", "times.csv", "--fixed-step"]);
        Assert.Equal(
            new DesktopOptions
            {
                Windowed = true, DataDir = "/tmp/rps data", Seed = -7, Scene = "MainGame", Frames = 120,
                Screenshot = "out.png", FrameTimes = "times.csv", FixedStep = true,
            },
            r.Options);
    }

    /// <summary>
    /// An inline script is parsed at once into steps, so its mistakes surface as command line
    /// errors. A value starting with @ only has its path stored, without the @, and the test
    /// creates no such file.
    /// </summary>
    [Fact]
    public void A_finger_is_read_as_a_script_or_left_as_a_file_for_the_program_to_read()
    {
        var inline = CommandLine.Parse(["--finger", "1.0 down 270 700; 3.0 up", "--until-panel"]).Options!;
        Assert.True(inline.UntilPanel);
        Assert.Equal([FingerAction.Down, FingerAction.Up], inline.Finger!.Steps.Select(s => s.Action));
        Assert.Null(inline.FingerFile);

        // The last --finger holds, whichever form it takes.
        var file = CommandLine.Parse(["--finger", "1.0 down 270 700; 3.0 up", "--finger", "@/tmp/walk.txt"]).Options!;
        Assert.Equal("/tmp/walk.txt", file.FingerFile);
        // The later file form must also clear the script read earlier, or both would be set and
        // the program would have two sources for the finger.
        Assert.Null(file.Finger);
    }

    /// <summary>
    /// Each row also expects null for the option it leaves out, which is how "not given" differs
    /// from a given number.
    /// </summary>
    [Theory]
    [InlineData("--seed=42", null, 42)]
    [InlineData("--frames=3", 3, null)]
    public void Values_may_follow_an_equals_sign(string arg, int? frames, int? seed)
    {
        var o = CommandLine.Parse([arg]).Options!;
        Assert.Equal(frames, o.Frames);
        Assert.Equal(seed, o.Seed);
    }

    /// <summary>
    /// Both spellings must give the same options, with nothing set besides the folder.
    /// </summary>
    [Theory]
    [InlineData("--make-start-files out")]
    [InlineData("--make-start-files=out")]
    public void The_start_files_are_made_alone(string line) =>
        Assert.Equal(new DesktopOptions { MakeStartFiles = "out" }, CommandLine.Parse(line.Split(' ')).Options);

    /// <summary>
    /// Asking for help counts as a successful parse: Options is present and carries the flag.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_is_asked_for(string arg) => Assert.True(CommandLine.Parse([arg]).Options!.ShowHelp);

    /// <summary>
    /// A number too large for an int, such as 99999999999, gets the same message as text. "--scene=
    /// " splits into "--scene=" and an empty argument, and the empty value of --scene is what gets
    /// reported. --make-start-files is refused in company whether it comes first or last.
    /// </summary>
    [Theory]
    [InlineData("--frobnicate", "Unknown option '--frobnicate'")]
    [InlineData("MainGame", "Unexpected argument 'MainGame'")]
    [InlineData("--seed", "--seed needs a value")]
    [InlineData("--seed abc", "--seed needs a whole number, not 'abc'")]
    [InlineData("--seed 99999999999", "--seed needs a whole number")]
    [InlineData("--frames 0", "--frames needs a whole number of at least 1")]
    [InlineData("--frames -5", "--frames needs a whole number of at least 1")]
    [InlineData("--frames 2.5", "--frames needs a whole number of at least 1")]
    [InlineData("--frames --windowed", "--frames needs a value")]
    [InlineData("--data-dir", "--data-dir needs a value")]
    [InlineData("--scene= ", "--scene needs a value that is not empty")]
    [InlineData("--screenshot shot.bmp", "--screenshot writes a PNG")]
    [InlineData("--windowed=yes", "--windowed takes no value")]
    [InlineData("--until-panel=1", "--until-panel takes no value")]
    [InlineData("--fixed-step=yes", "--fixed-step takes no value")]
    [InlineData("--finger=soon", "--finger, entry 1 ('soon'): the time 'soon' is not a number")]
    [InlineData("--finger @", "--finger @PATH needs a file name")]
    [InlineData("--make-start-files", "--make-start-files needs a value")]
    [InlineData("--make-start-files out --frames 3", "--make-start-files takes no other option")]
    [InlineData("--windowed --make-start-files=out", "--make-start-files takes no other option")]
    public void Bad_command_lines_say_what_is_wrong(string line, string expected)
    {
        var r = CommandLine.Parse(line.Split(' '));
        Assert.False(r.Ok);
        // A failed parse hands out no options, so callers must check Ok or Error before using
        // them.
        Assert.Null(r.Options);
        Assert.Contains(expected, r.Error);
    }

    [Fact]
    public void The_usage_names_every_option()
    {
        // This list is kept by hand: a new option is checked against the usage text only once its
        // name is added here.
        foreach (var name in new[] { "--help", "--windowed", "--data-dir", "--seed", "--scene", "--frames", "--screenshot", "--frame-times", "--finger", "--until-panel", "--make-start-files", "--fixed-step" })
        {
            Assert.Contains(name, CommandLine.Usage);
        }
    }
}
