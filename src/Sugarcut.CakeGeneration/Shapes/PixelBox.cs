namespace Sugarcut.CakeGeneration.Shapes;

/// <summary>A rectangle of texels of a cake's layers: <see cref="Left"/> and <see cref="Top"/> included, <see cref="Right"/> and <see cref="Bottom"/> not.</summary>
public readonly record struct PixelBox(int Left, int Top, int Width, int Height)
{
    public int Right => Left + Width;

    public int Bottom => Top + Height;

    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>The smallest box holding every texel given; empty when there are none.</summary>
    public static PixelBox Around(IReadOnlyList<Texel> texels)
    {
        if (texels.Count == 0)
        {
            return default;
        }

        int minX = int.MaxValue, minY = int.MaxValue, maxX = int.MinValue, maxY = int.MinValue;
        foreach (Texel t in texels)
        {
            minX = Math.Min(minX, t.X);
            maxX = Math.Max(maxX, t.X);
            minY = Math.Min(minY, t.Y);
            maxY = Math.Max(maxY, t.Y);
        }

        return new PixelBox(minX, minY, maxX - minX + 1, maxY - minY + 1);
    }
}
