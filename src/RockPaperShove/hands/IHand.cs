using RockPaperShove.Engine;
using RockPaperShove.Match;

namespace RockPaperShove.Hands;

/// <summary>What the push between two hands needs of either side: the player's hand or an enemy hand.</summary>
public interface IHand
{
    SceneObject SceneObject { get; }

    PadBehavior.CharacterType handType { get; }

    int handLevel { get; }

    /// <summary>The hand that pushed this one last; rewarded when this hand falls into the water.</summary>
    SceneObject? lastHitter { set; }

    /// <summary>This hand's own result of the contact being resolved.</summary>
    void storePushResult(GameMonitor.PushType pPushType, GameMonitor.PushType pEnemyPushType);

    GameMonitor.PushType ownPushType { get; }

    GameMonitor.PushType ownEnemyPushType { get; }

    void changeToStartHitState(SceneObject pEnemy, GameMonitor.PushType pPushType, int pEnemyLevel);
}
