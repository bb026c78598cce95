using System.Collections;
using System.Numerics;
using RockPaperShove.Engine;

namespace RockPaperShove.Hands;

/// <summary>A hand that grows to the size of its level when it levels up.</summary>
internal interface IGrowingHand
{
    Transform Transform { get; }

    /// <summary>The size the hand grows to; set from its level as a growth begins.</summary>
    Vector3 scale { get; set; }

    int level { get; }

    /// <summary>Whether a hand bigger than its level's size shrinks back to it (the player's hand does).</summary>
    bool shrinksToLevel { get; }
}

/// <summary>
/// A hand growing to its level's size: a tenth bigger each frame until it is as big as its level says (the
/// player's hand then shrinks back a tenth a frame to exactly that size), then one frame more. Written out as a
/// routine that rewinds, so that the few the match makes serve one level-up after another, on any hand, each
/// in the order a new sequence would take: a hand that levels up makes no garbage.
/// </summary>
internal sealed class HandGrowth : IEnumerator<Wait>
{
    private readonly Stack<HandGrowth>? spares;
    private IGrowingHand? hand;
    private int stage;

    public HandGrowth(Stack<HandGrowth>? pSpares) => spares = pSpares;

    /// <summary>The sequence this growth last ran in, started again for its next hand.</summary>
    public Sequence? sequence;

    /// <summary>Starts the growth of <paramref name="pHand"/> on its component, as a sequence of its own.</summary>
    public static void grow<T>(T pHand, Stack<HandGrowth>? pSpares) where T : Component, IGrowingHand
    {
        var growth = pSpares is { Count: > 0 } ? pSpares.Pop() : new HandGrowth(pSpares);
        growth.hand = pHand;
        growth.stage = 0;
        growth.returned = false;
        growth.sequence = pHand.RestartSequence(growth.sequence, growth);
    }

    private bool returned;

    public Wait Current => Wait.Frame;

    object IEnumerator.Current => Current;

    public bool MoveNext()
    {
        if (hand is not { } h)
        {
            return false;
        }

        var t = h.Transform;
        switch (stage)
        {
            case 0:
                h.scale = Vector3.One * (1 + (0.15f * h.level));
                stage = 1;
                goto case 1;
            case 1:
                if (t.LocalScale.X < h.scale.X)
                {
                    t.LocalScale *= 1.1f;
                    return true;
                }

                if (h.shrinksToLevel)
                {
                    stage = 2;
                    goto case 2;
                }

                stage = 4;
                return true;
            case 2:
                if (t.LocalScale.X > h.scale.X)
                {
                    t.LocalScale /= 1.1f;
                    if (t.LocalScale.X < h.scale.X)
                    {
                        t.LocalScale = h.scale;
                    }

                    return true;
                }

                stage = 4;
                return true;
            default:
                return false;
        }
    }

    public void Reset() => stage = 0;

    // The sequence has ended or been stopped (its hand destroyed or switched off): the growth waits for the next.
    public void Dispose()
    {
        if (returned)
        {
            return;
        }

        returned = true;
        hand = null;
        spares?.Push(this);
    }
}
