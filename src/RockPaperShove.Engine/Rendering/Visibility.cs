using System.Collections.Concurrent;
using System.Reflection;

namespace RockPaperShove.Engine;

/// <summary>
/// Works out which renderers some live camera sees, and tells the objects whose renderers came into view
/// or left every camera's view (<see cref="Component.OnVisibilityChanged"/> on each of the object's live
/// components). A hidden or disabled renderer counts as unseen. Every renderer starts unseen, so the first
/// frame it is in view tells its object "true".
/// Only objects with a component that listens (one whose kind overrides <see cref="Component.OnVisibilityChanged"/>)
/// are worked out every stage: telling any other object would call nothing, so its renderers (the land's tiles,
/// the hands' pictures and labels) are worked out only when <see cref="Renderer.IsVisibleToAnyCamera"/> is asked.
/// </summary>
internal sealed class Visibility
{
    // Whether a kind of component listens, worked out once a kind; hosts of parallel tests share it.
    private static readonly ConcurrentDictionary<Type, bool> ListeningKinds = new();

    // The views of the live cameras, taken once a stage: nothing the stage tells moves a camera.
    private readonly List<Camera.Frustum> _views = [];
    private readonly List<Camera.Frustum> _lastViews = [];
    private readonly SceneIndex<Camera> _cameras = new();
    private readonly SceneIndex<Component> _listeners = new(Listens);
    // Counts the stages whose views differed from the stage before.
    private int _viewsVersion;

    /// <summary>Whether <paramref name="c"/> is of a kind that does something when told its object's visibility.</summary>
    internal static bool Listens(Component c) =>
        ListeningKinds.GetOrAdd(
            c.GetType(),
            static t => t.GetMethod(nameof(Component.OnVisibilityChanged), BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [typeof(bool)])!
                .DeclaringType != typeof(Component));

    /// <summary>Whether some component of <paramref name="o"/> listens for visibility.</summary>
    internal static bool Listened(SceneObject o)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (Listens(components[i]))
            {
                return true;
            }
        }

        return false;
    }

    public void Update(EngineHost host, Scene scene)
    {
        _views.Clear();
        foreach (var camera in _cameras.In(scene))
        {
            if (camera.IsLive)
            {
                _views.Add(camera.ViewFrustum());
            }
        }

        if (!SameViews())
        {
            _viewsVersion++;
            _lastViews.Clear();
            _lastViews.AddRange(_views);
        }

        scene.Views = this;
        // The listeners in scene order; the components of one object stand together, so each object comes once
        // and its renderers in the order they were added, as a walk over every renderer would meet them.
        SceneObject? last = null;
        foreach (var listener in _listeners.In(scene))
        {
            var o = listener.SceneObject;
            if (o == last)
            {
                continue;
            }

            last = o;
            if (o.IsDestroyed)
            {
                continue;
            }

            // By index, and only the renderers the object had when the stage came to it.
            var components = o.Components;
            var count = components.Count;
            for (var i = 0; i < count && i < components.Count; i++)
            {
                if (components[i] is Renderer r)
                {
                    Tell(host, r);
                }
            }
        }
    }

    /// <summary>Whether some view the last stage took holds the renderer as it is now (shown, live and in view).</summary>
    internal bool Sees(Renderer r) => r.Visible && r.IsLive && InView(r);

    private void Tell(EngineHost host, Renderer r)
    {
        if (r.SceneObject.IsDestroyed)
        {
            return;
        }

        var seen = Sees(r);
        if (seen == r.Seen)
        {
            return;
        }

        r.Seen = seen;
        // By index: a foreach over the read-only list would box its enumerator.
        var components = r.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var other = components[i];
            if (other.IsLive)
            {
                host.Guard(other, seen, static (o, v) => o.OnVisibilityChanged(v));
            }
        }
    }

    private bool SameViews()
    {
        if (_views.Count != _lastViews.Count)
        {
            return false;
        }

        for (var i = 0; i < _views.Count; i++)
        {
            if (_views[i] != _lastViews[i])
            {
                return false;
            }
        }

        return true;
    }

    // Whether some view holds the renderer's world box. The box is worked out again only when the renderer's
    // transform (or one above it) or its own box changed since it was last worked out here, and the answer only
    // when the box or the views changed: land that stands still under a moving camera costs the planes alone.
    private bool InView(Renderer r)
    {
        var transform = r.Transform;
        var offset = r.BoundsOffset;
        var size = r.LocalSize;
        var sameBox = r.CheckedBy == this && r.CheckedTransform == transform.Version && r.CheckedOffset == offset && r.CheckedSize == size;
        if (sameBox && r.CheckedViews == _viewsVersion)
        {
            return r.CheckedInView;
        }

        if (!sameBox)
        {
            r.CheckedBounds = r.WorldBounds;
            // The transform's stamp now tells any later change of it or of anything above it.
            r.CheckedBy = this;
            r.CheckedTransform = transform.Version;
            r.CheckedOffset = offset;
            r.CheckedSize = size;
        }

        var inView = SeenByAnyCamera(r.CheckedBounds);
        r.CheckedViews = _viewsVersion;
        r.CheckedInView = inView;
        return inView;
    }

    private bool SeenByAnyCamera(BoundingBox bounds)
    {
        if (_views.Count == 0)
        {
            return false;
        }

        foreach (var view in _views)
        {
            if (view.Contains(bounds))
            {
                return true;
            }
        }

        return false;
    }
}
