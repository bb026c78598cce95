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
    /// <summary>The finger went down on the widget.</summary>
    void OnPointerDown(PointerEvent e);
}

/// <summary>The finger that went down on this widget was lifted (wherever it is now).</summary>
public interface IPointerUpHandler
{
    /// <summary>The finger that went down on the widget came up.</summary>
    void OnPointerUp(PointerEvent e);
}

/// <summary>The finger went down and came up on this widget.</summary>
public interface IPointerClickHandler
{
    /// <summary>The finger went down and came up on the widget.</summary>
    void OnPointerClick(PointerEvent e);
}

/// <summary>The finger that went down on this widget moved while down.</summary>
public interface IDragHandler
{
    /// <summary>The finger that went down on the widget moved.</summary>
    void OnDrag(PointerEvent e);
}

/// <summary>The finger came over this widget.</summary>
public interface IPointerEnterHandler
{
    /// <summary>The finger came over the widget.</summary>
    void OnPointerEnter(PointerEvent e);
}

/// <summary>The finger left this widget.</summary>
public interface IPointerExitHandler
{
    /// <summary>The finger left the widget.</summary>
    void OnPointerExit(PointerEvent e);
}

/// <summary>The keys the interface and the game read.</summary>
public enum UiKey
{
    /// <summary>Escape: the options menu.</summary>
    Escape,

    /// <summary>F3: the frame-time read-out.</summary>
    F3,

    /// <summary>Deletes before the caret.</summary>
    Backspace,

    /// <summary>Deletes after the caret.</summary>
    Delete,

    /// <summary>Moves the caret left.</summary>
    Left,

    /// <summary>Moves the caret right.</summary>
    Right,

    /// <summary>Moves the caret to the start.</summary>
    Home,

    /// <summary>Moves the caret to the end.</summary>
    End,

    /// <summary>Ends typing in a field.</summary>
    Enter,

    /// <summary>Paste: comes with the clipboard's text.</summary>
    Paste,
}
