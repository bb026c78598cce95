using Raylib_cs;

namespace RockPaperShove.Desktop.Rendering;

/// <summary>
/// A mesh on the graphics card, owned: disposing it unloads it. The game-frame data is mirrored in z on the
/// way up (see <see cref="RenderCamera"/>), with each triangle's corners swapped so it still faces out. Corners
/// alike in every value are kept once and the triangles name them by index, so a software renderer shades each
/// once (a hand's triangles share each corner about four times); the triangles and their values are the same.
/// </summary>
public sealed unsafe class GpuMesh : IDisposable
{
    private Mesh _mesh;
    private bool _loaded;

    public GpuMesh(MeshData data)
    {
        var (allVertices, allNormals, allColors) = Pack(data);
        // Every mesh carries picture coordinates, so the shader reads defined values; unskinned ones are all 0
        // and read the one white texel of the default picture.
        var allTexCoords = PackTexCoords(data);
        var (vertices, normals, colors, texCoords, indices) = Index(allVertices, allNormals, allColors, allTexCoords);
        var n = vertices.Length / 3;
        _mesh = new Mesh { VertexCount = n, TriangleCount = data.VertexCount / 3 };
        _mesh.Vertices = (float*)Raylib.MemAlloc((uint)(vertices.Length * sizeof(float)));
        _mesh.Normals = (float*)Raylib.MemAlloc((uint)(normals.Length * sizeof(float)));
        _mesh.Colors = (byte*)Raylib.MemAlloc((uint)colors.Length);
        if (indices is not null)
        {
            _mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(indices.Length * sizeof(ushort)));
            indices.CopyTo(new Span<ushort>(_mesh.Indices, indices.Length));
        }

        _mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(texCoords.Length * sizeof(float)));
        texCoords.CopyTo(new Span<float>(_mesh.TexCoords, texCoords.Length));
        vertices.CopyTo(new Span<float>(_mesh.Vertices, vertices.Length));
        normals.CopyTo(new Span<float>(_mesh.Normals, normals.Length));
        colors.CopyTo(new Span<byte>(_mesh.Colors, colors.Length));
        Raylib.UploadMesh(ref _mesh, false);
        _loaded = true;
    }

    /// <summary>
    /// The arrays Raylib takes, in its (mirrored) frame: positions and normals with z negated, colours as
    /// bytes, and corners 1 and 2 of each triangle swapped, since mirroring reverses the winding.
    /// </summary>
    public static (float[] Vertices, float[] Normals, byte[] Colors) Pack(MeshData data)
    {
        var n = data.VertexCount;
        var vertices = new float[n * 3];
        var normals = new float[n * 3];
        var colors = new byte[n * 4];
        for (var i = 0; i < n; i++)
        {
            var src = (i % 3) switch
            {
                1 => i + 1,
                2 => i - 1,
                _ => i,
            };
            var p = data.Positions[src];
            var nn = data.Normals[src];
            var c = data.Colors[src];
            vertices[(i * 3) + 0] = p.X;
            vertices[(i * 3) + 1] = p.Y;
            vertices[(i * 3) + 2] = -p.Z;
            normals[(i * 3) + 0] = nn.X;
            normals[(i * 3) + 1] = nn.Y;
            normals[(i * 3) + 2] = -nn.Z;
            colors[(i * 4) + 0] = ToByte(c.X);
            colors[(i * 4) + 1] = ToByte(c.Y);
            colors[(i * 4) + 2] = ToByte(c.Z);
            colors[(i * 4) + 3] = ToByte(c.W);
        }

        return (vertices, normals, colors);
    }

    /// <summary>One packed corner, bit for bit: corners equal in every value are one corner.</summary>
    private readonly record struct Corner(int X, int Y, int Z, int NX, int NY, int NZ, uint Rgba, int U, int V);

    /// <summary>
    /// The packed arrays with each distinct corner once, and the triangles as indices into them in their order;
    /// null indices (the arrays as given) when more corners are distinct than 16-bit indices can name.
    /// </summary>
    public static (float[] Vertices, float[] Normals, byte[] Colors, float[] TexCoords, ushort[]? Indices) Index(
        float[] vertices, float[] normals, byte[] colors, float[] texCoords)
    {
        var n = vertices.Length / 3;
        var seen = new Dictionary<Corner, int>(n);
        var indices = new ushort[n];
        var firsts = new List<int>(n);
        for (var i = 0; i < n; i++)
        {
            var corner = new Corner(Bits(vertices[i * 3]), Bits(vertices[(i * 3) + 1]), Bits(vertices[(i * 3) + 2]),
                Bits(normals[i * 3]), Bits(normals[(i * 3) + 1]), Bits(normals[(i * 3) + 2]),
                BitConverter.ToUInt32(colors, i * 4), Bits(texCoords[i * 2]), Bits(texCoords[(i * 2) + 1]));
            if (!seen.TryGetValue(corner, out var index))
            {
                index = firsts.Count;
                if (index > ushort.MaxValue)
                {
                    return (vertices, normals, colors, texCoords, null);
                }

                seen[corner] = index;
                firsts.Add(i);
            }

            indices[i] = (ushort)index;
        }

        var m = firsts.Count;
        var v = new float[m * 3];
        var nn = new float[m * 3];
        var c = new byte[m * 4];
        var uv = new float[m * 2];
        for (var k = 0; k < m; k++)
        {
            var i = firsts[k];
            Array.Copy(vertices, i * 3, v, k * 3, 3);
            Array.Copy(normals, i * 3, nn, k * 3, 3);
            Array.Copy(colors, i * 4, c, k * 4, 4);
            Array.Copy(texCoords, i * 2, uv, k * 2, 2);
        }

        return (v, nn, c, uv, indices);
    }

    /// <summary>The picture coordinates in the same order as <see cref="Pack"/>; zeros for a mesh that has none.</summary>
    public static float[] PackTexCoords(MeshData data)
    {
        var n = data.VertexCount;
        var uv = new float[n * 2];
        if (data.TexCoords.Count != n)
        {
            return uv;
        }

        for (var i = 0; i < n; i++)
        {
            var src = (i % 3) switch
            {
                1 => i + 1,
                2 => i - 1,
                _ => i,
            };
            uv[i * 2] = data.TexCoords[src].X;
            uv[(i * 2) + 1] = data.TexCoords[src].Y;
        }

        return uv;
    }

    public Mesh Mesh => _mesh;

    public void Dispose()
    {
        if (!_loaded)
        {
            return;
        }

        // UnloadMesh frees the vertex arrays too, which came from raylib's own allocator.
        Raylib.UnloadMesh(_mesh);
        _loaded = false;
    }

    private static int Bits(float v) => BitConverter.SingleToInt32Bits(v);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
