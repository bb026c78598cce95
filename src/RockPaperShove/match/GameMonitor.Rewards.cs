using System.Numerics;
using Murel;
using RockPaperShove.Engine;
using RockPaperShove.Player;
using RockPaperShove.Scenes;
using RockPaperShove.Screens;

namespace RockPaperShove.Match;

// Bonus cards, notices, skins and the menus the match screen opens.
public partial class GameMonitor
{
    /// <summary>Seconds between two cards of a reward list, so each one can be read before the next lands on it.</summary>
    public const float RewardListStep = 0.4f;

    /// <summary>How far apart the lines of notice stand, in the container's units.</summary>
    public const float NotificationSpacing = 32f;

    public SkillUnlockManager? skillUnlockManager;

    public UpgradeMenuBehavior? upgradeMenu;

    public SceneObject? bonusItemContainer;

    public SceneObject? bonusItemPrefab;

    /// <summary>Bonus icons by index: 0 gold, 1 more gold, 2 diamond, 3 push-back item.</summary>
    public string?[] listSprite = [];

    /// <summary>The icon of the last bonus card. A card that grants nothing shows the icon before it.</summary>
    public string? sprite;

    /// <summary>The reward list being shown.</summary>
    public OrderedDictionary<BonusItem, int> tempListReward = [];

    public SceneObject? notificationContainer;

    public SceneObject? notificationPrefab;

    /// <summary>The skin cells of the skin screen, by skin index.</summary>
    public List<SkinGridItemBehavior> listSkin = [];

    /// <summary>The skin last put on the player's hand (a skin id the window draws as a pattern on it).</summary>
    public string? pcSprite;

    /// <summary>Grants one bonus to the player record and shows it as a card. The caller saves.</summary>
    public void showBonusItem(BonusItem pType, int bonusAmount)
    {
        grantBonus(pType, bonusAmount);
        showBonusCard(pType, bonusAmount);
    }

    /// <summary>Adds one bonus to the player record, and nothing else: no card, no save.</summary>
    public static void grantBonus(BonusItem pType, int bonusAmount)
    {
        var record = UserLocalData.getInstance();
        switch (pType)
        {
            case BonusItem.Gold:
            case BonusItem.MoreGold:
                record.gold += bonusAmount;
                break;
            case BonusItem.Diamond:
                record.diamond += bonusAmount;
                break;
            case BonusItem.TripleBall:
                record.pushBackItem += bonusAmount;
                break;
            case BonusItem.ShootBall:
            case BonusItem.MoreShootBall:
                // Nothing to grant: the card still shows the amount.
                break;
        }
    }

    /// <summary>Shows a bonus as a card, granting nothing: for a reward already in the record.</summary>
    public void showBonusCard(BonusItem pType, int bonusAmount)
    {
        sprite = pType switch
        {
            BonusItem.Gold => iconAt(0),
            BonusItem.MoreGold => iconAt(1),
            BonusItem.Diamond => iconAt(2),
            BonusItem.TripleBall => iconAt(3),
            // A card that grants nothing shows the icon of the card before it.
            _ => sprite,
        };

        if (bonusItemPrefab is not null && bonusItemContainer is not null)
        {
            var card = bonusItemPrefab.Clone(bonusItemContainer);
            card.SetActive(true);
            var at = bonusItemContainer.Transform.Position;
            card.GetOrAddComponent<RectTransform>().AnchoredPosition = new Vector2(at.X, at.Y);
            card.GetComponent<BonusItemBehavior>()?.show(pType, bonusAmount, sprite);
        }

        Publisher.Publish("RefreshVictoryScreen");
    }

    /// <summary>
    /// Grants a list of bonuses, the whole list at once, and shows them one card at a time, in the list's order.
    /// The caller saves straight after, so the game closed while the cards land keeps them all.
    /// </summary>
    public void rewardListBonus(OrderedDictionary<BonusItem, int> listReward)
    {
        // The entries as they were handed over: a caller that changes its list meanwhile changes nothing here.
        var entries = listReward.ToArray();
        foreach (var (kind, amount) in entries)
        {
            grantBonus(kind, amount);
        }

        StartSequence(rewardListBonusSequence(listReward, entries));
    }

    private IEnumerable<Wait> rewardListBonusSequence(OrderedDictionary<BonusItem, int> listReward, KeyValuePair<BonusItem, int>[] entries)
    {
        tempListReward = listReward;
        foreach (var (kind, amount) in entries)
        {
            showBonusCard(kind, amount);
            yield return Wait.Seconds(RewardListStep);
        }

        listReward.Clear();
    }

    /// <summary>The reward of a watched advert: three push-back items, saved at once, since the advert was paid for them.</summary>
    public void rewardItemAd()
    {
        UserLocalData.getInstance().pushBackItem += 3;
        GameUtils.saveGame();
    }

    /// <summary>
    /// Posts a line of notice under the ones still showing. With <paramref name="pNear"/> on the panel that is
    /// open, the line stands over that panel just above it instead (above the lines still showing there), so
    /// the player reads it where the press was, and it leaves with the panel; the side list lies outside the
    /// panel, over the dimmed match.
    /// </summary>
    public void showNotification(string pDesc, RectTransform? pNear = null)
    {
        if (notificationPrefab is null || notificationContainer is null)
        {
            return;
        }

        if (pNear is not null && panelNotificationContainer is { } overPanel && openPanelOf(pNear) is var (stack, open))
        {
            var earlier = overPanel.Children.Count(c => c.Exists);
            var over = notificationPrefab.Clone(overPanel);
            over.SetActive(true);
            var notice = over.GetComponent<NotificationBehavior>()!;
            notice.staysWhile = () => stack.topPanel() == open && IPressGate.LetsThrough(open.SceneObject);
            var width = notice.centreOnBacking(pDesc);
            over.GetOrAddComponent<RectTransform>().AnchoredPosition = noticePlaceOver(pNear.CanvasRect, width, earlier);
            notice.playShow(pDesc);
            return;
        }

        var line = notificationPrefab.Clone(notificationContainer);
        line.SetActive(true);
        var x = notificationContainer.Transform.Position.X;
        line.GetOrAddComponent<RectTransform>().AnchoredPosition = new Vector2(x, -NotificationSpacing * notificationContainer.Children.Count);
        line.GetComponent<NotificationBehavior>()?.playShow(pDesc);
    }

    /// <summary>Lines of notice over an open panel, laid out in canvas units halved (the container doubles them) from its top-left.</summary>
    public SceneObject? panelNotificationContainer;

    /// <summary>Canvas units between the top of what was pressed and the bottom of the line over it, and the least margin at the sides.</summary>
    public const float NoticeGapOverPanel = 12f;

    // The open panel the widget lies on, with the stack it is open in; null when the widget is not on it.
    private static (PanelStack, RectTransform)? openPanelOf(RectTransform pWidget) =>
        pWidget.Canvas?.SceneObject.GetComponent<PanelStack>() is { } stack && stack.topPanel() is { } top && pWidget.SceneObject.IsInSubtreeOf(top.SceneObject)
            ? (stack, top)
            : null;

    // Centred over the widget, as far in from the sides as a whole line needs; the earlier lines still showing
    // there step it up. A widget at the very top has its line under it.
    private Vector2 noticePlaceOver(Rect pWidget, float pWidth, int pEarlier)
    {
        var scale = panelNotificationContainer!.Transform.LocalScale.X;
        var width = pWidth * scale;
        var height = NotificationSpacing * scale;
        var reference = Ui.Reference;
        var x = Math.Clamp(pWidget.X + (pWidget.Width / 2), (width / 2) + NoticeGapOverPanel, reference.X - (width / 2) - NoticeGapOverPanel);
        var y = pWidget.Y - NoticeGapOverPanel - (height / 2) - (pEarlier * height);
        if (y - (height / 2) < 0)
        {
            y = pWidget.Y + pWidget.Height + NoticeGapOverPanel + (height / 2) + (pEarlier * height);
        }

        return new Vector2(x / scale, -y / scale);
    }

    public void checkUnlockSkill(UserLocalData.SkillType pSkillType, SkillUnlockData.ConditionType pConditionType, int pConditionValue) =>
        skillUnlockManager?.checkUnlockSkill(pSkillType, pConditionType, pConditionValue);

    /// <summary>Puts a skin on the player's hand.</summary>
    public void setSkin(string pPCSprite)
    {
        pcSprite = pPCSprite;
        if (pad?.renderrer is { } body)
        {
            body.Texture = pPCSprite;
        }
    }

    /// <summary>Shows on each skin cell whether the player has unlocked that skin.</summary>
    public void refreshSkinList()
    {
        // A record with fewer skins than the screen has cells leaves the extra cells locked, free skins aside.
        for (var i = 0; i < listSkin.Count; i++)
        {
            listSkin[i].isUnlocked = ownsSkin(i);
        }
    }

    /// <summary>
    /// The options button and Escape. Only over a running or prepared match: closing the menu switches the loop
    /// back on, which must not wake a match that an end-of-match panel or the continue offer has stopped.
    /// </summary>
    public void showOptionMenu()
    {
        if (optionMenu is null || optionMenu.isShowing || !isPlaying)
        {
            return;
        }

        optionMenu.show();
    }

    public void showUpgradeMenu() => upgradeMenu?.show();

    private string? iconAt(int pIndex) => pIndex < listSprite.Length ? listSprite[pIndex] : null;
}
