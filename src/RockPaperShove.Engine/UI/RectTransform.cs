using System.Numerics;

namespace RockPaperShove.Engine;

/// <summary>
/// The rectangle of an interface widget, placed inside its parent's rectangle (or the canvas's) the usual
/// way. Anchors, pivot and anchored position use fractions and units with y pointing UP (0 = the bottom of
/// the parent, 1 = its top), like most interface tools: <see cref="AnchorMin"/> and <see cref="AnchorMax"/>
/// are the corners of the parent's rectangle the widget's corners follow; <see cref="SizeDelta"/> is the size
/// beyond the anchors' span (the whole size when both anchors are one point); <see cref="AnchoredPosition"/> is
/// the pivot's offset from the anchors' reference point (the point between the anchors at the pivot's
/// fractions). The results, <see cref="CanvasRect"/> (canvas units) and <see cref="ScreenRect"/> (pixels),
/// are top-left rectangles with y pointing down. The object's <see cref="Transform.LocalPosition"/> (x, y) moves
/// the widget on top of its anchored position, in the parent's units with y up (a menu put at (2000, 2000)
/// leaves the screen, and comes back at (0, 0)). The object's <see cref="Transform.LocalScale"/> (x and y)
/// scales the rectangle and everything inside it about the pivot; rotation is left to the drawing.
/// <see cref="Alpha"/> fades the widget and everything under it; <see cref="Hidden"/> takes it out of sight. Rectangles are worked out when read, so
/// they always follow the latest values.
/// </summary>
public sealed class RectTransform : Component
{
    /// <summary>The lower-left anchor, as fractions of the parent's rectangle.</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    /// <summary>The upper-right anchor, as fractions of the parent's rectangle.</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of the rectangle, as fractions of its size, that it is placed and scaled about.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Where the pivot is from the anchors, in canvas units.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>The size beyond what the anchors span, in canvas units (the size itself when the anchors meet).</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Fades this widget and its children: multiplied into every graphic's alpha below it.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>
    /// Takes this widget and its children out of sight and out of the pointer's reach while they stay live,
    /// whatever <see cref="Alpha"/> or an animation says: a panel covered by another panel.
    /// </summary>
    public bool Hidden { get; set; }

    /// <summary>
    /// Text in the world is never placed over this widget while it is in sight (the heads-up display): the
    /// labels move off it, or fade when there is no room.
    /// </summary>
    public bool KeepsWorldTextClear { get; set; }

    /// <summary>Whether the widget can be seen: live, neither it nor a parent hidden, and not faded out.</summary>
    public bool IsInSight
    {
        get
        {
            if (!IsLive)
            {
                return false;
            }

            for (var o = SceneObject; o is not null; o = o.Parent)
            {
                if (o.GetComponent<RectTransform>() is { Hidden: true })
                {
                    return false;
                }
            }

            return EffectiveAlpha > 0.02f;
        }
    }

    /// <summary>Both anchors at the same point of the parent.</summary>
    public void SetAnchor(Vector2 anchor)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
    }

    /// <summary>Stretches over the whole parent rectangle.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The parent widget's rectangle, or null for the top of an interface tree.</summary>
    public RectTransform? ParentRect => SceneObject.Parent?.GetComponent<RectTransform>();

    /// <summary>The canvas this widget belongs to (the topmost canvas above it), or null.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (var o = SceneObject; o is not null; o = o.Parent)
            {
                if (o.GetComponent<Canvas>() is { } c)
                {
                    found = c;
                }
            }

            return found;
        }
    }

    /// <summary>The rectangle in canvas units (top-left origin, y down), scales included.</summary>
    public Rect CanvasRect
    {
        get
        {
            Resolve(out var rect, out _);
            return rect;
        }
    }

    /// <summary>The rectangle in window pixels (top-left origin, y down), inside the screen's frame.</summary>
    public Rect ScreenRect
    {
        get
        {
            var r = CanvasRect;
            var canvas = Canvas;
            var s = canvas?.ScaleFactor ?? 1f;
            var origin = canvas?.ScreenOrigin ?? FrameOrigin();
            return new Rect(origin.X + (r.X * s), origin.Y + (r.Y * s), r.Width * s, r.Height * s);
        }
    }

    /// <summary>The product of the alphas from here up to the canvas.</summary>
    public float EffectiveAlpha
    {
        get
        {
            var a = 1f;
            for (var o = SceneObject; o is not null; o = o.Parent)
            {
                if (o.GetComponent<RectTransform>() is { } rt)
                {
                    a *= rt.Alpha;
                }
            }

            return a;
        }
    }

    /// <summary>The product of the x-y scales from here up to the canvas.</summary>
    public Vector2 EffectiveScale
    {
        get
        {
            Resolve(out _, out var scale);
            return scale;
        }
    }

    /// <summary>
    /// Works out the rectangle (canvas units, top-left, scaled) and the scale its contents are drawn at.
    /// </summary>
    private void Resolve(out Rect rect, out Vector2 scale)
    {
        var own = new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
        var parent = ParentRect;
        if (parent is null || SceneObject.GetComponent<Canvas>() is { IsRootCanvas: true })
        {
            // The top of the tree: the canvas itself, or a loose widget, covers the canvas area.
            var size = SceneObject.GetComponent<Canvas>() is { } canvas ? canvas.Size : LooseParentSize();
            if (SceneObject.GetComponent<Canvas>() is not null)
            {
                rect = new Rect(0, 0, size.X, size.Y);
                scale = Vector2.One;
                return;
            }

            Place(new Rect(0, 0, size.X, size.Y), Vector2.One, own, out rect, out scale);
            return;
        }

        parent.Resolve(out var parentRect, out var parentScale);
        Place(parentRect, parentScale, own, out rect, out scale);
    }

    private Vector2 LooseParentSize()
    {
        for (var o = SceneObject.Parent; o is not null; o = o.Parent)
        {
            if (o.GetComponent<Canvas>() is { } c)
            {
                return c.Size;
            }
        }

        return SceneObject.Scene.Host is { } host ? host.Screen.Frame.Size : new Vector2(1080, 1920);
    }

    private Vector2 FrameOrigin() => SceneObject.Scene.Host is { } host ? host.Screen.Frame.Position : Vector2.Zero;

    private void Place(Rect parentRect, Vector2 parentScale, Vector2 ownScale, out Rect rect, out Vector2 scale)
    {
        // The parent's rectangle in its own (unscaled) units, y up from its bottom-left.
        var pw = parentScale.X != 0 ? parentRect.Width / parentScale.X : 0;
        var ph = parentScale.Y != 0 ? parentRect.Height / parentScale.Y : 0;
        var anchorMin = new Vector2(AnchorMin.X * pw, AnchorMin.Y * ph);
        var anchorMax = new Vector2(AnchorMax.X * pw, AnchorMax.Y * ph);
        var span = anchorMax - anchorMin;
        var size = span + SizeDelta;
        var moved = Transform.LocalPosition;
        var pivotAt = anchorMin + (span * Pivot) + AnchoredPosition + new Vector2(moved.X, moved.Y);

        // Scaled about the pivot, then into the parent's drawn frame (top-left, y down).
        scale = parentScale * ownScale;
        var minUp = pivotAt - (size * Pivot * ownScale);
        var drawn = size * ownScale;
        var left = parentRect.X + (minUp.X * parentScale.X);
        var bottomFromParentBottom = minUp.Y * parentScale.Y;
        var top = parentRect.Y + parentRect.Height - bottomFromParentBottom - (drawn.Y * parentScale.Y);
        rect = new Rect(left, top, drawn.X * parentScale.X, drawn.Y * parentScale.Y);
    }
}
