/*
 * Hands this tile to the parent's ScrollingBGList once it is out of view below the camera; the
 * lookups happen once, in OnCreate, and a missing list or monitor leaves the tile where it is.
 */
using System.Numerics;
using RockPaperShove.Engine;
using RockPaperShove.Match;

namespace RockPaperShove.Presentation;

/// <summary>One background tile of a <see cref="ScrollingBGList"/>.</summary>
public class ScrollingBG : Component
{
    public GameMonitor? monitor;

    public ScrollingBGList? listBG;

    public SpriteRenderer? sprRenderer;

    public Vector3 defaultPos;

    protected override void OnCreate()
    {
        monitor = GameUtils.getGameMonitorInScene(Scene);
        sprRenderer = GetComponent<SpriteRenderer>();
        listBG = SceneObject.Parent?.GetComponent<ScrollingBGList>();
        defaultPos = Transform.LocalPosition;
    }

    protected override void OnVisibilityChanged(bool visible)
    {
        // The match controller looks through the scene's main camera.
        if (visible || listBG is null || monitor is null || Camera.MainIn(Scene) is not { } cam)
        {
            return;
        }

        // A tile can also be out of view above the camera; that one is still to be reached and
        // stays put.
        if (cam.Transform.Position.Y > Transform.Position.Y)
        {
            listBG.moveToTop(this);
        }
    }
}
