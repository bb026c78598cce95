/*
 * Swings a camera's roll, and if asked its zoom, around a rest pose. startShake records that pose
 * and the step sizes and sets willUpdate; each betterShakerUpdate call then advances one frame's
 * step and clears willUpdate once the steps in use are zero. A canvas handed in stays in world
 * space while the shake runs and goes to screen space at its end.
 */
using System.Numerics;
using RockPaperShove.Engine;

namespace RockPaperShove.Presentation;

/// <summary>
/// The camera rattle: the camera rolls around its rest angle, and optionally zooms around its rest zoom, with
/// steps that shrink by the dividers every frame until they fall to 0.1.
/// </summary>
public class BetterShakerBehavior : Component
{
    public Transform? target;

    public Vector3 targetRot;

    public Vector3 defaultRot;

    public float defaultZoom;

    public bool willZoomShake;

    public bool isOrthographic;

    public float shakeDivider = 1.2f;

    public float zoomDivider = 1.2f;

    public float shakeSpeed;

    public float zoomSpeed;

    public Canvas? canvas;

    public float targetZoom;

    public bool willUpdate;

    public void startShake(Transform pTarget, float pShakeSpeed, float pZoomSpeed, bool pWillZoomShake, bool pIsOrthographic, Canvas? pCanvas)
    {
        willZoomShake = pWillZoomShake;
        target = pTarget;
        isOrthographic = pIsOrthographic;
        // A shake started during another keeps the rest pose already recorded, since reading it
        // now would take a mid-swing angle or zoom as rest and leave the camera there.
        if (!willUpdate)
        {
            defaultRot = pTarget.LocalEulerAngles;
            targetRot = defaultRot;
            defaultZoom = currentZoom();
        }

        shakeSpeed = pShakeSpeed;
        zoomSpeed = pZoomSpeed;
        if (pCanvas is not null)
        {
            canvas = pCanvas;
            canvas.RenderMode = CanvasRenderMode.WorldSpace;
        }

        willUpdate = true;
    }

    public void betterShakerUpdate()
    {
        if (!willUpdate || target is null)
        {
            return;
        }

        var z = currentZoom();
        targetZoom = z;

        // Each step heads towards rest and may overshoot it, which makes the swing: with rest 0,
        // speed 1 and divider 1.2, Z runs -1, -0.167, 0.528.
        targetRot.Z += targetRot.Z >= defaultRot.Z ? -shakeSpeed : shakeSpeed;
        shakeSpeed /= shakeDivider;
        if (shakeSpeed <= 0.1f)
        {
            targetRot.Z = defaultRot.Z;
            shakeSpeed = 0;
        }

        if (willZoomShake)
        {
            targetZoom = z >= defaultZoom ? z - zoomSpeed : z + zoomSpeed;
            zoomSpeed /= zoomDivider;
            if (zoomSpeed <= 0.1f)
            {
                targetZoom = defaultZoom;
                zoomSpeed = 0;
            }
        }

        target.LocalEulerAngles = targetRot;
        if (willZoomShake)
        {
            setZoom(targetZoom);
        }

        // The exact zero tests hold because both speeds are set to 0 at the cut-off; zoomSpeed
        // counts only when zooming, as otherwise nothing reduces it.
        if (shakeSpeed == 0 && (!willZoomShake || zoomSpeed == 0))
        {
            if (canvas is not null)
            {
                canvas.RenderMode = CanvasRenderMode.ScreenSpace;
            }

            willUpdate = false;
        }
    }

    private Camera? camera => target?.SceneObject.GetComponent<Camera>();

    private float currentZoom() => camera is { } c ? (isOrthographic ? c.OrthographicSize : c.FieldOfView) : 0f;

    private void setZoom(float pZoom)
    {
        if (camera is not { } c)
        {
            return;
        }

        if (isOrthographic)
        {
            c.OrthographicSize = pZoom;
        }
        else
        {
            c.FieldOfView = pZoom;
        }
    }
}
