using System.Numerics;
using RockPaperShove.Engine;
using RockPaperShove.Match;

namespace RockPaperShove.Hands;

/// <summary>Something that flies straight ahead along its up axis.</summary>
public class FireBehavior : Component
{
    public GameMonitor? monitor;
    public float speed;

    protected override void OnCreate() => monitor = Scene.Find(GameMonitor.ObjectName)?.GetComponent<GameMonitor>();

    public void fireUpdate() => Transform.Translate(Vector3.UnitY * (speed * Time.DeltaTime), Space.Self);
}

/// <summary>Marks an object as a danger sign; it has no behaviour of its own.</summary>
public class DangerIndicatorBehavior : Component
{
}

/// <summary>Something that is told where to fly to.</summary>
public class OrbLikeBehavior : Component
{
    public Vector3 dest;

    public void flyTo(Vector3 pDest) => dest = pDest;
}
