using RockPaperShove.Engine;

namespace RockPaperShove.Levels;

/// <summary>Marks the object that holds a stage's level buttons; it has nothing to do of its own.</summary>
public class LevelListBehavior : Component
{
}
