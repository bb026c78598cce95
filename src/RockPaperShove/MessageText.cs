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

    /// <summary>The most entries of a list a message names.</summary>
    public const int MaxListed = 10;

    /// <summary>
    /// The entries joined by ", ", each quoted: at most <see cref="MaxListed"/> of them, then "and N more".
    /// </summary>
    public static string List(IEnumerable<string> pEntries)
    {
        ArgumentNullException.ThrowIfNull(pEntries);
        var shown = new List<string>(MaxListed);
        var more = 0;
        foreach (var entry in pEntries)
        {
            if (shown.Count < MaxListed)
            {
                shown.Add(Quote(entry));
            }
            else
            {
                more++;
            }
        }

        var text = string.Join(", ", shown);
        return more == 0 ? text : string.Create(CultureInfo.InvariantCulture, $"{text} and {more} more");
    }
}
