namespace RockPaperShove.Engine;

/// <summary>
/// The frame loop without a window: a fixed frame time, a clock that moves only with the frames (or when a
/// test moves it), a seeded random source and silent audio. Tests drive the real scenes through it.
/// </summary>
public class HeadlessHost : EngineHost
{
    /// <summary>The clock's start: 2026-01-01 00:00 in ticks, so that saved times look like real ones.</summary>
    public const long DefaultClockStart = 639_028_224_000_000_000;

    public HeadlessHost(SceneCatalog catalog, int seed = 1, float frameTime = 1f / 60f, long clockStart = DefaultClockStart)
        : base(catalog, new ManualClock(clockStart), seed)
    {
        FrameTime = frameTime;
        RethrowHookErrors = true;
    }

    /// <summary>Builds a host and loads <paramref name="sceneName"/>; no frame has run yet.</summary>
    public static HeadlessHost Start(SceneCatalog catalog, string sceneName, int seed = 1)
    {
        var host = new HeadlessHost(catalog, seed);
        host.Scenes.LoadNow(sceneName);
        return host;
    }

    /// <summary>Real seconds each frame lasts.</summary>
    public float FrameTime { get; set; }

    /// <summary>The settable local clock. It advances with each frame's real time.</summary>
    public ManualClock ManualClock => (ManualClock)Clock;

    /// <summary>Runs one frame of <see cref="FrameTime"/>.</summary>
    public void RunFrame()
    {
        ManualClock.AdvanceSeconds(FrameTime);
        Tick(FrameTime);
    }

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            RunFrame();
        }
    }

    /// <summary>Runs as many whole frames as <paramref name="seconds"/> of real time hold, at least one.</summary>
    public void RunSeconds(float seconds) => RunFrames(Math.Max(1, (int)Math.Ceiling((seconds / FrameTime) - 1e-6)));

    /// <summary>Runs frames until the condition holds; false if it still fails after <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            RunFrame();
        }

        return condition();
    }
}
