using RockPaperShove.Engine;

namespace RockPaperShove.Hands;

public class PadBehavior : Component
{
}
