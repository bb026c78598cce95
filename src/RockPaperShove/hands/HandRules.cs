using System.Numerics;
using RockPaperShove.Engine;
using static RockPaperShove.Hands.PadBehavior;

namespace RockPaperShove.Hands;

/// <summary>What the player's hand and the enemy hands do alike: their poses, their state stacks and their turning.</summary>
internal static class HandRules
{
    /// <summary>The pose that shows a kind: "pose01" rock, "pose03" paper, "pose02" scissors; none for anything else.</summary>
    public static string? poseFor(CharacterType pType) => pType switch
    {
        CharacterType.ROCK => "pose01",
        CharacterType.PAPER => "pose03",
        CharacterType.SCISSOR => "pose02",
        _ => null,
    };

    /// <summary>Takes the active state off a stack, never its last remaining entry.</summary>
    public static void popState<T>(List<T> pStack)
    {
        if (pStack.Count > 1)
        {
            pStack.RemoveAt(pStack.Count - 1);
        }
    }

    /// <summary>Turns a hand about z so that its up axis, the way it faces, points along <paramref name="pDelta"/>.</summary>
    public static void faceAlong(Transform pTransform, Vector3 pDelta) =>
        pTransform.LocalEulerAngles = new Vector3(0, 0, (MathF.Atan2(pDelta.Y, pDelta.X) * 57.29578f) - 90);

    /// <summary>The direction of <paramref name="v"/>, or nothing for a vector too short to have one.</summary>
    public static Vector3 safeNormalize(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.Zero;
}
