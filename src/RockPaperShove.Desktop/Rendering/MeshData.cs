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

    // The stretches of the triangle list that are closed convex solids, as appended with AppendSolid.
    private readonly List<(int Start, int Count)> _solids = [];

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
    /// Appends a closed convex solid (a box, an ellipsoid, a capsule, a capped cylinder) carried by
    /// <paramref name="transform"/>, and remembers it as one, so <see cref="DropBuried"/> can tell what lies inside it.
    /// </summary>
    public void AppendSolid(MeshData solid, Matrix4x4 transform)
    {
        var start = Positions.Count;
        Append(solid, transform);
        _solids.Add((start, Positions.Count - start));
    }

    /// <summary>
    /// Drops every triangle that lies wholly inside one of the solids appended with <see cref="AppendSolid"/>, deeper
    /// than <paramref name="margin"/> below each of its faces, and forgets the solids. Seen from anywhere outside the
    /// mesh such a triangle is always behind the surface of the parts around it: the nearest surface along any ray is
    /// a piece of some part that lies inside no other, and no such piece is dropped. So an opaque mesh draws the same
    /// pixels without them. Returns how many triangles were dropped.
    /// </summary>
    public int DropBuried(float margin = 1e-3f)
    {
        var planes = new List<(Vector3 Normal, float Offset)>[_solids.Count];
        var boxes = new (Vector3 Min, Vector3 Max)[_solids.Count];
        for (var s = 0; s < _solids.Count; s++)
        {
            var (start, count) = _solids[s];
            planes[s] = [];
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (var i = start; i < start + count; i += 3)
            {
                var a = Positions[i];
                var n = Vector3.Cross(Positions[i + 1] - a, Positions[i + 2] - a);
                if (n.LengthSquared() > 1e-14f)
                {
                    n = Vector3.Normalize(n);
                    planes[s].Add((n, Vector3.Dot(n, a)));
                }

                for (var k = 0; k < 3; k++)
                {
                    min = Vector3.Min(min, Positions[i + k]);
                    max = Vector3.Max(max, Positions[i + k]);
                }
            }

            boxes[s] = (min, max);
        }

        bool Inside(int s, Vector3 p)
        {
            var (min, max) = boxes[s];
            if (p.X <= min.X || p.Y <= min.Y || p.Z <= min.Z || p.X >= max.X || p.Y >= max.Y || p.Z >= max.Z)
            {
                return false;
            }

            foreach (var (n, d) in planes[s])
            {
                if (Vector3.Dot(n, p) > d - margin)
                {
                    return false;
                }
            }

            return true;
        }

        var kept = 0;
        var hasUv = TexCoords.Count == Positions.Count;
        for (var i = 0; i + 2 < Positions.Count; i += 3)
        {
            var buried = false;
            for (var s = 0; s < _solids.Count && !buried; s++)
            {
                var (start, count) = _solids[s];
                buried = (i < start || i >= start + count) && Inside(s, Positions[i]) && Inside(s, Positions[i + 1]) && Inside(s, Positions[i + 2]);
            }

            if (buried)
            {
                continue;
            }

            for (var k = 0; k < 3; k++)
            {
                Positions[kept + k] = Positions[i + k];
                Normals[kept + k] = Normals[i + k];
                Colors[kept + k] = Colors[i + k];
                if (hasUv)
                {
                    TexCoords[kept + k] = TexCoords[i + k];
                }
            }

            kept += 3;
        }

        var dropped = (Positions.Count - kept) / 3;
        Positions.RemoveRange(kept, Positions.Count - kept);
        Normals.RemoveRange(kept, Normals.Count - kept);
        Colors.RemoveRange(kept, Colors.Count - kept);
        if (hasUv)
        {
            TexCoords.RemoveRange(kept, TexCoords.Count - kept);
        }

        _solids.Clear();
        return dropped;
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
