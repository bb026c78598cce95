using System.Numerics;
using RockPaperShove.Engine;

namespace RockPaperShove.Screens;

/// <summary>One day's card on the daily reward panel; its highlight frame marks today's reward.</summary>
public class DailyRewardItemBehavior : Component
{
    /// <summary>The highlight frame, drawn where it belongs at local (0, 0, 0).</summary>
    public SceneObject? highlightItem;

    // Far off the panel, where a frame that is moved away cannot be seen.
    private readonly Vector3 hidePos = new(-1000, -1000, 0);

    public void showHighLight()
    {
        if (highlightItem is not null)
        {
            highlightItem.Transform.LocalPosition = Vector3.Zero;
        }
    }

    public void hideHighLight()
    {
        if (highlightItem is not null)
        {
            highlightItem.Transform.LocalPosition = hidePos;
        }
    }
}
