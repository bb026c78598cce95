using System.Numerics;

namespace RockPaperShove.Desktop.Rendering;

/// <summary>
/// A triangle list in the game's own frame (+z points down, into the water), with a normal and a colour per
/// vertex. Built without a window; the renderer uploads it.
/// </summary>
public sealed class MeshData
{
    public List<Vector3> Positions { get; } = [];

    public List<Vector3> Normals { get; } = [];

    /// <summary>Per-vertex shade, multiplied by the renderer's colour: white keeps it, grey darkens it.</summary>
    public List<Vector4> Colors { get; } = [];

    /// <summary>Where each vertex sits on a picture the mesh wears (a skin); empty for a mesh that wears none.</summary>
    public List<Vector2> TexCoords { get; } = [];

    public int VertexCount => Positions.Count;

    public int TriangleCount => Positions.Count / 3;

    /// <summary>The box around every vertex.</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        if (Positions.Count == 0)
        {
            return (Vector3.Zero, Vector3.Zero);
        }

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        return (min, max);
    }

    /// <summary>One triangle, counter-clockwise seen from where its normals point.</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc, Vector4 color)
    {
        Positions.Add(a);
        Positions.Add(b);
        Positions.Add(c);
        Normals.Add(na);
        Normals.Add(nb);
        Normals.Add(nc);
        Colors.Add(color);
        Colors.Add(color);
        Colors.Add(color);
    }

    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Vector4 color)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        AddTriangle(a, b, c, n, n, n, color);
    }

    /// <summary>Appends another mesh carried by <paramref name="transform"/> (rotation, scale, translation).</summary>
    public void Append(MeshData other, Matrix4x4 transform)
    {
        Matrix4x4.Invert(transform, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        // A mirroring transform turns the triangles inside out; swap two corners to keep them facing out.
        var flip = transform.GetDeterminant() < 0;
        for (var i = 0; i < other.Positions.Count; i += 3)
        {
            for (var k = 0; k < 3; k++)
            {
                var j = i + (flip ? (3 - k) % 3 : k);
                Positions.Add(Vector3.Transform(other.Positions[j], transform));
                Normals.Add(Vector3.Normalize(Vector3.TransformNormal(other.Normals[j], normalMatrix)));
                Colors.Add(other.Colors[j]);
            }
        }
    }

    /// <summary>
    /// Lays a repeating picture over the whole mesh: each triangle takes it from the side it faces most (front,
    /// side or top), so the picture wraps round a rounded shape without stretching into streaks.
    /// <paramref name="repeats"/> is how many times the picture fits across one unit of the mesh.
    /// </summary>
    public void MapTexCoords(float repeats)
    {
        TexCoords.Clear();
        for (var i = 0; i + 2 < Positions.Count; i += 3)
        {
            var n = Vector3.Abs(Vector3.Cross(Positions[i + 1] - Positions[i], Positions[i + 2] - Positions[i]));
            for (var k = 0; k < 3; k++)
            {
                var p = Positions[i + k];
                // Up the picture is up the mesh (-z), so a pattern with a direction stands the right way.
                var uv = n.X >= n.Y && n.X >= n.Z ? new Vector2(p.Y, -p.Z) : n.Y >= n.Z ? new Vector2(p.X, -p.Z) : new Vector2(p.X, p.Y);
                TexCoords.Add(uv * repeats);
            }
        }
    }

    /// <summary>Multiplies every vertex colour by a shade that depends on how the surface faces: darker sides.</summary>
    public void ShadeSides(float sideShade)
    {
        for (var i = 0; i < Normals.Count; i++)
        {
            // Faces looking left or right (along x) get the darker shade; the front, back and top keep the colour.
            var side = MathF.Abs(Normals[i].X);
            var s = 1f - ((1f - sideShade) * side);
            var c = Colors[i];
            Colors[i] = new Vector4(c.X * s, c.Y * s, c.Z * s, c.W);
        }
    }
}
