using System.Numerics;
using RockPaperShove.Engine;

namespace RockPaperShove.Scenes;

/// <summary>
/// Makes a button feel alive: it grows a little under the pointer, shrinks to 95 % while pressed, and can
/// breathe gently while idle. Driven by real time, so it keeps moving whatever the game's time scale.
/// </summary>
public class ButtonFeel : Component
{
    public const float pressedScale = 0.95f;

    public const float hoverScale = 1.04f;

    /// <summary>How much the idle button swells, as a fraction of its size (0: still).</summary>
    public float breathAmount;

    /// <summary>Breaths per second.</summary>
    public float breathRate = 0.6f;

    public Button? button;

    private float _scale = 1f;

    protected override void OnCreate() => button = GetComponent<Button>();

    /// <summary>The scale the button is heading for this frame.</summary>
    public float targetScale()
    {
        if (button is { IsPressed: true })
        {
            return pressedScale;
        }

        var breath = 1f + (breathAmount * MathF.Sin(Time.RealTime * breathRate * MathF.Tau));
        return button is { IsHovered: true, Interactable: true } ? hoverScale : breath;
    }

    protected override void OnFrame()
    {
        var target = targetScale();
        // A press shows at once; everything else eases in over a few frames.
        _scale = target < _scale && button is { IsPressed: true }
            ? target
            : _scale + ((target - _scale) * Math.Min(1f, Time.UnscaledDeltaTime * 14f));
        Transform.LocalScale = new Vector3(_scale, _scale, 1);
    }
}
