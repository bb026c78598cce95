using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace RockPaperShove.Desktop.Platform;

/// <summary>
/// Where a frame's time goes, for finding a hitch: when <see cref="Variable"/> is set, marked stretches of the
/// first frames of each scene (the update, the drawing, each picture and mesh made) are summed and printed as
/// one line per frame. Off, every call is a single field test.
/// </summary>
public static class FrameProfile
{
    /// <summary>When set, the window prints where the first frames of each scene spent their time.</summary>
    public const string Variable = "ROCKPAPERSHOVE_FRAME_PROFILE";

    /// <summary>How many frames of each new scene are reported.</summary>
    public const int FramesPerScene = 3;

    private static readonly bool On = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable));
    private static readonly Dictionary<string, (double Ms, int Count)> Marks = [];
    private static string _scene = "";
    private static int _sceneFrames;

    public static bool Enabled => On;

    /// <summary>A stamp to hand back to <see cref="Add"/>; 0 when profiling is off.</summary>
    public static long Start() => On ? Stopwatch.GetTimestamp() : 0;

    /// <summary>Adds the time since <paramref name="started"/> to the stretch called <paramref name="what"/>.</summary>
    public static void Add(string what, long started)
    {
        if (!On)
        {
            return;
        }

        var ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        Marks[what] = Marks.TryGetValue(what, out var m) ? (m.Ms + ms, m.Count + 1) : (ms, 1);
    }

    /// <summary>Ends a frame: prints its stretches if it is one of the first of its scene, and starts afresh.</summary>
    public static void EndFrame(int frame, string? scene, double workMs)
    {
        if (!On)
        {
            return;
        }

        scene ??= "";
        if (scene != _scene)
        {
            _scene = scene;
            _sceneFrames = 0;
        }

        if (_sceneFrames++ < FramesPerScene)
        {
            var line = new StringBuilder();
            line.Append(CultureInfo.InvariantCulture, $"frame-profile {frame} {scene} work {workMs:0.0} ms:");
            foreach (var (what, (ms, count)) in Marks.OrderByDescending(m => m.Value.Ms))
            {
                line.Append(CultureInfo.InvariantCulture, $" {what} {ms:0.0}");
                if (count > 1)
                {
                    line.Append(CultureInfo.InvariantCulture, $" (x{count})");
                }
            }

            Console.WriteLine(line.ToString());
        }

        Marks.Clear();
    }
}
