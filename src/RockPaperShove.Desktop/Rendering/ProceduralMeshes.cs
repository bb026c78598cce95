using System.Numerics;

namespace RockPaperShove.Desktop.Rendering;

/// <summary>
/// The meshes a <c>MeshRenderer</c> asks for by name. Each fills the unit box centred on its object (scaled by
/// the renderer's size), in the game's frame: up is -z, a hand's base sits at +z 0.5 and it faces +y.
/// Vertex colours carry the fixed colours and shading; the renderer's colour multiplies them, so a hand
/// drawn white-tinted in rock red comes out rock red with darker sides.
/// </summary>
public static class ProceduralMeshes
{
    public static readonly IReadOnlyList<string> Names =
        ["hand.rock", "hand.paper", "hand.scissors", "tile", "water", "coin", "pushback", "ball", "ring", "marker", "heart", "star"];

    /// <summary>Whether <see cref="Build"/> leaves buried pieces out of the mesh of that name unless asked for it whole.</summary>
    public static bool HasBuriedPieces(string name) => name is "hand.rock" or "hand.paper" or "hand.scissors";

    /// <summary>Whether the mesh of that name carries picture coordinates, for a skin to lie on it.</summary>
    public static bool CanWearSkin(string name) => name is "hand.rock" or "hand.paper" or "hand.scissors";

    /// <summary>How many times a skin's picture fits across a hand.</summary>
    public const float SkinRepeats = 1.25f;

    private static readonly Vector4 Grass = Rgb(0x8B, 0xD3, 0x5F);
    private static readonly Vector4 GrassDark = Rgb(0x6F, 0xB8, 0x48);
    private static readonly Vector4 Earth = Rgb(0xC4, 0x9A, 0x63);
    private static readonly Vector4 EdgeLine = Rgb(0x5C, 0x7E, 0x2E);
    private static readonly Vector4 Gold = Rgb(0xFF, 0xC8, 0x3D);
    private static readonly Vector4 GoldDark = Rgb(0xD8, 0x96, 0x1C);

    /// <summary>
    /// The mesh of that name, or null when there is none by it. A hand is built of rounded parts pushed into
    /// each other, and the pieces of a part that lie inside another never show on the opaque hand: they are left
    /// out (a third of a fist's triangles), unless <paramref name="whole"/> asks for every part entire, as the
    /// outline wants it (it draws the hand's back shell enlarged, where a buried piece can come through).
    /// </summary>
    public static MeshData? Build(string name, bool whole = false) => name switch
    {
        "hand.rock" => Rock(whole),
        "hand.paper" => Paper(whole),
        "hand.scissors" => Scissors(whole),
        "tile" => Tile(),
        "water" => Water(),
        "coin" => Coin(),
        "pushback" => PushBack(),
        "ball" => Ball(),
        "ring" => Primitives.Ring(0.4f, 0.5f),
        "marker" => Marker(),
        "heart" => Heart(),
        "star" => Star(),
        _ => null,
    };

    /// <summary>A closed fist: a rounded block with four knuckle bumps across the top and a tucked thumb.</summary>
    public static MeshData Rock(bool whole = false)
    {
        var m = new MeshData();
        AddWrist(m);
        PutSolid(m, Primitives.Ellipsoid(new Vector3(0.34f, 0.27f, 0.26f)), new Vector3(0, 0, 0.05f));
        // The curled fingers: four rolls side by side over the front of the fist, each with a knuckle on top.
        for (var i = 0; i < 4; i++)
        {
            var x = -0.225f + (i * 0.15f);
            PutSolid(m, Primitives.Ellipsoid(new Vector3(0.085f, 0.2f, 0.13f)), new Vector3(x, 0.06f, -0.14f));
            PutSolid(m, Primitives.Sphere(0.2f), new Vector3(x, -0.02f, -0.27f));
        }

        // The thumb folds across the front, under the fingers.
        PutSolid(m, Primitives.Capsule(0.075f, 0.4f), new Vector3(0.04f, 0.23f, 0.06f), Matrix4x4.CreateRotationY(MathF.PI / 2.3f));
        DropBuried(m, whole);
        m.ShadeSides(0.78f);
        m.MapTexCoords(SkinRepeats);
        return m;
    }

    /// <summary>A flat open palm with five fingers spread like a fan.</summary>
    public static MeshData Paper(bool whole = false)
    {
        var m = new MeshData();
        AddWrist(m);
        PutSolid(m, Primitives.Ellipsoid(new Vector3(0.27f, 0.09f, 0.24f)), new Vector3(0, 0, 0.1f));
        float[] angles = [-26f, -9f, 8f, 24f];
        float[] lengths = [0.3f, 0.38f, 0.36f, 0.28f];
        for (var i = 0; i < 4; i++)
        {
            AddFinger(m, new Vector3(-0.17f + (i * 0.113f), 0, -0.06f), angles[i], lengths[i], 0.055f);
        }

        // The thumb stands out to the side, low on the palm.
        AddFinger(m, new Vector3(0.22f, 0, 0.17f), 62f, 0.3f, 0.06f);
        DropBuried(m, whole);
        m.ShadeSides(0.8f);
        m.MapTexCoords(SkinRepeats);
        return m;
    }

    /// <summary>A fist with the index and middle fingers out in a V.</summary>
    public static MeshData Scissors(bool whole = false)
    {
        var m = new MeshData();
        AddWrist(m);
        PutSolid(m, Primitives.Ellipsoid(new Vector3(0.32f, 0.26f, 0.24f)), new Vector3(0, 0, 0.1f));
        // Ring and little finger curled down, the thumb across them.
        for (var i = 0; i < 2; i++)
        {
            var x = 0.08f + (i * 0.14f);
            PutSolid(m, Primitives.Ellipsoid(new Vector3(0.08f, 0.19f, 0.12f)), new Vector3(x, 0.06f, -0.06f));
        }

        PutSolid(m, Primitives.Capsule(0.07f, 0.34f), new Vector3(0.1f, 0.22f, 0.1f), Matrix4x4.CreateRotationY(MathF.PI / 2.3f));
        // The V: two long fingers spreading apart.
        AddFinger(m, new Vector3(-0.16f, 0, -0.08f), -20f, 0.42f, 0.065f);
        AddFinger(m, new Vector3(-0.02f, 0, -0.08f), 14f, 0.42f, 0.065f);
        DropBuried(m, whole);
        m.ShadeSides(0.78f);
        m.MapTexCoords(SkinRepeats);
        return m;
    }

    /// <summary>A floating land tile: grass on top with a darker edge line, earth on the sides.</summary>
    public static MeshData Tile()
    {
        var m = new MeshData();
        const float grassDepth = 0.12f;
        Put(m, Primitives.Box(new Vector3(1f, 1f, 1f - grassDepth), Earth), new Vector3(0, 0, grassDepth / 2));
        // Grass top in a soft checker, so the land's extent reads even without edges in view.
        const int n = 4;
        for (var i = 0; i < n; i++)
        {
            for (var j = 0; j < n; j++)
            {
                var c = (i + j) % 2 == 0 ? Grass : Vector4.Lerp(Grass, GrassDark, 0.22f);
                var size = new Vector3(1f / n, 1f / n, grassDepth);
                var centre = new Vector3(-0.5f + ((i + 0.5f) / n), -0.5f + ((j + 0.5f) / n), -0.5f + (grassDepth / 2));
                Put(m, Primitives.Box(size, c), centre);
            }
        }

        // The edge line: a thin dark band where the grass meets the earth, slightly proud of the sides.
        Put(m, Primitives.Box(new Vector3(1.0f, 1.0f, 0.025f), EdgeLine), new Vector3(0, 0, -0.5f + grassDepth));
        return m;
    }

    /// <summary>A finely divided flat square: the water shader makes it move.</summary>
    public static MeshData Water()
    {
        var m = new MeshData();
        const int n = 24;
        for (var i = 0; i < n; i++)
        {
            for (var j = 0; j < n; j++)
            {
                var centre = new Vector3(-0.5f + ((i + 0.5f) / n), -0.5f + ((j + 0.5f) / n), 0);
                Put(m, Primitives.Plane(new Vector2(1f / n)), centre);
            }
        }

        return m;
    }

    /// <summary>A gold coin standing upright, facing the camera, with a raised rim and centre.</summary>
    public static MeshData Coin()
    {
        var m = new MeshData();
        var upright = Matrix4x4.CreateRotationX(MathF.PI / 2);
        Put(m, Primitives.Cylinder(0.5f, 0.16f, 28, GoldDark), Vector3.Zero, upright);
        Put(m, Primitives.Cylinder(0.38f, 0.22f, 28, Gold), Vector3.Zero, upright);
        Put(m, Primitives.Box(new Vector3(0.1f, 0.26f, 0.42f), GoldDark), Vector3.Zero);
        return m;
    }

    /// <summary>The push-back pickup: a blue orb in a golden band.</summary>
    public static MeshData PushBack()
    {
        var m = new MeshData();
        Put(m, Primitives.Sphere(0.8f, Rgb(0x3A, 0x8D, 0xFF)), Vector3.Zero);
        Put(m, Primitives.Cylinder(0.5f, 0.12f, 28, Gold, caps: true), Vector3.Zero);
        return m;
    }

    /// <summary>A striped ball.</summary>
    public static MeshData Ball()
    {
        var m = new MeshData();
        Put(m, Primitives.Sphere(0.98f, Rgb(0xF2, 0xF2, 0xF2)), Vector3.Zero);
        Put(m, Primitives.Cylinder(0.5f, 0.22f, 28, Rgb(0xE0, 0x65, 0x5A), caps: false), Vector3.Zero);
        return m;
    }

    /// <summary>The touch marker: a ring with a dot, lying on the land.</summary>
    public static MeshData Marker()
    {
        var m = Primitives.Ring(0.4f, 0.5f);
        Put(m, Primitives.Ring(0f, 0.14f), Vector3.Zero);
        return m;
    }

    /// <summary>A plump heart standing upright.</summary>
    public static MeshData Heart()
    {
        var m = new MeshData();
        var red = Rgb(0xFF, 0x4D, 0x6D);
        Put(m, Primitives.Ellipsoid(new Vector3(0.26f, 0.15f, 0.26f), color: red), new Vector3(-0.2f, 0, -0.2f));
        Put(m, Primitives.Ellipsoid(new Vector3(0.26f, 0.15f, 0.26f), color: red), new Vector3(0.2f, 0, -0.2f));
        Put(m, Primitives.Ellipsoid(new Vector3(0.3f, 0.15f, 0.42f), color: red), new Vector3(0, 0, 0.08f));
        return m;
    }

    /// <summary>A five-pointed star standing upright, as thick as a biscuit.</summary>
    public static MeshData Star()
    {
        var m = new MeshData();
        var c = Gold;
        const float depth = 0.1f;
        var points = new Vector3[10];
        for (var i = 0; i < 10; i++)
        {
            var a = (MathF.PI * i / 5) - (MathF.PI / 2);
            var r = i % 2 == 0 ? 0.5f : 0.21f;
            points[i] = new Vector3(r * MathF.Cos(a), 0, r * MathF.Sin(a));
        }

        var front = new Vector3(0, depth, 0);
        var back = new Vector3(0, -depth, 0);
        for (var i = 0; i < 10; i++)
        {
            var p = points[i];
            var q = points[(i + 1) % 10];
            m.AddTriangle(front, p, q, c);
            m.AddTriangle(back, q, p, c);
        }

        m.ShadeSides(0.85f);
        return m;
    }

    private static void AddWrist(MeshData m) =>
        PutSolid(m, Primitives.Cylinder(0.19f, 0.22f, 18), new Vector3(0, 0, 0.39f));

    /// <summary>A finger from <paramref name="root"/> upwards, leaning <paramref name="degrees"/> towards +x.</summary>
    private static void AddFinger(MeshData m, Vector3 root, float degrees, float length, float radius)
    {
        var a = degrees * MathF.PI / 180f;
        var direction = new Vector3(MathF.Sin(a), 0, -MathF.Cos(a));
        var centre = root + (direction * (length / 2));
        PutSolid(m, Primitives.Capsule(radius, length), centre, Matrix4x4.CreateRotationY(-a));
    }

    private static void DropBuried(MeshData m, bool whole)
    {
        if (!whole)
        {
            m.DropBuried();
        }
    }

    private static void Put(MeshData into, MeshData part, Vector3 at, Matrix4x4? rotation = null) =>
        into.Append(part, (rotation ?? Matrix4x4.Identity) * Matrix4x4.CreateTranslation(at));

    private static void PutSolid(MeshData into, MeshData part, Vector3 at, Matrix4x4? rotation = null) =>
        into.AppendSolid(part, (rotation ?? Matrix4x4.Identity) * Matrix4x4.CreateTranslation(at));

    private static Vector4 Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);
}
