using RockPaperShove.Engine;

namespace RockPaperShove.Screens;

/// <summary>A line of notice: it slides down, stays a moment, fades and removes itself.</summary>
public class NotificationBehavior : Component
{
    public AnimationPlayer? anim;
    public TextLabel? txt;

    /// <summary>The dark pill behind the text of a line over a panel; switched off on the side list.</summary>
    public Image? back;

    /// <summary>
    /// For a line over an open panel: whether that panel is still open and seen. The line leaves as soon as the
    /// panel closes, starts to fade or goes behind another, rather than stand over whatever lies below.
    /// </summary>
    public Func<bool>? staysWhile;

    protected override void OnFrame()
    {
        if (staysWhile is { } stays && !stays())
        {
            staysWhile = null;
            SceneObject.Destroy();
        }
    }

    /// <summary>
    /// Centres the text on a dark pill about as wide as <paramref name="pDesc"/> is drawn (at most the line's
    /// width); returns the pill's width in the line's units.
    /// </summary>
    public float centreOnBacking(string pDesc)
    {
        if (txt is null || back is null)
        {
            return 0;
        }

        txt.Alignment = TextAlignment.Center;
        var line = txt.RectTransform.SizeDelta;
        // A letter of the game's bold font is about half the font size wide on average; the pill errs on the wide side.
        var width = MathF.Min(line.X, (pDesc.Length * txt.FontSize * 0.55f) + line.Y);
        back.RectTransform.SizeDelta = new System.Numerics.Vector2(width, line.Y * 0.9f);
        back.SceneObject.SetActive(true);
        return width;
    }

    public void playShow(string pDesc)
    {
        if (txt is not null)
        {
            txt.Text = pDesc;
        }

        anim?.Play("show");
    }

    public void doneShow()
    {
    }

    public void playHide()
    {
    }

    public void doneHide() => SceneObject.Destroy();
}
