using System.Numerics;
using RockPaperShove.Hands;
using static RockPaperShove.Hands.PadBehavior;

namespace RockPaperShove.Balance;

/// <summary>An enemy as a player sees it: where it stands, which kind it shows, how it moves.</summary>
public readonly record struct SeenEnemy(Vector2 position, CharacterType kind, Vector2 velocity);

/// <summary>
/// What a player sees of the match at one moment: the own hand and its kind, the enemies that have shown their
/// kind, the land tiles, the lives and the push-back items left.
/// </summary>
public sealed class BotView
{
    public required Vector2 hand;
    public required CharacterType kind;
    public required IReadOnlyList<SeenEnemy> enemies;
    public required IReadOnlyList<Vector2> tiles;
    public required float tileHalf;
    public required int lives;
    public required int pushItems;

    /// <summary>Whether a point of the play plane lies on a land tile.</summary>
    public bool onLand(Vector2 pPoint)
    {
        foreach (var t in tiles)
        {
            if (MathF.Abs(pPoint.X - t.X) <= tileHalf && MathF.Abs(pPoint.Y - t.Y) <= tileHalf)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>How far (up to <paramref name="pMax"/>) one can go from a point along a direction before the land ends.</summary>
    public float landAhead(Vector2 pFrom, Vector2 pDirection, float pMax)
    {
        const float step = 0.2f;
        for (var d = step; d <= pMax; d += step)
        {
            if (!onLand(pFrom + (pDirection * d)))
            {
                return d - step;
            }
        }

        return pMax;
    }

    /// <summary>The middle of the land: where a careful player heads to get away from the water.</summary>
    public Vector2 landMiddle()
    {
        var sum = Vector2.Zero;
        foreach (var t in tiles)
        {
            sum += t;
        }

        return tiles.Count > 0 ? sum / tiles.Count : Vector2.Zero;
    }
}

/// <summary>What a bot does with its finger this moment: run that way (none lifts the finger), and whether to press PUSH.</summary>
public readonly record struct BotMove(Vector2? run, bool push)
{
    public static readonly BotMove LetGo = new(null, false);
}

/// <summary>A player who looks at the match every so often and decides where to run.</summary>
public abstract class Bot
{
    /// <summary>The name the balance table gives it.</summary>
    public abstract string name { get; }

    /// <summary>Frames between two looks at the match: how quickly the player reacts.</summary>
    public abstract int reactionFrames { get; }

    public abstract BotMove think(BotView pView);

    private readonly Queue<Vector2> recentHands = new();
    private int backingOff;
    private Vector2 backOffWay;

    /// <summary>
    /// What the bot does now: what it thinks, unless the hand has stood stuck against something for a second
    /// while running, when it backs off for half a second first, as a player would, and comes again.
    /// </summary>
    public BotMove decide(BotView pView)
    {
        var second = Math.Max(1, 60 / reactionFrames);
        recentHands.Enqueue(pView.hand);
        while (recentHands.Count > second)
        {
            recentHands.Dequeue();
        }

        if (backingOff > 0)
        {
            backingOff--;
            return new BotMove(keepOnLand(pView, backOffWay), false);
        }

        var move = think(pView);
        if (move.run is { } run && recentHands.Count == second && Vector2.Distance(recentHands.Peek(), pView.hand) < 0.3f)
        {
            recentHands.Clear();
            backingOff = second / 2;
            backOffWay = -run;
            return new BotMove(keepOnLand(pView, backOffWay), false);
        }

        return move;
    }

    /// <summary>The bot of that name: "newcomer" or "skilled".</summary>
    public static Bot named(string pName) => pName switch
    {
        NewcomerBot.Name => new NewcomerBot(),
        SkilledBot.Name => new SkilledBot(),
        _ => throw new ArgumentException($"There is no bot called \"{pName}\"; the bots are {NewcomerBot.Name} and {SkilledBot.Name}."),
    };

    /// <summary>The way the bot really runs when it wants to run <paramref name="pWant"/>: a careful player turns from the water.</summary>
    protected virtual Vector2 keepOnLand(BotView pView, Vector2 pWant) => pWant;

    public static readonly IReadOnlyList<string> names = [NewcomerBot.Name, SkilledBot.Name];

    protected static Vector2 towards(Vector2 pFrom, Vector2 pTo) =>
        Vector2.DistanceSquared(pFrom, pTo) > 1e-6f ? Vector2.Normalize(pTo - pFrom) : Vector2.UnitY;
}

/// <summary>
/// A player new to the game: runs at the nearest enemy it beats (at whatever is left once none is), straight,
/// never minding the water, and never presses PUSH.
/// </summary>
public sealed class NewcomerBot : Bot
{
    public const string Name = "newcomer";

    public override string name => Name;

    public override int reactionFrames => 15;

    public override BotMove think(BotView pView)
    {
        SeenEnemy? target = null;
        foreach (var preferBeaten in new[] { true, false })
        {
            var best = float.MaxValue;
            foreach (var e in pView.enemies)
            {
                if (preferBeaten && !PushRule.beats(pView.kind, e.kind))
                {
                    continue;
                }

                var d = Vector2.Distance(pView.hand, e.position);
                if (d < best)
                {
                    best = d;
                    target = e;
                }
            }

            if (target is not null)
            {
                break;
            }
        }

        return target is { } t ? new BotMove(towards(pView.hand, t.position), false) : BotMove.LetGo;
    }
}

/// <summary>
/// A player who knows the game: keeps off the edge, picks the enemies it beats and comes at them from the
/// land's side so they fly towards the water, runs from those that beat it, and presses PUSH when cornered.
/// Once only enemies it cannot beat are left, it goes at ties, then at the rest, from behind.
/// </summary>
public sealed class SkilledBot : Bot
{
    public const string Name = "skilled";

    /// <summary>Closer than this, an enemy that beats the hand is a threat to run from.</summary>
    public const float ThreatReach = 2.2f;

    /// <summary>Land the hand keeps ahead of it in the way it runs.</summary>
    public const float EdgeMargin = 1.0f;

    private int pushCooldown;

    public override string name => Name;

    public override int reactionFrames => 6;

    public override BotMove think(BotView pView)
    {
        pushCooldown = Math.Max(0, pushCooldown - reactionFrames);
        var hand = pView.hand;
        var target = pickTarget(pView);

        // Threats: enemies that beat the hand, close by, that would throw it towards the water. The one it
        // goes for itself, from the land's side, is none.
        var flee = Vector2.Zero;
        var threats = 0;
        foreach (var e in pView.enemies)
        {
            if (!PushRule.beats(e.kind, pView.kind) || (target is { } t && t.position == e.position))
            {
                continue;
            }

            var d = Vector2.Distance(hand, e.position);
            if (d < ThreatReach && pView.landAhead(hand, towards(e.position, hand), 3f) < 2.5f)
            {
                threats++;
                flee += towards(e.position, hand) * (ThreatReach - d);
            }
        }

        if (threats > 0 && pView.pushItems > 0 && pushCooldown == 0 && pView.landAhead(hand, Vector2.Normalize(flee), 3f) < EdgeMargin + 0.5f)
        {
            // Cornered: PUSH sends every enemy flying away from the hand.
            pushCooldown = 240;
            return new BotMove(null, true);
        }

        if (threats > 0)
        {
            // Out of the way, sideways rather than backwards into the water, bent towards the middle.
            var away = Vector2.Normalize(flee);
            var side = new Vector2(-away.Y, away.X);
            var middle = towards(hand, pView.landMiddle());
            if (Vector2.Dot(side, middle) < 0)
            {
                side = -side;
            }

            return new BotMove(Vector2.Normalize(away + side + middle), false);
        }

        if (target is not { } aim)
        {
            return BotMove.LetGo;
        }

        // Come at it from the land's side: stand behind it, away from the nearest water, then charge through.
        var outward = outwardOf(pView, aim.position);
        var behind = aim.position - (outward * 1.2f);
        var toTarget = aim.position - hand;
        var distance = toTarget.Length();
        var lined = distance > 1e-3f && Vector2.Dot(toTarget / distance, outward) > 0.75f;
        var beatsHand = PushRule.beats(aim.kind, pView.kind);
        if (beatsHand && lined && distance < 2f && pView.pushItems > 0 && pushCooldown == 0
            && pView.landAhead(aim.position, outward, 3f) < 1.5f)
        {
            // One it cannot shove by itself, lined up between the hand and the water: PUSH throws it in.
            pushCooldown = 240;
            return new BotMove(null, true);
        }

        var want = lined || Vector2.Distance(hand, behind) < 0.4f ? towards(hand, aim.position) : towards(hand, behind);
        return new BotMove(keepOnLand(pView, want), false);
    }

    // Never run into the water: turn towards the middle when the land ahead runs out.
    protected override Vector2 keepOnLand(BotView pView, Vector2 pWant)
    {
        var want = pWant;
        if (pView.landAhead(pView.hand, want, EdgeMargin) < EdgeMargin)
        {
            var inward = towards(pView.hand, pView.landMiddle());
            want = Vector2.Normalize(want + (inward * 2f));
            if (pView.landAhead(pView.hand, want, EdgeMargin) < EdgeMargin * 0.6f)
            {
                want = inward;
            }
        }

        return want;
    }

    // The nearest enemy it beats, counting a threat near the enemy as distance; ties next, then anything.
    private static SeenEnemy? pickTarget(BotView pView)
    {
        for (var pass = 0; pass < 3; pass++)
        {
            SeenEnemy? target = null;
            var best = float.MaxValue;
            foreach (var e in pView.enemies)
            {
                var fits = pass switch
                {
                    0 => PushRule.beats(pView.kind, e.kind),
                    1 => e.kind == pView.kind,
                    _ => true,
                };
                if (!fits)
                {
                    continue;
                }

                var cost = Vector2.Distance(pView.hand, e.position);
                foreach (var other in pView.enemies)
                {
                    if (PushRule.beats(other.kind, pView.kind) && Vector2.Distance(other.position, e.position) < ThreatReach)
                    {
                        cost += 3f;
                    }
                }

                if (cost < best)
                {
                    best = cost;
                    target = e;
                }
            }

            if (target is not null)
            {
                return target;
            }
        }

        return null;
    }

    // The way from a point to the nearest water, as far as the land tells.
    private static Vector2 outwardOf(BotView pView, Vector2 pPoint)
    {
        var best = Vector2.UnitY;
        var shortest = float.MaxValue;
        for (var i = 0; i < 16; i++)
        {
            var angle = i * MathF.PI / 8f;
            var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var ahead = pView.landAhead(pPoint, direction, 6f);
            if (ahead < shortest)
            {
                shortest = ahead;
                best = direction;
            }
        }

        return best;
    }
}
