using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace RockPaperShove.Engine;

/// <summary>
/// One collider's body in the physics world. The first collider on an object with a live RigidBody drives a
/// dynamic body; every other collider is static and follows its transform.
/// </summary>
internal sealed class PhysicsBody
{
    // Capsules lie along their own y in the physics library; ours stand along z like the hands they carry.
    private static readonly JMatrix StandUp = JMatrix.CreateRotationX(MathF.PI / 2f);

    private readonly PhysicsWorld _world;
    private RigidBodyShape? _shape;

    // The shape a parked body had, given its size again when the body comes back.
    private RigidBodyShape? _parkedShape;
    private bool _shapeSensor;
    private Vector3 _written;
    private Quaternion _rotation;
    private Vector3 _scale;
    private bool _shapeDirty;
    private bool _moved;
    private bool _hasSetVelocity;
    private Vector3 _setVelocity;
    // The transform's count of changes when a static body last read it (-1: not yet read).
    private long _readVersion = -1;

    public PhysicsBody(PhysicsWorld world, Collider collider, RigidBody? driver, int order)
    {
        _world = world;
        Collider = collider;
        Driver = driver;
        Order = order;
    }

    public Collider Collider { get; }

    /// <summary>The component whose object this body moves; null for a static body.</summary>
    public RigidBody? Driver { get; private set; }

    /// <summary>When the body was registered: contacts are told in this order.</summary>
    public int Order { get; private set; }

    public bool IsDynamic => Driver is not null;

    public JBody Body { get; private set; } = null!;

    public Vector3 Velocity => Body.Velocity;

    // Both lists have room for a few partners from the start, so that a body's first touches make no garbage.

    /// <summary>The later-registered bodies this one touched at the last step, in order.</summary>
    public List<int> Partners { get; private set; } = new(4);

    /// <summary>Filled while the touches of this step are collected, then swapped with <see cref="Partners"/>.</summary>
    public List<int> PartnersNext { get; private set; } = new(4);

    public void SwapPartners() => (Partners, PartnersNext) = (PartnersNext, Partners);

    /// <summary>The shape on the body; null while it is parked.</summary>
    public RigidBodyShape? Shape => _shape;

    /// <summary>The shape a parked body gets back when it comes into play again; null for a body in play.</summary>
    public RigidBodyShape? ParkedShape => _shape is null ? _parkedShape : null;

    /// <summary>Makes the library's body in <paramref name="world"/>, placed where the transform is.</summary>
    public void Create(World world)
    {
        var t = Collider.Transform;
        Body = world.CreateRigidBody();
        Body.Tag = this;
        _written = t.Position;
        _rotation = t.Rotation;
        Body.Position = _written;
        Body.Orientation = _rotation;
        BuildShape();
        if (IsDynamic)
        {
            Body.AllowedMotion = MotionAxes.Linear;
        }
        else
        {
            Body.MotionType = MotionType.Static;
        }
    }

    public void Remove(World world)
    {
        ForgetShape();
        world.Remove(Body);
    }

    /// <summary>
    /// Takes the body out of play but keeps it in the world, for a kept copy's collider to take again: without
    /// its shape and standing still, it touches nothing and moves nothing.
    /// </summary>
    public void Park()
    {
        _parkedShape = _shape;
        ForgetShape();
        if (Body.MotionType != MotionType.Static)
        {
            Body.Velocity = JVector.Zero;
            Body.AngularVelocity = JVector.Zero;
            Body.MotionType = MotionType.Static;
        }

        Partners.Clear();
        PartnersNext.Clear();
    }

    /// <summary>A parked body back in play for its collider, as a body made anew would be.</summary>
    public void Unpark(RigidBody? driver, int order)
    {
        Driver = driver;
        Order = order;
        _shapeDirty = false;
        _moved = false;
        _hasSetVelocity = false;
        _setVelocity = Vector3.Zero;
        var t = Collider.Transform;
        if (IsDynamic)
        {
            Body.MotionType = MotionType.Dynamic;
            Body.AllowedMotion = MotionAxes.Linear;
            Body.Velocity = JVector.Zero;
            Body.AngularVelocity = JVector.Zero;
        }

        _written = t.Position;
        _rotation = t.Rotation;
        Body.Position = _written;
        Body.Orientation = _rotation;
        BuildShape();
    }

    public void MarkShapeDirty()
    {
        _shapeDirty = true;
        _world.ShapeChanged(this);
    }

    /// <summary>Rebuilds a shape whose collider or scale changed, outside the step.</summary>
    public void ApplyShapeChange()
    {
        if (_shapeDirty)
        {
            BuildShape();
        }
    }

    public void SetVelocity(Vector3 velocity)
    {
        Body.Velocity = velocity;
        _hasSetVelocity = true;
        _setVelocity = velocity;
    }

    public void Teleport(Vector3 position)
    {
        _hasSetVelocity = false;
        Place(position);
    }

    /// <summary>Reads the transform before the step: the game's movement becomes this step's velocity.</summary>
    public void BeforeStep(float dt)
    {
        var t = Collider.Transform;
        if (!IsDynamic && !_shapeDirty && t.Version == _readVersion)
        {
            // A land tile that has not moved since the last step: nothing to read.
            return;
        }

        if (_shapeDirty || t.LossyScale != _scale)
        {
            BuildShape();
        }

        var rotation = t.Rotation;
        if (rotation != _rotation)
        {
            _rotation = rotation;
            Body.Orientation = rotation;
        }

        var position = t.Position;
        if (!IsDynamic)
        {
            if (position != _written)
            {
                _written = position;
                Body.Position = position;
            }

            // The stamp now tells any later change of this tile or of anything above it.
            _readVersion = t.Version;
            return;
        }

        var d = position - _written;
        if (d.LengthSquared() > 1f)
        {
            // Spawning or respawning: the hand is put somewhere new, not swept there.
            _hasSetVelocity = false;
            Place(position);
            return;
        }

        _moved = d != Vector3.Zero;
        Vector3 v = Body.Velocity;
        var vx = d.X / dt;
        var vy = d.Y / dt;
        if (_hasSetVelocity)
        {
            vx += _setVelocity.X;
            vy += _setVelocity.Y;
            _hasSetVelocity = false;
        }

        // Whatever pushed the hand across the land last step does not carry on: it moves only when the game moves it.
        if (vx != v.X || vy != v.Y)
        {
            Body.Velocity = new JVector(vx, vy, v.Z);
        }
    }

    /// <summary>Writes where the step left the body back to the transform.</summary>
    public void AfterStep()
    {
        Vector3 p = Body.Position;
        if (p != _written || _moved)
        {
            _written = p;
            _moved = false;
            Collider.Transform.Position = p;
        }
    }

    private void Place(Vector3 position)
    {
        _written = position;
        _moved = false;
        Body.Position = position;
        Body.Velocity = JVector.Zero;
    }

    private void BuildShape()
    {
        _shapeDirty = false;
        var c = Collider;
        var raw = c.Transform.LossyScale;
        _scale = raw;
        var scale = Vector3.Abs(raw);
        var center = c.Center * scale;
        if (_shape is { } onBody && Resize(c, onBody, scale, center))
        {
            // Resized where it stands, as a hand that grows as it levels up is: taking it off the body would
            // throw its pairs away only for the next step to find them again. As for a shape put on anew, the
            // body is woken, so that a hand at rest, whose pairs the step does not look at, meets what its new size
            // reaches; the world's tree is told its new box now, so rays cast before the next step see it too; and
            // the points its pairs kept from the old size are dropped, so the step finds them afresh.
            Body.World.DynamicTree.Update(onBody);
            Body.SetActivationState(true);
            Body.ClearContactCache();
        }
        else
        {
            // A shape of the same kind that was taken off (a parked body's) is given its new size and put back
            // rather than made anew: it keeps its number in the world, where a new shape would take the next one.
            var kept = _shape ?? _parkedShape;
            _parkedShape = null;
            ForgetShape();
            RigidBodyShape shape = kept is not null && Resize(c, kept, scale, center) ? kept : c switch
            {
                BoxCollider box => Offset(new BoxShape(Positive(Vector3.Abs(box.Size) * scale)), center),
                SphereCollider sphere => Offset(new SphereShape(Positive(MathF.Abs(sphere.Radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)))), center),
                CapsuleCollider capsule => Capsule(capsule, scale, center),
                _ => throw new InvalidOperationException($"{c.GetType().Name} on '{c.SceneObject.Name}' is not a shape the physics world knows."),
            };

            Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            _shape = shape;
            _shapeSensor = c.IsTrigger;
            _world.ShapeAdded(shape.ShapeId, c.IsTrigger);
        }

        Body.Friction = c.Friction;
        Body.Restitution = 0f;
        if (Driver is { } rb)
        {
            Body.SetMassInertia(rb.Mass);
            Body.AffectedByGravity = rb.UseGravity;
        }
    }

    // Sets a shape to the collider's size where it is of the same kind and sensor flag and has an offset where
    // one is needed; false where a new shape is needed.
    private bool Resize(Collider c, RigidBodyShape kept, Vector3 scale, Vector3 center)
    {
        if (_shapeSensor != c.IsTrigger)
        {
            return false;
        }

        var inner = kept;
        if (inner is TransformedShape moved)
        {
            if (center == Vector3.Zero && c is not CapsuleCollider)
            {
                return false;
            }

            moved.Translation = center;
            inner = moved.OriginalShape;
        }
        else if (center != Vector3.Zero || c is CapsuleCollider)
        {
            return false;
        }

        switch (c, inner)
        {
            case (BoxCollider box, BoxShape b):
                b.Size = Positive(Vector3.Abs(box.Size) * scale);
                break;
            case (SphereCollider sphere, SphereShape sp):
                sp.Radius = Positive(MathF.Abs(sphere.Radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
                break;
            case (CapsuleCollider capsule, CapsuleShape cs):
                var radius = Positive(MathF.Abs(capsule.Radius) * MathF.Max(scale.X, scale.Y));
                cs.Radius = radius;
                cs.Length = MathF.Max(0f, (MathF.Abs(capsule.Height) * scale.Z) - (2f * radius));
                break;
            default:
                return false;
        }

        return true;
    }

    private void ForgetShape()
    {
        if (_shape is { } old)
        {
            _world.ShapeRemoved(old.ShapeId);
            Body.RemoveShape(old, MassInertiaUpdateMode.Preserve);
            _shape = null;
        }
    }

    private static RigidBodyShape Capsule(CapsuleCollider capsule, Vector3 scale, Vector3 center)
    {
        var radius = Positive(MathF.Abs(capsule.Radius) * MathF.Max(scale.X, scale.Y));
        var length = MathF.Max(0f, (MathF.Abs(capsule.Height) * scale.Z) - (2f * radius));
        JVector offset = center;
        return new TransformedShape(new CapsuleShape(radius, length), offset, StandUp);
    }

    private static RigidBodyShape Offset(RigidBodyShape shape, Vector3 center) =>
        center == Vector3.Zero ? shape : new TransformedShape(shape, center);

    // A shape scaled to nothing has no mass and no support; keep a sliver so the body stays valid.
    private static float Positive(float size) => MathF.Max(size, 1e-4f);

    private static Vector3 Positive(Vector3 size) => Vector3.Max(size, new Vector3(1e-4f));
}
