namespace RockPaperShove.Player;

/// <summary>A number written as significand times ten to the exponent.</summary>
public readonly record struct ScientificNotation(ushort exponent, double significand)
{
    /// <summary>
    /// The exponent is the decimal logarithm truncated towards zero; the significand is the number times
    /// 0.1 to that power, so it lies from 1 up to below 10 for numbers of 1 and more. Numbers below 1
    /// (which the game never writes this way) keep exponent 0 and are their own significand.
    /// </summary>
    public static ScientificNotation FromDouble(double rawNumber)
    {
        var log = Math.Truncate(Math.Log10(rawNumber));
        var exponent = log >= 1 ? (ushort)Math.Min(log, ushort.MaxValue) : (ushort)0;
        var significand = Math.Pow(0.1, exponent) * rawNumber;
        return new ScientificNotation(exponent, significand);
    }
}
