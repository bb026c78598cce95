using RockPaperShove.Engine;

namespace RockPaperShove.Match;

public class TouchIndicatorBehavior : Component
{
}
