using System.Numerics;
using RockPaperShove.Engine;

namespace RockPaperShove.Hands;

/// <summary>
/// The hand's animation states, played on its body: an object under the hand whose rest pose is local
/// position 0, no rotation and scale 1, with its pivot at the hand's base, so a squash keeps the hand on the
/// ground and a lean tips it over its foot. The body faces +y; +z points down.
/// <para>
/// Layer 0 carries the whole-body moves ("walk", "Idle01", "show"), each writing position, rotation and scale,
/// so switching between them never leaves a half-finished bob or roll behind. "hit" on layer 1 writes only
/// rotation and scale: while it plays it replaces those two of the layer below, and the bob carries on; at its
/// end it lets go and the layer below takes them back. The poses on layer 2 only call their handler, so the
/// fingers change without stopping the walk.
/// </para>
/// </summary>
public static class HandClips
{
    /// <summary>Two steps, one to each side: six steps a second.</summary>
    public const float WalkLength = 1f / 3f;

    public const float WalkBob = 0.08f;

    public const float WalkRoll = 8f;

    public const float IdleLength = 1f;

    public const float IdleBreath = 0.02f;

    public const float HitLength = 0.25f;

    public const float ShowLength = 0.45f;

    /// <summary>How high above its place the hand appears, along -z.</summary>
    public const float ShowDrop = 1.5f;

    public const int PoseLayer = 2;

    public const int HitLayer = 1;

    /// <summary>Adds "walk", "Idle01", "hit" and the three poses to a hand body's player.</summary>
    public static AnimationPlayer AddHandStates(AnimationPlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        player.AddState("walk", Walk());
        player.AddState("Idle01", Idle());
        player.AddState("hit", Hit(), HitLayer);
        player.AddState("pose01", Pose("pose01", "showRock"), PoseLayer);
        player.AddState("pose02", Pose("pose02", "showScissors"), PoseLayer);
        player.AddState("pose03", Pose("pose03", "showPaper"), PoseLayer);
        return player;
    }

    /// <summary>Adds "show", the hand's arrival, to a hand body's player.</summary>
    public static AnimationPlayer AddAppearState(AnimationPlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        player.AddState("show", Show());
        return player;
    }

    /// <summary>A waddle: up on each step, rolling onto one side and then the other, back at rest at the loop point.</summary>
    private static AnimationClip Walk()
    {
        var clip = new AnimationClip("walk", WalkLength, loop: true)
        {
            PositionTrack = new Vector3Track { Interpolation = Interpolation.Smooth },
            RotationTrack = new Vector3Track { Interpolation = Interpolation.Smooth },
            ScaleTrack = new Vector3Track(),
        };
        var step = WalkLength / 2;
        for (var i = 0; i < 2; i++)
        {
            var t = i * step;
            clip.PositionTrack.Add(t, Vector3.Zero).Add(t + (step / 2), new Vector3(0, 0, -WalkBob));
            clip.RotationTrack.Add(t, Vector3.Zero).Add(t + (step / 2), new Vector3(0, i == 0 ? WalkRoll : -WalkRoll, 0));
        }

        clip.PositionTrack.Add(WalkLength, Vector3.Zero);
        clip.RotationTrack.Add(WalkLength, Vector3.Zero);
        clip.ScaleTrack.Add(0, Vector3.One);
        return clip;
    }

    /// <summary>A slow breath: a little bigger, back, a little smaller, back, once a second.</summary>
    private static AnimationClip Idle()
    {
        var clip = new AnimationClip("Idle01", IdleLength, loop: true)
        {
            PositionTrack = new Vector3Track(),
            RotationTrack = new Vector3Track(),
            ScaleTrack = new Vector3Track { Interpolation = Interpolation.Smooth },
        };
        clip.PositionTrack.Add(0, Vector3.Zero);
        clip.RotationTrack.Add(0, Vector3.Zero);
        clip.ScaleTrack
            .Add(0, Vector3.One)
            .Add(IdleLength / 4, new Vector3(1 + IdleBreath))
            .Add(IdleLength / 2, Vector3.One)
            .Add(IdleLength * 3 / 4, new Vector3(1 - IdleBreath))
            .Add(IdleLength, Vector3.One);
        return clip;
    }

    /// <summary>Struck from the front: flattened and tipped back (its top towards -y), then springing upright.</summary>
    private static AnimationClip Hit()
    {
        var clip = new AnimationClip("hit", HitLength)
        {
            RotationTrack = new Vector3Track { Interpolation = Interpolation.Smooth },
            ScaleTrack = new Vector3Track { Interpolation = Interpolation.Smooth },
        };
        clip.ScaleTrack
            .Add(0, Vector3.One)
            .Add(0.06f, new Vector3(1.18f, 1.18f, 0.78f))
            .Add(0.16f, new Vector3(0.96f, 0.96f, 1.05f))
            .Add(HitLength, Vector3.One);
        clip.RotationTrack
            .Add(0, Vector3.Zero)
            .Add(0.07f, new Vector3(-16f, 0, 0))
            .Add(0.17f, new Vector3(4f, 0, 0))
            .Add(HitLength, Vector3.Zero);
        return clip;
    }

    /// <summary>A pose changes the fingers: its handler on the body swaps the mesh, the moment it is played.</summary>
    private static AnimationClip Pose(string name, string handler) => new AnimationClip(name, 0f).AddEvent(0f, handler);

    /// <summary>Falls from above, speeding up as it falls, lands with a squash and settles, then "doneShow".</summary>
    private static AnimationClip Show()
    {
        const float landing = 0.3f;
        var clip = new AnimationClip("show", ShowLength)
        {
            PositionTrack = new Vector3Track(),
            RotationTrack = new Vector3Track(),
            ScaleTrack = new Vector3Track { Interpolation = Interpolation.Smooth },
        };
        // A fall under gravity, sampled: the distance fallen grows with the square of the time gone.
        const int samples = 6;
        for (var i = 0; i <= samples; i++)
        {
            var f = i / (float)samples;
            clip.PositionTrack.Add(f * landing, new Vector3(0, 0, -ShowDrop * (1 - (f * f))));
        }

        clip.RotationTrack.Add(0, Vector3.Zero);
        clip.ScaleTrack
            .Add(0, Vector3.One)
            .Add(landing, Vector3.One)
            .Add(landing + 0.05f, new Vector3(1.22f, 1.22f, 0.72f))
            .Add(landing + 0.11f, new Vector3(0.95f, 0.95f, 1.06f))
            .Add(ShowLength, Vector3.One);
        clip.AddEvent(ShowLength, "doneShow");
        return clip;
    }
}
