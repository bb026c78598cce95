using RockPaperShove.Desktop.Rendering;

namespace RockPaperShove.Tests.Desktop;

/// <summary>
/// The font atlas and the start-up list made ahead into the game's folder (as the build and the publish do), so
/// the very first start finds them as a later start does: the atlas always, the list only where a window can
/// open, and whatever is not made is said and left to the first start.
/// </summary>
public sealed class StartFilesTests : IDisposable
{
    private const string ListName = "startup.jitprofile";
    private readonly string _dir = Directory.CreateTempSubdirectory("rps-start-files-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Folder => Path.Combine(_dir, "game");

    private string AtlasPath => Path.Combine(Folder, FontAtlas.FileName);

    private DesktopProcess.Result Make(bool display) =>
        // Alone on its command line, as the build gives it: no fixed step added.
        DesktopProcess.Run(["--make-start-files", Folder], env =>
        {
            if (!display)
            {
                env.Remove("DISPLAY");
                env.Remove("WAYLAND_DISPLAY");
            }
        }, paced: true);

    /// <summary>Whether the folder's atlas is one a start draws from as it is, without making it again.</summary>
    private bool AtlasIsSound()
    {
        var written = File.GetLastWriteTimeUtc(AtlasPath);
        var read = TextDrawer.ReadFont([Folder]);
        return read.Atlas is not null && File.GetLastWriteTimeUtc(AtlasPath) == written;
    }

    public static TheoryData<string, Action<string>?, string> Found => new()
    {
        { "no folder yet", null, "the font atlas made in" },
        { "a sound atlas", _ => { }, "is up to date" },
        { "a damaged atlas", path => { var b = File.ReadAllBytes(path); b[^100] ^= 0x21; File.WriteAllBytes(path, b); }, "the font atlas made in" },
        { "a stranger's file", path => File.WriteAllText(path, "not an atlas"), "the font atlas made in" },
    };

    [Theory]
    [MemberData(nameof(Found))]
    public void Without_a_display_the_atlas_is_made_sound_and_the_list_is_left_to_the_first_start(string found, Action<string>? before, string said)
    {
        if (before is not null)
        {
            Assert.Equal(0, Make(display: false).ExitCode);
            before(AtlasPath);
        }

        var r = Make(display: false);

        Assert.True(r.ExitCode == 0, $"{found}: exit code {r.ExitCode}\n{r.StdOut}{r.StdErr}");
        Assert.Contains(said, r.StdOut);
        Assert.Contains("no display", r.StdOut);
        Assert.Equal([FontAtlas.FileName], Directory.GetFiles(Folder).Select(Path.GetFileName));
        Assert.True(AtlasIsSound(), $"{found}: the atlas made is not one a start draws from");
    }

    [Fact]
    public void A_folder_that_cannot_hold_them_is_named_and_nothing_is_started()
    {
        File.WriteAllText(Folder, "in the way");

        var r = Make(display: false);

        Assert.Equal(8, r.ExitCode);
        Assert.Contains($"the start files cannot be made in {Folder}", r.StdErr);
        Assert.Equal("in the way", File.ReadAllText(Folder));
    }

    [Fact]
    public void With_a_display_both_are_made_and_the_next_start_plays_them_as_it_finds_them()
    {
        if (!DesktopProcess.HasDisplay)
        {
            Console.WriteLine("Skipped: no DISPLAY or WAYLAND_DISPLAY; run the tests under xvfb-run -a to open the window.");
            return;
        }

        var r = Make(display: true);

        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.StdOut}{r.StdErr}");
        Assert.Contains("the start-up list recorded in", r.StdOut);
        Assert.Equal([FontAtlas.FileName, ListName], Directory.GetFiles(Folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        var list = Path.Combine(Folder, ListName);
        Assert.True(new FileInfo(list).Length > 1024, $"the list recorded is {new FileInfo(list).Length} bytes");

        // A player's first start, pointed at that folder: it draws from the atlas as it is and keeps a list of its own.
        var atlas = File.ReadAllBytes(AtlasPath);
        var atlasWritten = File.GetLastWriteTimeUtc(AtlasPath);
        var start = DesktopProcess.Run(
            ["--windowed", "--frames", "2", "--data-dir", Path.Combine(_dir, "data")],
            env =>
            {
                env["ROCKPAPERSHOVE_FONT_CACHE_DIR"] = Folder;
                env["ROCKPAPERSHOVE_STARTUP_PROFILE_DIR"] = Folder;
            });
        Assert.True(start.ExitCode == 0, $"exit code {start.ExitCode}\n{start.StdErr}");
        Assert.DoesNotContain("font atlas", start.StdErr);
        Assert.Equal(atlas, File.ReadAllBytes(AtlasPath));
        Assert.Equal(atlasWritten, File.GetLastWriteTimeUtc(AtlasPath));
        Assert.True(new FileInfo(list).Length > 1024);
        Assert.Equal([FontAtlas.FileName, ListName], Directory.GetFiles(Folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_build_output_carries_a_sound_atlas_beside_the_game()
    {
        // This test's own build built the game: its output folder is the game's project's bin folder of the
        // same configuration.
        var tests = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var configuration = tests.Parent!.Name;
        var root = tests.Parent.Parent!.Parent!.Parent!.Parent!.FullName;
        var output = Path.Combine(root, "src", "RockPaperShove.Desktop", "bin", configuration, tests.Name);
        var atlas = Path.Combine(output, FontAtlas.FileName);
        Assert.True(File.Exists(Path.Combine(output, "RockPaperShove.Desktop.dll")), $"no game built in {output}");
        Assert.True(File.Exists(atlas), $"the build left no {FontAtlas.FileName} in {output}");

        var written = File.GetLastWriteTimeUtc(atlas);
        Assert.NotNull(TextDrawer.ReadFont([output]).Atlas);
        Assert.Equal(written, File.GetLastWriteTimeUtc(atlas));
    }
}
