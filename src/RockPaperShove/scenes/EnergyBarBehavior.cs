using System.Numerics;
using RockPaperShove.Engine;

namespace RockPaperShove.Scenes;

/// <summary>
/// Draws the match's energy slider as a filling bar, and makes it pulse once it is full so the player notices
/// the special skill is ready without looking away from the hand. Real time, so the pulse goes on in slow motion.
/// </summary>
public class EnergyBarBehavior : Component
{
    /// <summary>How much the full bar swells at the top of a pulse.</summary>
    public const float pulseAmount = 0.12f;

    public Slider? slider;

    public Image? fill;

    public Image? shine;

    public Color fillColor = Color.FromHex("#FFB800");

    public Color fullColor = Color.FromHex("#FFF27A");

    /// <summary>Pulses per second while full.</summary>
    public float pulseRate = 2f;

    public bool isFull;

    protected override void OnFrame()
    {
        var amount = slider?.NormalizedValue ?? 0f;
        isFull = amount >= 1f;
        var pulse = isFull ? 0.5f + (0.5f * MathF.Sin(Time.RealTime * pulseRate * MathF.Tau)) : 0f;
        if (fill is not null)
        {
            fill.FillAmount = amount;
            fill.Color = Color.Lerp(fillColor, fullColor, pulse);
        }

        if (shine is not null)
        {
            shine.FillAmount = amount;
        }

        Transform.LocalScale = new Vector3(1f, 1f + (pulseAmount * pulse), 1f);
    }
}
