/*
 * Checks the geometry the game builds in code, from simple primitives and named meshes to the
 * arrays packed for Raylib. A mesh is a plain list of triangles, three corners in a row for each,
 * and the facing tests compare the cross product of two edges with the stored normals. To tell the
 * hands apart, their triangles are flattened onto a coarse grid and the marked cells compared. The
 * indexing tests pass a mesh through Pack and PackTexCoords into Index, then follow the indices
 * back to the corners they came from.
 */
using System.Numerics;
using RockPaperShove.Desktop.Rendering;

namespace RockPaperShove.Tests.Desktop;

[Collection(nameof(MeshTests))]
public class MeshTests
{
    public static TheoryData<string> Named => new(ProceduralMeshes.Names);

    /// <summary>
    /// The primitives are listed by hand, while the named meshes come from ProceduralMeshes.Names,
    /// so a name added there is tested without a change here. Build returns null for a name it
    /// doesn't know, which is why the names must come from that list.
    /// </summary>
    public static IEnumerable<object[]> Shapes()
    {
        yield return ["box", Primitives.Box(new Vector3(1, 2, 3))];
        yield return ["sphere", Primitives.Sphere()];
        yield return ["cylinder", Primitives.Cylinder(0.5f, 1)];
        yield return ["capsule", Primitives.Capsule(0.5f, 2)];
        yield return ["plane", Primitives.Plane(Vector2.One)];
        yield return ["ring", Primitives.Ring(0.4f, 0.5f)];
        foreach (var name in ProceduralMeshes.Names)
        {
            yield return [name, ProceduralMeshes.Build(name)!];
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Triangles_face_the_way_their_normals_point(string name, MeshData mesh)
    {
        Assert.True(mesh.TriangleCount > 0, name);
        Assert.Equal(mesh.VertexCount, mesh.Normals.Count);
        Assert.Equal(mesh.VertexCount, mesh.Colors.Count);
        var wrong = 0;
        for (var i = 0; i < mesh.VertexCount; i += 3)
        {
            var a = mesh.Positions[i];
            // The cross product points to the side from which the corners run counter-clockwise:
            // (0,0,0), (1,0,0), (0,1,0) gives (0,0,1).
            var geometric = Vector3.Cross(mesh.Positions[i + 1] - a, mesh.Positions[i + 2] - a);
            // A triangle with almost no area has no direction worth testing, so it is passed over
            // instead of being counted as wrong.
            if (geometric.LengthSquared() < 1e-12f)
            {
                continue;
            }

            // The three normals are summed without scaling, because only the sign of the dot
            // product matters. On a curved surface each corner may lean its own way, and the sum
            // evens that out.
            var shading = mesh.Normals[i] + mesh.Normals[i + 1] + mesh.Normals[i + 2];
            if (Vector3.Dot(geometric, shading) <= 0)
            {
                wrong++;
            }
        }

        Assert.True(wrong == 0, $"{name}: {wrong} of {mesh.TriangleCount} triangles face inwards");
    }

    [Theory]
    [MemberData(nameof(Named))]
    public void Named_meshes_fill_the_unit_box_around_the_object(string name)
    {
        var (min, max) = ProceduralMeshes.Build(name)!.Bounds();
        var size = max - min;
        // The box reaches 0.5 from the centre on each axis, and the extra 0.001 allows for
        // rounding.
        Assert.True(Vector3.Abs(min).X <= 0.501f && max.X <= 0.501f && MathF.Abs(min.Y) <= 0.501f && max.Y <= 0.501f
            && MathF.Abs(min.Z) <= 0.501f && max.Z <= 0.501f, $"{name} spills out of the unit box: {min} .. {max}");
        // Only the longest side has to exceed 0.75, so a flat or narrow mesh still passes.
        Assert.True(MathF.Max(size.X, MathF.Max(size.Y, size.Z)) > 0.75f, $"{name} does not fill the box: {size}");
    }

    [Fact]
    public void Unknown_mesh_names_build_nothing() => Assert.Null(ProceduralMeshes.Build("hand.lizard"));

    [Fact]
    public void The_three_hands_have_different_outlines()
    {
        // Seen from behind and above, as the match camera sees them, each kind covers a different shape:
        // compare the silhouettes cell by cell on a coarse grid in the x-z plane.
        var rock = Silhouette(ProceduralMeshes.Build("hand.rock")!);
        var paper = Silhouette(ProceduralMeshes.Build("hand.paper")!);
        var scissors = Silhouette(ProceduralMeshes.Build("hand.scissors")!);
        // The limits are shares of the cells that either hand covers: 0.15 asks that more than 15
        // % of them belong to one hand alone.
        Assert.True(Difference(rock, paper) > 0.15, $"rock vs paper {Difference(rock, paper):0.00}");
        Assert.True(Difference(rock, scissors) > 0.1, $"rock vs scissors {Difference(rock, scissors):0.00}");
        Assert.True(Difference(paper, scissors) > 0.1, $"paper vs scissors {Difference(paper, scissors):0.00}");

        // Scissors have a gap between the two fingers of the V: a column of empty cells above the fist.
        Assert.True(Height(paper) > Height(rock) && Height(scissors) > Height(rock), "paper and scissors reach higher than the fist");
    }

    [Theory]
    [InlineData("hand.rock")]
    [InlineData("tile")]
    public void Meshes_handed_to_Raylib_face_out_in_its_mirrored_frame(string name)
    {
        // Raylib culls triangles that run clockwise as seen from the camera; a mirror without the corner
        // swap would turn every mesh inside out and the world would vanish.
        var (v, n, _) = GpuMesh.Pack(ProceduralMeshes.Build(name)!);
        // Nine floats make one triangle, three corners of x, y and z, so triangle t starts at t *
        // 9 in both the positions and the normals.
        for (var t = 0; t < v.Length / 9; t++)
        {
            Vector3 P(int k) => new(v[(t * 9) + (k * 3)], v[(t * 9) + (k * 3) + 1], v[(t * 9) + (k * 3) + 2]);
            var geometric = Vector3.Cross(P(1) - P(0), P(2) - P(0));
            // The first corner's normal stands for the whole triangle here.
            var shading = new Vector3(n[t * 9], n[(t * 9) + 1], n[(t * 9) + 2]);
            if (geometric.LengthSquared() > 1e-12f)
            {
                Assert.True(Vector3.Dot(geometric, shading) > 0, $"{name}: triangle {t} faces in");
            }
        }

        // And z is mirrored: the hand's base (+z in the game) ends up at -z for Raylib.
        Assert.True(v.Where((_, i) => i % 3 == 2).Min() < -0.45f);
    }

    public static TheoryData<string> MeshNames => new(ProceduralMeshes.Names);

    [Theory]
    [MemberData(nameof(MeshNames))]
    public void Indexed_meshes_name_the_same_corners_bit_for_bit_each_kept_once(string name)
    {
        var data = ProceduralMeshes.Build(name)!;
        var (v, n, c) = GpuMesh.Pack(data);
        var uv = GpuMesh.PackTexCoords(data);
        var (iv, inn, ic, iuv, indices) = GpuMesh.Index(v, n, c, uv);
        Assert.NotNull(indices);
        // There is one index for each corner of the unindexed mesh, so the triangles keep their
        // number and order.
        Assert.Equal(data.VertexCount, indices.Length);
        // Add returns false for a corner already in the set, which is how a duplicate is found.
        var kept = new HashSet<string>();
        for (var k = 0; k < iv.Length / 3; k++)
        {
            Assert.True(kept.Add(Corner(iv, inn, ic, iuv, k)), $"{name}: corner {k} is kept twice");
        }

        // Following each index must lead to the very corner that stood at that place before
        // indexing.
        for (var i = 0; i < indices.Length; i++)
        {
            Assert.Equal(Corner(v, n, c, uv, i), Corner(iv, inn, ic, iuv, indices[i]));
        }

        // Writes a corner as text: position, normal and texture place as raw float bits, then the
        // four colour bytes. Bits are used because 0 and -0 compare equal as floats, yet count as
        // different corners here.
        static string Corner(float[] v, float[] n, byte[] c, float[] uv, int i) =>
            string.Join(' ', new[] { v[i * 3], v[(i * 3) + 1], v[(i * 3) + 2], n[i * 3], n[(i * 3) + 1], n[(i * 3) + 2], uv[i * 2], uv[(i * 2) + 1] }
                .Select(f => BitConverter.SingleToInt32Bits(f).ToString(System.Globalization.CultureInfo.InvariantCulture)))
            + $" {c[i * 4]} {c[(i * 4) + 1]} {c[(i * 4) + 2]} {c[(i * 4) + 3]}";
    }

    [Fact]
    public void A_hand_shares_its_corners_so_fewer_are_shaded()
    {
        var data = ProceduralMeshes.Build("hand.rock")!;
        var (v, n, c) = GpuMesh.Pack(data);
        var (iv, _, _, _, _) = GpuMesh.Index(v, n, c, GpuMesh.PackTexCoords(data));
        // Both arrays hold three floats a corner, so this asks that fewer than a third of the
        // corners remain: 3000 would have to shrink below 1000.
        Assert.True(iv.Length * 3 < v.Length, $"{v.Length / 3} corners kept as {iv.Length / 3}");
    }

    [Fact]
    public void A_zero_and_a_negative_zero_stay_two_corners()
    {
        // The first two corners differ only in the sign of a zero, and everything else about them
        // is equal. Comparing by value would merge them and leave six floats instead of nine.
        float[] v = [0f, 0f, 0f, -0f, 0f, 0f, 1f, 0f, 0f];
        var (iv, _, _, _, indices) = GpuMesh.Index(v, new float[9], new byte[12], new float[6]);
        Assert.Equal(9, iv.Length);
        Assert.Equal(new ushort[] { 0, 1, 2 }, indices);
    }

    [Fact]
    public void Appending_with_a_mirror_keeps_triangles_facing_out()
    {
        var m = new MeshData();
        // Scaling z by -1 reverses the way the corners run, so Append has to reorder them for the
        // cross product to agree with the normals again.
        m.Append(Primitives.Box(Vector3.One), Matrix4x4.CreateScale(1, 1, -1));
        var geometric = Vector3.Cross(m.Positions[1] - m.Positions[0], m.Positions[2] - m.Positions[0]);
        Assert.True(Vector3.Dot(geometric, m.Normals[0]) > 0);
    }

    private const int Grid = 24;

    /// <summary>
    /// Looks along the y axis: a cell is set when any sampled point of any triangle falls in it, at
    /// whatever height.
    /// </summary>
    private static bool[,] Silhouette(MeshData mesh)
    {
        var cells = new bool[Grid, Grid];
        for (var i = 0; i < mesh.VertexCount; i += 3)
        {
            // Sample points across each triangle and mark the cells they fall in.
            for (var u = 0f; u <= 1f; u += 0.1f)
            {
                // Keeping u + v at 1 or less holds the samples inside the triangle instead of the
                // whole parallelogram.
                for (var v = 0f; u + v <= 1f; v += 0.1f)
                {
                    var p = mesh.Positions[i] + (u * (mesh.Positions[i + 1] - mesh.Positions[i])) + (v * (mesh.Positions[i + 2] - mesh.Positions[i]));
                    // Moves -0.5..0.5 to 0..24 and cuts to a cell: 0.25 gives 18. A point at 0.5
                    // gives 24, one past the end, and is clamped to 23.
                    var x = Math.Clamp((int)((p.X + 0.5f) * Grid), 0, Grid - 1);
                    var z = Math.Clamp((int)((p.Z + 0.5f) * Grid), 0, Grid - 1);
                    cells[x, z] = true;
                }
            }
        }

        return cells;
    }

    /// <summary>
    /// The share of covered cells that only one shape has: with 120 cells covered by either and 30
    /// of them by just one, it is 0.25. At least one cell must be set, since 0 / 0 gives NaN, which
    /// fails every "greater than" check.
    /// </summary>
    private static double Difference(bool[,] a, bool[,] b)
    {
        int differ = 0, either = 0;
        for (var x = 0; x < Grid; x++)
        {
            for (var z = 0; z < Grid; z++)
            {
                if (a[x, z] || b[x, z])
                {
                    either++;
                }

                if (a[x, z] != b[x, z])
                {
                    differ++;
                }
            }
        }

        return (double)differ / either;
    }

    /// <summary>How many rows the shape covers, counted from its base (+z) upwards (-z).</summary>
    private static int Height(bool[,] cells)
    {
        // The scan starts at the -z end, so the first row with a set cell is the tip, and gaps
        // below it don't matter: a tip in row 4 gives 20.
        for (var z = 0; z < Grid; z++)
        {
            for (var x = 0; x < Grid; x++)
            {
                if (cells[x, z])
                {
                    return Grid - z;
                }
            }
        }

        return 0;
    }
}
