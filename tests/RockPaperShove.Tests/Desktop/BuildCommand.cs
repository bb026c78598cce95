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
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{psi.FileName} did not finish in {timeoutSeconds} s.");
        }

        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
