using System.Numerics;

namespace RockPaperShove.Engine;

/// <summary>A half-line in world space. The direction is scaled to length 1 when the ray is made.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 Direction { get; init; } = Direction == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(Direction);

    /// <summary>The point <paramref name="distance"/> world units along the ray.</summary>
    public Vector3 GetPoint(float distance) => Origin + (Direction * distance);
}
