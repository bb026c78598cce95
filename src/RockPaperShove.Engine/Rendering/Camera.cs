using System.Numerics;

namespace RockPaperShove.Engine;

/// <summary>
/// The view of the world. A camera looks along its own +z with its own +y up on the screen and its own +x
/// to the right, so an unturned camera shows world +x to the right and world +y upwards. Screen points are
/// pixels from the top-left corner of <see cref="EngineHost.Screen"/>; the view fills the screen's portrait
/// <see cref="ScreenInfo.Frame"/>, whose shape is the view's. Depth is measured along the view
/// direction from the camera's position. The camera's scale plays no part in the view.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The tag that marks the camera the game looks through.</summary>
    public const string MainCameraTag = "MainCamera";

    // A camera in a scene that no host runs still needs a screen shape; use the default portrait one.
    private static readonly ScreenInfo DetachedScreen = new();

    /// <summary>Parallel projection instead of perspective.</summary>
    public bool Orthographic { get; set; }

    /// <summary>The vertical field of view of the perspective projection, in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Half the height of the orthographic view, in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Distance of the near clipping plane.</summary>
    public float Near { get; set; } = 0.3f;

    /// <summary>Distance of the far clipping plane.</summary>
    public float Far { get; set; } = 1000f;

    /// <summary>The screen the camera draws to.</summary>
    public ScreenInfo Screen => Scene.Host?.Screen ?? DetachedScreen;

    /// <summary>Width over height of the screen's frame, where the view is drawn.</summary>
    public float Aspect
    {
        get
        {
            var frame = Screen.Frame;
            return frame.Width / frame.Height;
        }
    }

    /// <summary>The camera's frame in the world: its position and rotation, without scale.</summary>
    public Matrix4x4 CameraToWorld => Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);

    /// <summary>Maps world points into the camera's frame (x right, y up, z along the view).</summary>
    public Matrix4x4 ViewMatrix => Matrix4x4.Invert(CameraToWorld, out var inverse) ? inverse : Matrix4x4.Identity;

    /// <summary>
    /// Maps the camera's frame to clip space (row vectors, as System.Numerics uses them): x and y in
    /// [-w, w] with +y up, depth in [0, w] from the near to the far plane.
    /// </summary>
    public Matrix4x4 ProjectionMatrix => Orthographic
        ? Matrix4x4.CreateOrthographicLeftHanded(2f * OrthographicSize * Aspect, 2f * OrthographicSize, Near, Far)
        : Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(FieldOfView * (MathF.PI / 180f), Aspect, Near, Far);

    /// <summary>World to clip space: the view, then the projection.</summary>
    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>
    /// Where a world point appears: x and y in pixels from the top-left of the screen, z its depth along the
    /// view (negative behind the camera).
    /// </summary>
    public Vector3 WorldToScreen(Vector3 worldPoint) => Projection().ToScreen(worldPoint);

    /// <summary>The view as it is now, for placing many world points on the screen as <see cref="WorldToScreen"/> does.</summary>
    internal ScreenProjection Projection() => new(ViewMatrix, Orthographic, OrthographicSize, Aspect, TanHalfFov, Screen.Frame);

    /// <summary>What <see cref="WorldToScreen"/> works out from the camera, taken once.</summary>
    internal readonly record struct ScreenProjection(Matrix4x4 View, bool Orthographic, float OrthographicSize, float Aspect, float TanHalfFov, Rect Frame)
    {
        public Vector3 ToScreen(Vector3 worldPoint)
        {
            var v = Vector3.Transform(worldPoint, View);
            Vector2 ndc;
            if (Orthographic)
            {
                ndc = new Vector2(v.X / (OrthographicSize * Aspect), v.Y / OrthographicSize);
            }
            else
            {
                var tan = TanHalfFov;
                ndc = new Vector2(v.X / (v.Z * tan * Aspect), v.Y / (v.Z * tan));
            }

            var frame = Frame;
            return new Vector3(frame.X + ((ndc.X + 1f) * 0.5f * frame.Width), frame.Y + ((1f - ndc.Y) * 0.5f * frame.Height), v.Z);
        }
    }

    /// <summary>The world point shown at a screen position (x, y in pixels) at depth z along the view.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        var local = ScreenToView(new Vector2(screenPoint.X, screenPoint.Y), screenPoint.Z);
        return Vector3.Transform(local, CameraToWorld);
    }

    /// <summary>
    /// The ray through a screen position: it starts on the near plane and runs away from the camera
    /// (from the eye through the point in perspective, along the view direction when orthographic).
    /// </summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var toWorld = CameraToWorld;
        var origin = Vector3.Transform(ScreenToView(screenPoint, Near), toWorld);
        var viewDirection = Orthographic ? Vector3.UnitZ : ScreenToView(screenPoint, 1f);
        return new Ray(origin, Vector3.TransformNormal(viewDirection, toWorld));
    }

    /// <summary>
    /// Whether any part of the box may lie inside the view between the near and far planes. Boxes close to a
    /// corner of the view may count as visible although they are just outside it; none inside is missed.
    /// </summary>
    public bool IsVisible(BoundingBox box) => ViewFrustum().Contains(box);

    /// <summary>The six planes of the view as it is now, for testing many boxes against one camera.</summary>
    internal Frustum ViewFrustum()
    {
        var m = ViewProjectionMatrix;
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum(w + x, w - x, w + y, w - y, z, w - z);
    }

    /// <summary>The planes of a view; a box is in it unless it lies wholly behind one of them.</summary>
    internal readonly record struct Frustum(Vector4 Left, Vector4 Right, Vector4 Bottom, Vector4 Top, Vector4 Near, Vector4 Far)
    {
        public bool Contains(BoundingBox box) =>
            Inside(Left, box) && Inside(Right, box)
            && Inside(Bottom, box) && Inside(Top, box)
            && Inside(Near, box) && Inside(Far, box);
    }

    /// <summary>
    /// The camera the game looks through: the first live camera tagged "MainCamera" in scene-tree order,
    /// or else the first live camera; null if there is none.
    /// </summary>
    public static Camera? MainIn(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Camera? first = null;
        // The scene's kept list of cameras: the window asks every frame, and this walk makes no garbage.
        foreach (var camera in scene.Cameras.In(scene))
        {
            if (!camera.IsLive)
            {
                continue;
            }

            if (camera.SceneObject.CompareTag(MainCameraTag))
            {
                return camera;
            }

            first ??= camera;
        }

        return first;
    }

    private float TanHalfFov => MathF.Tan(FieldOfView * (MathF.PI / 360f));

    /// <summary>A screen position at a depth, in the camera's frame.</summary>
    private Vector3 ScreenToView(Vector2 screenPoint, float depth)
    {
        var frame = Screen.Frame;
        var ndcX = ((screenPoint.X - frame.X) / frame.Width * 2f) - 1f;
        var ndcY = 1f - ((screenPoint.Y - frame.Y) / frame.Height * 2f);
        if (Orthographic)
        {
            return new Vector3(ndcX * OrthographicSize * Aspect, ndcY * OrthographicSize, depth);
        }

        var tan = TanHalfFov;
        return new Vector3(ndcX * tan * Aspect * depth, ndcY * tan * depth, depth);
    }

    // The plane (a, b, c, d) keeps points with a*x + b*y + c*z + d >= 0; the box is inside if its corner
    // furthest along the plane's normal is.
    private static bool Inside(Vector4 plane, BoundingBox box)
    {
        var corner = new Vector3(
            plane.X >= 0 ? box.Max.X : box.Min.X,
            plane.Y >= 0 ? box.Max.Y : box.Min.Y,
            plane.Z >= 0 ? box.Max.Z : box.Min.Z);
        return (plane.X * corner.X) + (plane.Y * corner.Y) + (plane.Z * corner.Z) + plane.W >= 0;
    }
}
