using System.Text.Json;
using RockPaperShove.Match;

namespace RockPaperShove.Content;

/// <summary>What one sector of the wheel of fortune gives.</summary>
public readonly record struct WheelSector(GameMonitor.BonusItem item, int amount);

/// <summary>A sector's share of the draw: <paramref name="chance"/> of the 100 draws.</summary>
public readonly record struct WheelChance(int sector, int chance);

/// <summary>
/// The wheel of fortune's six sectors and the chances of landing on each, read from <c>wheel.json</c> and
/// checked as it is read. The draw is a whole number in [0, 100) counted off against <see cref="draw"/> in order.
/// </summary>
public sealed record WheelContent(IReadOnlyList<WheelSector> sectors, IReadOnlyList<WheelChance> draw)
{
    public const string FileName = "wheel.json";

    public const int SectorCount = 6;

    /// <summary>The draw is a whole number from 0 up to, not including, this.</summary>
    public const int DrawRange = 100;

    /// <summary>Every spin turns the wheel ten whole times before the sector's own share of a turn.</summary>
    public const float FullTurns = 3600f;

    public const float SectorAngle = 360f / SectorCount;

    /// <summary>The table the game ships with, for scenes set up without the content folder.</summary>
    public static readonly WheelContent Standard = new(
        [
            new(GameMonitor.BonusItem.Gold, 50),
            new(GameMonitor.BonusItem.Diamond, 10),
            new(GameMonitor.BonusItem.Gold, 150),
            new(GameMonitor.BonusItem.TripleBall, 3),
            new(GameMonitor.BonusItem.MoreGold, 500),
            new(GameMonitor.BonusItem.Diamond, 3),
        ],
        [new(1, 2), new(3, 5), new(4, 5), new(5, 5), new(2, 30), new(0, 53)]);

    /// <summary>The sector a draw <paramref name="pDraw"/> in [0, 100) lands on.</summary>
    public int sectorFor(int pDraw)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(pDraw);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(pDraw, DrawRange);
        var upTo = 0;
        foreach (var c in draw)
        {
            upTo += c.chance;
            if (pDraw < upTo)
            {
                return c.sector;
            }
        }

        // The chances add up to the whole range when read, so every draw has found its sector above.
        throw new InvalidOperationException("The wheel's chances do not cover every draw.");
    }

    /// <summary>The turn, in degrees, that brings sector <paramref name="pSector"/> under the pointer.</summary>
    public static float turnFor(int pSector) => FullTurns + (SectorAngle * pSector);

    /// <summary>Reads and checks <c>wheel.json</c> in <paramref name="pFolder"/>.</summary>
    /// <exception cref="ContentException">The file is missing, cannot be read, or holds a value the wheel cannot use.</exception>
    public static WheelContent Load(string pFolder) =>
        Parse(ContentFile.ReadText(pFolder, FileName), FileName);

    /// <summary>Reads and checks the text of a wheel file; <paramref name="pFileName"/> names it in messages.</summary>
    /// <exception cref="ContentException">The text is not JSON, or holds a value the wheel cannot use.</exception>
    public static WheelContent Parse(string pJson, string pFileName)
    {
        using var document = ContentFile.Parse(pJson, pFileName);
        return Read(document.RootElement, pFileName);
    }

    // Far above any prize a designer means, still small enough to add to the player's record many times over.
    private const int MaxAmount = 1_000_000;

    private static readonly GameMonitor.BonusItem[] Prizes =
        [GameMonitor.BonusItem.Gold, GameMonitor.BonusItem.MoreGold, GameMonitor.BonusItem.Diamond, GameMonitor.BonusItem.TripleBall];

    private static WheelContent Read(JsonElement pRoot, string pFileName)
    {
        var root = JsonFields.Of(pRoot, pFileName, "", "the wheel file", "sectors", "draw");
        var sectors = new List<WheelSector>();
        foreach (var (item, path) in root.List("sectors", 1, "sector"))
        {
            var f = JsonFields.Of(item, pFileName, path, "a sector", "item", "amount");
            var kind = f.Enum<GameMonitor.BonusItem>("item");
            if (!Prizes.Contains(kind))
            {
                // Those kinds show a card but add nothing to the record: a spin paid for would win nothing.
                throw f.Problem("item", $"{kind} gives the player nothing; a sector gives one of {string.Join(", ", Prizes)}");
            }

            sectors.Add(new WheelSector(kind, f.Int("amount", 1, MaxAmount)));
        }

        if (sectors.Count != SectorCount)
        {
            throw root.Problem("sectors", $"holds {sectors.Count} sectors; the wheel has exactly {SectorCount}");
        }

        var draw = new List<WheelChance>();
        foreach (var (item, path) in root.List("draw", 1, "chance"))
        {
            var f = JsonFields.Of(item, pFileName, path, "a chance", "sector", "chance");
            var sector = f.Int("sector", 0, SectorCount - 1);
            if (draw.Any(d => d.sector == sector))
            {
                throw f.Problem("sector", $"sector {sector} is given twice; each sector has one chance");
            }

            draw.Add(new WheelChance(sector, f.Int("chance", 1, DrawRange)));
        }

        var missing = Enumerable.Range(0, SectorCount).Where(s => draw.All(d => d.sector != s)).ToList();
        if (missing.Count > 0)
        {
            throw root.Problem("draw", $"has no chance for sector {string.Join(", ", missing)}: every sector needs one");
        }

        var total = draw.Sum(d => d.chance);
        if (total != DrawRange)
        {
            throw root.Problem("draw", $"the chances add up to {total}; they must add up to {DrawRange}");
        }

        return new WheelContent(sectors.AsReadOnly(), draw.AsReadOnly());
    }
}
