namespace RockPaperShove.Desktop.Platform;

/// <summary>
/// Opening a window without a display kills the process inside the native library, where no exception can
/// be caught, so the program looks for one first and says plainly what is missing.
/// </summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage =
        "Rock Paper Shove needs a display to open its window, but neither DISPLAY nor WAYLAND_DISPLAY is set. " +
        "Start it from a desktop session, or under a virtual display: xvfb-run -a dotnet run --project src/RockPaperShove.Desktop";

    /// <summary>Null when a window can be opened, else the message to print.</summary>
    public static string? Problem(Func<string, string?> environment, bool isLinux)
    {
        if (!isLinux)
        {
            // Windows and macOS always have their window server.
            return null;
        }

        return string.IsNullOrEmpty(environment("DISPLAY")) && string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))
            ? NoDisplayMessage
            : null;
    }

    public static string? Problem() => Problem(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD());
}
