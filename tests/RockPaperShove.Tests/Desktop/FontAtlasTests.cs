/*
 * Checks that a stored font atlas is accepted only when its bytes are intact and its key matches,
 * first on the file format alone and then through the real window. The format tests write a tiny
 * atlas, change its bytes or the key, and look at the pair that Read returns: an atlas, or the
 * reason there is none. The checksum is tested apart from the file. The last test starts the
 * program three times over one cache folder, and the order matters: the first run makes the atlas,
 * the second reads it, the third finds it damaged.
 */
using RockPaperShove.Desktop.Rendering;

namespace RockPaperShove.Tests.Desktop;

/// <summary>The font atlas file: read back only when it is whole and made from the same font and settings.</summary>
[Collection(nameof(FontAtlasTests))]
public sealed class FontAtlasTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every theory row works in its own folder
    /// and none sees another's atlas.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("rps-atlas-").FullName;
    private static readonly byte[] Key = FontAtlas.KeyFor("a font file"u8, 72, 12, 10f, [65, 66]);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Six field bytes fill the 3 x 2 size exactly. The negative number and the fractions would
    /// expose a reader that drops signs or rounds. Each call builds a new atlas, so comparing with
    /// Small() compares contents, not references.
    /// </summary>
    private static FontAtlas Small() => new(3, 2, [0, 10, 128, 200, 255, 7],
        [new GlyphPlace(65, 1, 2, 40, 12.5f, 12f, 30f, 50f), new GlyphPlace(66, -1, 3, 41, 60f, 12f, 31.25f, 50f)]);

    private string Written()
    {
        var path = Path.Combine(_dir, FontAtlas.FileName);
        Small().Write(path, Key);
        return path;
    }

    [Fact]
    public void An_atlas_reads_back_as_written()
    {
        var (atlas, problem) = FontAtlas.Read(Written(), Key);

        Assert.Null(problem);
        Assert.NotNull(atlas);
        Assert.Equal((3, 2), (atlas.Width, atlas.Height));
        Assert.Equal(Small().Field, atlas.Field);
        Assert.Equal(Small().Glyphs, atlas.Glyphs);
        // Nothing with a .tmp ending may stay beside the finished atlas once Write has returned.
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    /// <summary>
    /// Each row holds a label for the failure message, the damage, and a piece of the reason
    /// expected. XOR is used where any change will do, since it alters the byte whatever it held.
    /// The rows also fix which reason wins: a file cut short must be reported by its size, and an
    /// older format by its version, not by the checksum.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Damages => new()
    {
        { "a field byte flipped", b => { b[^2] ^= 0x40; return b; }, "checksum" },
        { "a glyph's place changed", b => { b[40 + 20] ^= 0x01; return b; }, "checksum" },
        { "cut short", b => b[..^3], "size" },
        { "a byte too many", b => [.. b, 0], "size" },
        { "the size in the header changed", b => { b[20] = 4; return b; }, "size" },
        { "another file altogether", _ => "not an atlas at all, just words"u8.ToArray(), "not a font atlas" },
        { "an older format", b => { b[8] = 0; return b; }, "another version" },
        { "empty", _ => [], "not a font atlas" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_refused_with_its_reason(string damage, Func<byte[], byte[]> harm, string reason)
    {
        var path = Written();
        // The harm is done to a file that was written whole and is read with the right key, so the
        // damage is all that can cause the refusal.
        File.WriteAllBytes(path, harm(File.ReadAllBytes(path)));

        var (atlas, problem) = FontAtlas.Read(path, Key);

        Assert.True(atlas is null, damage);
        Assert.Contains(reason, problem);
    }

    /// <summary>
    /// The inputs are 0, 1 and 6 bytes long, all short of one eight-byte word, where the result
    /// must equal plain byte-by-byte FNV-1a.
    /// </summary>
    [Theory]
    [InlineData("", 0xcbf29ce484222325UL)]
    [InlineData("a", 0xaf63dc4c8601ec8cUL)]
    [InlineData("foobar", 0x85944171f73967e8UL)]
    public void The_checksum_under_a_word_is_the_standard_fnv1a(string text, ulong expected) =>
        Assert.Equal(expected, Fnv64.Of(System.Text.Encoding.ASCII.GetBytes(text)));

    [Fact]
    public void The_checksum_sees_every_flipped_bit_and_swapped_word_and_chains_over_whole_words()
    {
        // 27 bytes make three whole eight-byte words and a tail of three, so both parts of the
        // hash are exercised.
        var data = new byte[27];
        for (var i = 0; i < data.Length; i++)
        {
            data[i] = (byte)(i * 29 + 3);
        }

        var whole = Fnv64.Of(data);
        // The hash of the first 16 bytes is the starting value for the other 11. The cut falls
        // between two words, so both ways group the bytes alike.
        Assert.Equal(whole, Fnv64.Of(data.AsSpan(16), Fnv64.Of(data.AsSpan(0, 16))));
        // All 216 single-bit flips are tried, each on a fresh copy so that they don't pile up.
        for (var bit = 0; bit < data.Length * 8; bit++)
        {
            var harmed = (byte[])data.Clone();
            harmed[bit / 8] ^= (byte)(1 << (bit % 8));
            Assert.NotEqual(whole, Fnv64.Of(harmed));
        }

        // The first two words trade places: the same bytes in another order, which a hash that
        // merely summed its words would miss.
        byte[] swapped = [.. data[8..16], .. data[..8], .. data[16..]];
        Assert.NotEqual(whole, Fnv64.Of(swapped));
    }

    [Fact]
    public void A_file_made_from_another_font_or_other_settings_is_stale()
    {
        var path = Written();
        // Each key differs from Key in one argument, so each of the four changes must be enough by
        // itself to make the file stale.
        byte[][] others =
        [
            FontAtlas.KeyFor("another font file"u8, 72, 12, 10f, [65, 66]),
            FontAtlas.KeyFor("a font file"u8, 64, 12, 10f, [65, 66]),
            FontAtlas.KeyFor("a font file"u8, 72, 12, 8f, [65, 66]),
            FontAtlas.KeyFor("a font file"u8, 72, 12, 10f, [65, 67]),
        ];

        foreach (var other in others)
        {
            var (atlas, problem) = FontAtlas.Read(path, other);
            Assert.Null(atlas);
            Assert.Contains("another font or other settings", problem);
        }

        // A file that isn't there gives no atlas, and it must do so without throwing.
        Assert.Null(FontAtlas.Read(Path.Combine(_dir, "missing.bin"), Key).Atlas);
    }

    [Fact]
    public void The_window_keeps_the_atlas_reads_it_back_remakes_a_damaged_one_and_draws_the_same_text_every_time()
    {
        if (!DesktopProcess.HasDisplay)
        {
            Console.WriteLine("Skipped: no DISPLAY or WAYLAND_DISPLAY; run the tests under xvfb-run -a to open the window.");
            return;
        }

        if (!File.Exists(TextDrawer.SystemFontPath))
        {
            Console.WriteLine($"Skipped: {TextDrawer.SystemFontPath} is not installed, so no atlas is made.");
            return;
        }

        var cache = Path.Combine(_dir, "cache");
        var atlasFile = Path.Combine(cache, FontAtlas.FileName);
        DesktopProcess.Result Draw(string shot)
        {
            // The loading screen's first frame: a title, a percentage and a wrapped tip, drawn the same every run.
            var r = DesktopProcess.Run(
                ["--windowed", "--scene", "Loading", "--frames", "1", "--seed", "1", "--data-dir", Path.Combine(_dir, "data"), "--screenshot", Path.Combine(_dir, shot)],
                env => env[TextDrawer.AtlasFolderVariable] = cache);
            Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.StdErr}");
            return r;
        }

        Draw("made.png");
        Assert.True(File.Exists(atlasFile), "the atlas was not kept");
        // The time and the bytes are taken before the second run: an unchanged time shows that run
        // wrote nothing, and the bytes serve later both to make the damaged copy and to judge the
        // remade file.
        var made = File.GetLastWriteTimeUtc(atlasFile);
        var goodBytes = File.ReadAllBytes(atlasFile);

        var read = Draw("read.png");
        Assert.Equal(made, File.GetLastWriteTimeUtc(atlasFile));
        Assert.DoesNotContain("font atlas", read.StdErr);

        var damaged = (byte[])goodBytes.Clone();
        // Flipping all eight bits of the middle byte leaves the length as it was, so the checksum
        // has to catch it.
        damaged[damaged.Length / 2] ^= 0xFF;
        File.WriteAllBytes(atlasFile, damaged);
        var remade = Draw("remade.png");
        Assert.Contains($"The font atlas {atlasFile} is made again: its checksum does not match", remade.StdErr);
        // Making the atlas must be repeatable to the byte, or this comparison fails even though
        // the remake worked.
        Assert.Equal(goodBytes, File.ReadAllBytes(atlasFile));

        var first = PngImage.Read(Path.Combine(_dir, "made.png"));
        foreach (var other in new[] { "read.png", "remade.png" })
        {
            var png = PngImage.Read(Path.Combine(_dir, other));
            var differing = 0;
            for (var y = 0; y < first.Height; y++)
            {
                for (var x = 0; x < first.Width; x++)
                {
                    differing += first[x, y] == png[x, y] ? 0 : 1;
                }
            }

            Assert.True(differing == 0, $"{other}: {differing} pixels differ from the frame drawn with a freshly made atlas");
        }
    }
}
