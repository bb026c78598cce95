using RockPaperShove.Engine;

namespace RockPaperShove.Hands;

public class DropItemBehavior : Component
{
}
