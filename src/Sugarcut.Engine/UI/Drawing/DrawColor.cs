using System.Numerics;

namespace Sugarcut.Engine.UI.Drawing;

/// <summary>A colour as it is drawn: 8 bits a channel, the opacity of the groups above already in its alpha.</summary>
public readonly record struct DrawColor(byte R, byte G, byte B, byte A)
{
    /// <summary>A component's colour under the opacity <paramref name="alpha"/> of the groups above it.</summary>
    public static DrawColor Of(Vector4 c, float alpha) => new(
        (byte)MathF.Round(Math.Clamp(c.X, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.Y, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.Z, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.W * alpha, 0f, 1f) * 255f));
}
