/*
 * Checks the pictures that TextureArt builds by reading their pixels. The theory runs once for
 * each name in TextureArt.Names and looks at buffer size, coverage and corners, while the facts
 * compare the pictures with one another, pin the middle of "disc" and cover an unknown name. Each
 * test builds the pictures it needs, so they can run in any order.
 */
using System.Numerics;
using RockPaperShove.Desktop.Rendering;

namespace RockPaperShove.Tests.Desktop;

[Collection(nameof(PictureTests))]
public class PictureTests
{
    public static TheoryData<string> Names => new(TextureArt.Names);

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_named_picture_is_drawn_and_leaves_a_clear_border_where_it_should(string name)
    {
        var p = TextureArt.Build(name)!;
        Assert.Equal(p.Width * p.Height * 4, p.Rgba.Length);
        var covered = 0;
        for (var y = 0; y < p.Height; y++)
        {
            for (var x = 0; x < p.Width; x++)
            {
                // W is the alpha, and a pixel counts once it is more than a quarter opaque. The
                // count must then pass 2% of the picture: one of 64 x 64 would need 82 of its 4096
                // pixels.
                if (p[x, y].W > 0.25f)
                {
                    covered++;
                }
            }
        }

        var fraction = covered / (float)(p.Width * p.Height);
        Assert.True(fraction > 0.02f, $"{name} is nearly empty ({fraction:P0})");
        if (name is not ("white" or "black" or "disc"))
        {
            // Shapes stay inside the picture, so a stretched or tiled edge never shows a seam.
            Assert.True(p[0, 0].W < 0.05f && p[p.Width - 1, p.Height - 1].W < 0.05f, $"{name} touches its corners");
        }
    }

    [Fact]
    public void Pictures_differ_from_each_other()
    {
        var seen = new Dictionary<string, string>();
        foreach (var name in TextureArt.Names)
        {
            // The dictionary maps each hash to its picture's name, so a failure can name both
            // twins.
            var hash = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(TextureArt.Build(name)!.Rgba));
            Assert.False(seen.TryGetValue(hash, out var other), $"{name} is the same picture as {other}");
            seen[hash] = name;
        }
    }

    [Fact]
    public void The_disc_is_solid_in_the_middle_for_plain_rectangles() =>
        Assert.Equal(Vector4.One, TextureArt.Build("disc")![TextureArt.Size / 2, TextureArt.Size / 2]);

    [Fact]
    public void Unknown_pictures_build_nothing() => Assert.Null(TextureArt.Build("no.such.picture"));
}
