using System.Numerics;

namespace RockPaperShove.Engine;

/// <summary>Which frame a translation is measured in.</summary>
public enum Space
{
    /// <summary>Along the object's own axes.</summary>
    Self,

    /// <summary>Along the world's axes.</summary>
    World,
}

/// <summary>
/// Where a scene object is: position, rotation and scale relative to its parent, and the same in the
/// world. Rotations are quaternions; Euler angles are degrees applied about z, then x, then y.
/// </summary>
public sealed class Transform
{
    internal Transform(SceneObject owner) => SceneObject = owner;

    /// <summary>The object this transform places.</summary>
    public SceneObject SceneObject { get; }

    /// <summary>The parent object's transform, or null for a root.</summary>
    public Transform? Parent => SceneObject.Parent?.Transform;

    // Every change of a transform's own place (its local values, or its parent) takes a new stamp from one
    // count that only grows, so the latest stamp up the tree changes exactly when this transform or one above
    // it has changed. The frame (and its inverse), rotation and scale in the world are worked out when first
    // asked for and kept with the latest stamp they were worked out under: a change costs one stamp, however
    // many objects hang below, and a read walks up the tree to see whether what it kept still holds.
    private static long s_lastStamp;

    private long _stamp = NewStamp();
    private long _matrixAt;
    private long _inverseAt;
    private long _rotationAt;
    private long _scaleAt;
    private Matrix4x4 _localToWorld;
    private Matrix4x4 _worldToLocal;
    private Quaternion _rotation;
    private Vector3 _lossyScale;

    /// <summary>Position in the parent's frame.</summary>
    public Vector3 LocalPosition
    {
        get;
        set
        {
            field = value;
            MarkStale();
        }
    }

    /// <summary>Rotation relative to the parent, kept normalised.</summary>
    public Quaternion LocalRotation
    {
        get;
        set
        {
            field = Quaternion.Normalize(value);
            MarkStale();
        }
    } = Quaternion.Identity;

    /// <summary>Scale along the object's own axes, relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get;
        set
        {
            field = value;
            MarkStale();
        }
    } = Vector3.One;

    /// <summary>Maps points of this object's frame into its parent's frame.</summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(LocalScale) * Matrix4x4.CreateFromQuaternion(LocalRotation) * Matrix4x4.CreateTranslation(LocalPosition);

    /// <summary>Maps points of this object's frame into the world.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            var version = Version;
            if (_matrixAt != version)
            {
                _localToWorld = Parent is { } p ? LocalMatrix * p.LocalToWorld : LocalMatrix;
                _matrixAt = version;
            }

            return _localToWorld;
        }
    }

    /// <summary>
    /// The latest stamp of this transform and those above it: it changes exactly when the transform or one above
    /// it changed, or an object on the way up moved to another parent, and never goes back to an earlier value.
    /// </summary>
    internal long Version
    {
        get
        {
            var latest = _stamp;
            for (var o = SceneObject.Parent; o is not null; o = o.Parent)
            {
                latest = Math.Max(latest, o.Transform._stamp);
            }

            return latest;
        }
    }

    /// <summary>This transform changed, or the object moved to another parent.</summary>
    internal void MarkStale() => _stamp = NewStamp();

    // Shared by every scene (one may be built on a loading thread while another runs), so taken atomically.
    private static long NewStamp() => Interlocked.Increment(ref s_lastStamp);

    /// <summary>Maps world points into this object's frame (identity when the object is scaled to nothing).</summary>
    public Matrix4x4 WorldToLocal
    {
        get
        {
            var version = Version;
            if (_inverseAt != version)
            {
                _worldToLocal = Matrix4x4.Invert(LocalToWorld, out var inverse) ? inverse : Matrix4x4.Identity;
                _inverseAt = version;
            }

            return _worldToLocal;
        }
    }

    /// <summary>Position in the world.</summary>
    public Vector3 Position
    {
        get => Parent is { } p ? Vector3.Transform(LocalPosition, p.LocalToWorld) : LocalPosition;
        set => LocalPosition = Parent is { } p ? Vector3.Transform(value, p.WorldToLocal) : value;
    }

    /// <summary>Rotation in the world.</summary>
    public Quaternion Rotation
    {
        get
        {
            var version = Version;
            if (_rotationAt != version)
            {
                _rotation = Parent is { } p ? Quaternion.Normalize(p.Rotation * LocalRotation) : LocalRotation;
                _rotationAt = version;
            }

            return _rotation;
        }

        set => LocalRotation = Parent is { } p ? Quaternion.Inverse(p.Rotation) * value : value;
    }

    /// <summary>The world scale, as the product of the scales up the tree (rotations are not folded in).</summary>
    public Vector3 LossyScale
    {
        get
        {
            var version = Version;
            if (_scaleAt != version)
            {
                _lossyScale = Parent is { } p ? p.LossyScale * LocalScale : LocalScale;
                _scaleAt = version;
            }

            return _lossyScale;
        }
    }

    /// <summary><see cref="LocalRotation"/> as Euler degrees.</summary>
    public Vector3 LocalEulerAngles
    {
        get => EulerMath.ToEulerDegrees(LocalRotation);
        set => LocalRotation = EulerMath.FromEulerDegrees(value);
    }

    /// <summary><see cref="Rotation"/> as Euler degrees.</summary>
    public Vector3 EulerAngles
    {
        get => EulerMath.ToEulerDegrees(Rotation);
        set => Rotation = EulerMath.FromEulerDegrees(value);
    }

    /// <summary>The object's own +y axis in the world: the way a hand faces.</summary>
    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
    }

    /// <summary>The object's own +x axis in the world.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>The object's own +z axis in the world.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>Moves the object by <paramref name="delta"/>, measured along its own axes or the world's.</summary>
    public void Translate(Vector3 delta, Space space = Space.Self) =>
        Position += space == Space.Self ? Vector3.Transform(delta, Rotation) : delta;

    /// <summary>Turns the object about the world z axis so that its up axis points at <paramref name="target"/>.</summary>
    public void FaceTowards(Vector3 target)
    {
        var d = target - Position;
        var angle = (MathF.Atan2(d.Y, d.X) * 57.29578f) - 90f;
        var e = EulerAngles;
        EulerAngles = new Vector3(e.X, e.Y, angle);
    }

    /// <summary>A point of this object's frame, in the world.</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    /// <summary>A world point, in this object's frame.</summary>
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
}

/// <summary>Euler degrees in the order z, then x, then y, as the game writes its angles.</summary>
public static class EulerMath
{
    private const float Deg = 180f / MathF.PI;

    /// <summary>The rotation for Euler degrees applied about z, then x, then y.</summary>
    public static Quaternion FromEulerDegrees(Vector3 degrees)
    {
        var r = degrees / Deg;
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, r.X);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, r.Y);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, r.Z);
        // z first, then x, then y.
        return Quaternion.Normalize(qy * qx * qz);
    }

    /// <summary>Degrees in [0, 360) for each axis.</summary>
    public static Vector3 ToEulerDegrees(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        var m = Matrix4x4.CreateFromQuaternion(q);
        // For R = Ry * Rx * Rz (column vectors), the element coupling y and z is -sin(x).
        // System.Numerics stores the transpose, so read the rows as columns.
        var sinX = Math.Clamp(-m.M32, -1f, 1f);
        float x = MathF.Asin(sinX);
        float y;
        float z;
        if (MathF.Abs(sinX) < 0.99999f)
        {
            y = MathF.Atan2(m.M31, m.M33);
            z = MathF.Atan2(m.M12, m.M22);
        }
        else
        {
            // Gimbal lock: fold the whole turn into y.
            y = MathF.Atan2(-m.M13, m.M11);
            z = 0f;
        }

        return new Vector3(Wrap(x * Deg), Wrap(y * Deg), Wrap(z * Deg));
    }

    private static float Wrap(float degrees)
    {
        var d = degrees % 360f;
        if (d < 0)
        {
            d += 360f;
        }

        return d >= 359.9999f ? 0f : d;
    }
}
