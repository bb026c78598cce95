namespace RockPaperShove.Engine;

/// <summary>
/// Works out which renderers some live camera sees, and tells the objects whose renderers came into view
/// or left every camera's view (<see cref="Component.OnVisibilityChanged"/> on each of the object's live
/// components). A hidden or disabled renderer counts as unseen. Every renderer starts unseen, so the first
/// frame it is in view tells its object "true".
/// </summary>
internal sealed class Visibility
{
    // The views of the live cameras, taken once a stage: nothing the stage tells moves a camera.
    private readonly List<Camera.Frustum> _views = [];
    private readonly List<Camera.Frustum> _lastViews = [];
    private readonly SceneIndex<Camera> _cameras = new();
    private readonly SceneIndex<Renderer> _renderers = new();
    // Counts the stages whose views differed from the stage before.
    private int _viewsVersion;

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

        foreach (var r in _renderers.In(scene))
        {
            if (r.SceneObject.IsDestroyed)
            {
                continue;
            }

            var seen = r.Visible && r.IsLive && InView(r);
            if (seen == r.IsVisibleToAnyCamera)
            {
                continue;
            }

            r.IsVisibleToAnyCamera = seen;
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
            // Working out the box read the transform's world frame, which leaves it fresh: its count now tells any later change.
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
