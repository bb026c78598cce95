using System.Numerics;

namespace RockPaperShove.Engine;

/// <summary>A half-line in world space. The direction is scaled to length 1 whenever it is set.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    /// <summary>The way the ray points, of length 1.</summary>
    public Vector3 Direction
    {
        get;
        init => field = Unit(value);
    } = Unit(Direction);

    /// <summary>The point <paramref name="distance"/> world units along the ray.</summary>
    public Vector3 GetPoint(float distance) => Origin + (Direction * distance);

    private static Vector3 Unit(Vector3 v) => v == Vector3.Zero ? v : Vector3.Normalize(v);
}
