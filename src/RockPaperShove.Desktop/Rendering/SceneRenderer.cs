using System.Numerics;
using Raylib_cs;
using RockPaperShove.Desktop.Platform;
using RockPaperShove.Engine;
using Color = RockPaperShove.Engine.Color;

namespace RockPaperShove.Desktop.Rendering;

/// <summary>
/// Draws the 3D world from the scene's main camera: every shown mesh (lit), sprites flat in their objects'
/// planes, particles as camera-facing quads, splashes, then the world's text over it. Shadows, rings, outlines
/// and moving water are drawn where the renderers' own fields ask for them. Meshes and materials are owned here.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    public static readonly Color SkyTop = Color.FromHex("#8EE3F5");
    public static readonly Color SkyBottom = Color.FromHex("#E8FBFF");
    public static readonly Color WaterNear = Color.FromHex("#1FB6C9");
    public static readonly Color WaterFar = Color.FromHex("#0E6E8C");

    /// <summary>The sun's direction in the drawn (mirrored) world: from the upper left, a little from behind.</summary>
    public static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(0.45f, 0.6f, -0.66f));

    private readonly Dictionary<string, GpuMesh> _meshes = [];
    // The hands without picture coordinates, for a hand that wears no skin: its corners are shared by more of
    // its triangles, so fewer are shaded, and the plain white picture is the same texel wherever it is sampled.
    private readonly Dictionary<string, GpuMesh> _plainMeshes = [];
    // The hands whole, buried pieces and all, without picture coordinates, for their outlines; by mesh name.
    private readonly Dictionary<string, GpuMesh> _wholeMeshes = [];
    private readonly System.Collections.Concurrent.ConcurrentQueue<(string Key, MeshData Data, Copy Copy)> _prepared = new();

    /// <summary>Which copy of a named mesh: as built, without picture coordinates, or whole and without them.</summary>
    private enum Copy
    {
        AsBuilt,
        Plain,
        Whole,
    }
    private Task? _preparing;
    private readonly HashSet<string> _unknownMeshes = [];
    // Compiled when first needed or a piece a frame after the first frame: the logo draws no world, and
    // compiling both costs the software renderer well over 100 ms.
    private LitMaterial? _lit;
    private LitMaterial? _plainLit;
    private LitMaterial? _water;
    private LitMaterial? _running;
    private readonly TextureCache _textures;
    private readonly TextDrawer _text;

    // Reused every frame so drawing makes no garbage, with room from the start for more than a busy match draws
    // (a hand that comes in for the first time grows no list).
    private const int RoomAhead = 512;
    private readonly List<MeshRenderer> _meshRenderers = new(RoomAhead);
    private readonly List<(MeshRenderer Renderer, float Distance)> _transparent = new(RoomAhead);
    private readonly List<(MeshRenderer Renderer, float Distance, int Order)> _opaque = new(RoomAhead);
    private readonly List<MeshRenderer> _surfaces = new(RoomAhead);
    private readonly StillMeshes _still = new();
    private readonly List<(MeshRenderer Renderer, float Distance, int Order)> _mergeOrder = [];
    private GpuMesh? _merged;
    private readonly List<SpriteRenderer> _sprites = new(RoomAhead);
    private readonly List<WorldText> _texts = new(RoomAhead);
    private readonly List<ParticleEmitter> _emitters = new(RoomAhead);
    private readonly List<SplashRenderer> _splashes = new(RoomAhead);
    private readonly Vector3[] _drops = new Vector3[WorldMarks.DropCount];

    public SceneRenderer(TextureCache textures, TextDrawer text)
    {
        _textures = textures;
        _text = text;
    }

    /// <summary>Compiles the next world shader not yet compiled; false when there was none left. Window's thread only.</summary>
    public bool CompileNextShader()
    {
        if (_lit is null)
        {
            _ = Lit;
            return true;
        }

        if (_plainLit is null)
        {
            _ = PlainLit;
            return true;
        }

        if (_water is null)
        {
            _ = Water;
            return true;
        }

        return false;
    }

    private LitMaterial Lit => _lit ??= Compile(Shaders.LitFragment);

    // What wears no skin (the land, a plain hand, a coin) is drawn by the same light without reading the plain
    // white picture, whose every texel is exactly one: the same pixels, and no picture fetched for each of them.
    private LitMaterial PlainLit => _plainLit ??= Compile(Shaders.LitPlainFragment);

    private LitMaterial Water => _water ??= Compile(Shaders.WaterFragment);

    private static LitMaterial Compile(string fragment)
    {
        var compiling = FrameProfile.Start();
        var material = new LitMaterial(Shaders.LitVertex, fragment);
        FrameProfile.Add("shader compile", compiling);
        return material;
    }

    /// <summary>Whether every prepared mesh has been built and put on the card.</summary>
    public bool AllPrepared => _preparing is { IsCompleted: true } && _prepared.IsEmpty;

    /// <summary>
    /// Starts building every mesh the game's scenes show, on a worker: the match's hands and tiles take tens
    /// of milliseconds to build, which its first frame would otherwise spend.
    /// </summary>
    public void Prepare()
    {
        _preparing = Task.Run(() =>
        {
            _prepared.Enqueue(("box", Primitives.Box(Vector3.One), Copy.AsBuilt));
            _prepared.Enqueue(("sphere", Primitives.Sphere(), Copy.AsBuilt));
            _prepared.Enqueue(("cylinder", Primitives.Cylinder(0.5f, 1f), Copy.AsBuilt));
            _prepared.Enqueue(("plane", Primitives.Plane(Vector2.One), Copy.AsBuilt));
            foreach (var id in ProceduralMeshes.Names)
            {
                if (ProceduralMeshes.Build(id) is { } data)
                {
                    _prepared.Enqueue((id, data, Copy.AsBuilt));
                }

                if (ProceduralMeshes.CanWearSkin(id))
                {
                    _prepared.Enqueue((id, Build(id, Copy.Plain), Copy.Plain));
                }

                if (ProceduralMeshes.HasBuriedPieces(id))
                {
                    _prepared.Enqueue((id, Build(id, Copy.Whole), Copy.Whole));
                }
            }
        });
    }

    /// <summary>Puts up to <paramref name="most"/> prepared meshes on the card; run on the window's thread.</summary>
    public void UploadPrepared(int most)
    {
        for (var i = 0; i < most && _prepared.TryDequeue(out var item); i++)
        {
            var into = CopiesOf(item.Copy);
            if (!into.ContainsKey(item.Key))
            {
                Upload(into, item.Key, item.Data);
            }
        }
    }

    private GpuMesh Upload(string key, MeshData data) => Upload(_meshes, key, data);

    private Dictionary<string, GpuMesh> CopiesOf(Copy copy) => copy switch
    {
        Copy.Plain => _plainMeshes,
        Copy.Whole => _wholeMeshes,
        _ => _meshes,
    };

    /// <summary>A copy of a named mesh that has one (<see cref="ProceduralMeshes.CanWearSkin"/>, <see cref="ProceduralMeshes.HasBuriedPieces"/>).</summary>
    private static MeshData Build(string id, Copy copy)
    {
        var data = ProceduralMeshes.Build(id, whole: copy == Copy.Whole)!;
        if (copy != Copy.AsBuilt)
        {
            data.TexCoords.Clear();
        }

        return data;
    }

    private static GpuMesh Upload(Dictionary<string, GpuMesh> into, string key, MeshData data)
    {
        var uploaded = FrameProfile.Start();
        var mesh = new GpuMesh(data);
        FrameProfile.Add("mesh upload", uploaded);
        into[key] = mesh;
        return mesh;
    }

    /// <summary>The sky behind the world, over the game's frame.</summary>
    public static void DrawSky(Rect frame) =>
        Raylib.DrawRectangleGradientV((int)frame.X, (int)frame.Y, (int)frame.Width, (int)frame.Height, Colors.ToRaylib(SkyTop), Colors.ToRaylib(SkyBottom));

    /// <summary>
    /// Whether the scene's water, where it stands now, fills the whole game frame, so the sky behind it shows
    /// nowhere and need not be drawn: the water is opaque and overwrites every pixel of it. Asked before the
    /// frame's drawing, of the water surfaces the scene drew last; false whenever that cannot be told for sure.
    /// </summary>
    public bool WaterHidesSky(Scene scene, Rect frame)
    {
        if (_surfaces.Count == 0 || Camera.MainIn(scene) is not { } camera
            || Raylib.GetRenderWidth() != Raylib.GetScreenWidth() || Raylib.GetRenderHeight() != Raylib.GetScreenHeight()
            || frame.X != MathF.Floor(frame.X) || frame.Y != MathF.Floor(frame.Y)
            || frame.Width != MathF.Floor(frame.Width) || frame.Height != MathF.Floor(frame.Height))
        {
            // The sky's rectangle and the world's viewport are the same pixels only on whole pixels of the window.
            return false;
        }

        var view = RenderCamera.From(camera);
        var aspect = frame.Width / MathF.Max(1f, frame.Height);
        foreach (var r in _surfaces)
        {
            if (r.ShouldDraw && r.Scene == scene && r.Shape == MeshShape.Plane && r.Color.A >= 0.999f
                && view.FilledBy(RenderCamera.ModelMatrix(Matrix4x4.CreateScale(r.Size.X, r.Size.Y, 1f) * r.Transform.LocalToWorld), aspect))
            {
                return true;
            }
        }

        return false;
    }

    public void Draw(Scene scene, EngineHost host, float time)
    {
        if (Camera.MainIn(scene) is not { } camera)
        {
            return;
        }

        Collect(scene);
        var view = RenderCamera.From(camera);
        var cam3D = view.ToCamera3D();
        Rlgl.SetClipPlanes(camera.Near, camera.Far);
        Raylib.BeginMode3D(cam3D);
        var frame = host.Screen.Frame;
        UseFrame(view, frame);

        var haze = new Vector2(camera.Far * 0.06f + 18f, camera.Far * 0.2f + 60f);
        SetView(Lit, view.Position, haze);
        SetView(PlainLit, view.Position, haze);
        SetView(Water, view.Position, haze);

        Lit.Set("lightDir", LightDirection);
        PlainLit.Set("lightDir", LightDirection);
        Water.Set("time", time);
        Water.Set("nearColor", Colors.ToVector(WaterNear).AsVector3());
        Water.Set("farColor", Colors.ToVector(WaterFar).AsVector3());

        DrawOpaque(view);
        DrawGroundMarks();
        DrawTransparent();
        DrawSprites();
        DrawParticles(cam3D);
        DrawSplashes(cam3D);
        Raylib.EndMode3D();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

        // From the world's text on, the interface is drawn: its letters wait to be drawn together.
        _text.BeginInterface();
        DrawWorldText();
    }

    /// <summary>
    /// The world is drawn in the game's portrait frame only: the viewport is the frame, and the projection
    /// BeginMode3D set up for the whole window is made again for the frame's shape (the engine camera's own).
    /// </summary>
    private static void UseFrame(RenderCamera view, Rect frame)
    {
        // Window pixels to the framebuffer's (a high-density display has more), y up from the bottom.
        var sx = (float)Raylib.GetRenderWidth() / Math.Max(1, Raylib.GetScreenWidth());
        var sy = (float)Raylib.GetRenderHeight() / Math.Max(1, Raylib.GetScreenHeight());
        var bottom = Raylib.GetScreenHeight() - frame.Bottom;
        Rlgl.Viewport((int)MathF.Round(frame.X * sx), (int)MathF.Round(bottom * sy), (int)MathF.Round(frame.Width * sx), (int)MathF.Round(frame.Height * sy));
        var aspect = frame.Width / MathF.Max(1f, frame.Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        if (view.Orthographic)
        {
            var top = view.FovY / 2f;
            var right = top * aspect;
            Rlgl.Ortho(-right, right, -top, top, view.Near, view.Far);
        }
        else
        {
            var top = view.Near * MathF.Tan(view.FovY * 0.5f * MathF.PI / 180f);
            var right = top * aspect;
            Rlgl.Frustum(-right, right, -top, top, view.Near, view.Far);
        }

        Rlgl.MatrixMode(MatrixMode.ModelView);
    }

    private static void SetView(LitMaterial material, Vector3 eye, Vector2 haze)
    {
        material.Set("viewPos", eye);
        material.Set("hazeColor", Colors.ToVector(SkyBottom).AsVector3());
        material.Set("hazeRange", haze);
    }

    private void Collect(Scene scene)
    {
        _meshRenderers.Clear();
        _sprites.Clear();
        _texts.Clear();
        _emitters.Clear();
        _splashes.Clear();
        // By index: a foreach over the read-only list would box its enumerator every frame.
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            Walk(roots[i]);
        }
    }

    private void Walk(SceneObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
        {
            return;
        }

        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case MeshRenderer m when m.ShouldDraw:
                    _meshRenderers.Add(m);
                    break;
                case SpriteRenderer s when s.ShouldDraw:
                    _sprites.Add(s);
                    break;
                case WorldText t when t.ShouldDraw && t.Text.Length > 0:
                    _texts.Add(t);
                    break;
                case ParticleEmitter e when e.IsLive && e.AliveCount > 0:
                    _emitters.Add(e);
                    break;
                case SplashRenderer sp when sp.ShouldDraw:
                    _splashes.Add(sp);
                    break;
            }
        }

        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Walk(children[i]);
        }
    }

    /// <summary>
    /// The opaque meshes, nearest first and the water after them all, with blending off (they are fully opaque,
    /// so blending would give the same pixels): the depth test then turns away the pixels of whatever lies behind
    /// something already drawn, and the software renderer shades each covered pixel of the water and the land
    /// once rather than once per layer. The picture is the same as in any order, the depth test deciding it.
    /// </summary>
    private void DrawOpaque(RenderCamera view)
    {
        _transparent.Clear();
        _opaque.Clear();
        _surfaces.Clear();
        _still.BeginFrame();
        for (var i = 0; i < _meshRenderers.Count; i++)
        {
            var r = _meshRenderers[i];
            var distance = Vector3.Distance(RenderCamera.ToRender(r.Transform.Position), view.Position);
            if (r.Color.A < 0.999f)
            {
                _transparent.Add((r, distance));
                continue;
            }

            if (r.WaterSurface)
            {
                _surfaces.Add(r);
                continue;
            }

            if (StillMeshes.Mergeable(r) && BoxModel(r) is var model && MathF.Abs(model.GetDeterminant()) >= 1e-12f)
            {
                // A box flattened to nothing is left to the drawing on its own, which skips it.
                _still.Note(r, model);
            }

            _opaque.Add((r, distance, i));
        }

        if (_still.EndFrame())
        {
            MergeStill(view);
        }

        if (_still.Standing)
        {
            // What the merged mesh draws is not drawn again on its own.
            var kept = 0;
            for (var i = 0; i < _opaque.Count; i++)
            {
                if (!_still.Covers(_opaque[i].Renderer))
                {
                    _opaque[kept++] = _opaque[i];
                }
            }

            _opaque.RemoveRange(kept, _opaque.Count - kept);
        }

        _opaque.Sort(NearestFirst);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        foreach (var (r, _, _) in _opaque)
        {
            if (r.Outlined)
            {
                EndRun();
                DrawOutline(r);
            }

            DrawMesh(r, r.Color);
        }

        if (_still.Standing && _merged is { } merged)
        {
            // Behind the hands and in front of the water, nearest boxes first within it.
            DrawMerged(merged);
        }

        foreach (var r in _surfaces)
        {
            DrawMesh(r, r.Color);
        }

        EndRun();
        Rlgl.EnableColorBlend();
    }

    private static Matrix4x4 BoxModel(MeshRenderer r) => RenderCamera.ModelMatrix(Matrix4x4.CreateScale(r.Size) * r.Transform.LocalToWorld);

    /// <summary>
    /// Builds the merged mesh of the boxes that stand still: each a unit box carried by the matrix it was drawn
    /// with and coloured in its vertices as the material would have coloured it (the boxes' own vertices are
    /// white), nearest first from where the camera stands now.
    /// </summary>
    private void MergeStill(RenderCamera view)
    {
        var built = FrameProfile.Start();
        _mergeOrder.Clear();
        var members = _still.Members;
        for (var i = 0; i < members.Count; i++)
        {
            _mergeOrder.Add((members[i], Vector3.Distance(RenderCamera.ToRender(members[i].Transform.Position), view.Position), i));
        }

        _mergeOrder.Sort(NearestFirst);
        var data = new MeshData();
        foreach (var (r, _, _) in _mergeOrder)
        {
            var c = Colors.ToRaylib(r.Color);
            var box = Primitives.Box(Vector3.One, new Vector4(c.R, c.G, c.B, c.A) / 255f);
            // The model matrix is the drawn (mirrored) world's; the mesh is built in the game's and mirrored on upload.
            data.Append(box, RenderCamera.Mirror * _still.ModelOf(r) * RenderCamera.Mirror);
        }

        _merged?.Dispose();
        _merged = new GpuMesh(data);
        FrameProfile.Add("mesh merge", built);
    }

    private void DrawMerged(GpuMesh merged)
    {
        if (_running != PlainLit)
        {
            EndRun();
            _running = PlainLit;
        }

        PlainLit.SetColor(Color.White);
        PlainLit.DrawInRun(merged.Mesh, Matrix4x4.Identity);
    }

    // Nearest first; meshes as far away as each other keep the scene's order, so every frame draws alike.
    private static readonly Comparison<(MeshRenderer Renderer, float Distance, int Order)> NearestFirst =
        (a, b) => a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Order.CompareTo(b.Order);

    private void DrawTransparent()
    {
        if (_transparent.Count == 0)
        {
            return;
        }

        _transparent.Sort((a, b) => b.Distance.CompareTo(a.Distance));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (var (r, _) in _transparent)
        {
            DrawMesh(r, r.Color);
        }

        EndRun();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private void DrawMesh(MeshRenderer r, Color color)
    {
        var skin = r.WaterSurface ? null : _textures.Get(r.Texture);
        var (mesh, scale) = skin is null ? CopyFor(r, Copy.Plain) : MeshFor(r);
        var model = RenderCamera.ModelMatrix(Matrix4x4.CreateScale(scale) * r.Transform.LocalToWorld);
        if (MathF.Abs(model.GetDeterminant()) < 1e-12f)
        {
            // Flattened to nothing (a shrink animation's last frame): nothing to see, and no matrix to invert.
            return;
        }

        var material = r.WaterSurface ? Water : skin is null ? PlainLit : Lit;
        if (_running != material)
        {
            EndRun();
            _running = material;
        }

        material.SetColor(color);
        if (skin is not null)
        {
            material.SetTexture(skin);
        }

        // Meshes drawn one after another share the program and, while it is the same, the mesh's binding:
        // the land's tiles, one box after another, are one run.
        material.DrawInRun(mesh.Mesh, model);
        if (skin is not null)
        {
            material.SetTexture(null);
        }
    }

    /// <summary>Ends the run of meshes being drawn, before anything else is drawn or any setting changes.</summary>
    private void EndRun()
    {
        _running?.EndRun();
        _running = null;
    }

    /// <summary>A thin white outline (the player's hand wears one): the mesh drawn a little larger, inside out, unlit.</summary>
    private void DrawOutline(MeshRenderer r)
    {
        var (mesh, scale) = CopyFor(r, Copy.Whole);
        var model = RenderCamera.ModelMatrix(Matrix4x4.CreateScale(scale * 1.08f) * r.Transform.LocalToWorld);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(0); // cull front faces: only the back shell shows, as a rim around the hand
        Lit.Set("unlit", 1f);
        Lit.SetColor(Color.White);
        Lit.Draw(mesh.Mesh, model);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Lit.Set("unlit", 0f);
    }

    /// <summary>Shadows of the tiles on the water, and the shadows and rings renderers ask for on the ground.</summary>
    private void DrawGroundMarks()
    {
        float? waterZ = null;
        foreach (var r in _meshRenderers)
        {
            if (r.WaterSurface)
            {
                waterZ = r.Transform.Position.Z;
                break;
            }
        }

        if (_textures.Get("shadow") is not { } shadow)
        {
            return;
        }

        var ring = _textures.Get("ring");
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (var r in _meshRenderers)
        {
            if (r.MeshId == "tile" && waterZ is { } wz)
            {
                // Offset along the sun so the shadow falls away from the light.
                var size = r.Size * Vector3.Abs(r.Transform.LossyScale);
                var p = r.Transform.Position;
                var centre = new Vector3(p.X + (size.X * 0.06f), p.Y + (size.Y * 0.04f), wz - 0.02f);
                FlatQuad(shadow, centre, new Vector2(size.X * 1.3f, size.Y * 1.3f), new Color(0, 0.1f, 0.15f, 0.7f));
            }

            if (r.ShadowSize <= 0 && r.RingSize <= 0)
            {
                continue;
            }

            // Lifted a hair off the ground so it never flickers against it; the ring lies over the shadow.
            var foot = WorldMarks.FootOf(r);
            if (r.ShadowSize > 0)
            {
                FlatQuad(shadow, foot with { Z = foot.Z - 0.02f }, new Vector2(r.ShadowSize), new Color(0, 0, 0, 0.55f));
            }

            if (r.RingSize > 0 && ring is { } ringTexture)
            {
                FlatQuad(ringTexture, foot with { Z = foot.Z - 0.03f }, new Vector2(r.RingSize), Color.White.WithAlpha(0.85f));
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    /// <summary>Each splash: a white ring spreading on the water from its object, and droplets thrown up that fall back.</summary>
    private void DrawSplashes(Camera3D cam)
    {
        if (_splashes.Count == 0 || _textures.Get("ring") is not { } ring || _textures.Get("circle") is not { } drop)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (var s in _splashes)
        {
            var at = s.Transform.Position;
            var fade = 1f - s.Progress;
            FlatQuad(ring, at with { Z = at.Z - 0.03f }, new Vector2(WorldMarks.RingSize(s)), Color.White.WithAlpha(0.9f * fade));
            var seconds = s.Progress * s.Duration;
            WorldMarks.DropVelocities(at, _drops);
            foreach (var v in _drops)
            {
                if (WorldMarks.DropAt(at, v, seconds) is { } p)
                {
                    Billboard(cam, drop, RenderCamera.ToRender(p), new Vector2(0.16f * s.Width), Color.White.WithAlpha(MathF.Min(1f, fade * 1.5f)));
                }
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    /// <summary>A picture lying flat in the world's x-y plane at a height.</summary>
    private static void FlatQuad(Texture2D texture, Vector3 centre, Vector2 size, Color color)
    {
        var h = size / 2;
        var c = Colors.ToRaylib(color);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0, 0, 1);
        // Mirrored z; corners run counter-clockwise seen from above.
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex3f(centre.X - h.X, centre.Y + h.Y, -centre.Z);
        Rlgl.TexCoord2f(0, 1);
        Rlgl.Vertex3f(centre.X - h.X, centre.Y - h.Y, -centre.Z);
        Rlgl.TexCoord2f(1, 1);
        Rlgl.Vertex3f(centre.X + h.X, centre.Y - h.Y, -centre.Z);
        Rlgl.TexCoord2f(1, 0);
        Rlgl.Vertex3f(centre.X + h.X, centre.Y + h.Y, -centre.Z);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Sprites are flat pictures in their object's x-y plane, as the engine describes them (a background tile
    /// lies on the sea, an effect stands where its object turns it), seen from either side.
    /// </summary>
    private void DrawSprites()
    {
        if (_sprites.Count == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var s in _sprites)
        {
            var texture = _textures.Get(s.Sprite ?? "white") ?? _textures.Get("white")!.Value;
            var m = s.Transform.LocalToWorld;
            var h = s.Size / 2;
            // The picture's top is the object's +y.
            var a = RenderCamera.ToRender(Vector3.Transform(new Vector3(-h.X, h.Y, 0), m));
            var b = RenderCamera.ToRender(Vector3.Transform(new Vector3(-h.X, -h.Y, 0), m));
            var c = RenderCamera.ToRender(Vector3.Transform(new Vector3(h.X, -h.Y, 0), m));
            var d = RenderCamera.ToRender(Vector3.Transform(new Vector3(h.X, h.Y, 0), m));
            var col = Colors.ToRaylib(s.Color);
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(col.R, col.G, col.B, col.A);
            Rlgl.TexCoord2f(0, 0);
            Rlgl.Vertex3f(a.X, a.Y, a.Z);
            Rlgl.TexCoord2f(0, 1);
            Rlgl.Vertex3f(b.X, b.Y, b.Z);
            Rlgl.TexCoord2f(1, 1);
            Rlgl.Vertex3f(c.X, c.Y, c.Z);
            Rlgl.TexCoord2f(1, 0);
            Rlgl.Vertex3f(d.X, d.Y, d.Z);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private void DrawParticles(Camera3D cam)
    {
        if (_emitters.Count == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (var e in _emitters)
        {
            var sprite = e.Settings.Sprite ?? "glow";
            var texture = _textures.Get(sprite) ?? _textures.Get("glow")!.Value;
            var additive = sprite is "glow" or "spark" or "star";
            if (additive)
            {
                Raylib.BeginBlendMode(BlendMode.Additive);
            }

            var particles = e.Particles;
            for (var i = 0; i < particles.Count; i++)
            {
                var p = particles[i];
                Billboard(cam, texture, RenderCamera.ToRender(p.Position), new Vector2(p.Size), p.Color);
            }

            if (additive)
            {
                Raylib.EndBlendMode();
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private static void Billboard(Camera3D cam, Texture2D texture, Vector3 position, Vector2 size, Color color)
    {
        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        Raylib.DrawBillboardPro(cam, texture, source, position, cam.Up, size, size / 2, 0f, Colors.ToRaylib(color));
    }

    /// <summary>
    /// Text in the world is drawn flat over the picture where the engine's layout placed it this frame (sized by
    /// its distance within a cap, inside the frame, off the heads-up display and off each other), its badge first.
    /// </summary>
    private void DrawWorldText()
    {
        foreach (var t in _texts)
        {
            if (t.ScreenAlpha <= 0.01f)
            {
                continue;
            }

            var rect = t.ScreenRect;
            var px = t.ScreenHeight;
            var alpha = t.ScreenAlpha;
            var textLeft = rect.X;
            if (t.Badge is { } badge && _textures.Get(badge) is { } picture)
            {
                var side = px * 1.05f;
                var at = new Rectangle(rect.X + (px * 0.1f), rect.Y + ((rect.Height - side) / 2), side, side);
                var tint = Colors.ToRaylib(Color.White.WithAlpha(alpha * t.Color.A));
                _text.MakeWayFor(new Rect(at.X - 2, at.Y - 2, at.Width + 4, at.Height + 4));
                Raylib.DrawTexturePro(picture, new Rectangle(0, 0, picture.Width, picture.Height), at, Vector2.Zero, 0f, tint);
                textLeft = at.X + side;
            }

            var box = new Rect(textLeft, rect.Y, rect.Right - textLeft, rect.Height);
            _text.DrawText(t, t.Text, px, t.Color, box, TextAlignment.Center, t.Outline, alpha);
        }
    }

    private (GpuMesh Mesh, Vector3 Scale) MeshFor(MeshRenderer r)
    {
        var size = r.Size;
        switch (r.Shape)
        {
            case MeshShape.Box:
                return (Cached("box", () => Primitives.Box(Vector3.One)), size);
            case MeshShape.Sphere:
                return (Cached("sphere", () => Primitives.Sphere()), size);
            case MeshShape.Cylinder:
                return (Cached("cylinder", () => Primitives.Cylinder(0.5f, 1f)), size);
            case MeshShape.Capsule:
                return CapsuleFor(size);
            case MeshShape.Plane:
                return (Cached("plane", () => Primitives.Plane(Vector2.One)), new Vector3(size.X, size.Y, 1f));
            default:
                var id = r.MeshId ?? "";
                if (_meshes.TryGetValue(id, out var known))
                {
                    return (known, size);
                }

                var built = FrameProfile.Start();
                if (ProceduralMeshes.Build(id) is { } data)
                {
                    FrameProfile.Add("mesh build", built);
                    return (Upload(id, data), size);
                }

                if (_unknownMeshes.Add(id))
                {
                    Log.Warning($"There is no mesh called '{id}'; a box is drawn instead.");
                }

                return (Cached("box", () => Primitives.Box(Vector3.One)), size);
        }
    }

    /// <summary>
    /// The copy of the renderer's named mesh that the draw asks for, where the mesh has one, and otherwise its mesh:
    /// the plain copy for a hand wearing no skin, the whole one for an outline (a hand's buried pieces show through
    /// its enlarged back shell, so the outline is drawn from the whole hand, as it always was).
    /// </summary>
    private (GpuMesh Mesh, Vector3 Scale) CopyFor(MeshRenderer r, Copy copy)
    {
        if (r.Shape != MeshShape.Custom || r.MeshId is not { } id
            || !(copy == Copy.Whole ? ProceduralMeshes.HasBuriedPieces(id) : ProceduralMeshes.CanWearSkin(id)))
        {
            return MeshFor(r);
        }

        var copies = CopiesOf(copy);
        if (!copies.TryGetValue(id, out var mesh))
        {
            var built = FrameProfile.Start();
            var data = Build(id, copy);
            FrameProfile.Add("mesh build", built);
            mesh = Upload(copies, id, data);
        }

        return (mesh, r.Size);
    }

    /// <summary>A capsule keeps round ends: one is built per length-to-width ratio and scaled evenly.</summary>
    private (GpuMesh Mesh, Vector3 Scale) CapsuleFor(Vector3 size)
    {
        // Its own method, so the other shapes' lookups capture nothing and draw without garbage.
        var width = MathF.Max(1e-3f, MathF.Max(size.X, size.Y));
        var ratio = MathF.Max(1f, MathF.Round(size.Z / width * 10f) / 10f);
        return (Cached($"capsule:{ratio}", () => Primitives.Capsule(0.5f, ratio)), new Vector3(size.X, size.Y, size.Z / ratio));
    }

    private GpuMesh Cached(string key, Func<MeshData> build)
    {
        if (!_meshes.TryGetValue(key, out var mesh))
        {
            var built = FrameProfile.Start();
            var data = build();
            FrameProfile.Add("mesh build", built);
            mesh = Upload(key, data);
        }

        return mesh;
    }

    public void Dispose()
    {
        foreach (var m in _meshes.Values)
        {
            m.Dispose();
        }

        _meshes.Clear();
        foreach (var copies in new[] { _plainMeshes, _wholeMeshes })
        {
            foreach (var m in copies.Values)
            {
                m.Dispose();
            }

            copies.Clear();
        }
        _merged?.Dispose();
        _merged = null;
        _lit?.Dispose();
        _plainLit?.Dispose();
        _water?.Dispose();
        _lit = null;
        _plainLit = null;
        _water = null;
    }
}
