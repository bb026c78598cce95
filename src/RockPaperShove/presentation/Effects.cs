namespace RockPaperShove.Presentation;

/// <summary>The kinds of pooled sprite effect.</summary>
public enum Effects
{
    Explosion = 0,
}
