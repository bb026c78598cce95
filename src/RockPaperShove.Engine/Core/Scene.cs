namespace RockPaperShove.Engine;

/// <summary>A tree of scene objects, loaded by name and run by a host.</summary>
public sealed class Scene
{
    // Places in scene-tree order are numbers: an object's number (its place) times SlotCount, plus the slot of
    // the component on it. Objects that join get numbers between those of their neighbours in the order, with
    // room left on both sides for more; when a gap runs out every object is numbered afresh.
    internal const int SlotBits = 12;
    internal const int SlotCount = 1 << SlotBits;
    private const long LastNumber = 1L << 50;
    private const long Spacing = 1L << 30;
    private const long TailGap = 1L << 24;
    private const long Step = 1L << 16;
    // Changes kept for lists that lag behind; beyond this the lists are made anew instead.
    private const int MostChanges = 1 << 16;

    private readonly List<SceneObject> _roots = [];
    private readonly List<SceneObject> _pendingRemovals = [];
    private readonly SceneOrder _order;
    // Orders handed to walks that were still on when the tree changed, kept to be used again once they end.
    private readonly List<OrderList> _retiredOrders = [];
    private readonly List<IKeptOrder> _keptOrders = [];
    // Components that became live without having started since the host last looked.
    private readonly List<Component> _dueToStart = [];
    private bool _lookAtAll = true;
    private int _mark;
    private List<Sequence>? _heldSequences;

    /// <summary>An empty scene; <paramref name="host"/> runs it, or null for one built outside a host.</summary>
    public Scene(string name, EngineHost? host = null)
    {
        Name = name;
        Host = host;
        _order = new SceneOrder(this);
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
            o.IsSceneRoot = true;
        }
        else
        {
            if (parent.Scene != this)
            {
                throw new InvalidOperationException($"'{parent.Name}' belongs to another scene.");
            }

            parent.AttachChild(o);
        }

        NoteJoined(o);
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
    /// Every component in scene-tree order. The order is kept up to date as the tree changes and a handed-out
    /// order is never changed while it is walked, so a stage may walk it while hooks add and destroy objects:
    /// the walk goes on over the order it started with (a change meanwhile goes into a copy). A copy no walk is
    /// on any more is used again, so a tree that changes every frame costs no garbage once the scene holds as
    /// many orders as walks are ever on at once.
    /// </summary>
    internal ComponentOrder ComponentsInOrder()
    {
        _order.Update();
        return new ComponentOrder(_order.Current, 0);
    }

    /// <summary>
    /// The component order from the first component that may be due to start: one that became live without
    /// having started since the last look. Everything before it has started or is not live, and no hook runs
    /// before the walk reaches it, so a walk from there starts what a walk of the whole order would.
    /// <paramref name="dueSpan"/> is how many of the order's components from there reach the last one due:
    /// past those, all have started or are not live too, unless a start the walk makes sets another one due
    /// (<see cref="StartsPending"/> tells it), so a walk may end there as long as none did.
    /// </summary>
    internal ComponentOrder ComponentsFromFirstDue(out int dueSpan)
    {
        _order.Update();
        var from = 0;
        dueSpan = int.MaxValue;
        if (!_lookAtAll)
        {
            var first = long.MaxValue;
            var last = long.MinValue;
            foreach (var c in _dueToStart)
            {
                // One that left for another scene has no place here; one out of the tree only starts the walk
                // early, or ends it late.
                if (c.SceneObject.Scene == this)
                {
                    var place = PlaceOf(c);
                    first = Math.Min(first, place);
                    last = Math.Max(last, place);
                }
            }

            from = _order.IndexOf(first);
            if (last != long.MinValue)
            {
                // The last one due itself, or the first one past where it would stand.
                dueSpan = _order.IndexOf(last) - from + 1;
            }
        }

        _dueToStart.Clear();
        _lookAtAll = false;
        return new ComponentOrder(_order.Current, from);
    }

    /// <summary>A component became live without having started: the host starts it at its next look.</summary>
    internal void NoteDueToStart(Component c)
    {
        StartsPending = true;
        if (_lookAtAll)
        {
            return;
        }

        if (_dueToStart.Count >= MostChanges)
        {
            // A scene nothing starts (built outside a host) keeps no endless list: the next look walks everything.
            _dueToStart.Clear();
            _lookAtAll = true;
            return;
        }

        _dueToStart.Add(c);
    }

    /// <summary>Where a component stands in scene-tree order while its object is in the tree: larger is later.</summary>
    internal static long PlaceOf(Component c) => (c.SceneObject.OrderNumber << SlotBits) | (long)c.Slot;

    /// <summary>The changes of the tree not yet taken in by every kept list: <see cref="ChangesBase"/> is the first one's number.</summary>
    internal List<TreeChange> Changes { get; } = [];

    internal long ChangesBase { get; private set; }

    internal long ChangesEnd => ChangesBase + Changes.Count;

    /// <summary>Counts the times every object was numbered afresh (or the changes were let go): lists made before are made anew.</summary>
    internal int Numbering { get; private set; }

    internal void Keep(IKeptOrder kept) => _keptOrders.Add(kept);

    internal void Forget(IKeptOrder kept) => _keptOrders.Remove(kept);

    /// <summary>A new pair of marks for one list's look at the changes (the second for subtrees already taken in).</summary>
    internal int NextMark() => _mark += 2;

    /// <summary>Whether the object is in this scene's tree now.</summary>
    internal bool Holds(SceneObject o)
    {
        var top = o;
        while (top.Parent is { } p)
        {
            top = p;
        }

        return top.IsSceneRoot && top.Scene == this;
    }

    /// <summary>An object (with its subtree) was put in the tree, after its siblings.</summary>
    internal void NoteJoined(SceneObject o)
    {
        if (!Holds(o))
        {
            return;
        }

        Number(o);
        Record(new TreeChange(TreeChangeKind.Joined, o, null, 0, 0));
    }

    /// <summary>An object (with its subtree) is about to be taken out of the tree.</summary>
    internal void NoteLeft(SceneObject o)
    {
        if (!Holds(o))
        {
            return;
        }

        var from = o.OrderNumber << SlotBits;
        var to = (LastInSubtree(o).OrderNumber << SlotBits) | (SlotCount - 1);
        Record(new TreeChange(TreeChangeKind.Left, o, null, from, to));
    }

    /// <summary>A component was added to an object.</summary>
    internal void NoteComponentAdded(Component c)
    {
        if (Holds(c.SceneObject))
        {
            Record(new TreeChange(TreeChangeKind.ComponentAdded, null, c, 0, 0));
        }
    }

    private void Record(TreeChange change)
    {
        if (_keptOrders.Count == 0)
        {
            // No list to tell: each is made anew when first asked for.
            ChangesBase += Changes.Count + 1;
            Changes.Clear();
            return;
        }

        if (Changes.Count >= MostChanges)
        {
            LetGoOfChanges();
        }

        Changes.Add(change);
    }

    private void LetGoOfChanges()
    {
        ChangesBase += Changes.Count;
        Changes.Clear();
        Numbering++;
    }

    // Lets go of the changes every kept list has taken in, once a frame.
    private void TrimChanges()
    {
        var seen = ChangesEnd;
        foreach (var kept in _keptOrders)
        {
            if (kept.Numbering == Numbering)
            {
                seen = Math.Min(seen, kept.Seen);
            }
        }

        var taken = (int)(seen - ChangesBase);
        if (taken > 0)
        {
            Changes.RemoveRange(0, taken);
            ChangesBase = seen;
        }

        foreach (var retired in _retiredOrders)
        {
            if (retired.Walks == 0 && retired.Items.Count > 0)
            {
                // Nothing walks it: let go of its components now rather than when it is used again.
                retired.Items.Clear();
            }
        }
    }

    // Numbers the joined subtree between the objects before and after it in scene-tree order.
    private void Number(SceneObject o)
    {
        var parent = o.Parent;
        var siblings = parent?.ChildList ?? _roots;
        var at = siblings.Count - 1;
        if (siblings[at] != o)
        {
            at = siblings.IndexOf(o);
        }

        var before = at > 0 ? LastInSubtree(siblings[at - 1]) : parent;
        var after = at + 1 < siblings.Count ? siblings[at + 1] : NextAfterSubtree(parent);
        var count = CountSubtree(o);
        var low = before?.OrderNumber ?? 0;
        long first;
        long step;
        if (after is null)
        {
            first = low + TailGap;
            step = Step;
            if (first + (count * step) >= LastNumber)
            {
                NumberAfresh();
                return;
            }
        }
        else
        {
            // Half of the gap is left free behind the subtree, for more to join there.
            step = Math.Min(Step, (after.OrderNumber - low) / (2L * (count + 1)));
            if (step < 1)
            {
                NumberAfresh();
                return;
            }

            first = low + step;
        }

        NumberSubtree(o, ref first, step);
    }

    private void NumberAfresh()
    {
        long count = 0;
        foreach (var root in _roots)
        {
            count += CountSubtree(root);
        }

        var spacing = Math.Max(1, Math.Min(Spacing, LastNumber / (count + 2)));
        var next = spacing;
        foreach (var root in _roots)
        {
            NumberSubtree(root, ref next, spacing);
        }

        LetGoOfChanges();
    }

    private static void NumberSubtree(SceneObject o, ref long next, long step)
    {
        o.OrderNumber = next;
        next += step;
        var children = o.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            NumberSubtree(children[i], ref next, step);
        }
    }

    private static int CountSubtree(SceneObject o)
    {
        var count = 1;
        var children = o.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            count += CountSubtree(children[i]);
        }

        return count;
    }

    private static SceneObject LastInSubtree(SceneObject o)
    {
        while (o.ChildList.Count > 0)
        {
            o = o.ChildList[^1];
        }

        return o;
    }

    // The first object after o's subtree in scene-tree order, or null at the end (or for no object: the roots' end).
    private SceneObject? NextAfterSubtree(SceneObject? o)
    {
        for (var a = o; a is not null; a = a.Parent)
        {
            var siblings = a.Parent?.ChildList ?? _roots;
            var i = siblings.IndexOf(a);
            if (i >= 0 && i + 1 < siblings.Count)
            {
                return siblings[i + 1];
            }
        }

        return null;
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

    /// <summary>The scene's own component order: walked by many stages, so changed only in a copy while one is on.</summary>
    private sealed class SceneOrder : KeptOrder<Component>
    {
        private readonly Scene _scene;

        public SceneOrder(Scene scene)
            : base(null)
        {
            _scene = scene;
            Items = Current.Items;
        }

        public OrderList Current { get; private set; } = new();

        public void Update() => Refresh(_scene);

        public int IndexOf(long place) => place == long.MaxValue ? Items.Count : Find(place);

        protected override void BeforeChange(bool keepItems = true)
        {
            if (Current.Walks == 0)
            {
                return;
            }

            var fresh = _scene.SpareOrder();
            if (keepItems)
            {
                fresh.Items.AddRange(Current.Items);
            }

            _scene._retiredOrders.Add(Current);
            Current = fresh;
            Items = fresh.Items;
        }
    }

    /// <summary>The scene's cameras, for finding the main one every frame without walking every component.</summary>
    internal SceneIndex<Camera> Cameras { get; } = new();

    /// <summary>The scene's canvases, for ordering them every frame without walking every component.</summary>
    internal SceneIndex<Canvas> Canvases { get; } = new();

    /// <summary>The visibility stage that last took this scene's views, which answers for renderers nobody listens to.</summary>
    internal Visibility? Views { get; set; }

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
                    s.Listed = true;
                }
            }
        }

        _heldSequences = null;
    }

    internal void AddRoot(SceneObject o)
    {
        _roots.Add(o);
        o.IsSceneRoot = true;
        NoteJoined(o);
    }

    internal void RemoveRoot(SceneObject o)
    {
        _roots.Remove(o);
        o.IsSceneRoot = false;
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
        foreach (var o in _pendingRemovals)
        {
            o.DetachFromParent();
            o.Kept?.Shelf.Return(o.Kept);
        }

        _pendingRemovals.Clear();
    }

    /// <summary>
    /// The end of the host's frame, when no stage walks a kept list: destroyed objects leave the tree, every kept
    /// list takes in the frame's changes (so none lags behind far) and the changes are let go of.
    /// </summary>
    internal void EndFrame()
    {
        FlushRemovals();
        for (var i = 0; i < _keptOrders.Count; i++)
        {
            _keptOrders[i].CatchUp(this);
        }

        TrimChanges();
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
