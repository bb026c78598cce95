using System.Numerics;
using RockPaperShove.Match;
using RockPaperShove.Presentation;
using static RockPaperShove.Hands.PadBehavior;
using static RockPaperShove.Match.GameMonitor;

namespace RockPaperShove.Hands;

/// <summary>
/// Rock beats scissors, scissors beat paper, paper beats rock. At a contact the hand whose kind loses is pushed
/// strong, the winner weak, equal kinds the same.
/// </summary>
public static class PushRule
{
    /// <summary>Whether <paramref name="pOwn"/> beats <paramref name="pOther"/>.</summary>
    public static bool beats(CharacterType pOwn, CharacterType pOther) =>
        (pOwn == CharacterType.ROCK && pOther == CharacterType.SCISSOR)
        || (pOwn == CharacterType.SCISSOR && pOther == CharacterType.PAPER)
        || (pOwn == CharacterType.PAPER && pOther == CharacterType.ROCK);

    // One of the three kinds (a range check: the first shove of a match sets up no table for it).
    private static bool isKind(CharacterType pType) => pType is CharacterType.ROCK or CharacterType.PAPER or CharacterType.SCISSOR;

    /// <summary>
    /// How the own hand and the other hand are pushed. False (and nothing decided) when either kind is not one
    /// of the three.
    /// </summary>
    public static bool resolve(CharacterType pOwn, CharacterType pOther, out PushType pOwnPush, out PushType pOtherPush)
    {
        pOwnPush = PushType.Same;
        pOtherPush = PushType.Same;
        if (!isKind(pOwn) || !isKind(pOther))
        {
            return false;
        }

        if (pOwn == pOther)
        {
            return true;
        }

        (pOwnPush, pOtherPush) = beats(pOwn, pOther) ? (PushType.Weak, PushType.Strong) : (PushType.Strong, PushType.Weak);
        return true;
    }

    /// <summary>
    /// One exchange, run by the handler of <paramref name="pOwn"/> against <paramref name="pOther"/>: both are
    /// knocked away from each other, and the contact bursts and thumps.
    /// </summary>
    public static void exchange(GameMonitor pMonitor, IHand pOwn, IHand pOther, Vector3 pContactPoint)
    {
        if (resolve(pOwn.handType, pOther.handType, out var ownPush, out var otherPush))
        {
            pOwn.storePushResult(ownPush, otherPush);
        }

        pOwn.lastHitter = pOther.SceneObject;
        pOwn.changeToStartHitState(pOther.SceneObject, pOwn.ownPushType, pOther.handLevel);
        pOther.changeToStartHitState(pOwn.SceneObject, pOwn.ownEnemyPushType, pOwn.handLevel);

        GameMonitor.emitAt(pMonitor.boom, pContactPoint, 10);
        GameMonitor.emitAt(pMonitor.boom2, pContactPoint, 5);
        pMonitor.soundManager?.playSound(SFX.PUMP);
        if (pOwn is PadBehavior || pOther is PadBehavior)
        {
            // The player feels every push they take part in.
            pMonitor.moveShake();
        }
    }
}
