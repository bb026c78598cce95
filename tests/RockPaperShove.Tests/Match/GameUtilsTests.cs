/*
 * Checks the static helpers of GameUtils: clock texts, tick conversion, global scaling, the e-mail
 * check, mapping a screen point onto a plane, and finding the match controller. The first four
 * groups are plain input and output, apart from the scene built for scaling and the log captured
 * for time-outs. The last two need a running HeadlessHost, since the helpers take no host and work
 * on the current one. Tests that may put a controller in a scene pass their host through Track, so
 * that Dispose unloads the scene and nothing left on the shared bus reaches the next test.
 */
using System.Numerics;
using RockPaperShove.Engine;
using RockPaperShove.Match;

namespace RockPaperShove.Tests.Match;

public class GameUtilsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the list holds the hosts of
    /// one case.
    /// </summary>
    private readonly List<HeadlessHost> _hosts = [];

    // A match controller listens on the bus, which outlives scenes: each test's scenes end with it.
    private HeadlessHost Track(HeadlessHost pHost)
    {
        // Handing the host back lets a test wrap its construction in one expression, and registers
        // it before any scene loads, so a failed assertion later still leads to the unload.
        _hosts.Add(pHost);
        return pHost;
    }

    public void Dispose()
    {
        foreach (var host in _hosts)
        {
            // A host that never loaded a scene has none, hence the null check.
            host.Scene?.Unload();
        }

        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Fractions are cut off, not rounded: 59.9 stays 0:59 and 3599.99 does not tip over to the
    /// hour. 725 is 12 * 60 + 5. Minutes go unpadded, seconds take two digits.
    /// </summary>
    [Theory]
    [InlineData(0f, "0:00")]
    [InlineData(59.9f, "0:59")]
    [InlineData(60f, "1:00")]
    [InlineData(725f, "12:05")]
    [InlineData(3599.99f, "59:59")]
    public void MatchClockTextShowsWholeMinutesAndSeconds(float seconds, string expected) =>
        Assert.Equal(expected, GameUtils.floatToMinSec(seconds));

    /// <summary>
    /// 3725 is 3600 + 2 * 60 + 5, hence 1:02:05. Hours do not wrap at a day: 86400 reads 24:00:00,
    /// not 0:00:00.
    /// </summary>
    [Theory]
    [InlineData(0f, "0:00:00")]
    [InlineData(59f, "0:00:59")]
    [InlineData(59.99f, "0:00:59")]
    [InlineData(3725f, "1:02:05")]
    [InlineData(86399f, "23:59:59")]
    [InlineData(86400f, "24:00:00")]
    public void CountdownTextShowsHoursMinutesAndSeconds(float seconds, string expected) =>
        Assert.Equal(expected, GameUtils.floatToHourMinSec(seconds));

    /// <summary>
    /// A second is 10,000,000 ticks. The negative rows tell truncation from flooring: -9,999,999
    /// gives 0 where a floor gives -1, and -10,000,001 gives -1 where a floor gives -2. The last
    /// row needs a long result, as it is far beyond an int.
    /// </summary>
    [Theory]
    [InlineData(0L, 0L)]
    [InlineData(9_999_999L, 0L)]
    [InlineData(10_000_000L, 1L)]
    [InlineData(-9_999_999L, 0L)]
    [InlineData(-10_000_001L, -1L)]
    [InlineData(864_000_000_000L, 86_400L)]
    [InlineData(long.MaxValue, 922_337_203_685L)]
    public void TicksBecomeWholeSecondsTowardsZero(long ticks, long seconds) =>
        Assert.Equal(seconds, GameUtils.ticksToSeconds(ticks));

    [Fact]
    public void GlobalScaleUndoesEveryParentsScale()
    {
        // Top scales by 2 on each axis and Middle by (1, 4, 0.5) inside it, so a child of Middle
        // inherits (2, 8, 1), while Hand, directly under Top, inherits (2, 2, 2).
        var scene = new Scene("T");
        var top = scene.CreateObject("Top");
        top.Transform.LocalScale = new Vector3(2, 2, 2);
        var middle = scene.CreateObject("Middle", top);
        middle.Transform.LocalScale = new Vector3(1, 4, 0.5f);
        var hand = scene.CreateObject("Hand", top);
        var deep = scene.CreateObject("Deep", middle);
        // If this 7 entered the calculation, the expected values below would come out seven times
        // smaller.
        deep.Transform.LocalScale = new Vector3(7, 7, 7);

        GameUtils.SetGlobalScale(hand.Transform, Vector3.One);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), hand.Transform.LocalScale);

        // A scale already on the object itself does not count.
        GameUtils.SetGlobalScale(deep.Transform, new Vector3(3, 3, 3));
        // The wanted 3 divided by the inherited (2, 8, 1) is (1.5, 0.375, 3). Each divisor is a
        // power of two, so the floats are exact and can be compared without a tolerance.
        Assert.Equal(new Vector3(1.5f, 0.375f, 3f), deep.Transform.LocalScale);
        Assert.Equal(new Vector3(3, 3, 3), deep.Transform.LossyScale);
    }

    /// <summary>
    /// The rows come in pairs around one rule: a capital passes inside the local part (pLayer) but
    /// not at its start, a last label of 24 letters passes but one of a single letter fails, and
    /// dots must stand between other characters. Null is answered with false, not an exception.
    /// </summary>
    [Theory]
    [InlineData("player@example.com", true)]
    [InlineData("a@b.cc", true)]
    [InlineData("first.last@example.co.uk", true)]
    [InlineData("pl+ay=er@example.com", true)]
    [InlineData("a-b@x-y.org", true)]
    [InlineData("pLayer@example.com", true)]
    [InlineData("\"quoted name\"@example.com", true)]
    [InlineData("player@example.abcdefghijklmnopqrstuvwx", true)]
    [InlineData("Player@example.com", false)]         // the local part must begin with a lower-case letter or digit
    [InlineData("player@1example.com", false)]        // a domain beginning with a digit takes the empty branch
    [InlineData("player@[1.2.3.4]", false)]
    [InlineData("player@Example.com", false)]         // case-sensitive
    [InlineData("player@example.COM", false)]
    [InlineData("player@example.c", false)]
    [InlineData("first..last@example.com", false)]
    [InlineData("first.@example.com", false)]
    [InlineData(".first@example.com", false)]
    [InlineData("player@-example.com", false)]
    [InlineData("player@example.com ", false)]        // anchored at both ends
    [InlineData("", false)]
    [InlineData(null, false)]
    public void EmailCheckFollowsThePattern(string? text, bool isEmail) =>
        Assert.Equal(isEmail, GameUtils.IsEmail(text));

    [Fact]
    public void EmailPatternIsTheOneAddressesHaveAlwaysBeenCheckedWith()
    {
        // The pattern contains double quotes, which need escaping in a C# literal. The length and
        // the count of quotes catch an escape lost or doubled when the constant is edited.
        Assert.Equal(186, GameUtils.MatchEmailPattern.Length);
        Assert.Equal(3, GameUtils.MatchEmailPattern.Count(c => c == '"'));
    }

    // A long run of letters after the "@" that fails at its end makes the pattern try every way of splitting
    // the run into labels: seconds at 24 letters, far longer at 40.
    private static readonly string Pathological = "player@" + new string('a', 40) + "!";

    [Fact]
    public void EmailCheckThatRunsTooLongIsNotAnAddress()
    {
        using var log = Log.Capture();
        // The text ends in "!" and would be refused even by a check that ran to its end, so false
        // alone proves nothing; the log line shows that the 1 ms limit cut it off.
        Assert.False(GameUtils.IsEmail(Pathological, GameUtils.CreateEmailRegex(TimeSpan.FromMilliseconds(1))));
        Assert.True(log.Contains("took too long"), "the check must have stopped at its time-out");
    }

    [Fact]
    public void EmailFieldCannotFreezeTheGame()
    {
        // The lower bound also rules out Regex.InfiniteMatchTimeout, which is -1 ms.
        Assert.InRange(GameUtils.EmailMatchTimeout, TimeSpan.FromMilliseconds(1), TimeSpan.FromSeconds(1));
        using var log = Log.Capture();
        Assert.False(GameUtils.IsEmail(Pathological));
        Assert.True(log.Contains("took too long"));
        // The time-out only ever cuts off texts that fail; a real address still passes afterwards.
        Assert.True(GameUtils.IsEmail("player@example.com"));
    }

    /// <summary>
    /// Static, so it cannot call Track; its scene holds a camera and no controller.
    /// </summary>
    private static (HeadlessHost Host, Camera Camera) MatchView(bool orthographic = false)
    {
        Camera? camera = null;
        var host = new HeadlessHost(new SceneCatalog().Add("T", s =>
        {
            // At no rotation the camera looks along +z; turned by -55 degrees about x it looks
            // along (0, 0.82, 0.57). From z = -6.02 the middle of the view meets the plane z = 0
            // near y = -1.09.
            var o = s.CreateObject("Main Camera");
            o.Tag = Camera.MainCameraTag;
            o.Transform.LocalPosition = new Vector3(0, -9.69f, -6.02f);
            o.Transform.LocalEulerAngles = new Vector3(-55, 0, 0);
            camera = o.AddComponent<Camera>();
            camera.Orthographic = orthographic;
        }));
        host.Screen.Resize(540, 960);
        host.Scenes.LoadNow("T");
        // LoadNow has run the scene's builder by now, so the captured camera is set.
        return (host, camera!);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(false, 2.5f)]
    [InlineData(true, 0f)]
    public void ScreenPointMapsOntoThePlayPlane(bool orthographic, float planeZ)
    {
        // A round trip: a known point on the plane is projected to the screen, and the helper has
        // to lead back to it. The row at 2.5 shows that the plane's height is used, the
        // orthographic row that parallel rays work too.
        var (_, camera) = MatchView(orthographic);
        var land = new Vector3(1.2f, 3.4f, planeZ);
        var screen = camera.WorldToScreen(land);

        var p = GameUtils.GetWorldPositionOnPlane(new Vector3(screen.X, screen.Y, 0), planeZ);

        Assert.Equal(planeZ, p.Z, 4);
        Assert.True(Vector3.Distance(land, p) < 1e-3f, $"expected {land}, got {p}");
    }

    [Fact]
    public void PlaneBehindTheCameraIsStillCrossed()
    {
        var (_, camera) = MatchView();
        // The centre of the 540 by 960 window. The eye is at z = -6.02 looking towards greater z,
        // so z = -20 is met only at a negative distance along the ray, which must not be clamped
        // to zero.
        var p = GameUtils.GetWorldPositionOnPlane(new Vector3(270, 480, 0), -20f);
        Assert.Equal(-20f, p.Z, 3);
        // The crossing lies on the line of the view, behind the eye.
        Assert.True(Vector3.Dot(p - camera.Transform.Position, camera.Transform.Forward) < 0);
    }

    [Fact]
    public void RayAlongThePlaneGivesItsOrigin()
    {
        var (_, camera) = MatchView(orthographic: true);
        camera.Transform.LocalEulerAngles = new Vector3(-90, 0, 0); // looking level, along +y
        var ray = camera.ScreenPointToRay(new Vector2(100, 200));
        // Confirms the setup: with no z in the direction the ray never crosses the plane, and
        // dividing by that z would give a point at infinity or none at all.
        Assert.Equal(0f, ray.Direction.Z, 5);
        var p = GameUtils.GetWorldPositionOnPlane(new Vector3(100, 200, 0), 0f);
        Assert.True(Vector3.Distance(ray.Origin, p) < 1e-4f);
    }

    [Fact]
    public void WithoutACameraThePlaneMappingWarns()
    {
        var host = Track(new HeadlessHost(new SceneCatalog().Add("Empty", _ => { })));
        host.Scenes.LoadNow("Empty");
        using var log = Log.Capture();
        // The fallback is the zero vector with a warning, not an exception.
        Assert.Equal(new Vector3(0, 0, 0), GameUtils.GetWorldPositionOnPlane(new Vector3(10, 10, 0), 0));
        Assert.Contains(LogLevel.Warning, log.Lines.Select(l => l.Level));
    }

    /// <summary>
    /// onBuilt runs on each build of MainGame, so a test can collect one controller per load.
    /// </summary>
    private static SceneCatalog MatchAndMenu(Action<GameMonitor>? onBuilt = null) => new SceneCatalog()
        .Add("MainGame", s =>
        {
            s.CreateObject("Land");
            var m = s.CreateObject(GameMonitor.ObjectName).AddComponent<GameMonitor>();
            onBuilt?.Invoke(m);
        })
        .Add("Menu", s => s.CreateObject("Title"));

    [Fact]
    public void ControllerIsFoundByNameAndKept()
    {
        GameMonitor? built = null;
        var host = Track(new HeadlessHost(MatchAndMenu(m => built = m)));
        host.Scenes.LoadNow("MainGame");

        var found = GameUtils.getGameMonitorInScene();
        Assert.NotNull(found);
        Assert.Same(built, found);
        Assert.Same(found, GameUtils.getGameMonitorInScene(host.Scene));

        // Once found it is not looked up by name again.
        found!.SceneObject.Name = "Renamed";
        host.RunFrame();
        Assert.Same(found, GameUtils.getGameMonitorInScene());
    }

    [Fact]
    public void KeptControllerIsDroppedWithItsScene()
    {
        var builds = new List<GameMonitor>();
        var host = Track(new HeadlessHost(MatchAndMenu(builds.Add)));
        host.Scenes.LoadNow("MainGame");
        var first = GameUtils.getGameMonitorInScene();
        Assert.Same(builds[0], first);

        host.Scenes.LoadNow("Menu");
        // Menu has no controller. A reference kept past its scene would show up here.
        Assert.Null(GameUtils.getGameMonitorInScene());

        host.Scenes.Load("MainGame");
        host.RunFrame();
        var second = GameUtils.getGameMonitorInScene();
        Assert.Same(builds[1], second);
        Assert.NotSame(first, second);
    }

    [Fact]
    public void DestroyedControllerIsNotHandedBack()
    {
        var host = Track(new HeadlessHost(MatchAndMenu()));
        host.Scenes.LoadNow("MainGame");
        var monitor = GameUtils.getGameMonitorInScene()!;
        monitor.SceneObject.Destroy();
        // No frame runs between Destroy and the lookup, so a destroyed controller must be
        // recognised at once.
        Assert.Null(GameUtils.getGameMonitorInScene());

        var replacement = host.Scene!.CreateObject(GameMonitor.ObjectName).AddComponent<GameMonitor>();
        Assert.Same(replacement, GameUtils.getGameMonitorInScene());
    }

    [Fact]
    public void LooksAgainWhileThereIsNoController()
    {
        var host = Track(new HeadlessHost(new SceneCatalog().Add("MainGame", s => s.CreateObject(GameMonitor.ObjectName))));
        host.Scenes.LoadNow("MainGame");
        // This lookup comes up empty, and that result must not be remembered, or the controller
        // added below would stay unseen.
        Assert.Null(GameUtils.getGameMonitorInScene());

        // The object was there without its controller; once the controller is added it is found.
        var monitor = host.Scene!.Find(GameMonitor.ObjectName)!.AddComponent<GameMonitor>();
        Assert.Same(monitor, GameUtils.getGameMonitorInScene());
    }

    [Fact]
    public void LookupFollowsTheHostThatRunsLast()
    {
        var a = Track(new HeadlessHost(MatchAndMenu()));
        a.Scenes.LoadNow("MainGame");
        var fromA = GameUtils.getGameMonitorInScene();
        Assert.Same(a.Scene, fromA!.Scene);

        // The first host keeps its scene while the second becomes current, so two live controllers
        // exist and the kept one belongs to the wrong host.
        var b = Track(new HeadlessHost(MatchAndMenu()));
        b.Scenes.LoadNow("MainGame");
        Assert.Same(b, EngineHost.Current);
        Assert.Same(b.Scene, GameUtils.getGameMonitorInScene()!.Scene);

        // Running a frame makes a host current again, and the lookup must switch back with it.
        a.RunFrame();
        Assert.Same(a, EngineHost.Current);
        Assert.Same(fromA, GameUtils.getGameMonitorInScene());
    }
}
