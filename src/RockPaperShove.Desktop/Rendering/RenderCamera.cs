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

    /// <summary>
    /// Whether a flat rectangle (the unit square of the x-y plane carried by a model matrix of the drawn world,
    /// seen from its front) fills the whole view of a target of this aspect within the depth range, so nothing
    /// behind it shows anywhere. The rectangle is convex, so it fills the view when the view's four corners all
    /// meet it; they are taken a little outside the view and must meet it a little inside its edges and the
    /// depth range, so that no rounding on the card can leave a pixel out.
    /// </summary>
    public bool FilledBy(Matrix4x4 model, float aspect)
    {
        if (Orthographic || model.GetDeterminant() <= 0)
        {
            return false;
        }

        var origin = Vector3.Transform(new Vector3(-0.5f, -0.5f, 0), model);
        var ex = Vector3.Transform(new Vector3(0.5f, -0.5f, 0), model) - origin;
        var ey = Vector3.Transform(new Vector3(-0.5f, 0.5f, 0), model) - origin;
        var normal = Vector3.Cross(ex, ey);
        if (Vector3.Dot(Position - origin, normal) <= 0)
        {
            // Seen from behind: culled, it hides nothing.
            return false;
        }

        var forward = Vector3.Normalize(Target - Position);
        var right = Vector3.Normalize(Vector3.Cross(forward, Up));
        var up = Vector3.Cross(right, forward);
        var tan = MathF.Tan(FovY * 0.5f * MathF.PI / 180f) * 1.01f;
        var (xx, xy, yy) = (Vector3.Dot(ex, ex), Vector3.Dot(ex, ey), Vector3.Dot(ey, ey));
        var gram = (xx * yy) - (xy * xy);
        const float Inside = 0.001f;
        for (var corner = 0; corner < 4; corner++)
        {
            var sx = (corner & 1) == 0 ? -1f : 1f;
            var sy = (corner & 2) == 0 ? -1f : 1f;
            // Its component along the view direction is 1, so the distance along the ray is the depth.
            var ray = forward + (right * (sx * tan * aspect)) + (up * (sy * tan));
            var facing = Vector3.Dot(ray, normal);
            if (facing >= 0)
            {
                return false;
            }

            var depth = Vector3.Dot(origin - Position, normal) / facing;
            if (depth <= Near * 1.01f || depth >= Far * 0.99f)
            {
                return false;
            }

            var p = Position + (ray * depth) - origin;
            var (px, py) = (Vector3.Dot(p, ex), Vector3.Dot(p, ey));
            var u = ((px * yy) - (xy * py)) / gram;
            var v = ((xx * py) - (xy * px)) / gram;
            if (u < Inside || u > 1 - Inside || v < Inside || v > 1 - Inside)
            {
                return false;
            }
        }

        return true;
    }
}
