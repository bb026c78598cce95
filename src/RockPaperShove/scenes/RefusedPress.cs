using System.Numerics;
using RockPaperShove.Engine;
using RockPaperShove.Match;

namespace RockPaperShove.Scenes;

/// <summary>
/// A switched-off (grey) button pressed anyway says why nothing happened: it shakes for a moment and a line of
/// notice gives the reason, such as "Not enough gold". Pressed again while it shakes, it shakes on without a
/// second notice. A widget that is no button (a skin cell) refuses a press the same way through <see cref="refuse"/>.
/// </summary>
public sealed class RefusedPress : Component
{
    public const float ShakeSeconds = 0.3f;

    /// <summary>How far the button swings to each side at first, in interface units.</summary>
    public const float ShakeWidth = 14f;

    public Button? button;

    /// <summary>What shakes: the button's own place, or the widget's.</summary>
    public RectTransform? shaken;

    /// <summary>Why the button cannot be used now; null or empty for no notice.</summary>
    public Func<string?>? reason;

    private float shakeLeft;
    private Vector2 rest;

    /// <summary>The button is shaking off a refused press.</summary>
    public bool isShaking => shakeLeft > 0;

    /// <summary>Puts the feedback on <paramref name="pButton"/>, with <paramref name="pReason"/> asked at each refused press.</summary>
    public static RefusedPress On(Button pButton, Func<string?> pReason)
    {
        ArgumentNullException.ThrowIfNull(pButton);
        var feel = pButton.SceneObject.AddComponent<RefusedPress>();
        (feel.button, feel.shaken, feel.reason) = (pButton, pButton.RectTransform, pReason);
        pButton.Refused += feel.refuse;
        return feel;
    }

    /// <summary>Puts the feedback on a widget that takes presses itself; it calls <see cref="refuse"/> on a press it turns down.</summary>
    public static RefusedPress OnWidget(SceneObject pWidget, Func<string?> pReason)
    {
        ArgumentNullException.ThrowIfNull(pWidget);
        var feel = pWidget.AddComponent<RefusedPress>();
        (feel.shaken, feel.reason) = (pWidget.GetOrAddComponent<RectTransform>(), pReason);
        return feel;
    }

    /// <summary>A press was turned down: shake, and say why unless the last refusal still shakes.</summary>
    public void refuse()
    {
        if (shaken is null)
        {
            return;
        }

        if (!isShaking)
        {
            rest = shaken.AnchoredPosition;
            if (reason?.Invoke() is { Length: > 0 } why)
            {
                GameUtils.getGameMonitorInScene(Scene)?.showNotification(why, shaken);
            }
        }

        shakeLeft = ShakeSeconds;
    }

    protected override void OnFrame()
    {
        if (!isShaking || shaken is null)
        {
            return;
        }

        // Real time: a refused press over a held match shakes all the same.
        shakeLeft = MathF.Max(0, shakeLeft - Time.UnscaledDeltaTime);
        var swing = shakeLeft > 0 ? MathF.Sin(shakeLeft * 60f) * ShakeWidth * (shakeLeft / ShakeSeconds) : 0;
        shaken.AnchoredPosition = rest + new Vector2(swing, 0);
    }

    protected override void OnDisable()
    {
        if (isShaking && shaken is not null)
        {
            shaken.AnchoredPosition = rest;
        }

        shakeLeft = 0;
    }
}
