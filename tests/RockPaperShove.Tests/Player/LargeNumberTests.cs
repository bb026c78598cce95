/*
 * Checks that LargeNumber.ToShortString turns a double into a two-decimal label and that
 * ScientificNotation.FromDouble splits one into exponent and significand. Labels is the shared
 * table of expected texts: one theory runs it row by row under the current culture, and the
 * culture test walks the whole of it again under German and French settings.
 */
using System.Globalization;
using RockPaperShove.Player;

namespace RockPaperShove.Tests.Player;

[Collection(nameof(LargeNumberTests))]
public class LargeNumberTests
{
    /// <summary>
    /// The suffix goes by the amount before rounding: 999,999.999 is still below a million, so it
    /// rounds to 1,000,000.00 without "mi". Nor does rounding reach the next step: 999,999,999
    /// stops at 999.99 mi, though 123,456,789 does round up to 123.46 mi. Negative amounts get no
    /// suffix, even past a million.
    /// </summary>
    public static TheoryData<double, string> Labels() => new()
    {
        { 0, "0.00" },
        { 5, "5.00" },
        { 150, "150.00" },
        { 999_999.5, "999,999.50" },
        { 999_999.999, "1,000,000.00" },
        { -5_000_000, "-5,000,000.00" },
        { 1_000_000, "1.00 mi" },
        { 1_500_000, "1.50 mi" },
        { 123_456_789, "123.46 mi" },
        { 999_999_999, "999.99 mi" },
        { 2.5e9, "2.50 bi" },
        { 1e12, "1.00 tri" },
        { 1e15, "1.00 quadri" },
        { 1e30, "1.00 noni" },
        { 1e33, "1.00 deci" },
        { 1e36, "1.00 undeci" },
        { 1e42, "1.00 tredeci" },
        { 1e51, "1.00 sedeci" },
        { 1e54, "1.00 septendeci" },
        { 1e60, "1.00 novendeci" },
        { 1e63, "1.00 viginti" },
        { 1e72, "1.00 tresviginti" },
        { 1e81, "1.00 sesviginti" },
        { 1e84, "1.00 septemviginti" },
        { 1e90, "1.00 novemviginti" },
        { 1e93, "1.00 trigint" },
        { 1e123, "1.00 quadragint" },
        { 1e261, "1.00 sexoctogint" },
        { 1e264, "1.00 septemoctogint" },
        { 1e300, "1.00 novenonagint" },
        { 1e303, "1.00 centi" },
        { double.MaxValue, "179.77 uncenti" },
    };

    [Theory]
    [MemberData(nameof(Labels))]
    public void ShortLabelsMatchTheTable(double value, string expected)
    {
        Assert.Equal(expected, LargeNumber.ToShortString(value));
    }

    // A damaged or hand-edited save can carry such amounts; the label must still be drawn.
    [Theory]
    [InlineData(double.NaN, "NaN")]
    [InlineData(double.PositiveInfinity, "Infinity")]
    [InlineData(double.NegativeInfinity, "-Infinity")]
    public void AmountsThatAreNoNumberAreWrittenAsTheyAre(double value, string expected)
    {
        Assert.Equal(expected, LargeNumber.ToShortString(value));
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    public void LabelsIgnoreTheMachinesCulture(string cultureName)
    {
        // The culture outlives the test on its thread, so both values are put back in the finally
        // block, even when an assertion fails.
        var before = CultureInfo.CurrentCulture;
        var beforeUi = CultureInfo.CurrentUICulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(cultureName);
            CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(cultureName);
            // Make sure the culture really writes numbers differently, or the test proves nothing.
            Assert.NotEqual("1,234.50", 1234.5.ToString("N2", CultureInfo.CurrentCulture));
            // One loop covers the whole table for a culture; the first row that differs ends the
            // test.
            foreach (var row in Labels())
            {
                Assert.Equal((string)row[1], LargeNumber.ToShortString((double)row[0]));
            }
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
            CultureInfo.CurrentUICulture = beforeUi;
        }
    }

    [Theory]
    [InlineData(1_000_000, 6, 1.0)]
    [InlineData(2.5e9, 9, 2.5)]
    [InlineData(999_999_999, 8, 9.99999999)]
    [InlineData(7, 0, 7.0)]
    public void ScientificNotationSplitsExponentAndSignificand(double value, int exponent, double significand)
    {
        var n = ScientificNotation.FromDouble(value);
        Assert.Equal(exponent, n.exponent);
        // Compared to nine decimals, enough to tell 9.99999999 from 10: 999,999,999 must keep
        // exponent 8 and not be rounded up to 1.0 with exponent 9.
        Assert.Equal(significand, n.significand, 9);
    }
}
