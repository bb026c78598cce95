using System.Globalization;

namespace RockPaperShove.Player;

/// <summary>
/// Short labels for gold, prices and hit points: the number itself below a million, and from a million on
/// a number from 1 to 999.99 followed by the Latin name of its power of a thousand ("1.50 mi", "2.50 bi").
/// The text always groups digits with a comma and uses a point for decimals, whatever the machine's culture.
/// </summary>
public static class LargeNumber
{
    private static readonly string formatString = "N2";
    private static readonly double maxFractional = 0.99;

    private static readonly string[] latin = ["mi", "bi", "tri", "quadri", "quinti", "sexti", "septi", "octi", "noni"];
    private static readonly string[] ones = ["un", "duo", "tre", "quattuor", "quinqua", "se", "septe", "octo", "nove"];
    private static readonly string[] tens = ["deci", "viginti", "triginta", "quadraginta", "quinquaginta", "sexaginta", "septuaginta", "octoginta", "nonaginta"];
    private static readonly string[] hundreds = ["centi", "ducenti", "trecenti", "quadringenti", "quingenti", "sescenti", "septingenti", "octingenti", "nongenti"];

    public static string ToShortString(double rawNumber)
    {
        // Not-a-number and the infinities (a damaged save can hold them) have no power of a thousand.
        if (rawNumber < 1_000_000 || !double.IsFinite(rawNumber))
        {
            return rawNumber.ToString(formatString, CultureInfo.InvariantCulture);
        }

        var notation = ScientificNotation.FromDouble(rawNumber);
        var index = (ushort)((notation.exponent / 3) - 1);
        var prefix = Prefix(index).TrimEnd('a');

        var value = notation.significand * Math.Pow(10, notation.exponent % 3);
        var whole = Math.Truncate(value);
        // Keep the two decimals from rounding up into the next thousand: 999.99, never 1,000.00.
        if (value - whole > maxFractional)
        {
            value = whole + maxFractional;
        }

        return string.Format(CultureInfo.InvariantCulture, "{0} {1}", value.ToString(formatString, CultureInfo.InvariantCulture), prefix);
    }

    private static string Prefix(int index)
    {
        if (index <= 9)
        {
            return latin[index - 1];
        }

        var o = index % 10;
        var t = index / 10 % 10;
        var h = index / 100;
        return Entry(ones, o) + Modifier(o, t, h) + Entry(tens, t) + (index >= 100 ? Entry(hundreds, h) : string.Empty);
    }

    // Digit 0 stands for no word.
    private static string Entry(string[] table, int digit) => digit == 0 ? string.Empty : table[digit - 1];

    /// <summary>The letter that joins a ones word to the next word: "septemviginti", "tresviginti", "sexoctoginta".</summary>
    private static string Modifier(int o, int t, int h)
    {
        if (o is 7 or 9)
        {
            return t switch
            {
                2 or 8 => "m",
                1 or 3 or 4 or 5 or 6 or 7 => "n",
                0 => h switch
                {
                    8 => "m",
                    9 => string.Empty,
                    _ => "n",
                },
                _ => string.Empty,
            };
        }

        if (o is 3 or 6)
        {
            return t switch
            {
                2 or 3 or 4 or 5 => "s",
                8 => o == 6 ? "x" : "s",
                0 when h is 1 or 3 or 4 or 5 or 8 => "s",
                _ => string.Empty,
            };
        }

        return string.Empty;
    }
}
