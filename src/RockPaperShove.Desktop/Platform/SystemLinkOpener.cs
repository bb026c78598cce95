using System.Diagnostics;
using RockPaperShove.Engine;

namespace RockPaperShove.Desktop.Platform;

/// <summary>
/// Hands a link to the system's opener (xdg-open, open, or the Windows shell's URL handler). The link goes
/// in as one argument: it is never pasted into a command line a shell would read. The engine has already
/// made sure it is an absolute http or https link before it gets here.
/// </summary>
public sealed class SystemLinkOpener : ILinkOpener
{
    public bool Open(string url)
    {
        var psi = StartInfoFor(url, OperatingSystem.IsWindows(), OperatingSystem.IsMacOS());
        using var process = Process.Start(psi);
        return process is not null || psi.UseShellExecute;
    }

    /// <summary>How the opener is started on each system.</summary>
    public static ProcessStartInfo StartInfoFor(string url, bool windows, bool macOS)
    {
        if (windows)
        {
            // The shell's URL handler: with UseShellExecute the file name is the link itself, and no
            // command interpreter is involved.
            return new ProcessStartInfo(url) { UseShellExecute = true };
        }

        var psi = new ProcessStartInfo(macOS ? "open" : "xdg-open")
        {
            UseShellExecute = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        psi.ArgumentList.Add(url);
        return psi;
    }
}
