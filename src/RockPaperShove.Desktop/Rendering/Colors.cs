/*
 * Turns the engine's float colours into Raylib's byte channels, or passes them on unscaled as a
 * vector.
 */
namespace RockPaperShove.Desktop.Rendering;

/// <summary>Colour conversions at the native boundary.</summary>
public static class Colors
{
    public static Raylib_cs.Color ToRaylib(Engine.Color c) =>
        new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static System.Numerics.Vector4 ToVector(Engine.Color c) => new(c.R, c.G, c.B, c.A);

    public static Engine.Color Hex(string hex) => Engine.Color.FromHex(hex);

    /// <summary>
    /// Clamping before the byte cast makes out-of-range channels saturate, not wrap: 1.2 becomes
    /// 306, then 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
