using RockPaperShove.Desktop.Rendering;

namespace RockPaperShove.Tests.Desktop;

[Collection(nameof(DistanceFieldTests))]
public class DistanceFieldTests
{
    [Fact]
    public void The_field_is_half_on_the_edge_and_grows_with_the_distance_from_it()
    {
        // A filled square from x = 10 to 29 in a 40 x 40 image.
        const int n = 40;
        var coverage = new float[n * n];
        for (var y = 10; y < 30; y++)
        {
            for (var x = 10; x < 30; x++)
            {
                coverage[(y * n) + x] = 1f;
            }
        }

        var field = DistanceField.FromCoverage(coverage, n, n, spread: 8);
        float At(int x, int y) => field[(y * n) + x];

        // Just inside and just outside the left edge straddle one half.
        Assert.True(At(10, 20) > 0.5f && At(9, 20) < 0.5f);
        // Four pixels out along a row: 4 px of an 8 px spread below the edge, a quarter of the range.
        Assert.Equal(0.5f - (3.5f / 16f), At(6, 20), 3);
        // Diagonally off a corner the distance is Euclidean, not counted in steps.
        var diagonal = MathF.Sqrt(2 * 5 * 5) - 0.5f;
        Assert.Equal(0.5f - (diagonal / 16f), At(5, 5), 3);
        // The middle of the square is deep inside; far away it bottoms out at zero.
        Assert.True(At(20, 20) > 0.95f);
        Assert.Equal(0f, At(0, 0));
    }

    [Fact]
    public void Anti_aliased_edges_keep_their_sub_pixel_position()
    {
        var coverage = new float[] { 0, 0, 0.25f, 1, 1, 1 };
        var field = DistanceField.FromCoverage(coverage, 6, 1, spread: 4);
        Assert.True(field[2] < 0.5f && field[3] > 0.5f);
        Assert.Equal(0.5f + (-0.25f / 8f), field[2], 4);
    }

    [Fact]
    public void The_field_matches_the_nearest_pixel_found_by_looking_at_every_pixel()
    {
        // Not square, so a mix-up of rows and columns shows; blobs and single pixels, some on the border.
        const int w = 37;
        const int h = 23;
        var random = new Random(7);
        var coverage = new float[w * h];
        for (var i = 0; i < coverage.Length; i++)
        {
            coverage[i] = random.Next(10) switch { 0 or 1 => 1f, 2 => 0.5f, _ => 0f };
        }

        var field = DistanceField.FromCoverage(coverage, w, h, spread: 6);

        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var c = coverage[(y * w) + x];
                var inside = c >= 0.5f;
                var nearest = float.PositiveInfinity;
                for (var qy = 0; qy < h; qy++)
                {
                    for (var qx = 0; qx < w; qx++)
                    {
                        if ((coverage[(qy * w) + qx] >= 0.5f) != inside)
                        {
                            nearest = MathF.Min(nearest, ((qx - x) * (qx - x)) + ((qy - y) * (qy - y)));
                        }
                    }
                }

                var signed = c is > 0f and < 1f ? c - 0.5f : (inside ? 1 : -1) * (MathF.Sqrt(nearest) - 0.5f);
                Assert.Equal(Math.Clamp(0.5f + (signed / 12f), 0f, 1f), field[(y * w) + x], 5);
            }
        }
    }
}
