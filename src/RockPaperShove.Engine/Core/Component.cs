using System.Collections.Concurrent;
using System.Reflection;

namespace RockPaperShove.Engine;

/// <summary>The hooks the host calls on every component in each step or frame, as a set.</summary>
[Flags]
internal enum StepHooks
{
    None = 0,
    PhysicsStep = 1,
    Frame = 2,
    Overlay = 4,

    /// <summary>Set once the type has been looked at.</summary>
    Known = 8,
}

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. The host calls the hooks in this order:
/// <list type="number">
/// <item><see cref="OnCreate"/> once, when the component is added or its object is cloned (after every
/// field of the clone is copied), then <see cref="OnEnable"/> if the object is active.</item>
/// <item><see cref="OnStart"/> once, at the start of the first frame stage in which the component is
/// enabled on an active object, before any of its per-step hooks.</item>
/// <item>Every frame: <see cref="OnPhysicsStep"/> for each fixed step that the frame's game time holds; after
/// each physics world step, <see cref="OnContactBegin"/> for every pair of colliders that touch now but did not
/// at the step before and <see cref="OnContactStay"/> for every pair still touching, told to every live
/// component on both objects (pairs in the order their colliders were registered); then <see cref="OnFrame"/>;
/// then its timed sequences.</item>
/// <item><see cref="OnEnable"/> / <see cref="OnDisable"/> whenever the component or its object becomes
/// live or stops being live; <see cref="OnFocusChanged"/> and <see cref="OnPauseChanged"/> when the
/// application gains or loses focus or is paused; <see cref="OnVisibilityChanged"/> when one of its
/// renderers comes into or leaves every camera's view.</item>
/// <item><see cref="OnOverlay"/> at the very end of every frame, to draw on the overlay.</item>
/// <item><see cref="OnDisable"/> (if live) then <see cref="OnDestroyed"/> at once when its object is destroyed.</item>
/// </list>
/// Within a stage, components are called in scene-tree order: depth first, parents before children,
/// and in the order they were added on one object.
/// </summary>
public abstract class Component
{
    private SceneObject? _sceneObject;

    internal bool Created { get; set; }

    internal bool Started { get; set; }

    /// <summary>Where the component stands among its object's components, in the order they were added.</summary>
    internal int Slot { get; set; }

    internal bool LiveNotified { get; set; }

    internal List<Sequence>? Sequences { get; set; }

    /// <summary>Which per-step hooks this component's type overrides; found once per type.</summary>
    internal StepHooks OwnStepHooks => _stepHooks != 0 ? _stepHooks : (_stepHooks = StepHooksOf(GetType()));

    private StepHooks _stepHooks;

    private static readonly ConcurrentDictionary<Type, StepHooks> StepHooksByType = new();

    // Most components (renderers, colliders, widgets) leave the per-step hooks alone; the walks of
    // every frame call only those that have one.
    private static StepHooks StepHooksOf(Type type) => StepHooksByType.GetOrAdd(type, static t =>
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var hooks = StepHooks.Known;
        if (t.GetMethod(nameof(OnPhysicsStep), flags, Type.EmptyTypes)?.DeclaringType != typeof(Component))
        {
            hooks |= StepHooks.PhysicsStep;
        }

        if (t.GetMethod(nameof(OnFrame), flags, Type.EmptyTypes)?.DeclaringType != typeof(Component))
        {
            hooks |= StepHooks.Frame;
        }

        if (t.GetMethod(nameof(OnOverlay), flags, [typeof(Overlay)])?.DeclaringType != typeof(Component))
        {
            hooks |= StepHooks.Overlay;
        }

        return hooks;
    });

    /// <summary>Whether this component's type overrides a contact hook; found once, by the physics world.</summary>
    internal bool? HearsContacts { get; set; }

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException("The component is not attached to a scene object.");

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    /// <summary>The transform of the object this component is on.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The scene the component's object belongs to.</summary>
    public Scene Scene => SceneObject.Scene;

    /// <summary>The host running the scene: time, random numbers, the clock, scenes and services.</summary>
    public EngineHost Host => Scene.Host ?? throw new InvalidOperationException("The scene is not run by a host.");

    /// <summary>The host's game and real time.</summary>
    public GameTime Time => Host.Time;

    /// <summary>Whether the component's hooks run (while its object is active too).</summary>
    public bool Enabled
    {
        get;
        set
        {
            if (field == value)
            {
                return;
            }

            field = value;
            _sceneObject?.RefreshLive(this);
        }
    } = true;

    /// <summary>Enabled, on an object that is active in the hierarchy and not destroyed.</summary>
    public bool IsLive => Enabled && _sceneObject is { IsDestroyed: false, ActiveInHierarchy: true };

    /// <summary>The first component of type T on the same object, or null.</summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>Adds a new T to the same object.</summary>
    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    /// <summary>
    /// Starts a timed sequence on this component. It runs at once up to its first wait, then is resumed by
    /// the frame loop; it stops when it finishes, when it is stopped, or when the object is destroyed or
    /// deactivated.
    /// </summary>
    public Sequence StartSequence(IEnumerator<Wait> routine) => Begin(new Sequence(this, routine));

    /// <summary>
    /// Starts again, on this component, a sequence that has ended (on it or on another component of the scene),
    /// its routine rewound, exactly as a new one would start (it takes its place after every sequence started
    /// before); a sequence still running, or still held by the host from its last run, is left as it is and a new
    /// one is started on <paramref name="routine"/>. A hand that grows again and again then makes no garbage.
    /// </summary>
    /// <param name="kept">The sequence kept from the last start, or null the first time.</param>
    /// <param name="routine">What a new sequence runs when the kept one cannot start again.</param>
    public Sequence RestartSequence(Sequence? kept, IEnumerator<Wait> routine)
    {
        if (kept is not null && !Scene.IsWaiting && Scene.Host is not null && kept.Rewind(this))
        {
            return Begin(kept);
        }

        return StartSequence(routine);
    }

    private Sequence Begin(Sequence sequence)
    {
        if (Scene.Host is { } started)
        {
            sequence.StartNumber = ++started.SequencesStarted;
        }

        (Sequences ??= []).Add(sequence);
        if (Scene.IsWaiting)
        {
            Scene.HoldSequence(sequence);
        }
        else if (Scene.Host is { } host)
        {
            host.Sequences.Add(sequence);
            sequence.Listed = true;
        }

        sequence.Step();
        return sequence;
    }

    /// <summary>Starts a timed sequence written as an iterator method.</summary>
    public Sequence StartSequence(IEnumerable<Wait> routine) => StartSequence(routine.GetEnumerator());

    /// <summary>Stops every timed sequence running on this component.</summary>
    public void StopAllSequences()
    {
        if (Sequences is null)
        {
            return;
        }

        // Over a copy of the list as it stands (a stopped sequence leaves it), in a shared array: a coin picked up
        // or a hand that falls in makes no garbage stopping its sequences.
        var count = Sequences.Count;
        if (count == 0)
        {
            return;
        }

        var all = System.Buffers.ArrayPool<Sequence>.Shared.Rent(count);
        Sequences.CopyTo(all);
        try
        {
            for (var i = 0; i < count; i++)
            {
                all[i].Stop();
            }
        }
        finally
        {
            System.Buffers.ArrayPool<Sequence>.Shared.Return(all, clearArray: true);
        }
    }

    /// <summary>
    /// A kept copy of this component is taken again: it is to be as a new one is before its fields are copied,
    /// uncreated and not started, and switched on as its template is.
    /// </summary>
    internal void BeginReuse(bool enabled)
    {
        Created = false;
        Started = false;
        LiveNotified = false;
        Sequences?.Clear();
        Enabled = enabled;
        ClearKeptState();
    }

    /// <summary>
    /// Sets the fields a clone does not copy (marked <see cref="NotClonedAttribute"/>) back to what the
    /// constructor gives, for a kept copy taken again. A type with such fields can keep copies only if it does.
    /// </summary>
    internal virtual void ClearKeptState()
    {
    }

    /// <summary>Once, as soon as the component is added (or cloned), live or not.</summary>
    protected internal virtual void OnCreate()
    {
    }

    /// <summary>Once, before the component's first physics step or frame hook, when it is first live.</summary>
    protected internal virtual void OnStart()
    {
    }

    /// <summary>Each time the component becomes live.</summary>
    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Each time the component stops being live (disabled, deactivated or destroyed).</summary>
    protected internal virtual void OnDisable()
    {
    }

    /// <summary>Once a frame while live, after the physics steps.</summary>
    protected internal virtual void OnFrame()
    {
    }

    /// <summary>Each fixed physics step of <see cref="GameTime.FixedStep"/> while live.</summary>
    protected internal virtual void OnPhysicsStep()
    {
    }

    /// <summary>
    /// After a physics step in which a collider on this object first touched (or, for a sensor, overlapped)
    /// another; <see cref="Contact.Self"/> is this object's collider.
    /// </summary>
    protected internal virtual void OnContactBegin(Contact contact)
    {
    }

    /// <summary>After every further physics step in which the two colliders still touch.</summary>
    protected internal virtual void OnContactStay(Contact contact)
    {
    }

    /// <summary>When the component's object is destroyed.</summary>
    protected internal virtual void OnDestroyed()
    {
    }

    /// <summary>The application gained or lost focus.</summary>
    protected internal virtual void OnFocusChanged(bool hasFocus)
    {
    }

    /// <summary>The application was paused or resumed.</summary>
    protected internal virtual void OnPauseChanged(bool paused)
    {
    }

    /// <summary>
    /// At the end of every frame, once the overlay has been emptied: draw on it. Tint and depth are reset
    /// before each component's turn.
    /// </summary>
    protected internal virtual void OnOverlay(Overlay overlay)
    {
    }

    /// <summary>
    /// One of this object's renderers came into view of a live camera (true) or left the view of every live
    /// camera (false); told after the animation players and particles of the frame.
    /// </summary>
    protected internal virtual void OnVisibilityChanged(bool visible)
    {
    }
}
