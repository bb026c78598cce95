namespace RockPaperShove.Engine;

/// <summary>What an overlay command draws.</summary>
public enum OverlayCommandKind
{
    /// <summary>A picture (a texture id the window knows) stretched over the rectangle.</summary>
    Texture,

    /// <summary>A rectangle filled with the command's colour.</summary>
    Fill,

    /// <summary>A line of text in the rectangle.</summary>
    Label,
}

/// <summary>
/// One thing drawn over everything else this frame. <see cref="Color"/> is the tint in force when it was asked
/// for (for a fill or a label, multiplied by the colour given).
/// </summary>
public readonly record struct OverlayCommand(
    OverlayCommandKind Kind,
    Rect ScreenRect,
    string? Texture,
    string? Text,
    float FontSize,
    Color Color,
    TextAlignment Alignment,
    int Depth,
    int Order);

/// <summary>
/// The immediate-mode layer drawn last, over the 3D scene and the canvas. It is emptied and rebuilt at the
/// end of every frame: the host calls <see cref="Component.OnOverlay"/> on every live component in
/// scene-tree order, with <see cref="Tint"/> reset to white and <see cref="Depth"/> to 0 before each one.
/// <see cref="Commands"/> is then sorted by depth, higher depth first (drawn first, so further back), ties
/// in the order they were asked for; depth -100 is in front of depth 0.
/// Rectangles are window pixels from the top-left; what falls outside the screen's frame is not seen.
/// </summary>
public sealed class Overlay
{
    private static readonly Comparison<OverlayCommand> ByDepth = (a, b) =>
        a.Depth != b.Depth ? b.Depth.CompareTo(a.Depth) : a.Order.CompareTo(b.Order);

    private readonly List<OverlayCommand> _commands = [];
    private readonly ScreenInfo _screen;

    /// <summary>An overlay for a screen of that size.</summary>
    public Overlay(ScreenInfo screen) => _screen = screen;

    /// <summary>The colour every following command is multiplied by.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>The depth of every following command: higher is further back.</summary>
    public int Depth { get; set; }

    /// <summary>This frame's commands, back to front, once the overlay stage has run.</summary>
    public IReadOnlyList<OverlayCommand> Commands => _commands;

    /// <summary>The whole of the game's picture (the screen's portrait frame), for a full-screen picture.</summary>
    public Rect FullScreen => _screen.Frame;

    /// <summary>A picture stretched over the rectangle, tinted.</summary>
    public void DrawTexture(Rect screenRect, string texture) =>
        Add(new OverlayCommand(OverlayCommandKind.Texture, screenRect, texture, null, 0, Tint, TextAlignment.Center, Depth, _commands.Count));

    /// <summary>The rectangle filled with <paramref name="color"/>, tinted.</summary>
    public void DrawRect(Rect screenRect, Color color) =>
        Add(new OverlayCommand(OverlayCommandKind.Fill, screenRect, null, null, 0, color * Tint, TextAlignment.Center, Depth, _commands.Count));

    /// <summary>A line of text in the rectangle, tinted.</summary>
    public void DrawLabel(Rect screenRect, string text, float fontSize, Color color, TextAlignment alignment) =>
        Add(new OverlayCommand(OverlayCommandKind.Label, screenRect, null, text, fontSize, color * Tint, alignment, Depth, _commands.Count));

    private void Add(OverlayCommand command) => _commands.Add(command);

    internal void Begin() => _commands.Clear();

    internal void ResetState()
    {
        Tint = Color.White;
        Depth = 0;
    }

    internal void End()
    {
        _commands.Sort(ByDepth);
        ResetState();
    }
}
