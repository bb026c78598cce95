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
        var n = Math.Max(width, height);
        var f = new float[n];
        var d = new float[n];
        var v = new int[n];
        var z = new float[n + 1];
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                f[y] = grid[(y * width) + x];
            }

            OneAxis(f, d, v, z, height);
            for (var y = 0; y < height; y++)
            {
                grid[(y * width) + x] = d[y];
            }
        }

        for (var y = 0; y < height; y++)
        {
            Array.Copy(grid, y * width, f, 0, width);
            OneAxis(f, d, v, z, width);
            Array.Copy(d, 0, grid, y * width, width);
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
