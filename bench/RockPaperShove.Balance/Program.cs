/*
 * Measures game balance by running bot matches and simulated first hours in child processes of
 * this same executable, then writing the gathered numbers as a Markdown report and an image. Main
 * picks the role from the arguments: a single traced match, one first hour, one worker's share of
 * matches, or the parent that starts the rest. Children print one result per line on standard
 * output, which the parent parses back into objects, so that stream carries data while progress
 * and errors go to standard error. The parent writes files only after every child it waited for
 * has succeeded.
 */
using System.Diagnostics;
using System.Globalization;
using RockPaperShove.Content;

namespace RockPaperShove.Balance;

/// <summary>
/// Plays every level with each bot over many seeds, on all cores, and writes the balance table and its plot.
/// The player record is one per process, so the matches run in worker processes of this same program, each
/// playing its share one match at a time.
/// </summary>
public static class Program
{
    /// <summary>
    /// Printed to standard output when help is asked for, and to standard error after a rejected
    /// argument. The --trace and --first-hour forms that Main also accepts are not listed here.
    /// </summary>
    private const string Usage = """
        Plays every level with the newcomer and the skilled bot and writes docs/balance.md and docs/balance.png.

          --seeds N       seeds per level and bot (default 50)
          --levels A-B    only levels A to B, counted from 1 (default every level)
          --bots LIST     newcomer, skilled or both, comma-separated (default both)
          --workers N     worker processes (default one per core)
          --out DIR       where to write balance.md and balance.png (default docs)
          --hour-seeds N  players of the first-hour measure, each played taking and leaving the gifts (default 8)
          --first-hour-only  only the first-hour measure; writes balance.md with that alone
        """;

    /// <summary>
    /// Exit codes: 0 for success, 1 when a child failed or matches are missing, 2 for bad
    /// arguments, 6 for content that could not be loaded. The parent treats any code but 0 from a
    /// child as a failure.
    /// </summary>
    public static int Main(string[] args)
    {
        try
        {
            // The two fixed argument shapes are matched before the general options are parsed,
            // since their values are positional and BalanceOptions is not consulted for them.
            if (args is ["--trace", var bot, var level, var seed])
            {
                // The trace goes to standard error, which leaves standard output with nothing but
                // the result line. The level is typed counting from 1 and played counting from 0,
                // so "3" plays index 2.
                BotMatch.Trace = Console.Error.WriteLine;
                Console.WriteLine(BotMatch.play(Bot.named(bot), int.Parse(level, CultureInfo.InvariantCulture) - 1, int.Parse(seed, CultureInfo.InvariantCulture)).toLine());
                return 0;
            }

            // The form playFirstHours uses to start its children: a seed, a HourGifts name and
            // optionally a length in seconds. Enum.Parse throws ArgumentException for an unknown
            // name, which ends in the usage text and code 2.
            if (args is ["--first-hour", var hourSeed, var gifts, .. var rest] && rest.Length <= 1)
            {
                var seconds = rest.Length == 1 ? double.Parse(rest[0], CultureInfo.InvariantCulture) : FirstHour.HourSeconds;
                foreach (var e in FirstHour.play(int.Parse(hourSeed, CultureInfo.InvariantCulture), Enum.Parse<HourGifts>(gifts), seconds))
                {
                    Console.Out.WriteLine(e.toLine());
                }

                return 0;
            }

            var options = BalanceOptions.parse(args);
            if (options.help)
            {
                Console.WriteLine(Usage);
                return 0;
            }

            // The pattern tests for a value, not for a number above zero, so worker 0 is
            // recognised as a worker and does not start workers of its own.
            return options.workerIndex is { } index ? runWorker(options, index) : runAll(options);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 6;
        }
    }

    /// <summary>Every match of the run, in the order the workers share them out.</summary>
    public static List<(string bot, int level, int seed)> jobs(BalanceOptions pOptions)
    {
        // The order must depend on the options alone. Every worker rebuilds this list for itself
        // and picks entries by position, so a different order in one process would play some
        // matches twice and others not at all.
        var list = new List<(string, int, int)>();
        for (var level = pOptions.firstLevel; level <= pOptions.lastLevel; level++)
        {
            for (var seed = 1; seed <= pOptions.seeds; seed++)
            {
                foreach (var bot in pOptions.bots)
                {
                    list.Add((bot, level, seed));
                }
            }
        }

        return list;
    }

    private static int runWorker(BalanceOptions pOptions, int pIndex)
    {
        var all = jobs(pOptions);
        // Workers take turns through the list: of 4 workers, number 1 plays entries 1, 5, 9 and so
        // on. The shares never overlap and together cover the list, and long levels are spread
        // over the workers instead of falling to one.
        for (var j = pIndex; j < all.Count; j += pOptions.workers)
        {
            var (bot, level, seed) = all[j];
            var result = BotMatch.play(Bot.named(bot), level, seed);
            Console.Out.WriteLine(result.toLine());
            // Sends each result on as its match ends, so the parent's progress line follows the
            // work.
            Console.Out.Flush();
        }

        return 0;
    }

    /// <summary>What an existing report holds before its first-hour section, or a bare title.</summary>
    private static string keptBeforeFirstHour(string pPath)
    {
        const string title = "# Balance measured by bots\n\n";
        if (!File.Exists(pPath))
        {
            return title;
        }

        var text = File.ReadAllText(pPath);
        var at = text.IndexOf("## The first hour", StringComparison.Ordinal);
        // With the heading present, everything from it onwards is dropped, to be replaced by the
        // new section. Without it the whole text stays, and the blank line keeps the appended
        // heading apart from what precedes it.
        return at > 0 ? text[..at] : text.TrimEnd() + "\n\n";
    }

    private static int runAll(BalanceOptions pOptions)
    {
        var content = GameContent.Load(GameContent.DefaultFolder);
        if (pOptions.hourOnly)
        {
            // Played before the old report is opened, so a failed run leaves the existing file as
            // it was.
            var only = playFirstHours(pOptions);
            if (only is null)
            {
                return 1;
            }

            Directory.CreateDirectory(pOptions.outFolder);
            var path = Path.Combine(pOptions.outFolder, "balance.md");
            // The per-level tables of an earlier full run stay; only the first hour is written anew.
            File.WriteAllText(path, keptBeforeFirstHour(path) + only.markdown());
            Console.Error.WriteLine($"Wrote {path}.");
            foreach (var goal in only.goals())
            {
                Console.Error.WriteLine(goal);
            }

            return 0;
        }

        var levelCount = content.stages.Sum(s => s.levels.Count);
        // The number of levels is known only once the content is loaded. It has to be set before
        // jobs counts the matches and before the workers get their arguments, as both work from
        // these options.
        pOptions = pOptions.withLevelCount(levelCount);
        var total = jobs(pOptions).Count;
        Console.Error.WriteLine($"Playing levels {pOptions.firstLevel + 1}-{pOptions.lastLevel + 1} with {string.Join(" and ", pOptions.bots)}, " +
            $"{pOptions.seeds} seeds each: {total} matches on {pOptions.workers} workers.");
        var results = new List<MatchResult>();
        var failures = new List<string>();
        var clock = Stopwatch.StartNew();
        // Guards the two lists, which one reader task per worker fills at the same time. The
        // progress line is written under it too, so counts appear in rising order.
        var gate = new object();
        var workers = Enumerable.Range(0, pOptions.workers).Select(i => startWorker(pOptions, i)).ToList();
        var readers = workers.Select(w => Task.Run(() =>
        {
            // ReadLine gives null once the worker closes its output, which ends this reader.
            while (w.StandardOutput.ReadLine() is { } line)
            {
                lock (gate)
                {
                    if (MatchResult.parse(line) is { } result)
                    {
                        results.Add(result);
                        progress(results.Count, total, clock.Elapsed);
                    }
                    else if (line.Length > 0)
                    {
                        failures.Add(line);
                    }
                }
            }
        })).ToList();
        // Standard error is drained while the workers run: a worker that filled an unread pipe
        // would block and never finish its matches. The list keeps the order of the workers, so
        // errors[i] belongs to worker i.
        var errors = workers.Select(w => w.StandardError.ReadToEndAsync()).ToList();
        Task.WaitAll([.. readers]);
        foreach (var w in workers)
        {
            w.WaitForExit();
        }

        Console.Error.WriteLine();
        var failed = workers.Where(w => w.ExitCode != 0).ToList();
        foreach (var (w, i) in workers.Select((w, i) => (w, i)).Where(x => x.w.ExitCode != 0))
        {
            Console.Error.WriteLine($"Worker {i} failed (exit code {w.ExitCode}): {errors[i].Result.Trim()}");
        }

        // The count is checked besides the exit codes, because a worker can end normally while a
        // line failed to parse. For example, 10 levels, 50 seeds and 2 bots must give exactly 1000
        // results.
        if (failed.Count > 0 || results.Count != total)
        {
            Console.Error.WriteLine($"Only {results.Count} of {total} matches came back; nothing written.");
            return 1;
        }

        var report = new BalanceReport(results, content, pOptions.seeds);
        // Runs after the workers have exited, so the two kinds of children don't compete for the
        // cores.
        var hour = playFirstHours(pOptions);
        if (hour is null)
        {
            return 1;
        }

        Directory.CreateDirectory(pOptions.outFolder);
        var md = Path.Combine(pOptions.outFolder, "balance.md");
        var png = Path.Combine(pOptions.outFolder, "balance.png");
        File.WriteAllText(md, report.markdown() + "\n" + hour.markdown());
        File.WriteAllBytes(png, report.plot());
        Console.Error.WriteLine($"Played {total} matches in {clock.Elapsed:m\\:ss}; wrote {md} and {png}.");
        foreach (var goal in report.goals().Concat(hour.goals()))
        {
            Console.Error.WriteLine(goal);
        }

        return 0;
    }

    /// <summary>Each player's first hour in a worker process of its own, as many at once as there are workers; null when one failed.</summary>
    private static FirstHourReport? playFirstHours(BalanceOptions pOptions)
    {
        // Two runs per seed, one for each gift choice, so 8 players make 16 runs and both choices
        // are compared on the same seeds.
        var runs = Enumerable.Range(1, pOptions.hourSeeds).SelectMany(s => new[] { (s, HourGifts.Taken), (s, HourGifts.Left) }).ToList();
        Console.Error.WriteLine($"Playing the first hour of {pOptions.hourSeeds} players, each taking and leaving the gifts, {Math.Min(runs.Count, pOptions.workers)} at once.");
        var events = new List<HourEvent>();
        var failures = new List<string>();
        var gate = new object();
        var clock = Stopwatch.StartNew();
        var done = 0;
        // Each loop body waits for its own child, so the degree of parallelism is also the limit
        // on children alive at once.
        Parallel.ForEach(runs, new ParallelOptions { MaxDegreeOfParallelism = pOptions.workers }, run =>
        {
            using var worker = startProcess(["--first-hour", run.Item1.ToString(CultureInfo.InvariantCulture), run.Item2.ToString()]);
            var error = worker.StandardError.ReadToEndAsync();
            // Filled by this run alone and so needs no lock. Merging it in one go below keeps a
            // run's events together, though runs arrive in the order they finish.
            var mine = new List<HourEvent>();
            while (worker.StandardOutput.ReadLine() is { } line)
            {
                if (HourEvent.parse(line) is { } e)
                {
                    mine.Add(e);
                }
            }

            worker.WaitForExit();
            lock (gate)
            {
                if (worker.ExitCode != 0)
                {
                    failures.Add($"The first hour of player {run.Item1} ({run.Item2}) failed (exit code {worker.ExitCode}): {error.Result.Trim()}");
                }

                events.AddRange(mine);
                done++;
                Console.Error.Write(string.Create(CultureInfo.InvariantCulture, $"\r{done}/{runs.Count} first hours, {clock.Elapsed:m\\:ss} so far   "));
            }
        });
        Console.Error.WriteLine();
        foreach (var f in failures)
        {
            Console.Error.WriteLine(f);
        }

        if (failures.Count > 0)
        {
            Console.Error.WriteLine("Nothing written.");
            return null;
        }

        var folder = GameContent.DefaultFolder;
        return new FirstHourReport(events, ProgressionContent.Load(folder), WheelContent.Load(folder));
    }

    private static void progress(int pDone, int pTotal, TimeSpan pElapsed)
    {
        // Assumes the remaining matches take as long on average as those done: 100 of 300 after 60
        // seconds gives 60 * 200 / 100, so 2:00 left. The test for zero avoids dividing by it.
        var left = pDone > 0 ? TimeSpan.FromSeconds(pElapsed.TotalSeconds * (pTotal - pDone) / pDone) : TimeSpan.Zero;
        // The carriage return rewrites the same console line, and the trailing spaces cover the
        // end of a longer one before it.
        Console.Error.Write(string.Create(CultureInfo.InvariantCulture,
            $"\r{pDone}/{pTotal} matches ({100.0 * pDone / pTotal:0}%), {pElapsed:m\\:ss} so far, about {left:m\\:ss} left   "));
    }

    private static Process startWorker(BalanceOptions pOptions, int pIndex) => startProcess(pOptions.workerArguments(pIndex));

    private static Process startProcess(IEnumerable<string> pArguments)
    {
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("The program cannot find itself to start its workers.");
        // Redirecting the streams requires UseShellExecute to be false.
        var info = new ProcessStartInfo(self)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Started as "dotnet RockPaperShove.Balance.dll", the program is the library the host was handed.
        if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            info.ArgumentList.Add(typeof(Program).Assembly.Location);
        }

        // ArgumentList quotes each entry by itself, so an output folder with spaces still reaches
        // the child as one argument.
        foreach (var a in pArguments)
        {
            info.ArgumentList.Add(a);
        }

        return Process.Start(info) ?? throw new InvalidOperationException("A worker process did not start.");
    }
}
