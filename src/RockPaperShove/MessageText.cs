using System.Globalization;

namespace RockPaperShove;

/// <summary>
/// Values as messages show them. A value read from a file can be as long as the file, and a message that
/// echoed it whole would be as large: a message quotes at most the start of a value, and says how long it was.
/// </summary>
public static class MessageText
{
    /// <summary>The most characters of a value a message quotes.</summary>
    public const int MaxQuoted = 64;

    /// <summary>
    /// <paramref name="pValue"/> whole when it is at most <see cref="MaxQuoted"/> characters; otherwise its first
    /// characters, "..." and its length, as in <c>abcd... (1048576 characters)</c>.
    /// </summary>
    public static string Quote(string? pValue)
    {
        if (pValue is null || pValue.Length <= MaxQuoted)
        {
            return pValue ?? "";
        }

        // A character made of two halves is never cut between them.
        var cut = char.IsHighSurrogate(pValue[MaxQuoted - 1]) ? MaxQuoted - 1 : MaxQuoted;
        return string.Create(CultureInfo.InvariantCulture, $"{pValue.AsSpan(0, cut)}... ({pValue.Length} characters)");
    }
}
