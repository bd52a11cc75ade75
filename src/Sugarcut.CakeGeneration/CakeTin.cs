using System.Numerics;
using Sugarcut.CakeGeneration.Imaging;

namespace Sugarcut.CakeGeneration;

/// <summary>
/// The tin ring every cake sits in, one picture for all of them (cakes/tin.png), drawn under the
/// cake's layers. Its outer part shows past the candy's edge as a rolled lip; its inner part lies
/// under the candy and shows only once the rim is carved, as metal, so a cleared cake reads as an
/// empty tin on a plate and never as a leftover ring of cake.
/// </summary>
public static class CakeTin
{
    private static readonly Vector3 Tin = Palette.Hex(0xA7B0BE);
    private static readonly Vector3 TinShadow = Palette.Hex(0x5F6878);
    private static readonly Vector3 TinHighlight = Palette.Hex(0xEEF2F7);

    // The workshop lamp is up and to the left, as on the plate.
    private static readonly Vector2 Light = Vector2.Normalize(new Vector2(-0.6f, -0.8f));

    public static RgbaImage Paint()
    {
        const int Size = CakeGeometry.Size;
        const float Inner = CakeGeometry.TinInner, Outer = CakeGeometry.TinOuter, Edge = CakeGeometry.DiscRadius;
        var image = new RgbaImage(Size, Size);
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                var offset = new Vector2(x + 0.5f - CakeGeometry.Centre, y + 0.5f - CakeGeometry.Centre);
                float r = offset.Length();
                float coverage = Math.Clamp(Outer - r + 0.5f, 0f, 1f) * Math.Clamp(r - Inner + 0.5f, 0f, 1f);
                float toward = r > 0f ? Vector2.Dot(offset / r, Light) : 0f;
                float shade;
                if (r > Edge)
                {
                    // The rolled lip: a rounded bead lit on the lamp's side.
                    float bulge = MathF.Sin(Math.Clamp((r - Edge) / (Outer - Edge), 0f, 1f) * MathF.PI);
                    shade = (0.6f * toward * bulge) + (0.3f * bulge) - 0.05f;
                }
                else
                {
                    // The inside wall, under the candy: darker, in the lip's shadow on the lamp's side.
                    float depth = Math.Clamp((Edge - r) / (Edge - Inner), 0f, 1f);
                    shade = -0.35f - (0.25f * MathF.Max(toward, 0f)) + (0.2f * depth);
                }

                Vector3 colour = shade >= 0f ? Vector3.Lerp(Tin, TinHighlight, MathF.Min(shade * 1.4f, 1f)) : Vector3.Lerp(Tin, TinShadow, MathF.Min(-shade * 1.6f, 1f));
                image.Set(x, y, RgbaImage.ToByte(colour.X), RgbaImage.ToByte(colour.Y), RgbaImage.ToByte(colour.Z), RgbaImage.ToByte(coverage));
            }
        }

        return image;
    }
}
