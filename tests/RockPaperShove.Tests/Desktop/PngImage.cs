/*
 * Decodes a screenshot file into RGBA bytes so that tests can look at single pixels. Read walks
 * the chunks, taking the size and colour type from IHDR and gathering the IDAT data, then inflates
 * that data, undoes each row's filter and widens RGB to RGBA. The private constructor makes Read
 * the only way to get an image, and unsupported formats or filters end in an InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace RockPaperShove.Tests.Desktop;

/// <summary>Just enough of a PNG reader for the window's screenshots: 8-bit RGB or RGBA, not interlaced.</summary>
public sealed class PngImage
{
    private readonly byte[] _rgba;

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            // Rows run from the top, four bytes a pixel: in a picture 10 wide, (3, 2) starts at
            // byte 92. Keep x below Width, as a larger one lands in a later row.
            var i = ((y * Width) + x) * 4;
            return (_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
        }
    }

    public static PngImage Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [137, 80, 78, 71, 13, 10, 26, 10];
        if (!bytes.AsSpan(0, 8).SequenceEqual(signature))
        {
            throw new InvalidDataException($"{path} is not a PNG file.");
        }

        int width = 0, height = 0, colourType = 0;
        using var idat = new MemoryStream();
        var at = 8;
        while (at < bytes.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(bytes, at + 4, 4);
            var data = bytes.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // Byte 8 is the bit depth, byte 9 the colour type (2 is RGB, 6 is RGBA) and byte
                // 12 the interlacing.
                if (data[8] != 8 || data[12] != 0 || (data[9] != 2 && data[9] != 6))
                {
                    throw new InvalidDataException("Only 8-bit RGB/RGBA PNGs without interlacing are read here.");
                }

                colourType = data[9];
            }
            else if (type == "IDAT")
            {
                // The IDAT chunks are pieces of one zlib stream and may be cut anywhere, so they
                // are joined before inflating.
                idat.Write(data);
            }
            else if (type == "IEND")
            {
                break;
            }

            // Four bytes each for length, type and checksum surround the data, hence 12.
            at += 12 + length;
        }

        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var src = raw.ToArray();

        var bpp = colourType == 6 ? 4 : 3;
        var stride = width * bpp;
        var pixels = new byte[height * stride];
        for (var y = 0; y < height; y++)
        {
            // Each inflated row is one filter byte followed by stride bytes of pixels.
            var filter = src[y * (stride + 1)];
            var line = src.AsSpan((y * (stride + 1)) + 1, stride);
            var cur = pixels.AsSpan(y * stride, stride);
            var prev = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (var i = 0; i < stride; i++)
            {
                // Left, above and above-left are read from bytes already decoded, so rows must go
                // top down and bytes left to right. Outside the picture they count as 0.
                int a = i >= bpp ? cur[i - bpp] : 0;
                int b = prev[i];
                int c = i >= bpp ? prev[i - bpp] : 0;
                int predictor = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"Unknown PNG filter {filter}."),
                };
                // The sum wraps at 256, as the filters require: 200 + 100 gives 44.
                cur[i] = (byte)(line[i] + predictor);
            }
        }

        var rgba = new byte[width * height * 4];
        for (var p = 0; p < width * height; p++)
        {
            rgba[p * 4] = pixels[p * bpp];
            rgba[(p * 4) + 1] = pixels[(p * bpp) + 1];
            rgba[(p * 4) + 2] = pixels[(p * bpp) + 2];
            rgba[(p * 4) + 3] = bpp == 4 ? pixels[(p * bpp) + 3] : (byte)255;
        }

        return new PngImage(width, height, rgba);
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks whichever neighbour is closest to a + b - c. With 10, 20 and 15 the estimate is
        // 15, so c wins. Ties must go to a, then b, to match the encoder.
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
