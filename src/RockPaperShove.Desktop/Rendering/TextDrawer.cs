using System.Numerics;
using Raylib_cs;
using RockPaperShove.Engine;
using Color = RockPaperShove.Engine.Color;

namespace RockPaperShove.Desktop.Rendering;

/// <summary>
/// The interface's font, owned: DejaVu Sans Bold from the system when it is installed, else Raylib's own
/// font. Draws laid-out text with an optional dark outline.
/// </summary>
public sealed class TextDrawer : IDisposable
{
    public const string SystemFontPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    // The font is rasterised once this large and drawn smaller with mipmaps, which keeps small text smooth.
    private const int AtlasSize = 96;

    private readonly bool _ownsFont;
    private readonly Dictionary<(string, float), float> _widths = [];

    public TextDrawer()
    {
        if (File.Exists(SystemFontPath))
        {
            // Latin text, the punctuation the game writes, and a few symbols (arrows, hearts, stars, times).
            int[] codepoints = [.. Enumerable.Range(32, 95), .. Enumerable.Range(0xA0, 0x60), 0x2013, 0x2014, 0x2018, 0x2019,
                0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2605, 0x2665, 0x00D7, 0x2713];
            Font = Raylib.LoadFontEx(SystemFontPath, AtlasSize, codepoints, codepoints.Length);
            if (Raylib.IsFontValid(Font))
            {
                _ownsFont = true;
                var texture = Font.Texture;
                Raylib.GenTextureMipmaps(ref texture);
                Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
                var f = Font;
                f.Texture = texture;
                Font = f;
                IsSystemFont = true;
                return;
            }
        }

        Log.Warning($"The interface font {SystemFontPath} is not installed (Debian: fonts-dejavu-core); using the built-in font.");
        Font = Raylib.GetFontDefault();
    }

    public Font Font { get; }

    public bool IsSystemFont { get; }

    /// <summary>Spacing between letters for a size: the built-in font needs some, the system font none.</summary>
    public float Spacing(float size) => IsSystemFont ? 0f : size / 10f;

    public float Measure(string text, float size)
    {
        // Widths are asked for every frame; the same words come back, so keep them (the cache is bounded).
        var key = (text, MathF.Round(size, 1));
        if (_widths.TryGetValue(key, out var w))
        {
            return w;
        }

        if (_widths.Count > 4096)
        {
            _widths.Clear();
        }

        w = Raylib.MeasureTextEx(Font, text, size, Spacing(size)).X;
        _widths[key] = w;
        return w;
    }

    /// <summary>Draws the pieces; with an outline colour each piece is ringed in it first.</summary>
    public void Draw(IReadOnlyList<TextPiece> pieces, Color? outline, float alpha)
    {
        if (outline is { } o)
        {
            foreach (var p in pieces)
            {
                if (p.Text == " ")
                {
                    continue;
                }

                var thickness = MathF.Max(1f, p.Size * 0.07f);
                var oc = Colors.ToRaylib(o.WithAlpha(o.A * alpha * p.Color.A));
                for (var i = 0; i < 8; i++)
                {
                    var a = i * MathF.PI / 4;
                    var off = new Vector2(MathF.Cos(a), MathF.Sin(a)) * thickness;
                    Raylib.DrawTextEx(Font, p.Text, Snap(p.Position + off), p.Size, Spacing(p.Size), oc);
                }

                // A soft drop under the outline gives the letters weight on busy backgrounds.
                Raylib.DrawTextEx(Font, p.Text, Snap(p.Position + new Vector2(0, thickness * 1.8f)), p.Size, Spacing(p.Size), oc);
            }
        }

        foreach (var p in pieces)
        {
            if (p.Text == " ")
            {
                continue;
            }

            var c = Colors.ToRaylib(p.Color.WithAlpha(p.Color.A * alpha));
            Raylib.DrawTextEx(Font, p.Text, Snap(p.Position), p.Size, Spacing(p.Size), c);
            if (p.Bold && IsSystemFont)
            {
                // The font is bold already; bold runs get a touch more weight.
                Raylib.DrawTextEx(Font, p.Text, Snap(p.Position) + new Vector2(MathF.Max(1, p.Size * 0.03f), 0), p.Size, Spacing(p.Size), c);
            }
        }
    }

    /// <summary>Lays out and draws plain or styled text in a rectangle.</summary>
    public void DrawRuns(IReadOnlyList<TextRun> runs, float sizePx, float unitScale, Color color, Rect rect, TextAlignment alignment, bool wrap, Color? outline, float alpha = 1f)
    {
        var pieces = TextLayout.Layout(runs, sizePx, unitScale, color, rect, alignment, wrap, Measure);
        Draw(pieces, outline, alpha);
    }

    public void Dispose()
    {
        if (_ownsFont)
        {
            Raylib.UnloadFont(Font);
        }
    }

    private static Vector2 Snap(Vector2 p) => new(MathF.Round(p.X), MathF.Round(p.Y));
}
