namespace RockPaperShove.Engine;

/// <summary>
/// A stage's own list of the scene's components of one kind, in scene-tree order: picked out of the component
/// order when the tree has changed since, and otherwise kept, so a stage that wants a few kinds of component
/// walks those alone. Like the component order it is taken when the stage asks for it and holds what the
/// tree held then; only its own stage refills it.
/// </summary>
internal sealed class SceneIndex<T>(Func<T, bool>? keep = null) where T : class
{
    private readonly List<T> _items = [];
    private Scene? _scene;
    private int _version;

    /// <summary>The scene's components of the kind, as the tree is now.</summary>
    public List<T> In(Scene scene)
    {
        if (scene != _scene || scene.TreeVersion != _version)
        {
            _items.Clear();
            foreach (var c in scene.ComponentsInOrder())
            {
                if (c is T t && (keep is null || keep(t)))
                {
                    _items.Add(t);
                }
            }

            _scene = scene;
            _version = scene.TreeVersion;
        }

        return _items;
    }
}
