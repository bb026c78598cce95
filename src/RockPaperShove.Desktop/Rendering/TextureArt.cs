/*
 * Pictures are computed here pixel by pixel from formulas. Build turns an id into a shade
 * function, which gives a colour for a point, and Draw runs that function at each pixel's centre
 * and packs the results into a Picture. Most shade functions join signed distances, then let
 * Coverage turn the distance into a soft-edged alpha or blend weight. Skins go through SkinPattern
 * and Skin instead, and swatches lay the same patterns over a fist. Nothing is cached or changed
 * between calls, so each Build draws a new picture.
 */
using System.Numerics;

namespace RockPaperShove.Desktop.Rendering;

/// <summary>An RGBA picture made in code (straight alpha, rows from the top).</summary>
public sealed record Picture(int Width, int Height, byte[] Rgba)
{
    /// <summary>
    /// Gives the pixel's four channels as 0 to 1, with y counted from the top row. Keep x below
    /// Width: the array only checks the final offset, so x = Width would land on the next row's
    /// first pixel. In a picture 128 wide, (2, 1) starts at byte (128 + 2) * 4 = 520.
    /// </summary>
    public Vector4 this[int x, int y]
    {
        get
        {
            var i = ((y * Width) + x) * 4;
            return new Vector4(Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]) / 255f;
        }
    }
}

/// <summary>
/// The pictures sprites, particles, interface images and the overlay ask for by id, drawn with distance
/// functions so their edges are smooth at any size. White shapes take the colour they are drawn with.
/// </summary>
public static class TextureArt
{
    /// <summary>
    /// The side in pixels of what Build draws, but for the flat white and black. The soft edge's
    /// width is derived from it, so edges stay about 1.2 pixels wide if it changes.
    /// </summary>
    public const int Size = 128;

    /// <summary>
    /// Build does not read this list: a new picture needs both an entry here and an arm in Build's
    /// switch. Skin and swatch ids are not in it.
    /// </summary>
    public static readonly IReadOnlyList<string> Names =
    [
        "white", "black", "disc", "softdisc", "glow", "circle", "ring", "hexagon", "star", "spark", "puff", "shadow", "splash",
        "heart", "coin", "diamond", "ticket", "gear", "play", "pause", "sound", "mute", "lock", "check", "close",
        "arrow.left", "arrow.right", "shield", "gift", "trophy", "pushback", "icon", "moregold",
        "badge.win", "badge.lose", "badge.tie",
    ];

    /// <summary>
    /// The skins a hand can wear: patterns that repeat across the hand. They are white where the hand keeps its
    /// kind's colour and a lighter grey where the pattern darkens it, so a skinned rock is still plainly red.
    /// </summary>
    public static readonly IReadOnlyList<string> SkinNames =
    [
        "skin.stripes", "skin.dots", "skin.stars", "skin.tiles", "skin.zigzag",
        "skin.waves", "skin.hearts", "skin.diamonds", "skin.rings", "skin.plus",
    ];

    /// <summary>The picture of a skin on the skin screen: a fist in its pattern ("swatch." and the skin's own name).</summary>
    public static string SwatchOf(string pSkin) => "swatch." + pSkin["skin.".Length..];

    /// <summary>How dark a skin's pattern makes the hand's colour at most: enough to see, not enough to hide the kind.</summary>
    public const float SkinShade = 0.62f;

    private static readonly Vector4 Gold = Hex(0xFFC83D);
    private static readonly Vector4 GoldDark = Hex(0xD8961C);

    /// <summary>The picture of that id, or null when there is none by it.</summary>
    public static Picture? Build(string id)
    {
        // A null id throws, because a null result already has a meaning: no picture by that id.
        ArgumentNullException.ThrowIfNull(id);
        // Swatches are taken before the switch, since their ids are made from a skin's name and
        // not listed. The comparison is ordinal, so case matters.
        if (id.StartsWith("swatch.", StringComparison.Ordinal))
        {
            // "swatch.dots" becomes "skin.dots". The check against SkinNames comes before the
            // pattern is used as non-null, so each name in SkinNames needs an arm in SkinPattern,
            // or the first pixel drawn would throw.
            var skin = "skin." + id["swatch.".Length..];
            return SkinNames.Contains(skin) ? Draw(Size, p => Swatch(p, SkinPattern(skin)!)) : null;
        }

        // The switch only picks a function; nothing is drawn yet. In the distances, Min joins two
        // shapes, Max with a negated shape cuts it out, and Abs(d) - w keeps a band of w on both
        // sides of the edge: "ring" spans radii 0.38 - 0.08 = 0.30 to 0.46. Multiplying p by 1.15
        // makes a mark smaller, not larger.
        Func<Vector2, Vector4>? shade = id switch
        {
            "white" => _ => Vector4.One,
            "black" => _ => new Vector4(0, 0, 0, 1),
            // A disc filling the picture, for the corners of rounded shapes; its centre is solid white.
            "disc" => p => Fill(Vector4.One, Circle(p, 0.5f - (1f / Size))),
            // A disc whose edge fades over its whole radius: the corners of soft shadows.
            "softdisc" => p => new Vector4(1, 1, 1, SmoothFall(p.Length() / 0.5f)),
            "glow" => p => new Vector4(1, 1, 1, MathF.Pow(Math.Clamp(1 - (p.Length() / 0.5f), 0, 1), 2.2f)),
            "circle" => p => Fill(Vector4.One, Circle(p, 0.46f)),
            "ring" => p => Fill(Vector4.One, MathF.Abs(Circle(p, 0.38f)) - 0.08f),
            "hexagon" => p => Hexagon(p),
            "star" => p => Fill(Vector4.One, StarShape(p, 0.48f, 0.21f)),
            "spark" => p => Spark(p),
            "puff" => p => Puff(p),
            "shadow" => p => new Vector4(0, 0, 0, 0.55f * MathF.Pow(Math.Clamp(1 - (p.Length() / 0.5f), 0, 1), 1.5f)),
            "splash" => p => Splash(p),
            "heart" => p => Outlined(Hex(0xFF4D6D), HeartShape(p)),
            "coin" => p => Coin(p),
            "diamond" => p => Outlined(Hex(0x4FD8FF), Diamond(p)),
            "ticket" => p => Outlined(Hex(0xFF9F43), Ticket(p)),
            "gear" => p => Fill(Vector4.One, Gear(p)),
            "play" => p => Fill(Vector4.One, Triangle(p)),
            "pause" => p => Fill(Vector4.One, MathF.Min(Box(p - new Vector2(-0.13f, 0), new Vector2(0.08f, 0.3f)), Box(p - new Vector2(0.13f, 0), new Vector2(0.08f, 0.3f)))),
            "sound" => p => Fill(Vector4.One, Speaker(p, waves: true)),
            "mute" => p => Fill(Vector4.One, MathF.Min(Speaker(p, waves: false), Cross(p - new Vector2(0.2f, 0), 0.13f))),
            "lock" => p => Fill(Vector4.One, Lock(p)),
            "check" => p => Fill(Vector4.One, Check(p)),
            "close" => p => Fill(Vector4.One, Cross(p, 0.3f)),
            "arrow.left" => p => Fill(Vector4.One, Chevron(new Vector2(-p.X, p.Y))),
            "arrow.right" => p => Fill(Vector4.One, Chevron(p)),
            "shield" => p => Outlined(Hex(0x3FD3E6), Shield(p)),
            "gift" => p => Gift(p),
            "trophy" => p => Outlined(Gold, Trophy(p)),
            "pushback" => p => PushBackIcon(p),
            "icon" => p => AppIcon(p),
            "moregold" => p => CoinPile(p),
            // The kind badges over the enemies: told apart by shape (circle, triangle, square) before colour.
            "badge.win" => p => Badge(Hex(0x34C759), Circle(p, 0.46f), Check(p * 1.15f)),
            "badge.lose" => p => Badge(Hex(0xE8453C), WarningShape(p), Exclamation(p)),
            "badge.tie" => p => Badge(Hex(0x9AA3AE), RoundBox(p, new Vector2(0.4f), 0.08f), EqualsSign(p)),
            _ when SkinPattern(id) is { } pattern => p => Skin(pattern(p)),
            _ => null,
        };

        if (shade is null)
        {
            return null;
        }

        // White and black are the same at each point, so four pixels a side hold all there is to
        // them.
        return Draw(id is "white" or "black" ? 4 : Size, shade);
    }

    /// <summary>
    /// Calls shade once for each pixel, with no averaging of several samples, so smooth edges must
    /// come from the shade function itself.
    /// </summary>
    private static Picture Draw(int size, Func<Vector2, Vector4> shade)
    {
        var rgba = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // p runs from -0.5 to 0.5 across, with +y up.
                var p = new Vector2(((x + 0.5f) / size) - 0.5f, 0.5f - ((y + 0.5f) / size));
                // Some shades may stray outside 0 to 1, and casting such a value to a byte would
                // not give the nearest valid one, so the clamp must come before the casts.
                var c = Vector4.Clamp(shade(p), Vector4.Zero, Vector4.One);
                var i = ((y * size) + x) * 4;
                // The cast drops the fraction: 0.62 * 255 = 158.1 is stored as 158, and only a
                // full 1 reaches 255.
                rgba[i] = (byte)(c.X * 255);
                rgba[i + 1] = (byte)(c.Y * 255);
                rgba[i + 2] = (byte)(c.Z * 255);
                rgba[i + 3] = (byte)(c.W * 255);
            }
        }

        return new Picture(size, size, rgba);
    }

    // ---- distance functions: negative inside, in picture units (1 = the picture's width) ----

    private const float Aa = 1.2f / Size;

    private static float Circle(Vector2 p, float r) => p.Length() - r;

    /// <summary>
    /// half is half the width and height. Outside, the overshoots on both axes give the distance to
    /// the side or corner; inside, the less negative axis gives the nearest side. With half (0.3,
    /// 0.1), the centre gives -0.1, and (0.6, 0.5) overshoots by (0.3, 0.4) and gives 0.5.
    /// </summary>
    private static float Box(Vector2 p, Vector2 half)
    {
        var d = Vector2.Abs(p) - half;
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0);
    }

    /// <summary>
    /// Shrinks the box by r and grows it again by r, which rounds the corners and leaves the outer
    /// size at half. For that, r must not exceed the smaller half.
    /// </summary>
    private static float RoundBox(Vector2 p, Vector2 half, float r) => Box(p, half - new Vector2(r)) - r;

    /// <summary>
    /// A stroke from a to b with round ends of radius r; an r of 0 gives the plain distance to the
    /// line. h is how far along the stroke the nearest point lies, clamped so it stops at the ends.
    /// a and b must differ, or the division is 0 / 0 and the result is NaN.
    /// </summary>
    private static float Segment(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var pa = p - a;
        var ba = b - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0, 1);
        return (pa - (ba * h)).Length() - r;
    }

    /// <summary>
    /// A regular polygon with its corners at distance r, the first at the angle rotation. The angle
    /// is folded into one sector, so only one flat side has to be measured: for six sides and r =
    /// 0.44 it lies 0.44 * cos 30° = 0.381 from the centre.
    /// </summary>
    private static float Polygon(Vector2 p, int sides, float r, float rotation = 0)
    {
        var a = MathF.Atan2(p.Y, p.X) - rotation;
        var sector = 2 * MathF.PI / sides;
        // The second remainder is there because % keeps the sign: with a 60° sector, -30° gives
        // -30, then 30, and after taking off half a sector 0, the middle of a side.
        var local = (a % sector + sector) % sector - (sector / 2);
        return (p.Length() * MathF.Cos(local)) - (r * MathF.Cos(sector / 2));
    }

    private static float StarShape(Vector2 p, float outer, float inner)
    {
        // A five-pointed star as a polygon of ten corners.
        var corners = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Starts straight up and steps by 36°, so the even corners are the points and the odd
            // ones the notches between them.
            var a = (MathF.PI / 2) + (i * MathF.PI / 5);
            var r = i % 2 == 0 ? outer : inner;
            corners[i] = new Vector2(r * MathF.Cos(a), r * MathF.Sin(a));
        }

        return Shape(p, corners);
    }

    /// <summary>Signed distance to any simple polygon.</summary>
    private static float Shape(Vector2 p, Vector2[] corners)
    {
        var best = float.MaxValue;
        var inside = false;
        // j trails i by one and starts at the last corner, so the closing edge is measured too.
        // The corners must follow the outline in order, but either direction will do.
        for (int i = 0, j = corners.Length - 1; i < corners.Length; j = i++)
        {
            var a = corners[j];
            var b = corners[i];
            best = MathF.Min(best, Segment(p, a, b, 0));
            // Counts the edges crossed by a ray going right from p; an odd count means inside.
            // Comparing both ends with the same strict test counts a corner shared by two edges
            // properly, and it skips level edges, so a.Y - b.Y is not zero in the division.
            if ((b.Y > p.Y) != (a.Y > p.Y) && p.X < ((a.X - b.X) * (p.Y - b.Y) / (a.Y - b.Y)) + b.X)
            {
                inside = !inside;
            }
        }

        return inside ? -best : best;
    }

    private static float HeartShape(Vector2 p)
    {
        // Mirroring x lets one lobe serve for both sides, and adding 0.05 to y moves the whole
        // heart down by that much.
        p = new Vector2(MathF.Abs(p.X), p.Y + 0.05f);
        var lobe = Circle(p - new Vector2(0.15f, 0.12f), 0.2f);
        // The point: a rotated box meeting the lobes.
        var q = new Vector2((p.X + p.Y) * 0.7071f, (p.Y - p.X) * 0.7071f);
        var tip = Box(q - new Vector2(0.0f, 0.0f), new Vector2(0.24f, 0.24f));
        // The box stands on its corner and reaches 0.24 * 1.414 = 0.339 both up and down. Its top
        // is cut at 0.2, because the lobes meet at about 0.252 on the middle line and the box's
        // corner would fill the notch between them.
        return MathF.Min(lobe, MathF.Max(tip, p.Y - 0.2f));
    }

    /// <summary>
    /// Corners in order round the outline, the last joining the first. The "diamond" picture and
    /// the diamond skin both measure against them.
    /// </summary>
    private static readonly Vector2[] GemCorners =
        [new(-0.2f, 0.3f), new(0.2f, 0.3f), new(0.42f, 0.08f), new(0f, -0.42f), new(-0.42f, 0.08f)];

    private static float Diamond(Vector2 p) => Shape(p, GemCorners);

    /// <summary>
    /// Worked out once, when the class's static fields are set, because Shield reads it for each
    /// pixel.
    /// </summary>
    private static readonly Vector2[] ShieldCorners = ShieldOutline();

    private static Vector2[] ShieldOutline()
    {
        // Straight top and sides, then a curve down to the point.
        var points = new List<Vector2> { new(-0.36f, 0.38f), new(0.36f, 0.38f), new(0.36f, 0.05f) };
        for (var i = 1; i < 8; i++)
        {
            var t = i / 8f;
            // At t = 0 this formula gives the side's end (0.36, 0.05) and at t = 1 the point (0,
            // -0.42), so the curve joins both without a step. Halfway, at t = 0.5, it gives about
            // (0.153, -0.282).
            points.Add(new Vector2(0.36f * (1 - t) * (1 - (t * 0.3f)), 0.05f - (0.47f * MathF.Sin(t * MathF.PI / 2))));
        }

        points.Add(new Vector2(0, -0.42f));
        // The left side runs through t backwards, from the point up, so the corners keep going
        // round the outline instead of crossing it.
        for (var i = 7; i >= 1; i--)
        {
            var t = i / 8f;
            points.Add(new Vector2(-0.36f * (1 - t) * (1 - (t * 0.3f)), 0.05f - (0.47f * MathF.Sin(t * MathF.PI / 2))));
        }

        points.Add(new Vector2(-0.36f, 0.05f));
        return [.. points];
    }

    private static float Ticket(Vector2 p)
    {
        var body = RoundBox(p, new Vector2(0.42f, 0.24f), 0.05f);
        // The notches are centred on the ticket's side edges, so half of each circle bites into
        // the body.
        var notch = MathF.Min(Circle(p - new Vector2(-0.42f, 0), 0.09f), Circle(p - new Vector2(0.42f, 0), 0.09f));
        return MathF.Max(body, -notch);
    }

    private static float Gear(Vector2 p)
    {
        var a = MathF.Atan2(p.Y, p.X);
        // The cosine peaks eight times a turn. Doubling it and clamping it to 0.3 either way
        // flattens tooth tops and gaps and makes the flanks steep; divided by 0.3 again, the
        // radius swings between 0.30 and 0.42.
        var teeth = 0.36f + (0.06f * MathF.Max(-0.3f, MathF.Min(0.3f, MathF.Cos(a * 8) * 2)) / 0.3f);
        var outer = p.Length() - teeth;
        return MathF.Max(outer, -Circle(p, 0.13f));
    }

    private static float Triangle(Vector2 p)
    {
        var d1 = Segment(p, new Vector2(-0.2f, 0.3f), new Vector2(0.32f, 0), 0);
        var d2 = Segment(p, new Vector2(0.32f, 0), new Vector2(-0.2f, -0.3f), 0);
        var d3 = Segment(p, new Vector2(-0.2f, -0.3f), new Vector2(-0.2f, 0.3f), 0);
        var d = MathF.Min(d1, MathF.Min(d2, d3));
        // The half height allowed at x shrinks evenly, from 0.3 at the left side to 0 at the tip,
        // x = 0.32. The three segments only give an unsigned distance, so this test supplies the
        // sign; the 0.02 taken off below then rounds the corners.
        var inside = p.X > -0.2f && MathF.Abs(p.Y) < 0.3f * (0.32f - p.X) / 0.52f;
        return (inside ? -d : d) - 0.02f;
    }

    private static float Speaker(Vector2 p, bool waves)
    {
        var box = Box(p - new Vector2(-0.22f, 0), new Vector2(0.08f, 0.1f));
        // The cone's half height starts at 0.1, level with the box beside it, and widens by 0.9
        // for each unit to the right. It would reach 0.28 at the right end, but the surrounding
        // box stops it at 0.26.
        var cone = MathF.Max(Box(p - new Vector2(-0.08f, 0), new Vector2(0.1f, 0.26f)), MathF.Abs(p.Y) - (0.1f + ((p.X + 0.18f) * 0.9f)));
        var d = MathF.Min(box, cone);
        if (waves)
        {
            var r = p - new Vector2(-0.02f, 0);
            // A ring of radius 0.16, kept only where r.X is over 0.6 times the height, which
            // leaves an arc opening about 59° either side of straight right.
            var arc1 = MathF.Max(MathF.Abs(r.Length() - 0.16f) - 0.035f, -r.X + (MathF.Abs(r.Y) * 0.6f));
            var arc2 = MathF.Max(MathF.Abs(r.Length() - 0.3f) - 0.035f, -r.X + (MathF.Abs(r.Y) * 0.6f));
            d = MathF.Min(d, MathF.Min(arc1, arc2));
        }

        return d;
    }

    /// <summary>
    /// half is how far the strokes' centre lines reach; their radius adds 0.06 beyond that.
    /// </summary>
    private static float Cross(Vector2 p, float half) =>
        MathF.Min(Segment(p, new Vector2(-half, -half), new Vector2(half, half), 0.06f), Segment(p, new Vector2(-half, half), new Vector2(half, -half), 0.06f));

    private static float Lock(Vector2 p)
    {
        var body = RoundBox(p - new Vector2(0, -0.1f), new Vector2(0.28f, 0.22f), 0.05f);
        // Only the ring's upper half is kept, from y = 0.12, which is also the body's top. The
        // legs lap over that join from 0.02 to 0.14, at the ring's own thickness, so no seam
        // shows.
        var shackle = MathF.Max(MathF.Abs(Circle(p - new Vector2(0, 0.12f), 0.17f)) - 0.05f, -(p.Y - 0.12f));
        var legs = MathF.Min(Box(p - new Vector2(-0.17f, 0.08f), new Vector2(0.05f, 0.06f)), Box(p - new Vector2(0.17f, 0.08f), new Vector2(0.05f, 0.06f)));
        var hole = Circle(p - new Vector2(0, -0.08f), 0.05f);
        // The keyhole is cut after all parts are joined, so that none of them can fill it again.
        return MathF.Max(MathF.Min(body, MathF.Min(shackle, legs)), -hole);
    }

    private static float Check(Vector2 p) =>
        MathF.Min(Segment(p, new Vector2(-0.28f, 0.02f), new Vector2(-0.08f, -0.2f), 0.065f), Segment(p, new Vector2(-0.08f, -0.2f), new Vector2(0.3f, 0.24f), 0.065f));

    /// <summary>A badge: a coloured shape with a dark outline and a white mark in it.</summary>
    private static Vector4 Badge(Vector4 color, float shape, float mark)
    {
        var back = Outlined(color, shape);
        // The mark is also held inside the shape shrunk by 0.035, the outline's width in Outlined,
        // so it cannot paint over the dark rim. Change the two widths together.
        var white = Coverage(mark) * Coverage(shape + 0.035f);
        var c = Vector4.Lerp(back, Vector4.One, white);
        return c with { W = back.W };
    }

    // A triangle standing on its base, its corners rounded.
    private static float WarningShape(Vector2 p)
    {
        var q = p - new Vector2(0, -0.06f);
        var d1 = Segment(q, new Vector2(0, 0.4f), new Vector2(0.4f, -0.3f), 0);
        var d2 = Segment(q, new Vector2(0.4f, -0.3f), new Vector2(-0.4f, -0.3f), 0);
        var d3 = Segment(q, new Vector2(-0.4f, -0.3f), new Vector2(0, 0.4f), 0);
        var d = MathF.Min(d1, MathF.Min(d2, d3));
        // The half width allowed narrows from 0.4 at the base to 0 at the top corner. It gives the
        // sign, and the 0.06 taken off below rounds the corners and grows the triangle by that
        // much, bringing its base down to y = -0.42.
        var inside = q.Y > -0.3f && q.Y < 0.4f && MathF.Abs(q.X) < 0.4f * (0.4f - q.Y) / 0.7f;
        return (inside ? -d : d) - 0.06f;
    }

    /// <summary>
    /// The stroke's round end stops at y = -0.135 and the dot begins at -0.16, a gap of about three
    /// pixels at 128.
    /// </summary>
    private static float Exclamation(Vector2 p) =>
        MathF.Min(Segment(p, new Vector2(0, 0.2f), new Vector2(0, -0.08f), 0.055f), Circle(p - new Vector2(0, -0.22f), 0.06f));

    private static float EqualsSign(Vector2 p) =>
        MathF.Min(RoundBox(p - new Vector2(0, 0.1f), new Vector2(0.22f, 0.055f), 0.04f), RoundBox(p - new Vector2(0, -0.1f), new Vector2(0.22f, 0.055f), 0.04f));

    /// <summary>
    /// Points right; "arrow.left" gets its picture by passing in a mirrored x.
    /// </summary>
    private static float Chevron(Vector2 p) =>
        MathF.Min(Segment(p, new Vector2(-0.1f, 0.28f), new Vector2(0.16f, 0), 0.07f), Segment(p, new Vector2(0.16f, 0), new Vector2(-0.1f, -0.28f), 0.07f));

    private static float Shield(Vector2 p) => Shape(p, ShieldCorners);

    private static float Trophy(Vector2 p)
    {
        // A circle cut flat at y = 0.36 makes the bowl; the handles are one ring mirrored by
        // taking x without its sign.
        var cup = MathF.Max(Circle(p - new Vector2(0, 0.14f), 0.27f), p.Y - 0.36f);
        var handles = MathF.Abs(Circle(new Vector2(MathF.Abs(p.X), p.Y) - new Vector2(0.27f, 0.2f), 0.1f)) - 0.04f;
        var stem = Box(p - new Vector2(0, -0.18f), new Vector2(0.05f, 0.12f));
        var foot = RoundBox(p - new Vector2(0, -0.36f), new Vector2(0.2f, 0.06f), 0.03f);
        return MathF.Min(MathF.Min(cup, handles), MathF.Min(stem, foot));
    }

    // ---- coloured pictures ----

    private static Vector4 Fill(Vector4 color, float d) => color with { W = color.W * Coverage(d) };

    /// <summary>
    /// The share of a pixel that is inside: 0.5 on the edge itself, 1 from half of Aa inside, 0
    /// from half of Aa outside. d must be in picture units, so a shape measured in enlarged
    /// coordinates has its distance divided by the enlargement first, or its edge comes out harder.
    /// </summary>
    private static float Coverage(float d) => Math.Clamp(0.5f - (d / Aa), 0f, 1f);

    /// <summary>A coloured shape with a dark outline and a soft highlight, in the toy style of the interface.</summary>
    private static Vector4 Outlined(Vector4 color, float d)
    {
        const float outline = 0.035f;
        // The shape shrunk by the outline's width takes the full colour and the band left around
        // it the dark one. The rim thus lies within the shape, which grows no larger, and the
        // alpha comes from the full shape alone.
        var inner = Coverage(d + outline);
        var outer = Coverage(d);
        var dark = new Vector4(color.X * 0.45f, color.Y * 0.45f, color.Z * 0.45f, 1);
        var c = Vector4.Lerp(dark, color, inner);
        return c with { W = outer };
    }

    private static Vector4 Hexagon(Vector2 p)
    {
        var d = Polygon(p, 6, 0.44f);
        // A solid band from the edge to 0.1 inside it. The larger of band and fill is taken, not
        // their sum, so the inside stays at 0.35.
        var edge = Coverage(MathF.Abs(d + 0.05f) - 0.05f);
        var fill = Coverage(d) * 0.35f;
        return new Vector4(1, 1, 1, MathF.Max(edge, fill));
    }

    private static Vector4 Spark(Vector2 p)
    {
        var a = MathF.Abs(p.X * p.Y);
        var core = MathF.Pow(Math.Clamp(1 - (p.Length() / 0.5f), 0, 1), 3);
        // x * y is small near the axes, which makes four rays that taper outwards: a ray ends
        // where the product reaches 0.005, so it is 0.05 wide on each side at 0.1 from the centre
        // but 0.0125 at 0.4. The second factor fades them out by the picture's edge.
        var rays = Math.Clamp(1 - (a * 200f), 0, 1) * Math.Clamp(1 - (p.Length() / 0.5f), 0, 1);
        return new Vector4(1, 1, 1, MathF.Min(1, core + rays));
    }

    private static Vector4 Puff(Vector2 p)
    {
        // Three overlapping soft blobs: a dust cloud.
        var a = Soft(p - new Vector2(-0.16f, -0.06f), 0.24f);
        var b = Soft(p - new Vector2(0.16f, -0.08f), 0.23f);
        var c = Soft(p - new Vector2(0.0f, 0.1f), 0.28f);
        var d = Soft(p - new Vector2(0.02f, -0.14f), 0.22f);
        // The sum is capped at 1 before the last factor, so where blobs overlap the alpha levels
        // off at 0.85.
        return new Vector4(1, 1, 1, MathF.Min(1, (a + b + c + d) * 1.2f) * 0.85f);
    }

    /// <summary>
    /// t is the share of the radius, 0 at the centre. The curve is level at both ends, so neither
    /// the middle nor the rim shows a crease; t = 0.25 gives about 0.84.
    /// </summary>
    private static float SmoothFall(float t)
    {
        var x = Math.Clamp(1 - t, 0, 1);
        return x * x * (3 - (2 * x));
    }

    /// <summary>
    /// Falls from 1 at the centre to 0 at r. The clamp also keeps the base from going negative, for
    /// which a power of 1.5 would be NaN.
    /// </summary>
    private static float Soft(Vector2 p, float r) => MathF.Pow(Math.Clamp(1 - (p.Length() / r), 0, 1), 1.5f);

    private static Vector4 Splash(Vector2 p)
    {
        var ring = Coverage(MathF.Abs(Circle(p, 0.36f)) - 0.045f);
        var drops = 0f;
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4;
            // The drops sit just outside the ring and reach 0.46 + 0.03 = 0.49, which keeps them
            // inside the picture's half width of 0.5.
            drops = MathF.Max(drops, Coverage(Circle(p - (new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.46f), 0.03f)));
        }

        return new Vector4(1, 1, 1, MathF.Max(ring, drops));
    }

    private static Vector4 Coin(Vector2 p)
    {
        var outer = Circle(p, 0.44f);
        var inner = Circle(p, 0.32f);
        var c = Vector4.Lerp(GoldDark, Gold, Coverage(inner));
        // A bright glint at the upper left.
        var glint = Soft(p - new Vector2(-0.14f, 0.16f), 0.12f);
        // The layers go on in order: the glint before the mark, so it does not brighten it, and
        // the dark rim last, over all of them.
        c = Vector4.Lerp(c, Vector4.One, glint * 0.7f);
        var mark = Coverage(Box(p, new Vector2(0.05f, 0.17f)));
        c = Vector4.Lerp(c, GoldDark, mark);
        var rim = Coverage(outer + 0.03f);
        var dark = new Vector4(0.55f, 0.35f, 0.05f, 1);
        c = Vector4.Lerp(dark, c, rim);
        return c with { W = Coverage(outer) };
    }

    /// <summary>More gold: three coins, two behind and one in front.</summary>
    private static Vector4 CoinPile(Vector2 p)
    {
        var c = Vector4.Zero;
        (Vector2 At, float Scale)[] coins = [(new(-0.17f, 0.12f), 0.62f), (new(0.17f, 0.12f), 0.62f), (new(0, -0.12f), 0.68f)];
        foreach (var (at, scale) in coins)
        {
            var coin = Coin((p - at) / scale);
            // Lays the coin over what is there, weighted by its alpha. The coin's own W is set to
            // 1 for the blend because the result's alpha is taken separately, as the larger of the
            // two. The front coin must come last in the list.
            c = Vector4.Lerp(c, coin with { W = 1 }, coin.W) with { W = MathF.Max(c.W, coin.W) };
        }

        return c;
    }

    // ---- skins: opaque, and seamless when repeated, since every pattern repeats a whole number of times ----

    private static Vector4 Skin(float pattern)
    {
        // Pattern 0 gives white, 1 gives SkinShade and 0.5 gives 0.81.
        var v = 1 - ((1 - SkinShade) * Math.Clamp(pattern, 0, 1));
        return new Vector4(v, v, v, 1);
    }

    /// <summary>
    /// Cuts the picture into pRepeats by pRepeats cells and gives the place within one, from -0.5
    /// to 0.5. With 4 repeats, (0.3, 0) becomes (3.2, 2) and then (-0.3, -0.5). Distances measured
    /// there are pRepeats times too long, so callers divide them by it before Coverage.
    /// </summary>
    private static Vector2 Cell(Vector2 p, int pRepeats)
    {
        var u = (p + new Vector2(0.5f)) * pRepeats;
        return new Vector2(u.X - MathF.Floor(u.X), u.Y - MathF.Floor(u.Y)) - new Vector2(0.5f);
    }

    /// <summary>
    /// Null for an unknown id is what lets Build fall through to its own null. Zigzag and waves
    /// bend their bands by a wave that also repeats a whole number of times across (4 and 2), so
    /// left and right edges meet.
    /// </summary>
    private static Func<Vector2, float>? SkinPattern(string id) => id switch
    {
        "skin.stripes" => Stripes,
        "skin.dots" => Dots,
        "skin.stars" => Stars,
        "skin.tiles" => p => Coverage(RoundBox(Cell(p, 4), new Vector2(0.3f), 0.08f) / 4),
        "skin.zigzag" => p => Bands(((p.Y + 0.5f) * 3) + (0.9f * MathF.Abs(Fract((p.X + 0.5f) * 4) - 0.5f)), 0.2f, 3),
        "skin.waves" => p => Bands(((p.Y + 0.5f) * 4) + (0.22f * MathF.Sin((p.X + 0.5f) * 2 * MathF.Tau)), 0.18f, 4),
        "skin.hearts" => p => Coverage(HeartShape(Cell(p, 3)) / 3),
        "skin.diamonds" => p => Coverage(Diamond(Cell(p, 3)) / 3),
        "skin.rings" => p => Coverage((MathF.Abs(Circle(Cell(p, 4), 0.27f)) - 0.09f) / 4),
        "skin.plus" => p => Coverage(MathF.Min(Box(Cell(p, 4), new Vector2(0.3f, 0.1f)), Box(Cell(p, 4), new Vector2(0.1f, 0.3f))) / 4),
        _ => null,
    };

    /// <summary>
    /// Rounding down rather than towards zero keeps the result from 0 up to 1 for negative values
    /// too: -0.25 gives 0.75.
    /// </summary>
    private static float Fract(float v) => v - MathF.Floor(v);

    // Bands across a coordinate that grows by a whole number over the picture, so they meet across the wrap.
    private static float Bands(float t, float half, int repeats) => Coverage((MathF.Abs(Fract(t) - 0.5f) - half) / repeats);

    /// <summary>A fist in a skin's pattern, white and grey to take the kind's colour, with a dark rim.</summary>
    private static Vector4 Swatch(Vector2 p, Func<Vector2, float> pattern)
    {
        var fist = RoundBox(p - new Vector2(0, -0.06f), new Vector2(0.36f, 0.3f), 0.12f);
        for (var i = 0; i < 4; i++)
        {
            // Four knuckles at x = -0.27, -0.09, 0.09 and 0.27, overlapping the top of the fist,
            // which is at 0.24.
            fist = MathF.Min(fist, Circle(p - new Vector2(-0.27f + (i * 0.18f), 0.25f), 0.1f));
        }

        var thumb = Segment(p, new Vector2(-0.24f, -0.02f), new Vector2(0.14f, -0.14f), 0.09f);
        var shade = Skin(pattern(p)).X;
        var c = Vector4.Lerp(new Vector4(0.45f, 0.45f, 0.45f, 1), new Vector4(shade, shade, shade, 1), Coverage(fist + 0.03f));
        // The thumb's own rim lies over the fist.
        var thumbRim = Coverage(thumb) - Coverage(thumb + 0.025f);
        // The rim's weight is the thumb's coverage less that of the thumb shrunk by 0.025, so only
        // a thin band inside its edge darkens and the pattern goes on across the thumb.
        c = Vector4.Lerp(c, new Vector4(0.45f, 0.45f, 0.45f, 1), Math.Clamp(thumbRim, 0, 1));
        return c with { W = Coverage(MathF.Min(fist, thumb)) };
    }

    // Diagonal bands, three across the picture.
    private static float Stripes(Vector2 p)
    {
        // Going once across or once up adds exactly 3 to t, so the fraction is the same at
        // opposite edges and the bands meet.
        var t = (p.X + p.Y + 1) * 3;
        var band = MathF.Abs(t - MathF.Floor(t) - 0.5f) - 0.22f;
        return Coverage(band / 3);
    }

    private static float Dots(Vector2 p) => Coverage(Circle(Cell(p, 4), 0.24f) / 4);

    private static float Stars(Vector2 p) => Coverage(StarShape(Cell(p, 3), 0.42f, 0.18f) / 3);

    private static Vector4 Gift(Vector2 p)
    {
        var box = RoundBox(p - new Vector2(0, -0.1f), new Vector2(0.32f, 0.26f), 0.03f);
        var lid = RoundBox(p - new Vector2(0, 0.16f), new Vector2(0.36f, 0.08f), 0.03f);
        var bow = MathF.Min(Circle(p - new Vector2(-0.1f, 0.3f), 0.09f), Circle(p - new Vector2(0.1f, 0.3f), 0.09f));
        var body = MathF.Min(box, lid);
        var ribbon = MathF.Max(MathF.Abs(p.X) - 0.06f, body);
        var c = Outlined(Hex(0xE0655A), MathF.Min(body, bow));
        // A hard choice, not a blend: gold also replaces the dark rim on the bow and where the
        // ribbon crosses it. Keeping c.W leaves the outer edge soft.
        if (Coverage(ribbon) > 0.5f || Coverage(bow) > 0.5f)
        {
            c = new Vector4(Gold.X, Gold.Y, Gold.Z, c.W);
        }

        return c;
    }

    private static Vector4 PushBackIcon(Vector2 p)
    {
        var c = Outlined(Hex(0x3A8DFF), Circle(p, 0.44f));
        // Working at 1.6 times the coordinates draws the chevrons at 1 / 1.6 of their size, and
        // the division at the end brings the distance back to picture units. The second chevron is
        // the first mirrored, so they point away from each other.
        var arrows = MathF.Min(Chevron((p * 1.6f) - new Vector2(0.18f, 0)), Chevron((new Vector2(-p.X, p.Y) * 1.6f) - new Vector2(0.18f, 0))) / 1.6f;
        return Vector4.Lerp(c, Vector4.One with { W = c.W }, Coverage(arrows));
    }

    /// <summary>The window's icon: the three kinds' colours on a round sea-blue tile.</summary>
    private static Vector4 AppIcon(Vector2 p)
    {
        var c = Outlined(Hex(0x1FB6C9), RoundBox(p, new Vector2(0.46f), 0.14f));
        Vector4[] kinds = [Hex(0xE0655A), Hex(0xF4D35E), Hex(0x5B9BE6)];
        for (var i = 0; i < 3; i++)
        {
            // Dots at 90°, 210° and 330°. Their centres are about 0.346 apart, more than two radii
            // of 0.13, so they do not touch.
            var a = (MathF.PI / 2) + (i * MathF.Tau / 3);
            var dot = Circle(p - (new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.2f), 0.13f);
            var k = Outlined(kinds[i], dot);
            // The dot's alpha serves as the blend weight only; its W is replaced by the tile's, so
            // the tile's own alpha comes through unchanged.
            c = Vector4.Lerp(c, k with { W = c.W }, k.W);
        }

        return c;
    }

    /// <summary>
    /// Takes 0xRRGGBB and gives it full alpha: 0xFFC83D becomes about (1, 0.784, 0.239, 1). Bits
    /// above the lowest 24 are ignored.
    /// </summary>
    private static Vector4 Hex(int rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);
}
