namespace RockPaperShove.Tests.Desktop;

/// <summary>
/// The list of code the start compiles ahead: each start leaves a whole one for the next, whatever it found (none,
/// an empty or foreign file, a kept one damaged), and never leaves its private copy behind; a folder that cannot
/// take it costs nothing.
/// </summary>
[Collection(nameof(StartupProfileTests))]
public sealed class StartupProfileTests : IDisposable
{
    private const string FileName = "startup.jitprofile";
    private readonly string _dir = Directory.CreateTempSubdirectory("rps-profile-").FullName;

    public void Dispose()
    {
        foreach (var path in Directory.EnumerateFileSystemEntries(_dir, "*", SearchOption.AllDirectories))
        {
            File.SetAttributes(path, FileAttributes.Normal);
        }

        Directory.Delete(_dir, recursive: true);
    }

    public static TheoryData<string, byte[]?> Found => new()
    {
        { "none yet", null },
        { "an empty file", [] },
        { "random bytes", [.. Enumerable.Range(0, 4096).Select(i => (byte)((i * 131) ^ (i >> 3)))] },
    };

    [Theory]
    [MemberData(nameof(Found))]
    public void Every_start_leaves_a_whole_list_for_the_next(string found, byte[]? contents)
    {
        if (!DesktopProcess.HasDisplay)
        {
            Console.WriteLine("Skipped: no DISPLAY or WAYLAND_DISPLAY; run the tests under xvfb-run -a to open the window.");
            return;
        }

        var folder = Path.Combine(_dir, "profile");
        Directory.CreateDirectory(folder);
        var list = Path.Combine(folder, FileName);
        if (contents is not null)
        {
            File.WriteAllBytes(list, contents);
        }

        var first = Start(folder);
        Assert.True(first.ExitCode == 0, $"{found}: exit code {first.ExitCode}\n{first.StdErr}");
        var written = File.ReadAllBytes(list);
        Assert.True(written.Length > 1024, $"{found}: the list kept is {written.Length} bytes");
        Assert.NotEqual(contents, written);
        Assert.Equal([FileName], Directory.GetFiles(folder).Select(Path.GetFileName));

        // A list damaged past its header after it was kept: the next start still plays what it can, and keeps
        // its own recording whole.
        var damaged = (byte[])written.Clone();
        for (var i = 64; i < damaged.Length; i += 97)
        {
            damaged[i] ^= 0x5A;
        }

        File.WriteAllBytes(list, damaged);
        var second = Start(folder);
        Assert.True(second.ExitCode == 0, $"{found}, after damage: exit code {second.ExitCode}\n{second.StdErr}");
        Assert.Contains("Ended in scene 'Menu' after 3 frames;", second.StdOut);
        Assert.True(new FileInfo(list).Length > 1024);
        Assert.NotEqual(damaged, File.ReadAllBytes(list));
        Assert.Equal([FileName], Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_run_that_draws_no_frame_leaves_the_kept_list_as_it_was()
    {
        var folder = Path.Combine(_dir, "profile");
        Directory.CreateDirectory(folder);
        var list = Path.Combine(folder, FileName);
        byte[] kept = [1, 2, 3, 4, 5, 6, 7, 8];
        File.WriteAllBytes(list, kept);

        var r = DesktopProcess.Run(["--scene", "NoSuchScene"], env => env["ROCKPAPERSHOVE_STARTUP_PROFILE_DIR"] = folder);

        Assert.Equal(2, r.ExitCode);
        Assert.Equal(kept, File.ReadAllBytes(list));
        Assert.Equal([FileName], Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_folder_that_cannot_take_the_list_only_costs_the_head_start()
    {
        if (!DesktopProcess.HasDisplay)
        {
            Console.WriteLine("Skipped: no DISPLAY or WAYLAND_DISPLAY; run the tests under xvfb-run -a to open the window.");
            return;
        }

        // A file where the folder should be: neither a list nor its private copy can be written under it.
        var blocked = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(blocked, "in the way");

        var r = Start(blocked);

        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.StdErr}");
        Assert.Contains("Ended in scene 'Menu' after 3 frames;", r.StdOut);
        Assert.Equal("in the way", File.ReadAllText(blocked));
    }

    private DesktopProcess.Result Start(string folder) =>
        DesktopProcess.Run(
            ["--windowed", "--scene", "Menu", "--frames", "3", "--data-dir", Path.Combine(_dir, "data")],
            env => env["ROCKPAPERSHOVE_STARTUP_PROFILE_DIR"] = folder);
}
