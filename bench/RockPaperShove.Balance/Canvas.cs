/*
 * Holds a picture as RGB bytes, draws shapes and text into it, and encodes the result as a PNG
 * file in memory. Drawing funnels down to one place: text and lines are built from filled
 * rectangles, and those write pixel by pixel through the method that drops points outside the
 * picture. Later drawing overwrites earlier drawing, as there is no blending. Encoding reads the
 * same buffer without changing it, so drawing may go on afterwards and be encoded again.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace RockPaperShove.Balance;

/// <summary>
/// A small picture in memory, with lines, boxes and a blocky little font, written out as a PNG (true colour,
/// no filter, deflated by <see cref="ZLibStream"/>). Enough for a plot; nothing more.
/// </summary>
public sealed class Canvas
{
    /// <summary>
    /// Three bytes a pixel in the order red, green, blue, rows from the top with no padding. At
    /// width 10 the point (2, 1) starts at (1 * 10 + 2) * 3 = 36.
    /// </summary>
    private readonly byte[] pixels;

    public Canvas(int pWidth, int pHeight, uint pBackground)
    {
        width = pWidth;
        height = pHeight;
        pixels = new byte[pWidth * pHeight * 3];
        fill(0, 0, pWidth, pHeight, pBackground);
    }

    public int width { get; }

    public int height { get; }

    /// <summary>The colour (0xRRGGBB) at a point.</summary>
    public uint at(int pX, int pY)
    {
        // The point must lie inside the picture, as nothing is checked here: an x equal to the
        // width would read the next row's first pixel.
        var i = ((pY * width) + pX) * 3;
        return (uint)((pixels[i] << 16) | (pixels[i + 1] << 8) | pixels[i + 2]);
    }

    public void set(int pX, int pY, uint pColour)
    {
        // Clipping both axes matters: a point past the right edge would otherwise land at the
        // start of the next row.
        if (pX < 0 || pY < 0 || pX >= width || pY >= height)
        {
            return;
        }

        var i = ((pY * width) + pX) * 3;
        pixels[i] = (byte)(pColour >> 16);
        pixels[i + 1] = (byte)(pColour >> 8);
        pixels[i + 2] = (byte)pColour;
    }

    /// <summary>
    /// Covers pX up to but not including pX + pWidth, and likewise down; a size of zero or less
    /// draws nothing.
    /// </summary>
    public void fill(int pX, int pY, int pWidth, int pHeight, uint pColour)
    {
        for (var y = pY; y < pY + pHeight; y++)
        {
            for (var x = pX; x < pX + pWidth; x++)
            {
                set(x, y, pColour);
            }
        }
    }

    /// <summary>A line <paramref name="pThickness"/> pixels wide; <paramref name="pDash"/> above 0 leaves gaps that long.</summary>
    public void line(float pX0, float pY0, float pX1, float pY1, uint pColour, int pThickness = 1, int pDash = 0)
    {
        // One step per pixel of the longer axis leaves no holes, and the extra 1 keeps the
        // division below from being by zero when both ends meet. From (0, 0) to (3, 1) gives 4
        // steps, so x runs 0, 1, 2, 2, 3.
        var steps = (int)MathF.Ceiling(MathF.Max(MathF.Abs(pX1 - pX0), MathF.Abs(pY1 - pY0))) + 1;
        for (var s = 0; s <= steps; s++)
        {
            // Dashes are counted in steps, not true length: with 4, steps 0 to 3 are drawn, 4 to 7
            // skipped, 8 to 11 drawn.
            if (pDash > 0 && (s / pDash) % 2 == 1)
            {
                continue;
            }

            var t = (float)s / steps;
            var x = (int)MathF.Round(pX0 + ((pX1 - pX0) * t));
            var y = (int)MathF.Round(pY0 + ((pY1 - pY0) * t));
            // Stamps a square around the point: thickness 3 covers x - 1 to x + 1, thickness 2
            // covers x - 1 and x.
            fill(x - (pThickness / 2), y - (pThickness / 2), pThickness, pThickness, pColour);
        }
    }

    /// <summary>Text in capitals, digits and a few signs, each glyph 3 x 5 blocks of <paramref name="pScale"/> pixels.</summary>
    public void text(int pX, int pY, string pText, uint pColour, int pScale = 2)
    {
        var x = pX;
        foreach (var c in pText.ToUpperInvariant())
        {
            if (Glyphs.TryGetValue(c, out var rows))
            {
                for (var row = 0; row < 5; row++)
                {
                    for (var col = 0; col < 3; col++)
                    {
                        if (rows[row][col] == '#')
                        {
                            fill(x + (col * pScale), pY + (row * pScale), pScale, pScale, pColour);
                        }
                    }
                }
            }

            // Three blocks of glyph and one of gap. A character without a glyph still advances,
            // which keeps the drawn width in step with textWidth, whose result includes the gap
            // after the last character.
            x += 4 * pScale;
        }
    }

    /// <summary>How wide <see cref="text"/> draws a text.</summary>
    public static int textWidth(string pText, int pScale = 2) => pText.Length * 4 * pScale;

    public byte[] png()
    {
        using var output = new MemoryStream();
        output.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        // Colour type 2 is RGB without alpha, at the 8 bits a channel set above. The last three
        // header bytes stay 0: deflate, standard filtering, no interlacing.
        header[9] = 2;
        chunk(output, "IHDR", header);
        using (var packed = new MemoryStream())
        {
            // Must be disposed before the packed bytes are read, because closing it writes the
            // final deflate data and the checksum.
            using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
            {
                for (var y = 0; y < height; y++)
                {
                    // PNG puts a filter byte before each row; 0 means the row is stored as it is.
                    z.WriteByte(0);
                    z.Write(pixels, y * width * 3, width * 3);
                }
            }

            chunk(output, "IDAT", packed.ToArray());
        }

        chunk(output, "IEND", []);
        return output.ToArray();
    }

    /// <summary>
    /// Writes length, type, data and checksum, with numbers big-endian. The length counts the data
    /// alone, and pType must be four ASCII letters.
    /// </summary>
    private static void chunk(Stream pOut, string pType, byte[] pData)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, pData.Length);
        for (var i = 0; i < 4; i++)
        {
            head[4 + i] = (byte)pType[i];
        }

        pOut.Write(head);
        pOut.Write(pData);
        // The checksum covers type and data but not the length, hence the skip of four bytes.
        var crc = Crc32(head.AsSpan(4), pData);
        var tail = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        pOut.Write(tail);
    }

    /// <summary>
    /// The CRC-32 remainder of each byte value, worked out once so that checksums go a byte at a
    /// time. For 128, seven shifts leave 1 and the eighth gives 0xEDB88320.
    /// </summary>
    private static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(n =>
    {
        var c = (uint)n;
        for (var k = 0; k < 8; k++)
        {
            c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }

        return c;
    }).ToArray();

    /// <summary>
    /// Runs over both spans as if they were joined; empty data, as in IEND, simply adds nothing.
    /// </summary>
    private static uint Crc32(ReadOnlySpan<byte> pType, ReadOnlySpan<byte> pData)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in pType)
        {
            c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        }

        foreach (var b in pData)
        {
            c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        }

        return c ^ 0xFFFFFFFFu;
    }

    /// <summary>
    /// Keys are capitals because text is upper-cased before the lookup. A glyph needs five rows of
    /// three characters, since the drawing loops index exactly that many; only '#' is painted, so
    /// the background shows through elsewhere.
    /// </summary>
    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['0'] = ["###", "#.#", "#.#", "#.#", "###"],
        ['1'] = [".#.", "##.", ".#.", ".#.", "###"],
        ['2'] = ["###", "..#", "###", "#..", "###"],
        ['3'] = ["###", "..#", ".##", "..#", "###"],
        ['4'] = ["#.#", "#.#", "###", "..#", "..#"],
        ['5'] = ["###", "#..", "###", "..#", "###"],
        ['6'] = ["###", "#..", "###", "#.#", "###"],
        ['7'] = ["###", "..#", ".#.", ".#.", ".#."],
        ['8'] = ["###", "#.#", "###", "#.#", "###"],
        ['9'] = ["###", "#.#", "###", "..#", "###"],
        ['A'] = [".#.", "#.#", "###", "#.#", "#.#"],
        ['B'] = ["##.", "#.#", "##.", "#.#", "##."],
        ['C'] = [".##", "#..", "#..", "#..", ".##"],
        ['D'] = ["##.", "#.#", "#.#", "#.#", "##."],
        ['E'] = ["###", "#..", "##.", "#..", "###"],
        ['F'] = ["###", "#..", "##.", "#..", "#.."],
        ['G'] = [".##", "#..", "#.#", "#.#", ".##"],
        ['H'] = ["#.#", "#.#", "###", "#.#", "#.#"],
        ['I'] = ["###", ".#.", ".#.", ".#.", "###"],
        ['J'] = ["..#", "..#", "..#", "#.#", ".#."],
        ['K'] = ["#.#", "#.#", "##.", "#.#", "#.#"],
        ['L'] = ["#..", "#..", "#..", "#..", "###"],
        ['M'] = ["#.#", "###", "###", "#.#", "#.#"],
        ['N'] = ["##.", "#.#", "#.#", "#.#", "#.#"],
        ['O'] = [".#.", "#.#", "#.#", "#.#", ".#."],
        ['P'] = ["##.", "#.#", "##.", "#..", "#.."],
        ['Q'] = [".#.", "#.#", "#.#", "##.", ".##"],
        ['R'] = ["##.", "#.#", "##.", "#.#", "#.#"],
        ['S'] = [".##", "#..", ".#.", "..#", "##."],
        ['T'] = ["###", ".#.", ".#.", ".#.", ".#."],
        ['U'] = ["#.#", "#.#", "#.#", "#.#", "###"],
        ['V'] = ["#.#", "#.#", "#.#", "#.#", ".#."],
        ['W'] = ["#.#", "#.#", "###", "###", "#.#"],
        ['X'] = ["#.#", "#.#", ".#.", "#.#", "#.#"],
        ['Y'] = ["#.#", "#.#", ".#.", ".#.", ".#."],
        ['Z'] = ["###", "..#", ".#.", "#..", "###"],
        ['%'] = ["#.#", "..#", ".#.", "#..", "#.#"],
        ['.'] = ["...", "...", "...", "...", ".#."],
        [','] = ["...", "...", "...", ".#.", "#.."],
        ['-'] = ["...", "...", "###", "...", "..."],
        [':'] = ["...", ".#.", "...", ".#.", "..."],
        ['('] = [".#.", "#..", "#..", "#..", ".#."],
        [')'] = [".#.", "..#", "..#", "..#", ".#."],
        ['/'] = ["..#", "..#", ".#.", "#..", "#.."],
        [' '] = ["...", "...", "...", "...", "..."],
    };
}
