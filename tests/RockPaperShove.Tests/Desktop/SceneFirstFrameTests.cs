using RockPaperShove.Desktop;
using RockPaperShove.Desktop.Platform;
using RockPaperShove.Desktop.Rendering;

namespace RockPaperShove.Tests.Desktop;

/// <summary>
/// A scene's first frame finds its pictures and meshes made ahead by the workers instead of making them, and
/// the match drawn from them looks exactly as when everything was made on demand. Window tests: they need a
/// display (xvfb-run) and return early without one.
/// </summary>
[Collection(nameof(SceneFirstFrameTests))]
public sealed class SceneFirstFrameTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("rps-first-frame-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // The stretches a frame spends making things; the first frame of a scene reached through the logo or the
    // loading screen has none of them, and the logo's own first frame compiles none of the world's shaders.
    private static readonly string[] Making = ["picture art", "mipmaps", "mesh build", "shader compile"];

    [Theory]
    [InlineData("Logo", "Menu", 240)]
    [InlineData("Loading", "MainGame", 12)]
    public void The_first_frame_after_a_lead_in_makes_no_picture_or_mesh(string start, string next, int frames)
    {
        if (!DesktopProcess.HasDisplay)
        {
            Console.WriteLine("Skipped: no display; run the tests under xvfb-run -a.");
            return;
        }

        var r = Run(start, frames, onDemand: false, shot: null);
        var first = FirstProfileLine(r.StdOut, next);
        foreach (var what in Making)
        {
            Assert.DoesNotContain($" {what} ", first);
        }

        Assert.DoesNotContain(" shader compile ", FirstProfileLine(r.StdOut, start));

        // The same frame made on demand does make them: the profile sees the work the workers took away.
        var old = FirstProfileLine(Run(start, frames, onDemand: true, shot: null).StdOut, next);
        Assert.Contains(" picture art ", old);
        Assert.Contains(" mipmaps ", old);
    }

    [Fact]
    public void The_match_drawn_from_prepared_pictures_looks_as_when_made_on_demand()
    {
        if (!DesktopProcess.HasDisplay)
        {
            Console.WriteLine("Skipped: no display; run the tests under xvfb-run -a.");
            return;
        }

        // Frame 7 is the match's first; frame 40 has its hands, tiles and water drawn small and far, through
        // the pictures' smaller levels.
        foreach (var frames in new[] { 7, 40 })
        {
            var prepared = Path.Combine(_dir, $"prepared-{frames}.png");
            var onDemand = Path.Combine(_dir, $"on-demand-{frames}.png");
            Run("Loading", frames, onDemand: false, prepared);
            Run("Loading", frames, onDemand: true, onDemand);
            var a = PngImage.Read(prepared);
            var b = PngImage.Read(onDemand);
            Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
            var differing = 0;
            for (var y = 0; y < a.Height; y++)
            {
                for (var x = 0; x < a.Width; x++)
                {
                    differing += a[x, y] == b[x, y] ? 0 : 1;
                }
            }

            Assert.True(differing == 0, $"frame {frames}: {differing} pixels differ between prepared and on-demand pictures");
        }
    }

    [Fact]
    public void A_match_started_directly_compiles_its_shaders_at_once_and_draws_its_world_from_the_first_frame()
    {
        if (!DesktopProcess.HasDisplay)
        {
            Console.WriteLine("Skipped: no display; run the tests under xvfb-run -a.");
            return;
        }

        var shot = Path.Combine(_dir, "direct.png");
        var r = Run("MainGame", 2, onDemand: false, shot);
        Assert.Contains(" shader compile ", FirstProfileLine(r.StdOut, "MainGame"));

        // Without the lit world only the sky's pale gradient and the buttons would show; the water and the
        // grass tiles are far darker in red than any sky colour.
        var png = PngImage.Read(shot);
        var world = 0;
        for (var y = 0; y < png.Height; y++)
        {
            for (var x = 0; x < png.Width; x++)
            {
                world += png[x, y].R < 120 ? 1 : 0;
            }
        }

        Assert.True(world > png.Width * png.Height / 3, $"only {world} of {png.Width * png.Height} pixels show the world");
    }

    [Theory]
    [InlineData(128, 8)]
    [InlineData(2, 2)]
    [InlineData(1, 1)]
    public void A_square_picture_gets_every_level_down_to_one_pixel(int size, int levels)
    {
        var rgba = new byte[size * size * 4];
        for (var i = 0; i < rgba.Length; i++)
        {
            rgba[i] = (byte)((i * 37) % 251);
        }

        var chain = MipChain.Of(new Picture(size, size, rgba));
        Assert.Equal(levels, chain.Levels);
        Assert.Equal(rgba, chain.Rgba[..rgba.Length]);
        if (size == 2)
        {
            // Rows rounded first, then the two rows: the driver's rounding, which a plain mean misses here.
            for (var c = 0; c < 4; c++)
            {
                var top = (rgba[c] + rgba[4 + c] + 1) >> 1;
                var bottom = (rgba[8 + c] + rgba[12 + c] + 1) >> 1;
                Assert.Equal((byte)((top + bottom + 1) >> 1), chain.Rgba[16 + c]);
            }
        }
    }

    [Fact]
    public void A_picture_that_is_not_a_square_power_of_two_keeps_one_level()
    {
        var picture = new Picture(6, 4, new byte[6 * 4 * 4]);
        var chain = MipChain.Of(picture);
        Assert.Equal(1, chain.Levels);
        Assert.Same(picture.Rgba, chain.Rgba);
    }

    // Paced: the lead-in's frames must last as long as a player's, since that is the time the workers have.
    private DesktopProcess.Result Run(string scene, int frames, bool onDemand, string? shot)
    {
        string[] args = ["--windowed", "--scene", scene, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "1", "--data-dir", Path.Combine(_dir, $"data-{Guid.NewGuid():N}")];
        if (shot is not null)
        {
            args = [.. args, "--screenshot", shot];
        }

        var r = DesktopProcess.Run(args, env =>
        {
            env[FrameProfile.Variable] = "1";
            env[GameWindow.FixedStepVariable] = "1";
            if (onDemand)
            {
                env[GameWindow.OnDemandVariable] = "1";
            }
        }, paced: true);
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.StdErr}");
        return r;
    }

    private static string FirstProfileLine(string stdout, string scene) =>
        stdout.Split('\n').FirstOrDefault(l => l.StartsWith("frame-profile ", StringComparison.Ordinal) && l.Split(' ')[2] == scene)
        ?? throw new Xunit.Sdk.XunitException($"no frame of {scene} was profiled:\n{stdout}");
}
