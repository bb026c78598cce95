using System.Numerics;

namespace RockPaperShove.Engine;

/// <summary>The keyboard keys the game reads as held.</summary>
public enum GameKey
{
    Up,
    Down,
    Left,
    Right,
    W,
    A,
    S,
    D,
    Space,
    Enter,
    Escape,
    Tab,
    Shift,
}

/// <summary>A gamepad's buttons, named by where they sit: the four face buttons by compass point.</summary>
public enum PadButton
{
    /// <summary>The lower face button (A on most pads): presses.</summary>
    South,

    /// <summary>The right face button (B).</summary>
    East,

    /// <summary>The left face button (X).</summary>
    West,

    /// <summary>The upper face button (Y).</summary>
    North,

    /// <summary>The start (menu) button.</summary>
    Start,

    /// <summary>The back (select, view) button.</summary>
    Back,

    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
}

/// <summary>
/// The keys and the gamepad, as held state: the window (or a test) tells it what is down before each frame
/// (<see cref="SetKey"/>, <see cref="SetButton"/>, <see cref="SetStick"/>), and in the input stage, after the
/// finger's events, that becomes this frame's state: what is held, what went down this frame, and the
/// direction the player steers in. It also moves the interface's keyboard focus (<see cref="Focus"/>).
/// </summary>
public sealed class GameInput : IEngineModule
{
    /// <summary>A stick pushed less than this far (of 1) steers nowhere: worn sticks rest a little off centre.</summary>
    public const float StickDeadZone = 0.25f;

    private uint _rawKeys;
    private uint _rawButtons;
    private Vector2 _rawStick;
    private uint _keys;
    private uint _previousKeys;
    private uint _buttons;
    private uint _previousButtons;

    /// <summary>Moves the interface's keyboard focus with these keys and buttons.</summary>
    public FocusNavigator Focus { get; } = new();

    /// <summary>The left stick this frame, x to the right and y down the screen, each -1..1, as the pad reports it.</summary>
    public Vector2 Stick { get; private set; }

    /// <summary>
    /// The direction the player steers in this frame, on the screen (y down): the arrow keys, WASD and the
    /// d-pad, diagonals combined, or else the left stick outside its dead zone. Length 1, or zero when nothing
    /// steers; how far the stick is pushed does not matter.
    /// </summary>
    public Vector2 Steer { get; private set; }

    /// <summary>Whether a key or a pad button was used since the last touch.</summary>
    public bool KeysInUse { get; private set; }

    /// <summary>The window's raw state of a key for the next frame.</summary>
    public void SetKey(GameKey key, bool down) => _rawKeys = With(_rawKeys, (int)key, down);

    /// <summary>The window's raw state of a pad button for the next frame.</summary>
    public void SetButton(PadButton button, bool down) => _rawButtons = With(_rawButtons, (int)button, down);

    /// <summary>The pad's left stick for the next frame (zero when there is no pad); values beyond -1..1 are clamped.</summary>
    public void SetStick(Vector2 stick) => _rawStick = float.IsFinite(stick.X) && float.IsFinite(stick.Y)
        ? Vector2.Clamp(stick, -Vector2.One, Vector2.One)
        : Vector2.Zero;

    /// <summary>The key is down this frame.</summary>
    public bool IsHeld(GameKey key) => (_keys & Bit((int)key)) != 0;

    /// <summary>The key went down this frame.</summary>
    public bool WentDown(GameKey key) => (_keys & ~_previousKeys & Bit((int)key)) != 0;

    /// <summary>The button is down this frame.</summary>
    public bool IsHeld(PadButton button) => (_buttons & Bit((int)button)) != 0;

    /// <summary>The button went down this frame.</summary>
    public bool WentDown(PadButton button) => (_buttons & ~_previousButtons & Bit((int)button)) != 0;

    void IEngineModule.SceneChanged(EngineHost host, Scene scene) => Focus.SceneChanged();

    void IEngineModule.Input(EngineHost host)
    {
        _previousKeys = _keys;
        _previousButtons = _buttons;
        _keys = _rawKeys;
        _buttons = _rawButtons;
        var previousStick = Stick;
        Stick = _rawStick;
        Steer = SteerOf(Stick);

        if (host.Pointer.WentDown)
        {
            KeysInUse = false;
        }
        else if ((_keys & ~_previousKeys) != 0 || (_buttons & ~_previousButtons) != 0
            || (Stick.Length() >= StickDeadZone && previousStick.Length() < StickDeadZone))
        {
            KeysInUse = true;
        }

        Focus.Update(host, this, previousStick);
    }

    private Vector2 SteerOf(Vector2 stick)
    {
        var right = IsHeld(GameKey.Right) || IsHeld(GameKey.D) || IsHeld(PadButton.DpadRight);
        var left = IsHeld(GameKey.Left) || IsHeld(GameKey.A) || IsHeld(PadButton.DpadLeft);
        var down = IsHeld(GameKey.Down) || IsHeld(GameKey.S) || IsHeld(PadButton.DpadDown);
        var up = IsHeld(GameKey.Up) || IsHeld(GameKey.W) || IsHeld(PadButton.DpadUp);
        var keys = new Vector2((right ? 1 : 0) - (left ? 1 : 0), (down ? 1 : 0) - (up ? 1 : 0));
        if (keys != Vector2.Zero)
        {
            return Vector2.Normalize(keys);
        }

        return stick.Length() >= StickDeadZone ? Vector2.Normalize(stick) : Vector2.Zero;
    }

    private static uint Bit(int index) => 1u << index;

    private static uint With(uint bits, int index, bool on) => on ? bits | Bit(index) : bits & ~Bit(index);
}
