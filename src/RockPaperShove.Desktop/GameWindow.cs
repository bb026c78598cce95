using System.Diagnostics;
using System.Runtime;
using System.Runtime.InteropServices;
using Raylib_cs;
using RockPaperShove.Desktop.Audio;
using RockPaperShove.Desktop.Input;
using RockPaperShove.Desktop.Platform;
using RockPaperShove.Desktop.Rendering;
using RockPaperShove.Engine;
using RockPaperShove.Match;

namespace RockPaperShove.Desktop;

/// <summary>
/// The native window and its frame loop: input in, one engine tick, then the world, the interface and the
/// overlay drawn, paced to the game's frame rate. Owns every native resource and releases them on Dispose.
/// </summary>
public sealed unsafe class GameWindow : IDisposable
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>When set, the window prints the monotonic clock as its first frame has been drawn.</summary>
    public const string FirstFrameStampVariable = "ROCKPAPERSHOVE_FIRST_FRAME_STAMP";

    private readonly DesktopOptions _options;
    // Set by Attach, before the first frame.
    private EngineHost _host = null!;
    private readonly TextureCache _textures;
    private readonly TextDrawer _text;
    private readonly SceneRenderer _scene;
    private SceneLoadOperation? _drawnAhead;
    private readonly CanvasRenderer _canvas;
    private readonly OverlayRenderer _overlay;
    private readonly RaylibAudioBackend? _audio;
    private readonly FrameTimes _times = new();
    private readonly RenderBatch* _batch;
    private bool _open;

    // Set by Show: until then the window is hidden, and what it is like is nothing the player chose.
    private bool _shown;
    private bool _audioOpen;
    private bool _playerToggle;
    private readonly bool _stampFirstFrame = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(FirstFrameStampVariable));

    /// <summary>
    /// When set, every frame steps the game by exactly one frame's time and draws at that time, whatever the
    /// clock says: the same frame number then shows the same picture on every run, for comparing pictures.
    /// Unlike --fixed-step, the frames are still paced to the frame rate, so whatever workers do meanwhile
    /// (the pictures and meshes made ahead) has the wall time it has in play.
    /// </summary>
    public const string FixedStepVariable = "ROCKPAPERSHOVE_FIXED_STEP";

    /// <summary>When set, nothing is made ahead: each picture and mesh is made when first drawn, as it once was.</summary>
    public const string OnDemandVariable = "ROCKPAPERSHOVE_MAKE_ON_DEMAND";

    private readonly bool _onDemand = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(OnDemandVariable));

    // Whether the collection after the pictures, and after the meshes, made ahead has run.
    private bool _picturesCollected;
    private bool _meshesCollected;

    // Whether the world's meshes are being made ahead: once a scene loads in the background.
    private bool _worldPrepared;

    // Whether the shaders and shape pictures made after the first frame are all made.
    private bool _gpuReady;

    private readonly bool _fixedStep;

    // Whether a frame waits out the rest of its sixtieth of a second: always, but with --fixed-step, whose
    // frames follow each other as fast as they are drawn.
    private readonly bool _paced;

    // How the player left the window: read before it opens, kept up to date while it is a plain window,
    // written when it closes or goes in or out of full screen. Null without a data folder.
    private readonly string? _settingsPath;
    private WindowSettings _settings;
    private readonly WindowPlaceCheck _placeCheck = new();

    // Started as the window shows: a finger script's times count from here.
    private readonly Stopwatch _sinceOpened = new();
    private readonly IFinger _finger;

    /// <summary>
    /// Opens the window (hidden until <see cref="Show"/>), its renderers and the sound device; the game comes in
    /// with <see cref="Attach"/>, so the host can be set up on a worker meanwhile. <paramref name="dataFolder"/>
    /// holds the window's settings and, when the game's own folder cannot, the font atlas;
    /// <paramref name="settings"/> are those read from it with <see cref="ReadSettings"/>. While
    /// <paramref name="dataFolderChecked"/> (the data folder's check, null when the folder is good) runs, the
    /// font's atlas waits for it before it may be kept in that folder.
    /// </summary>
    public GameWindow(DesktopOptions options, string? dataFolder, WindowSettings settings, Task<string?>? dataFolderChecked = null)
    {
        _options = options;
        _fixedStep = options.FixedStep || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(FixedStepVariable));
        _paced = !options.FixedStep;
        NativeLogs.RouteRaylib();
        // Opened hidden: it shows with Show, once the game that comes into it is known to be good.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        // Neither the font's atlas nor the sound device needs the window, and opening the window is mostly
        // waiting for the display's driver: both are made ready on workers meanwhile.
        var font = StartThread.Run("font", () =>
            TextDrawer.ReadFont(TextDrawer.AtlasFolders(dataFolderChecked?.GetAwaiter().GetResult() is null ? dataFolder : null)));
        var sound = StartThread.Run("sound device", OpenSoundDevice);
        _settingsPath = SettingsPath(dataFolder);
        _settings = settings;
        StartupStamps.Mark("settings read");
        Raylib.InitWindow(_settings.Width, _settings.Height, "Rock Paper Shove");
        StartupStamps.Mark("window opened");
        _open = true;
        PlaceWindow();
        _finger = (IFinger?)options.Finger ?? MouseFinger.Instance;
        // Escape belongs to the game (its options menu), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowSettings.MinWidth, WindowSettings.MinHeight);
        // The first frame fills one vertex buffer (a full one is simply drawn early, in order); the frames after
        // it take their turns over several, made once the first frame is up (see UseFrameBatch).
        _batch = (RenderBatch*)NativeMemory.Alloc((nuint)sizeof(RenderBatch));
        *_batch = Rlgl.LoadRenderBatch(1, BatchQuads);
        TextDrawer.FeedNormals(_batch);
        Rlgl.SetRenderBatchActive(_batch);

        StartupStamps.Mark("batch");
        _textures = new TextureCache(driverLevels: _onDemand);
        _text = new TextDrawer(font.GetAwaiter().GetResult());
        StartupStamps.Mark("font");
        _scene = new SceneRenderer(_textures, _text);
        _canvas = new CanvasRenderer(_textures, _text);
        _overlay = new OverlayRenderer(_textures, _text);

        StartupStamps.Mark("renderers");
        _audioOpen = sound.GetAwaiter().GetResult();
        if (_audioOpen)
        {
            _audio = new RaylibAudioBackend(SoundSynth.Makers());
        }

        StartupStamps.Mark("audio");
    }

    // On the sound device's worker, which also says when there is none: the first line the game writes to the
    // terminal sets the terminal's stream up, which the window's thread need not wait for before its first frame.
    private static bool OpenSoundDevice()
    {
        var open = NativeLogs.OpenSoundDevice();
        if (!open)
        {
            Log.Warning("No sound device could be opened; the game plays on without sound.");
        }

        return open;
    }

    /// <summary>
    /// Shows the window, which opens hidden (and stays so for the start that records the start-up list, which
    /// shows nothing on the desktop).
    /// </summary>
    public void Show()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(StartFiles.HiddenWindowVariable)))
        {
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        }

        _shown = true;
        _sinceOpened.Restart();
        StartupStamps.Mark("window shown");
    }

    /// <summary>How the player left the window last time (its size first of all), or the first run's window.</summary>
    public static WindowSettings ReadSettings(string? dataFolder) =>
        SettingsPath(dataFolder) is { } path ? WindowSettings.Read(path) : WindowSettings.Default;

    private static string? SettingsPath(string? dataFolder) => string.IsNullOrEmpty(dataFolder) ? null : WindowSettings.PathIn(dataFolder);

    /// <summary>Brings the game into the window: its sound, its screen size and the window's full-screen state.</summary>
    public void Attach(EngineHost host)
    {
        _host = host;
        host.Audio.Backend = _audio is null ? new SilentAudioBackend() : _audio;
        host.App.ResolutionRequested += OnResolutionRequested;
        if (_settings.FullScreen && !_options.Windowed)
        {
            // Through the game's own request, so its full-screen button knows.
            host.App.SetResolution(host.App.RenderWidth, host.App.RenderHeight, true);
        }

        host.Screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    public FrameTimes Times => _times;

    /// <summary>What the player hears: the device and its sounds, or silence.</summary>
    public string SoundStatus => _audio is null ? "silent (no sound device)" : $"{_audio.Clips.Count} sounds on the sound device, {_audio.LiveVoices} voices live";

    public int FramesRun { get; private set; }

    /// <summary>The name of the end-of-match panel that ended the run (with --until-panel), or null.</summary>
    public string? PanelShown { get; private set; }

    /// <summary>The panels that end a match, by their object names in the match scene.</summary>
    public static readonly string[] EndPanels = ["VictoryPanel", "EndGamePanel"];

    /// <summary>How many frames an end-of-match panel shows before --until-panel ends the run: about a second.</summary>
    public const int PanelSettleFrames = 60;

    /// <summary>How many enemies were still on the land when <see cref="PanelShown"/> first showed.</summary>
    public int? EnemiesLeft { get; private set; }

    /// <summary>The frame on which <see cref="PanelShown"/> first showed.</summary>
    public int PanelFrame { get; private set; }

    /// <summary>Runs until the window is closed or the asked-for number of frames is done.</summary>
    public void Run()
    {
        var clock = Stopwatch.StartNew();
        var previousStart = TimeSpan.Zero;
        while (!Raylib.WindowShouldClose())
        {
            var start = clock.Elapsed;
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            var sceneBefore = _host.Scene;
            var objectsBefore = sceneBefore?.ObjectsMadeOrDestroyed ?? 0;
            var interval = FramesRun == 0 ? 0 : (start - previousStart).TotalSeconds;
            previousStart = start;
            FramesRun++;

            HandleWindow();
            // With the fixed step the finger script keeps the game's time too, so a scripted match plays the same on every run.
            RaylibInput.Feed(_host.Pointer, _finger, _fixedStep ? (FramesRun - 1.0) / _host.App.TargetFrameRate : _sinceOpened.Elapsed.TotalSeconds);
            RaylibInput.FeedHeld(_host.Input);
            // A long stall (a dragged window, a debugger) must not become one giant step.
            var dt = FramesRun == 1 || _fixedStep ? 1f / _host.App.TargetFrameRate : (float)Math.Clamp(interval, 0, 0.1);
            var ticked = FrameProfile.Start();
            _host.Tick(dt);
            FrameProfile.Add("update", ticked);
            if (FramesRun == 1)
            {
                StartupStamps.Mark("first tick");
            }

            if (_options.UntilPanel && PanelShown is null && ShowingEndPanel() is { } panel)
            {
                PanelShown = panel;
                PanelFrame = FramesRun;
                EnemiesLeft = _host.Scene is { } shown ? GameUtils.getGameMonitorInScene(shown)?.listObstacle.Count : null;
            }

            // The panel saves the record and pops in over its first frames: the run ends once it has settled.
            var settled = PanelShown is not null && FramesRun >= PanelFrame + PanelSettleFrames;
            var last = (_options.Frames is { } n && FramesRun >= n) || settled;
            Draw(_fixedStep ? (FramesRun - 1f) / _host.App.TargetFrameRate : (float)start.TotalSeconds);
            if (FramesRun == 1)
            {
                StartupStamps.Mark("first frame drawn");
            }

            if (last && _options.Screenshot is { } path)
            {
                Screenshot(path);
            }

            var swapped = FrameProfile.Start();
            Raylib.EndDrawing();
            FrameProfile.Add("swap", swapped);
            var work = clock.Elapsed - start;
            // A scene that came in this frame was made in it, every object of it.
            var objects = _host.Scene is not { } drawn ? 0 : drawn == sceneBefore ? drawn.ObjectsMadeOrDestroyed - objectsBefore : drawn.ObjectsMadeOrDestroyed;
            _times.Add(work.TotalMilliseconds, interval * 1000, GC.GetAllocatedBytesForCurrentThread() - allocatedBefore, _host.Scene?.Name, objects);
            FrameProfile.EndFrame(FramesRun, _host.Scene?.Name, work.TotalMilliseconds);
            if (FramesRun == 1 && _stampFirstFrame)
            {
                // For the start-up measurement: the monotonic clock the measuring tool also reads before it starts
                // us, as the first frame is up (what the game starts after it comes later).
                Console.WriteLine($"first-frame-stamp {Stopwatch.GetTimestamp()} {Stopwatch.Frequency}");
            }

            if (FramesRun == 1)
            {
                StartupStamps.Print();
            }

            if (FramesRun == 1 && !_onDemand)
            {
                // Once the first frame is up, workers make the pictures the screens draw and compile the window's,
                // the engine's and the game's code, so no screen's first frame makes them. Not sooner: what the
                // first frame runs is in the start-up list (or compiled ahead in the build), and compiling the
                // rest beside the start only holds up the threads setting the game up.
                _textures.Prepare(TextureCache.InterfaceIds);
                JitWarmup.Start(typeof(GameWindow).Assembly, typeof(EngineHost).Assembly, typeof(RockPaperShove.Scenes.GameScenes).Assembly);
            }

            if (!_worldPrepared && !_onDemand
                && (_host.Scenes.Background is not null || (FramesRun == 1 && _host.Scene is { } first && Camera.MainIn(first) is not null)))
            {
                // The match's meshes, skins and code are made once a scene starts loading behind the loading
                // screen, not while the menus show: a player who stays in the menus never holds them. A start
                // straight into a world (a development start) makes them after its first frame, so a kind first
                // drawn in play (the first coin, the first paper hand) finds its mesh made rather than making it.
                _worldPrepared = true;
                _textures.Prepare(TextureCache.MatchIds);
                _picturesCollected = false;
                _scene.Prepare();
                JitWarmup.Start(typeof(Jitter2.World).Assembly);
            }

            if (FramesRun == 1)
            {
                AfterFirstFrame();
            }

            if (last)
            {
                break;
            }

            if (_paced)
            {
                Pace(clock, start);
            }
        }

        if (_options.Frames is null && PanelShown is null && _options.Screenshot is { } closing)
        {
            // Closed by the player: the picture is the frame the window showed last, drawn once more.
            Draw((float)clock.Elapsed.TotalSeconds);
            Screenshot(closing);
            Raylib.EndDrawing();
        }
    }

    private string? ShowingEndPanel()
    {
        if (_host.Scene is not { } scene)
        {
            return null;
        }

        if (scene != _panelScene)
        {
            _panelScene = scene;
            Array.Clear(_endPanels);
        }

        for (var i = 0; i < EndPanels.Length; i++)
        {
            // Kept once found, so a match is not searched for its panels every frame; looked for again only while
            // the scene has none of that name.
            if (_endPanels[i] is null or { IsDestroyed: true })
            {
                _endPanels[i] = scene.Find(EndPanels[i]);
            }

            if (_endPanels[i] is { ActiveInHierarchy: true })
            {
                return EndPanels[i];
            }
        }

        return null;
    }

    // The end-of-match panels of the scene they were looked up in.
    private Scene? _panelScene;
    private readonly SceneObject?[] _endPanels = new SceneObject?[EndPanels.Length];

    // The scene whose labels' words were kept, as it was first drawn: a label shown later in it (the banner at the
    // end of a match, switched off until then) lays its words out from them, not from words cut anew in play.
    private Scene? _wordsKept;

    private void KeepWordsOf(Scene scene)
    {
        _wordsKept = scene;
        foreach (var label in scene.FindComponents<TextLabel>(includeInactive: true))
        {
            TextLayout.KeepWords(label.Runs);
        }
    }

    private void Draw(float time)
    {
        Raylib.BeginDrawing();
        // What the workers have made goes up a slice a frame, ahead of the scene that will draw it.
        _textures.UploadPrepared(12);
        _scene.UploadPrepared(4);
        if (FramesRun > 1 && !_onDemand && !_gpuReady)
        {
            // The world's shaders and the shape pictures, one a frame once the first frame is up; a scene that
            // draws one sooner makes it there and then.
            var compiled = FrameProfile.Start();
            _gpuReady = !_scene.CompileNextShader() && !_canvas.PrepareNextShape();
            FrameProfile.Add("shaders and shapes", compiled);
        }

        if ((!_picturesCollected && _textures.AllPrepared) || (!_meshesCollected && _scene.AllPrepared))
        {
            // Everything made ahead is on the card now: its pixel and vertex arrays are garbage that a frame loop
            // without garbage would keep for good.
            _picturesCollected |= _textures.AllPrepared;
            _meshesCollected |= _scene.AllPrepared;
            var collected = FrameProfile.Start();
            CollectScratch();
            FrameProfile.Add("collect", collected);
        }

        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        if (_host.Scenes.Background is { Built: { } next } load && load != _drawnAhead)
        {
            // The scene that comes in next is drawn once under this frame's clear, so the driver compiles what
            // its world needs now, on the loading screen, and not in the scene's first picture.
            _drawnAhead = load;
            var ahead = FrameProfile.Start();
            _scene.Draw(next, _host, time);
            _text.EndInterface();
            Rlgl.DrawRenderBatchActive();
            FrameProfile.Add("drawn ahead", ahead);
        }

        // The game is drawn in its portrait frame; a wider or taller window shows the calm border around it.
        var frame = _host.Screen.Frame;
        Raylib.ClearBackground(Colors.ToRaylib(SceneRenderer.SkyBottom));
        if (_host.Scene is not { } shown || !_scene.WaterHidesSky(shown, frame))
        {
            _canvas.DrawSky(frame);
        }

        if (_host.Scene is { } scene)
        {
            if (scene != _wordsKept)
            {
                KeepWordsOf(scene);
            }

            var world = FrameProfile.Start();
            _scene.Draw(scene, _host, time);
            FrameProfile.Add("world", world);
            var canvas = FrameProfile.Start();
            _text.BeginInterface();
            _canvas.Time = time;
            _canvas.Draw(scene);
            FrameProfile.Add("canvas", canvas);
        }

        _text.BeginInterface();
        _overlay.Draw(_host.Overlay);
        _text.EndInterface();
        FrameBorder.Draw(w, h, frame);
        _text.Layouts.EndFrame();
    }

    /// <summary>
    /// What the first picture need not wait for: the start's compilation list kept, the window's icon, and one
    /// full collection that hands back the start-up's scratch (parsed content, the font's field), which a frame
    /// loop without garbage never would.
    /// </summary>
    private void AfterFirstFrame()
    {
        UseFrameBatch();
        StartupProfile.Stop();
        SetIcon();
        CollectScratch();
    }

    // Quads a vertex buffer holds, and how many buffers the frames take their turns over.
    private const int BatchQuads = 2048;
    private const int FrameBatchBuffers = 8;

    /// <summary>
    /// Several vertex buffers in turn: refilling the one the driver is still drawing from would make the CPU wait
    /// for it, which a software renderer feels at every flush. The interface is drawn by one program, so a buffer
    /// fills until a clip, a blend or the end of the frame; a full one is simply drawn early, in order. Made
    /// between the first frame and the second, which nothing is queued in.
    /// </summary>
    private void UseFrameBatch()
    {
        var first = *_batch;
        var frames = Rlgl.LoadRenderBatch(FrameBatchBuffers, BatchQuads);
        Rlgl.SetRenderBatchActive(null);
        Rlgl.UnloadRenderBatch(first);
        *_batch = frames;
        TextDrawer.FeedNormals(_batch);
        Rlgl.SetRenderBatchActive(_batch);
    }

    private static void CollectScratch()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    private static void SetIcon()
    {
        if (TextureArt.Build("icon") is not { } icon)
        {
            return;
        }

        fixed (byte* p = icon.Rgba)
        {
            // The window copies the pixels.
            Raylib.SetWindowIcon(new Raylib_cs.Image { Data = p, Width = icon.Width, Height = icon.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
    }

    /// <summary>Set when a screenshot was asked for and could not be written.</summary>
    public bool ScreenshotFailed { get; private set; }

    private void Screenshot(string path)
    {
        // Everything queued must reach the frame before it is read back.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var full = Path.GetFullPath(path);
        try
        {
            if (Path.GetDirectoryName(full) is { } dir)
            {
                Directory.CreateDirectory(dir);
            }

            ScreenshotFailed = !Raylib.ExportImage(image, full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ScreenshotFailed = true;
        }

        if (ScreenshotFailed)
        {
            Log.Error($"The screenshot could not be written to {full}.");
        }

        Raylib.UnloadImage(image);
    }

    private void HandleWindow()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            // Through the game's own request, so that what it shows (its full-screen button) stays true.
            _playerToggle = true;
            _host.App.SetResolution(_host.App.RenderWidth, _host.App.RenderHeight, !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode));
            _playerToggle = false;
        }

        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        if (w > 0 && h > 0 && (w != _host.Screen.Width || h != _host.Screen.Height))
        {
            _host.Screen.Resize(w, h);
        }

        var focused = Raylib.IsWindowFocused();
        var minimised = Raylib.IsWindowMinimized();
        _host.SetFocus(focused);
        _host.SetPaused(minimised);
        if (_placeCheck.Due(Raylib.IsWindowResized(), focused, minimised, Raylib.IsWindowMaximized(), Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)))
        {
            NoteWindowBounds();
        }
    }

    private void PlaceWindow()
    {
        var monitors = new List<MonitorArea>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            monitors.Add(new MonitorArea((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }

        // A remembered window larger than the monitor it opens on (another monitor then, or a damaged file)
        // would be drawn at a size nobody sees, at a crawl.
        var fitted = _settings.FitTo(monitors, Raylib.GetCurrentMonitor());
        if (fitted.Width != _settings.Width || fitted.Height != _settings.Height)
        {
            Log.Info($"The window's remembered size {_settings.Width} x {_settings.Height} in {_settingsPath} is larger than the monitor; it opens at {fitted.Width} x {fitted.Height}.");
            Raylib.SetWindowSize(fitted.Width, fitted.Height);
        }

        _settings = fitted;
        if (_settings.Position is null)
        {
            return;
        }

        if (_settings.PlaceOn(monitors) is { } p)
        {
            Raylib.SetWindowPosition(p.X, p.Y);
        }
        else
        {
            Log.Info($"The window's remembered place ({_settings.Position.Value.X}, {_settings.Position.Value.Y}) in {_settingsPath} is on no monitor now; the system places it.");
            _settings = _settings with { Position = null };
        }
    }

    /// <summary>Only a plain window's size and place are kept: full screen and minimised are states, not sizes.</summary>
    private void NoteWindowBounds()
    {
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowMinimized() || Raylib.IsWindowMaximized())
        {
            return;
        }

        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        var at = Raylib.GetWindowPosition();
        var place = new WindowPoint((int)at.X, (int)at.Y);
        // Checked often, so a new record only when something moved: a still window makes no garbage.
        if (w >= WindowSettings.MinWidth && h >= WindowSettings.MinHeight && (w != _settings.Width || h != _settings.Height || place != _settings.Position))
        {
            _settings = _settings with { Width = w, Height = h, Position = place };
        }
    }

    private void SaveWindowSettings()
    {
        if (_settingsPath is not null)
        {
            _settings.Write(_settingsPath);
        }
    }

    private void OnResolutionRequested(int width, int height, bool fullScreen)
    {
        // The window keeps its own size (on a desktop the player sizes it); full screen is honoured unless
        // the command line asked to stay in a window, or the player pressed F11, which always works.
        if (_options.Windowed && !_playerToggle)
        {
            return;
        }

        if (fullScreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            // The size and place it had as a window are what the next run restores, not the monitor's.
            NoteWindowBounds();
            Raylib.ToggleBorderlessWindowed();
            _settings = _settings with { FullScreen = fullScreen };
            SaveWindowSettings();
        }
    }

    /// <summary>Waits out the rest of the frame: asleep for most of it, then awake to the frame's time (see <see cref="FramePacer"/>).</summary>
    private void Pace(Stopwatch clock, TimeSpan start)
    {
        var target = start + TimeSpan.FromSeconds(1.0 / _host.App.TargetFrameRate);
        while (FramePacer.Next(target - clock.Elapsed) is var sleep and >= 0)
        {
            if (sleep > 0)
            {
                Thread.Sleep(sleep);
            }
            else
            {
                Thread.SpinWait(20);
            }
        }
    }

    public void Dispose()
    {
        if (_host is not null)
        {
            _host.App.ResolutionRequested -= OnResolutionRequested;
        }


        _scene.Dispose();
        _textures.Dispose();
        _text.Dispose();
        if (_audio is not null)
        {
            if (_host is not null)
            {
                _host.Audio.Backend = new SilentAudioBackend();
            }

            _audio.Dispose();
        }

        if (_audioOpen)
        {
            Raylib.CloseAudioDevice();
            _audioOpen = false;
        }

        if (_open)
        {
            if (_shown)
            {
                // Only a window the player saw leaves its size and place for the next start.
                NoteWindowBounds();
                SaveWindowSettings();
            }

            Rlgl.SetRenderBatchActive(null);
            Rlgl.UnloadRenderBatch(*_batch);
            NativeMemory.Free(_batch);
            Raylib.CloseWindow();
            _open = false;
        }
    }
}
