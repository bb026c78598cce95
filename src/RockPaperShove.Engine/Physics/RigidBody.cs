using System.Numerics;

namespace RockPaperShove.Engine;

/// <summary>
/// Makes the colliders on its object dynamic: gravity pulls them, contacts push them, and the body's
/// position is written back to the transform after every physics step. The body never turns; the game sets
/// the yaw. The game moves a hand by moving its transform: each step the adapter turns that movement into
/// the body's velocity across the land, so walls and other hands still stop it.
/// </summary>
public sealed class RigidBody : Component
{
    [NotCloned]
    private PhysicsBody? _driven;

    [NotCloned]
    private Vector3 _velocity;

    internal override void ClearKeptState()
    {
        _driven = null;
        _velocity = Vector3.Zero;
    }

    /// <summary>Mass in kilograms; 1 by default.</summary>
    public float Mass
    {
        get;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A body's mass must be a positive number of kilograms.");
            }

            if (field != value)
            {
                field = value;
                _driven?.MarkShapeDirty();
            }
        }
    } = 1f;

    /// <summary>Whether gravity pulls the body.</summary>
    public bool UseGravity
    {
        get;
        set
        {
            if (field != value)
            {
                field = value;
                _driven?.MarkShapeDirty();
            }
        }
    } = true;

    /// <summary>
    /// Velocity in world units per second, as of the last step. Setting it replaces the body's velocity; its
    /// x and y are added to the game's own movement of the transform in the next step only.
    /// </summary>
    public Vector3 Velocity
    {
        get => _driven?.Velocity ?? _velocity;
        set
        {
            if (_driven is { } body)
            {
                body.SetVelocity(value);
            }
            else
            {
                _velocity = value;
            }
        }
    }

    /// <summary>The world's body this component drives, while its object has a registered collider.</summary>
    internal PhysicsBody? Driven
    {
        get => _driven;
        set
        {
            _driven = value;
            if (value is not null && _velocity != Vector3.Zero)
            {
                value.SetVelocity(_velocity);
                _velocity = Vector3.Zero;
            }
        }
    }

    /// <summary>Places the object at <paramref name="worldPosition"/> now, with its velocity zeroed and no sweep on the way.</summary>
    public void Teleport(Vector3 worldPosition)
    {
        Transform.Position = worldPosition;
        _velocity = Vector3.Zero;
        _driven?.Teleport(worldPosition);
    }

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        if (Scene.Host is { } host)
        {
            host.Physics.BodyChanged(SceneObject);
        }
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        if (Scene.Host is { } host)
        {
            host.Physics.BodyChanged(SceneObject);
        }
    }
}
