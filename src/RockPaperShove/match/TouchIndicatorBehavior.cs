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

    public void show(Vector3 pPos)
    {
        Transform.Position = new Vector3(pPos.X, pPos.Y, -0.1f);
        restIndicator();
        isShowing = true;
    }

    public void hide()
    {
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
