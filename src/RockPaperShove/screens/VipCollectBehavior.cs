using Murel;
using RockPaperShove.Content;
using RockPaperShove.Engine;
using RockPaperShove.Match;
using RockPaperShove.Player;

namespace RockPaperShove.Screens;

/// <summary>The VIP collection, on the VIP panel's collect button: wheel tickets at once, then the bonus cards.</summary>
public class VipCollectBehavior : Component
{
    /// <summary>What a collection gives.</summary>
    public RewardsContent rewards = RewardsContent.Standard;

    /// <summary>
    /// Grants the tickets and the bonus list, which the match controller then shows card by card, starts the wait
    /// for the next collection and saves.
    /// </summary>
    public void onCollectClicked()
    {
        if (GameUtils.getGameMonitorInScene(Scene) is not { } monitor)
        {
            // Nothing is taken either: the collection stays open for when the match is there.
            Log.Error("The VIP reward was not collected: there is no match controller in this scene to hand out its bonuses.");
            return;
        }

        var record = UserLocalData.getInstance();
        // One collection a day, however quickly the button is pressed again.
        if (record.lastVipRewardTime != 0 && GameUtils.ticksToSeconds(Host.Clock.Ticks - record.lastVipRewardTime) < VipPanelBehavior.CollectSeconds)
        {
            return;
        }

        var list = rewards.vipList();
        record.ticket += rewards.vipTickets;
        monitor.rewardListBonus(list);
        record.lastVipRewardTime = Host.Clock.Ticks;
        // The whole collection is in the record now; on disk at once, the game closed while the cards land keeps it.
        GameUtils.saveGame();
        // The wheel's ticket count and the gold labels redraw.
        this.Publish(EndOfMatch.RefreshTopic);
    }
}
