using System.Numerics;
using Raylib_cs;
using RockPaperShove.Desktop.Rendering;
using RockPaperShove.Engine;

namespace RockPaperShove.Tests.Desktop;

/// <summary>The window must draw every point where the engine's camera says it is, or taps would miss.</summary>
public class RenderCameraTests
{
    public static TheoryData<bool, float, float, float, float> Views => new()
    {
        // orthographic, pitch (degrees about x), yaw (about z), roll (about the view), screen width
        { false, 0f, 0f, 0f, 540f },
        { false, -32f, 0f, 0f, 540f },   // the match camera: behind the hand, tilted down onto the land
        { false, -50f, 20f, 0f, 1080f },
        { false, -32f, 0f, 4f, 540f },   // the camera rattle's roll
        { true, -40f, 10f, 0f, 540f },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void Raylib_projects_world_points_onto_the_pixels_the_engine_camera_names(bool orthographic, float pitch, float yaw, float roll, float width)
    {
        var catalog = new SceneCatalog().Add("View", s =>
        {
            var o = s.CreateObject("Main Camera");
            o.Tag = Camera.MainCameraTag;
            var cam = o.AddComponent<Camera>();
            cam.Orthographic = orthographic;
            cam.FieldOfView = 45f;
            cam.OrthographicSize = 6f;
            o.Transform.Position = new Vector3(1f, -9.69f, -6.02f);
            o.Transform.EulerAngles = new Vector3(pitch, yaw, roll);
        });
        var host = HeadlessHost.Start(catalog, "View");
        host.Screen.Resize((int)width, 960);
        var camera = Camera.MainIn(host.Scene!)!;
        var view = RenderCamera.From(camera);

        Vector3[] points = [new(0, 0, 0), new(1, 2, 2.5f), new(-3, 4, 2.5f), new(2.5f, -1, 0), new(0, 6, 5)];
        foreach (var p in points)
        {
            var expected = camera.WorldToScreen(p);
            if (expected.Z <= camera.Near)
            {
                continue;
            }

            var engine = new Vector2(expected.X, expected.Y);
            // Raylib's own math, as BeginMode3D sets up its matrices.
            var raylib = Raylib.GetWorldToScreenEx(RenderCamera.ToRender(p), view.ToCamera3D(), (int)width, 960);
            Assert.True(Vector2.Distance(engine, raylib) < 1f, $"{p}: engine {engine}, Raylib {raylib}");
            // The renderer's own copy of those matrices.
            Assert.True(Vector2.Distance(engine, view.Project(p, (int)width, 960)) < 1f, $"{p}: renderer {view.Project(p, (int)width, 960)}");
        }
    }

    [Fact]
    public void World_right_stays_right_and_down_into_the_water_goes_away_from_a_camera_above()
    {
        var catalog = new SceneCatalog().Add("View", s =>
        {
            var o = s.CreateObject("cam");
            o.AddComponent<Camera>();
            o.Transform.Position = new Vector3(0, 0, -10);
        });
        var host = HeadlessHost.Start(catalog, "View");
        var view = RenderCamera.From(Camera.MainIn(host.Scene!)!);
        var centre = view.Project(new Vector3(0, 0, 0), 1080, 1920);
        Assert.True(view.Project(new Vector3(1, 0, 0), 1080, 1920).X > centre.X);
        Assert.True(view.Project(new Vector3(0, 1, 0), 1080, 1920).Y < centre.Y);
    }

    [Fact]
    public void Model_matrices_put_mirrored_meshes_where_the_object_is()
    {
        var world = Matrix4x4.CreateScale(2) * Matrix4x4.CreateRotationZ(0.7f) * Matrix4x4.CreateTranslation(3, 4, 5);
        var local = new Vector3(0.1f, 0.2f, 0.3f);
        var drawn = Vector3.Transform(RenderCamera.ToRender(local), RenderCamera.ModelMatrix(world));
        var expected = RenderCamera.ToRender(Vector3.Transform(local, world));
        Assert.True(Vector3.Distance(expected, drawn) < 1e-4f);
        Assert.True(RenderCamera.ModelMatrix(world).GetDeterminant() > 0, "the model matrix must not turn triangles inside out");
    }

    // How the match's camera and water are changed for each case (the camera looks along its +z, down into the
    // water, tilted forward by its pitch), and whether the sky can show past the water.
    public static TheoryData<string, Action<Camera, MeshRenderer>, bool> Waters => new()
    {
        { "the match as it starts", (_, _) => { }, true },
        { "turned a quarter round", (c, _) => c.Transform.EulerAngles = new Vector3(-52f, 0f, 90f), true },
        { "rattled", (c, _) => c.Transform.EulerAngles = new Vector3(-50f, 0f, 4f), true },
        { "looking out to the horizon", (c, _) => c.Transform.EulerAngles = new Vector3(-85f, 0f, 0f), false },
        { "with a short sight", (c, _) => c.Far = 14f, false },
        { "over a pond", (_, w) => w.Size = new Vector3(12, 12, 0), false },
        { "off the water's edge", (c, _) => c.Transform.Position = new Vector3(78f, -9.69f, -6.02f), false },
        { "under the water looking up", (c, _) => { c.Transform.Position = new Vector3(0, 10, 9); c.Transform.EulerAngles = new Vector3(180f - 52f, 0f, 0f); }, false },
    };

    [Theory]
    [MemberData(nameof(Waters))]
    public void The_water_hides_the_sky_only_where_it_fills_the_whole_view(string name, Action<Camera, MeshRenderer> change, bool hides)
    {
        using var match = Match.MatchFixture.Start();
        var camera = Camera.MainIn(match.Scene)!;
        var water = match.Scene.Find("Water")!.GetComponent<MeshRenderer>()!;
        Assert.True(water.WaterSurface);
        change(camera, water);

        // The engine's own rays through a grid of the screen's pixels, its edges included: each must meet the
        // water's rectangle from above within the camera's sight.
        var screen = match.Host.Screen.Size;
        var centre = water.Transform.Position;
        var everyRayMeets = true;
        for (var gx = 0; gx <= 12; gx++)
        {
            for (var gy = 0; gy <= 12; gy++)
            {
                var ray = camera.ScreenPointToRay(new Vector2(screen.X * gx / 12f, screen.Y * gy / 12f));
                var along = (centre.Z - ray.Origin.Z) / ray.Direction.Z;
                var hit = ray.GetPoint(along);
                var depth = Vector3.Dot(hit - camera.Transform.Position, Vector3.Transform(Vector3.UnitZ, camera.Transform.Rotation));
                everyRayMeets &= ray.Origin.Z < centre.Z && along > 0 && depth < camera.Far
                    && MathF.Abs(hit.X - centre.X) < water.Size.X / 2 && MathF.Abs(hit.Y - centre.Y) < water.Size.Y / 2;
            }
        }

        Assert.True(everyRayMeets == hides, $"{name}: the engine's rays say {everyRayMeets}");
        var model = RenderCamera.ModelMatrix(Matrix4x4.CreateScale(water.Size.X, water.Size.Y, 1f) * water.Transform.LocalToWorld);
        Assert.True(RenderCamera.From(camera).FilledBy(model, screen.X / screen.Y) == hides, name);
    }
}
