using RockPaperShove.Engine;

namespace RockPaperShove.Presentation;

/// <summary>A placeholder component of the scenes; it does nothing.</summary>
public class MainBehavior : Component
{
    protected override void OnStart()
    {
    }

    protected override void OnFrame()
    {
    }
}
