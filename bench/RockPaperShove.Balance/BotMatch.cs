using System.Globalization;
using System.Numerics;
using RockPaperShove.Engine;
using RockPaperShove.Hands;
using RockPaperShove.Match;
using RockPaperShove.Player;
using RockPaperShove.Scenes;

namespace RockPaperShove.Balance;

/// <summary>How a match ended: every enemy shoved in, the clock ran out with enemies left, the last life lost.</summary>
public enum MatchOutcome
{
    Win,
    ClockOut,
    LivesOut,
    Unfinished,
}

/// <summary>One match a bot played: how it ended, what it cost and earned, and how it was played.</summary>
public readonly record struct MatchResult(
    string bot, int level, int seed, MatchOutcome outcome, int livesLost, int score, double gold, float seconds,
    int enemiesLeft, int touches, int pushes)
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>One line of text, as a worker hands it to the command.</summary>
    public string toLine() => string.Join(' ',
        bot, level.ToString(Invariant), seed.ToString(Invariant), outcome.ToString(), livesLost.ToString(Invariant),
        score.ToString(Invariant), gold.ToString("R", Invariant), seconds.ToString("R", Invariant),
        enemiesLeft.ToString(Invariant), touches.ToString(Invariant), pushes.ToString(Invariant));

    /// <summary>The result a line of <see cref="toLine"/> holds; null for any other line.</summary>
    public static MatchResult? parse(string pLine)
    {
        var p = pLine.Split(' ');
        if (p.Length != 11 || !Enum.TryParse<MatchOutcome>(p[3], out var outcome))
        {
            return null;
        }

        return new MatchResult(p[0], int.Parse(p[1], Invariant), int.Parse(p[2], Invariant), outcome, int.Parse(p[4], Invariant),
            int.Parse(p[5], Invariant), double.Parse(p[6], Invariant), float.Parse(p[7], Invariant),
            int.Parse(p[8], Invariant), int.Parse(p[9], Invariant), int.Parse(p[10], Invariant));
    }
}

/// <summary>
/// One level played by a bot in the real match scene in a headless host, through the real input path: the
/// finger goes down on the play area, drags and lifts as a finger on the glass does, and PUSH is a tap on
/// its button. The player record is the process's one record, so one match runs at a time in a process.
/// </summary>
public sealed class BotMatch : IDisposable
{
    /// <summary>Push-back items the player holds at the start: what a player who has played a while keeps.</summary>
    public const int PushItemsAtStart = 3;

    /// <summary>How far (pixels) from where it went down the finger drags to steer.</summary>
    public const float DragReach = 90f;

    /// <summary>Screen margins (pixels of the 540 x 960 screen) the finger keeps to: away from the heads-up display.</summary>
    private const float SideMargin = 40f;
    private const float TopMargin = 190f;
    private const float BottomMargin = 170f;

    private readonly string? dataFolder;
    private readonly Bot bot;
    private readonly Dictionary<ObstacleBehavior, Vector2> lastSeen = [];
    private bool fingerDown;
    private Vector2 fingerBase;
    private BotMove move = BotMove.LetGo;
    private bool wantsPush;

    private BotMatch(Bot pBot, int pLevel, int pSeed)
    {
        bot = pBot;
        (Host, dataFolder) = openGame(pSeed, "rps-balance-", new GameServices { AnalyticsEnabled = false });
        UserLocalData.setInstance(new UserLocalData { lastRewardTime = Host.Clock.Ticks, currentLevel = pLevel, pushBackItem = PushItemsAtStart });
        SaveGameStore.Current!.Load();
        Host.Scenes.LoadNow(GameScenes.MainGame);
        Host.RunFrame();
        Monitor = Host.Scene!.Find(GameMonitor.ObjectName)!.GetComponent<GameMonitor>()!;
        Level = pLevel;
        Seed = pSeed;
    }

    /// <summary>
    /// The bot at the level waiting in <paramref name="pHost"/>'s match scene, on the record the host plays with;
    /// the host and its record stay the caller's.
    /// </summary>
    public BotMatch(Bot pBot, HeadlessHost pHost, int pSeed)
    {
        bot = pBot;
        Host = pHost;
        Monitor = Host.Scene!.Find(GameMonitor.ObjectName)!.GetComponent<GameMonitor>()!;
        Level = Monitor.currentPlayingLevel;
        Seed = pSeed;
    }

    public HeadlessHost Host { get; }

    public GameMonitor Monitor { get; }

    public int Level { get; }

    public int Seed { get; }

    /// <summary>Times the finger went down on the play area.</summary>
    public int Touches { get; private set; }

    /// <summary>Frames the finger dragged.</summary>
    public int Drags { get; private set; }

    /// <summary>How far the hand ran on the land, in world units.</summary>
    public float HandTravel { get; private set; }

    /// <summary>Taps on PUSH.</summary>
    public int Pushes { get; private set; }

    /// <summary>When set, told what the bot sees and does twice a second.</summary>
    public static Action<string>? Trace { get; set; }

    /// <summary>Plays level <paramref name="pLevel"/> (0-based) with the bot, from a new player record at that level.</summary>
    public static MatchResult play(Bot pBot, int pLevel, int pSeed)
    {
        using var match = new BotMatch(pBot, pLevel, pSeed);
        return match.playToTheEnd();
    }

    /// <summary>The same as <see cref="play"/>, keeping the match to look at afterwards; dispose it.</summary>
    public static (BotMatch match, MatchResult result) playAndKeep(Bot pBot, int pLevel, int pSeed)
    {
        var match = new BotMatch(pBot, pLevel, pSeed);
        return (match, match.playToTheEnd());
    }

    /// <summary>Plays the waiting level until the match is over, and says how it went.</summary>
    public MatchResult playToTheEnd()
    {
        var m = Monitor;
        var record = UserLocalData.getInstance();
        var goldAtStart = record.gold;
        var livesAtStart = m.healthIndicator?.point ?? 0;
        var limit = (int)((m.matchTimeMax + 30f) / Host.FrameTime);
        var frame = 0;
        var startFrame = -1;
        while (frame < limit)
        {
            if (m.hasStarted && startFrame < 0)
            {
                startFrame = frame;
            }

            if (startFrame >= 0 && (m.imageVictory is { isShowing: true } || !m.isPlaying || !m.hasStarted))
            {
                break;
            }

            if (frame % bot.reactionFrames == 0)
            {
                var view = look();
                move = bot.decide(view);
                if (Trace is { } trace && frame % 30 == 0)
                {
                    trace(string.Create(CultureInfo.InvariantCulture,
                        $"t {frame * Host.FrameTime:0.0} touches {Touches} drags {Drags} down {Host.Pointer.IsDown} finger {Host.Pointer.Position} state {string.Join(",", Monitor.pad!.stateStack)} speed {Monitor.pad!.tempMoveSpeed:0.0} hand {view.hand.X:0.0},{view.hand.Y:0.0} {view.kind} lives {view.lives} run {move.run?.X:0.00},{move.run?.Y:0.00} enemies {string.Join(" ", view.enemies.Select(e => $"{e.kind}@{e.position.X:0.0},{e.position.Y:0.0}"))}"));
                }

                wantsPush |= move.push;
            }

            var before = flat(m.pad!.Transform.Position);
            act();
            var after = flat(m.pad!.Transform.Position);
            // A respawn is a jump, not a run.
            var step = Vector2.Distance(before, after);
            HandTravel += step < 0.5f ? step : 0f;
            frame++;
        }

        var left = m.listObstacle.Count;
        var lives = m.healthIndicator?.point ?? 0;
        var ended = startFrame >= 0 && frame < limit;
        var outcome = !ended ? MatchOutcome.Unfinished
            : left == 0 ? MatchOutcome.Win
            : lives <= 0 ? MatchOutcome.LivesOut
            : MatchOutcome.ClockOut;
        var seconds = (frame - Math.Max(0, startFrame)) * Host.FrameTime;
        return new MatchResult(bot.name, Level, Seed, outcome, livesAtStart - lives, m.score, record.gold - goldAtStart, seconds,
            left, Touches, Pushes);
    }

    /// <summary>What the player sees now.</summary>
    private BotView look()
    {
        var m = Monitor;
        var pad = m.pad!;
        var enemies = new List<SeenEnemy>();
        var seen = new HashSet<ObstacleBehavior>();
        foreach (var e in m.listObstacle)
        {
            // A hand still popping up has not shown its kind; one falling is out of play.
            if (!e.doneSetType || e.SceneObject.IsDestroyed || e.Transform.Position.Z > 3.2f)
            {
                continue;
            }

            var p = flat(e.Transform.Position);
            var velocity = lastSeen.TryGetValue(e, out var before) ? (p - before) / (bot.reactionFrames * Host.FrameTime) : Vector2.Zero;
            lastSeen[e] = p;
            seen.Add(e);
            enemies.Add(new SeenEnemy(p, e.type, velocity));
        }

        foreach (var gone in lastSeen.Keys.Where(k => !seen.Contains(k)).ToList())
        {
            lastSeen.Remove(gone);
        }

        var tiles = Host.Scene!.FindComponents<LandBehavior>().Select(t => flat(t.Transform.Position)).ToList();
        return new BotView
        {
            hand = flat(pad.Transform.Position),
            kind = pad.type,
            enemies = enemies,
            tiles = tiles,
            tileHalf = (MainGameScene.TileSize / 2f) + (MainGameScene.TileGap / 2f),
            lives = m.healthIndicator?.point ?? 0,
            pushItems = UserLocalData.getInstance().pushBackItem,
        };
    }

    /// <summary>One frame of the finger: a press of PUSH, a touch, a drag, a lift, or nothing.</summary>
    private void act()
    {
        if (wantsPush)
        {
            wantsPush = false;
            // One finger: the tap on PUSH lifts the steering finger first.
            if (fingerDown)
            {
                liftFinger();
                return;
            }

            Host.Click(MatchScreens.PushBackButtonName);
            Pushes++;
            return;
        }

        if (move.run is not { } direction)
        {
            if (fingerDown)
            {
                liftFinger();
            }
            else
            {
                Host.RunFrame();
            }

            return;
        }

        if (!fingerDown)
        {
            putFingerDown();
            return;
        }

        // The finger's start stays where it went down on the screen (its marker rides with the camera), so
        // the way to drag is the wanted way on the land as seen from there now.
        var camera = Camera.MainIn(Host.Scene!)!;
        var baseOnLand = flat(GameUtils.GetWorldPositionOnPlane(camera, new Vector3(fingerBase, 0), 0));
        var aheadOnScreen = flat(camera.WorldToScreen(new Vector3(baseOnLand + (direction * 0.5f), 0)));
        var screenDirection = aheadOnScreen - fingerBase;
        var finger = fingerBase + (screenDirection.LengthSquared() > 1e-6f ? Vector2.Normalize(screenDirection) * DragReach : Vector2.Zero);
        Host.Drag(finger);
        Drags++;
    }

    private void putFingerDown()
    {
        var m = Monitor;
        var camera = Camera.MainIn(Host.Scene!)!;
        var hand = flat(camera.WorldToScreen(m.pad!.Transform.Position));
        var point = clampToSafe(hand + new Vector2(0, 60));
        if (!onPlayArea(point))
        {
            point = new Vector2(Host.Screen.Width / 2f, Host.Screen.Height * 0.55f);
        }

        fingerBase = point;
        Host.TouchDown(point);
        fingerDown = true;
        Touches++;
    }

    private void liftFinger()
    {
        Host.TouchUp();
        fingerDown = false;
    }

    private bool onPlayArea(Vector2 pPoint) =>
        Host.Pointer.HitTest(pPoint, Host.Scene)?.GetComponent<TouchAreaBehavior>() is not null;

    private bool safe(Vector2 p) =>
        p.X >= SideMargin && p.X <= Host.Screen.Width - SideMargin && p.Y >= TopMargin && p.Y <= Host.Screen.Height - BottomMargin;

    private Vector2 clampToSafe(Vector2 p) => new(
        Math.Clamp(p.X, SideMargin + DragReach, Host.Screen.Width - SideMargin - DragReach),
        Math.Clamp(p.Y, TopMargin + DragReach, Host.Screen.Height - BottomMargin - DragReach));

    private static Vector2 flat(Vector3 p) => new(p.X, p.Y);

    /// <summary>Where the finger last went down on the screen.</summary>
    public Vector2 FingerBase => fingerBase;

    public void Dispose()
    {
        // On a host of the caller's, the game and its record are the caller's to close.
        if (dataFolder is not null)
        {
            closeGame(Host, dataFolder);
        }
    }

    /// <summary>
    /// Sets a game up on a host of its own, the phone's screen size and a new temporary data folder (named from
    /// the prefix), as a first start finds them; <see cref="closeGame"/> ends it.
    /// </summary>
    internal static (HeadlessHost Host, string DataFolder) openGame(int pSeed, string pFolderPrefix, GameServices pServices)
    {
        var folder = Path.Combine(Path.GetTempPath(), pFolderPrefix + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var host = new HeadlessHost(GameScenes.Catalog(), pSeed);
        host.Screen.Resize(540, 960);
        host.App.DataFolder = folder;
        GameScenes.ConfigureHost(host, pServices);
        GameUtils.playNum = 0;
        return (host, folder);
    }

    /// <summary>
    /// Ends a game the balance command set up on its own host: its scene and the process-wide record let go, so
    /// the next game starts clean, and its temporary data folder removed.
    /// </summary>
    internal static void closeGame(HeadlessHost pHost, string pDataFolder)
    {
        pHost.Scene?.Unload();
        SaveGameStore.Current = null;
        UserLocalData.setInstance(new UserLocalData());
        GameUtils.playNum = 0;
        try
        {
            Directory.Delete(pDataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A folder left in the temporary area is harmless.
        }
    }
}
