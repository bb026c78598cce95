using System.Globalization;
using Murel;
using RockPaperShove.Content;
using RockPaperShove.Engine;
using RockPaperShove.Match;
using RockPaperShove.Player;
using RockPaperShove.Settings;

namespace RockPaperShove.Screens;

/// <summary>What the victory and the defeat panels do alike: the gold line, the analytics, the cross-promotion draw.</summary>
internal static class EndOfMatch
{
    public const string RefreshTopic = "RefreshVictoryScreen";

    public const string StartGameTopic = "StartGame";

    public static void refreshCurrency(TextLabel? pGold, TextLabel? pDiamond)
    {
        if (pGold is not null)
        {
            pGold.Text = "GOLD: " + LargeNumber.ToShortString(UserLocalData.getInstance().gold);
        }

        if (pDiamond is not null)
        {
            pDiamond.Text = "";
        }
    }

    public static void refreshItems(List<LevelUpItem> pItems)
    {
        foreach (var item in pItems)
        {
            item.refresh();
        }
    }

    /// <summary>
    /// Unlocks every feature whose level the player has reached and that the record does not hold yet. Setting
    /// the record's flag is the unlock, and it is saved at once, so closing the notice, or the game, while it
    /// shows loses nothing. Then the notice announces each, in the order of their levels, one after the other.
    /// A feature already held is neither unlocked nor announced again.
    /// </summary>
    public static void unlockReachedFeatures(FeatureUnlockLevels? pLevels, UnlockPanelBehavior? pNotice)
    {
        if (pLevels is null)
        {
            return;
        }

        var record = UserLocalData.getInstance();
        var unlocked = ProgressionContent.UnlockingFeatures
            .Where(f => record.currentLevel >= pLevels.levelOf(f) && !isUnlocked(record, f))
            .OrderBy(pLevels.levelOf)
            .ToList();
        if (unlocked.Count == 0)
        {
            return;
        }

        foreach (var feature in unlocked)
        {
            setUnlocked(record, feature);
            if (feature == ProgressionContent.WheelFeature)
            {
                // The first spin comes with the wheel, saved with its flag.
                record.ticket += pLevels.wheelTickets;
            }
        }

        GameUtils.saveGame();
        foreach (var feature in unlocked)
        {
            pNotice?.show(feature);
        }
    }

    private static bool isUnlocked(UserLocalData pRecord, int pFeature) => pFeature switch
    {
        ProgressionContent.PiggyBankFeature => pRecord.hasUnlockedPiggyBank,
        ProgressionContent.WheelFeature => pRecord.hasUnlockedWheel,
        _ => pRecord.hasUnlockedChallenge,
    };

    private static void setUnlocked(UserLocalData pRecord, int pFeature)
    {
        switch (pFeature)
        {
            case ProgressionContent.PiggyBankFeature:
                pRecord.hasUnlockedPiggyBank = true;
                break;
            case ProgressionContent.WheelFeature:
                pRecord.hasUnlockedWheel = true;
                break;
            default:
                pRecord.hasUnlockedChallenge = true;
                break;
        }
    }

    /// <summary>The match's power label as it reads now; empty outside a match.</summary>
    public static void copyPower(Component pPanel, TextLabel? pInto)
    {
        if (pInto is not null)
        {
            pInto.Text = GameUtils.getGameMonitorInScene(pPanel.Scene)?.txtPower?.Text ?? "";
        }
    }

    public static void send(Component pPanel, string pEvent, string pParameter, int pValue)
    {
        if (pPanel.Scene.Host?.Services.TryGet<IAnalytics>() is not { } analytics)
        {
            return;
        }

        analytics.CustomEvent(pEvent, new Dictionary<string, string> { [pParameter] = pValue.ToString(CultureInfo.InvariantCulture) });
    }

    /// <summary>Counts the play just closed and says so: the next play starts from here.</summary>
    public static void countReplay(Component pPanel)
    {
        pPanel.Publish(StartGameTopic);
        GameUtils.playNum++;
        send(pPanel, "userReplay", "playNum", GameUtils.playNum);
    }

    /// <summary>The rating prompt comes every <paramref name="pEvery"/> plays of a run, while the player has not said never.</summary>
    public static bool isRatingPlay(int pEvery) =>
        UserLocalData.getInstance().willAskForRate && GameUtils.playNum >= pEvery && GameUtils.playNum % pEvery == 0;

    public static GameSettings settingsOf(Component pPanel) => pPanel.Scene.Host?.Services.TryGet<GameSettings>() ?? GameSettings.Defaults;

    /// <summary>Entry A one time in three (r1 of 0..32); B and C share the rest by a second draw.</summary>
    public static int drawCrossPromotion(GameRandom pRandom)
    {
        ArgumentNullException.ThrowIfNull(pRandom);
        if (pRandom.Range(0, 100) <= 32)
        {
            return 0;
        }

        return pRandom.Range(0, 100) >= 50 ? 1 : 2;
    }

    /// <summary>
    /// Plays the chosen entry in the slot and hands its store page to the controller, which opens it when the
    /// link button is pressed; with no page to open the button is hidden.
    /// </summary>
    public static void startCrossPromotion(
        Component pPanel, AnimationPlayer? pCrossAnim, VideoSlotBehavior? pVid, TextLabel? pCrossName, Button? pLinkButton,
        string pClip, string pTitle, string pLink)
    {
        pCrossAnim?.Play("show");
        var link = App.TryValidateLink(pLink, out _, out _) ? pLink : "";
        if (GameUtils.getGameMonitorInScene(pPanel.Scene) is { } monitor)
        {
            monitor.crossLink = link;
        }

        if (pCrossName is not null)
        {
            pCrossName.Text = pTitle;
        }

        pLinkButton?.SceneObject.SetActive(link.Length > 0);
        if (pVid is not null)
        {
            pVid.clip = pClip;
            pVid.play();
        }
    }
}
