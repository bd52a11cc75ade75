namespace Sugarcut.CakeGeneration;

/// <summary>
/// The fixed measures of every cake, in texels of its 512×512 layers (100 texels per world unit at
/// scale 1, which the revive heal assumes).
/// </summary>
public static class CakeGeometry
{
    public const int Size = 512;

    public const float Centre = Size / 2f;

    /// <summary>The disc stops short of the picture's edge so the underside, drawn 6 texels lower, still fits.</summary>
    public const float DiscRadius = 246f;

    /// <summary>
    /// Width of the warning band, the groove's outer wall, just outside the shape: the needle's tip
    /// traced along the band's outer line (where the gold begins) with a person's few pixels of aim
    /// clears the gold there and stays clear of the shape; the needle's tip on the band's middle
    /// still breaks it.
    /// </summary>
    public const float BandWidth = 12f;

    /// <summary>Candy that must remain between the band and the disc edge for the rim to read.</summary>
    public const float MinRim = 12f;

    /// <summary>How far down the template draws the underside (0.06 world units), so it shows as the wall of carved cake.</summary>
    public const int BottomShift = 6;

    /// <summary>
    /// The underside stops this far inside the disc's edge. The bottom stamp is smaller than the top
    /// one and sits lower, so along the rim it lags the top by up to a tenth of a world unit; without
    /// the inset that lag would leave a thin ring of underside round a cleared cake.
    /// </summary>
    public const float BottomInset = 14f;

    /// <summary>
    /// For the same reason the underside leaves a ring this wide just outside the band, where the
    /// needle's last lap along the gold's edge would leave a thin line of it beside the groove.
    /// </summary>
    public const float BottomGap = 10f;

    /// <summary>The tin ring the cake sits in, drawn under it: it runs from under the candy out past the disc's edge.</summary>
    public const float TinInner = 230f;

    public const float TinOuter = 255f;

    public const int MenuSize = 256;

    /// <summary>The farthest a shape texel may lie from the disc centre.</summary>
    public const float MaxShapeRadius = DiscRadius - BandWidth - MinRim;
}
