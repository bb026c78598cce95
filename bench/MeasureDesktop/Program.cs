using System.Diagnostics;
using System.Globalization;

// Usage: MeasureDesktop GAME_EXE MINIMAL_EXE [RUNS [PUBLISHED_GAME_EXE]]
// Run under one virtual display (xvfb-run), so both programs meet the same X server and renderer. Each
// figure is taken RUNS times, the programs taking turns, and the median is reported. With a published build
// of the game, its start is timed in the same turns.
if (args.Length < 2)
{
    Console.Error.WriteLine("usage: MeasureDesktop GAME_EXE MINIMAL_EXE [RUNS [PUBLISHED_GAME_EXE]]");
    return 2;
}

var game = Path.GetFullPath(args[0]);
var minimal = Path.GetFullPath(args[1]);
var runs = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 5;
var published = args.Length > 3 ? Path.GetFullPath(args[3]) : null;
var publishedStart = new List<double>();
var scratch = Directory.CreateTempSubdirectory("measure-desktop-");
var inv = CultureInfo.InvariantCulture;

var minimalStart = new List<double>();
var gameStart = new List<double>();
var gameColdStart = new List<double>();
var gameUnlistedStart = new List<double>();
var minimalRss = new List<double>();
var menuRss = new List<double>();
var menuP99 = new List<double>();
var menuLate = new List<double>();
var menuGarbage = new List<double>();
var menuGarbageMax = new List<double>();
var firstFrames = new Dictionary<string, List<double>>();

for (var run = 0; run < runs; run++)
{
    // Start-up: process start to the end of the first drawn frame, minimal program and game in turn.
    var m = Run(minimal, []);
    minimalStart.Add(m.FirstFrameMs);
    minimalRss.Add(m.MaxRssMiB);
    var g = Run(game, ["--windowed", "--frames", "2", "--data-dir", Fresh("start")]);
    gameStart.Add(g.FirstFrameMs);
    // A start with the font atlas kept but no list of the start's code to compile ahead (the first start that
    // draws a frame writes it), and a first start: neither kept, so the atlas is made too.
    if (published is not null)
    {
        publishedStart.Add(Run(published, ["--windowed", "--frames", "2", "--data-dir", Fresh("published")]).FirstFrameMs);
    }

    var unlisted = Run(game, ["--windowed", "--frames", "2", "--data-dir", Fresh("unlisted")], ("ROCKPAPERSHOVE_STARTUP_PROFILE_DIR", Fresh("list")));
    gameUnlistedStart.Add(unlisted.FirstFrameMs);
    var cold = Run(game, ["--windowed", "--frames", "2", "--data-dir", Fresh("cold")],
        ("ROCKPAPERSHOVE_FONT_CACHE_DIR", Fresh("atlas")), ("ROCKPAPERSHOVE_STARTUP_PROFILE_DIR", Fresh("list")));
    gameColdStart.Add(cold.FirstFrameMs);

    // The menu for 600 frames on a new player's data folder: the day's reward panel is open.
    var csv = Path.Combine(scratch.FullName, $"menu-{run}.csv");
    var menu = Run(game, ["--windowed", "--scene", "Menu", "--frames", "600", "--data-dir", Fresh("menu"), "--frame-times", csv]);
    menuRss.Add(menu.MaxRssMiB);
    var frames = ReadFrames(csv).Skip(60).ToList();
    menuP99.Add(Percentile([.. frames.Select(f => f.WorkMs)], 0.99));
    menuLate.Add(frames.Count(f => f.WorkMs > 1000.0 / 60));
    menuGarbage.Add(Percentile([.. frames.Select(f => (double)f.Allocated)], 0.5));
    menuGarbageMax.Add(frames.Max(f => (double)f.Allocated));

    // The first frame of each scene: the logo leads to the menu, the loading screen to the match.
    foreach (var (scene, count) in new[] { ("Logo", "420"), ("Loading", "300") })
    {
        var path = Path.Combine(scratch.FullName, $"{scene}-{run}.csv");
        Run(game, ["--windowed", "--scene", scene, "--frames", count, "--data-dir", Fresh(scene), "--frame-times", path]);
        var previous = "";
        foreach (var f in ReadFrames(path))
        {
            if (f.Scene != previous && f.Scene.Length > 0)
            {
                if (!firstFrames.TryGetValue(f.Scene, out var list))
                {
                    firstFrames[f.Scene] = list = [];
                }

                list.Add(f.WorkMs);
            }

            previous = f.Scene;
        }
    }
}

Console.WriteLine($"runs: {runs} (median of each), cores: {Environment.ProcessorCount}");
Console.WriteLine($"start to first frame: game {Median(gameStart):0} ms, minimal {Median(minimalStart):0} ms, ratio {Median(gameStart) / Median(minimalStart):0.00}x; " +
    $"no code list kept {Median(gameUnlistedStart):0} ms ({Median(gameUnlistedStart) / Median(minimalStart):0.00}x); very first start (font atlas and list made) {Median(gameColdStart):0} ms ({Median(gameColdStart) / Median(minimalStart):0.00}x)");
if (published is not null)
{
    Console.WriteLine($"start to first frame, published build: {Median(publishedStart):0} ms, ratio {Median(publishedStart) / Median(minimalStart):0.00}x");
}

Console.WriteLine($"peak memory: game menu 600 frames {Median(menuRss):0} MiB, minimal {Median(minimalRss):0} MiB, difference {Median(menuRss) - Median(minimalRss):0} MiB");
Console.WriteLine($"menu work p99 (daily reward open, frames 61-600): {Median(menuP99):0.00} ms, late frames (> 16.7 ms) {Median(menuLate):0} of 540 (runs: {string.Join(" ", menuLate)})");
Console.WriteLine($"garbage per menu frame: median {Median(menuGarbage):0} B, largest frame {Median(menuGarbageMax):0} B");
foreach (var (scene, list) in firstFrames)
{
    Console.WriteLine($"first frame of {scene}: {Median(list):0.0} ms (runs: {string.Join(" ", list.Select(v => v.ToString("0", inv)))})");
}

scratch.Delete(recursive: true);
return 0;

string Fresh(string name) => Directory.CreateTempSubdirectory($"measure-{name}-").FullName;

static double Median(List<double> values) => Percentile([.. values], 0.5);

static double Percentile(double[] values, double fraction)
{
    if (values.Length == 0)
    {
        return double.NaN;
    }

    Array.Sort(values);
    return values[Math.Clamp((int)Math.Ceiling(fraction * values.Length) - 1, 0, values.Length - 1)];
}

static List<(double WorkMs, long Allocated, string Scene)> ReadFrames(string path)
{
    var frames = new List<(double, long, string)>();
    foreach (var line in File.ReadLines(path).Skip(1))
    {
        var parts = line.Split(',');
        if (parts.Length >= 5)
        {
            frames.Add((double.Parse(parts[1], CultureInfo.InvariantCulture), long.Parse(parts[3], CultureInfo.InvariantCulture), parts[4]));
        }
    }

    return frames;
}

static (double FirstFrameMs, double MaxRssMiB) Run(string exe, string[] arguments, params (string Name, string Value)[] environment)
{
    var psi = new ProcessStartInfo("/usr/bin/time") { RedirectStandardOutput = true, RedirectStandardError = true };
    psi.ArgumentList.Add("-f");
    psi.ArgumentList.Add("maxrss-kib %M");
    psi.ArgumentList.Add(exe);
    foreach (var a in arguments)
    {
        psi.ArgumentList.Add(a);
    }

    psi.Environment["ROCKPAPERSHOVE_FIRST_FRAME_STAMP"] = "1";
    foreach (var (name, value) in environment)
    {
        psi.Environment[name] = value;
    }

    var before = Stopwatch.GetTimestamp();
    using var p = Process.Start(psi)!;
    var stderr = p.StandardError.ReadToEndAsync();
    var stdout = p.StandardOutput.ReadToEnd();
    p.WaitForExit();
    var err = stderr.Result;
    double first = double.NaN;
    foreach (var line in stdout.Split('\n'))
    {
        if (line.StartsWith("first-frame-stamp ", StringComparison.Ordinal))
        {
            var stamp = long.Parse(line.Split(' ')[1], CultureInfo.InvariantCulture);
            first = (stamp - before) * 1000.0 / Stopwatch.Frequency;
        }
    }

    double rss = double.NaN;
    foreach (var line in err.Split('\n'))
    {
        if (line.StartsWith("maxrss-kib ", StringComparison.Ordinal))
        {
            rss = double.Parse(line[11..], CultureInfo.InvariantCulture) / 1024;
        }
    }

    if (double.IsNaN(first) || p.ExitCode != 0)
    {
        Console.Error.WriteLine($"{Path.GetFileName(exe)} {string.Join(' ', arguments)}: exit {p.ExitCode}\n{err}");
    }

    return (first, rss);
}
