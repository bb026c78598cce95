/*
 * Places the background at the camera plus a running offset on each call of move, then advances
 * that offset for the next call.
 */
using System.Numerics;
using RockPaperShove.Engine;

namespace RockPaperShove.Presentation;

/// <summary>A background that trails the camera and slides by its own distance, optionally starting over.</summary>
public class ScrollingParallaxBG : Component
{
    public Transform? BG;

    public float speedDivider = 1;

    public float distance;

    public float maxDistance;

    public bool willRepeat;

    public Vector3 bgPos;

    public void move(Vector3 camPos, float pSpeed)
    {
        bgPos = new Vector3(camPos.X, camPos.Y + distance, 0);
        if (BG is not null)
        {
            BG.Position = bgPos;
        }

        // The offset falls from 0, so sliding needs a negative maxDistance: with -10, speed 2 and
        // divider 4 it drops 0.5 a call, reaches -10 after 20 calls, and the 21st starts it over
        // if willRepeat is set.
        if (distance > maxDistance)
        {
            distance -= pSpeed / speedDivider;
        }
        else if (willRepeat)
        {
            distance = 0;
        }
    }

    public void reset()
    {
        if (BG is not null)
        {
            BG.Position = Vector3.Zero;
        }

        distance = 0;
    }
}
