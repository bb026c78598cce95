using System.Numerics;

namespace RockPaperShove.Engine;

/// <summary>
/// Works the interface with keys and a pad, for every screen at once: the widgets it can focus are the
/// interactable buttons, switches, sliders and text fields that a tap at their centre would reach, so a panel
/// on top (with its backdrop) keeps the focus among its own buttons and nothing under it can be reached.
/// The arrows, WASD, the d-pad and the stick move the focus to the nearest widget that way; Tab goes on in
/// reading order (with Shift back); Enter, Space and the pad's south button press it as a tap would; left and
/// right move a focused slider. The first key shows the focus without acting; a touch hides it again, and with
/// no key used nothing is focused, so the screen looks as it always did.
/// </summary>
public sealed class FocusNavigator
{
    /// <summary>How far one key press moves a slider, of its whole range.</summary>
    public const float SliderStep = 0.1f;

    /// <summary>Widgets whose centres lie this close in height (pixels) count as one row for Tab.</summary>
    private const float RowHeight = 8f;

    /// <summary>A stick pushed this far towards one side is one step, as a d-pad press.</summary>
    private const float StickStep = 0.5f;

    private readonly List<Selectable> _candidates = [];

    /// <summary>The focused widget, or null.</summary>
    public Selectable? Focused { get; private set; }

    /// <summary>Whether the focus is shown: keys are in use, the game has not taken them, and a widget is focused.</summary>
    public bool IsShowing { get; private set; }

    /// <summary>
    /// The game takes the keys for itself (steering a running match): nothing is focused or pressed while set.
    /// Cleared when the scene changes.
    /// </summary>
    public bool Suspended { get; set; }

    /// <summary>The focused widget was pressed by a key this frame.</summary>
    public bool PressedThisFrame { get; private set; }

    /// <summary>
    /// Fills <paramref name="into"/> with the widgets the focus can reach now, in reading order (rows from the
    /// top, each from the left).
    /// </summary>
    public void Candidates(EngineHost host, List<Selectable> into)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        if (host.Scene is not { } scene)
        {
            return;
        }

        foreach (var c in scene.ComponentsInOrder())
        {
            if (c is Selectable s && IsReachable(host, s))
            {
                into.Add(s);
            }
        }

        // A stable sort, so widgets at the same place keep their scene order.
        var ordered = into.OrderBy(s => MathF.Floor(Centre(s).Y / RowHeight)).ThenBy(s => Centre(s).X).ToList();
        into.Clear();
        into.AddRange(ordered);
    }

    /// <summary>
    /// Whether a widget can take the focus now: a kind the keys can work, interactable and live, with its centre
    /// on the screen, and the topmost widget there.
    /// </summary>
    public static bool IsReachable(EngineHost host, Selectable s)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(s);
        if (s is not (Button or Toggle or Slider or InputField) || !s.CanInteract || s.SceneObject.GetComponent<RectTransform>() is not { } rt)
        {
            return false;
        }

        var r = rt.ScreenRect;
        var c = r.Center;
        if (r.Width <= 0 || r.Height <= 0 || !host.Screen.InFrame(c))
        {
            return false;
        }

        return OwnerOf(host.Pointer.HitTest(c)) == s;
    }

    internal void SceneChanged()
    {
        Focused = null;
        IsShowing = false;
        Suspended = false;
    }

    internal void Update(EngineHost host, GameInput input, Vector2 previousStick)
    {
        PressedThisFrame = false;
        if (Suspended || !input.KeysInUse)
        {
            IsShowing = false;
            return;
        }

        // A text field that has the keyboard keeps its keys (the arrows move its caret, Enter ends the typing).
        if (host.Pointer.FocusedField is not null)
        {
            return;
        }

        var focused = Focused;
        var reachable = focused is not null && IsReachable(host, focused);
        if (!IsShowing || !reachable || focused is null)
        {
            // The first key (or the first since a touch), or the focused widget went away (its panel closed):
            // show where the focus is now rather than act on a widget the player has not seen focused.
            if (!reachable)
            {
                Candidates(host, _candidates);
                Focused = _candidates.Count > 0 ? _candidates[0] : null;
            }

            IsShowing = Focused is not null;
            return;
        }

        IsShowing = true;
        var step = StepOf(input, previousStick);
        if (step != Vector2.Zero)
        {
            if (Focused is Slider slider && step.Y == 0)
            {
                slider.NormalizedValue += step.X * SliderStep;
            }
            else
            {
                MoveTowards(host, step);
            }
        }
        else if (input.WentDown(GameKey.Tab))
        {
            Candidates(host, _candidates);
            var at = _candidates.IndexOf(focused);
            var by = input.IsHeld(GameKey.Shift) ? -1 : 1;
            Focused = _candidates[(at + by + _candidates.Count) % _candidates.Count];
        }
        else if (input.WentDown(GameKey.Enter) || input.WentDown(GameKey.Space) || input.WentDown(PadButton.South))
        {
            Press(host, focused);
            PressedThisFrame = true;
        }
    }

    private void MoveTowards(EngineHost host, Vector2 direction)
    {
        Candidates(host, _candidates);
        var from = Focused is { } f ? Centre(f) : Vector2.Zero;
        // Within 45 degrees of the way pressed first; failing that anything that way, so nothing is out of reach.
        if ((Nearest(from, direction, narrow: true) ?? Nearest(from, direction, narrow: false)) is { } best)
        {
            Focused = best;
        }
    }

    // Measured between the widgets' edges, so a wide button just below counts as just below.
    private Selectable? Nearest(Vector2 from, Vector2 direction, bool narrow)
    {
        var a = Focused is { } f ? f.RectTransform.ScreenRect : new Rect(from.X, from.Y, 0, 0);
        Selectable? best = null;
        var bestScore = float.MaxValue;
        foreach (var s in _candidates)
        {
            var b = s.RectTransform.ScreenRect;
            if (s == Focused || Vector2.Dot(b.Center - a.Center, direction) < 1f)
            {
                continue;
            }

            float along;
            float across;
            if (direction.X != 0)
            {
                along = MathF.Max(0, direction.X > 0 ? b.X - a.Right : a.X - b.Right);
                across = Gap(a.Y, a.Bottom, b.Y, b.Bottom);
            }
            else
            {
                along = MathF.Max(0, direction.Y > 0 ? b.Y - a.Bottom : a.Y - b.Bottom);
                across = Gap(a.X, a.Right, b.X, b.Right);
            }

            if (narrow && across > along)
            {
                continue;
            }

            // Straight on counts for more than off to the side, so a row or a column is followed; of two at the
            // same gap the nearer centre wins.
            var score = along + (2 * across) + (0.01f * Vector2.Distance(a.Center, b.Center));
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
        }

        return best;
    }

    private static float Gap(float a0, float a1, float b0, float b1) => MathF.Max(0, MathF.Max(a0, b0) - MathF.Min(a1, b1));

    private static void Press(EngineHost host, Selectable s)
    {
        switch (s)
        {
            case Button b:
                host.Guard(b, b.Click);
                break;
            case Toggle t:
                var e = new PointerEvent(Centre(t), Vector2.Zero, Centre(t));
                host.Guard(t, () => t.OnPointerClick(e));
                break;
            case InputField f:
                host.Pointer.FocusField(f);
                break;
        }
    }

    // One step of the arrows, WASD, the d-pad or the stick (when it crosses to a side), as a screen direction.
    private static Vector2 StepOf(GameInput input, Vector2 previousStick)
    {
        if (input.WentDown(GameKey.Up) || input.WentDown(GameKey.W) || input.WentDown(PadButton.DpadUp))
        {
            return -Vector2.UnitY;
        }

        if (input.WentDown(GameKey.Down) || input.WentDown(GameKey.S) || input.WentDown(PadButton.DpadDown))
        {
            return Vector2.UnitY;
        }

        if (input.WentDown(GameKey.Left) || input.WentDown(GameKey.A) || input.WentDown(PadButton.DpadLeft))
        {
            return -Vector2.UnitX;
        }

        if (input.WentDown(GameKey.Right) || input.WentDown(GameKey.D) || input.WentDown(PadButton.DpadRight))
        {
            return Vector2.UnitX;
        }

        var now = StickSide(input.Stick);
        return now != StickSide(previousStick) ? now : Vector2.Zero;
    }

    private static Vector2 StickSide(Vector2 stick)
    {
        if (MathF.Max(MathF.Abs(stick.X), MathF.Abs(stick.Y)) < StickStep)
        {
            return Vector2.Zero;
        }

        return MathF.Abs(stick.X) >= MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0) : new Vector2(0, MathF.Sign(stick.Y));
    }

    private static Vector2 Centre(Selectable s) => s.RectTransform.ScreenRect.Center;

    /// <summary>The first live selectable on the object or its ancestors: what a tap on the object works.</summary>
    private static Selectable? OwnerOf(SceneObject? hit)
    {
        for (var o = hit; o is not null; o = o.Parent)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Selectable s && s.IsLive)
                {
                    return s;
                }
            }
        }

        return null;
    }
}
