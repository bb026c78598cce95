using System.Numerics;

namespace RockPaperShove.Engine;

/// <summary>
/// Two colliders touching, as one of them sees it: <paramref name="Point"/> is where they touch in world
/// space, <paramref name="Normal"/> points from <paramref name="Self"/> towards <paramref name="Other"/>.
/// </summary>
public readonly record struct Contact(Collider Self, Collider Other, Vector3 Point, Vector3 Normal);
