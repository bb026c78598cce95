using System.Numerics;
using RockPaperShove.Engine;

namespace RockPaperShove.Levels;

/// <summary>
/// An overlay of items over the end-of-match panels. While it shows, the match stands still: game time stops.
/// Hidden, it waits far off the screen.
/// </summary>
public class ItemGridBehavior : Component
{
    /// <summary>Where the overlay waits while hidden, well off the reference canvas.</summary>
    public static readonly Vector2 HiddenPos = new(2000, 2000);

    public bool isShowing;

    public void show()
    {
        isShowing = true;
        moveTo(Vector2.Zero);
        Time.Hold(this);
    }

    public void hide()
    {
        isShowing = false;
        moveTo(HiddenPos);
        Time.Release(this);
    }

    private void moveTo(Vector2 pPos)
    {
        if (GetComponent<RectTransform>() is { } rt)
        {
            rt.AnchoredPosition = pPos;
        }
        else
        {
            Transform.LocalPosition = new Vector3(pPos, Transform.LocalPosition.Z);
        }
    }
}
