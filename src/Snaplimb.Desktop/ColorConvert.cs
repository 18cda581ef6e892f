/*
 * Converts the engine's float colours to Raylib's byte colours, clamping and rounding each channel
 * alike.
 */
using Snaplimb.Engine.Core;
using RlColor = Raylib_cs.Color;

namespace Snaplimb.Desktop;

internal static class ColorConvert
{
    public static RlColor ToRaylib(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    /// <summary>
    /// The given alpha replaces c.a; the two are not multiplied.
    /// </summary>
    public static RlColor ToRaylib(Color c, float alpha) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(alpha));

    /// <summary>
    /// Clamped before scaling, so 1.2 gives 255 rather than overflowing the byte; 0.5 gives 127.5,
    /// rounded to 128.
    /// </summary>
    private static byte ToByte(float v) => (byte)MathF.Round(Mathf.Clamp01(v) * 255f);
}
