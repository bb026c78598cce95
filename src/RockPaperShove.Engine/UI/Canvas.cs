using System.Numerics;

namespace RockPaperShove.Engine;

/// <summary>Where a canvas is drawn.</summary>
public enum CanvasRenderMode
{
    /// <summary>Over the whole window, scaled from the reference resolution.</summary>
    ScreenSpace,

    /// <summary>In the world at its object's transform, one canvas unit a world unit; not hit by the pointer.</summary>
    WorldSpace,
}

/// <summary>
/// The root of an interface tree. Canvas units are those of the reference resolution (1080 x 1920), laid over
/// the screen's portrait <see cref="ScreenInfo.Frame"/>: the canvas is scaled by
/// <c>ScaleFactor = min(frameWidth / 1080, frameHeight / 1920)</c>, so the whole reference area always fits,
/// and its rectangle then grows in the other direction to cover the frame exactly (<see cref="Size"/> is at
/// least the reference resolution in both directions; only a frame rounded to whole pixels differs from the
/// reference shape, by under a pixel). A 540 x 960 window gives a scale of 0.5 and a canvas of 1080 x 1920;
/// a 1920 x 1080 one a frame of 608 x 1080 at x = 656, a scale of 0.5625 and the same canvas, drawn in that
/// frame. Anchored widgets follow the frame's edges; nothing is ever cut off.
/// Canvases draw in the order of <see cref="SortingOrder"/>, ties in scene-tree order; a canvas inside another
/// canvas's tree is drawn as part of that tree.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>The size the interface is laid out for, in canvas units.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);

    /// <summary>Whether the canvas is drawn over the screen or placed in the world.</summary>
    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpace;

    /// <summary>Higher orders draw later (on top) and take the pointer first.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Screen pixels per canvas unit (1 for a world-space canvas).</summary>
    public float ScaleFactor
    {
        get
        {
            if (RenderMode == CanvasRenderMode.WorldSpace)
            {
                return 1f;
            }

            var screen = ScreenSize;
            var reference = ReferenceResolution;
            if (reference.X <= 0 || reference.Y <= 0)
            {
                return 1f;
            }

            return MathF.Min(screen.X / reference.X, screen.Y / reference.Y);
        }
    }

    /// <summary>The canvas's size in canvas units: the frame divided by the scale factor.</summary>
    public Vector2 Size => RenderMode == CanvasRenderMode.WorldSpace ? ReferenceResolution : ScreenSize / ScaleFactor;

    /// <summary>The size of the screen's frame in pixels (the reference resolution for a scene no host runs).</summary>
    public Vector2 ScreenSize => SceneObject.Scene.Host is { } host ? host.Screen.Frame.Size : ReferenceResolution;

    /// <summary>The window pixel the canvas's top-left corner is drawn at: the frame's corner (none in the world).</summary>
    public Vector2 ScreenOrigin => RenderMode == CanvasRenderMode.ScreenSpace && SceneObject.Scene.Host is { } host
        ? host.Screen.Frame.Position
        : Vector2.Zero;

    /// <summary>The canvas's own rectangle (added if the object has none yet); it always covers the whole canvas.</summary>
    public RectTransform RectTransform => SceneObject.GetOrAddComponent<RectTransform>();

    /// <summary>
    /// Fills <paramref name="into"/> with the live screen-space canvases of the scene that are not inside
    /// another canvas, in draw order (back to front). The list is cleared first and reused, so a renderer
    /// can call it every frame without garbage.
    /// </summary>
    public static void CollectInDrawOrder(Scene scene, List<Canvas> into)
    {
        into.Clear();
        foreach (var canvas in scene.Canvases.In(scene))
        {
            if (canvas.IsLive && canvas.RenderMode == CanvasRenderMode.ScreenSpace && canvas.IsRootCanvas)
            {
                into.Add(canvas);
            }
        }

        // Insertion sort: stable, and the list is short.
        for (var i = 1; i < into.Count; i++)
        {
            var item = into[i];
            var j = i - 1;
            while (j >= 0 && into[j].SortingOrder > item.SortingOrder)
            {
                into[j + 1] = into[j];
                j--;
            }

            into[j + 1] = item;
        }
    }

    /// <summary>True when no ancestor carries a canvas.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var p = SceneObject.Parent; p is not null; p = p.Parent)
            {
                if (p.GetComponent<Canvas>() is not null)
                {
                    return false;
                }
            }

            return true;
        }
    }
}
