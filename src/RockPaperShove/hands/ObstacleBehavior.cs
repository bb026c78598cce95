using RockPaperShove.Engine;

namespace RockPaperShove.Hands;

public class ObstacleBehavior : Component
{
}
