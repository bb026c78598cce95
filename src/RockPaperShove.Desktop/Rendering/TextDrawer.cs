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

    // The letters' program. Each letter carries its outline colour's slot and the pair of edges it is drawn at in
    // its vertices' normals, so labels one after another share one batch whatever their outlines. The library
    // makes every normal unit length, so the normal is a direction, (slot, pair, -1) scaled, from which the two
    // small whole numbers are read back and looked up in exact tables: no letter changes its look. Pictures and
    // shapes keep the library's own program, which a software renderer draws by a much faster path.
    private const string LetterVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 outlineColors[64];
        uniform float edges[3];
        out vec2 fragTexCoord;
        out vec4 fragColor;
        flat out vec4 fragOutline;
        flat out vec2 fragEdges;
        void main()
        {
            int slot = int(round(vertexNormal.x / -vertexNormal.z));
            int pair = int(round(vertexNormal.y / -vertexNormal.z));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragOutline = outlineColors[slot];
            fragEdges = vec2(edges[pair / 3], edges[pair - (3 * (pair / 3))]);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // x of the edges is where the letter's shape ends, y where its fill ends.
    private const string LetterFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        flat in vec4 fragOutline;
        flat in vec2 fragEdges;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            float d = texture(texture0, fragTexCoord).r;
            float w = max(fwidth(d) * 0.7, 0.002);
            float fill = smoothstep(fragEdges.y - w, fragEdges.y + w, d);
            float shape = smoothstep(fragEdges.x - w, fragEdges.x + w, d);
            vec4 c = mix(fragOutline, fragColor, fill);
            finalColor = vec4(c.rgb, c.a * shape);
        }
        """;

    /// <summary>How many outline colours the waiting letters may wear; one more draws them first.</summary>
    private const int OutlineSlots = 64;

    /// <summary>The field values the letters' edges are drawn at, by the index their normals carry.</summary>
    private static readonly float[] Edges = [0.5f, BoldEdge, OutlineEdge];

    private readonly bool _ownsFont;
    // Room from the start for as many widths as the cache keeps: a match whose labels change size as the camera
    // moves fills it without garbage.
    private readonly Dictionary<(string, float), float> _widths = new(WidthsKept + 1);
    private readonly Func<string, float, float> _measure;
    private readonly TextLayoutCache _layouts;
    private readonly Shader _shader;
    private readonly int[] _outlineLocs = new int[OutlineSlots];
    private readonly System.Numerics.Vector4[] _outlines = new System.Numerics.Vector4[OutlineSlots];
    private int _outlineCount;
    private readonly Dictionary<int, int> _glyphIndex = [];
    private int _fallbackGlyph;
    private bool _inInterface;

    // The interface's letters wait here, in order, until something is drawn over where one of them lies (or the
    // interface ends): then they are drawn in one batch. Letters and pictures that do not overlap may be drawn
    // in either order for the same pixels, so most of a screen's labels go in one batch.
    private readonly List<Letter> _letters = new(LettersAtStart);
    private readonly List<Rect> _letterBounds = new(LettersAtStart);

    private const int WidthsKept = 4096;

    // More letters than a busy match frame's interface and world texts hold.
    private const int LettersAtStart = 2048;

    private readonly record struct Letter(float X, float Y, float W, float H, float U0, float V0, float U1, float V1, Raylib_cs.Color Tint, int Slot, int Pair);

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
            _shader = Raylib.LoadShaderFromMemory(LetterVertex, LetterFragment);
            if (Raylib.IsShaderValid(_shader))
            {
                for (var i = 0; i < OutlineSlots; i++)
                {
                    _outlineLocs[i] = Raylib.GetShaderLocation(_shader, $"outlineColors[{i}]");
                }

                Raylib.SetShaderValueV(_shader, Raylib.GetShaderLocation(_shader, "edges"), Edges, ShaderUniformDataType.Float, Edges.Length);

                IndexGlyphs();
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

        if (_widths.Count >= WidthsKept)
        {
            _widths.Clear();
        }

        w = Raylib.MeasureTextEx(Font, text, size, Spacing(size)).X;
        _widths[key] = w;
        return w;
    }

    /// <summary>
    /// Lets the interface's program read the normals of <paramref name="batch"/>'s vertices, where its letters
    /// keep their outline and edges: the library's own program reads none, so it never asks for them.
    /// </summary>
    public static void FeedNormals(RenderBatch* batch)
    {
        const int glFloat = 0x1406;
        for (var i = 0; i < batch->BufferCount; i++)
        {
            var buffer = batch->VertexBuffer[i];
            Rlgl.EnableVertexArray(buffer.VaoId);
            Rlgl.EnableVertexBuffer(buffer.VboId[2]);
            Rlgl.SetVertexAttribute(2, 3, glFloat, false, 0, 0);
            Rlgl.EnableVertexAttribute(2);
            Rlgl.DisableVertexArray();
        }

        Rlgl.DisableVertexBuffer();
    }

    /// <summary>
    /// From here to <see cref="EndInterface"/> the interface is drawn: its letters wait to be drawn together, and
    /// whatever else it draws calls <see cref="MakeWayFor"/> (or <see cref="DrawWaitingLetters"/>) first.
    /// </summary>
    public void BeginInterface() => _inInterface = true;

    /// <summary>Before a picture or shape within <paramref name="bounds"/>: the waiting letters under it are drawn first.</summary>
    public void MakeWayFor(Rect bounds)
    {
        for (var i = 0; i < _letterBounds.Count; i++)
        {
            var b = _letterBounds[i];
            if (b.X < bounds.Right && bounds.X < b.Right && b.Y < bounds.Bottom && bounds.Y < b.Bottom)
            {
                DrawWaitingLetters();
                return;
            }
        }
    }

    /// <summary>Draws every waiting letter now (before a clip, a picture anywhere, or the interface's end).</summary>
    public void DrawWaitingLetters()
    {
        if (_letters.Count == 0)
        {
            return;
        }

        var font = Font;
        Raylib.BeginShaderMode(_shader);
        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        var tint = new Raylib_cs.Color(0, 0, 0, 0);
        var style = (Slot: -1, Pair: -1);
        for (var i = 0; i < _letters.Count; i++)
        {
            var l = _letters[i];
            if (i == 0 || l.Tint.R != tint.R || l.Tint.G != tint.G || l.Tint.B != tint.B || l.Tint.A != tint.A)
            {
                tint = l.Tint;
                Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
            }

            if (style != (l.Slot, l.Pair))
            {
                style = (l.Slot, l.Pair);
                Rlgl.Normal3f(l.Slot, l.Pair, -1f);
            }

            Rlgl.TexCoord2f(l.U0, l.V0);
            Rlgl.Vertex2f(l.X, l.Y);
            Rlgl.TexCoord2f(l.U0, l.V1);
            Rlgl.Vertex2f(l.X, l.Y + l.H);
            Rlgl.TexCoord2f(l.U1, l.V1);
            Rlgl.Vertex2f(l.X + l.W, l.Y + l.H);
            Rlgl.TexCoord2f(l.U1, l.V0);
            Rlgl.Vertex2f(l.X + l.W, l.Y);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
        _letters.Clear();
        _letterBounds.Clear();
    }

    /// <summary>Ends the interface: the waiting letters are drawn.</summary>
    public void EndInterface()
    {
        DrawWaitingLetters();
        _inInterface = false;
    }

    /// <summary>Draws the pieces; with an outline colour each letter is ringed in it, with a soft drop below.</summary>
    public void Draw(IReadOnlyList<TextPiece> pieces, Color? outline, float alpha)
    {
        if (!IsSystemFont)
        {
            DrawWithBuiltInFont(pieces, outline, alpha);
            return;
        }

        if (outline is { } o)
        {
            var oc = o.WithAlpha(o.A * alpha);
            var slot = OutlineSlot(oc);
            // The drop: the outlined shape in the outline colour, a little lower.
            for (var i = 0; i < pieces.Count; i++)
            {
                var p = pieces[i];
                if (p.Text != " ")
                {
                    var drop = new Vector2(0, MathF.Max(1f, p.Size * 0.09f));
                    DrawString(p.Text, Snap(p.Position + drop), p.Size, Colors.ToRaylib(oc.WithAlpha(oc.A * p.Color.A * 0.8f)), slot, OutlineEdge, 0.5f);
                }
            }

            DrawPieces(pieces, alpha, slot, OutlineEdge);
        }
        else
        {
            DrawPieces(pieces, alpha, OutlineSlot(Color.Clear), 0.5f);
        }

        if (!_inInterface)
        {
            // Drawn on its own, outside the interface, the label is drawn there and then.
            DrawWaitingLetters();
        }
    }

    /// <summary>Where a bold run's letters end: their edge moved out a little, so the strokes thicken.</summary>
    private const float BoldEdge = 0.5f - (0.025f * BaseSize / (2f * Spread));

    private void DrawPieces(IReadOnlyList<TextPiece> pieces, float alpha, int outlineSlot, float outlineEdge)
    {
        // Regular runs, then bold ones with their thicker strokes, as they always were drawn.
        for (var pass = 0; pass < 2; pass++)
        {
            var bold = pass == 1;
            for (var i = 0; i < pieces.Count; i++)
            {
                var p = pieces[i];
                if (p.Text == " " || p.Bold != bold)
                {
                    continue;
                }

                var c = Colors.ToRaylib(p.Color.WithAlpha(p.Color.A * alpha));
                DrawString(p.Text, Snap(p.Position), p.Size, c, outlineSlot, outlineEdge, bold ? BoldEdge : 0.5f);
            }
        }
    }

    /// <summary>
    /// The slot of the letters' program's outline colours holding <paramref name="color"/>, set there if it is
    /// new. When all are taken, the waiting letters are drawn first and the slots start again: a slot never
    /// changes under letters still waiting to be drawn.
    /// </summary>
    private int OutlineSlot(Color color)
    {
        var v = Colors.ToVector(color);
        for (var i = _outlineCount - 1; i >= 0; i--)
        {
            if (_outlines[i] == v)
            {
                return i;
            }
        }

        if (_outlineCount == OutlineSlots)
        {
            DrawWaitingLetters();
            _outlineCount = 0;
        }

        var slot = _outlineCount++;
        _outlines[slot] = v;
        Raylib.SetShaderValue(_shader, _outlineLocs[slot], v, ShaderUniformDataType.Vec4);
        return slot;
    }

    private static int EdgeIndex(float edge) => edge == BoldEdge ? 1 : edge == OutlineEdge ? 2 : 0;

    private void IndexGlyphs()
    {
        // As the library finds a letter: the first glyph of its code point, else the last question mark.
        var font = Font;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var value = font.Glyphs[i].Value;
            _glyphIndex.TryAdd(value, i);
            if (value == '?')
            {
                _fallbackGlyph = i;
            }
        }
    }

    /// <summary>The library's own line gap for text broken within one string.</summary>
    private const float LineSpacing = 2f;

    /// <summary>
    /// One string's letters as the library's text drawing places them (the same sums in the same order, so the
    /// same pixels): quads of the distance field, set to wait with their outline's slot and edges.
    /// </summary>
    private void DrawString(string text, Vector2 position, float fontSize, Raylib_cs.Color tint, int outlineSlot, float outlineEdge, float fillEdge)
    {
        var font = Font;
        var scale = fontSize / font.BaseSize;
        var pad = (float)font.GlyphPadding;
        var textureWidth = (float)font.Texture.Width;
        var textureHeight = (float)font.Texture.Height;
        var pair = (3 * EdgeIndex(MathF.Min(outlineEdge, fillEdge))) + EdgeIndex(fillEdge);
        var left = float.MaxValue;
        var top = float.MaxValue;
        var right = float.MinValue;
        var bottom = float.MinValue;
        var offsetX = 0f;
        var offsetY = 0f;
        for (var at = 0; at < text.Length;)
        {
            System.Text.Rune.DecodeFromUtf16(text.AsSpan(at), out var rune, out var used);
            at += Math.Max(1, used);
            var codepoint = rune.Value;
            var index = _glyphIndex.TryGetValue(codepoint, out var found) ? found : _fallbackGlyph;
            if (codepoint == '\n')
            {
                offsetY += fontSize + LineSpacing;
                offsetX = 0f;
                continue;
            }

            var glyph = font.Glyphs[index];
            var rec = font.Recs[index];
            if (codepoint != ' ' && codepoint != '\t')
            {
                var x = position.X + offsetX + (glyph.OffsetX * scale) - (pad * scale);
                var y = position.Y + offsetY + (glyph.OffsetY * scale) - (pad * scale);
                var w = (rec.Width + (2f * pad)) * scale;
                var h = (rec.Height + (2f * pad)) * scale;
                var sx = rec.X - pad;
                var sy = rec.Y - pad;
                var sw = rec.Width + (2f * pad);
                var sh = rec.Height + (2f * pad);
                _letters.Add(new Letter(x, y, w, h, sx / textureWidth, sy / textureHeight, (sx + sw) / textureWidth, (sy + sh) / textureHeight, tint, outlineSlot, pair));
                left = MathF.Min(left, x);
                top = MathF.Min(top, y);
                right = MathF.Max(right, x + w);
                bottom = MathF.Max(bottom, y + h);
            }

            offsetX += glyph.AdvanceX == 0 ? rec.Width * scale : glyph.AdvanceX * scale;
        }

        if (right > left)
        {
            // A pixel more each way: what the letters' quads touch lies well inside.
            _letterBounds.Add(new Rect(left - 1, top - 1, right - left + 2, bottom - top + 2));
        }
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
