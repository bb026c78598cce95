using System.Numerics;

namespace RockPaperShove.Engine;

/// <summary>
/// A shape on a scene object that takes part in the physics world while it is live. On an object with a
/// <see cref="RigidBody"/> it moves with the body; on any other object it is static land, a wall or a sensor
/// that follows its transform. Sizes are in the object's own space and scaled by its world scale.
/// </summary>
public abstract class Collider : Component
{
    [NotCloned]
    private PhysicsBody? _registered;

    // The world's body of a kept copy's collider, kept out of play while the copy waits: it is not cleared, since
    // the copy takes it again.
    [NotCloned]
    private PhysicsBody? _parked;

    internal override void ClearKeptState() => _registered = null;

    /// <summary>A body kept in the world for this collider while its kept copy waits to be taken again.</summary>
    internal PhysicsBody? Parked
    {
        get => _parked;
        set => _parked = value;
    }

    /// <summary>A sensor: its overlaps are reported as contacts but never pushed apart.</summary>
    public bool IsTrigger
    {
        get;
        set
        {
            if (field != value)
            {
                field = value;
                ShapeChanged();
            }
        }
    }

    /// <summary>The shape's centre in the object's own space (scaled by the object).</summary>
    public Vector3 Center
    {
        get;
        set
        {
            if (field != value)
            {
                field = value;
                ShapeChanged();
            }
        }
    }

    /// <summary>Surface friction; 0 by default, so hands slide and the game moves them itself.</summary>
    public float Friction
    {
        get;
        set
        {
            if (field != value)
            {
                field = value;
                ShapeChanged();
            }
        }
    } = 0f;

    /// <summary>The RigidBody on the same object, if any.</summary>
    public RigidBody? Body => SceneObject.GetComponent<RigidBody>();

    /// <summary>The world's body for this collider while it is registered.</summary>
    internal PhysicsBody? Registered
    {
        get => _registered;
        set => _registered = value;
    }

    /// <summary>Size, centre, sensor flag or friction changed: the world rebuilds the shape.</summary>
    protected void ShapeChanged()
    {
        if (_registered is { } body)
        {
            body.MarkShapeDirty();
        }
    }

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        if (Scene.Host is { } host)
        {
            host.Physics.Register(this);
        }
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        if (Scene.Host is { } host)
        {
            host.Physics.Unregister(this);
        }
    }
}
