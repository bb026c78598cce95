namespace RockPaperShove.Engine;

/// <summary>
/// Works out which renderers some live camera sees, and tells the objects whose renderers came into view
/// or left every camera's view (<see cref="Component.OnVisibilityChanged"/> on each of the object's live
/// components). A hidden or disabled renderer counts as unseen. Every renderer starts unseen, so the first
/// frame it is in view tells its object "true".
/// </summary>
internal static class Visibility
{
    public static void Update(EngineHost host, Scene scene)
    {
        foreach (var c in scene.ComponentsInOrder())
        {
            if (c is not Renderer r || r.SceneObject.IsDestroyed)
            {
                continue;
            }

            var seen = r.Visible && r.IsLive && SeenByAnyCamera(scene, r);
            if (seen == r.IsVisibleToAnyCamera)
            {
                continue;
            }

            r.IsVisibleToAnyCamera = seen;
            foreach (var other in r.SceneObject.Components)
            {
                if (other.IsLive)
                {
                    host.Guard(other, seen, static (o, v) => o.OnVisibilityChanged(v));
                }
            }
        }
    }

    // The camera test arrives with the camera; until then everything shown counts as seen.
    private static bool SeenByAnyCamera(Scene scene, Renderer renderer) => true;
}
