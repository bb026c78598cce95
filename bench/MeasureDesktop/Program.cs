using System.Diagnostics;
using System.Globalization;
using System.Text;
using RockPaperShove.Content;
using RockPaperShove.Engine;
using RockPaperShove.Match;
using RockPaperShove.Player;

// Usage: MeasureDesktop [--runs N] [--starts-only | --matches-only] --minimal MINIMAL_EXE --side LABEL GAME_EXE [PUBLISHED_EXE] [--side ...]
//
// Run under one virtual display (xvfb-run), so every program meets the same X server and renderer. Each side is
// one build of the game (its build output, and optionally its published single file); the sides and the minimal
// Raylib program take turns within every row of every run, so a busy moment of the machine falls on all of them.
// Each figure is reported as its median with its spread (min to max) and the load average seen while it was taken.
// --starts-only takes the start rows alone, --matches-only the two match rows alone.
var inv = CultureInfo.InvariantCulture;
var runs = 5;
var startsOnly = false;
var matchesOnly = false;
string? minimal = null;
var sides = new List<Side>();
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--runs" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, inv, out runs) && runs >= 1:
            i++;
            break;
        case "--starts-only":
            startsOnly = true;
            break;
        case "--matches-only":
            matchesOnly = true;
            break;
        case "--minimal" when i + 1 < args.Length:
            minimal = Path.GetFullPath(args[++i]);
            break;
        case "--side" when i + 2 < args.Length:
            var label = args[++i];
            var exe = Path.GetFullPath(args[++i]);
            string? single = i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? Path.GetFullPath(args[++i]) : null;
            sides.Add(new Side(label, exe, single));
            break;
        default:
            Console.Error.WriteLine($"MeasureDesktop: cannot read '{args[i]}'.\nusage: MeasureDesktop [--runs N] [--starts-only | --matches-only] --minimal MINIMAL_EXE --side LABEL GAME_EXE [PUBLISHED_EXE] [--side ...]");
            return 2;
    }
}

if (minimal is null || sides.Count == 0 || (startsOnly && matchesOnly))
{
    Console.Error.WriteLine("usage: MeasureDesktop [--runs N] [--starts-only | --matches-only] --minimal MINIMAL_EXE --side LABEL GAME_EXE [PUBLISHED_EXE] [--side ...]");
    return 2;
}

var scratch = Directory.CreateTempSubdirectory("measure-desktop-");
var figures = new Figures();
const string MinimalLabel = "minimal";
const string ColdCache = "MESA_SHADER_CACHE_DISABLE";
const int Skip = 60;
const int MatchFrames = 700;
// The finger goes down at one second and steers the hand round the island until the end of the run.
const string Steering = "1.0 down 270 700; 1.5 move 300 650; 3.0 move 200 600; 4.5 move 340 720; 6.0 move 240 640; " +
    "7.5 move 320 600; 9.0 move 210 700; 10.5 move 300 660; 12.5 up";

// What each build left beside its executables when it was built: what a player's very first start finds.
foreach (var side in sides)
{
    side.FirstFiles = KeepStartFiles(side.Game, $"{side.Label}-first");
    side.PublishedFirstFiles = side.Published is null ? null : KeepStartFiles(side.Published, $"{side.Label}-published-first");
    side.HeaviestLevel = Heaviest(Path.Combine(Path.GetDirectoryName(side.Game)!, "content"));
    // One start ahead, so that later starts find what a start keeps beside the game.
    Run(side.Game, Start(Fresh("warm")));
    if (side.Published is not null)
    {
        Run(side.Published, Start(Fresh("warm")));
    }
}

for (var run = 0; run < runs; run++)
{
    Console.Error.WriteLine($"MeasureDesktop: run {run + 1} of {runs}");
    if (!matchesOnly)
    {
        StartsAndMenu(run);
    }

    if (startsOnly)
    {
        continue;
    }

    // A match held and steered: the first level, and the level with the largest wave the content holds.
    foreach (var (name, level) in new[] { ("match level 1", (int?)null), ("match heaviest level", -1) })
    {
        foreach (var side in sides)
        {
            var data = Fresh("match");
            if (level is not null)
            {
                new SaveGameStore(data, new ManualClock(DateTime.UtcNow.Ticks)).Save(new UserLocalData { currentLevel = side.HeaviestLevel });
            }

            var csv = Path.Combine(scratch.FullName, $"match-{side.Label}-{run}.csv");
            Run(side.Game, ["--windowed", "--scene", "MainGame", "--seed", "7", "--frames", MatchFrames.ToString(inv), "--finger", Steering,
                "--data-dir", data, "--frame-times", csv]);
            FrameRows(name, side.Label, csv);
        }
    }
}

void StartsAndMenu(int run)
{
    // Start to the end of the first drawn frame: the minimal program, then each side as it starts later (its files
    // kept beside it), as a player's very first start finds it, and so again with no shader cache.
    figures.Add("start", MinimalLabel, Run(minimal, []).FirstFrameMs);
    figures.Add("start, cold shader cache", MinimalLabel, Run(minimal, [], (ColdCache, "true")).FirstFrameMs);
    foreach (var side in sides)
    {
        StartRows(side.Label, side.Game, side.FirstFiles!);
        if (side.Published is not null)
        {
            StartRows(side.Label + " published", side.Published, side.PublishedFirstFiles!);
        }
    }

    if (startsOnly)
    {
        return;
    }

    // Peak memory: the menu 600 frames on a new player's data folder (the day's reward open) beside the minimal
    // program kept open as long.
    figures.Add("peak memory, 600 frames", MinimalLabel, Run(minimal, ["--frames", "600"]).MaxRssMiB);
    foreach (var side in sides)
    {
        var csv = Path.Combine(scratch.FullName, $"menu-{side.Label}-{run}.csv");
        var menu = Run(side.Game, ["--windowed", "--scene", "Menu", "--frames", "600", "--data-dir", Fresh("menu"), "--frame-times", csv]);
        figures.Add("peak memory, 600 frames", side.Label, menu.MaxRssMiB);
        FrameRows("menu", side.Label, csv);
    }
}

var load = File.ReadAllText("/proc/loadavg").Split(' ')[0];
Console.WriteLine($"runs: {runs} (median and min to max of each; load = the 1-minute load average as each figure was taken), cores: {Environment.ProcessorCount}, load now {load}");
Console.WriteLine($"heaviest level (largest wave): {string.Join(", ", sides.Select(s => $"{s.Label} index {s.HeaviestLevel}"))}");
Console.WriteLine();
var header = new StringBuilder("| figure |");
var rule = new StringBuilder("|---|");
foreach (var side in sides)
{
    header.Append(CultureInfo.InvariantCulture, $" {side.Label} |");
    rule.Append("---|");
}

Console.WriteLine(header);
Console.WriteLine(rule);
var published = sides.Any(s => s.Published is not null);
foreach (var (row, title) in matchesOnly ? [] : new[]
{
    ("start", "start to first frame, later starts"),
    ("start, very first", "start to first frame, very first start (what the build left beside it)"),
    ("start, cold shader cache", "very first start with a cold shader cache (both programs)"),
})
{
    StartLine(row, title, "");
    if (published)
    {
        StartLine(row, title + ", published", " published");
    }
}

if (startsOnly)
{
    scratch.Delete(recursive: true);
    return 0;
}

if (!matchesOnly)
{
    Line("peak memory, menu 600 frames (over the minimal program kept open as long)", side =>
        $"{Spread(figures.Of("peak memory, 600 frames", side.Label), "0")} MiB, {Median(figures.Of("peak memory, 600 frames", side.Label)) - Median(figures.Of("peak memory, 600 frames", MinimalLabel)):+0;-0} MiB " +
        $"(minimal {Spread(figures.Of("peak memory, 600 frames", MinimalLabel), "0")} MiB); {LoadOf("peak memory, 600 frames", side.Label)}");
}

foreach (var (row, frames) in new[] { ("menu", 600 - Skip), ("match level 1", MatchFrames - Skip), ("match heaviest level", MatchFrames - Skip) })
{
    if (matchesOnly && row == "menu")
    {
        continue;
    }

    Line($"{row}: work p99", side => $"{Spread(figures.Of(row + " p99", side.Label), "0.00")} ms; {LoadOf(row + " p99", side.Label)}");
    Line($"{row}: late frames (interval over 17.5 ms) of {frames}", side =>
        $"{Spread(figures.Of(row + " late", side.Label), "0")} (runs: {string.Join(" ", figures.Of(row + " late", side.Label))})");
    Line($"{row}: garbage a frame on the window's thread, median / mean", side =>
        $"{Median(figures.Of(row + " garbage median", side.Label)):0} B / {Spread(figures.Of(row + " garbage mean", side.Label), "0")} B");
}

Console.WriteLine();
Console.WriteLine("Left to the benchmark command (BenchmarkDotNet, in the same quiet moment):");
Console.WriteLine("  the game's step against the library's, and garbage per step: cd bench/RockPaperShove.Bench && dotnet run -c Release -- --filter '*PhysicsBenchmarks*' '*PresentationFrameBench*'");
Console.WriteLine("  the whole test suite's wall time: time bash .ci/run");
scratch.Delete(recursive: true);
return 0;

void StartRows(string label, string exe, string firstFiles)
{
    figures.Add("start", label, Run(exe, Start(Fresh("start"))).FirstFrameMs);
    figures.Add("start, very first", label, Run(exe, Start(Fresh("first")), FirstStart(firstFiles)).FirstFrameMs);
    figures.Add("start, cold shader cache", label, Run(exe, Start(Fresh("cold")), [.. FirstStart(firstFiles), (ColdCache, "true")]).FirstFrameMs);
}

void StartLine(string row, string title, string suffix)
{
    var anchor = row == "start, cold shader cache" ? "start, cold shader cache" : "start";
    Line(title, side =>
    {
        var label = side.Label + suffix;
        var game = figures.Of(row, label);
        var mini = figures.Of(anchor, MinimalLabel);
        if (game.Count == 0)
        {
            return "—";
        }

        // The ratio of the medians, and its spread over the turns (each start against the minimal one of its turn).
        var turns = game.Zip(mini, (g, m) => g / m).ToList();
        return $"{Median(game) / Median(mini):0.00}x (turns {turns.Min():0.00} to {turns.Max():0.00}); game {Spread(game, "0")} ms, minimal {Spread(mini, "0")} ms; {LoadOf(row, label)}";
    });
}

void Line(string title, Func<Side, string> cell)
{
    var line = new StringBuilder($"| {title} |");
    foreach (var side in sides)
    {
        line.Append(CultureInfo.InvariantCulture, $" {cell(side)} |");
    }

    Console.WriteLine(line);
}

string LoadOf(string row, string label) => $"load {Spread(figures.LoadsOf(row, label), "0.0")}";

void FrameRows(string row, string label, string csv)
{
    if (!File.Exists(csv))
    {
        return;
    }

    var frames = ReadFrames(csv).Skip(Skip).ToList();
    if (frames.Count == 0)
    {
        return;
    }

    figures.Add(row + " p99", label, Percentile([.. frames.Select(f => f.WorkMs)], 0.99));
    figures.Add(row + " late", label, frames.Count(f => f.IntervalMs > 17.5));
    figures.Add(row + " garbage median", label, Percentile([.. frames.Select(f => (double)f.Allocated)], 0.5));
    figures.Add(row + " garbage mean", label, frames.Average(f => (double)f.Allocated));
}

string[] Start(string data) => ["--windowed", "--frames", "2", "--data-dir", data];

// Points the game at a copy of what its build left, so each very first start finds that and nothing a start kept.
(string, string)[] FirstStart(string firstFiles)
{
    var atlas = Fresh("atlas");
    var list = Fresh("list");
    foreach (var file in Directory.GetFiles(firstFiles))
    {
        File.Copy(file, Path.Combine(Path.GetFileName(file) == "startup.jitprofile" ? list : atlas, Path.GetFileName(file)));
    }

    return [("ROCKPAPERSHOVE_FONT_CACHE_DIR", atlas), ("ROCKPAPERSHOVE_STARTUP_PROFILE_DIR", list)];
}

string KeepStartFiles(string exe, string name)
{
    var kept = Directory.CreateDirectory(Path.Combine(scratch.FullName, name)).FullName;
    foreach (var file in new[] { "font-atlas.bin", "startup.jitprofile" })
    {
        var path = Path.Combine(Path.GetDirectoryName(exe)!, file);
        if (File.Exists(path))
        {
            File.Copy(path, Path.Combine(kept, file));
        }
    }

    Console.Error.WriteLine($"MeasureDesktop: {exe} was built with: {(Directory.GetFiles(kept).Length == 0 ? "no start files" : string.Join(", ", Directory.GetFiles(kept).Select(Path.GetFileName)))}");
    return kept;
}

string Fresh(string name) => Directory.CreateDirectory(Path.Combine(scratch.FullName, $"{name}-{Guid.NewGuid():N}")).FullName;

(double FirstFrameMs, double MaxRssMiB) Run(string exe, string[] arguments, params (string Name, string Value)[] environment)
{
    var result = RunProgram(exe, arguments, environment);
    figures.LastLoad = double.Parse(File.ReadAllText("/proc/loadavg").Split(' ')[0], CultureInfo.InvariantCulture);
    return result;
}

static int Heaviest(string contentFolder)
{
    try
    {
        var levels = GameContent.Load(contentFolder).stages.SelectMany(s => s.levels).ToList();
        var waves = levels.Select(l => l.spawnNum + l.fastRunners +
            (l.challenges.Any(c => c.challengeType == LevelConfigBehavior.ChallengeType.GiantBlockMultiplier) ? 2 : 0)).ToList();
        return waves.IndexOf(waves.Max());
    }
    catch (ContentException e)
    {
        Console.Error.WriteLine($"MeasureDesktop: the levels in {contentFolder} cannot be read ({e.Message}); the heaviest level is taken as the first.");
        return 0;
    }
}

static double Median(IReadOnlyList<double> values) => Percentile([.. values], 0.5);

static string Spread(IReadOnlyList<double> values, string format) => values.Count == 0
    ? "—"
    : string.Create(CultureInfo.InvariantCulture, $"{Median(values).ToString(format, CultureInfo.InvariantCulture)} ({values.Min().ToString(format, CultureInfo.InvariantCulture)} to {values.Max().ToString(format, CultureInfo.InvariantCulture)})");

static double Percentile(double[] values, double fraction)
{
    if (values.Length == 0)
    {
        return double.NaN;
    }

    Array.Sort(values);
    return values[Math.Clamp((int)Math.Ceiling(fraction * values.Length) - 1, 0, values.Length - 1)];
}

static List<(double WorkMs, double IntervalMs, long Allocated, string Scene)> ReadFrames(string path)
{
    var frames = new List<(double, double, long, string)>();
    foreach (var line in File.ReadLines(path).Skip(1))
    {
        var parts = line.Split(',');
        if (parts.Length >= 5)
        {
            frames.Add((double.Parse(parts[1], CultureInfo.InvariantCulture), double.Parse(parts[2], CultureInfo.InvariantCulture),
                long.Parse(parts[3], CultureInfo.InvariantCulture), parts[4]));
        }
    }

    return frames;
}

static (double FirstFrameMs, double MaxRssMiB) RunProgram(string exe, string[] arguments, (string Name, string Value)[] environment)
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
        Console.Error.WriteLine($"{exe} {string.Join(' ', arguments)}: exit {p.ExitCode}\n{err}");
    }

    return (first, rss);
}

/// <summary>One build of the game taking its turns: its build output, and its published single file if given.</summary>
internal sealed class Side(string label, string game, string? published)
{
    public string Label { get; } = label;

    public string Game { get; } = game;

    public string? Published { get; } = published;

    public string? FirstFiles { get; set; }

    public string? PublishedFirstFiles { get; set; }

    public int HeaviestLevel { get; set; }
}

/// <summary>Every figure taken, by row and side, with the load average as each was taken.</summary>
internal sealed class Figures
{
    private readonly Dictionary<(string Row, string Label), List<double>> _values = [];
    private readonly Dictionary<(string Row, string Label), List<double>> _loads = [];

    /// <summary>The load average read just after the last program ran.</summary>
    public double LastLoad { get; set; }

    public void Add(string row, string label, double value)
    {
        if (double.IsNaN(value))
        {
            return;
        }

        Get(_values, row, label).Add(value);
        Get(_loads, row, label).Add(LastLoad);
    }

    public List<double> Of(string row, string label) => Get(_values, row, label);

    public List<double> LoadsOf(string row, string label) => Get(_loads, row, label);

    private static List<double> Get(Dictionary<(string, string), List<double>> all, string row, string label) =>
        all.TryGetValue((row, label), out var list) ? list : all[(row, label)] = [];
}
