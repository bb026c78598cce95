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
