using RockPaperShove.Engine;

namespace RockPaperShove.Screens;

/// <summary>The level-up banner that closes a won match. (Being written.)</summary>
public class LevelUpEffect : Component
{
    public AnimationPlayer? anim;

    public void showLevelUp()
    {
    }
}
