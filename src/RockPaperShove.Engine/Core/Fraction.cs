namespace RockPaperShove.Engine;

/// <summary>Fractions handed in by the game (volumes, fills, a point in a clip): held to 0..1, and 0 when not a number.</summary>
internal static class Fraction
{
    public static float Clamp(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
}
