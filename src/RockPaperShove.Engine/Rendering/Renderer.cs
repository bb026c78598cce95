using System.Numerics;

namespace RockPaperShove.Engine;

/// <summary>
/// Something the window draws for a scene object. Renderers are data: the window reads them, and the engine's
/// visibility stage works out whether any camera sees them.
/// </summary>
public abstract class Renderer : Component
{
    /// <summary>The colour it is drawn in (multiplied into a picture).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Among renderers at the same depth, a higher order draws later (on top).</summary>
    public int SortingOrder { get; set; }

    /// <summary>Where the middle of the drawn shape is, in the object's own space (0: on the object's origin).</summary>
    public Vector3 BoundsOffset { get; set; }

    /// <summary>The world box around the drawn shape: <see cref="LocalSize"/> about <see cref="BoundsOffset"/>, carried by the transform.</summary>
    public BoundingBox WorldBounds => BoundingBox.FromCenterSize(BoundsOffset, LocalSize).Transform(Transform.LocalToWorld);

    /// <summary>Whether it is shown; a hidden renderer is not drawn and counts as seen by no camera.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>
    /// Whether a live camera sees it. For an object with a component that listens for visibility this is what the
    /// last visibility stage told it; for any other it is worked out when asked, for the renderer as it is now,
    /// against the views the last visibility stage took.
    /// </summary>
    public bool IsVisibleToAnyCamera => Visibility.Listened(SceneObject) ? Seen : Scene.Views?.Sees(this) ?? false;

    // What the visibility stage last told this renderer's object, for an object with a component that listens.
    internal bool Seen { get; set; }

    // What the visibility stage last worked out for this renderer and from what, so that a renderer that has not
    // moved, under views that have not changed, is not worked out again.
    internal object? CheckedBy { get; set; }

    internal int CheckedViews { get; set; }

    internal long CheckedTransform { get; set; }

    internal Vector3 CheckedOffset { get; set; }

    internal Vector3 CheckedSize { get; set; }

    internal bool CheckedInView { get; set; }

    internal BoundingBox CheckedBounds { get; set; }

    /// <summary>The box, in the object's own space, that the drawn shape fills (before its scale).</summary>
    public abstract Vector3 LocalSize { get; }

    /// <summary>Whether the window should draw it: shown, live, and on a live object.</summary>
    public bool ShouldDraw => Visible && IsLive;

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        Seen = false;
    }
}

/// <summary>The shapes the window can build a mesh for.</summary>
public enum MeshShape
{
    /// <summary>A box filling <see cref="MeshRenderer.Size"/>.</summary>
    Box,

    /// <summary>A sphere (an ellipsoid when the size is uneven).</summary>
    Sphere,

    /// <summary>A cylinder standing along z.</summary>
    Cylinder,

    /// <summary>A capsule standing along z, its ends kept round.</summary>
    Capsule,

    /// <summary>A flat square in x-y, facing up.</summary>
    Plane,

    /// <summary>A procedural mesh the window knows by <see cref="MeshRenderer.MeshId"/>.</summary>
    Custom,
}

/// <summary>A 3D shape: a primitive of <see cref="Size"/>, or a named procedural mesh, centred on the object.</summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>Which shape is drawn.</summary>
    public MeshShape Shape { get; set; } = MeshShape.Box;

    /// <summary>A procedural mesh the window knows by name, e.g. "hand.rock"; used when the shape is Custom.</summary>
    public string? MeshId { get; set; }

    /// <summary>A skin id the window maps to a generated texture.</summary>
    public string? Texture { get; set; }

    /// <summary>The extent of the shape along the object's x, y and z before its scale.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>
    /// Above 0: a soft round shadow of this diameter (world units, not scaled) lies flat on the ground under the
    /// shape, where it stands: at the foot of its box, below the object's pivot.
    /// </summary>
    public float ShadowSize { get; set; }

    /// <summary>Whether a small white outline is drawn around the shape (it marks the player's hand).</summary>
    public bool Outlined { get; set; }

    /// <summary>Above 0: a white ring of this diameter (world units, not scaled) on the ground under the shape.</summary>
    public float RingSize { get; set; }

    /// <summary>Whether the shape is a water surface: the window draws it with moving bands and waves.</summary>
    public bool WaterSurface { get; set; }

    /// <inheritdoc/>
    public override Vector3 LocalSize => Size;
}

/// <summary>A flat picture in the object's x-y plane, centred on the object.</summary>
public sealed class SpriteRenderer : Renderer
{
    /// <summary>The picture id the window draws; null for a plain white picture.</summary>
    public string? Sprite { get; set; }

    /// <summary>The picture's width and height before the object's scale.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <inheritdoc/>
    public override Vector3 LocalSize => new(Size, 0);
}

/// <summary>
/// Text placed in the world (hit points, floating numbers), facing the camera, centred on the object. Where it
/// shows on the screen is worked out by the engine every frame (<see cref="WorldTextLayout"/>): sized by its
/// distance within a cap, kept inside the frame, off the widgets that keep world text clear and off the labels
/// nearer the camera; the window draws it there.
/// </summary>
public sealed class WorldText : Renderer
{
    /// <summary>What is written.</summary>
    public string Text { get; set; } = "";

    /// <summary>The height of a line in world units.</summary>
    public float FontSize { get; set; } = 0.5f;

    /// <summary>The colour of the letters' outline.</summary>
    public Color Outline { get; set; } = Color.Black;

    /// <summary>A picture id drawn as a small square just before the text, as tall as a line; null for none.</summary>
    public string? Badge { get; set; }

    /// <summary>Whether the layout shows the label this frame (it may still be fading out when not).</summary>
    public bool IsPlaced { get; internal set; }

    /// <summary>Where the layout put the label, badge included: window pixels, top-left origin.</summary>
    public Rect ScreenRect { get; internal set; }

    /// <summary>The line height in pixels the label is drawn at.</summary>
    public float ScreenHeight { get; internal set; }

    /// <summary>How far the label is faded in, 0 to 1: it fades in when placed and out when not.</summary>
    public float ScreenAlpha { get; internal set; }

    /// <summary>About 0.6 of the font size per character wide, one line high.</summary>
    public override Vector3 LocalSize => new(Math.Max(1, Text.Length) * FontSize * 0.6f, FontSize, 0);
}
