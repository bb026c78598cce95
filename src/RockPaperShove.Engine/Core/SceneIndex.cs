using System.Runtime.InteropServices;

namespace RockPaperShove.Engine;

/// <summary>What a kept list of the scene's components tells the scene: how far through its changes it has read.</summary>
internal interface IKeptOrder
{
    /// <summary>The number of the first change of the tree not yet taken in.</summary>
    long Seen { get; }

    /// <summary>The numbering of the tree the list was made under; a list of another numbering is made anew.</summary>
    int Numbering { get; }

    /// <summary>Takes in the changes not yet taken in, at the end of a frame, when no walk is on any kept list.</summary>
    void CatchUp(Scene scene);
}

/// <summary>
/// Some of the scene's components, in scene-tree order, kept up to date from the changes the tree has seen
/// since the list was last asked for: an object that joined the tree brings in its own subtree's components at
/// their place, one that left takes its own out, and the rest of the list is not looked at. Each entry carries
/// its place in the tree as a number (<see cref="Scene.PlaceOf"/>), so both are found by a binary search.
/// The list changes only when it is asked for, never while a stage walks what it was given.
/// </summary>
internal class KeptOrder<T> : IKeptOrder where T : class
{
    private readonly Func<T, bool>? _keep;
    private readonly List<long> _places = [];
    // One subtree's entries, gathered before they go in at once, with room for a whole hand's.
    private readonly List<T> _run = new(64);
    private readonly List<long> _runPlaces = new(64);
    private Scene? _scene;

    protected KeptOrder(Func<T, bool>? keep) => _keep = keep;

    public long Seen { get; private set; }

    public int Numbering { get; private set; }

    /// <summary>The kept components; only <see cref="Refresh"/> changes it, and <see cref="BeforeChange"/> may replace it.</summary>
    protected List<T> Items { get; set; } = [];

    /// <summary>The places of <see cref="Items"/>, ascending.</summary>
    protected List<long> Places => _places;

    public void CatchUp(Scene scene)
    {
        if (scene == _scene && Seen != scene.ChangesEnd)
        {
            Refresh(scene);
        }
    }

    /// <summary>Brings the list up to the tree as it is now.</summary>
    protected void Refresh(Scene scene)
    {
        if (scene != _scene)
        {
            _scene?.Forget(this);
            scene.Keep(this);
            _scene = scene;
            Rebuild(scene);
            return;
        }

        if (Numbering != scene.Numbering || Seen < scene.ChangesBase)
        {
            Rebuild(scene);
            return;
        }

        if (Seen == scene.ChangesEnd)
        {
            return;
        }

        var changes = scene.Changes;
        var from = (int)(Seen - scene.ChangesBase);

        // What left goes first: every entry whose place lies in a range that left is gone or moved since.
        for (var i = from; i < changes.Count; i++)
        {
            if (changes[i].Kind == TreeChangeKind.Left)
            {
                RemoveRange(changes[i].From, changes[i].To);
            }
        }

        // Then what joined, as the tree holds it now: each joined subtree still in the tree once (not again for
        // a joined object inside it), and each component added to an object that was already there.
        var joined = scene.NextMark();
        var done = joined + 1;
        for (var i = from; i < changes.Count; i++)
        {
            if (changes[i] is { Kind: TreeChangeKind.Joined, Object: { } o } && scene.Holds(o))
            {
                o.OrderMark = joined;
            }
        }

        for (var i = from; i < changes.Count; i++)
        {
            var change = changes[i];
            if (change is { Kind: TreeChangeKind.Joined, Object: { } o })
            {
                if (o.OrderMark == joined && !Marked(o.Parent, joined))
                {
                    o.OrderMark = done;
                    InsertSubtree(o);
                }
            }
            else if (change is { Kind: TreeChangeKind.ComponentAdded, Component: { } c })
            {
                var owner = c.SceneObject;
                if (c is T t && (_keep is null || _keep(t)) && scene.Holds(owner) && !Marked(owner, joined))
                {
                    Insert(t, Scene.PlaceOf(c));
                }
            }
        }

        Seen = scene.ChangesEnd;
    }

    /// <summary>Called before the list is changed; a list that may be walked meanwhile is swapped for a copy here.</summary>
    /// <param name="keepItems">False when the list is about to be made anew, so a copy need not hold the old entries.</param>
    protected virtual void BeforeChange(bool keepItems = true)
    {
    }

    // Whether o or one above it joined since the last look (and so brings its subtree in itself).
    private static bool Marked(SceneObject? o, int joined)
    {
        for (var a = o; a is not null; a = a.Parent)
        {
            if (a.OrderMark == joined || a.OrderMark == joined + 1)
            {
                return true;
            }
        }

        return false;
    }

    private void Rebuild(Scene scene)
    {
        BeforeChange(keepItems: false);
        Items.Clear();
        _places.Clear();
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            Gather(roots[i], Items, _places);
        }

        Seen = scene.ChangesEnd;
        Numbering = scene.Numbering;
    }

    // Depth first, parents before children, each object's components in the order they were added.
    private void Gather(SceneObject o, List<T> into, List<long> places)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && (_keep is null || _keep(t)))
            {
                into.Add(t);
                places.Add(Scene.PlaceOf(components[i]));
            }
        }

        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Gather(children[i], into, places);
        }
    }

    private void InsertSubtree(SceneObject root)
    {
        _run.Clear();
        _runPlaces.Clear();
        Gather(root, _run, _runPlaces);
        if (_run.Count == 0)
        {
            return;
        }

        BeforeChange();
        var at = Find(_runPlaces[0]);
        Items.InsertRange(at, _run);
        _places.InsertRange(at, _runPlaces);
        _run.Clear();
    }

    private void Insert(T item, long place)
    {
        BeforeChange();
        var at = Find(place);
        Items.Insert(at, item);
        _places.Insert(at, place);
    }

    private void RemoveRange(long from, long to)
    {
        var start = Find(from);
        var end = Find(to + 1);
        if (end > start)
        {
            BeforeChange();
            Items.RemoveRange(start, end - start);
            _places.RemoveRange(start, end - start);
        }
    }

    /// <summary>The index of the first entry at or after <paramref name="place"/>.</summary>
    protected int Find(long place)
    {
        var at = CollectionsMarshal.AsSpan(_places).BinarySearch(place);
        return at >= 0 ? at : ~at;
    }
}

/// <summary>
/// A stage's own list of the scene's components of one kind, in scene-tree order, kept up to date from the
/// tree's changes when the stage asks for it, so a stage that wants a few kinds of component walks those
/// alone. Like the component order it is taken when the stage asks for it and holds what the tree held then;
/// only its own stage changes it.
/// </summary>
internal sealed class SceneIndex<T>(Func<T, bool>? keep = null) : KeptOrder<T>(keep) where T : class
{
    /// <summary>The scene's components of the kind, as the tree is now.</summary>
    public List<T> In(Scene scene)
    {
        Refresh(scene);
        return Items;
    }
}

internal enum TreeChangeKind
{
    /// <summary>An object and its subtree were put in the tree.</summary>
    Joined,

    /// <summary>An object and its subtree were taken out; <see cref="TreeChange.From"/> to <see cref="TreeChange.To"/> are the places they held.</summary>
    Left,

    /// <summary>A component was added to an object in the tree.</summary>
    ComponentAdded,
}

/// <summary>One change of the scene tree, as the kept lists take it in.</summary>
internal readonly record struct TreeChange(TreeChangeKind Kind, SceneObject? Object, Component? Component, long From, long To);
