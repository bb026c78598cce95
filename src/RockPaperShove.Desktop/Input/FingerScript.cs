using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace RockPaperShove.Desktop.Input;

/// <summary>Where the finger is and whether it touches the screen, in window pixels.</summary>
public readonly record struct FingerState(Vector2 Position, bool Down);

/// <summary>What plays the finger: the mouse (or a touch screen), or a script.</summary>
public interface IFinger
{
    /// <summary>
    /// The finger at this many seconds since the window opened: real time, or with a fixed step the time of
    /// the frames drawn so far.
    /// </summary>
    FingerState At(double seconds);
}

/// <summary>The player's own finger: the first touch point if the screen is touched, else the left mouse button.</summary>
public sealed class MouseFinger : IFinger
{
    public static readonly MouseFinger Instance = new();

    private MouseFinger()
    {
    }

    public FingerState At(double seconds) => Raylib.GetTouchPointCount() > 0
        ? new FingerState(Raylib.GetTouchPosition(0), true)
        : new FingerState(Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left));
}

public enum FingerAction
{
    Down,
    Move,
    Up,
}

/// <summary>One entry of a finger script: at <see cref="Time"/> seconds the finger goes down, arrives, or lifts at <see cref="Position"/>.</summary>
public readonly record struct FingerStep(double Time, FingerAction Action, Vector2 Position);

/// <summary>
/// A finger that plays a script instead of the mouse, so a demo or a test can touch and drag the same way
/// every run. A script is entries separated by ';' or line breaks, each "TIME down X Y", "TIME move X Y" or
/// "TIME up": times in seconds since the window opened (with a fixed step, seconds of the frames stepped),
/// each later than the one before; positions in window pixels. A move glides the finger from where it was
/// at the entry before, arriving at its time, so a drag reads like a hand's. '#' starts a comment up to the
/// end of the line.
/// </summary>
public sealed class FingerScript : IFinger
{
    private readonly FingerStep[] _steps;

    private FingerScript(FingerStep[] steps) => _steps = steps;

    public IReadOnlyList<FingerStep> Steps => _steps;

    /// <summary>
    /// Reads a script, or says what is wrong with it: the entry by number and text, and which of its fields.
    /// <paramref name="source"/> names where the text came from, for the message.
    /// </summary>
    public static (FingerScript? Script, string? Error) Parse(string text, string source)
    {
        ArgumentNullException.ThrowIfNull(text);
        var steps = new List<FingerStep>();
        var down = false;
        var position = Vector2.Zero;
        var number = 0;
        foreach (var line in text.Split('\n'))
        {
            var hash = line.IndexOf('#');
            var content = hash >= 0 ? line[..hash] : line;
            foreach (var raw in content.Split(';'))
            {
                var entry = raw.Trim();
                if (entry.Length == 0)
                {
                    continue;
                }

                number++;
                string Problem(string what) => $"{source}, entry {number} ('{entry}'): {what}";
                var fields = entry.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
                if (!double.TryParse(fields[0], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var time) || !double.IsFinite(time))
                {
                    return (null, Problem($"the time '{fields[0]}' is not a number of seconds (like 1.5)."));
                }

                if (steps.Count > 0 && time <= steps[^1].Time)
                {
                    // Two changes at one moment would fall into one frame, and the first would never be seen.
                    return (null, Problem($"the time {fields[0]} s is not later than the entry before ({steps[^1].Time.ToString(CultureInfo.InvariantCulture)} s)."));
                }

                if (fields.Length < 2)
                {
                    return (null, Problem("the action is missing: give down, move or up after the time."));
                }

                FingerAction action;
                switch (fields[1].ToLowerInvariant())
                {
                    case "down":
                        action = FingerAction.Down;
                        break;
                    case "move":
                        action = FingerAction.Move;
                        break;
                    case "up":
                        action = FingerAction.Up;
                        break;
                    default:
                        return (null, Problem($"the action '{fields[1]}' is not down, move or up."));
                }

                if (action == FingerAction.Up)
                {
                    if (fields.Length > 2)
                    {
                        return (null, Problem("up takes no position: the finger lifts where it is."));
                    }
                }
                else
                {
                    if (fields.Length != 4)
                    {
                        return (null, Problem($"{fields[1]} needs a position: two numbers of window pixels, X and Y."));
                    }

                    for (var i = 2; i < 4; i++)
                    {
                        if (!float.TryParse(fields[i], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value))
                        {
                            return (null, Problem($"the {(i == 2 ? "X" : "Y")} position '{fields[i]}' is not a number of window pixels (0 or more, like 270)."));
                        }

                        if (i == 2)
                        {
                            position.X = value;
                        }
                        else
                        {
                            position.Y = value;
                        }
                    }
                }

                switch (action)
                {
                    case FingerAction.Down when down:
                        return (null, Problem("the finger is already down; lift it with up first."));
                    case FingerAction.Move or FingerAction.Up when !down:
                        return (null, Problem($"the finger is not down, so it cannot {(action == FingerAction.Move ? "move" : "lift")}; put it down first."));
                }

                down = action != FingerAction.Up;
                steps.Add(new FingerStep(time, action, position));
            }
        }

        return steps.Count == 0
            ? (null, $"{source}: the script has no entries; give at least one, like '1.0 down 270 700'.")
            : (new FingerScript([.. steps]), null);
    }

    public FingerState At(double seconds)
    {
        // The last entry that has happened; before the first one the finger hovers where it will go down.
        var i = -1;
        while (i + 1 < _steps.Length && _steps[i + 1].Time <= seconds)
        {
            i++;
        }

        if (i < 0)
        {
            return new FingerState(_steps[0].Position, false);
        }

        var step = _steps[i];
        if (step.Action == FingerAction.Up)
        {
            return new FingerState(step.Position, false);
        }

        if (i + 1 < _steps.Length && _steps[i + 1] is { Action: FingerAction.Move } next)
        {
            var t = (float)((seconds - step.Time) / (next.Time - step.Time));
            return new FingerState(Vector2.Lerp(step.Position, next.Position, t), true);
        }

        return new FingerState(step.Position, true);
    }
}
