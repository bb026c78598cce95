using System.Diagnostics;
using System.Runtime.InteropServices;

namespace RockPaperShove.Tests.Desktop;

/// <summary>
/// The display one run of the program opens its window on. Where Xvfb is installed, each run gets a virtual
/// screen of its own, the size the README's test command gives, so window tests run side by side: on one
/// shared screen each new window would take the focus from the one before, and a match that loses the focus
/// pauses itself under the option menu. Without Xvfb the runs share the display they were given and take
/// turns on it. A run told to have no display gets none.
/// </summary>
internal sealed class DisplayLease : IDisposable
{
    /// <summary>The virtual screen of each run: as wide, as tall and as deep as the one the README's command gives.</summary>
    public const string Screen = "1280x1024x24";

    private static readonly SemaphoreSlim SharedTurn = new(1, 1);

    private static readonly string? Xvfb = FindOnPath("Xvfb");

    private readonly Process? _server;
    private bool _holdsTurn;

    private DisplayLease(Process? server, bool holdsTurn)
    {
        _server = server;
        _holdsTurn = holdsTurn;
    }

    /// <summary>
    /// A display for a run with <paramref name="environment"/>: if that names a display, it is replaced by a
    /// virtual screen of the run's own, or else the run waits for its turn on the named one.
    /// </summary>
    public static DisplayLease For(IDictionary<string, string?> environment)
    {
        if (string.IsNullOrEmpty(Named(environment, "DISPLAY")) && string.IsNullOrEmpty(Named(environment, "WAYLAND_DISPLAY")))
        {
            return new DisplayLease(null, holdsTurn: false);
        }

        if (StartScreen() is { } started)
        {
            environment["DISPLAY"] = ":" + started.Number;
            environment.Remove("WAYLAND_DISPLAY");
            return new DisplayLease(started.Server, holdsTurn: false);
        }

        SharedTurn.Wait();
        return new DisplayLease(null, holdsTurn: true);
    }

    private static (Process Server, string Number)? StartScreen()
    {
        if (Xvfb is null)
        {
            return null;
        }

        // The server picks a free display number itself and writes it on the descriptor named, once it
        // accepts clients: no race with the other servers starting beside it.
        var psi = new ProcessStartInfo(Xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", Screen, "-nolisten", "tcp" })
        {
            psi.ArgumentList.Add(a);
        }

        var server = Process.Start(psi)!;
        // Its complaints about fonts and keymaps are not the test's business, but must not fill the pipe.
        server.ErrorDataReceived += static (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (line.Wait(TimeSpan.FromSeconds(30)) && line.Result is { } number && int.TryParse(number.Trim(), out _))
        {
            return (server, number.Trim());
        }

        Stop(server);
        return null;
    }

    public void Dispose()
    {
        if (_server is not null)
        {
            Stop(_server);
        }

        if (_holdsTurn)
        {
            _holdsTurn = false;
            SharedTurn.Release();
        }
    }

    private static void Stop(Process server)
    {
        // Asked to end, the server removes its lock file and socket; killed, it would leave them behind.
        if (!server.HasExited && Terminate(server.Id, 15) != 0)
        {
            server.Kill();
        }

        if (!server.WaitForExit(10_000))
        {
            server.Kill();
            server.WaitForExit();
        }

        server.Dispose();
    }

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int Terminate(int pid, int signal);

    private static string? Named(IDictionary<string, string?> environment, string name) =>
        environment.TryGetValue(name, out var value) ? value : null;

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);
}
