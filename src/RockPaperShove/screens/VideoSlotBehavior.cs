using System.Numerics;
using RockPaperShove.Engine;

namespace RockPaperShove.Screens;

/// <summary>
/// The cross-promotion slot's little film: a short loop drawn with the slot's own pictures, chosen by
/// <see cref="clip"/>. "hop": the three hands hop in turn; "shove": rock slides in and shoves scissors off the
/// edge; "coin": a gold coin spins over the resting hands. It runs in real time, so it keeps moving while the
/// match is paused behind the panel.
/// </summary>
public class VideoSlotBehavior : Component
{
    public const string ClipHop = "hop";

    public const string ClipShove = "shove";

    public const string ClipCoin = "coin";

    /// <summary>How far a hand hops, in canvas units.</summary>
    public const float HopHeight = 36f;

    public RectTransform? rock;
    public RectTransform? paper;
    public RectTransform? scissors;
    public RectTransform? coin;

    /// <summary>The film to play: one of <see cref="ClipHop"/>, <see cref="ClipShove"/>, <see cref="ClipCoin"/>.</summary>
    public string clip = ClipHop;

    public bool isPlaying;

    /// <summary>Seconds into the current loop.</summary>
    public float playTime;

    private readonly Dictionary<RectTransform, Vector2> restingPlaces = [];
    private string? warnedClip;

    public static bool isKnownClip(string pClip) => pClip is ClipHop or ClipShove or ClipCoin;

    public static float loopLength(string pClip) => pClip switch
    {
        ClipShove => 2f,
        ClipCoin => 1.2f,
        _ => 1.5f,
    };

    public void play()
    {
        if (!isKnownClip(clip) && warnedClip != clip)
        {
            warnedClip = clip;
            Log.Warning($"'{SceneObject.Name}' has no film '{clip}'; the slot shows its pictures standing still.");
        }

        rememberRestingPlaces();
        isPlaying = true;
        playTime = 0;
        pose();
    }

    public void stop()
    {
        isPlaying = false;
        playTime = 0;
        rememberRestingPlaces();
        foreach (var actor in restingPlaces.Keys)
        {
            setPose(actor, Vector2.Zero, Vector2.One, 1f);
        }
    }

    protected override void OnFrame()
    {
        if (!isPlaying)
        {
            return;
        }

        playTime = (playTime + Time.UnscaledDeltaTime) % loopLength(clip);
        pose();
    }

    private void rememberRestingPlaces()
    {
        foreach (var actor in new[] { rock, paper, scissors, coin })
        {
            if (actor is not null && !restingPlaces.ContainsKey(actor))
            {
                restingPlaces[actor] = actor.AnchoredPosition;
            }
        }
    }

    private void pose()
    {
        var t = playTime / loopLength(clip);
        switch (clip)
        {
            case ClipHop:
                setPose(coin, Vector2.Zero, Vector2.One, 0f);
                var hands = new[] { rock, paper, scissors };
                for (var i = 0; i < hands.Length; i++)
                {
                    // Each hand hops in its own third of the loop and squashes a little as it lands.
                    var local = (t * 3f) - i;
                    var up = local is >= 0f and < 1f ? MathF.Sin(local * MathF.PI) : 0f;
                    var squash = local is >= 0.85f and < 1f ? 0.9f : 1f;
                    setPose(hands[i], new Vector2(0, HopHeight * up), new Vector2(1f / squash, squash), 1f);
                }

                break;
            case ClipShove:
                setPose(paper, Vector2.Zero, Vector2.One, 0f);
                setPose(coin, Vector2.Zero, Vector2.One, 0f);
                // Rock runs up for the first 40 %, then both slide together; scissors tips off and fades.
                var run = Math.Clamp(t / 0.4f, 0f, 1f);
                var push = Math.Clamp((t - 0.4f) / 0.35f, 0f, 1f);
                var gap = distance(rock, scissors);
                setPose(rock, new Vector2((gap * 0.55f * run) + (gap * 0.3f * push), 0), Vector2.One, 1f);
                setPose(scissors, new Vector2(gap * 0.6f * push, -HopHeight * 2 * push * push), Vector2.One, 1f - push);
                break;
            case ClipCoin:
                foreach (var hand in new[] { rock, paper, scissors })
                {
                    setPose(hand, Vector2.Zero, Vector2.One, 0.35f);
                }

                // A spin reads as the coin's width going through zero and back.
                var width = MathF.Abs(MathF.Cos(t * MathF.Tau));
                setPose(coin, new Vector2(0, HopHeight * 0.5f * MathF.Sin(t * MathF.Tau)), new Vector2(MathF.Max(width, 0.08f), 1f), 1f);
                break;
        }
    }

    private float distance(RectTransform? pFrom, RectTransform? pTo) =>
        pFrom is not null && pTo is not null && restingPlaces.TryGetValue(pFrom, out var a) && restingPlaces.TryGetValue(pTo, out var b)
            ? b.X - a.X
            : 0f;

    private void setPose(RectTransform? pActor, Vector2 pOffset, Vector2 pScale, float pAlpha)
    {
        if (pActor is null || !restingPlaces.TryGetValue(pActor, out var place))
        {
            return;
        }

        pActor.AnchoredPosition = place + pOffset;
        pActor.Transform.LocalScale = new Vector3(pScale, 1f);
        pActor.Alpha = pAlpha;
    }
}
