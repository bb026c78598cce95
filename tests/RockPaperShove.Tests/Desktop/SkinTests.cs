using RockPaperShove.Desktop.Rendering;

namespace RockPaperShove.Tests.Desktop;

/// <summary>Skins on the hands: their pictures, the hands' picture coordinates, and the window drawing them.</summary>
[Collection(nameof(SkinTests))]
public sealed class SkinTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("rps-skins-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    public static TheoryData<string> Skins => new(TextureArt.SkinNames);

    [Theory]
    [MemberData(nameof(Skins))]
    public void A_skin_is_opaque_darkens_only_so_far_and_repeats_without_a_seam(string pSkin)
    {
        var p = TextureArt.Build(pSkin)!;
        var patterned = 0;
        for (var y = 0; y < p.Height; y++)
        {
            for (var x = 0; x < p.Width; x++)
            {
                var c = p[x, y];
                Assert.Equal(1f, c.W);
                Assert.InRange(c.X, TextureArt.SkinShade - 0.01f, 1f);
                patterned += c.X < 0.9f ? 1 : 0;
            }
        }

        // Enough pattern to see, enough plain colour left to tell the kind.
        Assert.InRange(patterned / (float)(p.Width * p.Height), 0.1f, 0.6f);

        // The last column runs on into the first, and the last row into the first: across the wrap, neighbours
        // differ no more than the steepest neighbours inside the picture do.
        var steepest = 0f;
        for (var y = 0; y < p.Height - 1; y++)
        {
            for (var x = 0; x < p.Width - 1; x++)
            {
                steepest = MathF.Max(steepest, MathF.Max(MathF.Abs(p[x + 1, y].X - p[x, y].X), MathF.Abs(p[x, y + 1].X - p[x, y].X)));
            }
        }

        for (var i = 0; i < p.Width; i++)
        {
            Assert.True(MathF.Abs(p[p.Width - 1, i].X - p[0, i].X) <= steepest + 0.01f, $"{pSkin} has a seam between its right and left edges at row {i}");
            Assert.True(MathF.Abs(p[i, p.Height - 1].X - p[i, 0].X) <= steepest + 0.01f, $"{pSkin} has a seam between its bottom and top edges at column {i}");
        }
    }

    [Theory]
    [InlineData("hand.rock")]
    [InlineData("hand.paper")]
    [InlineData("hand.scissors")]
    public void Every_vertex_of_a_hand_has_picture_coordinates_and_they_go_up_with_the_mesh(string pMesh)
    {
        var mesh = ProceduralMeshes.Build(pMesh)!;
        Assert.Equal(mesh.VertexCount, mesh.TexCoords.Count);
        // The pattern repeats over the hand rather than sitting on it as one blurred smear.
        var vs = mesh.TexCoords.Select(t => t.Y).ToArray();
        Assert.True(vs.Max() - vs.Min() > 1f, $"{pMesh}'s picture spans only {vs.Max() - vs.Min():0.00} of a repeat up the hand");
        var packed = GpuMesh.PackTexCoords(mesh);
        Assert.Equal(mesh.VertexCount * 2, packed.Length);
        // The same corner swap as the positions: corner 1 of the uploaded triangle is corner 2 of the mesh's.
        Assert.Equal((mesh.TexCoords[2].X, mesh.TexCoords[2].Y), (packed[2], packed[3]));
        Assert.All(GpuMesh.PackTexCoords(ProceduralMeshes.Build("coin")!), v => Assert.Equal(0f, v));
    }

    [Fact]
    public void The_window_draws_a_skinned_hand_patterned_in_its_own_colour()
    {
        if (!DesktopProcess.HasDisplay)
        {
            Console.WriteLine("Skipped: no DISPLAY or WAYLAND_DISPLAY; run the tests under xvfb-run -a to open the window.");
            return;
        }

        var shot = Path.Combine(_dir, "skins.png");
        var r = DesktopProcess.Run(["--windowed", "--scene", "Skins", "--frames", "10", "--screenshot", shot, "--data-dir", Path.Combine(_dir, "data")]);
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.StdErr}");
        var png = PngImage.Read(shot);

        // The rock row: red pixels in each quarter of the screen, a column of hands each, plain first. The
        // light over a plain hand changes smoothly; a pattern adds edges between neighbouring red pixels.
        static bool Red((byte R, byte G, byte B, byte A) c) => c.R > c.G + 50 && c.R > c.B + 50;
        static float Brightness((byte R, byte G, byte B, byte A) c) => (0.3f * c.R) + (0.59f * c.G) + (0.11f * c.B);
        var counts = new int[4];
        var edges = new float[4];
        for (var y = 0; y < png.Height / 2; y++)
        {
            for (var x = 0; x < png.Width - 1; x++)
            {
                if (Red(png[x, y]) && Red(png[x + 1, y]))
                {
                    var column = Math.Min(3, x * 4 / png.Width);
                    counts[column]++;
                    edges[column] += MathF.Abs(Brightness(png[x + 1, y]) - Brightness(png[x, y]));
                }
            }
        }

        var sharpness = edges.Select((e, i) => e / Math.Max(1, counts[i])).ToArray();
        var report = $"red pairs {string.Join(", ", counts)}; mean step {string.Join(", ", sharpness.Select(s => s.ToString("0.00")))}";
        Assert.True(counts[0] > 400, $"no plain rock drawn: {report}");
        for (var i = 1; i < 4; i++)
        {
            // Still red for most of its area, and with a pattern the plain hand's lighting alone does not give.
            Assert.True(counts[i] > counts[0] * 0.6f, $"skin {i} hides the rock's colour: {report}");
            Assert.True(sharpness[i] > sharpness[0] * 1.25f, $"skin {i} shows no pattern: {report}");
        }
    }
}
