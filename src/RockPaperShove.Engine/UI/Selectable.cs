using System.Numerics;

namespace RockPaperShove.Engine;

/// <summary>
/// A widget the finger works: it is pressed and hovered, and does nothing while not
/// <see cref="Interactable"/> (it still stops the pointer from reaching what lies under it).
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>Whether it reacts to the finger; false also lets go of a press.</summary>
    public bool Interactable
    {
        get;
        set
        {
            field = value;
            if (!value)
            {
                IsPressed = false;
            }
        }
    } = true;

    /// <summary>The finger went down on it and has not been lifted.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>The finger is over it.</summary>
    public bool IsHovered { get; private set; }

    /// <summary>The widget's rectangle (added with default values if the object has none yet).</summary>
    public RectTransform RectTransform => SceneObject.GetOrAddComponent<RectTransform>();

    /// <summary>Interactable, live and let through by every <see cref="IPressGate"/> above it: it reacts to the finger now.</summary>
    public bool CanInteract => Interactable && IsLive && GatesOpen;

    /// <summary>No <see cref="IPressGate"/> on this object or above it holds presses back.</summary>
    public bool GatesOpen => IPressGate.LetsThrough(SceneObject);

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        IsPressed = false;
        IsHovered = false;
    }

    /// <inheritdoc/>
    public virtual void OnPointerDown(PointerEvent e)
    {
        if (CanInteract)
        {
            IsPressed = true;
        }
    }

    /// <inheritdoc/>
    public virtual void OnPointerUp(PointerEvent e) => IsPressed = false;

    /// <inheritdoc/>
    public virtual void OnPointerEnter(PointerEvent e) => IsHovered = true;

    /// <inheritdoc/>
    public virtual void OnPointerExit(PointerEvent e) => IsHovered = false;
}

/// <summary>
/// Put on a widget's object to hold back every press on the widgets at or below it while
/// <see cref="TakesPresses"/> is false, as a panel does while it fades away. Held-back widgets keep their look.
/// </summary>
public interface IPressGate
{
    /// <summary>Whether presses get through to the widgets below.</summary>
    bool TakesPresses { get; }

    /// <summary>No gate on <paramref name="pObject"/> or above it holds presses back.</summary>
    static bool LetsThrough(SceneObject pObject)
    {
        for (var o = pObject; o is not null; o = o.Parent)
        {
            if (o.GetComponent<IPressGate>() is { TakesPresses: false })
            {
                return false;
            }
        }

        return true;
    }
}

/// <summary>
/// A push button: <see cref="Clicked"/> when the finger goes down and comes up on it; <see cref="Refused"/> when
/// that happens while it is switched off, so the game can say why nothing happened.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>Told each click.</summary>
    public event Action? Clicked;

    /// <summary>Told each click on the live button while it is not <see cref="Selectable.Interactable"/> (no click sound plays).</summary>
    public event Action? Refused;

    /// <summary>A sound played on each click, "CLICK" by default; null for none.</summary>
    public string? ClickSound { get; set; } = "CLICK";

    /// <summary>Clicks the button as the finger would: nothing happens unless it can be interacted with.</summary>
    public void Click()
    {
        if (!CanInteract)
        {
            if (!Interactable && IsLive && GatesOpen)
            {
                Refused?.Invoke();
            }

            return;
        }

        if (ClickSound is { Length: > 0 } sound && Scene.Host is { } host)
        {
            host.Audio.PlayOneShot(sound);
        }

        Clicked?.Invoke();
    }

    /// <inheritdoc/>
    public void OnPointerClick(PointerEvent e) => Click();
}

/// <summary>An on/off switch flipped by a click.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    /// <summary>Whether the switch is on.</summary>
    public bool IsOn
    {
        get;
        set
        {
            if (field == value)
            {
                return;
            }

            field = value;
            ValueChanged?.Invoke(value);
        }
    }

    /// <summary>Told the new value whenever it changes (not when set to what it already is).</summary>
    public event Action<bool>? ValueChanged;

    /// <summary>Sets the value without telling anyone, as when a screen shows the saved setting.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        var handlers = ValueChanged;
        ValueChanged = null;
        try
        {
            IsOn = value;
        }
        finally
        {
            ValueChanged = handlers;
        }
    }

    /// <inheritdoc/>
    public void OnPointerClick(PointerEvent e)
    {
        if (CanInteract)
        {
            IsOn = !IsOn;
        }
    }
}

/// <summary>
/// A horizontal slider from <see cref="MinValue"/> at the left of its rectangle to <see cref="MaxValue"/> at
/// the right. Pressing and dragging set the value at the finger.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    /// <summary>The value at the left end.</summary>
    public float MinValue
    {
        get;
        set
        {
            field = value;
            Value = Value;
        }
    }

    /// <summary>The value at the right end.</summary>
    public float MaxValue
    {
        get;
        set
        {
            field = value;
            Value = Value;
        }
    } = 1f;

    /// <summary>Rounded to whole numbers.</summary>
    public bool WholeNumbers { get; set; }

    /// <summary>The value, always kept between the minimum and the maximum.</summary>
    public float Value
    {
        get;
        set
        {
            var v = Constrain(value);
            if (v == field)
            {
                return;
            }

            field = v;
            ValueChanged?.Invoke(v);
        }
    }

    /// <summary>Where the value lies between the ends, 0..1.</summary>
    public float NormalizedValue
    {
        get => MaxValue > MinValue ? (Value - MinValue) / (MaxValue - MinValue) : 0f;
        set => Value = MinValue + ((MaxValue - MinValue) * Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Told the new value whenever it changes.</summary>
    public event Action<float>? ValueChanged;

    /// <summary>Sets the value without telling anyone, as when a screen shows the saved setting.</summary>
    public void SetValueWithoutNotify(float value)
    {
        var handlers = ValueChanged;
        ValueChanged = null;
        try
        {
            Value = value;
        }
        finally
        {
            ValueChanged = handlers;
        }
    }

    /// <inheritdoc/>
    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        SetFromScreen(e.Position);
    }

    /// <inheritdoc/>
    public void OnDrag(PointerEvent e) => SetFromScreen(e.Position);

    private void SetFromScreen(Vector2 position)
    {
        if (!CanInteract)
        {
            return;
        }

        var r = RectTransform.ScreenRect;
        NormalizedValue = r.Width > 0 ? (position.X - r.X) / r.Width : 0f;
    }

    private float Constrain(float value)
    {
        if (!float.IsFinite(value))
        {
            value = MinValue;
        }

        var lo = Math.Min(MinValue, MaxValue);
        var hi = Math.Max(MinValue, MaxValue);
        value = Math.Clamp(value, lo, hi);
        return WholeNumbers ? MathF.Round(value) : value;
    }
}

/// <summary>
/// A one-line text box. A press focuses it (a press elsewhere, or Enter, ends the focus); while focused it
/// takes typed text and pasted text at the caret, Backspace and Delete around it, Left, Right, Home and End
/// to move it. Line breaks and other control characters never enter the text; <see cref="CharacterLimit"/>
/// (0: none) cuts what would not fit.
/// </summary>
public sealed class InputField : Selectable
{
    /// <summary>The text typed so far; control characters and half characters are left out, and it is cut at <see cref="CharacterLimit"/>.</summary>
    public string Text
    {
        get;
        set
        {
            value ??= "";
            value = Sanitize(value, CharacterLimit > 0 ? CharacterLimit : int.MaxValue);
            if (value == field)
            {
                return;
            }

            field = value;
            CaretPosition = CaretPosition;
            ValueChanged?.Invoke(value);
        }
    } = "";

    /// <summary>Characters before the caret, 0..Text.Length; never between the two halves of a character such as an emoji.</summary>
    public int CaretPosition
    {
        get;
        set
        {
            var at = Math.Clamp(value, 0, Text.Length);
            field = InsidePair(Text, at) ? at - 1 : at;
        }
    }

    /// <summary>Whether the field has the keyboard.</summary>
    public bool IsFocused { get; private set; }

    /// <summary>The most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>Told the new text whenever it changes.</summary>
    public event Action<string>? ValueChanged;

    /// <summary>Told the text when Enter is pressed in the field.</summary>
    public event Action<string>? Submitted;

    /// <summary>Gives the field the keyboard, with the caret at the end.</summary>
    public void Focus()
    {
        if (CanInteract)
        {
            IsFocused = true;
            CaretPosition = Text.Length;
        }
    }

    /// <summary>Takes the keyboard away from the field.</summary>
    public void Unfocus() => IsFocused = false;

    /// <inheritdoc/>
    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        if (CanInteract && !IsFocused)
        {
            Focus();
        }
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        base.OnDisable();
        IsFocused = false;
    }

    /// <summary>Inserts text at the caret (the host calls this with what was typed).</summary>
    public void Insert(string typed)
    {
        if (!IsFocused || !CanInteract || string.IsNullOrEmpty(typed))
        {
            return;
        }

        var room = CharacterLimit > 0 ? Math.Max(0, CharacterLimit - Text.Length) : int.MaxValue;
        var clean = Sanitize(typed, room);
        if (clean.Length == 0)
        {
            return;
        }

        var caret = CaretPosition;
        Text = Text.Insert(caret, clean);
        CaretPosition = caret + clean.Length;
    }

    /// <summary>Handles an editing key; false when the field did not use it.</summary>
    public bool HandleKey(UiKey key, string? text = null)
    {
        if (!IsFocused || !CanInteract)
        {
            return false;
        }

        switch (key)
        {
            case UiKey.Backspace when CaretPosition > 0:
                var caret = CaretPosition;
                var from = StepLeft(caret);
                Text = Text.Remove(from, caret - from);
                CaretPosition = from;
                return true;
            case UiKey.Delete when CaretPosition < Text.Length:
                var at = CaretPosition;
                Text = Text.Remove(at, StepRight(at) - at);
                CaretPosition = at;
                return true;
            case UiKey.Left:
                CaretPosition = StepLeft(CaretPosition);
                return true;
            case UiKey.Right:
                CaretPosition = StepRight(CaretPosition);
                return true;
            case UiKey.Home:
                CaretPosition = 0;
                return true;
            case UiKey.End:
                CaretPosition = Text.Length;
                return true;
            case UiKey.Paste:
                Insert(text ?? "");
                return true;
            case UiKey.Enter:
                Unfocus();
                Submitted?.Invoke(Text);
                return true;
            default:
                return key is UiKey.Backspace or UiKey.Delete;
        }
    }

    // One step of the caret or of a deletion covers a whole character: both halves of a surrogate pair.
    private int StepLeft(int at) => at - (InsidePair(Text, at - 1) ? 2 : 1);

    private int StepRight(int at) => at + (InsidePair(Text, at + 1) ? 2 : 1);

    private static bool InsidePair(string s, int at) =>
        at > 0 && at < s.Length && char.IsHighSurrogate(s[at - 1]) && char.IsLowSurrogate(s[at]);

    private static string Sanitize(string s, int max)
    {
        var needsWork = s.Length > max;
        foreach (var ch in s)
        {
            // Surrogates are checked for their partner below, so a half character never gets in.
            if (char.IsControl(ch) || char.IsSurrogate(ch))
            {
                needsWork = true;
                break;
            }
        }

        if (!needsWork)
        {
            return s;
        }

        var sb = new System.Text.StringBuilder(Math.Min(s.Length, max));
        for (var i = 0; i < s.Length && sb.Length < max; i++)
        {
            var ch = s[i];
            if (char.IsControl(ch))
            {
                continue;
            }

            // Never split a surrogate pair at the limit.
            if (char.IsHighSurrogate(ch))
            {
                // A lone half is dropped on its own: the character after it is kept.
                if (i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
                {
                    if (sb.Length + 2 <= max)
                    {
                        sb.Append(ch).Append(s[i + 1]);
                    }

                    i++;
                }

                continue;
            }

            if (char.IsLowSurrogate(ch))
            {
                continue;
            }

            sb.Append(ch);
        }

        return sb.ToString();
    }
}
