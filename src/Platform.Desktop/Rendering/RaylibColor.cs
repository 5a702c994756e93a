/*
 * Converts the runtime's colours to Raylib's four-byte ones, either directly or with red, green
 * and blue scaled by a shade.
 */
using System.Runtime.CompilerServices;
using Platform.Rendering;
using RlColor = Raylib_cs.Color;

namespace Platform.Desktop.Rendering;

internal static class RaylibColor
{
    public static RlColor From(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    /// <summary>A colour lit by a shade factor (alpha untouched).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static RlColor Lit(Color c, float shade) =>
        new(ToByte(c.r * shade), ToByte(c.g * shade), ToByte(c.b * shade), ToByte(c.a));

    /// <summary>
    /// Adding 0.5 before the cast rounds to nearest, so 0.5 gives 128; the clamp stops shades above
    /// 1 from wrapping.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
