using System.Numerics;

namespace RockPaperShove.Engine;

/// <summary>
/// A white ring spreading on the water and droplets thrown up, where something fell in; its object stands on
/// the water's surface. It runs on real time, so a splash plays out while the game is slowed or paused, and
/// destroys its own object once it is over.
/// </summary>
public sealed class SplashRenderer : Renderer
{
    /// <summary>The size of what fell in (world units): the ring and the droplets grow with it.</summary>
    public float Width { get; set; } = 1f;

    /// <summary>How long the splash lasts, in seconds of real time.</summary>
    public float Duration { get; set; } = 0.9f;

    /// <summary>Seconds of real time since the splash began.</summary>
    public float Age { get; private set; }

    /// <summary>How far the splash has played, 0 at its start to 1 at its end.</summary>
    public float Progress => Duration > 0 ? Math.Clamp(Age / Duration, 0f, 1f) : 1f;

    /// <summary>The ring spreads to about three widths; droplets fly a little wider and up to two units high.</summary>
    public override Vector3 LocalSize => new(MathF.Max(3f * Width, 6f), MathF.Max(3f * Width, 6f), 4f);

    /// <summary>A splash one unit wide that lasts 0.9 s.</summary>
    public SplashRenderer()
    {
        // The droplets rise above the surface (towards -z), so the box sits over the object, not around it.
        BoundsOffset = new Vector3(0, 0, -1.5f);
    }

    /// <inheritdoc/>
    protected internal override void OnFrame()
    {
        Age += Time.UnscaledDeltaTime;
        if (Age >= Duration)
        {
            SceneObject.Destroy();
        }
    }
}
