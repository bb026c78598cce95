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
    private readonly SceneIndex<Camera> _cameras = new();
    private readonly SceneIndex<Renderer> _renderers = new();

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

        foreach (var r in _renderers.In(scene))
        {
            if (r.SceneObject.IsDestroyed)
            {
                continue;
            }

            var seen = r.Visible && r.IsLive && SeenByAnyCamera(r);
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

    private bool SeenByAnyCamera(Renderer renderer)
    {
        if (_views.Count == 0)
        {
            return false;
        }

        var bounds = renderer.WorldBounds;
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
