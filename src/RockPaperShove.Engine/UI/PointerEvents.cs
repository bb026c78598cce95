using System.Numerics;

namespace RockPaperShove.Engine;

/// <summary>What a widget is told about the finger (or mouse), in screen pixels from the top-left.</summary>
/// <param name="Position">Where the finger is now.</param>
/// <param name="Delta">How far it moved since the last frame.</param>
/// <param name="PressPosition">Where it went down.</param>
public readonly record struct PointerEvent(Vector2 Position, Vector2 Delta, Vector2 PressPosition);

/// <summary>The finger went down on this widget.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent e);
}

/// <summary>The finger that went down on this widget was lifted (wherever it is now).</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent e);
}

/// <summary>The finger went down and came up on this widget.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent e);
}

/// <summary>The finger that went down on this widget moved while down.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEvent e);
}

/// <summary>The finger came over this widget.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEvent e);
}

/// <summary>The finger left this widget.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEvent e);
}

/// <summary>The keys the interface and the game read.</summary>
public enum UiKey
{
    Escape,
    F3,
    Backspace,
    Delete,
    Left,
    Right,
    Home,
    End,
    Enter,

    /// <summary>Paste: comes with the clipboard's text.</summary>
    Paste,
}
