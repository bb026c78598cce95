namespace RockPaperShove.Engine;

/// <summary>The scenes the game can load, each built in code by a function that fills an empty scene.</summary>
public sealed class SceneCatalog
{
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);

    /// <summary>Adds (or replaces) the scene <paramref name="name"/>, built by <paramref name="build"/>.</summary>
    public SceneCatalog Add(string name, Action<Scene> build)
    {
        _builders[name] = build;
        return this;
    }

    /// <summary>Whether a scene of that name can be loaded.</summary>
    public bool Contains(string name) => _builders.ContainsKey(name);

    /// <summary>The names of the scenes.</summary>
    public IEnumerable<string> Names => _builders.Keys;

    internal Action<Scene> Builder(string name) =>
        _builders.TryGetValue(name, out var b) ? b : throw new KeyNotFoundException($"There is no scene named '{name}'.");
}

/// <summary>
/// A scene loading in the background. Progress climbs to 0.9 while the scene is prepared; it stays there
/// until <see cref="AllowActivation"/> is set, and the switch happens at the end of that frame. The scene is
/// built at the end of the frame before it could first switch, so the switch itself only brings it in.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName, int framesToPrepare)
    {
        SceneName = sceneName;
        FramesToPrepare = Math.Max(0, framesToPrepare);
        if (FramesToPrepare == 0)
        {
            Progress = ReadyProgress;
        }
    }

    /// <summary>The progress at which a held-back load is ready to switch.</summary>
    public const float ReadyProgress = 0.9f;

    /// <summary>The scene being loaded.</summary>
    public string SceneName { get; }

    internal int FramesToPrepare { get; }

    internal int FramesDone { get; set; }

    /// <summary>0 to 0.9 while preparing; 1 once the scene has been switched to.</summary>
    public float Progress { get; internal set; }

    /// <summary>Whether the loader may switch to the scene once it is ready; true unless the caller holds it back.</summary>
    public bool AllowActivation { get; set; } = true;

    /// <summary>True once the scene has been switched to.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>True once the scene's objects are built, ahead of the switch or in it.</summary>
    public bool IsBuilt => Built is not null;

    /// <summary>
    /// The scene once built: until the switch nothing in it is enabled or run (a window may draw it unseen, so
    /// that its first real picture finds its shaders ready); the host's scene once the switch is done.
    /// </summary>
    public Scene? Built { get; internal set; }
}

/// <summary>Loads scenes by name, replacing the current one at the end of the frame.</summary>
public sealed class SceneLoader
{
    private readonly EngineHost _host;
    private string? _pendingLoad;

    internal SceneLoader(EngineHost host, SceneCatalog catalog)
    {
        _host = host;
        Catalog = catalog;
    }

    /// <summary>The scenes that can be loaded.</summary>
    public SceneCatalog Catalog { get; }

    /// <summary>How many frames a background load takes to reach 0.9.</summary>
    public int BackgroundLoadFrames { get; set; } = 6;

    /// <summary>The background load under way, if any.</summary>
    public SceneLoadOperation? Background { get; private set; }

    /// <summary>Raised after a scene has been loaded and built, before its first frame.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Replaces the current scene with <paramref name="name"/> at the end of this frame.</summary>
    public void Load(string name)
    {
        _ = Catalog.Builder(name);
        _pendingLoad = name;
    }

    /// <summary>Starts preparing <paramref name="name"/>; it replaces the current scene once ready and allowed.</summary>
    public SceneLoadOperation LoadInBackground(string name)
    {
        _ = Catalog.Builder(name);
        Abandon(Background);
        Background = new SceneLoadOperation(name, BackgroundLoadFrames);
        return Background;
    }

    /// <summary>Builds a scene at once, replacing the current one. Used at start-up and by tests.</summary>
    public Scene LoadNow(string name)
    {
        var build = Catalog.Builder(name);
        EngineHost.Current = _host;
        _host.Scene?.Unload();
        var scene = new Scene(name, _host);
        _host.Scene = scene;
        build(scene);
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    // The builders and the hooks they run find the scene being built as the host's, as when it is built in
    // the switch; the running scene is put back before anything else of the frame runs.
    private void BuildAhead(SceneLoadOperation op)
    {
        var build = Catalog.Builder(op.SceneName);
        EngineHost.Current = _host;
        var running = _host.Scene;
        var scene = new Scene(op.SceneName, _host) { IsWaiting = true };
        _host.Scene = scene;
        try
        {
            build(scene);
        }
        finally
        {
            _host.Scene = running;
        }

        op.Built = scene;
        PhysicsWorld.WarmUp();
    }

    private void SwitchTo(Scene scene)
    {
        EngineHost.Current = _host;
        _host.Scene?.Unload();
        _host.Scene = scene;
        scene.Wake();
        SceneLoaded?.Invoke(scene);
    }

    // A load given up before its switch lets go of what it built.
    private static void Abandon(SceneLoadOperation? op)
    {
        if (op is { IsDone: false, Built: { } built })
        {
            op.Built = null;
            built.Unload();
        }
    }

    /// <summary>Advances a background load by one frame. Runs early in the frame.</summary>
    internal void AdvanceBackground()
    {
        if (Background is not { IsDone: false } op || op.Progress >= SceneLoadOperation.ReadyProgress)
        {
            return;
        }

        op.FramesDone++;
        op.Progress = op.FramesDone >= op.FramesToPrepare
            ? SceneLoadOperation.ReadyProgress
            : SceneLoadOperation.ReadyProgress * op.FramesDone / op.FramesToPrepare;
    }

    /// <summary>Switches scenes if one is due. Runs at the end of the frame.</summary>
    internal void ApplyPending()
    {
        if (Background is { IsDone: false, AllowActivation: true } op && op.Progress >= SceneLoadOperation.ReadyProgress)
        {
            Background = null;
            if (op.Built is { } built)
            {
                SwitchTo(built);
            }
            else
            {
                // Ready at once: there was no earlier frame to build it in.
                op.Built = LoadNow(op.SceneName);
            }

            op.Progress = 1f;
            op.IsDone = true;
            _pendingLoad = null;
            return;
        }

        if (_pendingLoad is { } name)
        {
            _pendingLoad = null;
            Abandon(Background);
            Background = null;
            LoadNow(name);
            return;
        }

        if (Background is { IsDone: false, Built: null } ahead && ahead.FramesDone >= ahead.FramesToPrepare - 1)
        {
            BuildAhead(ahead);
        }
    }
}
