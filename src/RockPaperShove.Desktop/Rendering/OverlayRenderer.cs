using Raylib_cs;
using RockPaperShove.Engine;
using Color = RockPaperShove.Engine.Color;

namespace RockPaperShove.Desktop.Rendering;

/// <summary>Draws the engine's overlay commands last, back to front as the engine sorted them.</summary>
public sealed class OverlayRenderer
{
    private readonly TextureCache _textures;
    private readonly TextDrawer _text;

    public OverlayRenderer(TextureCache textures, TextDrawer text)
    {
        _textures = textures;
        _text = text;
    }

    public void Draw(Overlay overlay)
    {
        var commands = overlay.Commands;
        for (var i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            if (c.Color.A <= 0.003f)
            {
                continue;
            }

            var rect = new Rectangle(c.ScreenRect.X, c.ScreenRect.Y, c.ScreenRect.Width, c.ScreenRect.Height);
            if (c.Kind != OverlayCommandKind.Label)
            {
                // Letters drawn before this, where it lies, go first.
                _text.MakeWayFor(new Rect(c.ScreenRect.X - 2, c.ScreenRect.Y - 2, c.ScreenRect.Width + 4, c.ScreenRect.Height + 4));
            }

            switch (c.Kind)
            {
                case OverlayCommandKind.Texture:
                    if (_textures.Get(c.Texture) is { } texture)
                    {
                        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), rect, default, 0f, Colors.ToRaylib(c.Color));
                    }
                    else
                    {
                        // An unknown picture still covers its rectangle, so a fade is a fade.
                        Raylib.DrawRectangleRec(rect, Colors.ToRaylib(new Color(0, 0, 0, c.Color.A)));
                    }

                    break;
                case OverlayCommandKind.Fill:
                    Raylib.DrawRectangleRec(rect, Colors.ToRaylib(c.Color));
                    break;
                case OverlayCommandKind.Label when !string.IsNullOrEmpty(c.Text):
                    // The text itself owns its layout: the commands are made anew every frame, their strings are not.
                    _text.DrawText(c.Text, c.Text, c.FontSize, c.Color, c.ScreenRect, c.Alignment, null);
                    break;
            }
        }
    }
}
