/*
 * Turns the program's arguments into either a filled options record or a single error message.
 * Parse walks the arguments once from left to right, splits off a value where an option takes one,
 * and passes name and value to Apply, which checks the value and returns an updated copy of the
 * options. The options so far travel through the loop in one local variable, so nothing is shared
 * between calls. The first problem ends the walk through Fail, and the options gathered until then
 * are dropped.
 */
using System.Globalization;
using RockPaperShove.Desktop.Input;

namespace RockPaperShove.Desktop.Platform;

/// <summary>The outcome of reading the command line: options, or one message that says what was wrong.</summary>
public sealed record CommandLineResult(DesktopOptions? Options, string? Error)
{
    /// <summary>
    /// Parse sets exactly one of the two properties, so when this is false Error holds the message.
    /// </summary>
    public bool Ok => Options is not null;
}

/// <summary>Reads the executable's options. Pure: no file is touched and nothing is printed.</summary>
public static class CommandLine
{
    /// <summary>
    /// Written by hand, not built from the cases in Parse and Apply: a change to an option there
    /// has to be repeated here.
    /// </summary>
    public const string Usage = """
        Usage: RockPaperShove.Desktop [options]

          --help               show this text and exit
          --windowed           stay in a window even when the game asks for full screen
          --data-dir DIR       keep the save file and logs in DIR instead of the usual data folder
          --seed N             seed the game's random numbers with the whole number N
          --scene NAME         start in the scene NAME instead of the logo
          --frames N           run N frames, then exit (N at least 1)
          --screenshot PATH    write a PNG of the last frame drawn to PATH
          --frame-times PATH   write each frame's work time and frame interval to PATH (CSV)
          --finger SCRIPT      play the finger from SCRIPT instead of the mouse, or from a file with @PATH;
                               entries like "1.0 down 270 700; 1.2 move 270 500; 3.0 up" (seconds since
                               the window opened, window pixels; a move glides there by its time)
          --until-panel        end once the victory or defeat panel shows (exit 0) and say which;
                               with --frames as the limit (exit 7 if neither showed by then)
          --make-start-files DIR
                               make the font atlas and the start-up list in DIR and exit (the build
                               does this for its output); alone, with no other option
          --fixed-step         step the game by one sixtieth of a second a frame and draw the next frame
                               at once, without waiting for the clock; the finger script's seconds count
                               those steps (for tests: a minute of play takes as long as its frames draw)

        Keys: F11 full screen, F3 frame time, Escape the options menu.
        """;

    /// <summary>
    /// When an option is repeated the last one wins, because each later copy overwrites the same
    /// property.
    /// </summary>
    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name = arg;
            string? inlineValue = null;
            var eq = arg.IndexOf('=');
            // Splits at the first '=' only, so "--scene=a=b" gives the value "a=b". With eq > 2
            // the name has at least one character after the dashes; "--=x" stays whole and ends as
            // an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }

            switch (name)
            {
                case "--help" or "-h":
                case "--windowed":
                case "--until-panel":
                case "--fixed-step":
                    // Tests for null, not for empty, so "--windowed=" is refused as well.
                    if (inlineValue is not null)
                    {
                        return Fail($"{name} takes no value.");
                    }

                    o = name switch
                    {
                        "--windowed" => o with { Windowed = true },
                        "--until-panel" => o with { UntilPanel = true },
                        "--fixed-step" => o with { FixedStep = true },
                        _ => o with { ShowHelp = true },
                    };
                    break;
                case "--data-dir" or "--seed" or "--scene" or "--frames" or "--screenshot" or "--frame-times" or "--finger" or StartFiles.Option:
                    string? value = inlineValue;
                    if (value is null)
                    {
                        // A following argument that looks like an option is not swallowed as the
                        // value: "--scene --windowed" reports a missing value. A single dash
                        // passes, which lets "--seed -5" work. A value that does begin with two
                        // dashes can be given as "--scene=--x".
                        if (i + 1 >= args.Count || (args[i + 1].StartsWith("--", StringComparison.Ordinal) && args[i + 1].Length > 2))
                        {
                            return Fail($"{name} needs a value.");
                        }

                        // Steps past the value too, or the next round would read it as an argument
                        // of its own.
                        value = args[++i];
                    }

                    if (value.Length == 0 || string.IsNullOrWhiteSpace(value))
                    {
                        return Fail($"{name} needs a value that is not empty.");
                    }

                    var (next, error) = Apply(o, name, value);
                    if (error is not null)
                    {
                        return Fail(error);
                    }

                    o = next;
                    break;
                default:
                    return Fail(arg.StartsWith('-') ? $"Unknown option '{arg}'." : $"Unexpected argument '{arg}'.");
            }
        }

        // Checked after the loop so that the order of the options does not matter. With this one
        // property cleared, the record must equal a fresh one by value; any other property that
        // differs means another option was given.
        if (o.MakeStartFiles is not null && o with { MakeStartFiles = null } != new DesktopOptions())
        {
            return Fail($"{StartFiles.Option} takes no other option.");
        }

        return new CommandLineResult(o, null);
    }

    /// <summary>
    /// On failure the options come back unchanged beside the message, and Parse looks at the
    /// message first.
    /// </summary>
    private static (DesktopOptions Options, string? Error) Apply(DesktopOptions o, string name, string value)
    {
        switch (name)
        {
            case "--data-dir":
                return (o with { DataDir = value }, null);
            case "--scene":
                return (o with { Scene = value }, null);
            case "--screenshot":
                return value.EndsWith(".png", StringComparison.OrdinalIgnoreCase)
                    ? (o with { Screenshot = value }, null)
                    : (o, $"--screenshot writes a PNG: give a path ending in .png, not '{value}'.");
            case "--frame-times":
                return (o with { FrameTimes = value }, null);
            case StartFiles.Option:
                return (o with { MakeStartFiles = value }, null);
            case "--finger":
                if (value.StartsWith('@'))
                {
                    // Read by the program: reading the command line touches no file.
                    return value.Length > 1 && !string.IsNullOrWhiteSpace(value[1..])
                        ? (o with { FingerFile = value[1..], Finger = null }, null)
                        : (o, "--finger @PATH needs a file name after the @.");
                }

                // An inline script is parsed here, so a mistake in it stops the command line with
                // the entry named. Each form of --finger clears the other's property, leaving only
                // the last one given.
                var (script, problem) = FingerScript.Parse(value, "--finger");
                return script is not null ? (o with { Finger = script, FingerFile = null }, null) : (o, problem);
            case "--seed":
                // A sign is allowed, but spaces, decimals and numbers beyond the int range fail.
                return int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed)
                    ? (o with { Seed = seed }, null)
                    : (o, $"--seed needs a whole number, not '{value}'.");
            // Parse lets only its listed names through, so what is left is --frames. A new option
            // with a value needs its own case above, or it would be read as a frame count. "+5"
            // and "-1" fail to parse; "0" parses but fails the lower bound.
            default:
                // --frames
                return int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) && frames >= 1
                    ? (o with { Frames = frames }, null)
                    : (o, $"--frames needs a whole number of at least 1, not '{value}'.");
        }
    }

    private static CommandLineResult Fail(string message) => new(null, message);
}
