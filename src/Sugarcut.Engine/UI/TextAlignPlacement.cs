namespace Sugarcut.Engine.UI;

/// <summary>Where an alignment puts a line or a block, as a fraction of the free space.</summary>
internal static class TextAlignPlacement
{
    /// <summary>0 flush left, 0.5 centred, 1 flush right.</summary>
    public static float Horizontal(this TextAlign a) => a switch
    {
        TextAlign.TopLeft or TextAlign.Left or TextAlign.BottomLeft => 0f,
        TextAlign.Top or TextAlign.Center or TextAlign.Bottom => 0.5f,
        _ => 1f,
    };

    /// <summary>0 at the top, 0.5 in the middle, 1 at the bottom.</summary>
    public static float Vertical(this TextAlign a) => a switch
    {
        TextAlign.TopLeft or TextAlign.Top or TextAlign.TopRight => 0f,
        TextAlign.Left or TextAlign.Center or TextAlign.Right => 0.5f,
        _ => 1f,
    };
}
