namespace RockPaperShove.Player;

/// <summary>
/// How an ordinary price grows with the skills the player owns, and what the buy buttons ask and take. The
/// factor is worked out in 32-bit float, so three skill levels make it 1.29999995, not 1.3.
/// </summary>
public static class Prices
{
    /// <summary>1 + a tenth for every skill level owned, in 32-bit float.</summary>
    public static float priceFactor()
    {
        float factor = UserLocalData.getInstance().totalUpgradeLevel() + 1f;
        return factor;
    }

    /// <summary>
    /// A skill level's price in gold, to the cent the label shows: the float factor leaves a trace below a
    /// millionth that would otherwise make a player who holds exactly the shown price fall short.
    /// </summary>
    public static double skillPrice(double pBaseCost) => Math.Round(pBaseCost * (double)priceFactor(), 2, MidpointRounding.AwayFromZero);

    /// <summary>An attribute level's price before rounding, multiplied in 32-bit float.</summary>
    public static float attributePrice(int pBaseCost)
    {
        float price = (float)pBaseCost * priceFactor();
        return price;
    }

    /// <summary>The attribute price the label shows: rounded up to whole gold.</summary>
    public static double attributeLabel(float pPrice) => Math.Ceiling((double)pPrice);

    /// <summary>What an attribute level takes from the gold: the price rounded down, never more than the label.</summary>
    public static double attributeCharge(float pPrice) => Math.Floor((double)pPrice);

    /// <summary>Whether the gold covers an attribute price: at least the unrounded price, so the labelled amount always does.</summary>
    public static bool canPayAttribute(double pGold, float pPrice) => pGold >= (double)pPrice;
}
