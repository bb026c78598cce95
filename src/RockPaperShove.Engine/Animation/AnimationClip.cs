using System.Numerics;

namespace RockPaperShove.Engine;

/// <summary>How a track moves from one keyframe to the next.</summary>
public enum Interpolation
{
    /// <summary>Moves at an even pace from key to key.</summary>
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
    /// <summary>The keys, in time order.</summary>
    public List<Keyframe<T>> Keys { get; } = [];

    /// <summary>How the value moves between keys.</summary>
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

    /// <summary>The value at <paramref name="time"/> seconds; the default value for a track without keys.</summary>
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

    /// <summary>The value a fraction <paramref name="t"/> of the way from <paramref name="a"/> to <paramref name="b"/>.</summary>
    protected abstract T Lerp(T a, T b, float t);
}

/// <summary>A track of positions, scales or Euler angles.</summary>
public sealed class Vector3Track : AnimationTrack<Vector3>
{
    /// <inheritdoc/>
    protected override Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, t);
}

/// <summary>A track of single numbers (alpha).</summary>
public sealed class FloatTrack : AnimationTrack<float>
{
    /// <inheritdoc/>
    protected override float Lerp(float a, float b, float t) => a + ((b - a) * t);
}

/// <summary>A track of colours.</summary>
public sealed class ColorTrack : AnimationTrack<Color>
{
    /// <inheritdoc/>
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
    /// <summary>A clip of <paramref name="length"/> seconds with no tracks yet.</summary>
    public AnimationClip(string name, float length, bool loop = false)
    {
        Name = name;
        Length = length;
        Loop = loop;
    }

    /// <summary>The name the clip is known by in an animation player's states.</summary>
    public string Name { get; set; }

    /// <summary>Seconds; a clip of length 0 ends as soon as it is played.</summary>
    public float Length { get; set; }

    /// <summary>Whether the clip starts over at its end (its events fire again each lap).</summary>
    public bool Loop { get; set; }

    /// <summary>The local position (a widget's anchored position), or null.</summary>
    public Vector3Track? PositionTrack { get; set; }

    /// <summary>The local scale, or null.</summary>
    public Vector3Track? ScaleTrack { get; set; }

    /// <summary>The local rotation in Euler degrees, or null.</summary>
    public Vector3Track? RotationTrack { get; set; }

    /// <summary>The colour of the object's graphics and renderers, or null.</summary>
    public ColorTrack? ColorTrack { get; set; }

    /// <summary>The alpha of the widget (or of the graphics and renderers), or null.</summary>
    public FloatTrack? AlphaTrack { get; set; }

    /// <summary>The events, in time order.</summary>
    public List<AnimationEvent> Events { get; } = [];

    /// <summary>Calls the method <paramref name="method"/> on the object's components at <paramref name="time"/>; returns the clip for chaining.</summary>
    public AnimationClip AddEvent(float time, string method)
    {
        Events.Add(new AnimationEvent(time, method));
        Events.Sort((a, b) => a.Time.CompareTo(b.Time));
        return this;
    }
}
