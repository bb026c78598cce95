using System.Numerics;
using Raylib_cs;
using RockPaperShove.Engine;
using Color = RockPaperShove.Engine.Color;
using Image = RockPaperShove.Engine.Image;

namespace RockPaperShove.Desktop.Rendering;

/// <summary>
/// Draws every screen-space canvas over the world, back to front by sorting order, each tree depth first
/// (later siblings on top). Images become rectangles, rounded rectangles, pills or circles (panels with a
/// soft shadow, buttons with a darker lip), or pictures; labels their styled text. A pressed button and
/// everything in it is drawn at 95 %, a button that cannot be used is grey; a hidden widget is not drawn, nor anything in it.
/// </summary>
public sealed class CanvasRenderer
{
    public static readonly Color Disabled = Color.FromHex("#A9AFB8");
    private static readonly Color FieldText = Color.FromHex("#2B2F36");
    private static readonly Color Caret = Color.FromHex("#3A8DFF");
    private static readonly Color RingEdge = Color.FromHex("#1B2A3A");

    private readonly TextureCache _textures;
    private readonly TextDrawer _text;
    private readonly List<Canvas> _canvases = [];
    private readonly Shapes2D _shapes;
    private System.Numerics.Vector2 _screen;

    public CanvasRenderer(TextureCache textures, TextDrawer text)
    {
        _textures = textures;
        _text = text;
        _shapes = new Shapes2D(textures);
    }

    public float Time { get; set; }

    /// <summary>Makes the next shape picture the canvas draws with; false when all are made. Window's thread only.</summary>
    public bool PrepareNextShape() => _shapes.PrepareNext();

    /// <summary>The sky behind the world, in the game's frame: drawn as the interface's shapes are.</summary>
    public void DrawSky(Rect frame) =>
        _shapes.GradientV(new Rect((int)frame.X, (int)frame.Y, (int)frame.Width, (int)frame.Height), SceneRenderer.SkyTop, SceneRenderer.SkyBottom);

    public void Draw(Scene scene)
    {
        _screen = scene.Host?.Screen.Size ?? new Vector2(1080, 1920);
        Canvas.CollectInDrawOrder(scene, _canvases);
        foreach (var canvas in _canvases)
        {
            Walk(canvas.SceneObject, new Press(Vector2.Zero, 1f), canvas.ScaleFactor);
        }

        DrawFocusRing(scene);
    }

    /// <summary>
    /// The widget the keys or the pad have focused gets a ring round it, over everything: white with a thin dark
    /// edge so it reads on any colour, breathing gently. Nothing is drawn until a key is used.
    /// </summary>
    private void DrawFocusRing(Scene scene)
    {
        if (scene.Host?.Input.Focus is not { IsShowing: true, Focused: { } focused } || !focused.IsLive)
        {
            return;
        }

        var unit = 1f;
        for (var p = focused.SceneObject; p is not null; p = p.Parent)
        {
            if (p.GetComponent<Canvas>() is { } canvas)
            {
                unit = canvas.ScaleFactor;
            }
        }

        var r = focused.RectTransform.ScreenRect;
        var gap = 12 * unit;
        var ring = new Rectangle(r.X - gap, r.Y - gap, r.Width + (2 * gap), r.Height + (2 * gap));
        // Round and pill buttons get a round ring; boxes the corners of a panel's buttons.
        var round = focused.SceneObject.GetComponent<Image>() is { Shape: ImageShape.Circle or ImageShape.Pill };
        var roundness = round ? 1f : MathF.Min(1f, 2 * 48 * unit / MathF.Max(1f, MathF.Min(ring.Width, ring.Height)));
        var glow = 0.75f + (0.25f * MathF.Sin(Time * MathF.PI * 2));
        _text.DrawWaitingLetters();
        var thick = MathF.Max(2f, 7 * unit);
        // The dark edge is the wider line under the white one, so it shows at both sides of it.
        Raylib.DrawRectangleRoundedLinesEx(ring, roundness, 24, thick + MathF.Max(2f, 4 * unit), Colors.ToRaylib(RingEdge.WithAlpha(0.45f * glow)));
        Raylib.DrawRectangleRoundedLinesEx(ring, roundness, 24, thick, Colors.ToRaylib(Color.White.WithAlpha(glow)));
    }

    /// <summary>A shrink about a point, for pressed buttons.</summary>
    private readonly record struct Press(Vector2 Origin, float Scale)
    {
        public Rect Apply(Rect r) => Scale == 1f ? r : new Rect(
            Origin.X + ((r.X - Origin.X) * Scale), Origin.Y + ((r.Y - Origin.Y) * Scale), r.Width * Scale, r.Height * Scale);
    }

    private void Walk(SceneObject o, Press press, float unit)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
        {
            return;
        }

        Selectable? selectable = null;
        Image? image = null;
        TextLabel? label = null;
        InputField? field = null;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case RectTransform { Hidden: true }:
                    return;
                case InputField f when f.Enabled:
                    field = f;
                    selectable = f;
                    break;
                case Selectable s when s.Enabled:
                    selectable = s;
                    break;
                case Image img when img.Enabled:
                    image = img;
                    break;
                case TextLabel l when l.Enabled:
                    label = l;
                    break;
            }
        }

        // A button that something in the game already scales as it is pressed keeps that; others shrink here.
        if (selectable is Button { IsPressed: true, Interactable: true } && o.Transform.LocalScale == System.Numerics.Vector3.One
            && o.GetComponent<RectTransform>() is { } pressedRect)
        {
            var r = press.Apply(pressedRect.ScreenRect);
            // The button's rectangle already carries any press further up; shrink this subtree about its centre.
            press = new Press(new Vector2(r.X + (r.Width / 2), r.Y + (r.Height / 2)), 0.95f);
        }

        if (image is not null)
        {
            var greyed = selectable is Button or Toggle && !selectable.Interactable;
            DrawImage(image, press.Apply(image.RectTransform.ScreenRect), unit * press.Scale, greyed);
        }

        if (field is not null && label is null)
        {
            DrawField(field, press.Apply(field.RectTransform.ScreenRect), unit * press.Scale);
        }

        if (label is not null && label.Text.Length > 0)
        {
            var rect = press.Apply(label.RectTransform.ScreenRect);
            var size = label.FontSize * unit * press.Scale * label.RectTransform.EffectiveScale.Y;
            var color = label.EffectiveColor;
            _text.DrawRuns(label, label.Runs, size, unit * press.Scale, color, rect, label.Alignment, label.WordWrap,
                label.OutlineColor?.WithAlpha((label.OutlineColor?.A ?? 1) * label.RectTransform.EffectiveAlpha));
        }

        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Walk(children[i], press, unit);
        }
    }

    private void DrawImage(Image image, Rect rect, float unit, bool greyed)
    {
        var color = image.EffectiveColor;
        if (greyed)
        {
            color = Disabled.WithAlpha(color.A);
        }

        var fill = image.FillAmount;
        if (color.A <= 0.003f || rect.Width <= 0 || rect.Height <= 0 || fill <= 0f || OffScreen(rect, unit))
        {
            return;
        }

        // Letters drawn before this, where its shadow, lip or turned corners may reach, go first.
        var degrees = image.Sprite is null ? 0f : ZRotation(image.SceneObject);
        _text.MakeWayFor(Reach(rect, unit, degrees));

        if (image.Sprite is { } sprite && _textures.Get(sprite) is { } texture)
        {
            var clipped = BeginClip(rect, fill);
            DrawPicture(texture, rect, color, degrees);
            EndClip(clipped);
            return;
        }

        switch (image.Shape)
        {
            case ImageShape.Circle:
                var clippedCircle = BeginClip(rect, fill);
                DrawEllipse(rect, color, unit);
                EndClip(clippedCircle);
                break;
            case ImageShape.Rectangle:
                _shapes.Rect(rect with { Width = rect.Width * fill }, color);
                break;
            default:
                var radius = image.Shape == ImageShape.Pill ? MathF.Min(rect.Width, rect.Height) / 2 : image.CornerRadius * unit;
                // A bar fills from the left and keeps its round end.
                var width = fill < 1f ? MathF.Max(rect.Width * fill, MathF.Min(rect.Width, 2 * radius)) : rect.Width;
                DrawBox(rect with { Width = width }, radius, color, unit, image.Shape);
                break;
        }
    }

    /// <summary>Where an image's drawing may reach: its box, its shadow and lip below it, or, turned, its circle.</summary>
    private static Rect Reach(Rect r, float unit, float degrees)
    {
        if (degrees != 0f)
        {
            var half = (MathF.Sqrt((r.Width * r.Width) + (r.Height * r.Height)) / 2) + 2;
            return new Rect(r.X + (r.Width / 2) - half, r.Y + (r.Height / 2) - half, 2 * half, 2 * half);
        }

        var m = (60 * unit) + 2;
        return new Rect(r.X - m, r.Y - m, r.Width + (2 * m), r.Height + (2 * m));
    }

    /// <summary>Wholly outside the window, shadows and lips included (menus parked far away when hidden).</summary>
    private bool OffScreen(Rect r, float unit)
    {
        var margin = 60 * unit;
        return r.X > _screen.X + margin || r.Y > _screen.Y + margin || r.X + r.Width < -margin || r.Y + r.Height < -margin;
    }

    /// <summary>A partly filled picture or circle is cut off at its fill from the left; true when a cut began.</summary>
    private bool BeginClip(Rect rect, float fill)
    {
        if (fill >= 1f)
        {
            return false;
        }

        // The clip would cut the waiting letters too.
        _text.DrawWaitingLetters();

        Raylib.BeginScissorMode((int)rect.X, (int)rect.Y, (int)MathF.Ceiling(rect.Width * fill), (int)MathF.Ceiling(rect.Height) + 1);
        return true;
    }

    private static void EndClip(bool clipped)
    {
        if (clipped)
        {
            Raylib.EndScissorMode();
        }
    }

    private void DrawBox(Rect rect, float radius, Color color, float unit, ImageShape shape)
    {
        var big = rect.Width > 300 * unit && rect.Height > 240 * unit;
        if (shape == ImageShape.RoundedRectangle && big && color.A > 0.5f)
        {
            // A panel: one soft shadow, offset down.
            _shapes.Shadow(rect with { Y = rect.Y + (16 * unit) }, radius, 28 * unit, new Color(0.04f, 0.09f, 0.18f, 0.32f * color.A));
        }
        else if (shape == ImageShape.Pill && color.A > 0.5f)
        {
            // A button: a darker lip under it gives it the look of a toy key.
            _shapes.RoundRect(rect with { Y = rect.Y + (8 * unit) }, radius, Shade(color));
        }

        _shapes.RoundRect(rect, radius, color);
        if (shape == ImageShape.Pill && color.A > 0.5f && rect.Height > 40 * unit)
        {
            // A soft highlight across the top.
            var gloss = new Rect(rect.X + (radius * 0.5f), rect.Y + (rect.Height * 0.1f), rect.Width - radius, rect.Height * 0.32f);
            _shapes.RoundRect(gloss, gloss.Height / 2, Color.White.WithAlpha(0.16f * color.A));
        }
    }

    private void DrawEllipse(Rect rect, Color color, float unit)
    {
        if (color.A > 0.5f && rect.Width > 60 * unit && rect.Width < 400 * unit)
        {
            // Round buttons get the same lip as pills.
            _shapes.Ellipse(rect with { Y = rect.Y + (6 * unit) }, Shade(color));
        }

        _shapes.Ellipse(rect, color);
    }

    private static Color Shade(Color c) => new(c.R * 0.68f, c.G * 0.68f, c.B * 0.72f, c.A);

    private static void DrawPicture(Texture2D texture, Rect rect, Color color, float degrees)
    {
        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        var centre = new Vector2(rect.X + (rect.Width / 2), rect.Y + (rect.Height / 2));
        var dest = new Rectangle(centre.X, centre.Y, rect.Width, rect.Height);
        Raylib.DrawTexturePro(texture, source, dest, new Vector2(rect.Width / 2, rect.Height / 2), degrees, Colors.ToRaylib(color));
    }

    private void DrawField(InputField field, Rect rect, float unit)
    {
        var size = 44f * unit;
        var pad = 24f * unit;
        var inner = new Rect(rect.X + pad, rect.Y, rect.Width - (2 * pad), rect.Height);
        _text.DrawText(field, field.Text, size, FieldText, inner, TextAlignment.MiddleLeft, null);
        if (field.IsFocused && ((int)(Time * 2) % 2 == 0))
        {
            var before = field.Text[..Math.Clamp(field.CaretPosition, 0, field.Text.Length)];
            var x = inner.X + _text.Measure(before, size) + 2;
            var caret = new Rect(x, rect.Y + ((rect.Height - size) / 2), MathF.Max(2, 3 * unit), size);
            _text.MakeWayFor(new Rect(caret.X - 2, caret.Y - 2, caret.Width + 4, caret.Height + 4));
            _shapes.Rect(caret, Caret);
        }
    }

    /// <summary>The widget's turn on screen: the sum of the z turns up to its canvas (a spinning wheel).</summary>
    private static float ZRotation(SceneObject o)
    {
        var degrees = 0f;
        for (var p = o; p is not null && p.GetComponent<Canvas>() is null; p = p.Parent)
        {
            degrees += p.Transform.LocalEulerAngles.Z;
        }

        // The interface's y points up, the screen's down: a positive turn is anticlockwise on screen.
        return -degrees;
    }
}
