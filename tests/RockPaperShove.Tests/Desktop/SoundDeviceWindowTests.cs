using Raylib_cs;
using RockPaperShove.Desktop.Audio;
using RockPaperShove.Engine;

namespace RockPaperShove.Tests.Desktop;

/// <summary>
/// A machine with no sound card: the game plays on silently and says so once, in its own words; the sound
/// libraries' own complaints stay off the terminal, and raylib's other warnings still reach the game's log.
/// </summary>
[Collection(nameof(SoundDeviceWindowTests))]
public sealed class SoundDeviceWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("rps-nosound-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Without_a_sound_card_the_terminal_gets_the_games_one_line_about_it_and_nothing_from_the_sound_system()
    {
        if (!DesktopProcess.HasDisplay)
        {
            Console.WriteLine("Skipped: no DISPLAY or WAYLAND_DISPLAY; run the tests under xvfb-run -a to open the window.");
            return;
        }

        // A sound setup whose only device is a card that is not there, and no sound server to fall back on:
        // every sound library in the way fails, as on a machine without a sound card.
        var home = Path.Combine(_dir, "home");
        Directory.CreateDirectory(home);
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type hw card 97 }\nctl.!default { type hw card 97 }\n");
        var realHome = Environment.GetEnvironmentVariable("HOME");
        var r = DesktopProcess.Run(["--windowed", "--scene", "Menu", "--frames", "30", "--data-dir", Path.Combine(_dir, "data")], env =>
        {
            env["HOME"] = home;
            env["DOTNET_CLI_HOME"] = realHome;
            env["PULSE_SERVER"] = "unix:" + Path.Combine(_dir, "no-sound-server");
        });

        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.StdErr}");
        Assert.Contains("sound: silent (no sound device)", r.StdOut);
        var errLines = r.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Only the game's own log lines: "[Level] text".
        Assert.All(errLines, l => Assert.Matches(@"^\[(Info|Warning|Error)\] ", l));
        var aboutSound = errLines.Where(l => l.Contains("sound", StringComparison.OrdinalIgnoreCase) || l.Contains("audio", StringComparison.OrdinalIgnoreCase)).ToList();
        Assert.Equal(["[Warning] No sound device could be opened; the game plays on without sound."], aboutSound);
        Assert.Single(r.StdOut.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Theory]
    [InlineData(TraceLogLevel.Warning, "AUDIO: Failed to initialize playback device", true, LogLevel.Debug)]
    [InlineData(TraceLogLevel.Warning, "AUDIO: Failed to initialize playback device", false, LogLevel.Warning)]
    [InlineData(TraceLogLevel.Warning, "GLFW: Error: 65544 Description: X11: no monitor", true, LogLevel.Warning)]
    [InlineData(TraceLogLevel.Error, "SHADER: Failed to compile", false, LogLevel.Error)]
    [InlineData(TraceLogLevel.Fatal, "Out of memory", false, LogLevel.Error)]
    [InlineData(TraceLogLevel.Info, "TEXTURE: loaded", false, LogLevel.Debug)]
    public void Raylibs_lines_keep_their_weight_in_the_games_log_but_the_sound_devices_opening_is_for_the_developer(
        TraceLogLevel pLevel, string pText, bool pOpeningSound, LogLevel pExpected) =>
        Assert.Equal(pExpected, NativeLogs.LevelOf(pLevel, pText, pOpeningSound));
}
