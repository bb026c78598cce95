using System.Numerics;

namespace RockPaperShove.Engine;

/// <summary>
/// The frame loop without a window: a fixed frame time, a clock that moves only with the frames (or when a
/// test moves it), a seeded random source and silent audio. Tests drive the real scenes through it.
/// </summary>
public class HeadlessHost : EngineHost
{
    /// <summary>The clock's start: 2026-01-01 00:00 in ticks, so that saved times look like real ones.</summary>
    public const long DefaultClockStart = 639_028_224_000_000_000;

    /// <summary>A host without a window: a manual clock from <paramref name="clockStart"/>, frames of <paramref name="frameTime"/> real seconds, hook failures rethrown.</summary>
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

    /// <summary>Runs <paramref name="count"/> frames.</summary>
    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            RunFrame();
        }
    }

    /// <summary>Runs as many whole frames as <paramref name="seconds"/> of real time hold, at least one.</summary>
    public void RunSeconds(float seconds) => RunFrames(Math.Max(1, (int)Math.Ceiling((seconds / FrameTime) - 1e-6)));

    /// <summary>The silent sound device the host starts with (null once a test sets another).</summary>
    public SilentAudioBackend? SilentAudio => Audio.Backend as SilentAudioBackend;

    /// <summary>Puts the finger down at a screen point (pixels from the top-left) and runs one frame.</summary>
    public void TouchDown(Vector2 screenPoint)
    {
        Pointer.SetFinger(screenPoint, true);
        RunFrame();
    }

    /// <summary>Moves the finger (down) to a screen point and runs one frame.</summary>
    public void Drag(Vector2 screenPoint)
    {
        Pointer.SetFinger(screenPoint, true);
        RunFrame();
    }

    /// <summary>Lifts the finger where it is and runs one frame.</summary>
    public void TouchUp()
    {
        Pointer.SetFinger(Pointer.Position, false);
        RunFrame();
    }

    /// <summary>
    /// Taps the centre of the named widget: the finger is down for one frame and up in the next. Throws when
    /// there is no such object or it has no rectangle.
    /// </summary>
    public void Click(string objectName)
    {
        var o = Scene?.Find(objectName) ?? throw new InvalidOperationException($"There is no object '{objectName}' to click.");
        if (o.GetComponent<RectTransform>() is null)
        {
            throw new InvalidOperationException($"'{objectName}' is not an interface widget.");
        }

        var point = ScreenPointOf(o);
        TouchDown(point);
        TouchUp();
    }

    /// <summary>Types text (into the focused input field) and runs one frame.</summary>
    public void TypeText(string text)
    {
        Pointer.TypeText(text);
        RunFrame();
    }

    /// <summary>Presses a key (with the clipboard's text for a paste) and runs one frame.</summary>
    public void PressKey(UiKey key, string? text = null)
    {
        Pointer.PressKey(key, text);
        RunFrame();
    }

    /// <summary>Holds a key down (until <see cref="ReleaseKey"/>) and runs one frame.</summary>
    public void HoldKey(GameKey key)
    {
        Input.SetKey(key, true);
        RunFrame();
    }

    /// <summary>Lets a held key go and runs one frame.</summary>
    public void ReleaseKey(GameKey key)
    {
        Input.SetKey(key, false);
        RunFrame();
    }

    /// <summary>Presses a key: down for one frame, up in the next.</summary>
    public void PressKey(GameKey key)
    {
        HoldKey(key);
        ReleaseKey(key);
    }

    /// <summary>Holds a pad button down (until <see cref="ReleaseButton"/>) and runs one frame.</summary>
    public void HoldButton(PadButton button)
    {
        Input.SetButton(button, true);
        RunFrame();
    }

    /// <summary>Lets a held pad button go and runs one frame.</summary>
    public void ReleaseButton(PadButton button)
    {
        Input.SetButton(button, false);
        RunFrame();
    }

    /// <summary>Presses a pad button: down for one frame, up in the next.</summary>
    public void PressButton(PadButton button)
    {
        HoldButton(button);
        ReleaseButton(button);
    }

    /// <summary>Puts the pad's left stick at <paramref name="stick"/> (x right, y down; zero lets it go) and runs one frame.</summary>
    public void SetStick(Vector2 stick)
    {
        Input.SetStick(stick);
        RunFrame();
    }

    /// <summary>
    /// The screen point of an object: the centre of a widget's rectangle, or a world object's position through
    /// the main camera.
    /// </summary>
    public Vector2 ScreenPointOf(SceneObject o)
    {
        if (o.GetComponent<RectTransform>() is { } rt)
        {
            return rt.ScreenRect.Center;
        }

        if (Scene is { } scene && Camera.MainIn(scene) is { } camera)
        {
            var p = camera.WorldToScreen(o.Transform.Position);
            return new Vector2(p.X, p.Y);
        }

        throw new InvalidOperationException($"'{o.Name}' is not a widget and there is no camera to place it on the screen.");
    }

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
