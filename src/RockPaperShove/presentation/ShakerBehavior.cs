/*
 * Displaces a target at once and brings it back in fixed steps. startShake sets the offset, the
 * speeds and willUpdate; after that the owner has to call shakerUpdate repeatedly, since this
 * component does not update itself. When both axes are back at rest, the canvas returns to screen
 * space and willUpdate is cleared.
 */
using System.Numerics;
using RockPaperShove.Engine;

namespace RockPaperShove.Presentation;

/// <summary>A position shake: the target is thrown off its rest position and steps back to it each frame.</summary>
public class ShakerBehavior : Component
{
    private const float snapDistance = 0.011f;

    public Transform? target;

    public Vector3 defaultPos;

    public float xSpeed;

    public float ySpeed;

    public Canvas? canvas;

    public Vector3 targetPos;

    public bool willUpdate;

    public void startShake(Transform pTarget, float shakePowerX, float shakePowerY, float pXSpeed, float pYSpeed, Canvas? pCanvas)
    {
        target = pTarget;
        // During a running shake the target is off its rest position, so reading it again would
        // make the displaced spot the new rest.
        if (!willUpdate)
        {
            defaultPos = pTarget.Position;
        }

        pTarget.Position = defaultPos + new Vector3(shakePowerX, shakePowerY, 0);
        xSpeed = pXSpeed;
        ySpeed = pYSpeed;
        if (pCanvas is not null)
        {
            canvas = pCanvas;
            canvas.RenderMode = CanvasRenderMode.WorldSpace;
        }

        willUpdate = true;
    }

    public void shakerUpdate()
    {
        if (!willUpdate || target is null)
        {
            return;
        }

        var p = target.Position;
        targetPos = new Vector3(stepToward(p.X, defaultPos.X, xSpeed), stepToward(p.Y, defaultPos.Y, ySpeed), p.Z);
        target.Position = targetPos;
        // Exact comparison works here because stepToward returns the rest value itself once it is
        // close enough.
        if (targetPos.X == defaultPos.X && targetPos.Y == defaultPos.Y)
        {
            if (canvas is not null)
            {
                canvas.RenderMode = CanvasRenderMode.ScreenSpace;
            }

            willUpdate = false;
        }
    }

    private static float stepToward(float pValue, float pRest, float pSpeed)
    {
        // An offset of 0.3 at speed 0.1 goes to 0.2, 0.1 and then about 0, which snaps to rest;
        // the step is per call and not scaled by time.
        var v = pValue > pRest ? pValue - pSpeed : pValue < pRest ? pValue + pSpeed : pValue;
        return MathF.Abs(v - pRest) <= snapDistance ? pRest : v;
    }
}
