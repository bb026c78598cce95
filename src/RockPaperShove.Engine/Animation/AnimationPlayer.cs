using System.Numerics;
using System.Linq.Expressions;
using System.Reflection;

namespace RockPaperShove.Engine;

/// <summary>
/// Plays clips on its scene object. Each named state is a clip on a layer; each layer plays one state at a
/// time, and layers apply in ascending order, so a higher layer overrides the tracks it has ("hit" on layer
/// 1 over "walk" on layer 0). The engine advances players after the timed sequences, by game time times
/// <see cref="Speed"/> (real time with <see cref="UseRealTime"/>, so a panel still animates while the game's
/// time scale is 0). A disabled player stands still.
/// A clip that does not loop stops at its end: its last pose is applied once, then the player stops
/// writing, so the game may change those values afterwards; it stays the layer's current state.
/// An event calls the parameterless method of its name, public or not, on every component of the object that
/// has one; a handler may play another state (the rest of the old clip's events in that frame are dropped).
/// </summary>
public sealed class AnimationPlayer : Component
{
    // Each receiving method once as a call on its component, so that an event makes no garbage when it fires.
    private static readonly Dictionary<(Type, string), Action<Component>?> MethodCache = [];

    // Copied with a clone (the clips are shared data); the layers' progress is not.
    private readonly List<AnimationState> _states = [];

    [NotCloned]
    private readonly List<LayerState> _layers = [];

    [NotCloned]
    private readonly HashSet<string> _warnedMethods = new(StringComparer.Ordinal);

    // The layers of a kept copy's last life, set as new as it plays again.
    [NotCloned]
    private readonly Stack<LayerState> _spareLayers = new();

    /// <summary>
    /// Finds every receiver of the states' events among the object's components ahead of their first firing, so
    /// that an event heard for the first time in play (a banner's end, a hand's landing) makes no garbage. A
    /// scene built on a loading screen does this for all its players.
    /// </summary>
    public void FindReceivers()
    {
        // A layer for each of the states' layers, made now for the copy's first life.
        var layers = 0;
        foreach (var s in _states)
        {
            layers = Math.Max(layers, s.Layer + 1);
        }

        _layers.Capacity = Math.Max(_layers.Capacity, layers);
        while (_spareLayers.Count < layers)
        {
            _spareLayers.Push(new LayerState());
        }

        var components = SceneObject.Components;
        foreach (var s in _states)
        {
            foreach (var e in s.Clip.Events)
            {
                for (var i = 0; i < components.Count; i++)
                {
                    FindMethod(components[i].GetType(), e.Method);
                }
            }
        }
    }

    internal override void ClearKeptState()
    {
        for (var i = _layers.Count - 1; i >= 0; i--)
        {
            _spareLayers.Push(_layers[i]);
        }

        _layers.Clear();
        _warnedMethods.Clear();
    }

    /// <summary>How fast clips play; 0 holds them (and their events) still. Below 0 counts as 0.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Play in real time, ignoring the game's time scale.</summary>
    public bool UseRealTime { get; set; }

    /// <summary>The names of the states that have been added.</summary>
    public IEnumerable<string> StateNames => _states.Select(s => s.Name);

    /// <summary>Adds (or replaces) a named state playing <paramref name="clip"/> on a layer (0 is the base).</summary>
    public void AddState(string name, AnimationClip clip, int layer = 0)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        _states.RemoveAll(s => s.Name == name);
        _states.Add(new AnimationState(name, clip, layer));
    }

    /// <summary>Whether a state of that name was added.</summary>
    public bool HasState(string name) => FindState(name) is not null;

    private AnimationState? FindState(string name)
    {
        foreach (var s in _states)
        {
            if (s.Name == name)
            {
                return s;
            }
        }

        return null;
    }

    /// <summary>
    /// Plays a state on its own layer, or on <paramref name="layer"/> when one is given, from
    /// <paramref name="normalizedTime"/> (0 the start, 1 the end). Without a start time, a state that is
    /// already playing on that layer goes on where it is (a walk asked for every step keeps walking), and any
    /// other state, or one that has reached its end, starts from its beginning. An unknown state is logged and
    /// false.
    /// </summary>
    public bool Play(string state, int layer = -1, float? normalizedTime = null)
    {
        if (FindState(state) is not { } s)
        {
            Log.Warning($"'{SceneObject.Name}' has no animation state '{state}'.");
            return false;
        }

        var l = Layer(layer < 0 ? s.Layer : layer);
        if (normalizedTime is null && l.State == s && !l.Finished)
        {
            return true;
        }

        l.State = s;
        var length = s.Clip.Length;
        l.Time = Fraction.Clamp(normalizedTime ?? 0f) * length;
        l.JustStarted = true;
        l.Finished = false;
        l.FinalApplied = false;
        l.Laps = 0;
        l.Generation++;
        return true;
    }

    /// <summary>Stops whatever plays on a layer, leaving the values where they are.</summary>
    public void Stop(int layer = 0)
    {
        if (layer >= 0 && layer < _layers.Count)
        {
            var l = _layers[layer];
            l.State = null;
            l.Finished = false;
            l.Generation++;
        }
    }

    /// <summary>The state is the current one on its layer and has not reached the end (looping ones never do).</summary>
    public bool IsPlaying(string state)
    {
        foreach (var l in _layers)
        {
            if (l.State is { } s && s.Name == state && !l.Finished)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The state last played on a layer (even when it has ended), or null.</summary>
    public string? CurrentState(int layer = 0) => layer >= 0 && layer < _layers.Count ? _layers[layer].State?.Name : null;

    /// <summary>How far into its clip a layer is: 0 the start, 1 the end (laps count up for looping clips).</summary>
    public float NormalizedTime(int layer = 0)
    {
        if (layer < 0 || layer >= _layers.Count || _layers[layer].State is not { } s)
        {
            return 0f;
        }

        var l = _layers[layer];
        return s.Clip.Length > 0 ? (l.Laps + (l.Time / s.Clip.Length)) : 1f;
    }

    /// <summary>
    /// Whether some layer still has a state to play or a final pose to put down: a player with none (a hand's
    /// clips all played out, a panel that has finished showing) is passed over in the frame's animation.
    /// </summary>
    internal bool HasWork
    {
        get
        {
            for (var i = 0; i < _layers.Count; i++)
            {
                if (_layers[i] is { State: not null } l && !(l.Finished && l.FinalApplied))
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Advances every layer by <paramref name="deltaTime"/> (before speed) and applies the poses.</summary>
    internal void Advance(float deltaTime)
    {
        var dt = deltaTime * Math.Max(0f, Speed);
        for (var i = 0; i < _layers.Count; i++)
        {
            var l = _layers[i];
            if (l.State is not { } s || (l.Finished && l.FinalApplied))
            {
                continue;
            }

            if (l.Finished)
            {
                Apply(s.Clip, s.Clip.Length);
                l.FinalApplied = true;
                continue;
            }

            if (dt <= 0 && !l.JustStarted)
            {
                continue;
            }

            AdvanceLayer(l, s, dt);
        }
    }

    private void AdvanceLayer(LayerState l, AnimationState s, float dt)
    {
        var clip = s.Clip;
        var generation = l.Generation;
        var inclusiveStart = l.JustStarted;
        l.JustStarted = false;
        var from = l.Time;
        var to = from + dt;
        var length = Math.Max(0f, clip.Length);

        if (clip.Loop && length > 0)
        {
            while (to >= length)
            {
                if (!FireEvents(clip, from, length, inclusiveStart, l, generation))
                {
                    return;
                }

                to -= length;
                from = 0;
                l.Laps++;
                inclusiveStart = true;
            }

            l.Time = to;
            Apply(clip, to);
            FireEvents(clip, from, to, inclusiveStart, l, generation);
            return;
        }

        if (to >= length)
        {
            to = length;
            l.Finished = true;
            l.FinalApplied = true;
        }

        l.Time = to;
        Apply(clip, to);
        FireEvents(clip, from, to, inclusiveStart, l, generation);
    }

    /// <summary>Fires the events in (from, to] ([from, to] when starting); false if a handler replaced the layer's state.</summary>
    private bool FireEvents(AnimationClip clip, float from, float to, bool inclusiveStart, LayerState l, int generation)
    {
        foreach (var ev in clip.Events)
        {
            var due = (inclusiveStart ? ev.Time >= from : ev.Time > from) && ev.Time <= to;
            if (!due)
            {
                continue;
            }

            Raise(ev.Method);
            if (l.Generation != generation || !IsLive)
            {
                return false;
            }
        }

        return true;
    }

    private void Raise(string method)
    {
        var found = false;
        // By index: a foreach over the read-only list would box its enumerator at every event.
        var components = SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (FindMethod(c.GetType(), method) is not { } call)
            {
                continue;
            }

            found = true;
            if (!c.IsLive)
            {
                continue;
            }

            if (Scene.Host is { } host)
            {
                host.Guard(c, call, static (x, f) => f(x));
            }
            else
            {
                call(c);
            }
        }

        if (!found && _warnedMethods.Add(method))
        {
            Log.Warning($"The animation event '{method}' on '{SceneObject.Name}' has no receiver.");
        }
    }

    private static Action<Component>? FindMethod(Type type, string name)
    {
        lock (MethodCache)
        {
            if (MethodCache.TryGetValue((type, name), out var cached))
            {
                return cached;
            }

            MethodInfo? found = null;
            for (var t = type; t is not null && found is null; t = t.BaseType)
            {
                found = t.GetMethod(
                    name,
                    BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                    binder: null,
                    Type.EmptyTypes,
                    modifiers: null);
            }

            Action<Component>? call = null;
            if (found is not null)
            {
                var c = Expression.Parameter(typeof(Component), "c");
                call = Expression.Lambda<Action<Component>>(Expression.Call(Expression.Convert(c, type), found), c).Compile();
            }

            MethodCache[(type, name)] = call;
            return call;
        }
    }

    private void Apply(AnimationClip clip, float time)
    {
        var rt = SceneObject.GetComponent<RectTransform>();
        if (clip.PositionTrack is { Keys.Count: > 0 } position)
        {
            var p = position.Evaluate(time);
            if (rt is not null)
            {
                rt.AnchoredPosition = new Vector2(p.X, p.Y);
            }
            else
            {
                Transform.LocalPosition = p;
            }
        }

        if (clip.ScaleTrack is { Keys.Count: > 0 } scale)
        {
            Transform.LocalScale = scale.Evaluate(time);
        }

        if (clip.RotationTrack is { Keys.Count: > 0 } rotation)
        {
            Transform.LocalEulerAngles = rotation.Evaluate(time);
        }

        if (clip.ColorTrack is { Keys.Count: > 0 } color)
        {
            var c = color.Evaluate(time);
            var components = SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var comp = components[i];
                switch (comp)
                {
                    case Graphic g:
                        g.Color = c;
                        break;
                    case Renderer r:
                        r.Color = c;
                        break;
                }
            }
        }

        if (clip.AlphaTrack is { Keys.Count: > 0 } alpha)
        {
            var a = alpha.Evaluate(time);
            if (rt is not null)
            {
                rt.Alpha = a;
            }
            else
            {
                var components = SceneObject.Components;
                for (var i = 0; i < components.Count; i++)
                {
                    var comp = components[i];
                    switch (comp)
                    {
                        case Graphic g:
                            g.Color = g.Color.WithAlpha(a);
                            break;
                        case Renderer r:
                            r.Color = r.Color.WithAlpha(a);
                            break;
                    }
                }
            }
        }
    }

    private LayerState Layer(int index)
    {
        while (_layers.Count <= index)
        {
            if (_spareLayers.TryPop(out var spare))
            {
                spare.Reset();
            }

            _layers.Add(spare ?? new LayerState());
        }

        return _layers[index];
    }

    private sealed record AnimationState(string Name, AnimationClip Clip, int Layer);

    private sealed class LayerState
    {
        public AnimationState? State;
        public float Time;
        public int Laps;
        public bool JustStarted;
        public bool Finished;
        public bool FinalApplied;
        public int Generation;

        public void Reset()
        {
            State = null;
            Time = 0;
            Laps = 0;
            JustStarted = false;
            Finished = false;
            FinalApplied = false;
            Generation = 0;
        }
    }
}
