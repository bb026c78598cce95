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

    /// <summary>How fast game time runs against real time: 1 normal, 0.1 slow motion, 0 paused.</summary>
    public float TimeScale
    {
        get;
        set => field = value >= 0 && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale is a finite number of at least 0.");
    } = 1f;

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
