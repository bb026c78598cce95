namespace RockPaperShove.Desktop.Platform;

/// <summary>
/// When the window's place is worth asking the display for. Asking is a round trip to the display server, so
/// it is not done every frame: only when the window was resized, gained or lost focus or changed its state
/// (minimised, maximised, full screen), each of which the display tells the window by itself, and otherwise
/// every <see cref="Frames"/> frames, so a window dragged and closed is remembered where it was left.
/// </summary>
public sealed class WindowPlaceCheck
{
    /// <summary>The most frames between two looks at the window's place: half a second at 60 frames a second.</summary>
    public const int Frames = 30;

    private int _sinceLook = Frames;
    private (bool Focused, bool Minimised, bool Maximised, bool FullScreen)? _state;

    /// <summary>Whether this frame asks for the window's place; the first frame always does.</summary>
    public bool Due(bool resized, bool focused, bool minimised, bool maximised, bool fullScreen)
    {
        var state = (focused, minimised, maximised, fullScreen);
        var changed = _state != state;
        _state = state;
        _sinceLook++;
        if (resized || changed || _sinceLook >= Frames)
        {
            _sinceLook = 0;
            return true;
        }

        return false;
    }
}
