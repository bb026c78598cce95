using System.Diagnostics;
using System.Reflection.PortableExecutable;
using System.Runtime.InteropServices;

namespace RockPaperShove.Tests.Desktop;

/// <summary>
/// A Release build of the game, made into a temporary folder as `dotnet build -c Release` makes it: its output
/// carries the game's code and its libraries compiled ahead, and that game starts and draws.
/// </summary>
[Collection(nameof(ReleaseBuildTests))]
public sealed class ReleaseBuildTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("rps-release-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>The assemblies a start runs before its first frame: the game's own and the libraries beside them.</summary>
    private static readonly string[] Compiled = ["RockPaperShove.Desktop.dll", "RockPaperShove.dll", "RockPaperShove.Engine.dll", "Raylib-cs.dll", "Jitter2.dll"];

    [Fact]
    public void The_release_build_carries_code_compiled_ahead_and_the_game_it_makes_starts()
    {
        if (!OperatingSystem.IsLinux() || RuntimeInformation.OSArchitecture != Architecture.X64)
        {
            Console.WriteLine("Skipped: the Release build's compiled code is checked on Linux x64.");
            return;
        }

        var artifacts = Path.Combine(_dir, "artifacts");
        var build = new ProcessStartInfo("dotnet") { WorkingDirectory = BuildCommand.RepositoryRoot() };
        foreach (var a in new[] { "build", "src/RockPaperShove.Desktop", "-c", "Release", "--artifacts-path", artifacts, "-p:MakeStartFiles=false", "--disable-build-servers", "-v", "q", "-nologo" })
        {
            build.ArgumentList.Add(a);
        }

        // The test run's own build settings would steer the inner build to the test's MSBuild.
        foreach (var name in build.Environment.Keys.Where(k => k.StartsWith("MSBUILD", StringComparison.OrdinalIgnoreCase)).ToList())
        {
            build.Environment.Remove(name);
        }

        var project = Path.Combine(BuildCommand.RepositoryRoot(), "src", "RockPaperShove.Desktop");
        var before = SourceFolders(project);
        var (built, log) = BuildCommand.Run(build, timeoutSeconds: 600);
        Assert.True(built == 0, $"dotnet build -c Release exit code {built}\n{log}");
        // Everything a build with its own artifacts folder makes lands there, none of it among the sources.
        Assert.Empty(SourceFolders(project).Except(before));

        var output = Path.Combine(artifacts, "bin", "RockPaperShove.Desktop", "release");
        foreach (var name in Compiled)
        {
            Assert.True(CompiledAhead(Path.Combine(output, name)), $"{name} in the Release build's output holds no code compiled ahead");
        }

        // The compiler's own input, the plain assembly, is told apart by the same check.
        Assert.False(CompiledAhead(Path.Combine(artifacts, "obj", "RockPaperShove.Desktop", "release", "RockPaperShove.Desktop.dll")));

        if (!DesktopProcess.HasDisplay)
        {
            Console.WriteLine("Skipped the start: no DISPLAY or WAYLAND_DISPLAY; run the tests under xvfb-run -a to open the window.");
            return;
        }

        var game = new ProcessStartInfo(Path.Combine(output, "RockPaperShove.Desktop")) { WorkingDirectory = _dir };
        foreach (var a in new[] { "--windowed", "--scene", "Menu", "--frames", "3", "--data-dir", Path.Combine(_dir, "data"), "--seed", "1" })
        {
            game.ArgumentList.Add(a);
        }

        int exit;
        string said;
        using (DisplayLease.For(game.Environment))
        {
            (exit, said) = BuildCommand.Run(game, timeoutSeconds: 120);
        }

        Assert.True(exit == 0, $"exit code {exit}\n{said}");
        Assert.Contains("Ended in scene 'Menu' after 3 frames;", said);
    }

    /// <summary>The folders under the project's own, its usual build output aside.</summary>
    private static HashSet<string> SourceFolders(string project) =>
        Directory.EnumerateDirectories(project, "*", SearchOption.AllDirectories)
            .Where(d => Path.GetRelativePath(project, d).Split(Path.DirectorySeparatorChar)[0] is not ("bin" or "obj"))
            .ToHashSet();

    /// <summary>Whether the assembly carries native code compiled ahead (a ReadyToRun header), not only its IL.</summary>
    private static bool CompiledAhead(string path)
    {
        using var pe = new PEReader(File.OpenRead(path));
        return pe.PEHeaders.CorHeader is { ManagedNativeHeaderDirectory.Size: > 0 };
    }

}
