/*
 * Builds simple solids and flat shapes as triangle lists in memory, ready for GpuMesh to upload.
 * The corners of each triangle go through MeshData.AddTriangle counter-clockwise as seen from the
 * side its normals point to, and GpuMesh.Pack counts on that order when it mirrors z. Capsule
 * works out a profile and has Lathe turn it, and Sphere goes through Ellipsoid; the other shapes
 * place their corners themselves. Lathe appends to the mesh it is given, while the rest return a
 * new one. None of them fills TexCoords, so a mesh that is to wear a picture needs MapTexCoords
 * afterwards.
 */
using System.Numerics;

namespace RockPaperShove.Desktop.Rendering;

/// <summary>
/// Unit primitives centred on the origin in the game's frame. Round shapes stand along z, the world's
/// vertical, so a cylinder of size (1, 1, 0.2) is a disc lying on the land.
/// </summary>
public static class Primitives
{
    public static readonly Vector4 White = Vector4.One;

    /// <summary>A box of the given full size.</summary>
    public static MeshData Box(Vector3 size, Vector4? color = null)
    {
        var m = new MeshData();
        var c = color ?? White;
        var h = size / 2;
        Vector3[] normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in normals)
        {
            // Two axes across the face, chosen so that u x v = n (counter-clockwise seen from outside).
            var u = MathF.Abs(n.Z) > 0.5f ? Vector3.UnitX : Vector3.UnitZ;
            var v = Vector3.Cross(n, u);
            u = Vector3.Cross(v, n);
            // Multiplying by h keeps the half size along one axis. For size (2, 4, 6) and n = +x,
            // u is +z and v is -y, so centre is (1, 0, 0), du (0, 0, 3), dv (0, -2, 0) and p0 (1,
            // 2, -3).
            var centre = n * h;
            var du = u * h;
            var dv = v * h;
            var p0 = centre - du - dv;
            var p1 = centre + du - dv;
            var p2 = centre + du + dv;
            var p3 = centre - du + dv;
            // Both triangles use the face's own normal, which keeps the box's edges hard under
            // light and lets GpuMesh.Index merge only corners within a face: 36 become 24.
            m.AddTriangle(p0, p1, p2, n, n, n, c);
            m.AddTriangle(p0, p2, p3, n, n, n, c);
        }

        return m;
    }

    /// <summary>An ellipsoid with the given radii.</summary>
    public static MeshData Ellipsoid(Vector3 radii, int segments = 18, int rings = 12, Vector4? color = null)
    {
        var m = new MeshData();
        var c = color ?? White;
        Vector3 Point(int ring, int seg, out Vector3 normal)
        {
            // Ring 0 is the pole at +z, the underside in this frame; the last ring is the pole at
            // -z.
            var theta = MathF.PI * ring / rings;
            var phi = 2 * MathF.PI * seg / segments;
            var unit = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Sin(theta) * MathF.Sin(phi), MathF.Cos(theta));
            // Dividing by the radii, not multiplying, keeps the normal square to a stretched
            // surface: with radii (2, 1, 1) the unit point (0.71, 0.71, 0) gets the normal (0.45,
            // 0.89, 0), leaning to the short axis. A zero radius would break this division.
            normal = Vector3.Normalize(unit / radii);
            return unit * radii;
        }

        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = Point(r, s, out var na);
                var b = Point(r + 1, s, out var nb);
                var cc = Point(r + 1, s + 1, out var nc);
                var d = Point(r, s + 1, out var nd);
                // At ring 0 a and d are both the pole, so this triangle would have no area; in the
                // last band b and cc meet and the other is skipped. The defaults give 18 * (2 * 12
                // - 2) = 396 triangles.
                if (r > 0)
                {
                    m.AddTriangle(a, cc, d, na, nc, nd, c);
                }

                if (r < rings - 1)
                {
                    m.AddTriangle(a, b, cc, na, nb, nc, c);
                }
            }
        }

        return m;
    }

    /// <summary>
    /// Takes a diameter, where Ellipsoid takes radii: 1 becomes 0.5 on each axis.
    /// </summary>
    public static MeshData Sphere(float diameter = 1f, Vector4? color = null) => Ellipsoid(new Vector3(diameter / 2), color: color);

    /// <summary>A cylinder standing along z, with flat caps.</summary>
    public static MeshData Cylinder(float radius, float height, int segments = 20, Vector4? color = null, bool caps = true)
    {
        var m = new MeshData();
        var c = color ?? White;
        var hz = height / 2;
        for (var s = 0; s < segments; s++)
        {
            var a0 = 2 * MathF.PI * s / segments;
            var a1 = 2 * MathF.PI * (s + 1) / segments;
            var n0 = new Vector3(MathF.Cos(a0), MathF.Sin(a0), 0);
            var n1 = new Vector3(MathF.Cos(a1), MathF.Sin(a1), 0);
            var top0 = (n0 * radius) - new Vector3(0, 0, hz);
            var top1 = (n1 * radius) - new Vector3(0, 0, hz);
            var bot0 = (n0 * radius) + new Vector3(0, 0, hz);
            var bot1 = (n1 * radius) + new Vector3(0, 0, hz);
            // The side normals point straight out from the axis, so neighbouring segments share
            // them and the light runs smoothly round.
            m.AddTriangle(bot0, top1, bot1, n0, n1, n1, c);
            m.AddTriangle(bot0, top0, top1, n0, n0, n1, c);
            if (caps)
            {
                var up = -Vector3.UnitZ;
                // The top fan runs top1 to top0 and the bottom one bot0 to bot1, because they are
                // seen from opposite sides. Their flat normals keep the rim sharp.
                m.AddTriangle(new Vector3(0, 0, -hz), top1, top0, up, up, up, c);
                var down = Vector3.UnitZ;
                m.AddTriangle(new Vector3(0, 0, hz), bot0, bot1, down, down, down, c);
            }
        }

        return m;
    }

    /// <summary>A capsule standing along z: a cylinder of <paramref name="height"/> overall with round ends.</summary>
    public static MeshData Capsule(float radius, float height, int segments = 18, int rings = 6, Vector4? color = null)
    {
        var m = new MeshData();
        var c = color ?? White;
        // Half the length of the straight part: radius 0.5 and height 2 give 0.5, with the poles
        // at z = -1 and 1. A height below twice the radius gives 0, so the result is a sphere
        // taller than asked.
        var half = MathF.Max(0, (height / 2) - radius);
        // A profile from the top pole (-z) to the bottom pole (+z), turned around z.
        var profile = new List<(float R, float Z, float Nr, float Nz)>();
        for (var i = 0; i <= rings; i++)
        {
            var t = MathF.PI / 2 * i / rings;
            profile.Add((radius * MathF.Sin(t), -half - (radius * MathF.Cos(t)), MathF.Sin(t), -MathF.Cos(t)));
        }

        // This starts at full radius, as the first loop ended, so the band between the two loops
        // is the straight side.
        for (var i = 0; i <= rings; i++)
        {
            var t = MathF.PI / 2 * i / rings;
            profile.Add((radius * MathF.Cos(t), half + (radius * MathF.Sin(t)), MathF.Cos(t), MathF.Sin(t)));
        }

        Lathe(m, profile, segments, c);
        return m;
    }

    /// <summary>A flat square in the x-y plane facing up (towards -z).</summary>
    public static MeshData Plane(Vector2 size, Vector4? color = null)
    {
        var m = new MeshData();
        var c = color ?? White;
        var h = size / 2;
        var n = -Vector3.UnitZ;
        var a = new Vector3(-h.X, -h.Y, 0);
        var b = new Vector3(h.X, -h.Y, 0);
        var cc = new Vector3(h.X, h.Y, 0);
        var d = new Vector3(-h.X, h.Y, 0);
        // Seen from -z (above), a -> d -> c runs counter-clockwise.
        m.AddTriangle(a, d, cc, n, n, n, c);
        m.AddTriangle(a, cc, b, n, n, n, c);
        return m;
    }

    /// <summary>A flat ring lying in the x-y plane, facing up.</summary>
    public static MeshData Ring(float innerRadius, float outerRadius, int segments = 40, Vector4? color = null)
    {
        var m = new MeshData();
        var c = color ?? White;
        var n = -Vector3.UnitZ;
        for (var s = 0; s < segments; s++)
        {
            var a0 = 2 * MathF.PI * s / segments;
            var a1 = 2 * MathF.PI * (s + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), MathF.Sin(a0), 0);
            var d1 = new Vector3(MathF.Cos(a1), MathF.Sin(a1), 0);
            var i0 = d0 * innerRadius;
            var i1 = d1 * innerRadius;
            var o0 = d0 * outerRadius;
            var o1 = d1 * outerRadius;
            // The order faces up only while innerRadius is the smaller; the other way round the
            // triangles would turn over but keep their upward normals.
            m.AddTriangle(i0, i1, o1, n, n, n, c);
            m.AddTriangle(i0, o1, o0, n, n, n, c);
        }

        return m;
    }

    /// <summary>Turns a profile of (radius, z) points with their normals around the z axis.</summary>
    public static void Lathe(MeshData m, IReadOnlyList<(float R, float Z, float Nr, float Nz)> profile, int segments, Vector4 c)
    {
        // The profile must run from -z towards +z, or the triangles face inward. Ends that are off
        // the axis stay open, as no caps are added.
        for (var i = 0; i < profile.Count - 1; i++)
        {
            var p = profile[i];
            var q = profile[i + 1];
            for (var s = 0; s < segments; s++)
            {
                var a0 = 2 * MathF.PI * s / segments;
                var a1 = 2 * MathF.PI * (s + 1) / segments;
                var d0 = new Vector3(MathF.Cos(a0), MathF.Sin(a0), 0);
                var d1 = new Vector3(MathF.Cos(a1), MathF.Sin(a1), 0);
                var pa = (d0 * p.R) + new Vector3(0, 0, p.Z);
                var pb = (d1 * p.R) + new Vector3(0, 0, p.Z);
                var qa = (d0 * q.R) + new Vector3(0, 0, q.Z);
                var qb = (d1 * q.R) + new Vector3(0, 0, q.Z);
                var npa = Vector3.Normalize((d0 * p.Nr) + new Vector3(0, 0, p.Nz));
                var npb = Vector3.Normalize((d1 * p.Nr) + new Vector3(0, 0, p.Nz));
                var nqa = Vector3.Normalize((d0 * q.Nr) + new Vector3(0, 0, q.Nz));
                var nqb = Vector3.Normalize((d1 * q.Nr) + new Vector3(0, 0, q.Nz));
                // On the axis pa and pb coincide, as qa and qb do below, so that triangle is left
                // out. The test is not against 0 because Capsule's last radius comes from a cosine
                // that rounding leaves slightly off zero.
                if (p.R > 1e-5f)
                {
                    m.AddTriangle(pa, pb, qa, npa, npb, nqa, c);
                }

                if (q.R > 1e-5f)
                {
                    m.AddTriangle(pb, qb, qa, npb, nqb, nqa, c);
                }
            }
        }
    }
}
