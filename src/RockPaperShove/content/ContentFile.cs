using System.Text.Json;
using RockPaperShove.Engine;

namespace RockPaperShove.Content;

/// <summary>What every tuning file shares: finding and reading it, and turning its text into JSON.</summary>
internal static class ContentFile
{
    /// <summary>The largest tuning file read: a hundred times the largest the game ships.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    // Designers annotate and reorder entries by hand: comments and a trailing comma are harmless.
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The text of <paramref name="pFileName"/> in <paramref name="pFolder"/>.</summary>
    /// <exception cref="ContentException">The file is missing, cannot be read, is not a regular file or is far too large.</exception>
    public static string ReadText(string pFolder, string pFileName)
    {
        ArgumentNullException.ThrowIfNull(pFolder);
        var path = Path.Combine(pFolder, pFileName);
        try
        {
            return SafeFile.ReadAllText(path, MaxFileBytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new ContentException(pFileName, "", $"the file is missing (looked for {Path.GetFullPath(path)})", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ContentException(pFileName, "", $"the file cannot be read from {path}: {e.Message}", e);
        }
    }

    /// <summary>The JSON of a tuning file's text; <paramref name="pFileName"/> names it in messages.</summary>
    /// <exception cref="ContentException">The text is not well-formed JSON.</exception>
    public static JsonDocument Parse(string pJson, string pFileName)
    {
        ArgumentNullException.ThrowIfNull(pJson);
        ArgumentNullException.ThrowIfNull(pFileName);
        try
        {
            return JsonDocument.Parse(pJson, Options);
        }
        catch (JsonException e)
        {
            var line = e.LineNumber is { } n ? $"line {n + 1}" : "somewhere";
            throw new ContentException(pFileName, "", $"{line}: not well-formed JSON: {ReaderMessage(e)}", e);
        }
    }

    // The reader's message ends with its own line and byte counts; ours says the line once, counted from 1.
    private static string ReaderMessage(JsonException e)
    {
        var message = e.Message;
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut < 0)
        {
            cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        }

        return cut < 0 ? message : message[..cut];
    }
}
