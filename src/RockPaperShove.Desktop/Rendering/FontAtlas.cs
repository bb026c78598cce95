using System.Buffers.Binary;
using Raylib_cs;
using RockPaperShove.Engine;

namespace RockPaperShove.Desktop.Rendering;

/// <summary>Where one glyph sits in the atlas and how it is placed on a line, in the atlas's pixels.</summary>
public readonly record struct GlyphPlace(int Codepoint, int OffsetX, int OffsetY, int AdvanceX, float X, float Y, float Width, float Height);

/// <summary>
/// The interface font as a distance-field atlas: one byte per pixel (the field) and the glyphs' places.
/// Making it from the font file takes a good part of a second, so it is kept in a file beside the game and
/// read back at later starts. The file says which font and settings it was made from and carries a checksum
/// of its contents: a stale or damaged file is made again, never drawn from.
/// </summary>
public sealed class FontAtlas
{
    public const string FileName = "font-atlas.bin";

    // Raised whenever the way the atlas is made changes, so older files are made again.
    private const int FormatVersion = 2;
    private static ReadOnlySpan<byte> Magic => "RPSFONTA"u8;
    // Magic, version, key, width, height, glyph count, checksum.
    private const int HeaderBytes = 8 + 4 + 8 + 4 + 4 + 4 + 8;
    private const int KeyAt = 12;
    private const int WidthAt = 20;
    private const int ChecksumAt = 32;
    private const int GlyphBytes = 8 * 4;

    public FontAtlas(int width, int height, byte[] field, GlyphPlace[] glyphs)
    {
        Width = width;
        Height = height;
        Field = field;
        Glyphs = glyphs;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The distance field, row by row: 128 on a glyph's edge.</summary>
    public byte[] Field { get; }

    public GlyphPlace[] Glyphs { get; }

    /// <summary>What the atlas is made from: the font file's bytes and the settings. A file made from anything else is stale.</summary>
    public static byte[] KeyFor(ReadOnlySpan<byte> fontFile, int baseSize, int padding, float spread, IReadOnlyList<int> codepoints)
    {
        Span<byte> settings = stackalloc byte[4 * (5 + codepoints.Count)];
        int[] values = [FormatVersion, baseSize, padding, BitConverter.SingleToInt32Bits(spread), codepoints.Count];
        for (var i = 0; i < values.Length; i++)
        {
            BinaryPrimitives.WriteInt32LittleEndian(settings[(4 * i)..], values[i]);
        }

        for (var i = 0; i < codepoints.Count; i++)
        {
            BinaryPrimitives.WriteInt32LittleEndian(settings[(4 * (5 + i))..], codepoints[i]);
        }

        var key = new byte[8];
        BinaryPrimitives.WriteUInt64LittleEndian(key, Fnv64.Of(fontFile, Fnv64.Of(settings)));
        return key;
    }

    /// <summary>Reads an atlas made from <paramref name="key"/>; null with the reason when the file is missing, stale or damaged.</summary>
    public static (FontAtlas? Atlas, string? Problem) Read(string path, ReadOnlySpan<byte> key)
    {
        // One open, the header and glyphs in one small read and the field straight into its own array: the
        // file is two megabytes and read at every start.
        Span<byte> header = stackalloc byte[HeaderBytes];
        byte[] places;
        byte[] field;
        int width, height, count;
        try
        {
            if (!File.Exists(path) && !SafeFile.IsLink(path))
            {
                return (null, "there is none yet");
            }

            using var file = SafeFile.OpenRead(path);
            var length = RandomAccess.GetLength(file);
            if (length < HeaderBytes || RandomAccess.Read(file, header, 0) != HeaderBytes || !header[..8].SequenceEqual(Magic))
            {
                return (null, "it is not a font atlas");
            }

            if (BinaryPrimitives.ReadInt32LittleEndian(header[8..]) != FormatVersion)
            {
                return (null, "it was made by another version of the game");
            }

            if (!header.Slice(KeyAt, 8).SequenceEqual(key))
            {
                return (null, "it was made from another font or other settings");
            }

            width = BinaryPrimitives.ReadInt32LittleEndian(header[WidthAt..]);
            height = BinaryPrimitives.ReadInt32LittleEndian(header[(WidthAt + 4)..]);
            count = BinaryPrimitives.ReadInt32LittleEndian(header[(WidthAt + 8)..]);
            if (width <= 0 || height <= 0 || width > 8192 || height > 8192 || count <= 0 || count > 65536
                || length != HeaderBytes + ((long)count * GlyphBytes) + ((long)width * height))
            {
                return (null, "its size does not match what it says it holds");
            }

            places = new byte[count * GlyphBytes];
            field = GC.AllocateUninitializedArray<byte>(width * height);
            if (RandomAccess.Read(file, places, HeaderBytes) != places.Length
                || RandomAccess.Read(file, field, HeaderBytes + places.Length) != field.Length)
            {
                return (null, "its size does not match what it says it holds");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, $"it cannot be read ({e.Message})");
        }

        // The glyphs' part is a whole number of words, so hashing it and then the field hashes the payload as written.
        if (Fnv64.Of(field, Fnv64.Of(places)) != BinaryPrimitives.ReadUInt64LittleEndian(header[ChecksumAt..]))
        {
            return (null, "its checksum does not match: it is damaged");
        }

        var glyphs = new GlyphPlace[count];
        for (var i = 0; i < count; i++)
        {
            var g = places.AsSpan(i * GlyphBytes, GlyphBytes);
            glyphs[i] = new GlyphPlace(
                BinaryPrimitives.ReadInt32LittleEndian(g), BinaryPrimitives.ReadInt32LittleEndian(g[4..]),
                BinaryPrimitives.ReadInt32LittleEndian(g[8..]), BinaryPrimitives.ReadInt32LittleEndian(g[12..]),
                BinaryPrimitives.ReadSingleLittleEndian(g[16..]), BinaryPrimitives.ReadSingleLittleEndian(g[20..]),
                BinaryPrimitives.ReadSingleLittleEndian(g[24..]), BinaryPrimitives.ReadSingleLittleEndian(g[28..]));
        }

        return (new FontAtlas(width, height, field, glyphs), null);
    }

    /// <summary>Writes the atlas whole or not at all (a new file moved over the old), so a reader never sees half of one.</summary>
    public void Write(string path, ReadOnlySpan<byte> key)
    {
        var bytes = new byte[HeaderBytes + (Glyphs.Length * GlyphBytes) + Field.Length];
        var span = bytes.AsSpan();
        Magic.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[8..], FormatVersion);
        key.CopyTo(span[KeyAt..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[WidthAt..], Width);
        BinaryPrimitives.WriteInt32LittleEndian(span[(WidthAt + 4)..], Height);
        BinaryPrimitives.WriteInt32LittleEndian(span[(WidthAt + 8)..], Glyphs.Length);
        var payload = span[HeaderBytes..];
        for (var i = 0; i < Glyphs.Length; i++)
        {
            var g = payload.Slice(i * GlyphBytes, GlyphBytes);
            var p = Glyphs[i];
            BinaryPrimitives.WriteInt32LittleEndian(g, p.Codepoint);
            BinaryPrimitives.WriteInt32LittleEndian(g[4..], p.OffsetX);
            BinaryPrimitives.WriteInt32LittleEndian(g[8..], p.OffsetY);
            BinaryPrimitives.WriteInt32LittleEndian(g[12..], p.AdvanceX);
            BinaryPrimitives.WriteSingleLittleEndian(g[16..], p.X);
            BinaryPrimitives.WriteSingleLittleEndian(g[20..], p.Y);
            BinaryPrimitives.WriteSingleLittleEndian(g[24..], p.Width);
            BinaryPrimitives.WriteSingleLittleEndian(g[28..], p.Height);
        }

        Field.CopyTo(payload[(Glyphs.Length * GlyphBytes)..]);
        BinaryPrimitives.WriteUInt64LittleEndian(span[ChecksumAt..], Fnv64.Of(payload));

        SafeFile.WriteAll(path, bytes);
    }

    /// <summary>Rasterises the font, packs the glyphs and turns their coverage into a distance field.</summary>
    public static unsafe FontAtlas Make(byte[] fontFile, int baseSize, int padding, float spread, int[] codepoints)
    {
        GlyphInfo* glyphs;
        Rectangle* recs = null;
        Raylib_cs.Image atlas;
        fixed (byte* data = fontFile)
        fixed (int* cps = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, fontFile.Length, baseSize, cps, codepoints.Length, FontType.Default);
            atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, baseSize, padding, 0);
        }

        var places = new GlyphPlace[codepoints.Length];
        for (var i = 0; i < places.Length; i++)
        {
            var g = glyphs[i];
            var r = recs[i];
            places[i] = new GlyphPlace(g.Value, g.OffsetX, g.OffsetY, g.AdvanceX, r.X, r.Y, r.Width, r.Height);
        }

        Raylib.UnloadFontData(glyphs, codepoints.Length);
        Raylib.MemFree(recs);

        Raylib.ImageFormat(ref atlas, PixelFormat.UncompressedR8G8B8A8);
        var n = atlas.Width * atlas.Height;
        var pixels = (byte*)atlas.Data;
        var coverage = new float[n];
        for (var i = 0; i < n; i++)
        {
            coverage[i] = pixels[(i * 4) + 3] / 255f;
        }

        var width = atlas.Width;
        var height = atlas.Height;
        Raylib.UnloadImage(atlas);
        var field = DistanceField.FromCoverage(coverage, width, height, spread);
        var bytes = new byte[n];
        for (var i = 0; i < n; i++)
        {
            bytes[i] = (byte)MathF.Round(field[i] * 255f);
        }

        return new FontAtlas(width, height, bytes, places);
    }

    /// <summary>
    /// A Raylib font over this atlas, its one channel the field that the text shader reads. Its glyph and rectangle arrays
    /// come from Raylib's allocator, so UnloadFont frees them as it frees a font Raylib made itself.
    /// </summary>
    public unsafe Font ToFont(int baseSize, int padding)
    {
        // The shader reads only the field, so one channel carries it, uploaded straight from the field's array.
        Texture2D texture;
        fixed (byte* pixels = Field)
        {
            texture = Raylib.LoadTextureFromImage(new Raylib_cs.Image
            {
                Data = pixels, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale,
            });
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(Glyphs.Length * sizeof(GlyphInfo)));
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(Glyphs.Length * sizeof(Rectangle)));
        for (var i = 0; i < Glyphs.Length; i++)
        {
            var g = Glyphs[i];
            glyphs[i] = new GlyphInfo { Value = g.Codepoint, OffsetX = g.OffsetX, OffsetY = g.OffsetY, AdvanceX = g.AdvanceX };
            recs[i] = new Rectangle(g.X, g.Y, g.Width, g.Height);
        }

        return new Font
        {
            BaseSize = baseSize,
            GlyphCount = Glyphs.Length,
            GlyphPadding = padding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
    }

    /// <summary>
    /// The atlas for the font file: read from the first folder that holds a good one, else made and written to
    /// the first folder that takes it. Every folder is tried in turn; one that cannot be written is only logged.
    /// </summary>
    public static FontAtlas Load(byte[] fontFile, int baseSize, int padding, float spread, int[] codepoints, IReadOnlyList<string> folders)
    {
        var key = KeyFor(fontFile, baseSize, padding, spread, codepoints);
        foreach (var folder in folders)
        {
            var path = Path.Combine(folder, FileName);
            var (atlas, problem) = Read(path, key);
            if (atlas is not null)
            {
                return atlas;
            }

            if (File.Exists(path) || SafeFile.IsLink(path))
            {
                Log.Info($"The font atlas {path} is made again: {problem}.");
            }
        }

        var made = Make(fontFile, baseSize, padding, spread, codepoints);
        foreach (var folder in folders)
        {
            var path = Path.Combine(folder, FileName);
            try
            {
                Directory.CreateDirectory(folder);
                made.Write(path, key);
                return made;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Log.Info($"The font atlas could not be kept in {path} ({e.Message}); it is made at every start until it can.");
            }
        }

        return made;
    }
}
