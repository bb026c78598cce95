namespace RockPaperShove.Engine;

/// <summary>What a timed sequence waits for before its next step.</summary>
public abstract record Wait
{
    private static readonly Wait OneFrame = new FrameWait();

    /// <summary>Resume in the next frame.</summary>
    public static Wait Frame => OneFrame;

    /// <summary>Resume in the first frame at least this many seconds of game time later.</summary>
    public static Wait Seconds(float seconds) => new SecondsWait(seconds, RealTime: false);

    /// <summary>Resume in the first frame at least this many real seconds later, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new SecondsWait(seconds, RealTime: true);

    /// <summary>Resume once another sequence has ended.</summary>
    public static Wait For(Sequence other) => new SequenceWait(other);

    /// <summary>Resume in the first frame in which the condition holds (tested once a frame).</summary>
    public static Wait Until(Func<bool> condition) => new ConditionWait(condition);

    internal sealed record FrameWait : Wait;

    internal sealed record SecondsWait(float Duration, bool RealTime) : Wait;

    internal sealed record SequenceWait(Sequence Other) : Wait;

    internal sealed record ConditionWait(Func<bool> Condition) : Wait;
}

/// <summary>
/// A timed sequence: a C# iterator of <see cref="Wait"/>s running on a component. It runs up to its first
/// wait when started, then the frame loop resumes it once its wait is over. Several may run on one
/// component at once; all end when the component's object is destroyed or deactivated.
/// </summary>
public sealed class Sequence
{
    private readonly IEnumerator<Wait> _routine;
    private Wait? _wait;
    private long _waitFrame;
    private double _waitUntil;
    private bool _stepping;

    internal Sequence(Component owner, IEnumerator<Wait> routine)
    {
        Owner = owner;
        _routine = routine;
    }

    /// <summary>Where it stands among the sequences started on its host: each one started takes the next number.</summary>
    internal long StartNumber { get; set; }

    /// <summary>
    /// No other timed sequence has been started on the host since this one (and it still runs): the frame loop
    /// resumes it after every sequence started before it and before any started later, as it would resume one
    /// started now.
    /// </summary>
    public bool IsLatest => IsRunning && Owner.Scene.Host is { } host && host.SequencesStarted == StartNumber;

    /// <summary>The component the sequence runs on.</summary>
    public Component Owner { get; private set; }

    /// <summary>False once the sequence has finished or been stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    /// <summary>Whether the host's list of sequences still holds it (an ended one leaves it at the end of the walk).</summary>
    internal bool Listed { get; set; }

    /// <summary>
    /// Sets an ended sequence going again from the start of its routine, which must rewind (its Reset), on
    /// <paramref name="owner"/> (a routine that serves one hand after another): false while it runs, or while
    /// the host still holds it from its last run.
    /// </summary>
    internal bool Rewind(Component owner)
    {
        if (IsRunning || Listed || _stepping || owner.Scene.Host != Owner.Scene.Host)
        {
            return false;
        }

        Owner = owner;
        _routine.Reset();
        _wait = null;
        IsRunning = true;
        return true;
    }

    /// <summary>Ends the sequence; it is not resumed again.</summary>
    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        Owner.Sequences?.Remove(this);
        if (!_stepping)
        {
            _routine.Dispose();
        }
    }

    /// <summary>Resumes the sequence if its wait is over. Called by the frame loop.</summary>
    internal void Resume()
    {
        if (IsRunning && IsWaitOver())
        {
            Step();
        }
    }

    internal void Step()
    {
        _stepping = true;
        bool more;
        try
        {
            more = _routine.MoveNext();
        }
        catch
        {
            _stepping = false;
            Stop();
            throw;
        }

        _stepping = false;
        if (!IsRunning)
        {
            // Stopped from inside its own step.
            _routine.Dispose();
            return;
        }

        if (!more)
        {
            Stop();
            return;
        }

        BeginWait(_routine.Current ?? Wait.Frame);
    }

    /// <summary>
    /// Starts the current wait over from now: a sequence started in a scene built ahead of its switch waits
    /// from the frame the scene comes in, as it would had the scene been built then.
    /// </summary>
    internal void RestartWait()
    {
        if (IsRunning && _wait is { } wait)
        {
            BeginWait(wait);
        }
    }

    private GameTime? Clock => Owner.Scene.Host?.Time;

    private void BeginWait(Wait wait)
    {
        _wait = wait;
        var time = Clock;
        _waitFrame = time?.FrameCount ?? 0;
        _waitUntil = wait switch
        {
            Wait.SecondsWait { RealTime: false } s => (time?.TimeAsDouble ?? 0) + s.Duration,
            Wait.SecondsWait { RealTime: true } s => (time?.RealTimeAsDouble ?? 0) + s.Duration,
            _ => 0,
        };
    }

    private bool IsWaitOver()
    {
        var time = Clock;
        if (time is null)
        {
            return false;
        }

        // Nothing resumes in the frame its wait began.
        if (time.FrameCount <= _waitFrame)
        {
            return false;
        }

        // Game time is summed in doubles; allow for the rounding of a frame time such as 1/60.
        const double slack = 1e-9;
        return _wait switch
        {
            Wait.FrameWait => true,
            Wait.SecondsWait { RealTime: false } => time.TimeAsDouble + slack >= _waitUntil,
            Wait.SecondsWait { RealTime: true } => time.RealTimeAsDouble + slack >= _waitUntil,
            Wait.SequenceWait s => !s.Other.IsRunning,
            Wait.ConditionWait c => c.Condition(),
            _ => true,
        };
    }
}
