using System.Numerics;

namespace RockPaperShove.Engine;

/// <summary>The size of the window (or of the headless host's pretend screen) in pixels.</summary>
public sealed class ScreenInfo
{
    /// <summary>Width in pixels.</summary>
    public int Width { get; private set; } = 1080;

    /// <summary>Height in pixels.</summary>
    public int Height { get; private set; } = 1920;

    /// <summary>Width and height in pixels.</summary>
    public Vector2 Size => new(Width, Height);

    /// <summary>Set by the host when the window opens or is resized.</summary>
    public void Resize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
    }
}
