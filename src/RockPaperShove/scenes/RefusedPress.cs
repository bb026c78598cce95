using System.Numerics;
using RockPaperShove.Engine;
using RockPaperShove.Match;

namespace RockPaperShove.Scenes;

/// <summary>
/// A switched-off (grey) button pressed anyway says why nothing happened: it shakes for a moment and a line of
/// notice gives the reason, such as "Not enough gold". Pressed again while it shakes, it shakes on without a
/// second notice.
/// </summary>
public sealed class RefusedPress : Component
{
    public const float ShakeSeconds = 0.3f;

    /// <summary>How far the button swings to each side at first, in interface units.</summary>
    public const float ShakeWidth = 14f;

    public Button? button;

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
        (feel.button, feel.reason) = (pButton, pReason);
        pButton.Refused += feel.refused;
        return feel;
    }

    private void refused()
    {
        if (button is null)
        {
            return;
        }

        if (!isShaking)
        {
            rest = button.RectTransform.AnchoredPosition;
            if (reason?.Invoke() is { Length: > 0 } why)
            {
                GameUtils.getGameMonitorInScene(Scene)?.showNotification(why);
            }
        }

        shakeLeft = ShakeSeconds;
    }

    protected override void OnFrame()
    {
        if (!isShaking || button is null)
        {
            return;
        }

        // Real time: a refused press over a held match shakes all the same.
        shakeLeft = MathF.Max(0, shakeLeft - Time.UnscaledDeltaTime);
        var swing = shakeLeft > 0 ? MathF.Sin(shakeLeft * 60f) * ShakeWidth * (shakeLeft / ShakeSeconds) : 0;
        button.RectTransform.AnchoredPosition = rest + new Vector2(swing, 0);
    }

    protected override void OnDisable()
    {
        if (isShaking && button is not null)
        {
            button.RectTransform.AnchoredPosition = rest;
        }

        shakeLeft = 0;
    }
}
