using Raylib_cs;
using RockPaperShove.Engine;
using Color = RockPaperShove.Engine.Color;

namespace RockPaperShove.Desktop.Rendering;

/// <summary>
/// The calm surround of the portrait game in a wider (or taller) window: deep water, darker towards the
/// bottom, with a soft shadow where it meets the game's frame, so the frame reads as a card lying on it.
/// Drawn last over the whole border, it also hides whatever the world or the interface drew past the frame.
/// </summary>
public static class FrameBorder
{
    public static readonly Color Top = Color.FromHex("#0D5F78");
    public static readonly Color Bottom = Color.FromHex("#07384A");

    /// <summary>How wide the shadow along the frame is, as a share of the frame's height.</summary>
    public const float ShadowShare = 0.025f;

    private static readonly Color Shadow = new(0f, 0.05f, 0.08f, 0.55f);

    /// <summary>The border's colour at a height of the window (no shadow).</summary>
    public static Color At(float y, float windowHeight) => Color.Lerp(Top, Bottom, Math.Clamp(y / MathF.Max(1f, windowHeight), 0f, 1f));

    public static void Draw(int width, int height, Rect frame)
    {
        if (frame.X <= 0 && frame.Y <= 0 && frame.Width >= width && frame.Height >= height)
        {
            return;
        }

        var left = (int)frame.X;
        var top = (int)frame.Y;
        var right = (int)frame.Right;
        var bottom = (int)frame.Bottom;
        Band(0, 0, left, height, height);
        Band(right, 0, width - right, height, height);
        Band(left, 0, right - left, top, height);
        Band(left, bottom, right - left, height - bottom, height);

        var shade = Colors.ToRaylib(Shadow);
        var clear = Colors.ToRaylib(Shadow.WithAlpha(0f));
        var reach = (int)MathF.Max(4f, MathF.Round(ShadowShare * frame.Height));
        if (left > 0)
        {
            Raylib.DrawRectangleGradientH(left - reach, top, reach, bottom - top, clear, shade);
            Raylib.DrawRectangleGradientH(right, top, reach, bottom - top, shade, clear);
        }

        if (top > 0)
        {
            Raylib.DrawRectangleGradientV(left, top - reach, right - left, reach, clear, shade);
            Raylib.DrawRectangleGradientV(left, bottom, right - left, reach, shade, clear);
        }
    }

    private static void Band(int x, int y, int w, int h, int windowHeight)
    {
        if (w <= 0 || h <= 0)
        {
            return;
        }

        Raylib.DrawRectangleGradientV(x, y, w, h, Colors.ToRaylib(At(y, windowHeight)), Colors.ToRaylib(At(y + h, windowHeight)));
    }
}
