/*
 * Forwards pointer down, drag and up to the GameMonitor looked up at creation, each position
 * widened to a Vector3 with Z 0.
 */
using System.Numerics;
using RockPaperShove.Engine;

namespace RockPaperShove.Match;

/// <summary>The play area's interface element: passes the finger on to the match controller.</summary>
public class TouchAreaBehavior : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    public GameMonitor? monitor;

    /// <summary>
    /// If the object or its component is not found, monitor is null and the handlers drop their
    /// events.
    /// </summary>
    protected override void OnCreate() => monitor = Scene.Find(GameMonitor.ObjectName)?.GetComponent<GameMonitor>();

    public void OnPointerDown(PointerEvent e) => monitor?.touchDown(new Vector3(e.Position, 0));

    public void OnPointerUp(PointerEvent e) => monitor?.touchUp(new Vector3(e.Position, 0));

    public void OnDrag(PointerEvent e) => monitor?.touchMove(new Vector3(e.Position, 0));
}
