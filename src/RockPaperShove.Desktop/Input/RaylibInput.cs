using System.Text;
using Raylib_cs;
using RockPaperShove.Engine;

namespace RockPaperShove.Desktop.Input;

/// <summary>
/// Reads the window's input once a frame and hands it to the engine. The mouse and a touch screen are both
/// the finger, read as held state: a click that goes down and up between two frames is not seen, as on a
/// phone's touch screen polled each frame. A finger script can stand in for the mouse (<see cref="FingerScript"/>).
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
