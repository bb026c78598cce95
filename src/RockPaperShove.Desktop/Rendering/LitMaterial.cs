using System.Numerics;
using Raylib_cs;

namespace RockPaperShove.Desktop.Rendering;

/// <summary>A shader and the material that carries it, owned together: disposing unloads both.</summary>
public sealed unsafe class LitMaterial : IDisposable
{
    private readonly Dictionary<string, int> _locations = [];
    private readonly Texture2D _plain;
    private Material _material;
    private bool _loaded;

    public LitMaterial(string vertex, string fragment)
    {
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib.IsShaderValid(Shader))
        {
            throw new InvalidOperationException("The graphics driver refused the game's shader (OpenGL 3.3 is needed).");
        }

        _material = Raylib.LoadMaterialDefault();
        _material.Shader = Shader;
        _plain = _material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        _loaded = true;
    }

    public Shader Shader { get; }

    public Material Material => _material;

    public void SetColor(Engine.Color c) => _material.Maps[(int)MaterialMapIndex.Albedo].Color = Colors.ToRaylib(c);

    /// <summary>The picture the next meshes wear; null puts back the plain white one.</summary>
    public void SetTexture(Texture2D? texture) => _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture ?? _plain;

    public void Set(string name, float v) => Raylib.SetShaderValue(Shader, Location(name), v, ShaderUniformDataType.Float);

    public void Set(string name, Vector2 v) => Raylib.SetShaderValue(Shader, Location(name), v, ShaderUniformDataType.Vec2);

    public void Set(string name, Vector3 v) => Raylib.SetShaderValue(Shader, Location(name), v, ShaderUniformDataType.Vec3);

    public void Draw(Mesh mesh, Matrix4x4 rowVectorModel) =>
        // Raylib's matrices are laid out column-major with the translation in the last column.
        Raylib.DrawMesh(mesh, _material, Matrix4x4.Transpose(rowVectorModel));

    // A run of meshes drawn one after another with this material: the program, the view and the mesh's
    // vertex array are bound once for all of them, not bound and unbound around each as the library's own
    // mesh drawing does, which costs a software renderer its checks of the whole state at every mesh.
    private bool _inRun;
    private uint _runArray;
    private uint _runTexture;
    private Matrix4x4 _runView;
    private Matrix4x4 _runProjection;

    /// <summary>
    /// Draws the mesh as <see cref="Draw"/> does, with the same sums for every matrix (the library's own), but
    /// within a run: nothing else may draw until <see cref="EndRun"/>.
    /// </summary>
    public void DrawInRun(Mesh mesh, Matrix4x4 rowVectorModel)
    {
        var locs = Shader.Locs;
        if (!_inRun)
        {
            Rlgl.EnableShader(Shader.Id);
            _runView = Rlgl.GetMatrixModelview();
            _runProjection = Rlgl.GetMatrixProjection();
            SetMatrix(locs[(int)ShaderLocationIndex.MatrixView], _runView);
            SetMatrix(locs[(int)ShaderLocationIndex.MatrixProjection], _runProjection);
            _inRun = true;
            _runArray = 0;
            _runTexture = 0;
        }

        var map = _material.Maps[(int)MaterialMapIndex.Albedo];
        if (locs[(int)ShaderLocationIndex.ColorDiffuse] != -1)
        {
            var diffuse = new Vector4(map.Color.R / 255f, map.Color.G / 255f, map.Color.B / 255f, map.Color.A / 255f);
            Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &diffuse, (int)ShaderUniformDataType.Vec4, 1);
        }

        var model = Raymath.MatrixMultiply(Matrix4x4.Transpose(rowVectorModel), Rlgl.GetMatrixTransform());
        SetMatrix(locs[(int)ShaderLocationIndex.MatrixModel], model);
        var modelView = Raymath.MatrixMultiply(model, _runView);
        SetMatrix(locs[(int)ShaderLocationIndex.MatrixNormal], Raymath.MatrixTranspose(Raymath.MatrixInvert(model)));
        if (map.Texture.Id != _runTexture)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(map.Texture.Id);
            var slot = 0;
            Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &slot, (int)ShaderUniformDataType.Int, 1);
            _runTexture = map.Texture.Id;
        }

        if (mesh.VaoId != _runArray)
        {
            Rlgl.EnableVertexArray(mesh.VaoId);
            _runArray = mesh.VaoId;
        }

        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(modelView, _runProjection));
        if (mesh.Indices != null)
        {
            Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        }
        else
        {
            Rlgl.DrawVertexArray(0, mesh.VertexCount);
        }
    }

    /// <summary>Ends the run of meshes, unbinding what it bound as the library's mesh drawing leaves things.</summary>
    public void EndRun()
    {
        if (!_inRun)
        {
            return;
        }

        if (_runTexture != 0)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.DisableTexture();
        }

        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableShader();
        _inRun = false;
    }

    private static void SetMatrix(int location, Matrix4x4 m)
    {
        if (location != -1)
        {
            Rlgl.SetUniformMatrix(location, m);
        }
    }

    public void Dispose()
    {
        if (_loaded)
        {
            // Unloading the material unloads its shader too.
            Raylib.UnloadMaterial(_material);
            _loaded = false;
        }
    }

    private int Location(string name)
    {
        if (!_locations.TryGetValue(name, out var loc))
        {
            loc = Raylib.GetShaderLocation(Shader, name);
            _locations[name] = loc;
        }

        return loc;
    }
}
