using System.Numerics;
using RockPaperShove.Engine;
using RockPaperShove.Match;

namespace RockPaperShove.Hands;

/// <summary>The land: its two corner markers bound the random land positions; a tile is never wider than 3.</summary>
public class LandBehavior : Component
{
    public SceneObject? topLeft;
    public SceneObject? bottomRight;
    public Vector3 localScale;

    protected override void OnFrame()
    {
        if (GameUtils.getGameMonitorInScene(Scene)?.gameHasStarted() != true)
        {
            return;
        }

        localScale = Transform.LocalScale;
        if (localScale.X > 3)
        {
            localScale.X = 3;
            localScale.Z = 3;
            Transform.LocalScale = localScale;
        }
    }
}
