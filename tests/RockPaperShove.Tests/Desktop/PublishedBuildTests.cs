using System.Diagnostics;
using System.Runtime.InteropServices;

namespace RockPaperShove.Tests.Desktop;

/// <summary>
/// The README's packaging command, run for Linux into a temporary folder, and the executable it makes
/// started on its own (no dotnet, no source tree) for a few frames under the virtual display.
/// </summary>
[Collection(nameof(PublishedBuildTests))]
public sealed class PublishedBuildTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("rps-published-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_published_linux_game_runs_alone_and_draws_the_menu()
    {
        if (!DesktopProcess.HasDisplay || !OperatingSystem.IsLinux() || RuntimeInformation.OSArchitecture != Architecture.X64)
        {
            Console.WriteLine("Skipped: publishing is checked on Linux x64 under a display; run the tests under xvfb-run -a.");
            return;
        }

        var dist = Path.Combine(_dir, "dist");
        var publish = new ProcessStartInfo("bash") { WorkingDirectory = BuildCommand.RepositoryRoot() };
        publish.ArgumentList.Add("scripts/publish.sh");
        publish.ArgumentList.Add("linux-x64");
        publish.Environment["DIST"] = dist;
        // The test run's own build settings would steer the inner build to the test's MSBuild.
        foreach (var name in publish.Environment.Keys.Where(k => k.StartsWith("MSBUILD", StringComparison.OrdinalIgnoreCase)).ToList())
        {
            publish.Environment.Remove(name);
        }

        var (published, log) = BuildCommand.Run(publish, timeoutSeconds: 900);
        Assert.True(published == 0, $"publish.sh exit code {published}\n{log}");

        // One file holds the runtime, the game's assemblies and Raylib; the tuning lies beside it, and the font
        // atlas and the start-up list the publish made, so the first start has them.
        var folder = Path.Combine(dist, "linux-x64");
        var exe = Path.Combine(folder, "RockPaperShove.Desktop");
        Assert.Equal(["RockPaperShove.Desktop", "font-atlas.bin", "settings.json", "startup.jitprofile"],
            Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.True(File.Exists(Path.Combine(folder, "content", "levels.json")), "content/levels.json is not beside the executable");
        var atlas = Path.Combine(folder, "font-atlas.bin");
        var atlasBytes = File.ReadAllBytes(atlas);

        // Started from elsewhere, so the content is found beside the executable and not in the working folder.
        var elsewhere = Directory.CreateDirectory(Path.Combine(_dir, "elsewhere")).FullName;
        var shot = Path.Combine(_dir, "published.png");
        var game = new ProcessStartInfo(exe) { WorkingDirectory = elsewhere };
        foreach (var a in new[] { "--windowed", "--scene", "Menu", "--frames", "30", "--screenshot", shot, "--data-dir", Path.Combine(_dir, "data"), "--seed", "1" })
        {
            game.ArgumentList.Add(a);
        }

        // Its native library is unpacked here on the first start rather than in the home folder.
        game.Environment["DOTNET_BUNDLE_EXTRACT_BASE_DIR"] = Path.Combine(_dir, "extract");
        int exit;
        string output;
        using (DisplayLease.For(game.Environment))
        {
            (exit, output) = BuildCommand.Run(game, timeoutSeconds: 120);
        }

        Assert.True(exit == 0, $"exit code {exit}\n{output}");
        Assert.Contains("Ended in scene 'Menu' after 30 frames;", output);
        // The first start drew from the atlas it found rather than making it again.
        Assert.DoesNotContain("font atlas", output);
        Assert.Equal(atlasBytes, File.ReadAllBytes(atlas));

        var png = PngImage.Read(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));
        var colours = new HashSet<(byte, byte, byte)>();
        for (var y = 0; y < png.Height; y += 8)
        {
            for (var x = 0; x < png.Width; x += 8)
            {
                var (r, g, b, _) = png[x, y];
                colours.Add((r, g, b));
            }
        }

        Assert.True(colours.Count > 20, $"the published game's screenshot is nearly blank: {colours.Count} colours");
    }
}
