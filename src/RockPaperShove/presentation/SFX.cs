namespace RockPaperShove.Presentation;

/// <summary>The sound ids of the match scene; each names one sound source of the <see cref="SoundManager"/>.</summary>
public enum SFX
{
    BGM = 0,
    GAMEOVER = 1,
    PUMP = 2,
    RESPAWN = 3,
    WHEEL = 4,
    PIGGY = 5,
}
