namespace RockPaperShove.Engine;

/// <summary>
/// A node of the scene tree: a name, a tag, an active flag, a transform, children and components.
/// Destroying one ends it at once (<see cref="IsDestroyed"/>, hooks, sequences) and takes it out of the tree at
/// the end of the host's step, so no walk over the tree is changed under its feet.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = [];
    private readonly List<Component> _components = [];

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
    }

    /// <summary>The object's place in scene-tree order while it is in the tree (see <see cref="Scene.PlaceOf"/>).</summary>
    internal long OrderNumber { get; set; }

    /// <summary>True while the object is one of its scene's roots.</summary>
    internal bool IsSceneRoot { get; set; }

    /// <summary>Set by a kept list while it takes in the tree's changes.</summary>
    internal int OrderMark { get; set; }

    internal List<SceneObject> ChildList => _children;

    /// <summary>The scene the object is in.</summary>
    public Scene Scene { get; private set; }

    /// <summary>The object's name, as <see cref="Scene.Find"/> looks for it.</summary>
    public string Name { get; set; }

    /// <summary>A label the game sorts objects by ("Pad", "Water"); "Untagged" by default.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Where the object is.</summary>
    public Transform Transform { get; }

    /// <summary>The object above this one, or null for a root.</summary>
    public SceneObject? Parent
    {
        get;
        private set
        {
            field = value;
            Transform.MarkStale();
            MarkActiveStale();
        }
    }

    /// <summary>Children in scene-tree order, destroyed ones included until the end of the step.</summary>
    public IReadOnlyList<SceneObject> Children => _children;

    /// <summary>The components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Whether the object itself is switched on.</summary>
    public bool ActiveSelf
    {
        get;
        private set
        {
            field = value;
            MarkActiveStale();
        }
    } = true;

    /// <summary>Switched on, not destroyed, and so is every ancestor.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            // Asked of every component in every walk of a frame: kept until this object or one above it is
            // switched, destroyed or moved, as a transform keeps its world frame.
            if (_activeStale)
            {
                _activeInHierarchy = ActiveSelf && !IsDestroyed && (Parent is null || Parent.ActiveInHierarchy);
                _activeStale = false;
            }

            return _activeInHierarchy;
        }
    }

    private bool _activeInHierarchy;
    private bool _activeStale = true;

    private void MarkActiveStale()
    {
        if (_activeStale)
        {
            return;
        }

        _activeStale = true;
        foreach (var child in _children)
        {
            child.MarkActiveStale();
        }
    }

    /// <summary>True from the moment the object (or an ancestor) was destroyed.</summary>
    public bool IsDestroyed
    {
        get;
        private set
        {
            field = value;
            MarkActiveStale();
        }
    }

    /// <summary>Set as the object's destruction begins, before its components hear they are switched off.</summary>
    internal bool IsEnding { get; private set; }

    /// <summary>True while the object exists: not destroyed. The game's "is it still there" test.</summary>
    public bool Exists => !IsDestroyed;

    /// <summary>True when this object is <paramref name="root"/> or lies anywhere below it.</summary>
    public bool IsInSubtreeOf(SceneObject root)
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            if (o == root)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether the object carries exactly this tag.</summary>
    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Switches the object (and so everything under it) on or off.</summary>
    public void SetActive(bool active)
    {
        if (ActiveSelf == active)
        {
            return;
        }

        ActiveSelf = active;
        RefreshLiveSubtree();
    }

    /// <summary>Moves the object under <paramref name="parent"/> (null: to the scene's roots), keeping its local values.</summary>
    public void SetParent(SceneObject? parent, bool keepWorldPosition = false)
    {
        if (parent == Parent)
        {
            return;
        }

        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant.");
            }
        }

        var worldPosition = Transform.Position;
        var worldRotation = Transform.Rotation;
        DetachFromParent();
        if (parent is null)
        {
            Scene.AddRoot(this);
        }
        else
        {
            if (parent.Scene != Scene)
            {
                MoveToScene(parent.Scene);
            }

            Parent = parent;
            parent._children.Add(this);
            Scene.NoteJoined(this);
        }

        if (keepWorldPosition)
        {
            Transform.Position = worldPosition;
            Transform.Rotation = worldRotation;
        }

        RefreshLiveSubtree();
    }

    /// <summary>
    /// Moves the object after all its siblings: it is then drawn after them, over them, and an interface widget
    /// takes the pointer before them. An object at the scene's root stays where it is.
    /// </summary>
    public void SetAsLastSibling()
    {
        if (Parent is not { } parent || parent._children[^1] == this)
        {
            return;
        }

        Scene.NoteLeft(this);
        parent._children.Remove(this);
        parent._children.Add(this);
        Scene.NoteJoined(this);
    }

    /// <summary>Adds a new T; it is created (and enabled) at once.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Attaches a component made elsewhere; it is created (and enabled) at once.</summary>
    public Component AddComponent(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"'{Name}' is destroyed; no component can be added to it.");
        }

        Attach(component);
        component.Created = true;
        component.OnCreate();
        RefreshLive(component);
        return component;
    }

    /// <summary>Attaches a component without creating it; the cloner creates it once all fields are copied.</summary>
    internal void AttachUncreated(Component component) => Attach(component);

    private void Attach(Component component)
    {
        if (_components.Count >= Scene.SlotCount)
        {
            throw new InvalidOperationException($"'{Name}' already holds {Scene.SlotCount} components, the most an object can.");
        }

        component.Attach(this);
        component.Slot = _components.Count;
        _components.Add(component);
        Scene.NoteComponentAdded(component);
    }

    /// <summary>The object's T, added if it has none.</summary>
    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    /// <summary>The first component of type T on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>Every component of type T on this object.</summary>
    public IEnumerable<T> GetComponents<T>() where T : class => _components.OfType<T>();

    /// <summary>The first T on this object or below it, in scene-tree order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GetComponentsInChildren<T>(includeInactive).FirstOrDefault();

    /// <summary>Every T on this object and below it, in scene-tree order.</summary>
    public IEnumerable<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in SelfAndDescendants())
        {
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy))
            {
                continue;
            }

            foreach (var c in o._components)
            {
                if (c is T t)
                {
                    yield return t;
                }
            }
        }
    }

    /// <summary>This object and everything below it, depth first, parents before children.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        var stack = new Stack<SceneObject>();
        stack.Push(this);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            yield return o;
            for (var i = o._children.Count - 1; i >= 0; i--)
            {
                stack.Push(o._children[i]);
            }
        }
    }

    /// <summary>The first child (not grandchild) with that name that is not destroyed.</summary>
    public SceneObject? FindChild(string name) =>
        _children.FirstOrDefault(c => !c.IsDestroyed && c.Name == name);

    /// <summary>
    /// Copies this object, its children and their components with their field values under
    /// <paramref name="parent"/> (null: a root of this object's scene). References that point into the
    /// template are pointed at the copy. See <see cref="SceneCloner"/> for what is copied.
    /// </summary>
    public SceneObject Clone(SceneObject? parent = null) => SceneCloner.Clone(this, parent);

    /// <summary>
    /// Keeps <paramref name="count"/> copies of this template ready, made now (on a loading screen), for its
    /// clones to take: a copy of it that is destroyed waits for the next clone rather than being let go, and
    /// comes back as a new copy would, its fields set from the template and its components created and started
    /// again. Every component on the template must be one whose state a clone sets in full.
    /// </summary>
    /// <param name="count">How many copies to have waiting.</param>
    /// <param name="stillHeld">
    /// Tells whether the game still holds a destroyed copy (and may look at it): such a copy waits on.
    /// </param>
    public void KeepCopies(int count, Func<SceneObject, bool>? stillHeld = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"'{Name}' is destroyed and cannot keep copies.");
        }

        var shelf = Shelf ??= new KeptCopies(this);
        shelf.StillHeld = stillHeld ?? shelf.StillHeld;
        while (shelf.Idle < count)
        {
            SceneCloner.MakeKept(this, shelf);
        }
    }

    /// <summary>
    /// Whether this object belongs to a copy that a template still standing keeps for reuse
    /// (<see cref="KeepCopies"/>): destroyed, it waits to come back, and what is kept for it is worth keeping.
    /// </summary>
    public bool IsKept => KeptBy is { Template.IsDestroyed: false };

    /// <summary>The shelf of the copy this object belongs to, if it belongs to a kept one.</summary>
    internal KeptCopies? KeptBy { get; set; }

    /// <summary>The copies this template keeps, if it keeps any.</summary>
    internal KeptCopies? Shelf { get; private set; }

    /// <summary>On the root of a kept copy: the copy, which goes back to its shelf when the root leaves the tree.</summary>
    internal KeptCopy? Kept { get; set; }

    // A kept copy's object taken again: its name, tag, switch and place as the template's, alive once more.
    internal void BeginReuse(SceneObject template)
    {
        Name = template.Name;
        Tag = template.Tag;
        IsEnding = false;
        IsDestroyed = false;
        ActiveSelf = template.ActiveSelf;
        Transform.LocalPosition = template.Transform.LocalPosition;
        Transform.LocalRotation = template.Transform.LocalRotation;
        Transform.LocalScale = template.Transform.LocalScale;
        Scene.NoteMade();
    }

    // A kept copy's root comes in where a new copy would: at the end of the parent's children, or of the roots.
    internal void EnterTree(SceneObject? parent)
    {
        if (parent is null)
        {
            Scene.AddRoot(this);
            return;
        }

        parent.AttachChild(this);
        Scene.NoteJoined(this);
    }

    /// <summary>Ends the object and everything below it at once; the tree lets go of it at the end of the step.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        // The objects to end, in a list lent for this call (a hook may destroy another object meanwhile): a hand
        // that falls into the water makes no garbage as it goes.
        var all = DestroyLists.Count > 0 ? DestroyLists.Pop() : new List<SceneObject>(32);
        CollectUndestroyed(all);
        foreach (var o in all)
        {
            o.IsEnding = true;
        }

        foreach (var o in all)
        {
            foreach (var c in o._components)
            {
                if (c.LiveNotified)
                {
                    c.LiveNotified = false;
                    Notify(c, static (x, _) => x.OnDisable());
                }
            }
        }

        foreach (var o in all)
        {
            o.IsDestroyed = true;
        }

        foreach (var o in all)
        {
            foreach (var c in o._components)
            {
                Notify(c, static (x, _) => x.StopAllSequences());
                Notify(c, static (x, _) => x.OnDestroyed());
            }
        }

        all.Clear();
        DestroyLists.Push(all);
        Scene.ScheduleRemoval(this);
    }

    [ThreadStatic]
    private static Stack<List<SceneObject>>? _destroyLists;

    private static Stack<List<SceneObject>> DestroyLists => _destroyLists ??= MakeDestroyLists();

    // A few lists made ahead, for a hook that destroys another object while one is being destroyed (a coin picked
    // up floats a text and goes): the first such frame of a match makes no garbage.
    private static Stack<List<SceneObject>> MakeDestroyLists()
    {
        var lists = new Stack<List<SceneObject>>(8);
        for (var i = 0; i < 4; i++)
        {
            lists.Push(new List<SceneObject>(32));
        }

        return lists;
    }

    // This object and everything below it that is not yet destroyed, parents before children.
    private void CollectUndestroyed(List<SceneObject> into)
    {
        if (IsDestroyed)
        {
            return;
        }

        into.Add(this);
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].CollectUndestroyed(into);
        }
    }

    // A hook that fails while its object is switched on or off or destroyed is the host's to report (or rethrow,
    // in tests); the other components are still told, and a destroyed object still leaves the tree.
    private void Notify(Component c, Action<Component, int> hook)
    {
        if (Scene.Host is { } host)
        {
            host.Guard(c, 0, hook);
        }
        else
        {
            hook(c, 0);
        }
    }

    /// <summary>The name, marked when the object is destroyed.</summary>
    public override string ToString() => IsDestroyed ? $"{Name} (destroyed)" : Name;

    internal void AttachChild(SceneObject child)
    {
        child.Parent = this;
        _children.Add(child);
    }

    internal void DetachFromParent()
    {
        Scene.NoteLeft(this);
        if (Parent is { } p)
        {
            p._children.Remove(this);
            Parent = null;
        }
        else
        {
            Scene.RemoveRoot(this);
        }
    }

    private void MoveToScene(Scene scene)
    {
        foreach (var o in SelfAndDescendants())
        {
            o.Scene = scene;
        }
    }

    internal void RefreshLive(Component component)
    {
        // A scene built ahead switches nothing on until it comes in: its colliders stay out of the running
        // scene's physics and its hooks hear nothing of a scene they are not part of yet.
        if (!component.Created || Scene.IsWaiting)
        {
            return;
        }

        var live = component.IsLive;
        if (live && !component.Started)
        {
            // The host starts it at its next look for components to start.
            Scene.NoteDueToStart(component);
        }

        if (live == component.LiveNotified)
        {
            return;
        }

        component.LiveNotified = live;
        if (live)
        {
            Notify(component, static (x, _) => x.OnEnable());
        }
        else
        {
            Notify(component, static (x, _) => x.OnDisable());
        }
    }

    // Depth first, parents before children, each object's children read once its own hooks have run. By index
    // rather than through an iterator and a copy of each list, so that switching a mark or a panel on or off
    // makes no garbage; a component a hook adds meanwhile was switched on as it was added, and is not walked.
    internal void RefreshLiveSubtree()
    {
        if (!ActiveInHierarchy)
        {
            // A deactivated object's sequences end, as they do when it is destroyed.
            foreach (var c in _components)
            {
                c.StopAllSequences();
            }
        }

        var count = _components.Count;
        for (var i = 0; i < count && i < _components.Count; i++)
        {
            RefreshLive(_components[i]);
        }

        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].RefreshLiveSubtree();
        }
    }
}
