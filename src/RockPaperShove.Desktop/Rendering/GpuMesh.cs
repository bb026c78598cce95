using Raylib_cs;

namespace RockPaperShove.Desktop.Rendering;

/// <summary>
/// A mesh on the graphics card, owned: disposing it unloads it. The game-frame data is mirrored in z on the
/// way up (see <see cref="RenderCamera"/>), with each triangle's corners swapped so it still faces out.
/// </summary>
public sealed unsafe class GpuMesh : IDisposable
{
    private Mesh _mesh;
    private bool _loaded;

    public GpuMesh(MeshData data)
    {
        var (vertices, normals, colors) = Pack(data);
        var n = data.VertexCount;
        _mesh = new Mesh { VertexCount = n, TriangleCount = n / 3 };
        _mesh.Vertices = (float*)Raylib.MemAlloc((uint)(vertices.Length * sizeof(float)));
        _mesh.Normals = (float*)Raylib.MemAlloc((uint)(normals.Length * sizeof(float)));
        _mesh.Colors = (byte*)Raylib.MemAlloc((uint)colors.Length);
        // Every mesh carries picture coordinates, so the shader reads defined values; unskinned ones are all 0
        // and read the one white texel of the default picture.
        var texCoords = PackTexCoords(data);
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

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
