using RockPaperShove.Engine;

namespace RockPaperShove.Screens;

/// <summary>A cell of the skin screen. (Being written: for now it only knows whether its skin is unlocked.)</summary>
public class SkinGridItemBehavior : Component
{
    public bool isUnlocked;
}
