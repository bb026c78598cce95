using System.Numerics;
using Raylib_cs;
using RockPaperShove.Engine;
using Color = RockPaperShove.Engine.Color;

namespace RockPaperShove.Desktop.Rendering;

/// <summary>
/// The interface's font, owned: DejaVu Sans Bold from the system when it is installed, else Raylib's own
/// font. Draws laid-out text with an optional dark outline.
/// </summary>
public sealed unsafe class TextDrawer : IDisposable
{
    public const string SystemFontPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    // Glyphs are rasterised once at this size into a distance field that reaches Spread pixels out from each
    // edge; any size is then drawn sharp from it, outline included, in one pass.
    private const int BaseSize = 72;
    private const int Padding = 12;
    private const float Spread = 10f;

    /// <summary>Where the outline ends, as a field value: about 7 % of the letter height outside the edge.</summary>
    private const float OutlineEdge = 0.5f - (0.07f * BaseSize / (2f * Spread));

    private const string SdfFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 outlineColor;
        uniform float outlineEdge;
        uniform float fillEdge;
        out vec4 finalColor;
        void main()
        {
            float d = texture(texture0, fragTexCoord).r;
            float w = max(fwidth(d) * 0.7, 0.002);
            float fill = smoothstep(fillEdge - w, fillEdge + w, d);
            float shape = smoothstep(min(outlineEdge, fillEdge) - w, min(outlineEdge, fillEdge) + w, d);
            vec4 c = mix(outlineColor, fragColor, fill);
            finalColor = vec4(c.rgb, c.a * shape);
        }
        """;

    private readonly bool _ownsFont;
    private readonly Dictionary<(string, float), float> _widths = [];
    private readonly Func<string, float, float> _measure;
    private readonly TextLayoutCache _layouts;
    private readonly Shader _shader;
    private readonly int _outlineColorLoc;
    private readonly int _outlineEdgeLoc;
    private readonly int _fillEdgeLoc;

    /// <param name="font">The font's atlas from <see cref="ReadFont"/>, which needs no window and may run on a worker.</param>
    public TextDrawer(FontRead font)
    {
        ArgumentNullException.ThrowIfNull(font);
        _measure = Measure;
        _layouts = new TextLayoutCache(_measure);
        if (font.Warning is { } warning)
        {
            Log.Warning(warning);
        }

        if (font.Atlas is { } atlas)
        {
            Font = atlas.ToFont(BaseSize, Padding);
            _shader = Raylib.LoadShaderFromMemory(null, SdfFragment);
            if (Raylib.IsShaderValid(_shader))
            {
                _outlineColorLoc = Raylib.GetShaderLocation(_shader, "outlineColor");
                _outlineEdgeLoc = Raylib.GetShaderLocation(_shader, "outlineEdge");
                _fillEdgeLoc = Raylib.GetShaderLocation(_shader, "fillEdge");
                _ownsFont = true;
                IsSystemFont = true;
                return;
            }

            Raylib.UnloadFont(Font);
        }

        Font = Raylib.GetFontDefault();
    }

    /// <summary>The interface font's atlas, or why the built-in font is used instead.</summary>
    public sealed record FontRead(FontAtlas? Atlas, string? Warning);

    /// <summary>
    /// Reads the system font's distance-field atlas from the first of <paramref name="atlasFolders"/> that keeps
    /// a sound one, or makes it and keeps it there. Touches no window, so it can run while the window opens.
    /// </summary>
    public static FontRead ReadFont(IReadOnlyList<string> atlasFolders)
    {
        if (!File.Exists(SystemFontPath))
        {
            return new FontRead(null, $"The interface font {SystemFontPath} is not installed (Debian: fonts-dejavu-core); using the built-in font.");
        }

        try
        {
            return new FontRead(FontAtlas.Load(File.ReadAllBytes(SystemFontPath), BaseSize, Padding, Spread, Codepoints, atlasFolders), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new FontRead(null, $"The interface font {SystemFontPath} could not be read ({e.Message}); using the built-in font.");
        }
    }

    /// <summary>The characters the interface can show: Latin text, the game's punctuation and a few symbols.</summary>
    public static readonly int[] Codepoints = [.. Enumerable.Range(32, 95), .. Enumerable.Range(0xA1, 0x5F), 0x2013, 0x2014,
        0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2605, 0x2665, 0x2713];

    /// <summary>Names a folder to keep the font atlas in instead of the game's own folders (tests, measurements).</summary>
    public const string AtlasFolderVariable = "ROCKPAPERSHOVE_FONT_CACHE_DIR";

    /// <summary>Where the font atlas is kept: beside the game, where every player and every run shares it, else the data folder.</summary>
    public static IReadOnlyList<string> AtlasFolders(string? dataFolder)
    {
        if (Environment.GetEnvironmentVariable(AtlasFolderVariable) is { Length: > 0 } chosen)
        {
            return [chosen];
        }

        return string.IsNullOrEmpty(dataFolder) ? [AppContext.BaseDirectory] : [AppContext.BaseDirectory, dataFolder];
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

    /// <summary>Draws the pieces; with an outline colour each letter is ringed in it, with a soft drop below.</summary>
    public void Draw(IReadOnlyList<TextPiece> pieces, Color? outline, float alpha)
    {
        if (!IsSystemFont)
        {
            DrawWithBuiltInFont(pieces, outline, alpha);
            return;
        }

        // The shader's settings change per label: what is queued must be drawn with the old ones first.
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(_shader);
        if (outline is { } o)
        {
            var oc = o.WithAlpha(o.A * alpha);
            // The drop: the outlined shape in the outline colour, a little lower.
            SetOutline(oc, OutlineEdge, 0.5f);
            for (var i = 0; i < pieces.Count; i++)
            {
                var p = pieces[i];
                if (p.Text != " ")
                {
                    var drop = new Vector2(0, MathF.Max(1f, p.Size * 0.09f));
                    Raylib.DrawTextEx(Font, p.Text, Snap(p.Position + drop), p.Size, 0, Colors.ToRaylib(oc.WithAlpha(oc.A * p.Color.A * 0.8f)));
                }
            }

            DrawPieces(pieces, alpha, oc, OutlineEdge);
        }
        else
        {
            DrawPieces(pieces, alpha, Color.Clear, 0.5f);
        }

        Raylib.EndShaderMode();
    }

    /// <summary>Where a bold run's letters end: their edge moved out a little, so the strokes thicken.</summary>
    private const float BoldEdge = 0.5f - (0.025f * BaseSize / (2f * Spread));

    private void DrawPieces(IReadOnlyList<TextPiece> pieces, float alpha, Color outline, float outlineEdge)
    {
        // Regular runs, then bold ones with their thicker strokes: one change of settings at most.
        for (var pass = 0; pass < 2; pass++)
        {
            var bold = pass == 1;
            var any = false;
            for (var i = 0; i < pieces.Count; i++)
            {
                var p = pieces[i];
                if (p.Text == " " || p.Bold != bold)
                {
                    continue;
                }

                if (!any)
                {
                    Rlgl.DrawRenderBatchActive();
                    SetOutline(outline, outlineEdge, bold ? BoldEdge : 0.5f);
                    any = true;
                }

                var c = Colors.ToRaylib(p.Color.WithAlpha(p.Color.A * alpha));
                Raylib.DrawTextEx(Font, p.Text, Snap(p.Position), p.Size, 0, c);
            }
        }
    }

    private void SetOutline(Color color, float edge, float fillEdge)
    {
        Raylib.SetShaderValue(_shader, _outlineColorLoc, Colors.ToVector(color), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _outlineEdgeLoc, edge, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _fillEdgeLoc, fillEdge, ShaderUniformDataType.Float);
    }

    private void DrawWithBuiltInFont(IReadOnlyList<TextPiece> pieces, Color? outline, float alpha)
    {
        for (var i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            if (p.Text == " ")
            {
                continue;
            }

            if (outline is { } o)
            {
                var t = MathF.Max(1f, p.Size * 0.07f);
                var oc = Colors.ToRaylib(o.WithAlpha(o.A * alpha * p.Color.A));
                for (var k = 0; k < 8; k++)
                {
                    var a = k * MathF.PI / 4;
                    Raylib.DrawTextEx(Font, p.Text, Snap(p.Position + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * t)), p.Size, Spacing(p.Size), oc);
                }
            }

            Raylib.DrawTextEx(Font, p.Text, Snap(p.Position), p.Size, Spacing(p.Size), Colors.ToRaylib(p.Color.WithAlpha(p.Color.A * alpha)));
        }
    }

    /// <summary>The layouts of the labels drawn lately, each kept until its text, size or box changes.</summary>
    public TextLayoutCache Layouts => _layouts;

    /// <summary>Lays out (or reuses the layout of) <paramref name="owner"/>'s plain or styled text in a rectangle, and draws it.</summary>
    public void DrawRuns(object owner, IReadOnlyList<TextRun> runs, float sizePx, float unitScale, Color color, Rect rect, TextAlignment alignment, bool wrap, Color? outline, float alpha = 1f)
    {
        var pieces = _layouts.Get(owner, runs, sizePx, unitScale, color, rect, alignment, wrap);
        Draw(pieces, outline, alpha);
    }

    /// <summary>Lays out and draws one plain text, unwrapped, in a rectangle; the layout is kept for the owner like a label's.</summary>
    public void DrawText(object owner, string text, float sizePx, Color color, Rect rect, TextAlignment alignment, Color? outline, float alpha = 1f)
    {
        var pieces = _layouts.GetPlain(owner, text, sizePx, color, rect, alignment);
        Draw(pieces, outline, alpha);
    }

    public void Dispose()
    {
        if (_ownsFont)
        {
            Raylib.UnloadFont(Font);
            Raylib.UnloadShader(_shader);
        }
    }

    private static Vector2 Snap(Vector2 p) => new(MathF.Round(p.X), MathF.Round(p.Y));
}
