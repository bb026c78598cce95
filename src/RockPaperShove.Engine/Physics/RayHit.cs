using System.Numerics;

namespace RockPaperShove.Engine;

/// <summary>
/// Where a ray met a collider: the world point, the surface normal there (zero when the ray started inside),
/// and the distance along the ray in world units.
/// </summary>
public readonly record struct RayHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    /// <summary>The tag of the object that was hit.</summary>
    public string Tag => Collider.SceneObject.Tag;
}
