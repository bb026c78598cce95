namespace RockPaperShove.Desktop.Rendering;

/// <summary>
/// A picture with its smaller levels, one after another as the card takes them: each level halves the last,
/// every pixel the mean of the four it covers (rounded as the driver rounds), down to one pixel. That is what the driver's own
/// mipmap pass makes of a square power-of-two picture, without its shader. Other sizes keep one level and
/// leave the rest to the driver.
/// </summary>
public sealed record MipChain(int Width, int Height, int Levels, byte[] Rgba)
{
    public static MipChain Of(Picture picture)
    {
        var w = picture.Width;
        var h = picture.Height;
        if (w != h || w <= 0 || (w & (w - 1)) != 0)
        {
            return new MipChain(w, h, 1, picture.Rgba);
        }

        var levels = 1;
        var total = w * w * 4;
        for (var s = w / 2; s >= 1; s /= 2)
        {
            levels++;
            total += s * s * 4;
        }

        var rgba = new byte[total];
        picture.Rgba.CopyTo(rgba, 0);
        var from = 0;
        var to = w * w * 4;
        for (var size = w / 2; size >= 1; size /= 2)
        {
            var wide = size * 2;
            for (var y = 0; y < size; y++)
            {
                for (var x = 0; x < size; x++)
                {
                    var a = from + ((((2 * y) * wide) + (2 * x)) * 4);
                    var b = a + (wide * 4);
                    var o = to + (((y * size) + x) * 4);
                    for (var c = 0; c < 4; c++)
                    {
                        rgba[o + c] = Mix(rgba[a + c], rgba[a + 4 + c], rgba[b + c], rgba[b + 4 + c]);
                    }
                }
            }

            from = to;
            to += size * size * 4;
        }

        return new MipChain(w, h, levels, rgba);
    }

    /// <summary>The driver's rounding: each row's pair averaged and rounded, then the two rows.</summary>
    private static byte Mix(int topLeft, int topRight, int bottomLeft, int bottomRight) =>
        (byte)((((topLeft + topRight + 1) >> 1) + ((bottomLeft + bottomRight + 1) >> 1) + 1) >> 1);
}
