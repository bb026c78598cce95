using System.Diagnostics;

namespace RockPaperShove.Tests.Desktop;

/// <summary>What the tests that build or publish the game share: where the sources are, and running a command to its end.</summary>
internal static class BuildCommand
{
    /// <summary>The folder that holds the solution, found from where the tests run.</summary>
    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "RockPaperShove.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException($"No RockPaperShove.slnx above {AppContext.BaseDirectory}.");
    }

    /// <summary>Runs a command to its end, its output and errors read together; kills it after the given seconds.</summary>
    public static (int ExitCode, string Output) Run(ProcessStartInfo psi, int timeoutSeconds)
    {
        var (exitCode, output, errors) = RunToEnd(psi, timeoutSeconds, psi.FileName);
        return (exitCode, output + errors);
    }

    /// <summary>
    /// Runs a command to its end and returns its output and errors apart; after the given seconds it is killed,
    /// with everything it started, and the run fails with <paramref name="pWhat"/> and what it had written to its errors.
    /// </summary>
    public static (int ExitCode, string Output, string Errors) RunToEnd(ProcessStartInfo psi, int timeoutSeconds, string pWhat)
    {
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{pWhat} did not finish in {timeoutSeconds} s.\n{stderr.Result}");
        }

        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
