using System.Globalization;
using Murel;
using RockPaperShove.Content;
using RockPaperShove.Engine;
using RockPaperShove.Player;
using RockPaperShove.Scenes;

namespace RockPaperShove.Match;

// Which skins the player has, how the others are had, and the skin the hand wears from one start to the next.
public partial class GameMonitor
{
    /// <summary>The line a locked skin's press gets when the gold falls short.</summary>
    public const string NotEnoughGoldForSkin = "Not enough gold";

    public const string NotEnoughDiamondsForSkin = "Not enough diamonds";

    /// <summary>What unlocks each skin slot; with none, only the skins the record holds are open.</summary>
    public SkinsContent? skinRules;

    /// <summary>The rule of a skin slot, or null when the slot has none.</summary>
    public SkinRule? skinRuleOf(int pSlot) => skinRules is { } rules && pSlot >= 0 && pSlot < rules.skins.Count ? rules.skins[pSlot] : null;

    /// <summary>Whether the player may wear the skin: a free one always, any other once the record holds it.</summary>
    public bool ownsSkin(int pSlot)
    {
        if (skinRuleOf(pSlot) is { unlock: SkinUnlock.Free })
        {
            return true;
        }

        var unlocks = UserLocalData.getInstance().skinUnlockData;
        return pSlot >= 0 && pSlot < unlocks.Count && unlocks[pSlot];
    }

    /// <summary>What a locked cell shows under its padlock: the level that gives it, or its price.</summary>
    public string skinCaption(int pSlot) => skinRuleOf(pSlot) switch
    {
        { unlock: SkinUnlock.Level } r => "Level " + r.amount.ToString(CultureInfo.InvariantCulture),
        // Prices are whole: "1,500" rather than the "1,500.00" of a gold label, short text only past a million.
        { unlock: SkinUnlock.Gold or SkinUnlock.Diamonds } r => r.amount < 1_000_000
            ? r.amount.ToString("N0", CultureInfo.InvariantCulture)
            : LargeNumber.ToShortString(r.amount),
        _ => "",
    };

    /// <summary>Why a press on the skin buys or wears nothing now, or null when it does.</summary>
    public string? whyNotSkin(int pSlot)
    {
        if (ownsSkin(pSlot))
        {
            return null;
        }

        var record = UserLocalData.getInstance();
        return skinRuleOf(pSlot) switch
        {
            { unlock: SkinUnlock.Level } r => $"Reach level {r.amount.ToString(CultureInfo.InvariantCulture)} to unlock this skin",
            { unlock: SkinUnlock.Gold } r when record.gold < r.amount => NotEnoughGoldForSkin,
            { unlock: SkinUnlock.Diamonds } r when record.diamond < r.amount => NotEnoughDiamondsForSkin,
            { isForSale: true } => null,
            _ => "This skin cannot be unlocked",
        };
    }

    /// <summary>
    /// Buys a locked skin at the price its cell shows, if the record can pay: the price is taken, the skin is the
    /// player's, the record is saved and the skin announced. Returns whether it was bought.
    /// </summary>
    public bool buySkin(int pSlot)
    {
        if (ownsSkin(pSlot) || skinRuleOf(pSlot) is not { isForSale: true } rule || whyNotSkin(pSlot) is not null)
        {
            return false;
        }

        var record = UserLocalData.getInstance();
        if (rule.unlock == SkinUnlock.Gold)
        {
            record.gold -= rule.amount;
        }
        else
        {
            record.diamond -= rule.amount;
        }

        giveSkin(pSlot);
        GameUtils.saveGame();
        announceSkin(pSlot);
        Publisher.Publish("RefreshVictoryScreen");
        return true;
    }

    /// <summary>
    /// Unlocks every skin whose level the player has reached and announces each; saves at once when any is new.
    /// Returns the skin slots unlocked now.
    /// </summary>
    public List<int> unlockReachedSkins()
    {
        var unlocked = new List<int>();
        if (skinRules is not { } rules)
        {
            return unlocked;
        }

        var reached = UserLocalData.getInstance().currentLevel;
        for (var i = 0; i < rules.skins.Count; i++)
        {
            if (rules.skins[i] is { unlock: SkinUnlock.Level } rule && reached >= rule.levelIndex && !ownsSkin(i))
            {
                giveSkin(i);
                unlocked.Add(i);
            }
        }

        if (unlocked.Count > 0)
        {
            GameUtils.saveGame();
            unlocked.ForEach(announceSkin);
            refreshSkinList();
        }

        return unlocked;
    }

    /// <summary>Keeps the skin slot just put on the hand as the one it wears at the next start.</summary>
    public void keepSkinChoice(int pSlot)
    {
        if (pSlot >= 0 && pSlot < SkinScreens.Skins.Length && preferencesPath() is { } path)
        {
            new Preferences { skin = pSlot }.Write(path);
        }
    }

    /// <summary>
    /// Dresses the hand in the skin chosen at an earlier start, if the record owns it; else (no choice kept, a file
    /// that cannot be used, a skin the record does not hold) the hand keeps its own plain colours, with one log
    /// line for a bad file.
    /// </summary>
    public void wearChosenSkin()
    {
        int? slot = null;
        if (preferencesPath() is { } path && Preferences.Read(path, SkinScreens.Skins.Length).skin is { } chosen)
        {
            if (ownsSkin(chosen))
            {
                slot = chosen;
            }
            else
            {
                Log.Warning($"The preferences in {path} were ignored: {Preferences.SkinField} {chosen.ToString(CultureInfo.InvariantCulture)} "
                    + $"({SkinScreens.Skins[chosen]}) is a skin this record has not unlocked; {Preferences.Fallback}");
            }
        }

        if (slot is { } worn)
        {
            setSkin(SkinScreens.Skins[worn]);
        }
    }

    private string? preferencesPath() =>
        Host.App.DataFolder is { Length: > 0 } folder ? Preferences.PathIn(folder) : null;

    private static void giveSkin(int pSlot)
    {
        var unlocks = UserLocalData.getInstance().skinUnlockData;
        // A record that kept fewer slots than the game has grows to hold this one.
        while (unlocks.Count <= pSlot)
        {
            unlocks.Add(false);
        }

        unlocks[pSlot] = true;
    }

    private void announceSkin(int pSlot) =>
        showNotification($"New skin unlocked: {SkinScreens.Skins[pSlot]["skin.".Length..].ToUpperInvariant()}!");
}
