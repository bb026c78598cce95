using System.Numerics;

namespace RockPaperShove.Engine;

/// <summary>
/// The size of the window (or of the headless host's pretend screen) in pixels, and the game's frame in it.
/// The game is portrait: the world and the interface are drawn in <see cref="Frame"/>, the largest rectangle
/// of the 9 : 16 shape that fits, centred; a wider window keeps a border at its left and right, a taller one at
/// its top and bottom, and a press there reaches nothing. Screen points stay window pixels from the top-left.
/// </summary>
public sealed class ScreenInfo
{
    /// <summary>The frame's width over its height.</summary>
    public const float FrameAspect = 9f / 16f;

    /// <summary>Width in pixels.</summary>
    public int Width { get; private set; } = 1080;

    /// <summary>Height in pixels.</summary>
    public int Height { get; private set; } = 1920;

    /// <summary>Width and height in pixels.</summary>
    public Vector2 Size => new(Width, Height);

    /// <summary>Where the game is drawn: the centred portrait rectangle, in whole window pixels.</summary>
    public Rect Frame { get; private set; } = new(0, 0, 1080, 1920);

    /// <summary>Whether a window point lies in the frame (its edges included).</summary>
    public bool InFrame(Vector2 point) => Frame.Contains(point);

    /// <summary>Set by the host when the window opens or is resized.</summary>
    public void Resize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        Frame = FrameOf(width, height);
    }

    /// <summary>
    /// The portrait frame of a window of that size. A window within a pixel of the shape is all frame, so a
    /// window sized by hand to 9 : 16 gets no hairline border from the rounding.
    /// </summary>
    public static Rect FrameOf(int width, int height)
    {
        var wide = Math.Max(1, (int)MathF.Round(height * FrameAspect));
        if (width - wide >= 2)
        {
            return new Rect((width - wide) / 2, 0, wide, height);
        }

        var tall = Math.Max(1, (int)MathF.Round(width / FrameAspect));
        if (height - tall >= 2)
        {
            return new Rect(0, (height - tall) / 2, width, tall);
        }

        return new Rect(0, 0, width, height);
    }
}
