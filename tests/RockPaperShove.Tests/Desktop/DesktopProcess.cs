using System.Diagnostics;
using RockPaperShove.Player;

namespace RockPaperShove.Tests.Desktop;

/// <summary>Runs the desktop program as a child process: a window must never open inside the test process.</summary>
internal static class DesktopProcess
{
    public sealed record Result(int ExitCode, string StdOut, string StdErr);

    public static string ProgramPath => Path.Combine(AppContext.BaseDirectory, "RockPaperShove.Desktop.dll");

    /// <summary>
    /// The record a run left in its data folder, read straight from the file rather than through a store: a
    /// store's reading writes to the game's log, which the tests that run beside this one may be reading.
    /// </summary>
    public static UserLocalData SavedRecord(string dataFolder)
    {
        var path = Path.Combine(dataFolder, SaveGameStore.FileName);
        Assert.True(File.Exists(path), $"the match wrote no save file to {path}");
        using var file = File.OpenRead(path);
        return SaveFileReader.Read(file);
    }

    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>
    /// Runs the program with <paramref name="args"/>, with --fixed-step: its frames follow each other as fast as
    /// they are drawn and a finger script counts their time, so a scripted minute of play does not take a minute.
    /// A test that needs the frames paced to the wall clock (sound that must play out, work done on the
    /// program's workers meanwhile) asks for <paramref name="paced"/>. The window opens on a display of the
    /// run's own (<see cref="DisplayLease"/>). With another <paramref name="program"/> (a wrapper such as
    /// xvfb-run), that program is run with the arguments as they are, and they name the desktop program and
    /// its options themselves. <paramref name="timeoutSeconds"/> only catches a run that hangs: a minute of play
    /// drawn as fast as a busy machine lets it can take minutes.
    /// </summary>
    public static Result Run(IEnumerable<string> args, Action<IDictionary<string, string?>>? environment = null, int timeoutSeconds = 120, string? program = null, bool paced = false)
    {
        var psi = new ProcessStartInfo(program ?? "dotnet");
        if (program is null)
        {
            psi.ArgumentList.Add("exec");
            psi.ArgumentList.Add(ProgramPath);
            if (!paced)
            {
                psi.ArgumentList.Add("--fixed-step");
            }
        }

        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        environment?.Invoke(psi.Environment);
        // A wrapper brings its own display.
        using var display = program is null ? DisplayLease.For(psi.Environment) : null;
        var (exitCode, output, errors) = BuildCommand.RunToEnd(psi, timeoutSeconds, "The desktop program");
        return new Result(exitCode, output, errors);
    }
}
