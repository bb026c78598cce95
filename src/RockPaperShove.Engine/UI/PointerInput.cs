using System.Numerics;

namespace RockPaperShove.Engine;

/// <summary>
/// The finger (or mouse) and the keys, turned into interface events and the touch area's state. The
/// window (or a test) tells it the raw state before each frame: <see cref="SetFinger"/>, <see cref="TypeText"/>
/// and <see cref="PressKey"/>. In the input stage it lays grids out, routes down, up, click, drag, enter and
/// exit to the topmost widget under the finger (canvases by sorting order, then scene-tree order: what draws
/// later is on top), then updates the touch-area state the game reads (<see cref="IsDown"/>,
/// <see cref="WentDown"/>, <see cref="IsOverInterface"/> and the rest).
/// A widget is hit when it is live and not hidden, its rectangle holds the finger and it has a raycast-target
/// <see cref="Graphic"/> or a <see cref="Selectable"/>; the event goes to the first component that handles it
/// on that object or, failing that, on its ancestors. A hit widget that does not handle an event still
/// keeps it from what lies under it. Click goes to the widget pressed when the finger comes up over it.
/// Only the screen's portrait frame takes the finger: a press that begins on the border around it is no press
/// at all (nothing is hit, <see cref="IsDown"/> stays false) until that finger lifts, while a finger put down
/// in the frame stays down wherever it is dragged.
/// </summary>
public sealed class PointerInput : IEngineModule
{
    private readonly List<Canvas> _canvases = [];
    private readonly List<(UiKey Key, string? Text)> _pendingKeys = [];
    private readonly List<(UiKey Key, string? Text)> _frameKeys = [];
    private readonly System.Text.StringBuilder _pendingText = new();
    private Vector2 _rawPosition;
    private bool _rawDown;
    private bool _pressOnBorder;
    private Vector2 _lastPosition;
    private Vector2 _pressPosition;
    private Component? _hoverTarget;
    private Component? _downTarget;
    private Component? _clickTarget;
    private Component? _dragTarget;
    private InputField? _focused;
    private EngineHost? _host;

    /// <summary>The finger is down (touching, or the mouse button held).</summary>
    public bool IsDown { get; private set; }

    /// <summary>Where the finger is, in screen pixels from the top-left.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>How far the finger moved this frame.</summary>
    public Vector2 Delta { get; private set; }

    /// <summary>The finger went down this frame.</summary>
    public bool WentDown { get; private set; }

    /// <summary>The finger came up this frame.</summary>
    public bool WentUp { get; private set; }

    /// <summary>The finger is over a widget that takes the pointer.</summary>
    public bool IsOverInterface { get; private set; }

    /// <summary>The current (or last) press began over a widget that takes the pointer.</summary>
    public bool DownStartedOverInterface { get; private set; }

    /// <summary>The widget object the finger is over, or null.</summary>
    public SceneObject? HoveredObject { get; private set; }

    /// <summary>Text typed this frame (what reached <see cref="TypeText"/> before it).</summary>
    public string TypedText { get; private set; } = "";

    /// <summary>The input field that has the keyboard, or null.</summary>
    public InputField? FocusedField => _focused is { IsFocused: true, IsLive: true } ? _focused : null;

    /// <summary>The window's raw finger state for the next frame.</summary>
    public void SetFinger(Vector2 screenPosition, bool down)
    {
        _rawPosition = screenPosition;
        _rawDown = down;
    }

    /// <summary>Text typed since the last frame.</summary>
    public void TypeText(string text)
    {
        if (!string.IsNullOrEmpty(text))
        {
            _pendingText.Append(text);
        }
    }

    /// <summary>A key pressed since the last frame; <paramref name="text"/> carries the clipboard for <see cref="UiKey.Paste"/>.</summary>
    public void PressKey(UiKey key, string? text = null) => _pendingKeys.Add((key, text));

    /// <summary>Pastes the clipboard's text.</summary>
    public void Paste(string text) => PressKey(UiKey.Paste, text);

    /// <summary>Whether the key was pressed in this frame.</summary>
    public bool WasPressed(UiKey key)
    {
        foreach (var k in _frameKeys)
        {
            if (k.Key == key)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Gives a text field the keyboard, as a press on it would (the keys' focus presses it so).</summary>
    internal void FocusField(InputField field)
    {
        if (_focused is not null && _focused != field)
        {
            _focused.Unfocus();
        }

        field.Focus();
        _focused = field.IsFocused ? field : null;
    }

    /// <summary>The topmost widget object that takes the pointer at a screen point, or null (always on the border).</summary>
    public SceneObject? HitTest(Vector2 screenPoint, Scene? scene = null)
    {
        scene ??= _host?.Scene;
        if (scene is null || (scene.Host is { } host && !host.Screen.InFrame(screenPoint)))
        {
            return null;
        }

        Canvas.CollectInDrawOrder(scene, _canvases);
        for (var i = _canvases.Count - 1; i >= 0; i--)
        {
            if (HitInTree(_canvases[i].SceneObject, screenPoint) is { } hit)
            {
                return hit;
            }
        }

        return null;
    }

    void IEngineModule.SceneChanged(EngineHost host, Scene scene)
    {
        _hoverTarget = null;
        _downTarget = null;
        _clickTarget = null;
        _dragTarget = null;
        _focused = null;
        HoveredObject = null;
    }

    void IEngineModule.Input(EngineHost host)
    {
        _host = host;
        _frameKeys.Clear();
        _frameKeys.AddRange(_pendingKeys);
        _pendingKeys.Clear();
        TypedText = _pendingText.Length > 0 ? _pendingText.ToString() : "";
        _pendingText.Clear();

        ArrangeGrids(host);

        var wasDown = IsDown;
        Position = _rawPosition;
        Delta = Position - _lastPosition;
        _lastPosition = Position;
        if (!_rawDown)
        {
            _pressOnBorder = false;
        }
        else if (!wasDown && !_pressOnBorder && !host.Screen.InFrame(Position))
        {
            _pressOnBorder = true;
        }

        IsDown = _rawDown && !_pressOnBorder;
        WentDown = IsDown && !wasDown;
        WentUp = !IsDown && wasDown;

        var hit = HitTest(Position);
        HoveredObject = hit;
        IsOverInterface = hit is not null;

        RouteHover(host, hit);
        if (WentDown)
        {
            _pressPosition = Position;
            DownStartedOverInterface = IsOverInterface;
            RouteDown(host, hit);
        }

        if (IsDown && !WentDown && Delta != Vector2.Zero && _dragTarget is { IsLive: true } drag)
        {
            host.Guard(drag, Event(), static (c, e) => ((IDragHandler)c).OnDrag(e));
        }

        if (WentUp)
        {
            RouteUp(host, hit);
        }

        RouteKeys(host);
    }

    /// <summary>Lays every live grid out (also run before drawing).</summary>
    internal static void ArrangeGrids(EngineHost host)
    {
        if (host.Scene is null)
        {
            return;
        }

        foreach (var grid in host.GridLayouts.In(host.Scene))
        {
            if (grid.IsLive)
            {
                host.Guard(grid, 0, static (g, _) => ((GridLayout)g).Arrange());
            }
        }
    }

    private PointerEvent Event() => new(Position, Delta, _pressPosition);

    private void RouteHover(EngineHost host, SceneObject? hit)
    {
        var target = FindHandler<IPointerEnterHandler, IPointerExitHandler>(hit);
        if (target == _hoverTarget)
        {
            return;
        }

        // Static hooks with their state passed in: a lambda capturing the event would cost a closure every
        // frame, even one in which the pointer stayed where it was.
        var e = Event();
        if (_hoverTarget is IPointerExitHandler exit && _hoverTarget.IsLive)
        {
            host.Guard(_hoverTarget, (exit, e), static (_, s) => s.exit.OnPointerExit(s.e));
        }

        _hoverTarget = target;
        if (target is IPointerEnterHandler enter)
        {
            host.Guard(target, (enter, e), static (_, s) => s.enter.OnPointerEnter(s.e));
        }
    }

    private void RouteDown(EngineHost host, SceneObject? hit)
    {
        _downTarget = FindHandler<IPointerDownHandler, IPointerUpHandler>(hit);
        _clickTarget = FindHandler<IPointerClickHandler, IPointerClickHandler>(hit);
        _dragTarget = FindHandler<IDragHandler, IDragHandler>(hit);

        // A press anywhere but on the focused field takes the keyboard away from it.
        var field = FindHandler<InputField, InputField>(hit) as InputField;
        if (_focused is not null && _focused != field)
        {
            _focused.Unfocus();
            _focused = null;
        }

        var e = Event();
        if (_downTarget is IPointerDownHandler down)
        {
            var target = _downTarget;
            host.Guard(target, () => down.OnPointerDown(e));
        }

        if (field is { IsFocused: true })
        {
            _focused = field;
        }
    }

    private void RouteUp(EngineHost host, SceneObject? hit)
    {
        var e = Event();
        if (_downTarget is IPointerUpHandler up && _downTarget.IsLive)
        {
            var target = _downTarget;
            host.Guard(target, () => up.OnPointerUp(e));
        }

        if (_clickTarget is IPointerClickHandler click && _clickTarget.IsLive
            && FindHandler<IPointerClickHandler, IPointerClickHandler>(hit) == _clickTarget)
        {
            var target = _clickTarget;
            host.Guard(target, () => click.OnPointerClick(e));
        }

        _downTarget = null;
        _clickTarget = null;
        _dragTarget = null;
    }

    private void RouteKeys(EngineHost host)
    {
        if (FocusedField is not { } field)
        {
            return;
        }

        if (TypedText.Length > 0)
        {
            host.Guard(field, TypedText, static (f, typed) => ((InputField)f).Insert(typed));
        }

        foreach (var key in _frameKeys)
        {
            host.Guard(field, key, static (f, k) => ((InputField)f).HandleKey(k.Key, k.Text));
        }
    }

    /// <summary>The first live component that is a TA or a TB on the object or, failing that, its ancestors.</summary>
    private static Component? FindHandler<TA, TB>(SceneObject? hit)
        where TA : class
        where TB : class
    {
        for (var o = hit; o is not null; o = o.Parent)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if ((c is TA || c is TB) && c.IsLive)
                {
                    return c;
                }
            }
        }

        return null;
    }

    /// <summary>Topmost first: children after their parent, later siblings above earlier ones.</summary>
    private static SceneObject? HitInTree(SceneObject o, Vector2 point)
    {
        if (o.IsDestroyed || !o.ActiveInHierarchy || o.GetComponent<RectTransform>() is { Hidden: true })
        {
            return null;
        }

        var children = o.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            if (HitInTree(children[i], point) is { } hit)
            {
                return hit;
            }
        }

        return IsHitTarget(o) && o.GetComponent<RectTransform>() is { } rt && rt.ScreenRect.Contains(point) ? o : null;
    }

    private static bool IsHitTarget(SceneObject o)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsLive && ((c is Graphic { RaycastTarget: true }) || c is Selectable))
            {
                return true;
            }
        }

        return false;
    }
}
