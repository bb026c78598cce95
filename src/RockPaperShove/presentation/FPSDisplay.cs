using System.Globalization;
using RockPaperShove.Engine;

namespace RockPaperShove.Presentation;

/// <summary>The frame-time overlay in the top-left corner; F3 shows and hides it.</summary>
public class FPSDisplay : Component
{
    public static readonly Color textColor = new(1f, 1f, 0.5f, 1f);

    public float deltaTime;

    /// <summary>Whether the label is drawn: hidden until F3 is pressed, and kept so from scene to scene.</summary>
    public bool isShown
    {
        get => setting.shown;
        set => setting.shown = value;
    }

    private FrameTimeSetting setting
    {
        get
        {
            if (Host.Services.TryGet<FrameTimeSetting>() is { } s)
            {
                return s;
            }

            var created = new FrameTimeSetting();
            Host.Services.Register(created);
            return created;
        }
    }

    /// <summary>The label's height (and font size) in whole pixels: 2 % of the screen's height.</summary>
    public static int labelHeight(int pScreenHeight) => pScreenHeight * 2 / 100;

    /// <summary>The label's text for a smoothed frame time in seconds.</summary>
    public static string labelText(float pDeltaTime) =>
        string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", pDeltaTime * 1000f, 1f / pDeltaTime);

    protected override void OnFrame()
    {
        // Real time: the overlay measures the frames drawn, whatever the game's time scale.
        deltaTime += (Time.UnscaledDeltaTime - deltaTime) * 0.1f;
        if (Host.Pointer.WasPressed(UiKey.F3))
        {
            isShown = !isShown;
        }
    }

    protected override void OnOverlay(Overlay overlay)
    {
        if (!isShown)
        {
            return;
        }

        var frame = Host.Screen.Frame;
        var h = labelHeight((int)frame.Height);
        overlay.DrawLabel(new Rect(frame.X, frame.Y, frame.Width, h), labelText(deltaTime), h, textColor, TextAlignment.TopLeft);
    }
}

/// <summary>Whether the frame-time overlay is on, for the whole run of the game.</summary>
public sealed class FrameTimeSetting
{
    public bool shown;
}
