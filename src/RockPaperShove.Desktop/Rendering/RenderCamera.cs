using System.Numerics;
using RockPaperShove.Engine;

namespace RockPaperShove.Desktop.Rendering;

/// <summary>
/// The engine's camera as Raylib sees it. The game's world has +z pointing down into the water and a
/// camera that looks along its own +z; Raylib is right-handed, so everything handed to it is mirrored in z:
/// a world point (x, y, z) is drawn at (x, y, -z), and the camera's position, view direction and up are
/// mirrored the same way. Mirroring turns the camera's left-handed frame into a right-handed one, so world +x
/// still ends up on the right of the screen.
/// </summary>
public readonly record struct RenderCamera(Vector3 Position, Vector3 Target, Vector3 Up, float FovY, bool Orthographic, float Near, float Far)
{
    /// <summary>The mirror between the game's world and Raylib's.</summary>
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1, 1, -1);

    public static Vector3 ToRender(Vector3 world) => new(world.X, world.Y, -world.Z);

    /// <summary>An object's world matrix as a model matrix for meshes built mirrored (see <see cref="GpuMesh"/>).</summary>
    public static Matrix4x4 ModelMatrix(Matrix4x4 localToWorld) => Mirror * localToWorld * Mirror;

    public static RenderCamera From(Camera camera)
    {
        var t = camera.Transform;
        var position = ToRender(t.Position);
        var forward = ToRender(Vector3.Transform(Vector3.UnitZ, t.Rotation));
        var up = ToRender(Vector3.Transform(Vector3.UnitY, t.Rotation));
        // Raylib's orthographic camera takes the full view height where the perspective one takes the angle.
        var fov = camera.Orthographic ? 2f * camera.OrthographicSize : camera.FieldOfView;
        return new RenderCamera(position, position + forward, up, fov, camera.Orthographic, camera.Near, camera.Far);
    }

    /// <summary>The camera handed to BeginMode3D.</summary>
    public Raylib_cs.Camera3D ToCamera3D() => new(Position, Target, Up, FovY,
        Orthographic ? Raylib_cs.CameraProjection.Orthographic : Raylib_cs.CameraProjection.Perspective);

    /// <summary>The view matrix rlgl builds from this camera (row vectors, as System.Numerics uses them).</summary>
    public Matrix4x4 ViewMatrix => Matrix4x4.CreateLookAt(Position, Target, Up);

    /// <summary>The projection rlgl builds for a target of this aspect (its depth range aside).</summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        if (Orthographic)
        {
            var top = FovY / 2f;
            var right = top * aspect;
            return Matrix4x4.CreateOrthographicOffCenter(-right, right, -top, top, Near, Far);
        }

        var t = Near * MathF.Tan(FovY * 0.5f * MathF.PI / 180f);
        var r = t * aspect;
        return Matrix4x4.CreatePerspectiveOffCenter(-r, r, -t, t, Near, Far);
    }

    /// <summary>Where a world point lands in a window of the given size, through the matrices above.</summary>
    public Vector2 Project(Vector3 world, int width, int height)
    {
        var clip = Vector4.Transform(new Vector4(ToRender(world), 1), ViewMatrix * ProjectionMatrix((float)width / height));
        var ndc = new Vector2(clip.X, clip.Y) / clip.W;
        return new Vector2((ndc.X + 1f) * 0.5f * width, (1f - ndc.Y) * 0.5f * height);
    }
}
