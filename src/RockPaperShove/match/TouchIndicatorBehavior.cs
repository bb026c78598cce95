using System.Numerics;
using RockPaperShove.Engine;

namespace RockPaperShove.Match;

/// <summary>
/// The marker under the finger: its base sits where the finger went down, and the inner marker shows the
/// direction from there towards the finger, always at the same distance.
/// </summary>
public class TouchIndicatorBehavior : Component
{
    public bool isShowing;
    public SceneObject? indicator;
    public Vector3 indicatorLocalPos;
    public Vector3 hidePos;
    public Vector3 indicatorDifference;

    protected override void OnStart() => hidePos = Transform.Position;

    /// <summary>Where on the screen the finger went down, while the marker shows for a finger put down there.</summary>
    public Vector2? downOnScreen;

    public void show(Vector3 pPos)
    {
        Transform.Position = new Vector3(pPos.X, pPos.Y, -0.1f);
        restIndicator();
        isShowing = true;
        downOnScreen = null;
    }

    /// <summary>
    /// Shows the marker under a finger put down at <paramref name="pScreen"/>; it stays under that point of the
    /// screen while the camera glides or backs away, so the way the finger pulls on the screen is the way the hand runs.
    /// </summary>
    public void showAtScreen(Vector2 pScreen)
    {
        show(GameUtils.GetWorldPositionOnPlane(new Vector3(pScreen, 0), 0));
        downOnScreen = pScreen;
    }

    public void hide()
    {
        downOnScreen = null;
        Transform.Position = hidePos;
        restIndicator();
        isShowing = false;
    }

    public Vector3 getIndicatorPos()
    {
        indicatorDifference = indicator is null ? Vector3.Zero : indicator.Transform.Position - Transform.Position;
        return indicatorDifference;
    }

    public void touchIndicatorUpdate() => touchIndicatorUpdate(Host.Pointer.Position);

    /// <summary>Follows a finger at <paramref name="pFinger"/> on the screen: the real one, or the one the keys stand in for.</summary>
    public void touchIndicatorUpdate(Vector2 pFinger)
    {
        if (!isShowing || indicator is null)
        {
            return;
        }

        if (downOnScreen is { } down)
        {
            var under = GameUtils.GetWorldPositionOnPlane(new Vector3(down, 0), 0);
            Transform.Position = under with { Z = -0.1f };
        }

        var p = GameUtils.GetWorldPositionOnPlane(new Vector3(pFinger, 0), 0);
        var basePos = Transform.Position;
        var d = p - new Vector3(basePos.X, basePos.Y, 0);
        indicator.Transform.LocalPosition = d.LengthSquared() > 0 ? Vector3.Normalize(d) * 2 : Vector3.Zero;
    }

    private void restIndicator()
    {
        if (indicator is not null)
        {
            indicator.Transform.LocalPosition = indicatorLocalPos;
        }
    }
}
