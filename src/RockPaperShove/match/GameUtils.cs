using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using RockPaperShove.Engine;

namespace RockPaperShove.Match;

/// <summary>
/// Helpers shared by the whole game: the match controller lookup, the play counter, time texts, the
/// screen-to-play-plane mapping, world scale and the e-mail check. The helpers that need the running scene
/// and have none handed to them use the scene of <see cref="EngineHost.Current"/>, the host that last
/// loaded a scene or ran a frame.
/// </summary>
public static partial class GameUtils
{
    /// <summary>The e-mail pattern, as the e-mail reward has always checked addresses.</summary>
    public const string MatchEmailPattern = """^(?(")(".+?(?<!\\)"@)|(([0-9a-z]((\.(?!\.))|[-!#\$%&'\*\+/=\?\^`{}|~\w])*)(?<=[0-9a-z])@))(?([)([(\d{1,3}.){3}\d{1,3}])|(([0-9a-z][-0-9a-z]*[0-9a-z]*.)+[a-z0-9][-a-z0-9]{0,22}[a-z0-9]))$""";

    /// <summary>
    /// How long the e-mail check may run. The pattern backtracks heavily on some texts (a long run of
    /// letters after the "@" that fails at its end); past this time the text is not taken as an address,
    /// so typing into the e-mail field can never freeze the game.
    /// </summary>
    public static readonly TimeSpan EmailMatchTimeout = TimeSpan.FromMilliseconds(200);

    private static readonly Regex emailRegex = CreateEmailRegex(EmailMatchTimeout);

    /// <summary>End-of-match panels closed in this run of the application; never saved.</summary>
    public static int playNum;

    private static GameMonitor? monitor;
    private static bool hasFindMonitor;

    /// <summary>The match controller of the running scene, or null outside the match scene.</summary>
    public static GameMonitor? getGameMonitorInScene() => getGameMonitorInScene(EngineHost.Current?.Scene);

    /// <summary>
    /// The match controller of <paramref name="pScene"/>: the <see cref="GameMonitor"/> of the scene object
    /// named "GameMonitor". The answer is kept; it is looked up again only while there is none, or once the
    /// kept controller's object was destroyed or belongs to another scene (its scene was replaced).
    /// </summary>
    public static GameMonitor? getGameMonitorInScene(Scene? pScene)
    {
        if (monitor is { } kept && (kept.SceneObject.IsDestroyed || kept.Scene != pScene))
        {
            monitor = null;
            hasFindMonitor = false;
        }

        if (!hasFindMonitor && pScene?.Find(GameMonitor.ObjectName) is { } holder)
        {
            monitor = holder.GetComponent<GameMonitor>();
            hasFindMonitor = monitor is not null;
        }

        return monitor;
    }

    /// <summary>Minutes and seconds of the match clock: 725 seconds read "12:05".</summary>
    public static string floatToMinSec(float pValue)
    {
        var n = (int)pValue;
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", n / 60, n % 60);
    }

    /// <summary>Hours, minutes and seconds: 3725 seconds read "1:02:05".</summary>
    public static string floatToHourMinSec(float pValue)
    {
        var m = (int)(pValue / 60);
        var hours = m / 60;
        var minutes = m % 60;
        var seconds = (int)(pValue % 60) % 60;
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}:{2:00}", hours, minutes, seconds);
    }

    /// <summary>Clock ticks of 100 ns to whole seconds, the remainder dropped (towards zero).</summary>
    public static long ticksToSeconds(long pTicks) => pTicks / TimeSpan.TicksPerSecond;

    /// <summary>
    /// Where the line from the main camera through a screen position (pixels from the top-left) meets the
    /// plane z = <paramref name="z"/>. A crossing behind the camera is returned all the same; a line parallel
    /// to the plane gives the ray's origin.
    /// </summary>
    public static Vector3 GetWorldPositionOnPlane(Vector3 screenPosition, float z)
    {
        var camera = EngineHost.Current?.Scene is { } scene ? Camera.MainIn(scene) : null;
        if (camera is null)
        {
            Log.Warning("There is no camera to map a screen position onto the play plane.");
            return new Vector3(0, 0, z);
        }

        return GetWorldPositionOnPlane(camera, screenPosition, z);
    }

    /// <summary>The same mapping, through the given camera.</summary>
    public static Vector3 GetWorldPositionOnPlane(Camera camera, Vector3 screenPosition, float z)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var ray = camera.ScreenPointToRay(new Vector2(screenPosition.X, screenPosition.Y));
        var distance = MathF.Abs(ray.Direction.Z) < 1e-6f ? 0f : (z - ray.Origin.Z) / ray.Direction.Z;
        return ray.GetPoint(distance);
    }

    /// <summary>Gives <paramref name="transform"/> the world scale <paramref name="globalScale"/>; its parents' scales must not be zero.</summary>
    public static void SetGlobalScale(Transform transform, Vector3 globalScale)
    {
        ArgumentNullException.ThrowIfNull(transform);
        transform.LocalScale = Vector3.One;
        var lossy = transform.LossyScale;
        transform.LocalScale = globalScale / lossy;
    }

    /// <summary>Whether the text is an e-mail address by <see cref="MatchEmailPattern"/>, case-sensitively.</summary>
    public static bool IsEmail(string? email) => IsEmail(email, emailRegex);

    internal static bool IsEmail(string? email, Regex regex)
    {
        if (email is null)
        {
            return false;
        }

        try
        {
            return regex.IsMatch(email);
        }
        catch (RegexMatchTimeoutException)
        {
            Log.Warning("The e-mail check took too long; the text is not taken as an address.");
            return false;
        }
    }

    internal static Regex CreateEmailRegex(TimeSpan timeout) => new(MatchEmailPattern, RegexOptions.None, timeout);
}
