using System.Text.Json;
using RockPaperShove.Match;

namespace RockPaperShove.Content;

/// <summary>A kind of bonus and how much of it a reward gives.</summary>
public readonly record struct RewardAmount(GameMonitor.BonusItem item, int amount);

/// <summary>
/// The time-gated rewards, read from <c>rewards.json</c> and checked as it is read: the seven days of the daily
/// reward (by day index) and the VIP collection (wheel tickets, then bonus cards in order). With
/// <c>vipFirstAtOnce</c> false a new player's first VIP collection opens a day after the game's first start, as
/// every later one opens a day after the one before.
/// </summary>
public sealed record RewardsContent(IReadOnlyList<RewardAmount> daily, int vipTickets, IReadOnlyList<RewardAmount> vipBonuses, bool vipFirstAtOnce = false)
{
    public const string FileName = "rewards.json";

    /// <summary>The daily cycle: day indexes 0 to 6, then 0 again.</summary>
    public const int DayCount = 7;

    /// <summary>The kinds a day of the daily reward may give: the menu draws gold and push-back item cards.</summary>
    public static readonly GameMonitor.BonusItem[] DailyKinds = [GameMonitor.BonusItem.Gold, GameMonitor.BonusItem.TripleBall];

    /// <summary>The table the game ships with, for scenes set up without the content folder.</summary>
    public static readonly RewardsContent Standard = new(
        [
            new(GameMonitor.BonusItem.TripleBall, 5),
            new(GameMonitor.BonusItem.Gold, 5000),
            new(GameMonitor.BonusItem.TripleBall, 20),
            new(GameMonitor.BonusItem.Gold, 50000),
            new(GameMonitor.BonusItem.TripleBall, 30),
            new(GameMonitor.BonusItem.Gold, 100000),
            new(GameMonitor.BonusItem.TripleBall, 100),
        ],
        5,
        [
            new(GameMonitor.BonusItem.Gold, 50000),
            new(GameMonitor.BonusItem.Diamond, 5),
            new(GameMonitor.BonusItem.TripleBall, 10),
            new(GameMonitor.BonusItem.ShootBall, 30),
        ]);

    /// <summary>A new VIP list in the table's order, for the match controller to grant and empty.</summary>
    public OrderedDictionary<GameMonitor.BonusItem, int> vipList()
    {
        var list = new OrderedDictionary<GameMonitor.BonusItem, int>();
        foreach (var b in vipBonuses)
        {
            list.Add(b.item, b.amount);
        }

        return list;
    }

    /// <summary>Reads and checks <c>rewards.json</c> in <paramref name="pFolder"/>.</summary>
    /// <exception cref="ContentException">The file is missing, cannot be read, or holds a value the rewards cannot use.</exception>
    public static RewardsContent Load(string pFolder) =>
        Parse(ContentFile.ReadText(pFolder, FileName), FileName);

    /// <summary>Reads and checks the text of a rewards file; <paramref name="pFileName"/> names it in messages.</summary>
    /// <exception cref="ContentException">The text is not JSON, or holds a value the rewards cannot use.</exception>
    public static RewardsContent Parse(string pJson, string pFileName)
    {
        using var document = ContentFile.Parse(pJson, pFileName);
        return Read(document.RootElement, pFileName);
    }

    // Far above any reward a designer means, still small enough to add to the player's record many times over.
    private const int MaxAmount = 1_000_000;

    private const int MaxTickets = 1000;

    private static RewardsContent Read(JsonElement pRoot, string pFileName)
    {
        var root = JsonFields.Of(pRoot, pFileName, "", "the rewards file", "daily", "vip");
        var daily = new List<RewardAmount>();
        foreach (var (item, path) in root.List("daily", 1, "day"))
        {
            var f = JsonFields.Of(item, pFileName, path, "a day", "item", "amount");
            var kind = f.Enum<GameMonitor.BonusItem>("item");
            if (!DailyKinds.Contains(kind))
            {
                throw f.Problem("item", $"{kind} is not a daily reward; a day gives one of {string.Join(", ", DailyKinds)}");
            }

            daily.Add(new RewardAmount(kind, f.Int("amount", 1, MaxAmount)));
        }

        if (daily.Count != DayCount)
        {
            throw root.Problem("daily", $"holds {daily.Count} days; the daily reward has exactly {DayCount}");
        }

        var vip = JsonFields.Of(root.Required("vip"), pFileName, "vip", "the VIP reward", "tickets", "firstCollectionAtOnce", "bonuses");
        var tickets = vip.Int("tickets", 0, MaxTickets);
        var bonuses = new List<RewardAmount>();
        foreach (var (item, path) in vip.List("bonuses", 1, "bonus"))
        {
            var f = JsonFields.Of(item, pFileName, path, "a bonus", "item", "amount");
            var kind = f.Enum<GameMonitor.BonusItem>("item");
            if (bonuses.Any(b => b.item == kind))
            {
                // The collection hands the bonuses over as one list keyed by kind.
                throw f.Problem("item", $"{kind} is given twice; each kind appears once");
            }

            bonuses.Add(new RewardAmount(kind, f.Int("amount", 1, MaxAmount)));
        }

        return new RewardsContent(daily.AsReadOnly(), tickets, bonuses.AsReadOnly(), vip.Bool("firstCollectionAtOnce"));
    }
}
