using System.Collections.Concurrent;
using Raylib_cs;
using RockPaperShove.Desktop.Platform;
using RockPaperShove.Engine;

namespace RockPaperShove.Desktop.Rendering;

/// <summary>
/// The pictures on the graphics card, made from <see cref="TextureArt"/> and owned here: all are unloaded on
/// Dispose. An id with no picture gets null (the caller draws a plain shape) and one warning.
/// Making a picture and its smaller levels takes milliseconds, so <see cref="Prepare"/> has the pictures a scene
/// to come will draw made on a worker (the interface's while the logo shows, the match's behind its loading
/// screen), and <see cref="UploadPrepared"/> puts a few on the card a frame: a scene's first frame then finds its
/// pictures ready instead of making them.
/// </summary>
public sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<string, Texture2D?> _textures = [];
    private readonly ConcurrentQueue<(string Id, MipChain? Picture)> _prepared = new();
    private readonly bool _driverLevels;
    private Task? _preparing;

    /// <param name="driverLevels">
    /// Each picture's smaller levels made by the driver when it is first drawn, as the game once did: the
    /// picture to compare the levels made here against.
    /// </param>
    public TextureCache(bool driverLevels = false) => _driverLevels = driverLevels;

    /// <summary>The pictures of the interface, which every screen draws from.</summary>
    public static IEnumerable<string> InterfaceIds => TextureArt.Names;

    /// <summary>The pictures only the match draws: the skins its hands wear and their swatches on its skin screen.</summary>
    public static IEnumerable<string> MatchIds => TextureArt.SkinNames.Concat(TextureArt.SkinNames.Select(TextureArt.SwatchOf));

    /// <summary>Whether every prepared picture has been made and put on the card.</summary>
    public bool AllPrepared => _preparing is { IsCompleted: true } && _prepared.IsEmpty;

    /// <summary>How many cores make pictures ahead at once.</summary>
    public static int PreparingCores { get; } = Math.Clamp(Environment.ProcessorCount / 4, 1, 4);

    /// <summary>Starts making the pictures <paramref name="ids"/> (and their smaller levels) on a worker, after any asked for before.</summary>
    public void Prepare(IEnumerable<string> ids)
    {
        var list = ids.ToList();
        var earlier = _preparing ?? Task.CompletedTask;
        _preparing = earlier.ContinueWith(_ =>
        {
            // Over a few cores: the loading screen lasts a tenth of a second, one core would take several; every
            // core would each grow its own scratch, the memory the menus are measured by.
            Parallel.ForEach(list, new ParallelOptions { MaxDegreeOfParallelism = PreparingCores }, id =>
                _prepared.Enqueue((id, TextureArt.Build(id) is { } picture ? MipChain.Of(picture) : null)));
        }, TaskScheduler.Default);
    }

    /// <summary>Puts up to <paramref name="most"/> prepared pictures on the card; run on the window's thread.</summary>
    public void UploadPrepared(int most)
    {
        for (var i = 0; i < most && _prepared.TryDequeue(out var item); i++)
        {
            if (!_textures.ContainsKey(item.Id))
            {
                Store(item.Id, item.Picture);
            }
        }
    }

    public Texture2D? Get(string? id)
    {
        if (string.IsNullOrEmpty(id))
        {
            return null;
        }

        if (_textures.TryGetValue(id, out var t))
        {
            return t;
        }

        var drawn = FrameProfile.Start();
        var picture = TextureArt.Build(id);
        MipChain? chain = picture is null ? null : _driverLevels ? new MipChain(picture.Width, picture.Height, 1, picture.Rgba) : MipChain.Of(picture);
        FrameProfile.Add("picture art", drawn);
        return Store(id, chain);
    }

    private Texture2D? Store(string id, MipChain? chain)
    {
        if (chain is null)
        {
            Log.Warning($"There is no picture called '{id}'; a plain shape is drawn instead.");
            _textures[id] = null;
            return null;
        }

        var uploaded = FrameProfile.Start();
        Texture2D texture;
        fixed (byte* p = chain.Rgba)
        {
            var image = new Raylib_cs.Image
            {
                Data = p,
                Width = chain.Width,
                Height = chain.Height,
                Mipmaps = chain.Levels,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            // The texture is a copy on the card; the managed pixels can go once it is made.
            texture = Raylib.LoadTextureFromImage(image);
        }

        if (chain.Levels == 1)
        {
            // A picture whose levels are not made here: the driver makes them (its first time compiles a shader).
            var mipmapped = FrameProfile.Start();
            Raylib.GenTextureMipmaps(ref texture);
            FrameProfile.Add("mipmaps", mipmapped);
        }

        FrameProfile.Add("picture upload", uploaded);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        // Skins repeat across a hand; every other picture is drawn once, and clamping keeps its edges clean.
        Raylib.SetTextureWrap(texture, id.StartsWith("skin.", StringComparison.Ordinal) ? TextureWrap.Repeat : TextureWrap.Clamp);
        _textures[id] = texture;
        return texture;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values)
        {
            if (t is { } texture)
            {
                Raylib.UnloadTexture(texture);
            }
        }

        _textures.Clear();
    }
}
