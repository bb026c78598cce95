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
        var n = data.VertexCount;
        _mesh = new Mesh { VertexCount = n, TriangleCount = n / 3 };
        _mesh.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        _mesh.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        _mesh.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
        for (var i = 0; i < n; i++)
        {
            // Corners 1 and 2 of each triangle trade places: mirroring reverses the winding.
            var src = (i % 3) switch
            {
                1 => i + 1,
                2 => i - 1,
                _ => i,
            };
            var p = data.Positions[src];
            var nn = data.Normals[src];
            var c = data.Colors[src];
            _mesh.Vertices[(i * 3) + 0] = p.X;
            _mesh.Vertices[(i * 3) + 1] = p.Y;
            _mesh.Vertices[(i * 3) + 2] = -p.Z;
            _mesh.Normals[(i * 3) + 0] = nn.X;
            _mesh.Normals[(i * 3) + 1] = nn.Y;
            _mesh.Normals[(i * 3) + 2] = -nn.Z;
            _mesh.Colors[(i * 4) + 0] = ToByte(c.X);
            _mesh.Colors[(i * 4) + 1] = ToByte(c.Y);
            _mesh.Colors[(i * 4) + 2] = ToByte(c.Z);
            _mesh.Colors[(i * 4) + 3] = ToByte(c.W);
        }

        Raylib.UploadMesh(ref _mesh, false);
        _loaded = true;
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
