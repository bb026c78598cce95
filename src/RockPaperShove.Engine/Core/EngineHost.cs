namespace RockPaperShove.Engine;

/// <summary>
/// Runs the current scene: one <see cref="Tick"/> a frame, with the stages in this order:
/// <list type="number">
/// <item>time advances; a background scene load advances; components due to start are started;</item>
/// <item>input becomes pointer events (modules);</item>
/// <item>physics steps for the scaled time that has passed, each running the physics-step hooks and then
/// the physics world (modules); what is left over carries into the next frame;</item>
/// <item>frame hooks;</item>
/// <item>timed sequences;</item>
/// <item>animation players (their events fire), particles, visibility, the sound device (modules);</item>
/// <item>destroyed objects leave the tree; a due scene change happens;</item>
/// <item>the overlay is rebuilt: grids are laid out, then every live component's overlay hook runs (also in a
/// scene loaded this frame, whose components start in the next).</item>
/// </list>
/// The window draws after the tick. Hooks run in scene-tree order, so a run is reproducible.
/// </summary>
public class EngineHost
{
    private readonly List<IEngineModule> _modules = [];

    // What a stage walks: a copy made anew whenever a module comes or goes, so a module added or removed inside
    // a stage (a notice shown by a button's press) changes no list being walked; it runs from the next stage on.
    private IEngineModule[] _walk = [];
    private int _removals;
    private double _physicsBacklog;

    /// <summary>A host for the scenes of <paramref name="catalog"/>, with its clock and the seed of its random numbers.</summary>
    public EngineHost(SceneCatalog catalog, IClock clock, int seed)
    {
        Clock = clock;
        Random = new GameRandom(seed);
        EffectsRandom = new GameRandom(unchecked((seed * 31) + 7));
        Scenes = new SceneLoader(this, catalog);
        Overlay = new Overlay(Screen);
        App = new App(this);
        Pointer = AddModule(new PointerInput());
        Input = AddModule(new GameInput());
        Physics = AddModule(new PhysicsWorld(this));
        AddModule(new PresentationStage());
        Scenes.SceneLoaded += s => ForEachModule(s, static (m, host, scene) => m.SceneChanged(host, scene));
    }

    /// <summary>Game time and real time, advanced by each tick.</summary>
    public GameTime Time { get; } = new();

    /// <summary>The game's seeded random numbers.</summary>
    public GameRandom Random { get; }

    /// <summary>The local wall clock (saved times, daily rewards).</summary>
    public IClock Clock { get; }

    /// <summary>Loads scenes by name.</summary>
    public SceneLoader Scenes { get; }

    /// <summary>Services the game finds by type (analytics, the social layer, the link opener).</summary>
    public ServiceRegistry Services { get; } = new();

    /// <summary>The window's size in pixels; 1080 x 1920 until the window says otherwise.</summary>
    public ScreenInfo Screen { get; } = new();

    /// <summary>The finger, the keys and the interface's pointer events.</summary>
    public PointerInput Pointer { get; }

    /// <summary>The keys and the gamepad, held state and steering, and the interface's keyboard focus.</summary>
    public GameInput Input { get; }

    /// <summary>The physics world of the current scene: bodies, contacts and rays.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>Global volume and pause over the sound device (silent until the window sets its own).</summary>
    public Audio Audio { get; } = new();

    /// <summary>What is drawn over everything else, rebuilt at the end of every frame.</summary>
    public Overlay Overlay { get; }

    /// <summary>Frame rate, resolution, focus and pause, the data folder, links.</summary>
    public App App { get; }

    /// <summary>The seeded random source for effects (particles), kept apart from the game's.</summary>
    internal GameRandom EffectsRandom { get; }

    /// <summary>The scene being run; null until the first load.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>
    /// The host that most recently loaded a scene or ran a frame. Only the game's static helpers, which
    /// stand outside every component, reach the running scene through it; everything else is handed its host.
    /// </summary>
    public static EngineHost? Current { get; internal set; }

    // The components whose type has a per-step hook, so that the walks of every step and frame call those alone.
    private readonly SceneIndex<Component> _physicsStepHooks = new(static c => (c.OwnStepHooks & StepHooks.PhysicsStep) != 0);
    private readonly SceneIndex<Component> _frameHooks = new(static c => (c.OwnStepHooks & StepHooks.Frame) != 0);
    private readonly SceneIndex<Component> _overlayHooks = new(static c => (c.OwnStepHooks & StepHooks.Overlay) != 0);

    /// <summary>The scene's grid layouts, which are laid out before input and before drawing.</summary>
    internal SceneIndex<GridLayout> GridLayouts { get; } = new();

    /// <summary>How many timed sequences have been started on this host.</summary>
    internal long SequencesStarted { get; set; }

    /// <summary>Every running timed sequence, in the order they were started.</summary>
    internal List<Sequence> Sequences { get; } = [];

    /// <summary>False in the window: a failing hook is logged and the frame goes on. True in tests.</summary>
    public bool RethrowHookErrors { get; set; }

    /// <summary>Whether the application has focus.</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>Whether the application is paused (in the background).</summary>
    public bool IsPaused { get; private set; }

    /// <summary>The modules whose stages run each frame, in the order they were added.</summary>
    public IReadOnlyList<IEngineModule> Modules => _modules;

    /// <summary>Adds a module; its stages run after those of the modules added before it.</summary>
    public T AddModule<T>(T module) where T : IEngineModule
    {
        _modules.Add(module);
        _walk = [.. _modules];
        return module;
    }

    /// <summary>Removes a module; false if it was not added. Removed inside a stage, it runs no further stage.</summary>
    public bool RemoveModule(IEngineModule module)
    {
        if (!_modules.Remove(module))
        {
            return false;
        }

        _walk = [.. _modules];
        _removals++;
        return true;
    }

    /// <summary>Runs one stage of every module, over the modules there were when the stage began.</summary>
    private void ForEachModule<TState>(TState state, Action<IEngineModule, EngineHost, TState> stage)
    {
        var walk = _walk;
        var removals = _removals;
        foreach (var m in walk)
        {
            if (removals == _removals || _modules.Contains(m))
            {
                stage(m, this, state);
            }
        }
    }

    /// <summary>The first module of type T, or null.</summary>
    public T? GetModule<T>() where T : class, IEngineModule => _modules.OfType<T>().FirstOrDefault();

    /// <summary>Runs one frame in which <paramref name="realSeconds"/> of real time passed.</summary>
    public void Tick(float realSeconds)
    {
        Current = this;
        Time.FrameCount++;
        Time.Advance(realSeconds);
        Scenes.AdvanceBackground();
        StartPending();
        RunInput();
        RunPhysicsSteps();
        RunFrameHooks();
        RunSequences();
        RunAnimation();
        EndOfFrame();
        RunOverlay();
    }

    /// <summary>The application gained or lost focus.</summary>
    public void SetFocus(bool hasFocus)
    {
        if (HasFocus == hasFocus)
        {
            return;
        }

        HasFocus = hasFocus;
        ForEachLive(hasFocus ? Hook.FocusGained : Hook.FocusLost);
        App.RaiseFocusChanged(hasFocus);
    }

    /// <summary>The application was paused (sent to the background) or resumed.</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused)
        {
            return;
        }

        IsPaused = paused;
        ForEachLive(paused ? Hook.Paused : Hook.Resumed);
        App.RaisePauseChanged(paused);
    }

    /// <summary>
    /// The application is closing: the scene hears it as being sent to the background, the moment a phone gives
    /// a game to put its record away, so what was earned since the last save is kept.
    /// </summary>
    public void Leave() => SetPaused(true);

    private void StartPending()
    {
        if (Scene is not { StartsPending: true })
        {
            return;
        }

        var scene = Scene;
        scene.StartsPending = false;
        foreach (var c in scene.ComponentsFromFirstDue(out var dueSpan))
        {
            // Past the last one due, and no start has set another due since: nothing further is.
            if (dueSpan-- <= 0 && !scene.StartsPending)
            {
                break;
            }

            if (!c.Started && c.IsLive)
            {
                c.Started = true;
                Guard(c, 0, static (x, _) => x.OnStart());
            }
        }
    }

    private void RunInput() => ForEachModule(0, static (m, host, _) => m.Input(host));

    private void RunPhysicsSteps()
    {
        _physicsBacklog += Time.FrameDeltaTime;
        // Allow for the rounding of frame times such as 1/50 summed in floats.
        const double slack = 1e-6;
        while (_physicsBacklog + slack >= GameTime.FixedStep)
        {
            _physicsBacklog -= GameTime.FixedStep;
            Time.InPhysicsStep = true;
            try
            {
                StartPending();
                ForEachLive(Hook.PhysicsStep);
                ForEachModule(GameTime.FixedStep, static (m, host, step) => m.PhysicsStep(host, step));
            }
            finally
            {
                Time.InPhysicsStep = false;
            }
        }

        _physicsBacklog = Math.Max(0, _physicsBacklog);
    }

    /// <summary>Seconds of game time that have passed but not yet been stepped by physics.</summary>
    public double PhysicsBacklog => _physicsBacklog;

    private void RunFrameHooks()
    {
        StartPending();
        ForEachLive(Hook.Frame);
    }

    private void RunSequences()
    {
        // Sequences started during this walk are appended and skipped by their own frame rule.
        for (var i = 0; i < Sequences.Count; i++)
        {
            var s = Sequences[i];
            if (!s.IsRunning)
            {
                continue;
            }

            if (s.Owner.SceneObject.IsDestroyed)
            {
                s.Stop();
                continue;
            }

            if (RethrowHookErrors)
            {
                s.Resume();
            }
            else
            {
                try
                {
                    s.Resume();
                }
                catch (Exception e)
                {
                    Log.Error($"A timed sequence on '{s.Owner.SceneObject.Name}' failed: {e}");
                }
            }
        }

        Sequences.RemoveAll(static s => Unlisted(s, !s.IsRunning));
    }

    // A sequence the host lets go of may be started again (Component.RestartSequence).
    private static bool Unlisted(Sequence s, bool leaves)
    {
        if (leaves)
        {
            s.Listed = false;
        }

        return leaves;
    }

    private void RunAnimation() => ForEachModule(0, static (m, host, _) => m.Animate(host));

    private void RunOverlay()
    {
        Overlay.Begin();
        if (Scene is not null)
        {
            PointerInput.ArrangeGrids(this);
            foreach (var c in _overlayHooks.In(Scene))
            {
                // A scene loaded at the end of this frame has not started yet, but its overlay (a fade cover)
                // must be drawn with its first picture, or the new scene shows uncovered for one frame.
                if (c.IsLive)
                {
                    Overlay.ResetState();
                    Guard(c, Overlay, static (component, overlay) => component.OnOverlay(overlay));
                }
            }
        }

        Overlay.End();
    }

    private void EndOfFrame()
    {
        Scene?.EndFrame();
        var before = Scene;
        Scenes.ApplyPending();
        if (Scene != before)
        {
            Sequences.RemoveAll(s => Unlisted(s, !s.IsRunning || s.Owner.Scene != Scene));
        }
    }

    private enum Hook
    {
        PhysicsStep,
        Frame,
        FocusGained,
        FocusLost,
        Paused,
        Resumed,
    }

    // One switch and a static lambda instead of a delegate per call keep the per-step walk free of allocations.
    private void ForEachLive(Hook hook)
    {
        if (Scene is null)
        {
            return;
        }

        if (hook is Hook.PhysicsStep or Hook.Frame)
        {
            // Each step walks only the components that have the hook, as the tree stood when the walk began.
            var hooked = hook == Hook.PhysicsStep ? _physicsStepHooks.In(Scene) : _frameHooks.In(Scene);
            // One guard over the whole walk, taken up again past a hook that failed: the walk of hundreds of
            // hands each step costs no call through a delegate for each of them.
            var i = 0;
            while (i < hooked.Count)
            {
                try
                {
                    for (; i < hooked.Count; i++)
                    {
                        var c = hooked[i];
                        if (c.IsLive && c.Started)
                        {
                            Call(c, hook);
                        }
                    }
                }
                catch (Exception e) when (!RethrowHookErrors)
                {
                    LogFailure(hooked[i], e);
                    i++;
                }
            }

            return;
        }

        foreach (var c in Scene.ComponentsInOrder())
        {
            if (c.IsLive)
            {
                Guard(c, hook, static (component, h) => Call(component, h));
            }
        }
    }

    private static void Call(Component c, Hook hook)
    {
        switch (hook)
        {
            case Hook.PhysicsStep:
                c.OnPhysicsStep();
                break;
            case Hook.Frame:
                c.OnFrame();
                break;
            case Hook.FocusGained:
                c.OnFocusChanged(true);
                break;
            case Hook.FocusLost:
                c.OnFocusChanged(false);
                break;
            case Hook.Paused:
                c.OnPauseChanged(true);
                break;
            case Hook.Resumed:
                c.OnPauseChanged(false);
                break;
        }
    }

    /// <summary>Runs a hook of <paramref name="c"/>: a failure is logged (or rethrown in tests) and the frame goes on.</summary>
    internal void Guard<TState>(Component c, TState state, Action<Component, TState> hook)
    {
        if (RethrowHookErrors)
        {
            hook(c, state);
            return;
        }

        try
        {
            hook(c, state);
        }
        catch (Exception e)
        {
            LogFailure(c, e);
        }
    }

    private static void LogFailure(Component c, Exception e) => Log.Error($"{c.GetType().Name} on '{c.SceneObject.Name}' failed: {e}");

    /// <summary>Runs a hook of <paramref name="c"/>: a failure is logged (or rethrown in tests) and the frame goes on.</summary>
    internal void Guard(Component c, Action hook) => Guard(c, hook, static (_, h) => h());
}
