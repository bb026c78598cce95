using System.Numerics;
using RockPaperShove.Desktop.Rendering;

namespace RockPaperShove.Tests.Desktop;

/// <summary>
/// A mesh built of solids pushed into each other leaves out the triangles buried wholly inside another solid,
/// and nothing that can be seen: from anywhere outside, every ray meets the same surface first with or without them.
/// </summary>
public class BuriedPiecesTests
{
    public static TheoryData<string, Vector3, bool, int> Pieces => new()
    {
        // name, where a half-size box stands in or about the unit box, whether the unit box is appended as a solid,
        // how many of the half box's triangles are left out
        { "deep inside", Vector3.Zero, true, 12 },
        // Its face inside the unit box goes; the rest stands out through the unit box's face.
        { "through a face", new Vector3(0.4f, 0, 0), true, 2 },
        { "touching a face from inside", new Vector3(0.25f, 0, 0), true, 2 },
        { "a hair under a face", new Vector3(0.2495f, 0, 0), true, 2 },
        { "well under a face", new Vector3(0.24f, 0, 0), true, 12 },
        { "outside", new Vector3(2, 0, 0), true, 0 },
        // An open or unknown shape hides nothing: only what was appended as a solid counts as one.
        { "inside a box not marked solid", Vector3.Zero, false, 0 },
    };

    [Theory]
    [MemberData(nameof(Pieces))]
    public void Only_triangles_wholly_inside_another_solid_are_left_out(string name, Vector3 centre, bool outerIsSolid, int dropped)
    {
        var m = new MeshData();
        if (outerIsSolid)
        {
            m.AppendSolid(Primitives.Box(Vector3.One), Matrix4x4.Identity);
        }
        else
        {
            m.Append(Primitives.Box(Vector3.One), Matrix4x4.Identity);
        }

        m.AppendSolid(Primitives.Box(new Vector3(0.5f), new Vector4(1, 0, 0, 1)), Matrix4x4.CreateTranslation(centre));
        var outer = Primitives.Box(Vector3.One).TriangleCount;
        var inner = Primitives.Box(Vector3.One).TriangleCount;

        var left = m.DropBuried();

        Assert.True(left == dropped, $"{name}: {left} triangles left out, not {dropped}");
        Assert.Equal(outer + inner - left, m.TriangleCount);
        Assert.Equal(m.VertexCount, m.Normals.Count);
        Assert.Equal(m.VertexCount, m.Colors.Count);
        // The outer box's own triangles are never its own buried pieces, and what stays keeps its colour.
        Assert.Equal(outer, m.Colors.Count(c => c == Vector4.One) / 3);
    }

    public static TheoryData<string> Hands => new() { "hand.rock", "hand.paper", "hand.scissors" };

    [Theory]
    [MemberData(nameof(Hands))]
    public void A_hand_without_its_buried_pieces_shows_the_same_surface_from_every_side(string name)
    {
        var whole = ProceduralMeshes.Build(name, whole: true)!;
        var drawn = ProceduralMeshes.Build(name)!;

        Assert.True(ProceduralMeshes.HasBuriedPieces(name));
        Assert.True(drawn.TriangleCount < whole.TriangleCount * 0.85, $"{name}: {whole.TriangleCount} -> {drawn.TriangleCount} triangles");
        AssertSameSurface(whole.Positions, drawn.Positions, new Random(name.Length), 3000);
    }

    [Fact]
    public void Meshes_without_buried_pieces_are_built_the_same_whole_or_not()
    {
        foreach (var name in ProceduralMeshes.Names.Where(n => !ProceduralMeshes.HasBuriedPieces(n)))
        {
            Assert.Equal(ProceduralMeshes.Build(name)!.Positions, ProceduralMeshes.Build(name, whole: true)!.Positions);
        }
    }

    /// <summary>
    /// Rays from a sphere well outside the mesh towards random points inside its box meet the first surface at the
    /// same distance in both triangle lists (the kept triangles are the very same, so the distances match exactly).
    /// </summary>
    private static void AssertSameSurface(IReadOnlyList<Vector3> whole, IReadOnlyList<Vector3> kept, Random random, int rays)
    {
        var hits = 0;
        for (var i = 0; i < rays; i++)
        {
            var from = Vector3.Normalize(new Vector3(Next(random), Next(random), Next(random))) * 4f;
            var towards = new Vector3(Next(random), Next(random), Next(random)) * 0.5f;
            var direction = Vector3.Normalize(towards - from);
            var a = Nearest(whole, from, direction);
            var b = Nearest(kept, from, direction);
            Assert.True(a == b, $"ray {i} from {from} towards {towards}: first surface at {a} in the whole mesh, {b} without the buried pieces");
            hits += a is null ? 0 : 1;
        }

        Assert.True(hits > rays / 3, $"only {hits} of {rays} rays met the mesh");
    }

    private static float Next(Random random) => (float)((random.NextDouble() * 2) - 1);

    private static float? Nearest(IReadOnlyList<Vector3> p, Vector3 origin, Vector3 direction)
    {
        float? nearest = null;
        for (var i = 0; i + 2 < p.Count; i += 3)
        {
            // Moller and Trumbore's test, either side of the triangle.
            var e1 = p[i + 1] - p[i];
            var e2 = p[i + 2] - p[i];
            var h = Vector3.Cross(direction, e2);
            var det = Vector3.Dot(e1, h);
            if (MathF.Abs(det) < 1e-12f)
            {
                continue;
            }

            var s = origin - p[i];
            var u = Vector3.Dot(s, h) / det;
            var q = Vector3.Cross(s, e1);
            var v = Vector3.Dot(direction, q) / det;
            var t = Vector3.Dot(e2, q) / det;
            if (u >= 0 && v >= 0 && u + v <= 1 && t > 0 && (nearest is null || t < nearest))
            {
                nearest = t;
            }
        }

        return nearest;
    }
}
