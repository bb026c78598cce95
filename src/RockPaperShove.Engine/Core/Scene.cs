namespace RockPaperShove.Engine;

/// <summary>A tree of scene objects, loaded by name and run by a host.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];
    private readonly List<SceneObject> _pendingRemovals = [];
    private List<Component>? _orderCache;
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

    /// <summary>The objects without a parent, in scene-tree order.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Creates an empty, active object at the end of <paramref name="parent"/>'s children, or as a root.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name);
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
        foreach (var o in AllObjects())
        {
            if (!o.IsDestroyed && o.Name == name)
            {
                return o;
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
    /// Every component in scene-tree order. The list is rebuilt after the tree changes and never changed in
    /// place, so a stage may walk it while hooks add and destroy objects.
    /// </summary>
    internal List<Component> ComponentsInOrder()
    {
        if (_orderCache is null)
        {
            var list = new List<Component>();
            foreach (var o in AllObjects())
            {
                list.AddRange(o.Components);
            }

            _orderCache = list;
        }

        return _orderCache;
    }

    internal void MarkChanged()
    {
        _orderCache = null;
        TreeVersion++;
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

    internal void ScheduleRemoval(SceneObject o) => _pendingRemovals.Add(o);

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
