namespace RockPaperShove.Desktop.Rendering;

/// <summary>
/// Turns a coverage image (0 outside, 1 inside, in between on anti-aliased edges) into a signed distance
/// field: 0.5 on the edge, rising inside, falling outside, reaching 0 and 1 at <c>spread</c> pixels. Text
/// drawn from such a field stays sharp at any size and gets its outline in the same pass.
/// </summary>
public static class DistanceField
{
    public static float[] FromCoverage(ReadOnlySpan<float> coverage, int width, int height, float spread)
    {
        var inside = new float[width * height];
        var outside = new float[width * height];
        for (var i = 0; i < coverage.Length; i++)
        {
            var isIn = coverage[i] >= 0.5f;
            // Squared distance to the nearest pixel of the other kind: 0 on that kind, "far" elsewhere.
            inside[i] = isIn ? Far : 0f;
            outside[i] = isIn ? 0f : Far;
        }

        Transform(inside, width, height);
        Transform(outside, width, height);

        var field = new float[width * height];
        for (var i = 0; i < field.Length; i++)
        {
            float signedDistance;
            var c = coverage[i];
            if (c > 0f && c < 1f)
            {
                // On the anti-aliased edge the coverage itself says where the edge crosses the pixel.
                signedDistance = c - 0.5f;
            }
            else if (c >= 0.5f)
            {
                signedDistance = MathF.Sqrt(inside[i]) - 0.5f;
            }
            else
            {
                signedDistance = -(MathF.Sqrt(outside[i]) - 0.5f);
            }

            field[i] = Math.Clamp(0.5f + (signedDistance / (2f * spread)), 0f, 1f);
        }

        return field;
    }

    private const float Far = 1e20f;

    /// <summary>The exact squared Euclidean distance transform, one axis at a time (Felzenszwalb and Huttenlocher).</summary>
    private static void Transform(float[] grid, int width, int height)
    {
        // Columns first, as rows: the grid is turned on its side in tiles so every pass walks memory in
        // order. Lines are independent, so they are shared out over the cores; each line's sums are the
        // same whichever core does them, so the field is too.
        var turned = new float[width * height];
        Turn(grid, turned, width, height);
        Lines(turned, height, width);
        Turn(turned, grid, height, width);
        Lines(grid, width, height);
    }

    /// <summary>Runs the one-axis transform along each of <paramref name="count"/> lines of <paramref name="length"/>.</summary>
    private static void Lines(float[] grid, int length, int count)
    {
        const int LinesPerTask = 32;
        Parallel.For(0, (count + LinesPerTask - 1) / LinesPerTask, chunk =>
        {
            var f = new float[length];
            var d = new float[length];
            var v = new int[length];
            var z = new float[length + 1];
            var end = Math.Min(count, (chunk + 1) * LinesPerTask);
            for (var line = chunk * LinesPerTask; line < end; line++)
            {
                Array.Copy(grid, line * length, f, 0, length);
                OneAxis(f, d, v, z, length);
                Array.Copy(d, 0, grid, line * length, length);
            }
        });
    }

    /// <summary>Writes the transpose of a width x height grid, a tile at a time so both sides stay in cache.</summary>
    private static void Turn(float[] from, float[] to, int width, int height)
    {
        const int Tile = 32;
        for (var ty = 0; ty < height; ty += Tile)
        {
            var yEnd = Math.Min(height, ty + Tile);
            for (var tx = 0; tx < width; tx += Tile)
            {
                var xEnd = Math.Min(width, tx + Tile);
                for (var y = ty; y < yEnd; y++)
                {
                    for (var x = tx; x < xEnd; x++)
                    {
                        to[(x * height) + y] = from[(y * width) + x];
                    }
                }
            }
        }
    }

    private static void OneAxis(float[] f, float[] d, int[] v, float[] z, int n)
    {
        var k = 0;
        v[0] = 0;
        z[0] = float.NegativeInfinity;
        z[1] = float.PositiveInfinity;
        for (var q = 1; q < n; q++)
        {
            var s = Intersection(f, q, v[k]);
            while (s <= z[k])
            {
                k--;
                s = Intersection(f, q, v[k]);
            }

            k++;
            v[k] = q;
            z[k] = s;
            z[k + 1] = float.PositiveInfinity;
        }

        k = 0;
        for (var q = 0; q < n; q++)
        {
            while (z[k + 1] < q)
            {
                k++;
            }

            var dq = q - v[k];
            d[q] = (dq * dq) + f[v[k]];
        }
    }

    /// <summary>Where the parabolas rooted at q and p cross.</summary>
    private static float Intersection(float[] f, int q, int p) => ((f[q] + (q * q)) - (f[p] + (p * p))) / (2f * (q - p));
}
