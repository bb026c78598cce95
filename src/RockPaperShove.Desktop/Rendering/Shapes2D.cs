using Raylib_cs;
using RockPaperShove.Engine;
using Color = RockPaperShove.Engine.Color;

namespace RockPaperShove.Desktop.Rendering;

/// <summary>
/// Flat shapes for the interface, drawn as a few textured quads cut from one smooth disc picture: rounded
/// corners and circles come out anti-aliased, and hundreds of them stay cheap (a circle is two triangles,
/// a rounded rectangle eighteen, all in one batch since everything samples the same picture).
/// </summary>
public sealed class Shapes2D
{
    private readonly TextureCache _textures;
    // Made when first drawn, or a piece a frame after the first frame, so building the renderers costs nothing.
    private Texture2D? _discTexture;
    private Texture2D? _softTexture;

    public Shapes2D(TextureCache textures) => _textures = textures;

    /// <summary>Whether both shape pictures are on the card.</summary>
    public bool Ready => _discTexture is not null && _softTexture is not null;

    /// <summary>Makes the next shape picture not yet made; false when there was none left. Window's thread only.</summary>
    public bool PrepareNext()
    {
        if (_discTexture is null)
        {
            _ = Disc;
            return true;
        }

        if (_softTexture is null)
        {
            _ = Soft;
            return true;
        }

        return false;
    }

    private Texture2D Disc => _discTexture ??= _textures.Get("disc")!.Value;

    private Texture2D Soft => _softTexture ??= _textures.Get("softdisc")!.Value;

    public void Rect(Rect r, Color color)
    {
        if (r.Width <= 0 || r.Height <= 0)
        {
            return;
        }

        Begin(Disc, color);
        // The disc's middle is solid: sample it for plain rectangles so they share the batch.
        Quad(r.X, r.Y, r.Width, r.Height, 0.5f, 0.5f, 0.5f, 0.5f);
        End();
    }

    /// <summary>
    /// A rectangle shading from <paramref name="top"/> to <paramref name="bottom"/>, cut from the disc's solid middle
    /// like <see cref="Rect"/>: the picture every interface shape samples, so the renderer has no other kind of
    /// drawing to get ready for a frame of sky and shapes.
    /// </summary>
    public void GradientV(Rect r, Color top, Color bottom)
    {
        if (r.Width <= 0 || r.Height <= 0)
        {
            return;
        }

        var t = Colors.ToRaylib(top);
        var b = Colors.ToRaylib(bottom);
        Rlgl.SetTexture(Disc.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(0.5f, 0.5f);
        Rlgl.Color4ub(t.R, t.G, t.B, t.A);
        Rlgl.Vertex2f(r.X, r.Y);
        Rlgl.Color4ub(b.R, b.G, b.B, b.A);
        Rlgl.Vertex2f(r.X, r.Y + r.Height);
        Rlgl.Color4ub(b.R, b.G, b.B, b.A);
        Rlgl.Vertex2f(r.X + r.Width, r.Y + r.Height);
        Rlgl.Color4ub(t.R, t.G, t.B, t.A);
        Rlgl.Vertex2f(r.X + r.Width, r.Y);
        End();
    }

    public void Ellipse(Rect r, Color color)
    {
        Begin(Disc, color);
        Quad(r.X, r.Y, r.Width, r.Height, 0, 0, 1, 1);
        End();
    }

    /// <summary>A rectangle with quarter-disc corners of <paramref name="radius"/> pixels.</summary>
    public void RoundRect(Rect r, float radius, Color color) => Rounded(Disc, r, radius, color, 0.5f);

    /// <summary>A soft shadow: a rounded rectangle whose edge fades out over <paramref name="blur"/> pixels.</summary>
    public void Shadow(Rect r, float radius, float blur, Color color)
    {
        var grown = new Rect(r.X - blur, r.Y - blur, r.Width + (2 * blur), r.Height + (2 * blur));
        Rounded(Soft, grown, radius + blur, color, 0.5f);
    }

    private static void Rounded(Texture2D texture, Rect r, float radius, Color color, float centre)
    {
        if (r.Width <= 0 || r.Height <= 0)
        {
            return;
        }

        var rad = Math.Clamp(radius, 0, MathF.Min(r.Width, r.Height) / 2);
        Begin(texture, color);
        if (rad < 0.5f)
        {
            Quad(r.X, r.Y, r.Width, r.Height, centre, centre, centre, centre);
            End();
            return;
        }

        var x0 = r.X;
        var x1 = r.X + rad;
        var x2 = r.X + r.Width - rad;
        var y0 = r.Y;
        var y1 = r.Y + rad;
        var y2 = r.Y + r.Height - rad;
        var innerW = x2 - x1;
        var innerH = y2 - y1;
        // Four corners from the disc's quadrants.
        Quad(x0, y0, rad, rad, 0, 0, 0.5f, 0.5f);
        Quad(x2, y0, rad, rad, 0.5f, 0, 1, 0.5f);
        Quad(x0, y2, rad, rad, 0, 0.5f, 0.5f, 1);
        Quad(x2, y2, rad, rad, 0.5f, 0.5f, 1, 1);
        // Edges between the corners: the disc's edge stretched along them.
        if (innerW > 0)
        {
            Quad(x1, y0, innerW, rad, 0.5f, 0, 0.5f, 0.5f);
            Quad(x1, y2, innerW, rad, 0.5f, 0.5f, 0.5f, 1);
        }

        if (innerH > 0)
        {
            Quad(x0, y1, rad, innerH, 0, 0.5f, 0.5f, 0.5f);
            Quad(x2, y1, rad, innerH, 0.5f, 0.5f, 1, 0.5f);
        }

        if (innerW > 0 && innerH > 0)
        {
            Quad(x1, y1, innerW, innerH, centre, centre, centre, centre);
        }

        End();
    }

    private static void Begin(Texture2D texture, Color color)
    {
        var c = Colors.ToRaylib(color);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0, 0, 1);
    }

    private static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>One quad in screen pixels with its texture coordinates (u0, v0) at the top-left.</summary>
    private static void Quad(float x, float y, float w, float h, float u0, float v0, float u1, float v1)
    {
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(x, y);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(x, y + h);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(x + w, y + h);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(x + w, y);
    }
}
