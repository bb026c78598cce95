using System.Text;
using System.Text.Json;
using RockPaperShove.Engine;

namespace RockPaperShove.Desktop.Platform;

/// <summary>A point on the desktop, in screen pixels: where the window's drawing area begins.</summary>
public readonly record struct WindowPoint(int X, int Y);

/// <summary>One monitor's part of the desktop, in screen pixels.</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height);

/// <summary>
/// How the window was left: its size and place when it was last a window, and whether it was full screen.
/// Kept in <see cref="FileName"/> in the data folder so the next run opens the way the player left it.
/// Reading never throws: what is wrong in the file is named in one log line and only the wrong values are
/// dropped, each falling back to the first-run window (540 x 960, placed by the system, not full screen).
/// </summary>
public sealed record WindowSettings
{
    public const string FileName = "window.json";

    public const string WidthField = "width";
    public const string HeightField = "height";
    public const string XField = "x";
    public const string YField = "y";
    public const string FullScreenField = "fullScreen";

    /// <summary>The window refuses to shrink below this (it keeps the portrait layout readable).</summary>
    public const int MinWidth = 180;

    public const int MinHeight = 320;

    /// <summary>Larger than any real monitor: a bigger number is damage, not a window.</summary>
    public const int MaxSide = 16384;

    /// <summary>A position further out than this is damage whatever the monitors are.</summary>
    public const int MaxOffset = 1_000_000;

    /// <summary>The game writes well under a kilobyte; anything far larger is not ours.</summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>How much of the window's top strip must lie on a monitor for the player to grab it.</summary>
    public const int GripWidth = 64;

    public const int GripHeight = 32;

    /// <summary>The first run's window.</summary>
    public static WindowSettings Default { get; } = new();

    public int Width { get; init; } = GameWindow.DefaultWidth;

    public int Height { get; init; } = GameWindow.DefaultHeight;

    /// <summary>Where the window was; null lets the system place it.</summary>
    public WindowPoint? Position { get; init; }

    public bool FullScreen { get; init; }

    /// <summary>The settings file inside a data folder.</summary>
    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, FileName);

    /// <summary>
    /// Reads the file at <paramref name="path"/>. A missing file is the first run and says nothing; an
    /// unreadable or damaged one is logged once (file and fields) and whatever it got right is kept.
    /// </summary>
    public static WindowSettings Read(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string text;
        try
        {
            if (!File.Exists(path) && !Directory.Exists(path) && !SafeFile.IsLink(path))
            {
                // A first run: asked first, as a file not found costs the start an exception.
                return Default;
            }

            if (Directory.Exists(path) && !SafeFile.IsLink(path))
            {
                Log.Warning($"The window settings in {path} cannot be read: a folder stands where the file belongs; the window opens as on a first run.");
                return Default;
            }

            text = SafeFile.ReadAllText(path, MaxFileBytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return Default;
        }
        catch (FileRefusedException e)
        {
            Log.Warning($"The window settings in {path} were ignored: {e.Message}; the window opens as on a first run.");
            return Default;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"The window settings in {path} cannot be read ({e.Message}); the window opens as on a first run.");
            return Default;
        }

        var (settings, problem) = Parse(text, path);
        if (problem is not null)
        {
            Log.Warning(problem);
        }

        return settings;
    }

    /// <summary>
    /// Reads the settings from the text of a file named <paramref name="path"/> (for the messages). Returns
    /// the settings and, when anything was wrong, the one line that says what and where.
    /// </summary>
    public static (WindowSettings Settings, string? Problem) Parse(string text, string path)
    {
        ArgumentNullException.ThrowIfNull(text);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is { } line ? $" at line {line + 1}" : "";
            return (Default, $"The window settings in {path} were ignored: the file is not valid JSON{where}; the window opens as on a first run.");
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return (Default, $"The window settings in {path} were ignored: the file holds {Article(root.ValueKind)}, not an object of fields; the window opens as on a first run.");
            }

            var problems = new List<string>();
            var width = ReadWhole(root, WidthField, MinWidth, MaxSide, problems);
            var height = ReadWhole(root, HeightField, MinHeight, MaxSide, problems);
            var x = ReadWhole(root, XField, -MaxOffset, MaxOffset, problems);
            var y = ReadWhole(root, YField, -MaxOffset, MaxOffset, problems);
            bool? fullScreen = null;
            if (root.TryGetProperty(FullScreenField, out var fs))
            {
                if (fs.ValueKind is JsonValueKind.True or JsonValueKind.False)
                {
                    fullScreen = fs.GetBoolean();
                }
                else
                {
                    problems.Add($"{FullScreenField} is {Shown(fs)}, not true or false");
                }
            }

            // A size or a place is only whole with both of its numbers: half of one would open a window
            // nobody left, so a lone good number goes with its bad partner.
            var settings = Default;
            if (width is { } w && height is { } h)
            {
                settings = settings with { Width = w, Height = h };
            }
            else if (width is not null || height is not null)
            {
                problems.Add($"{(width is null ? HeightField : WidthField)} was not used without a good {(width is null ? WidthField : HeightField)}");
            }

            if (x is { } px && y is { } py)
            {
                settings = settings with { Position = new WindowPoint(px, py) };
            }
            else if (x is not null || y is not null)
            {
                problems.Add($"{(x is null ? YField : XField)} was not used without a good {(x is null ? XField : YField)}");
            }

            if (fullScreen is { } full)
            {
                settings = settings with { FullScreen = full };
            }

            foreach (var property in root.EnumerateObject())
            {
                if (property.Name is not (WidthField or HeightField or XField or YField or FullScreenField))
                {
                    problems.Add($"'{MessageText.Quote(property.Name)}' is not a field of this file and was skipped");
                }
            }

            return problems.Count == 0
                ? (settings, null)
                : (settings, $"The window settings in {path} were partly ignored: {string.Join("; ", problems)}. The rest is used.");
        }
    }

    /// <summary>The file's text: one field a line, the way <see cref="Parse"/> reads it.</summary>
    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber(WidthField, Width);
            writer.WriteNumber(HeightField, Height);
            if (Position is { } p)
            {
                writer.WriteNumber(XField, p.X);
                writer.WriteNumber(YField, p.Y);
            }

            writer.WriteBoolean(FullScreenField, FullScreen);
            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }

    /// <summary>
    /// Writes the file beside a temporary copy and moves it into place, so a crash mid-write leaves the old
    /// file whole. A folder that cannot take it is logged and the game goes on; returns whether it was written.
    /// </summary>
    public bool Write(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            if (Path.GetDirectoryName(Path.GetFullPath(path)) is { } folder)
            {
                Directory.CreateDirectory(folder);
            }

            SafeFile.WriteAllText(path, ToJson());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"The window settings could not be written to {path} ({e.Message}); the next run opens as this one did.");
            return false;
        }
    }

    /// <summary>
    /// The remembered position if the window's top strip would land on one of <paramref name="monitors"/>
    /// (a monitor unplugged since, or a smaller desktop, would leave it out of reach), else null.
    /// </summary>
    public WindowPoint? PlaceOn(IReadOnlyList<MonitorArea> monitors)
    {
        ArgumentNullException.ThrowIfNull(monitors);
        if (Position is not { } p)
        {
            return null;
        }

        foreach (var m in monitors)
        {
            var overlap = Math.Min(p.X + Width, m.X + m.Width) - Math.Max(p.X, m.X);
            var topOnMonitor = p.Y >= m.Y && p.Y <= m.Y + m.Height - GripHeight;
            if (topOnMonitor && overlap >= Math.Min(GripWidth, Width))
            {
                return p;
            }
        }

        return null;
    }

    /// <summary>
    /// The remembered window fitted to the monitor it opens on: the one its remembered place lies on, else
    /// <paramref name="current"/> (where the system put it). A side larger than that monitor's is cut to it, and
    /// a remembered place moves just far enough for the whole window to lie on the monitor. A window that fits
    /// is kept exactly; a place on no monitor stays for <see cref="PlaceOn"/> to drop.
    /// </summary>
    public WindowSettings FitTo(IReadOnlyList<MonitorArea> monitors, int current)
    {
        ArgumentNullException.ThrowIfNull(monitors);
        if (monitors.Count == 0)
        {
            return this;
        }

        var placed = PlaceOn(monitors);
        var m = monitors[Math.Clamp(current, 0, monitors.Count - 1)];
        if (placed is { } p)
        {
            foreach (var candidate in monitors)
            {
                if (new WindowSettings { Width = Width, Height = Height, Position = p }.PlaceOn([candidate]) is not null)
                {
                    m = candidate;
                    break;
                }
            }
        }

        var width = Math.Clamp(Width, MinWidth, Math.Max(MinWidth, m.Width));
        var height = Math.Clamp(Height, MinHeight, Math.Max(MinHeight, m.Height));
        var position = Position;
        if (placed is { } q)
        {
            position = new WindowPoint(
                Math.Clamp(q.X, m.X, Math.Max(m.X, m.X + m.Width - width)),
                Math.Clamp(q.Y, m.Y, Math.Max(m.Y, m.Y + m.Height - height)));
        }

        return this with { Width = width, Height = height, Position = position };
    }

    private static int? ReadWhole(JsonElement root, string field, int min, int max, List<string> problems)
    {
        if (!root.TryGetProperty(field, out var value))
        {
            return null;
        }

        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var number))
        {
            problems.Add($"{field} is {Shown(value)}, not a whole number");
            return null;
        }

        if (number < min || number > max)
        {
            problems.Add($"{field} is {number}, outside {min} to {max}");
            return null;
        }

        return number;
    }

    private static string Shown(JsonElement value) => value.ValueKind == JsonValueKind.String
        ? $"\"{MessageText.Quote(value.GetString())}\""
        : MessageText.Quote(value.GetRawText());

    private static string Article(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        _ => "null",
    };
}
