using System.Numerics;
using RockPaperShove.Engine;

namespace RockPaperShove.Desktop.Rendering;

/// <summary>
/// Where the marks the renderers ask for go: shadows and rings on the ground, a splash's ring and droplets.
/// Kept apart from the drawing so the numbers can be checked without a window.
/// </summary>
public static class WorldMarks
{
    /// <summary>How many droplets a splash throws.</summary>
    public const int DropCount = 12;

    private const float Gravity = 9.81f;

    /// <summary>The point on the ground a mesh stands on: its pivot moved down (+z) by half its drawn height.</summary>
    public static Vector3 FootOf(MeshRenderer r)
    {
        var p = r.Transform.Position;
        var height = r.Size.Z * MathF.Abs(r.Transform.LossyScale.Z);
        return p with { Z = p.Z + (height / 2) };
    }

    /// <summary>The splash ring's diameter: it starts a little under the width and spreads quickly, then slower.</summary>
    public static float RingSize(SplashRenderer s) => s.Width * (0.6f + (2.2f * MathF.Sqrt(s.Progress)));

    /// <summary>
    /// The droplets' starting velocities for a splash at <paramref name="at"/>: spread round the ring, thrown
    /// outwards and up (-z). They come from the place alone, so a splash looks the same every frame and every run.
    /// </summary>
    public static void DropVelocities(Vector3 at, Span<Vector3> into)
    {
        var seed = Mix(Bits(at.X)) ^ Mix(Bits(at.Y) + 0x9E3779B9u) ^ Mix(Bits(at.Z) + 0x3C6EF372u);
        for (var i = 0; i < into.Length; i++)
        {
            var n = (uint)(3 * i);
            var a = (i * MathF.Tau / into.Length) + (Unit(seed, n) * 0.4f);
            var outwards = 1.2f + (Unit(seed, n + 1) * 1.6f);
            var up = 3.2f + (Unit(seed, n + 2) * 2.5f);
            into[i] = new Vector3(MathF.Cos(a) * outwards, MathF.Sin(a) * outwards, -up);
        }
    }

    /// <summary>Where a droplet thrown from <paramref name="at"/> is after <paramref name="seconds"/>; null once it is back in the water.</summary>
    public static Vector3? DropAt(Vector3 at, Vector3 velocity, float seconds)
    {
        var p = at + (velocity * seconds) + new Vector3(0, 0, 0.5f * Gravity * seconds * seconds);
        return p.Z > at.Z ? null : p;
    }

    private static uint Bits(float f) => (uint)BitConverter.SingleToInt32Bits(f);

    // A strong integer mix, so neighbouring places give unrelated droplets.
    private static uint Mix(uint h)
    {
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        h *= 0x846CA68Bu;
        h ^= h >> 16;
        return h;
    }

    private static float Unit(uint seed, uint n) => (Mix(seed + (n * 0x9E3779B9u)) >> 8) / (float)(1 << 24);
}
