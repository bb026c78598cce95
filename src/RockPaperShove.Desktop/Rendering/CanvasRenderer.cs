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
/// everything in it is drawn at 95 %, a button that cannot be used is grey.
/// </summary>
public sealed class CanvasRenderer
{
    public static readonly Color Disabled = Color.FromHex("#A9AFB8");

    private readonly TextureCache _textures;
    private readonly TextDrawer _text;
    private readonly List<Canvas> _canvases = [];

    public CanvasRenderer(TextureCache textures, TextDrawer text)
    {
        _textures = textures;
        _text = text;
    }

    public float Time { get; set; }

    public void Draw(Scene scene)
    {
        Canvas.CollectInDrawOrder(scene, _canvases);
        foreach (var canvas in _canvases)
        {
            Walk(canvas.SceneObject, new Press(Vector2.Zero, 1f), canvas.ScaleFactor);
        }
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
            _text.DrawRuns(label.Runs, size, unit * press.Scale, color, rect, label.Alignment, label.WordWrap,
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

        if (color.A <= 0.003f || rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }

        var fill = image.FillAmount;
        if (fill <= 0f)
        {
            return;
        }

        var clip = fill < 1f;
        if (clip)
        {
            Raylib.BeginScissorMode((int)rect.X, (int)rect.Y, (int)MathF.Ceiling(rect.Width * fill), (int)MathF.Ceiling(rect.Height) + 1);
        }

        if (image.Sprite is { } sprite && _textures.Get(sprite) is { } texture)
        {
            DrawPicture(texture, rect, color, ZRotation(image.SceneObject));
        }
        else
        {
            var radius = image.Shape switch
            {
                ImageShape.RoundedRectangle => image.CornerRadius * unit,
                ImageShape.Pill => MathF.Min(rect.Width, rect.Height) / 2,
                _ => 0f,
            };
            if (image.Shape == ImageShape.Circle)
            {
                DrawEllipse(rect, color, unit);
            }
            else
            {
                DrawBox(rect, radius, color, unit, image.Shape);
            }
        }

        if (clip)
        {
            Raylib.EndScissorMode();
        }
    }

    private static void DrawBox(Rect rect, float radius, Color color, float unit, ImageShape shape)
    {
        var big = rect.Width > 300 * unit && rect.Height > 240 * unit;
        if (shape == ImageShape.RoundedRectangle && big && color.A > 0.5f)
        {
            // A panel: a soft shadow in a few widening layers, offset down.
            for (var i = 3; i >= 1; i--)
            {
                var grow = i * 6 * unit;
                var shadow = new Rect(rect.X - grow, rect.Y - grow + (14 * unit), rect.Width + (2 * grow), rect.Height + (2 * grow));
                RoundRect(shadow, radius + grow, new Color(0.05f, 0.1f, 0.2f, 0.07f * color.A));
            }
        }
        else if (shape == ImageShape.Pill && color.A > 0.5f)
        {
            // A button: a darker lip under it gives it the look of a toy key.
            var lip = new Rect(rect.X, rect.Y + (8 * unit), rect.Width, rect.Height);
            RoundRect(lip, radius, new Color(color.R * 0.68f, color.G * 0.68f, color.B * 0.72f, color.A));
        }

        RoundRect(rect, radius, color);
        if (shape == ImageShape.Pill && color.A > 0.5f)
        {
            // A soft highlight across the top half.
            var gloss = new Rect(rect.X + (radius * 0.5f), rect.Y + (rect.Height * 0.1f), rect.Width - radius, rect.Height * 0.32f);
            RoundRect(gloss, gloss.Height / 2, Color.White.WithAlpha(0.16f * color.A));
        }
    }

    private static void RoundRect(Rect rect, float radius, Color color)
    {
        var r = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
        var c = Colors.ToRaylib(color);
        var shorter = MathF.Min(rect.Width, rect.Height);
        if (radius <= 0.5f || shorter <= 0)
        {
            Raylib.DrawRectangleRec(r, c);
            return;
        }

        var roundness = Math.Clamp(2 * radius / shorter, 0f, 1f);
        Raylib.DrawRectangleRounded(r, roundness, Segments(radius), c);
    }

    private static void DrawEllipse(Rect rect, Color color, float unit)
    {
        var centre = new Vector2(rect.X + (rect.Width / 2), rect.Y + (rect.Height / 2));
        var c = Colors.ToRaylib(color);
        if (color.A > 0.5f && rect.Width < 400 * unit)
        {
            // Round buttons get the same lip as pills.
            var lip = Colors.ToRaylib(new Color(color.R * 0.68f, color.G * 0.68f, color.B * 0.72f, color.A));
            Raylib.DrawEllipse((int)centre.X, (int)(centre.Y + (6 * unit)), rect.Width / 2, rect.Height / 2, lip);
        }

        if (MathF.Abs(rect.Width - rect.Height) < 1f)
        {
            Raylib.DrawCircleV(centre, rect.Width / 2, c);
        }
        else
        {
            Raylib.DrawEllipse((int)centre.X, (int)centre.Y, rect.Width / 2, rect.Height / 2, c);
        }
    }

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
        var runs = new[] { new TextRun(field.Text, false, null, null) };
        _text.DrawRuns(runs, size, unit, Color.FromHex("#2B2F36"), inner, TextAlignment.MiddleLeft, false, null);
        if (field.IsFocused && ((int)(Time * 2) % 2 == 0))
        {
            var before = field.Text[..Math.Clamp(field.CaretPosition, 0, field.Text.Length)];
            var x = inner.X + _text.Measure(before, size) + 2;
            Raylib.DrawRectangleRec(new Rectangle(x, rect.Y + ((rect.Height - size) / 2), MathF.Max(2, 3 * unit), size), Colors.ToRaylib(Color.FromHex("#3A8DFF")));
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

    private static int Segments(float radius) => Math.Clamp((int)(radius / 3), 6, 24);
}
