namespace RockPaperShove.Engine;

/// <summary>Something drawn in the interface inside its object's <see cref="RectTransform"/>.</summary>
public abstract class Graphic : Component
{
    /// <summary>The colour it is drawn in.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit it (and so is stopped by it). Images: yes; text: no.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The widget's rectangle (added with default values if the object has none yet).</summary>
    public RectTransform RectTransform => SceneObject.GetOrAddComponent<RectTransform>();

    /// <summary>The colour to draw with: <see cref="Color"/> with the alphas of the tree above multiplied in.</summary>
    public Color EffectiveColor => Color.WithAlpha(Color.A * RectTransform.EffectiveAlpha);
}

/// <summary>The outline of an <see cref="Image"/> drawn without a sprite (or masking one).</summary>
public enum ImageShape
{
    /// <summary>A plain rectangle.</summary>
    Rectangle,

    /// <summary>A rectangle with corners of <see cref="Image.CornerRadius"/>.</summary>
    RoundedRectangle,

    /// <summary>A rounded rectangle whose corner radius is half its shorter side.</summary>
    Pill,

    /// <summary>An ellipse filling the rectangle.</summary>
    Circle,
}

/// <summary>A filled shape or a picture (a sprite id the window knows).</summary>
public sealed class Image : Graphic
{
    /// <summary>The picture id the window draws in the rectangle; null for the plain shape.</summary>
    public string? Sprite { get; set; }

    /// <summary>The outline of the plain shape.</summary>
    public ImageShape Shape { get; set; } = ImageShape.Rectangle;

    /// <summary>Corner radius in canvas units, for rounded rectangles.</summary>
    public float CornerRadius { get; set; }

    /// <summary>How much of the image is drawn, 0..1, filling from the left (bars, timers).</summary>
    public float FillAmount
    {
        get;
        set => field = Fraction.Clamp(value);
    } = 1f;
}
