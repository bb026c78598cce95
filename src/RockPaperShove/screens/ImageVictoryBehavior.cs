using RockPaperShove.Engine;

namespace RockPaperShove.Screens;

/// <summary>The end-of-match banner. (Being written.)</summary>
public class ImageVictoryBehavior : Component
{
    public bool isShowing;

    public AnimationPlayer? anim;

    public void show()
    {
    }

    public void hide()
    {
    }
}
