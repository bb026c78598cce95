using System.Diagnostics;
using RockPaperShove.Desktop.Rendering;
using RockPaperShove.Engine;

namespace RockPaperShove.Desktop.Platform;

/// <summary>
/// Makes the two files that give a start its head start, the font atlas and the start-up list, into a folder
/// (the build output or the published folder), so that the very first start a player makes already finds them
/// beside the game. The atlas needs no window. The list is what a start compiles up to its first picture, so it
/// is recorded by starting the game once in a hidden window, which needs a display: without one it is left for
/// the first start to record, and that is said. Whatever cannot be made only costs the first start its head start.
/// </summary>
public static class StartFiles
{
    public const string Option = "--make-start-files";

    /// <summary>When set, the window opens hidden: the start that records the list shows nothing on the desktop.</summary>
    public const string HiddenWindowVariable = "ROCKPAPERSHOVE_HIDDEN_WINDOW";

    /// <summary>How long the recording start may take before it is given up.</summary>
    public const int RecordingSeconds = 60;

    /// <summary>Whether the command line asks for this mode: then the start records no list of its own.</summary>
    public static bool Asked(IReadOnlyList<string> args)
    {
        // A plain loop: asked on the first line of every start, which then loads no query library for it.
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == Option || args[i].StartsWith(Option + "=", StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Makes both files in <paramref name="folder"/>; 0 unless the folder cannot hold them.</summary>
    public static int Make(string folder)
    {
        string full;
        try
        {
            full = Path.GetFullPath(folder);
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"RockPaperShove: the start files cannot be made in {folder}: {e.Message}");
            return Program.DataFolderUnusable;
        }

        if (DataFolderCheck.Problem(full) is { } problem)
        {
            Console.Error.WriteLine($"RockPaperShove: the start files cannot be made in {full}: {problem}");
            return Program.DataFolderUnusable;
        }

        using var logToConsole = Log.AddSink(line =>
        {
            if (line.Level >= LogLevel.Info)
            {
                Console.WriteLine(line.ToString());
            }
        });
        MakeAtlas(full);
        RecordList(full);
        return 0;
    }

    private static void MakeAtlas(string folder)
    {
        var path = Path.Combine(folder, FontAtlas.FileName);
        var before = File.Exists(path) ? File.GetLastWriteTimeUtc(path) : (DateTime?)null;
        var watch = Stopwatch.StartNew();
        var read = TextDrawer.ReadFont([folder]);
        if (read.Atlas is null)
        {
            Console.WriteLine($"Start files: no font atlas made. {read.Warning}");
            return;
        }

        if (!File.Exists(path))
        {
            Console.WriteLine($"Start files: the font atlas could not be written to {path}; the first start makes it.");
        }
        else if (before == File.GetLastWriteTimeUtc(path))
        {
            Console.WriteLine($"Start files: the font atlas {path} is up to date.");
        }
        else
        {
            Console.WriteLine($"Start files: the font atlas made in {path} ({watch.ElapsedMilliseconds} ms).");
        }
    }

    private static void RecordList(string folder)
    {
        var path = Path.Combine(folder, StartupProfile.FileName);
        if (DisplayCheck.Problem() is not null)
        {
            Console.WriteLine($"Start files: no display (DISPLAY and WAYLAND_DISPLAY unset), so the start-up list is not recorded; the first start records {path}.");
            return;
        }

        var data = Directory.CreateTempSubdirectory("rps-start-files-");
        try
        {
            var (program, arguments) = Itself();
            var psi = new ProcessStartInfo(program)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in arguments.Concat(["--windowed", "--frames", "2", "--data-dir", data.FullName]))
            {
                psi.ArgumentList.Add(a);
            }

            // The start a player makes: the logo, the atlas just made read from beside the game.
            psi.Environment[StartupProfile.FolderVariable] = folder;
            psi.Environment[TextDrawer.AtlasFolderVariable] = folder;
            psi.Environment[HiddenWindowVariable] = "1";
            var watch = Stopwatch.StartNew();
            using var p = Process.Start(psi)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(RecordingSeconds * 1000))
            {
                p.Kill(entireProcessTree: true);
                Console.WriteLine($"Start files: the recording start took over {RecordingSeconds} s and was stopped; the first start records {path}.");
                return;
            }

            if (p.ExitCode != 0 || !File.Exists(path))
            {
                var said = (stderr.Result + stdout.Result).Trim();
                Console.WriteLine($"Start files: the recording start ended with exit code {p.ExitCode} and kept no list; the first start records {path}.");
                if (said.Length > 0)
                {
                    Console.WriteLine(said);
                }

                return;
            }

            Console.WriteLine($"Start files: the start-up list recorded in {path} ({watch.ElapsedMilliseconds} ms).");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Console.WriteLine($"Start files: the game could not be started to record the start-up list ({e.Message}); the first start records {path}.");
        }
        finally
        {
            try
            {
                data.Delete(recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A scratch folder under the system's temporary folder.
            }
        }
    }

    /// <summary>How to start this very program again: its own executable, or the host with its assembly.</summary>
    private static (string Program, string[] Arguments) Itself()
    {
        var process = Environment.ProcessPath ?? throw new InvalidOperationException("the program's own path is not known");
        // Started by the host (dotnet exec), the game is the assembly beside the runtime's files; a single-file
        // build or the executable beside the assembly is started as it is.
        var assembly = Path.Combine(AppContext.BaseDirectory, typeof(StartFiles).Assembly.GetName().Name + ".dll");
        return Path.GetFileNameWithoutExtension(process).Equals("dotnet", StringComparison.OrdinalIgnoreCase) && File.Exists(assembly)
            ? (process, ["exec", assembly])
            : (process, []);
    }
}
