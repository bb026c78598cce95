using RockPaperShove.Engine;

namespace RockPaperShove.Match;

public class SkillIndicatorBehavior : Component
{
}
