using System.Numerics;

namespace RockPaperShove.Engine;

/// <summary>
/// Places the world's text on the screen each frame, from the main camera, so labels stay readable: a label is
/// sized by its distance but never drawn taller than <see cref="MaxHeight"/> of the frame (nor shorter than
/// <see cref="MinHeight"/>), it stays whole inside the game's frame, it keeps off every widget in sight that
/// keeps world text clear (the heads-up display), and it keeps off the labels placed before it. Labels are
/// placed in order of <see cref="Renderer.SortingOrder"/> (higher first), then nearest the camera first; a label
/// that finds no room close to its place is faded out rather than drawn over another. Widths are estimated
/// generously from the number of characters, so a label drawn in the real font fits inside its rectangle.
/// </summary>
public sealed class WorldTextLayout
{
    /// <summary>The tallest a line of world text is drawn, as a share of the frame's height.</summary>
    public const float MaxHeight = 0.026f;

    /// <summary>The smallest a line of world text is drawn, as a share of the frame's height.</summary>
    public const float MinHeight = 0.014f;

    /// <summary>How wide a character is taken to be, in line heights (the widest digits of a bold face, and a little more).</summary>
    public const float CharWidth = 0.7f;

    /// <summary>A label's rectangle is a little taller than its line, for the outline and its drop.</summary>
    public const float BoxHeight = 1.2f;

    /// <summary>Fade-ins and fade-outs take about this long, in real seconds.</summary>
    public const float FadeTime = 0.15f;

    // Labels nearer than this to the camera (in pixels, natural size) are too small to read and are not placed.
    private const float Smallest = 4f;

    // How far a label may be moved from its own place, in its own heights, before it fades instead.
    private const float MostMoved = 2.5f;

    // Each label with where its own place is on the screen (its depth in z), worked out once a frame; room from
    // the start for more labels than a busy match shows at once.
    private readonly List<(WorldText Text, Vector3 Screen)> _labels = new(64);
    private readonly List<Rect> _clear = new(64);
    private readonly List<Rect> _placed = new(64);
    private readonly SceneIndex<Component> _textsAndRects = new(static c => c is WorldText or RectTransform);

    /// <summary>The width a label takes at a line height, badge included.</summary>
    public static float WidthOf(WorldText pText, float pHeight)
    {
        ArgumentNullException.ThrowIfNull(pText);
        var badge = pText.Badge is null ? 0f : pHeight * 1.15f;
        return (Math.Max(1, pText.Text.Length) * CharWidth * pHeight) + badge + (pHeight * 0.3f);
    }

    /// <summary>Lays out every world text of the scene for this frame.</summary>
    public void Update(EngineHost host, Scene scene, float realDelta)
    {
        _labels.Clear();
        _clear.Clear();
        _placed.Clear();
        var camera = Camera.MainIn(scene);
        var frame = host.Screen.Frame;
        var projection = camera?.Projection() ?? default;
        var step = FadeTime > 0 ? realDelta / FadeTime : 1f;
        foreach (var c in _textsAndRects.In(scene))
        {
            switch (c)
            {
                case WorldText t:
                    t.IsPlaced = false;
                    if (camera is not null && t.ShouldDraw && t.Text.Length > 0)
                    {
                        var screen = projection.ToScreen(t.Transform.Position);
                        if (MayBeInSight(frame, t, screen))
                        {
                            _labels.Add((t, screen));
                            break;
                        }
                    }

                    // A label that is not a candidate is not placed this frame: it fades now, in the same walk.
                    Fade(t, step);
                    break;
                case RectTransform { KeepsWorldTextClear: true } r when r.IsInSight:
                    _clear.Add(r.ScreenRect);
                    break;
            }
        }

        if (camera is not null)
        {
            _labels.Sort(static (a, b) => a.Text.SortingOrder != b.Text.SortingOrder
                ? b.Text.SortingOrder.CompareTo(a.Text.SortingOrder)
                : a.Screen.Z.CompareTo(b.Screen.Z));
            foreach (var (text, screen) in _labels)
            {
                Place(camera, frame, text, screen);
                Fade(text, step);
            }
        }
    }

    // Towards full while the label is placed, towards nothing while it is not, and gone at once when hidden.
    private static void Fade(WorldText text, float step)
    {
        text.ScreenAlpha = text.IsPlaced ? MathF.Min(1f, text.ScreenAlpha + step) : MathF.Max(0f, text.ScreenAlpha - step);
        if (!text.ShouldDraw)
        {
            text.ScreenAlpha = 0f;
        }
    }

    // Whether the label's own place is near enough to the frame for the label to be placed at its largest: one
    // whose place lies farther off is left out before the sorting, as placing it would leave it out anyway (a
    // crowd of hands off the screen costs a projection each and no more). A pixel to spare keeps the answer on
    // the safe side of rounding.
    private static bool MayBeInSight(Rect frame, WorldText text, Vector3 screen)
    {
        var tallest = MaxHeight * frame.Height;
        var reach = new Vector2(WidthOf(text, tallest) + 2f, (tallest * BoxHeight) + 2f);
        return Grown(frame, reach).Contains(new Vector2(screen.X, screen.Y));
    }

    private void Place(Camera camera, Rect frame, WorldText text, Vector3 s)
    {
        if (s.Z <= camera.Near)
        {
            return;
        }

        var unitsHigh = camera.Orthographic ? 2f * camera.OrthographicSize : 2f * s.Z * MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var natural = text.FontSize * MathF.Abs(text.Transform.LossyScale.Y) * frame.Height / unitsHigh;
        if (natural < Smallest)
        {
            return;
        }

        var height = Math.Clamp(natural, MinHeight * frame.Height, MaxHeight * frame.Height);
        var size = new Vector2(WidthOf(text, height), height * BoxHeight);
        var anchor = new Vector2(s.X, s.Y);
        // A label whose own place is well off the frame belongs to something out of sight.
        if (!Grown(frame, size).Contains(anchor))
        {
            return;
        }

        var rect = Inside(frame, new Rect(anchor.X - (size.X / 2), anchor.Y - (size.Y / 2), size.X, size.Y));
        if (!Settle(frame, ref rect, anchor, height))
        {
            return;
        }

        text.IsPlaced = true;
        text.ScreenRect = rect;
        text.ScreenHeight = height;
        _placed.Add(rect);
    }

    /// <summary>
    /// Moves the rectangle off whatever it lies over, each time by the shortest way that keeps it in the frame;
    /// false when it finds no free place near enough to where it belongs.
    /// </summary>
    private bool Settle(Rect frame, ref Rect rect, Vector2 anchor, float height)
    {
        for (var attempt = 0; attempt < 8; attempt++)
        {
            if (FirstOver(rect) is not { } over)
            {
                return Vector2.Distance(rect.Center, anchor) <= MostMoved * height;
            }

            if (ShortestWayOff(frame, rect, over) is not { } moved)
            {
                return false;
            }

            rect = moved;
        }

        return false;
    }

    private Rect? FirstOver(Rect rect)
    {
        foreach (var r in _clear)
        {
            if (Overlap(r, rect))
            {
                return r;
            }
        }

        foreach (var r in _placed)
        {
            if (Overlap(r, rect))
            {
                return r;
            }
        }

        return null;
    }

    private static Rect? ShortestWayOff(Rect frame, Rect rect, Rect over)
    {
        const float gap = 1f;
        Span<Vector2> ways =
        [
            new(0, over.Top - rect.Bottom - gap),
            new(0, over.Bottom - rect.Top + gap),
            new(over.Left - rect.Right - gap, 0),
            new(over.Right - rect.Left + gap, 0),
        ];
        Rect? best = null;
        var shortest = float.MaxValue;
        foreach (var way in ways)
        {
            var moved = rect with { X = rect.X + way.X, Y = rect.Y + way.Y };
            var length = way.Length();
            if (length < shortest && Within(frame, moved))
            {
                shortest = length;
                best = moved;
            }
        }

        return best;
    }

    /// <summary>Whether two rectangles share more than an edge.</summary>
    public static bool Overlap(Rect a, Rect b) => a.Left < b.Right && b.Left < a.Right && a.Top < b.Bottom && b.Top < a.Bottom;

    /// <summary>Whether <paramref name="inner"/> lies whole inside <paramref name="outer"/>.</summary>
    public static bool Within(Rect outer, Rect inner) =>
        inner.Left >= outer.Left - 0.01f && inner.Right <= outer.Right + 0.01f && inner.Top >= outer.Top - 0.01f && inner.Bottom <= outer.Bottom + 0.01f;

    private static Rect Inside(Rect frame, Rect rect) => rect with
    {
        X = Math.Clamp(rect.X, frame.Left, MathF.Max(frame.Left, frame.Right - rect.Width)),
        Y = Math.Clamp(rect.Y, frame.Top, MathF.Max(frame.Top, frame.Bottom - rect.Height)),
    };

    private static Rect Grown(Rect frame, Vector2 by) => new(frame.X - (by.X / 2), frame.Y - (by.Y / 2), frame.Width + by.X, frame.Height + by.Y);
}
