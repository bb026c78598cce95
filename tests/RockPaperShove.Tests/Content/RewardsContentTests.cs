/*
 * Checks that the reward table, seven daily rewards and a VIP part, loads as expected and that a
 * broken one is refused with a message naming the spot. One test compares the shipped file with
 * the built-in Standard table and with the Good sample. The refusal test makes one text edit to
 * Good per row, parses the result and compares the start of the exception message. A last test
 * covers a folder without the file.
 */
using RockPaperShove.Content;
using RockPaperShove.Match;

namespace RockPaperShove.Tests.Content;

[Collection(nameof(RewardsContentTests))]
public sealed class RewardsContentTests
{
    private const string Good = """
        {
          "daily": [
            { "item": "TripleBall", "amount": 5 }, { "item": "Gold", "amount": 5000 }, { "item": "TripleBall", "amount": 20 },
            { "item": "Gold", "amount": 50000 }, { "item": "TripleBall", "amount": 30 }, { "item": "Gold", "amount": 100000 },
            { "item": "TripleBall", "amount": 100 }
          ],
          "vip": {
            "tickets": 5,
            "firstCollectionAtOnce": false,
            "bonuses": [
              { "item": "Gold", "amount": 50000 }, { "item": "Diamond", "amount": 5 },
              { "item": "TripleBall", "amount": 10 }, { "item": "ShootBall", "amount": 30 }
            ]
          }
        }
        """;

    /// <summary>
    /// Shipped file, Standard and the daily part of Good must agree, so changing a daily reward
    /// means changing it in all three places. The keys of vipList() are compared in sequence, so
    /// reordering the bonuses fails too.
    /// </summary>
    [Fact]
    public void The_shipped_file_is_the_table_the_game_falls_back_on_and_the_vip_list_keeps_its_order()
    {
        var shipped = RewardsContent.Load(GameContent.DefaultFolder);

        Assert.Equal(RewardsContent.Standard.daily, shipped.daily);
        Assert.Equal(RewardsContent.Standard.vipTickets, shipped.vipTickets);
        Assert.Equal(RewardsContent.Standard.vipBonuses, shipped.vipBonuses);
        Assert.Equal(RewardsContent.Standard.vipFirstAtOnce, shipped.vipFirstAtOnce);
        Assert.Equal(shipped.daily, RewardsContent.Parse(Good, "rewards.json").daily);
        Assert.Equal(
            [GameMonitor.BonusItem.Gold, GameMonitor.BonusItem.Diamond, GameMonitor.BonusItem.TripleBall, GameMonitor.BonusItem.ShootBall],
            shipped.vipList().Keys);
        // Each collection gets a list of its own: the controller empties the one it was handed.
        shipped.vipList().Clear();
        // The count is taken from a second call made after the first list was cleared; a list
        // shared between calls would give 0 here.
        Assert.Equal(4, shipped.vipList().Count);
    }

    /// <summary>
    /// Unknown names are reported ahead of what their absence causes: "amont" is named, not a
    /// missing amount, and "x" is named although "daily" has become an object. Names are
    /// case-sensitive, so "VIP" and "Shootball" are refused.
    /// </summary>
    [Theory]
    [InlineData("\"amount\": 100 }", "\"amount\": 100 }, { \"item\": \"Gold\", \"amount\": 1 }", "rewards.json: daily: holds 8 days; the daily reward has exactly 7")]
    [InlineData("\"TripleBall\", \"amount\": 5 }", "\"Diamond\", \"amount\": 5 }", "rewards.json: daily[0].item: Diamond is not a daily reward")]
    [InlineData("\"amount\": 5000 }", "\"amount\": 0 }", "rewards.json: daily[1].amount: must be a whole number from 1 to 1000000, not 0")]
    [InlineData("\"amount\": 20 }", "\"amount\": 2.5 }", "rewards.json: daily[2].amount: must be a whole number")]
    [InlineData("\"amount\": 5000 }", "\"amont\": 5000 }", "rewards.json: daily[1].amont: is not a field of a day")]
    [InlineData("\"tickets\": 5,", "\"tickets\": -1,", "rewards.json: vip.tickets: must be a whole number from 0 to 1000, not -1")]
    [InlineData("\"tickets\": 5,", "", "rewards.json: vip.tickets: is missing")]
    [InlineData("\"firstCollectionAtOnce\": false,", "\"firstCollectionAtOnce\": \"no\",", "rewards.json: vip.firstCollectionAtOnce: must be true or false")]
    [InlineData("\"firstCollectionAtOnce\": false,", "", "rewards.json: vip.firstCollectionAtOnce: is missing")]
    [InlineData("\"Diamond\", \"amount\": 5 }", "\"Gold\", \"amount\": 5 }", "rewards.json: vip.bonuses[1].item: Gold is given twice")]
    [InlineData("\"ShootBall\"", "\"Shootball\"", "rewards.json: vip.bonuses[3].item: must be one of Gold, Diamond")]
    [InlineData("\"vip\"", "\"VIP\"", "rewards.json: VIP: is not a field of the rewards file")]
    [InlineData("\"daily\": [", "\"daily\": {}, \"x\": [", "rewards.json: x: is not a field of the rewards file")]
    public void A_bad_table_is_refused_with_the_file_entry_and_field(string pFind, string pReplace, string pMessage)
    {
        var json = Good.Replace(pFind, pReplace, StringComparison.Ordinal);
        // Replace returns the text unchanged when pFind is absent, so a row whose edit no longer
        // matches Good stops here and not at the less telling Throws.
        Assert.NotEqual(Good, json);

        var e = Assert.Throws<ContentException>(() => RewardsContent.Parse(json, "rewards.json"));
        Assert.StartsWith(pMessage, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_file_is_named_with_where_it_was_looked_for()
    {
        var nowhere = Path.Combine(Path.GetTempPath(), "no-such-rewards-folder");
        var e = Assert.Throws<ContentException>(() => RewardsContent.Load(nowhere));
        // The message must hold the full path, folder included, not just the file name.
        Assert.Contains(Path.Combine(nowhere, "rewards.json"), e.Message);
    }
}
