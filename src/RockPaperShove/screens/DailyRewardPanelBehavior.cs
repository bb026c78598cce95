using System.Globalization;
using RockPaperShove.Content;
using RockPaperShove.Engine;
using RockPaperShove.Match;
using RockPaperShove.Player;

namespace RockPaperShove.Screens;

/// <summary>
/// The daily reward panel, opened by the main menu once a day: seven day cards with today's highlighted, and a
/// claim button that gives today's reward, moves the cycle on a day and saves at once.
/// </summary>
public class DailyRewardPanelBehavior : Component
{
    /// <summary>The last day index of the cycle; the day after it is the first again.</summary>
    public const int LastDay = RewardsContent.DayCount - 1;

    /// <summary>The day cards, in day order, gathered each time the panel is shown.</summary>
    public List<DailyRewardItemBehavior> listItem = [];

    public AnimationPlayer? anim;

    /// <summary>What each day gives, by day index.</summary>
    public RewardsContent rewards = RewardsContent.Standard;

    public bool isShowing;

    public void show()
    {
        SceneObject.SetActive(true);
        isShowing = true;
        listItem = [.. SceneObject.GetComponentsInChildren<DailyRewardItemBehavior>()];
        anim?.Play("show");
        showTodayReward();
    }

    /// <summary>Leaves the highlight on today's card only.</summary>
    public void showTodayReward()
    {
        var today = UserLocalData.getInstance().currentPlayDay;
        for (var i = 0; i < listItem.Count; i++)
        {
            if (i != today)
            {
                listItem[i].hideHighLight();
            }
        }
    }

    /// <summary>The claim button: today's reward, the next day, and the record on disk before the panel goes.</summary>
    public void receiveReward()
    {
        // The panel takes a moment to fade; a second press meanwhile must not pay twice.
        if (!isShowing)
        {
            return;
        }

        getReward();
        var record = UserLocalData.getInstance();
        record.lastRewardTime = Host.Clock.Ticks;
        record.currentPlayDay = record.currentPlayDay <= LastDay - 1 ? record.currentPlayDay + 1 : 0;
        GameUtils.saveGame();
        hide();
    }

    /// <summary>Adds today's reward to the player record; a day outside the cycle gives nothing.</summary>
    public void getReward()
    {
        var record = UserLocalData.getInstance();
        var day = record.currentPlayDay;
        if (day < 0 || day >= rewards.daily.Count)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "The daily reward gives nothing: the player record's day {0} is not one of the days 0 to {1}.", day, rewards.daily.Count - 1));
            return;
        }

        var reward = rewards.daily[day];
        switch (reward.item)
        {
            case GameMonitor.BonusItem.Gold:
            case GameMonitor.BonusItem.MoreGold:
                record.gold += reward.amount;
                break;
            case GameMonitor.BonusItem.Diamond:
                record.diamond += reward.amount;
                break;
            case GameMonitor.BonusItem.TripleBall:
                record.pushBackItem += reward.amount;
                break;
            default:
                Log.Warning($"The daily reward of day {day} is {reward.item}, which gives nothing.");
                break;
        }
    }

    public void hide()
    {
        isShowing = false;
        if (anim is null || !anim.Play("hide"))
        {
            doneHide();
        }
    }

    public void doneShow()
    {
    }

    public void doneHide() => SceneObject.SetActive(false);
}
