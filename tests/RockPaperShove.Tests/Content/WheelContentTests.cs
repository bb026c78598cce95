/*
 * Checks the table of the prize wheel: its six sectors and the chances by which a draw picks one.
 * The shipped file must match the built-in Standard table, and known draws on the Good sample must
 * land on known sectors. Broken copies of Good must be refused with a message that names the entry
 * at fault.
 */
using RockPaperShove.Content;

namespace RockPaperShove.Tests.Content;

[Collection(nameof(WheelContentTests))]
public sealed class WheelContentTests
{
    /// <summary>
    /// The draw list isn't in sector order, and its chances add up to 100: 2 + 5 + 5 + 5 + 30 + 53.
    /// </summary>
    private const string Good = """
        {
          "sectors": [
            { "item": "Gold", "amount": 100 }, { "item": "Diamond", "amount": 10 }, { "item": "Gold", "amount": 300 },
            { "item": "TripleBall", "amount": 3 }, { "item": "MoreGold", "amount": 1000 }, { "item": "Diamond", "amount": 3 }
          ],
          "draw": [
            { "sector": 1, "chance": 2 }, { "sector": 3, "chance": 5 }, { "sector": 4, "chance": 5 },
            { "sector": 5, "chance": 5 }, { "sector": 2, "chance": 30 }, { "sector": 0, "chance": 53 }
          ]
        }
        """;

    [Fact]
    public void The_shipped_file_is_the_table_the_game_falls_back_on()
    {
        var shipped = WheelContent.Load(GameContent.DefaultFolder);

        Assert.Equal(WheelContent.Standard.sectors, shipped.sectors);
        // Order counts in this comparison, as moving an entry would change which draws reach it
        // even with the same chances.
        Assert.Equal(WheelContent.Standard.draw, shipped.draw);
    }

    /// <summary>
    /// The rows sit on the edges of the ranges. In list order, sector 1 takes draws 0-1, sector 3
    /// takes 2-6, sector 4 takes 7-11, sector 5 takes 12-16, sector 2 takes 17-46 and sector 0
    /// takes 47-99. For draw 17, the first four chances use up 17, leaving 0, which falls within
    /// the 30 of sector 2.
    /// </summary>
    [Theory]
    // draw, sector
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 3)]
    [InlineData(6, 3)]
    [InlineData(7, 4)]
    [InlineData(12, 5)]
    [InlineData(16, 5)]
    [InlineData(17, 2)]
    [InlineData(46, 2)]
    [InlineData(47, 0)]
    [InlineData(99, 0)]
    public void Draws_are_counted_off_against_the_chances_in_order(int pDraw, int pSector) =>
        Assert.Equal(pSector, WheelContent.Parse(Good, "wheel.json").sectorFor(pDraw));

    /// <summary>
    /// Rows that swap a sector number leave the chances at 100, so the total can't be what gets
    /// them refused.
    /// </summary>
    [Theory]
    [InlineData("{ \"item\": \"Diamond\", \"amount\": 3 }\n", "", "wheel.json: sectors: holds 5 sectors; the wheel has exactly 6")]
    [InlineData("\"TripleBall\"", "\"ShootBall\"", "wheel.json: sectors[3].item: ShootBall gives the player nothing")]
    [InlineData("\"amount\": 300", "\"amount\": 0", "wheel.json: sectors[2].amount: must be a whole number from 1 to 1000000, not 0")]
    [InlineData("\"amount\": 300", "\"amont\": 300", "wheel.json: sectors[2].amont: is not a field of a sector")]
    [InlineData("\"chance\": 53", "\"chance\": 52", "wheel.json: draw: the chances add up to 99; they must add up to 100")]
    [InlineData("{ \"sector\": 3, \"chance\": 5 }", "{ \"sector\": 1, \"chance\": 5 }", "wheel.json: draw[1].sector: sector 1 is given twice")]
    [InlineData("\"sector\": 5,", "\"sector\": 6,", "wheel.json: draw[3].sector: must be a whole number from 0 to 5, not 6")]
    [InlineData("\"draw\"", "\"draws\"", "wheel.json: draws: is not a field of the wheel file")]
    public void A_bad_table_is_refused_with_the_file_entry_and_field(string pFind, string pReplace, string pMessage)
    {
        // Taking out the last sector must also take the comma before it, or the JSON would be
        // malformed and the count of 5 never reached. The line break is trimmed from pFind because
        // the search text starts at that comma and ends at the brace.
        var json = pReplace.Length == 0 && pFind.StartsWith('{')
            ? Good.Replace(", " + pFind.TrimEnd('\n'), "", StringComparison.Ordinal)
            : Good.Replace(pFind, pReplace, StringComparison.Ordinal);
        Assert.NotEqual(Good, json);

        var e = Assert.Throws<ContentException>(() => WheelContent.Parse(json, "wheel.json"));
        Assert.StartsWith(pMessage, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_file_is_named_with_where_it_was_looked_for()
    {
        var nowhere = Path.Combine(Path.GetTempPath(), "no-such-wheel-folder");
        var e = Assert.Throws<ContentException>(() => WheelContent.Load(nowhere));
        Assert.Contains(Path.Combine(nowhere, "wheel.json"), e.Message);
    }
}
