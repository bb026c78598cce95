namespace Murel;

/// <summary>
/// The topic matcher: '?' is any one character, '*' any run of characters, and a class such as '[0-9a-z]'
/// restricts the one pattern element after it to digits or letters. It never backtracks: a star commits to
/// the first run of the character that follows it. Characters compare as exact code units.
/// </summary>
public static class MiniRegex
{
    public const char any = '?';
    public const char wild = '*';
    public const char bracketStart = '[';
    public const char bracketEnd = ']';
    public const char hyphen = '-';

    public const int numeric09 = 1;
    public const int numeric19 = 2;
    public const int upper = 4;
    public const int lower = 8;

    /// <summary>
    /// Whether the text <paramref name="input"/> matches <paramref name="pattern"/>. A malformed class fails
    /// when the walk reaches it: <see cref="IndexOutOfRangeException"/> when nothing follows it,
    /// <see cref="NotImplementedException"/> for a range other than 0-9, 1-9, A-Z, a-z or a class not closed
    /// by ']' right after its ranges.
    /// </summary>
    public static bool IsMatch(string? input, string? pattern)
    {
        if (string.Equals(pattern, input, StringComparison.Ordinal))
        {
            return true;
        }

        if (string.IsNullOrEmpty(pattern))
        {
            return false;
        }

        if (string.IsNullOrEmpty(input))
        {
            return IsTailAllWild(pattern, 0);
        }

        if (IsTailAllWild(pattern, 0))
        {
            return true;
        }

        var i = 0;
        var j = 0;
        var f = 0;
        while (j < pattern.Length)
        {
            // A class: '[' and back-to-back ranges such as "0-9a-z", then ']'. Its set qualifies the next element.
            if (j + 4 < pattern.Length && pattern[j + 2] == hyphen && (f != 0 || pattern[j] == bracketStart))
            {
                if (j + 5 >= pattern.Length)
                {
                    throw NothingAfterClass(pattern);
                }

                f |= RangeFlag(pattern, pattern[j + 1], pattern[j + 3]);
                if (pattern[j + 4] == bracketEnd)
                {
                    j += 5;
                    continue;
                }

                if (j + 7 < pattern.Length && pattern[j + 5] == hyphen)
                {
                    j += 3;
                    continue;
                }

                throw new NotImplementedException($"The topic pattern '{pattern}' has a class that is not closed by ']' after its ranges.");
            }

            var c = pattern[j];
            if (c == input[i] || c == any)
            {
                if (f != 0 && !Filter(input[i], f))
                {
                    return false;
                }

                i++;
                j++;
                if (i == input.Length)
                {
                    return IsTailAllWild(pattern, j);
                }

                f = 0;
                continue;
            }

            if (c != wild)
            {
                return false;
            }

            if (IsTailAllWild(pattern, j))
            {
                return f == 0 || AllInSet(input, i, f);
            }

            // A star followed by x: skip to the first x, then let the star swallow the run of x up to its last one.
            var x = pattern[j + 1];
            for (var p = i; ; p++)
            {
                if (f != 0 && !Filter(input[p], f))
                {
                    return false;
                }

                var last = p == input.Length - 1;
                if (x == any || x == input[p])
                {
                    if (last)
                    {
                        return IsTailAllWild(pattern, j + 2);
                    }

                    if (x == any || x == input[p + 1])
                    {
                        continue;
                    }

                    i = p;
                    j++;
                    f = 0;
                    break;
                }

                if (last)
                {
                    return false;
                }
            }
        }

        // The pattern is used up with input left.
        return false;
    }

    /// <summary>True when every character of <paramref name="format"/> from <paramref name="startIndex"/> on is '*' (also when none is left).</summary>
    public static bool IsTailAllWild(string format, int startIndex)
    {
        for (var k = Math.Max(0, startIndex); k < format.Length; k++)
        {
            if (format[k] != wild)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>True when the character lies in a range of the class set <paramref name="filter"/>.</summary>
    public static bool Filter(char input, int filter) =>
        ((filter & numeric09) != 0 && input is >= '0' and <= '9') ||
        ((filter & numeric19) != 0 && input is >= '1' and <= '9') ||
        ((filter & upper) != 0 && input is >= 'A' and <= 'Z') ||
        ((filter & lower) != 0 && input is >= 'a' and <= 'z');

    private static bool AllInSet(string input, int from, int filter)
    {
        for (var k = from; k < input.Length; k++)
        {
            if (!Filter(input[k], filter))
            {
                return false;
            }
        }

        return true;
    }

    private static int RangeFlag(string pattern, char low, char high) => (low, high) switch
    {
        ('0', '9') => numeric09,
        ('1', '9') => numeric19,
        ('A', 'Z') => upper,
        ('a', 'z') => lower,
        _ => throw new NotImplementedException($"The topic pattern '{pattern}' has the range '{low}-{high}'; only 0-9, 1-9, A-Z and a-z are read."),
    };

#pragma warning disable CA2201 // A class with nothing after it reads past the pattern's end, and says so in the usual way.
    private static IndexOutOfRangeException NothingAfterClass(string pattern) =>
        new($"The topic pattern '{pattern}' ends with a class; a class must be followed by the element it qualifies.");
#pragma warning restore CA2201
}
