using RockPaperShove.Engine;
using RockPaperShove.Match;

namespace RockPaperShove.Presentation;

/// <summary>Tells the match controller when the pointer enters or leaves this button.</summary>
public class ButtonTouchDetectBehavior : Component, IPointerEnterHandler, IPointerExitHandler
{
    public void OnPointerEnter(PointerEvent pEvent) => GameUtils.getGameMonitorInScene(Scene)?.mouseOverButton();

    public void OnPointerExit(PointerEvent pEvent) => GameUtils.getGameMonitorInScene(Scene)?.mouseOutButton();
}
