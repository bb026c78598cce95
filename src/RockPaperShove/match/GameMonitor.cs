using RockPaperShove.Engine;

namespace RockPaperShove.Match;

/// <summary>
/// The match controller: exactly one in the match scene, on the scene object named "GameMonitor", where the
/// other components find it through <see cref="GameUtils.getGameMonitorInScene()"/>.
/// </summary>
public partial class GameMonitor : Component
{
    /// <summary>The name of the scene object that carries the controller.</summary>
    public const string ObjectName = "GameMonitor";

    /// <summary>The pointer entered a button. Nothing reacts to it yet.</summary>
    public void mouseOverButton()
    {
    }

    /// <summary>The pointer left a button. Nothing reacts to it yet.</summary>
    public void mouseOutButton()
    {
    }
}
