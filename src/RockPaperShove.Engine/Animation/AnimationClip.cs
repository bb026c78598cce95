using System.Numerics;

namespace RockPaperShove.Engine;

/// <summary>How a track moves from one keyframe to the next.</summary>
public enum Interpolation
{
    Linear,

    /// <summary>Eases out of and into each key (smoothstep).</summary>
    Smooth,

    /// <summary>Holds each key's value until the next.</summary>
    Step,
}

/// <summary>A value at a time (seconds from the start of the clip).</summary>
public readonly record struct Keyframe<T>(float Time, T Value);

/// <summary>
/// Keyframes of one property, kept in time order. Before the first key the track holds the first value,
/// after the last the last.
/// </summary>
public abstract class AnimationTrack<T> where T : struct
{
    public List<Keyframe<T>> Keys { get; } = [];

    public Interpolation Interpolation { get; set; } = Interpolation.Linear;

    /// <summary>Adds a key, keeping the keys in time order; returns the track for chaining.</summary>
    public AnimationTrack<T> Add(float time, T value)
    {
        var i = Keys.Count;
        while (i > 0 && Keys[i - 1].Time > time)
        {
            i--;
        }

        Keys.Insert(i, new Keyframe<T>(time, value));
        return this;
    }

    public T Evaluate(float time)
    {
        if (Keys.Count == 0)
        {
            return default;
        }

        if (time <= Keys[0].Time)
        {
            return Keys[0].Value;
        }

        for (var i = 1; i < Keys.Count; i++)
        {
            var b = Keys[i];
            if (time < b.Time)
            {
                var a = Keys[i - 1];
                var span = b.Time - a.Time;
                var t = span > 0 ? (time - a.Time) / span : 1f;
                t = Interpolation switch
                {
                    Interpolation.Smooth => t * t * (3 - (2 * t)),
                    Interpolation.Step => 0f,
                    _ => t,
                };
                return Lerp(a.Value, b.Value, t);
            }
        }

        return Keys[^1].Value;
    }

    protected abstract T Lerp(T a, T b, float t);
}

public sealed class Vector3Track : AnimationTrack<Vector3>
{
    protected override Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, t);
}

public sealed class FloatTrack : AnimationTrack<float>
{
    protected override float Lerp(float a, float b, float t) => a + ((b - a) * t);
}

public sealed class ColorTrack : AnimationTrack<Color>
{
    protected override Color Lerp(Color a, Color b, float t) => Color.Lerp(a, b, t);
}

/// <summary>At <see cref="Time"/> seconds into the clip, call the parameterless method <see cref="Method"/>.</summary>
public readonly record struct AnimationEvent(float Time, string Method);

/// <summary>
/// An animation as data. Tracks left null are not touched. What each track drives on the animated object:
/// <list type="bullet">
/// <item><see cref="PositionTrack"/>: the local position; on an interface widget, its anchored position (x, y).</item>
/// <item><see cref="ScaleTrack"/>: the local scale.</item>
/// <item><see cref="RotationTrack"/>: the local rotation, as Euler angles in degrees.</item>
/// <item><see cref="ColorTrack"/>: the colour of its graphics and renderers.</item>
/// <item><see cref="AlphaTrack"/>: on a widget, the rectangle's alpha (fading its children too); elsewhere the
/// alpha of its graphics' and renderers' colours.</item>
/// </list>
/// Events fire once each time the playhead passes their time (every lap of a looping clip).
/// </summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop = false)
    {
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; set; }

    /// <summary>Seconds; a clip of length 0 ends as soon as it is played.</summary>
    public float Length { get; set; }

    public bool Loop { get; set; }

    public Vector3Track? PositionTrack { get; set; }

    public Vector3Track? ScaleTrack { get; set; }

    public Vector3Track? RotationTrack { get; set; }

    public ColorTrack? ColorTrack { get; set; }

    public FloatTrack? AlphaTrack { get; set; }

    public List<AnimationEvent> Events { get; } = [];

    public AnimationClip AddEvent(float time, string method)
    {
        Events.Add(new AnimationEvent(time, method));
        Events.Sort((a, b) => a.Time.CompareTo(b.Time));
        return this;
    }
}
