using System.Globalization;
using System.Text;
using System.Text.Json;
using RockPaperShove.Engine;

namespace RockPaperShove.Player;

/// <summary>
/// The player's choices that are no progress: the skin the hand wears, kept in <see cref="FileName"/> in the data
/// folder so the next start dresses the hand the same way. Written whole and moved into place; reading never
/// throws: a damaged, empty or foreign file is named in one log line and the hand wears the first skin until the
/// player chooses one, which writes the file anew.
/// </summary>
public sealed record Preferences
{
    public const string FileName = "preferences.json";

    public const string SkinField = "skin";

    /// <summary>The game writes a few bytes; anything far larger is not ours.</summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>The skin slot chosen last; null when none is kept.</summary>
    public int? skin { get; init; }

    /// <summary>The preferences file inside a data folder.</summary>
    public static string PathIn(string pDataFolder) => Path.Combine(pDataFolder, FileName);

    /// <summary>
    /// Reads the file at <paramref name="pPath"/>, with skin slots from 0 below <paramref name="pSkinCount"/>. A
    /// missing file is a first start and says nothing; anything wrong with it is logged once and nothing is kept.
    /// </summary>
    public static Preferences Read(string pPath, int pSkinCount)
    {
        ArgumentNullException.ThrowIfNull(pPath);
        string text;
        try
        {
            if (Directory.Exists(pPath) && !SafeFile.IsLink(pPath))
            {
                Log.Warning($"The preferences in {pPath} cannot be read: a folder stands where the file belongs; {Fallback}");
                return new Preferences();
            }

            text = SafeFile.ReadAllText(pPath, MaxFileBytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new Preferences();
        }
        catch (FileRefusedException e)
        {
            Log.Warning($"The preferences in {pPath} were ignored: {e.Message}; {Fallback}");
            return new Preferences();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"The preferences in {pPath} cannot be read ({e.Message}); {Fallback}");
            return new Preferences();
        }

        var (preferences, problem) = Parse(text, pPath, pSkinCount);
        if (problem is not null)
        {
            Log.Warning(problem);
        }

        return preferences;
    }

    /// <summary>What the hand wears while the file cannot be used, as the log line says it.</summary>
    public const string Fallback = "the hand wears its plain colours, and the file is written anew when a skin is chosen.";

    /// <summary>
    /// Reads the preferences from the text of a file named <paramref name="pPath"/> (for the messages). Returns
    /// them and, when the file could not be used, the one line that says why.
    /// </summary>
    public static (Preferences Preferences, string? Problem) Parse(string pText, string pPath, int pSkinCount)
    {
        ArgumentNullException.ThrowIfNull(pText);
        var ignored = $"The preferences in {pPath} were ignored: ";
        if (string.IsNullOrWhiteSpace(pText))
        {
            return (new Preferences(), $"{ignored}the file is empty; {Fallback}");
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(pText, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is { } line ? $" at line {line + 1}" : "";
            return (new Preferences(), $"{ignored}the file is not valid JSON{where}; {Fallback}");
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return (new Preferences(), $"{ignored}the file holds {Shown(root)}, not an object of fields; {Fallback}");
            }

            // One field the game does not write says the file is someone else's: none of it is trusted.
            foreach (var property in root.EnumerateObject())
            {
                if (property.Name != SkinField)
                {
                    return (new Preferences(), $"{ignored}'{MessageText.Quote(property.Name)}' is not a field of this file; {Fallback}");
                }
            }

            if (!root.TryGetProperty(SkinField, out var value))
            {
                return (new Preferences(), null);
            }

            if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var slot))
            {
                return (new Preferences(), $"{ignored}{SkinField} is {Shown(value)}, not a whole number; {Fallback}");
            }

            if (slot < 0 || slot >= pSkinCount)
            {
                return (new Preferences(), $"{ignored}{SkinField} is {slot.ToString(CultureInfo.InvariantCulture)}, outside the skins 0 to {(pSkinCount - 1).ToString(CultureInfo.InvariantCulture)}; {Fallback}");
            }

            return (new Preferences { skin = slot }, null);
        }
    }

    /// <summary>The file's text, the way <see cref="Parse"/> reads it.</summary>
    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            if (skin is { } s)
            {
                writer.WriteNumber(SkinField, s);
            }

            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }

    /// <summary>
    /// Writes the file beside a temporary copy and moves it into place, so a crash mid-write leaves the old file
    /// whole. A folder that cannot take it is logged and the game goes on; returns whether it was written.
    /// </summary>
    public bool Write(string pPath)
    {
        ArgumentNullException.ThrowIfNull(pPath);
        try
        {
            SafeFile.WriteAllText(pPath, ToJson());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"The preferences could not be written to {pPath} ({e.Message}); the next start dresses the hand as this one began.");
            return false;
        }
    }

    private static string Shown(JsonElement pValue) => pValue.ValueKind switch
    {
        JsonValueKind.Array => "a list",
        JsonValueKind.String => $"\"{MessageText.Quote(pValue.GetString())}\"",
        JsonValueKind.True or JsonValueKind.False or JsonValueKind.Number => MessageText.Quote(pValue.GetRawText()),
        JsonValueKind.Object => "an object",
        _ => "null",
    };
}
