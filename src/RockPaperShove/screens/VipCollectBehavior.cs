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
    /// Grants the tickets, hands the bonus list to the match controller, which grants and shows it card by card,
    /// and starts the wait for the next collection. The grants reach the save file at the game's next save.
    /// </summary>
    public void onCollectClicked()
    {
        if (GameUtils.getGameMonitorInScene(Scene) is not { } monitor)
        {
            // Nothing is taken either: the collection stays open for when the match is there.
            Log.Error("The VIP reward was not collected: there is no match controller in this scene to hand out its bonuses.");
            return;
        }

        var list = rewards.vipList();
        var record = UserLocalData.getInstance();
        record.ticket += rewards.vipTickets;
        monitor.rewardListBonus(list);
        record.lastVipRewardTime = Host.Clock.Ticks;
        // The wheel's ticket count and the gold labels redraw.
        this.Publish(EndOfMatch.RefreshTopic);
    }
}
