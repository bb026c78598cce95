namespace RockPaperShove.Engine;

/// <summary>
/// The time of the running game, advanced by the host once a frame. Game time follows
/// <see cref="TimeScale"/>; real time does not.
/// </summary>
public sealed class GameTime
{
    /// <summary>The fixed length of one physics step, in seconds of game time.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>The longest frame the game lets pass at once; a longer stall is cut to this.</summary>
    public const float MaxFrameTime = 1f / 3f;

    private double _time;
    private double _realTime;

    /// <summary>Seconds of game time since the host started.</summary>
    public float Time => (float)_time;

    /// <summary>Game time as a double, for waits that must not drift.</summary>
    public double TimeAsDouble => _time;

    /// <summary>Game time that passed in this frame; the fixed step while a physics step runs.</summary>
    public float DeltaTime => InPhysicsStep ? FixedStep : FrameDeltaTime;

    /// <summary>Game time that passed in this frame, also inside a physics step.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Real seconds that passed in this frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Real seconds since the host started.</summary>
    public float RealTime => (float)_realTime;

    /// <summary><see cref="RealTime"/> without rounding to a float.</summary>
    public double RealTimeAsDouble => _realTime;

    // Room for the few holds at once (panels over the match, a hit's pause) from the start: the first hold makes no garbage.
    private readonly List<object> _holders = new(4);

    /// <summary>
    /// How fast game time runs against real time: 1 normal, 0.1 slow motion, 0 paused. While anything holds the
    /// game (<see cref="Hold"/>) it reads 0, and a pace set meanwhile is the one the game goes on at once the
    /// last hold is released.
    /// </summary>
    public float TimeScale
    {
        get => _holders.Count > 0 ? 0f : field;
        set => field = value >= 0 && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale is a finite number of at least 0.");
    } = 1f;

    /// <summary>Whether something holds game time still.</summary>
    public bool IsHeld => _holders.Count > 0;

    /// <summary>
    /// Holds game time still on behalf of <paramref name="holder"/> (a panel over the match) until it lets go with
    /// <see cref="Release"/>. Holds of several holders add up: time goes on only when every one has let go, so a
    /// panel that opens and closes over another cannot wake what the other holds. A second hold of the same
    /// holder is the same hold.
    /// </summary>
    public void Hold(object holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        if (!_holders.Contains(holder))
        {
            _holders.Add(holder);
        }
    }

    /// <summary>Lets go of the hold of <paramref name="holder"/>; one that holds nothing changes nothing.</summary>
    public void Release(object holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        _holders.Remove(holder);
    }

    /// <summary>Frames completed since the host started.</summary>
    public long FrameCount { get; internal set; }

    /// <summary>True while the host runs the physics-step hooks.</summary>
    public bool InPhysicsStep { get; internal set; }

    internal void Advance(float realSeconds)
    {
        var real = Math.Clamp(realSeconds, 0f, MaxFrameTime);
        UnscaledDeltaTime = real;
        FrameDeltaTime = real * TimeScale;
        _realTime += real;
        _time += FrameDeltaTime;
    }
}
