namespace RockPaperShove.Engine;

/// <summary>A tree of scene objects, loaded by name and run by a host.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];
    private readonly List<SceneObject> _pendingRemovals = [];
    // The component order in use (null once the tree has changed), and those made before it, kept to be refilled.
    private OrderList? _order;
    private readonly List<OrderList> _retiredOrders = [];
    private List<Sequence>? _heldSequences;

    /// <summary>An empty scene; <paramref name="host"/> runs it, or null for one built outside a host.</summary>
    public Scene(string name, EngineHost? host = null)
    {
        Name = name;
        Host = host;
    }

    /// <summary>The name the scene was loaded by.</summary>
    public string Name { get; }

    /// <summary>The host running this scene, or null for a scene built outside a host.</summary>
    public EngineHost? Host { get; internal set; }

    /// <summary>
    /// How many objects have been made in the scene (clones included, each object of a copied tree counted) and
    /// destroyed (each destroy counted once, with whatever hung under it): a frame that changes this count makes or
    /// lets go of objects, which costs memory, where a steady frame costs none.
    /// </summary>
    public int ObjectsMadeOrDestroyed { get; private set; }

    /// <summary>The objects without a parent, in scene-tree order.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Creates an empty, active object at the end of <paramref name="parent"/>'s children, or as a root.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name);
        ObjectsMadeOrDestroyed++;
        if (parent is null)
        {
            _roots.Add(o);
        }
        else
        {
            if (parent.Scene != this)
            {
                throw new InvalidOperationException($"'{parent.Name}' belongs to another scene.");
            }

            parent.AttachChild(o);
        }

        MarkChanged();
        return o;
    }

    /// <summary>The first object with this name in scene-tree order that is not destroyed, active or not.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var root in _roots)
        {
            if (FindIn(root, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    // Depth first, parents before children, as AllObjects walks, without making an iterator: nothing changes the
    // tree while it looks.
    private static SceneObject? FindIn(SceneObject o, string name)
    {
        if (!o.IsDestroyed && o.Name == name)
        {
            return o;
        }

        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (FindIn(children[i], name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every object in scene-tree order: depth first, parents before children.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        foreach (var r in _roots.ToArray())
        {
            foreach (var o in r.SelfAndDescendants())
            {
                yield return o;
            }
        }
    }

    /// <summary>The first component of type T on a live object, in scene-tree order.</summary>
    public T? FindComponent<T>(bool includeInactive = false) where T : class =>
        FindComponents<T>(includeInactive).FirstOrDefault();

    /// <summary>Every component of type T on active objects (or on all that are not destroyed, with <paramref name="includeInactive"/>), in scene-tree order.</summary>
    public IEnumerable<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in AllObjects())
        {
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy))
            {
                continue;
            }

            foreach (var c in o.Components)
            {
                if (c is T t)
                {
                    yield return t;
                }
            }
        }
    }

    /// <summary>
    /// Every component in scene-tree order. The order is made anew after the tree changes and a made order is
    /// never changed while it is walked, so a stage may walk it while hooks add and destroy objects: the walk
    /// goes on over the order it started with. An order no walk is on any more is refilled the next time the
    /// tree changes, so a tree that changes every frame costs no garbage once the scene holds as many orders
    /// as walks are ever on at once.
    /// </summary>
    internal ComponentOrder ComponentsInOrder()
    {
        if (_order is null)
        {
            var order = SpareOrder();
            foreach (var root in _roots)
            {
                AddInOrder(root, order.Items);
            }

            _order = order;
        }

        return new ComponentOrder(_order);
    }

    // Depth first, parents before children, as AllObjects walks; no hook runs meanwhile, so nothing changes the
    // tree under it.
    private static void AddInOrder(SceneObject o, List<Component> into)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            into.Add(components[i]);
        }

        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            AddInOrder(children[i], into);
        }
    }

    private OrderList SpareOrder()
    {
        for (var i = 0; i < _retiredOrders.Count; i++)
        {
            var spare = _retiredOrders[i];
            if (spare.Walks == 0)
            {
                _retiredOrders[i] = _retiredOrders[^1];
                _retiredOrders.RemoveAt(_retiredOrders.Count - 1);
                spare.Items.Clear();
                return spare;
            }
        }

        return new OrderList();
    }

    internal void MarkChanged()
    {
        TreeVersion++;
        if (_order is not { } stale)
        {
            return;
        }

        _order = null;
        if (stale.Walks == 0)
        {
            // Nothing walks it: let go of its components now rather than when it is refilled.
            stale.Items.Clear();
        }

        _retiredOrders.Add(stale);
    }

    /// <summary>Counts the changes of the tree: the component order differs from the last one seen when this does.</summary>
    internal int TreeVersion { get; private set; }

    /// <summary>
    /// True while the scene is built ahead of its switch: its components are created, but none is enabled
    /// and its timed sequences are not run by the host until <see cref="Wake"/>.
    /// </summary>
    internal bool IsWaiting { get; set; }

    /// <summary>
    /// Whether a component may have become live without having started since the host last looked: only a
    /// component switched on, added or moved here can be one, and each of those sets it.
    /// </summary>
    internal bool StartsPending { get; set; } = true;

    internal void HoldSequence(Sequence sequence) => (_heldSequences ??= []).Add(sequence);

    /// <summary>
    /// Brings a scene built ahead to life as it becomes the host's scene: every live component is enabled in
    /// scene-tree order, and its sequences join the host's, their waits counted from now.
    /// </summary>
    internal void Wake()
    {
        if (!IsWaiting)
        {
            return;
        }

        IsWaiting = false;
        foreach (var r in _roots.ToArray())
        {
            r.RefreshLiveSubtree();
        }

        if (_heldSequences is { } held && Host is { } host)
        {
            foreach (var s in held)
            {
                if (s.IsRunning)
                {
                    s.RestartWait();
                    host.Sequences.Add(s);
                }
            }
        }

        _heldSequences = null;
    }

    internal void AddRoot(SceneObject o)
    {
        _roots.Add(o);
        MarkChanged();
    }

    internal void RemoveRoot(SceneObject o)
    {
        _roots.Remove(o);
        MarkChanged();
    }

    /// <summary>Counts an object that comes in again as a new one (a kept copy taken by a clone).</summary>
    internal void NoteMade() => ObjectsMadeOrDestroyed++;

    internal void ScheduleRemoval(SceneObject o)
    {
        ObjectsMadeOrDestroyed++;
        _pendingRemovals.Add(o);
    }

    /// <summary>Lets go of the objects destroyed during the step.</summary>
    internal void FlushRemovals()
    {
        if (_pendingRemovals.Count == 0)
        {
            return;
        }

        foreach (var o in _pendingRemovals)
        {
            o.DetachFromParent();
            o.Kept?.Shelf.Return(o.Kept);
        }

        _pendingRemovals.Clear();
        MarkChanged();
    }

    /// <summary>Destroys every object, as when the scene is replaced.</summary>
    internal void Unload()
    {
        foreach (var r in _roots.ToArray())
        {
            r.Destroy();
        }

        FlushRemovals();
    }
}
