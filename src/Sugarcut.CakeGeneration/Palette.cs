/*
 * Holds fixed colours and blends a base towards its shadow or highlight by a signed shade, working
 * directly on byte values divided by 255, with no gamma conversion.
 */
using System.Numerics;

namespace Sugarcut.CakeGeneration;

/// <summary>The candy colours of the art direction, as RGB in 0..1.</summary>
public static class Palette
{
    public static readonly Vector3 Gold = Hex(0xE8A33D);
    public static readonly Vector3 GoldHighlight = Hex(0xF7C873);
    public static readonly Vector3 GoldShadow = Hex(0xB86E1F);
    public static readonly Vector3 Toffee = Hex(0x8A4B1F);
    public static readonly Vector3 ToffeeDeep = Hex(0x5A2F12);
    public static readonly Vector3 ToffeeLight = Hex(0xB3702F);
    public static readonly Vector3 Cream = Hex(0xFFF4DC);
    public static readonly Vector3 Amber = Hex(0xD98A2B);
    public static readonly Vector3 Caramel = Hex(0xA35F1D);
    public static readonly Vector3 CaramelDeep = Hex(0x7A4115);
    public static readonly Vector3 ShadowBrown = Hex(0x2B170A);

    /// <summary>
    /// Reads red from the high byte down and ignores bits above the lowest 24: 0xE8A33D gives 232,
    /// 163 and 61 over 255, about (0.91, 0.64, 0.24).
    /// </summary>
    public static Vector3 Hex(int rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);

    /// <summary>Gold lit by <paramref name="shade"/>: -1 is the shadow colour, 0 the base, 1 the highlight.</summary>
    public static Vector3 ShadeGold(float shade) => shade < 0f
        ? Vector3.Lerp(Gold, GoldShadow, MathF.Min(-shade, 1f))
        : Vector3.Lerp(Gold, GoldHighlight, MathF.Min(shade, 1f));

    /// <summary>
    /// Shades beyond -1 or 1 stop at the end colours; -0.5 lands halfway between Toffee and
    /// ToffeeDeep.
    /// </summary>
    public static Vector3 ShadeToffee(float shade) => shade < 0f
        ? Vector3.Lerp(Toffee, ToffeeDeep, MathF.Min(-shade, 1f))
        : Vector3.Lerp(Toffee, ToffeeLight, MathF.Min(shade, 1f));
}
