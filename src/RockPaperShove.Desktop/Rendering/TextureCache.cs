using Raylib_cs;
using RockPaperShove.Engine;

namespace RockPaperShove.Desktop.Rendering;

/// <summary>
/// The pictures on the graphics card, made on first use from <see cref="TextureArt"/> and owned here: all are
/// unloaded on Dispose. An id with no picture gets null (the caller draws a plain shape) and one warning.
/// </summary>
public sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<string, Texture2D?> _textures = [];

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

        var picture = TextureArt.Build(id);
        if (picture is null)
        {
            Log.Warning($"There is no picture called '{id}'; a plain shape is drawn instead.");
            _textures[id] = null;
            return null;
        }

        fixed (byte* p = picture.Rgba)
        {
            var image = new Raylib_cs.Image
            {
                Data = p,
                Width = picture.Width,
                Height = picture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            // The texture is a copy on the card; the managed pixels can go once it is made.
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            // Skins repeat across a hand; every other picture is drawn once, and clamping keeps its edges clean.
            Raylib.SetTextureWrap(texture, id.StartsWith("skin.", StringComparison.Ordinal) ? TextureWrap.Repeat : TextureWrap.Clamp);
            _textures[id] = texture;
            return texture;
        }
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
