namespace Sugarcut.ContentTool.Cakes.Generation;

/// <summary>
/// The fixed measures of every cake, in texels of its 512×512 layers (100 texels per world unit at
/// scale 1, which the revive heal assumes).
/// </summary>
internal static class CakeGeometry
{
    public const int Size = 512;

    public const float Centre = Size / 2f;

    /// <summary>The disc stops short of the picture's edge so the underside, drawn 6 texels lower, still fits.</summary>
    public const float DiscRadius = 246f;

    /// <summary>Width of the warning band, the groove's outer wall, just outside the shape.</summary>
    public const float BandWidth = 5f;

    /// <summary>Candy that must remain between the band and the disc edge for the rim to read.</summary>
    public const float MinRim = 12f;

    /// <summary>How far down the template draws the underside (0.06 world units), so it shows as the disc's edge.</summary>
    public const int BottomShift = 6;

    public const int MenuSize = 256;

    /// <summary>The farthest a shape texel may lie from the disc centre.</summary>
    public const float MaxShapeRadius = DiscRadius - BandWidth - MinRim;
}
