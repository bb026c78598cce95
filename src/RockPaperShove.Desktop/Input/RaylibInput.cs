using System.Text;
using Raylib_cs;
using RockPaperShove.Engine;

namespace RockPaperShove.Desktop.Input;

/// <summary>
/// Reads the window's input once a frame and hands it to the engine. The mouse and a touch screen are both
/// the finger, read as held state: a click that goes down and up between two frames is not seen, as on a
/// phone's touch screen polled each frame. A finger script can stand in for the mouse (<see cref="FingerScript"/>).
/// The keys the game steers with and the first gamepad are read as held state too (<see cref="FeedHeld"/>).
/// </summary>
public static class RaylibInput
{
    private static readonly (KeyboardKey Key, UiKey UiKey, bool Repeats)[] Keys =
    [
        (KeyboardKey.Escape, UiKey.Escape, false),
        (KeyboardKey.F3, UiKey.F3, false),
        (KeyboardKey.Backspace, UiKey.Backspace, true),
        (KeyboardKey.Delete, UiKey.Delete, true),
        (KeyboardKey.Left, UiKey.Left, true),
        (KeyboardKey.Right, UiKey.Right, true),
        (KeyboardKey.Home, UiKey.Home, false),
        (KeyboardKey.End, UiKey.End, false),
        (KeyboardKey.Enter, UiKey.Enter, false),
        (KeyboardKey.KpEnter, UiKey.Enter, false),
    ];

    private static readonly (KeyboardKey Key, GameKey GameKey)[] HeldKeys =
    [
        (KeyboardKey.Up, GameKey.Up),
        (KeyboardKey.Down, GameKey.Down),
        (KeyboardKey.Left, GameKey.Left),
        (KeyboardKey.Right, GameKey.Right),
        (KeyboardKey.W, GameKey.W),
        (KeyboardKey.A, GameKey.A),
        (KeyboardKey.S, GameKey.S),
        (KeyboardKey.D, GameKey.D),
        (KeyboardKey.Space, GameKey.Space),
        (KeyboardKey.Enter, GameKey.Enter),
        (KeyboardKey.KpEnter, GameKey.Enter),
        (KeyboardKey.Escape, GameKey.Escape),
        (KeyboardKey.Tab, GameKey.Tab),
        (KeyboardKey.LeftShift, GameKey.Shift),
        (KeyboardKey.RightShift, GameKey.Shift),
    ];

    private static readonly (GamepadButton Button, PadButton PadButton)[] PadButtons =
    [
        (GamepadButton.RightFaceDown, PadButton.South),
        (GamepadButton.RightFaceRight, PadButton.East),
        (GamepadButton.RightFaceLeft, PadButton.West),
        (GamepadButton.RightFaceUp, PadButton.North),
        (GamepadButton.MiddleRight, PadButton.Start),
        (GamepadButton.MiddleLeft, PadButton.Back),
        (GamepadButton.LeftFaceUp, PadButton.DpadUp),
        (GamepadButton.LeftFaceDown, PadButton.DpadDown),
        (GamepadButton.LeftFaceLeft, PadButton.DpadLeft),
        (GamepadButton.LeftFaceRight, PadButton.DpadRight),
    ];

    // Reused every frame: reading the keys makes no garbage unless something was typed.
    private static readonly StringBuilder Typed = new();

    /// <summary>Hands this frame's input to the engine: the finger from <paramref name="finger"/>, the keys from the keyboard.</summary>
    public static void Feed(PointerInput pointer, IFinger finger, double seconds)
    {
        var state = finger.At(seconds);
        pointer.SetFinger(state.Position, state.Down);

        foreach (var (key, uiKey, repeats) in Keys)
        {
            if (Raylib.IsKeyPressed(key) || (repeats && Raylib.IsKeyPressedRepeat(key)))
            {
                pointer.PressKey(uiKey);
            }
        }

        var ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl)
            || Raylib.IsKeyDown(KeyboardKey.LeftSuper) || Raylib.IsKeyDown(KeyboardKey.RightSuper);
        if (ctrl && Raylib.IsKeyPressed(KeyboardKey.V))
        {
            var clip = Raylib.GetClipboardText_();
            if (!string.IsNullOrEmpty(clip))
            {
                pointer.Paste(clip);
            }
        }

        Typed.Clear();
        for (var ch = Raylib.GetCharPressed(); ch != 0; ch = Raylib.GetCharPressed())
        {
            if (!ctrl)
            {
                AppendTyped(Typed, ch);
            }
        }

        if (Typed.Length > 0)
        {
            pointer.TypeText(Typed.ToString());
        }
    }

    /// <summary>
    /// Hands this frame's held keys and the first gamepad (its left stick and buttons) to the engine. Two keys
    /// for one game key (both Enters, both Shifts) count as held when either is; without a pad the stick rests
    /// and its buttons are up.
    /// </summary>
    public static void FeedHeld(GameInput input)
    {
        for (var i = 0; i < HeldKeys.Length; i++)
        {
            var gameKey = HeldKeys[i].GameKey;
            var down = false;
            for (var j = 0; j < HeldKeys.Length; j++)
            {
                down |= HeldKeys[j].GameKey == gameKey && Raylib.IsKeyDown(HeldKeys[j].Key);
            }

            input.SetKey(gameKey, down);
        }

        var pad = Raylib.IsGamepadAvailable(0);
        foreach (var (button, padButton) in PadButtons)
        {
            input.SetButton(padButton, pad && Raylib.IsGamepadButtonDown(0, button));
        }

        input.SetStick(pad
            ? new System.Numerics.Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY))
            : System.Numerics.Vector2.Zero);
    }

    /// <summary>
    /// Adds one typed character, given as a Unicode code point. Control characters and numbers that are no
    /// character at all (a lone surrogate, past the last plane) are left out.
    /// </summary>
    public static void AppendTyped(StringBuilder typed, int codePoint)
    {
        if (codePoint < 32 || !Rune.IsValid(codePoint))
        {
            return;
        }

        Span<char> utf16 = stackalloc char[2];
        typed.Append(utf16[..new Rune(codePoint).EncodeToUtf16(utf16)]);
    }
}
