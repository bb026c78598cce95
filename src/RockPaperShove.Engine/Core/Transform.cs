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

    // The frame (and its inverse), rotation and scale in the world are worked out when first asked for and kept until this
    // transform or one above it changes: working one out works out the same above first, so a transform marked
    // stale has every transform below it stale too, and marking stops at one that already is.
    private Matrix4x4 _localToWorld;
    private Matrix4x4 _worldToLocal;
    private Quaternion _rotation;
    private Vector3 _lossyScale;
    private bool _stale = true;
    private bool _hasMatrix;
    private bool _hasInverse;
    private bool _hasRotation;
    private bool _hasScale;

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
            if (!_hasMatrix)
            {
                _localToWorld = Parent is { } p ? LocalMatrix * p.LocalToWorld : LocalMatrix;
                _hasMatrix = true;
                _stale = false;
            }

            return _localToWorld;
        }
    }

    /// <summary>
    /// Counts the times the transform went stale: it differs from a count taken just after reading the world
    /// values (which leaves the transform fresh) exactly when the transform or one above it changed since.
    /// </summary>
    internal int Version { get; private set; }

    /// <summary>This transform or one above it changed, or the object moved to another parent.</summary>
    internal void MarkStale()
    {
        if (_stale)
        {
            return;
        }

        _stale = true;
        Version++;
        _hasMatrix = false;
        _hasInverse = false;
        _hasRotation = false;
        _hasScale = false;
        // The list itself rather than its read-only face: the physics stage marks every moved hand's subtree each step.
        var children = SceneObject.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].Transform.MarkStale();
        }
    }

    /// <summary>Maps world points into this object's frame (identity when the object is scaled to nothing).</summary>
    public Matrix4x4 WorldToLocal
    {
        get
        {
            if (!_hasInverse)
            {
                _worldToLocal = Matrix4x4.Invert(LocalToWorld, out var inverse) ? inverse : Matrix4x4.Identity;
                _hasInverse = true;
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
            if (!_hasRotation)
            {
                _rotation = Parent is { } p ? Quaternion.Normalize(p.Rotation * LocalRotation) : LocalRotation;
                _hasRotation = true;
                _stale = false;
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
            if (!_hasScale)
            {
                _lossyScale = Parent is { } p ? p.LossyScale * LocalScale : LocalScale;
                _hasScale = true;
                _stale = false;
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
