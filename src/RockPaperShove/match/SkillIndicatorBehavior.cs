/*
 * Drives two independent match displays. In the point row, each change sets the count first and
 * then calls refresh, which brings the symbols' scene objects into line with it. The bar moves its
 * slider every frame and remembers its direction between frames.
 */
using RockPaperShove.Engine;

namespace RockPaperShove.Match;

/// <summary>A row of point symbols: the first <see cref="point"/> are shown, the rest hidden.</summary>
public class SkillIndicatorBehavior : Component
{
    public List<Image> listPoint = [];
    public int point = 3;

    protected override void OnCreate()
    {
        point = 3;
        refresh();
    }

    public void reset()
    {
        point = 3;
        refresh();
    }

    public void refresh()
    {
        // Touches an object only when its active state differs. With point at 3 and five symbols,
        // indices 0 to 2 show and 3 and 4 hide.
        for (var i = 0; i < listPoint.Count; i++)
        {
            var image = listPoint[i];
            if (i < point)
            {
                if (!image.SceneObject.ActiveSelf)
                {
                    image.SceneObject.SetActive(true);
                }
            }
            else if (!image.SceneObject.IsDestroyed && image.SceneObject.ActiveSelf)
            {
                image.SceneObject.SetActive(false);
            }
        }
    }

    public void increasePoint(int pDamage)
    {
        point += pDamage;
        refresh();
    }

    public void decreasePoint(int pDamage)
    {
        point -= pDamage;
        refresh();
    }

    public bool isFull() => point >= listPoint.Count;

    /// <summary>
    /// Already true with one point left, not only at zero.
    /// </summary>
    public bool isEmpty() => point < 2;
}

/// <summary>A bar whose value runs up and down between 0 and its maximum, one unit a frame.</summary>
public class PowerBarBehavior : Component
{
    public Slider? powerBar;
    public bool isDecreasing;

    protected override void OnFrame()
    {
        if (powerBar is null)
        {
            return;
        }

        float step;
        // The ends set the direction and values between them keep it: with a maximum of 5, the bar
        // runs 4, 5, 4, 3.
        if (powerBar.Value >= powerBar.MaxValue)
        {
            isDecreasing = true;
            step = -1;
        }
        else if (powerBar.Value <= 0)
        {
            isDecreasing = false;
            step = 1;
        }
        else
        {
            step = isDecreasing ? -1 : 1;
        }

        powerBar.Value += step;
    }

    public void restart()
    {
        if (powerBar is not null)
        {
            // The direction needs no reset: with a maximum above 0, the next frame finds 0 and
            // turns the bar upward.
            powerBar.Value = 0;
        }
    }
}
