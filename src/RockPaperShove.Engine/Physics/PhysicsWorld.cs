using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace RockPaperShove.Engine;

/// <summary>
/// The match's 3D physics, over the Jitter2 library: gravity along +z (down into the water), dynamic bodies
/// for objects with a <see cref="RigidBody"/>, static ones for every other <see cref="Collider"/>. Each fixed
/// step runs after the components' physics-step hooks; then contacts are told, first-contact and continuing,
/// in the order the bodies were registered. Colliders that join or leave while a step or its notifications
/// run do so once they are over. A new library world is made on every scene change.
/// </summary>
public sealed class PhysicsWorld : IEngineModule
{
    private static readonly Action<Component, Contact> BeginHook = static (c, contact) => c.OnContactBegin(contact);
    private static readonly Action<Component, Contact> StayHook = static (c, contact) => c.OnContactStay(contact);
    private static readonly Comparison<Touch> ByPair = static (a, b) => a.A.Order != b.A.Order ? a.A.Order.CompareTo(b.A.Order) : a.B.Order.CompareTo(b.B.Order);
    private static readonly Comparison<PhysicsBody> ByOrder = static (a, b) => a.Order.CompareTo(b.Order);
    private static readonly Comparison<(float Enter, int Index)> ByEntry = static (a, b) => a.Enter != b.Enter ? a.Enter.CompareTo(b.Enter) : a.Index.CompareTo(b.Index);
    private static readonly ConcurrentDictionary<Type, bool> HearsContactsByType = new();

    // How far past a ray's segment the boxes gathered for it reach, in world units: far more than rounding,
    // so a shape met exactly at its box's edge is still among them.
    private const float RayBoxMargin = 0.01f;

    private readonly EngineHost _host;
    // The bodies of kept copies' colliders, out of play in the world until their copies are taken again.
    private readonly List<PhysicsBody> _parked = [];
    private readonly List<PhysicsBody> _bodies = [];
    private readonly List<Pending> _pending = [];
    private readonly List<Touch> _touches = new(256);
    // Bodies whose shape changed while a step or its notifications ran, rebuilt once they are over.
    private readonly List<PhysicsBody> _changedShapes = [];
    private readonly HashSet<ulong> _sensorShapes = [];
    private readonly World.WorldStep _markSensors;
    // The shapes whose boxes lie about a ray's segment, gathered afresh for each ray.
    private readonly List<IDynamicTreeProxy> _rayCandidates = [];
    // Where the ray enters each gathered shape's box (a little grown), with the shape's place among them.
    private readonly List<(float Enter, int Index)> _rayEntries = [];
    // Made when the first collider joins, so hosts that never use physics (menus, most tests) hold no
    // unmanaged buffers; let go of on every scene change.
    private World? _world;
    private Vector3 _gravity = new(0f, 0f, 9.81f);
    private SceneObject? _rayIgnore;
    private int _nextOrder;
    private bool _busy;
    private float _lastStep = GameTime.FixedStep;

    internal PhysicsWorld(EngineHost host)
    {
        _host = host;
        _markSensors = _ => MarkSensorContacts();
    }

    /// <summary>Gravity in world units per second squared; (0, 0, 9.81): down, into the water.</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            if (_world is not null)
            {
                _world.Gravity = value;
            }
        }
    }

    /// <summary>The library's world the bodies live in, null until the first collider joins (for checks against the library's own queries).</summary>
    internal World? LibraryWorld => _world;

    /// <summary>How many colliders have a body in the world.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>
    /// The nearest collider along the ray within <paramref name="maxLength"/> world units of
    /// <paramref name="origin"/>. Sensors are never hit; the colliders of <paramref name="ignore"/> are skipped
    /// (an enemy probing from inside its own body).
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxLength, out RayHit hit, SceneObject? ignore = null)
    {
        hit = default;
        var length = direction.Length();
        if (_world is null || !(length > 0f) || !(maxLength > 0f) || !float.IsFinite(length))
        {
            return false;
        }

        var unit = direction / length;
        _rayIgnore = ignore;
        IDynamicTreeProxy? proxy = null;
        JVector normal = default;
        var lambda = maxLength;
        try
        {
            // The library's own ray walks every box the endless ray passes and tests each shape it meets; the
            // rays here are short (a hand's look ahead, a drop onto the land), so only the boxes about the
            // segment are gathered, nearest box first, and each shape is tested as the library's ray tests it
            // until the next box begins beyond the nearest hit found: the nearest hit short of the end wins.
            var end = origin + (unit * maxLength);
            var margin = new Vector3(RayBoxMargin);
            var box = new JBoundingBox(Vector3.Min(origin, end) - margin, Vector3.Max(origin, end) + margin);
            _rayCandidates.Clear();
            _world.DynamicTree.Query(_rayCandidates, box);
            _rayEntries.Clear();
            for (var i = 0; i < _rayCandidates.Count; i++)
            {
                var candidate = _rayCandidates[i];
                // The box first: most shapes gathered lie beside the segment, and the box says so from the box alone.
                if (candidate is IRayCastable && EntersBox(candidate.WorldBoundingBox, origin, unit, maxLength, out var enter) && AcceptsRay(candidate))
                {
                    _rayEntries.Add((enter, i));
                }
            }

            var entries = CollectionsMarshal.AsSpan(_rayEntries);
            if (entries.Length > 1)
            {
                entries.Sort(ByEntry);
            }

            JVector from = origin;
            JVector along = unit;
            foreach (var (enter, index) in entries)
            {
                if (enter >= lambda)
                {
                    break;
                }

                var candidate = _rayCandidates[index];
                if (((IRayCastable)candidate).RayCast(from, along, out var n, out var l) && l < lambda)
                {
                    proxy = candidate;
                    normal = n;
                    lambda = l;
                }
            }
        }
        finally
        {
            _rayIgnore = null;
            _rayCandidates.Clear();
            _rayEntries.Clear();
        }

        if (proxy is not RigidBodyShape { RigidBody.Tag: PhysicsBody body })
        {
            return false;
        }

        hit = new RayHit(body.Collider, origin + (unit * lambda), normal, lambda);
        return true;
    }

    void IEngineModule.PhysicsStep(EngineHost host, float step)
    {
        ApplyPending();
        if (_world is null)
        {
            return;
        }

        _lastStep = step;
        foreach (var b in _bodies)
        {
            b.BeforeStep(step);
        }

        _busy = true;
        try
        {
            _world.Step(step, false);
            // One walk writes where the step left each moving body and gathers its touches.
            _touches.Clear();
            foreach (var b in _bodies)
            {
                if (b.IsDynamic)
                {
                    b.AfterStep();
                    GatherTouches(b);
                }
            }

            SortTouches();
            Notify();
        }
        finally
        {
            _busy = false;
            ApplyPending();
        }
    }

    void IEngineModule.SceneChanged(EngineHost host, Scene scene)
    {
        // The colliders of the new scene registered as it was built; they move into a fresh world, in order.
        var keep = new List<Collider>();
        foreach (var b in _bodies)
        {
            b.Collider.Registered = null;
            if (b.Driver is { } rb && rb.Driven == b)
            {
                rb.Driven = null;
            }

            if (b.Collider.Scene == scene && b.Collider.IsLive)
            {
                keep.Add(b.Collider);
            }
        }

        foreach (var b in _parked)
        {
            b.Collider.Parked = null;
        }

        _parked.Clear();
        _bodies.Clear();
        _pending.Clear();
        _changedShapes.Clear();
        _sensorShapes.Clear();
        _world?.Dispose();
        _world = null;
        foreach (var c in keep)
        {
            Add(c);
        }
    }

    /// <summary>Makes a body out of play for a kept copy's collider that has none, ahead of its first life.</summary>
    internal void MakeParked(Collider collider)
    {
        if (collider.Parked is not null || _busy)
        {
            return;
        }

        var body = new PhysicsBody(this, collider, null, 0);
        body.Create(_world ??= NewWorld());
        body.Park();
        // Whether its object's components hear contacts is looked up now, not at the copy's first touch.
        var components = collider.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            HearsContacts(components[i].GetType());
        }

        collider.Parked = body;
        _parked.Add(body);
    }

    /// <summary>A collider became live.</summary>
    internal void Register(Collider collider)
    {
        if (_busy)
        {
            _pending.Add(new Pending(collider, false));
            return;
        }

        if (collider.Registered is null && collider.Scene == _host.Scene)
        {
            Add(collider);
        }
    }

    /// <summary>A collider stopped being live.</summary>
    internal void Unregister(Collider collider)
    {
        if (_busy)
        {
            _pending.Add(new Pending(collider, false));
            return;
        }

        if (collider.Registered is { } body)
        {
            Remove(body);
        }
    }

    /// <summary>The object's RigidBody was switched on or off: its colliders change between static and dynamic.</summary>
    internal void BodyChanged(SceneObject owner)
    {
        // By index: a foreach over the read-only list would box its enumerator each time a hand is destroyed.
        var components = owner.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Collider collider)
            {
                continue;
            }

            if (_busy)
            {
                _pending.Add(new Pending(collider, true));
            }
            else
            {
                Rebuild(collider);
            }
        }
    }

    internal void ShapeChanged(PhysicsBody body)
    {
        if (!_busy)
        {
            body.ApplyShapeChange();
        }
        else
        {
            _changedShapes.Add(body);
        }
    }

    internal void ShapeAdded(ulong shapeId, bool sensor)
    {
        if (sensor)
        {
            _sensorShapes.Add(shapeId);
        }
    }

    internal void ShapeRemoved(ulong shapeId) => _sensorShapes.Remove(shapeId);

    /// <summary>
    /// Makes, steps and drops a small world of a box and a ball. The physics' first world and first bodies
    /// cost far more than any later ones; a scene built ahead of its switch pays that on the loading screen.
    /// </summary>
    internal static void WarmUp()
    {
        using var world = new World { SolveMode = SolveMode.Deterministic };
        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(4f, 4f, 1f), MassInertiaUpdateMode.Preserve);
        ground.MotionType = MotionType.Static;
        var ball = world.CreateRigidBody();
        ball.AddShape(new SphereShape(0.5f), MassInertiaUpdateMode.Preserve);
        ball.Position = new JVector(0f, 0f, 1f);
        world.Step(GameTime.FixedStep, false);
    }

    /// <summary>
    /// Makes the physics library's room for the busiest moment of the match ahead, while the level is still
    /// being set up. The library sets up a body's set of contacts on its first contact and grows it as it meets
    /// more, makes a new pair record whenever its pool of spare ones is empty, sets up its table of pairs in
    /// pieces as they are first used, and grows the lists it merges and splits groups of touching bodies with:
    /// each of those would otherwise allocate in some frame of play. So every body (the live ones and the kept
    /// copies' parked ones) is given <paramref name="partners"/> pairs at once, the moving ones chained into one
    /// group, and the world is stepped so the library files them; then every pair is removed (back to the pool,
    /// the group split again) and each body is put back exactly as it was. No pair, no contact is left behind and
    /// nothing moves; the match plays on as it would have but for the order the library keeps its pairs in.
    /// </summary>
    /// <returns>How many pairs were asked for (a pair met from both its sides is made once).</returns>
    public int PrepareContacts(int partners)
    {
        if (_world is not { } world || _busy || partners < 1)
        {
            return 0;
        }

        ApplyPending();
        var all = new List<PhysicsBody>(_bodies.Count + _parked.Count);
        all.AddRange(_bodies);
        all.AddRange(_parked);
        if (all.Count < 2)
        {
            return 0;
        }

        // Every body could be parked, or back in play, or waiting on a step's end at once.
        _bodies.EnsureCapacity(all.Count);
        _parked.EnsureCapacity(all.Count);
        _pending.EnsureCapacity(2 * all.Count);
        _changedShapes.EnsureCapacity(all.Count);
        // A ray can gather every shape there is.
        _rayCandidates.EnsureCapacity(all.Count);
        _rayEntries.EnsureCapacity(all.Count);
        var saved = new BodyState[all.Count];
        for (var i = 0; i < all.Count; i++)
        {
            var b = all[i].Body;
            saved[i] = new BodyState(b.Position, b.Orientation, b.Velocity, b.AngularVelocity, b.MotionType);
            // A kept copy's body moves once it is back in play: it takes its part in the groups now.
            if (all[i].Collider.Parked == all[i])
            {
                b.MotionType = MotionType.Dynamic;
            }
        }

        // Pair numbers far above any the library gives a shape, so no real pair is met. Only pairs with a moving
        // body: the library keeps no pair of two still ones.
        const ulong firstId = 1UL << 62;
        var moving = new List<int>(all.Count);
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i].Body.MotionType == MotionType.Dynamic)
            {
                moving.Add(i);
            }
        }

        if (moving.Count == 0)
        {
            RestoreBodies(all, saved);
            return 0;
        }

        var made = 0;
        var n = (ulong)all.Count;
        for (var i = 0; i < all.Count; i++)
        {
            for (var j = 1; j <= partners; j++)
            {
                var k = moving[(i + j) % moving.Count];
                if (k == i)
                {
                    continue;
                }

                var (lo, hi) = i < k ? (i, k) : (k, i);
                world.GetOrCreateArbiter(firstId + ((ulong)lo * n) + (ulong)hi, firstId + ((ulong)hi * n) + (ulong)lo, all[lo].Body, all[hi].Body, out _);
                made++;
            }
        }

        // The moving bodies in one chain, the largest group the match could ever make.
        const ulong chainId = firstId + (1UL << 60);
        for (var m = 1; m < moving.Count; m++)
        {
            var (a, b) = (moving[m - 1], moving[m]);
            world.GetOrCreateArbiter(chainId + (ulong)a, chainId + (ulong)b, all[a].Body, all[b].Body, out _);
            made++;
        }

        _busy = true;
        try
        {
            // A step of the length play steps by: the library files the new pairs as a step begins (a step of no
            // time does nothing), and it carries what a step's length leaves over into the next one, so play's
            // first step must follow one as long as itself.
            world.Step(_lastStep, false);
            RemoveAllPairs(all);
            // The next step splits the group again; whatever really touches is met anew, and removed again.
            world.Step(_lastStep, false);
            RemoveAllPairs(all);
            MakeTreeRoom(all);
        }
        finally
        {
            _busy = false;
        }

        RestoreBodies(all, saved);
        return made;
    }

    /// <summary>How many contact pairs the library holds now, touching or not.</summary>
    public int PairCount => _world is { } w ? w.RawData.ActiveContacts.Length + w.RawData.InactiveContacts.Length : 0;

    // Puts every body back as it was before the room was made: how it moves, where it is, how fast it goes.
    private static void RestoreBodies(List<PhysicsBody> all, BodyState[] saved)
    {
        for (var i = 0; i < all.Count; i++)
        {
            var b = all[i].Body;
            var s = saved[i];
            if (b.MotionType != s.Motion)
            {
                b.MotionType = s.Motion;
            }

            if (b.Position != s.Position)
            {
                b.Position = s.Position;
            }

            if (b.Orientation != s.Orientation)
            {
                b.Orientation = s.Orientation;
            }

            if (b.Velocity != s.Velocity)
            {
                b.Velocity = s.Velocity;
            }

            if (b.AngularVelocity != s.AngularVelocity)
            {
                b.AngularVelocity = s.AngularVelocity;
            }
        }
    }

    // The library's tree of shapes' boxes keeps the places that shapes taken out of it leave for the next ones, and
    // grows its list of them the first time more are free at once than ever before: in play a hand that turns or
    // grows has its box taken out and put back, and a hand that drowns leaves its places free. So every shape, the
    // parked bodies' too, goes into the tree and then all of them come out at once; then the shapes in play go back
    // in the order they were in, and the parked ones stay off as they were. No pair is held now, so none is lost.
    private static void MakeTreeRoom(List<PhysicsBody> all)
    {
        foreach (var b in all)
        {
            if (b.ParkedShape is { } parked)
            {
                b.Body.AddShape(parked, MassInertiaUpdateMode.Preserve);
            }
        }

        foreach (var b in all)
        {
            var shape = b.Shape ?? b.ParkedShape;
            if (shape is not null)
            {
                b.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            }
        }

        foreach (var b in all)
        {
            if (b.Shape is { } shape)
            {
                b.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            }
        }
    }

    private void RemoveAllPairs(List<PhysicsBody> all)
    {
        var pairs = new HashSet<Arbiter>(ReferenceEqualityComparer.Instance);
        foreach (var b in all)
        {
            foreach (var a in b.Body.Contacts)
            {
                pairs.Add(a);
            }
        }

        foreach (var a in pairs)
        {
            _world!.Remove(a);
        }
    }

    private World NewWorld()
    {
        var world = new World
        {
            Gravity = _gravity,
            SolveMode = SolveMode.Deterministic,
        };
        world.PreSubStep += _markSensors;
        return world;
    }

    private void Add(Collider collider)
    {
        var owner = collider.SceneObject;
        RigidBody? driver = null;
        if (owner.GetComponent<RigidBody>() is { IsLive: true } rb && (rb.Driven is null || !rb.Driven.Collider.IsLive))
        {
            driver = rb;
        }

        PhysicsBody body;
        if (collider.Parked is { } parked)
        {
            collider.Parked = null;
            _parked.Remove(parked);
            body = parked;
            body.Unpark(driver, _nextOrder++);
        }
        else
        {
            body = new PhysicsBody(this, collider, driver, _nextOrder++);
            body.Create(_world ??= NewWorld());
        }

        collider.Registered = body;
        if (driver is not null)
        {
            driver.Driven = body;
        }

        _bodies.Add(body);
    }

    private void Remove(PhysicsBody body)
    {
        // A kept copy's collider keeps its body in the world for its next life; any other body goes.
        if (body.Collider.SceneObject.IsKept && body.Collider.Parked is null)
        {
            body.Park();
            body.Collider.Parked = body;
            _parked.Add(body);
        }
        else
        {
            body.Remove(_world!);
        }

        body.Collider.Registered = null;
        if (body.Driver is { } rb && rb.Driven == body)
        {
            rb.Driven = null;
        }

        _bodies.Remove(body);
    }

    private void Rebuild(Collider collider)
    {
        if (collider.Registered is { } body)
        {
            Remove(body);
        }

        // A hand whose body goes off as it is destroyed keeps no static body for the moment left.
        if (collider.IsLive && !collider.SceneObject.IsEnding && collider.Scene == _host.Scene)
        {
            Add(collider);
        }
    }

    private void ApplyPending()
    {
        // Taken in the order asked; each settles its collider to what it is now, so an add and a remove in the
        // same step cancel out.
        for (var i = 0; i < _pending.Count; i++)
        {
            var (collider, rebuild) = _pending[i];
            if (rebuild)
            {
                Rebuild(collider);
            }
            else if (collider.IsLive && collider.Registered is null && collider.Scene == _host.Scene)
            {
                Add(collider);
            }
            else if (!collider.IsLive && collider.Registered is { } body)
            {
                Remove(body);
            }
        }

        _pending.Clear();
        if (_changedShapes.Count > 0)
        {
            // In the order the bodies were registered, as a pass over every body would rebuild them.
            _changedShapes.Sort(ByOrder);
            foreach (var b in _changedShapes)
            {
                if (b.Collider.Registered == b)
                {
                    b.ApplyShapeChange();
                }
            }

            _changedShapes.Clear();
        }
    }

    // Runs inside the step: a sensor's contacts are kept (and told) but never pushed apart.
    private void MarkSensorContacts()
    {
        if (_sensorShapes.Count == 0)
        {
            return;
        }

        var contacts = _world!.RawData.ActiveContacts;
        for (var i = 0; i < contacts.Length; i++)
        {
            ref var c = ref contacts[i];
            if (_sensorShapes.Contains(c.Key.Key1) || _sensorShapes.Contains(c.Key.Key2))
            {
                c.Mode = ContactData.SolveMode.None;
            }
        }
    }

    // Whether the segment from origin along the unit direction for length meets the box grown by the margin,
    // and where it enters it (0 when it starts inside). Grown by far more than rounding, so it never turns away
    // a shape the exact test would hit, nor puts its entry beyond that hit.
    private static bool EntersBox(in JBoundingBox box, Vector3 origin, Vector3 unit, float length, out float enter)
    {
        enter = 0f;
        var exit = length;
        Vector3 min = box.Min;
        Vector3 max = box.Max;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = origin[axis];
            var d = unit[axis];
            var lo = min[axis] - RayBoxMargin;
            var hi = max[axis] + RayBoxMargin;
            if (d == 0f)
            {
                if (o < lo || o > hi)
                {
                    return false;
                }

                continue;
            }

            var t1 = (lo - o) / d;
            var t2 = (hi - o) / d;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }

            enter = MathF.Max(enter, t1);
            exit = MathF.Min(exit, t2);
            if (!(enter <= exit))
            {
                return false;
            }
        }

        // A little before the box, so that rounding in the division never puts the entry past the hit.
        enter = MathF.Max(0f, enter - RayBoxMargin);
        return true;
    }

    private bool AcceptsRay(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape { RigidBody.Tag: PhysicsBody body }
        && !body.Collider.IsTrigger
        && body.Collider.IsLive
        && body.Collider.SceneObject != _rayIgnore;

    // Every pair touching after the step has the earlier-registered body as its first side, and is told in the
    // order of that side and then of the later one. A pair of two still bodies is never told, so the pairs are
    // gathered from the moving bodies' own contacts alone (a pair of two moving ones from its earlier side): the
    // land's tiles, most of the bodies, are never walked for contacts.
    private void GatherTouches(PhysicsBody x)
    {
        foreach (var arbiter in x.Body.Contacts)
        {
            var xFirst = arbiter.Body1 == x.Body;
            if ((xFirst ? arbiter.Body2 : arbiter.Body1).Tag is not PhysicsBody y || (y.IsDynamic && y.Order < x.Order))
            {
                continue;
            }

            ref var data = ref arbiter.Handle.Data;
            var used = data.UsageMask;
            ref var point = ref data.Contact0;
            if ((used & ContactData.MaskContact0) != 0)
            {
                point = ref data.Contact0;
            }
            else if ((used & ContactData.MaskContact1) != 0)
            {
                point = ref data.Contact1;
            }
            else if ((used & ContactData.MaskContact2) != 0)
            {
                point = ref data.Contact2;
            }
            else if ((used & ContactData.MaskContact3) != 0)
            {
                point = ref data.Contact3;
            }
            else
            {
                continue;
            }

            Vector3 at = arbiter.Body1.Position + point.RelativePosition1;
            Vector3 normal = point.Normal;
            // The normal as the first side sees it.
            _touches.Add(x.Order < y.Order
                ? new Touch(x, y, at, xFirst ? normal : -normal, false)
                : new Touch(y, x, at, xFirst ? -normal : normal, false));
        }
    }

    private void SortTouches()
    {
        var touches = CollectionsMarshal.AsSpan(_touches);
        if (touches.Length > 1)
        {
            touches.Sort(ByPair);
        }

        // The bodies are listed in the order they were registered, as the touches are sorted: one walk hands
        // each body its own touches, and one that touched something at the step before and nothing now forgets it.
        var next = 0;
        foreach (var a in _bodies)
        {
            var start = next;
            while (next < touches.Length && touches[next].A == a)
            {
                next++;
            }

            if (next > start || a.Partners.Count > 0)
            {
                MarkBegun(a, touches[start..next]);
            }
        }
    }

    // Both the touches and the partners of the step before are sorted by the later body, so one merge finds
    // the pairs that are new.
    private static void MarkBegun(PhysicsBody a, Span<Touch> touches)
    {
        var before = a.Partners;
        var now = a.PartnersNext;
        now.Clear();
        var j = 0;
        for (var i = 0; i < touches.Length; i++)
        {
            var order = touches[i].B.Order;
            while (j < before.Count && before[j] < order)
            {
                j++;
            }

            if (j >= before.Count || before[j] != order)
            {
                touches[i] = touches[i] with { Begun = true };
            }

            now.Add(order);
        }

        a.SwapPartners();
    }

    private void Notify()
    {
        foreach (var t in _touches)
        {
            // A collider switched off or destroyed by an earlier notification has left: its contacts are over.
            if (!t.A.Collider.IsLive || !t.B.Collider.IsLive)
            {
                continue;
            }

            var hook = t.Begun ? BeginHook : StayHook;
            Tell(t.A.Collider.SceneObject, new Contact(t.A.Collider, t.B.Collider, t.Point, t.Normal), hook);
            Tell(t.B.Collider.SceneObject, new Contact(t.B.Collider, t.A.Collider, t.Point, -t.Normal), hook);
        }
    }

    private void Tell(SceneObject owner, Contact contact, Action<Component, Contact> hook)
    {
        var components = owner.Components;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if ((c.HearsContacts ??= HearsContacts(c.GetType())) && c.IsLive)
            {
                _host.Guard(c, contact, hook);
            }
        }
    }

    // Most components (colliders, renderers) leave both contact hooks alone; they are not called for each pair.
    private static bool HearsContacts(Type type) => HearsContactsByType.GetOrAdd(type, static t =>
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var begin = t.GetMethod(nameof(Component.OnContactBegin), flags, [typeof(Contact)]);
        var stay = t.GetMethod(nameof(Component.OnContactStay), flags, [typeof(Contact)]);
        return begin?.DeclaringType != typeof(Component) || stay?.DeclaringType != typeof(Component);
    });

    private readonly record struct BodyState(JVector Position, JQuaternion Orientation,
        JVector Velocity, JVector AngularVelocity, MotionType Motion);

    private readonly record struct Pending(Collider Collider, bool Rebuild);

    private readonly record struct Touch(PhysicsBody A, PhysicsBody B, Vector3 Point, Vector3 Normal, bool Begun);
}
