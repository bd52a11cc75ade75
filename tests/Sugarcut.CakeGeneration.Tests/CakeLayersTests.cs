using Sugarcut.CakeGeneration.Imaging;

namespace Sugarcut.CakeGeneration.Tests;

/// <summary>The contract between a cake's layers, as the game's carving relies on it, checked on the PNG files the generator made.</summary>
public sealed class CakeLayersTests(GeneratedCakes cakes) : IClassFixture<GeneratedCakes>
{
    private const int Size = GeneratedCakes.Size;
    private const byte Solid = 128;

    /// <summary>Texels whose centre lies this close to the disc's centre are well inside its 246-texel edge.</summary>
    private const float InnerDisc = 244f;

    private static readonly string[] Upper = ["outside_top.png", "warning.png", "death.png"];

    public static TheoryData<string> Shapes => [.. GeneratedCakes.Names];

    public static TheoryData<string, string, int> Pictures
    {
        get
        {
            var pictures = new TheoryData<string, string, int>();
            foreach (string name in GeneratedCakes.Names)
            {
                foreach (string file in (string[])["outside_top.png", "outside_bottom.png", "warning.png", "death.png", "completed.png"])
                {
                    pictures.Add(name, file, Size);
                }

                pictures.Add(name, "menu.png", 256);
            }

            return pictures;
        }
    }

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Every_picture_has_its_size(string name, string file, int size)
    {
        RgbaImage picture = cakes.Picture(name, file);
        Assert.Equal((size, size), (picture.Width, picture.Height));
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_top_and_the_piece_are_never_both_solid(string name)
    {
        byte[] top = cakes.Picture(name, "outside_top.png").Pixels, death = cakes.Picture(name, "death.png").Pixels;

        Assert.Empty(Texels(t => top[(t * 4) + 3] >= Solid && death[(t * 4) + 3] >= Solid));
    }

    /// <summary>
    /// The mask's partly covered edge texels (alpha 96–159) may fall to the band or to the piece by
    /// a rounding, as the generated edge sits within a fraction of a texel of the mask's; the band
    /// is held to the texels clearly on either side.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_warning_band_lies_just_outside_the_shape_and_only_on_its_own_layer(string name)
    {
        byte[] warning = cakes.Picture(name, "warning.png").Pixels, top = cakes.Picture(name, "outside_top.png").Pixels;
        byte[] mask = cakes.MaskAlpha(name);
        float[] toShape = DistanceToShape([.. mask.Select(a => a >= Solid)]);
        bool InBand(int t) => warning[(t * 4) + 3] >= Solid;

        Assert.Empty(Texels(t => InBand(t) && mask[t] >= 160));
        Assert.Empty(Texels(t => InBand(t) && toShape[t] > CakeGeometry.BandWidth + 1f));
        Assert.Empty(Texels(t => !InBand(t) && mask[t] < 96 && toShape[t] <= CakeGeometry.BandWidth - 2f));
        Assert.Empty(Texels(t => InBand(t) && top[(t * 4) + 3] >= Solid));
    }

    /// <summary>
    /// The bottom stamp is smaller than the top one and sits lower, so it lags behind: the underside
    /// stops short of the rim and leaves a ring just outside the band, where nothing would carve it
    /// once the top is gone, and lies under every solid texel above it everywhere else.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_bottom_lies_under_the_upper_layers_but_leaves_the_rim_and_a_ring_by_the_band(string name)
    {
        byte[] bottom = cakes.Picture(name, "outside_bottom.png").Pixels;
        byte[][] above = [.. Upper.Select(f => cakes.Picture(name, f).Pixels)];
        float[] toShape = DistanceToShape([.. cakes.MaskAlpha(name).Select(a => a >= Solid)]);
        float band = CakeGeometry.BandWidth, gap = CakeGeometry.BottomGap, inset = CakeGeometry.BottomInset;
        bool Open(int t) => bottom[(t * 4) + 3] < Solid;
        bool ByTheBand(int t) => toShape[t] >= band - 1f && toShape[t] <= band + gap + 2f;

        Assert.Empty(Texels(t => Open(t) && FromCentre(t) <= InnerDisc - inset && !ByTheBand(t)));
        Assert.Empty(Texels(t => Open(t) && FromCentre(t) <= InnerDisc - inset && !ByTheBand(t) && above.Any(layer => layer[(t * 4) + 3] >= Solid)));
        Assert.Empty(Texels(t => !Open(t) && FromCentre(t) > CakeGeometry.DiscRadius - inset + 1f));
        Assert.Empty(Texels(t => !Open(t) && toShape[t] >= band + 2f && toShape[t] <= band + gap - 2f));
    }

    /// <summary>The tin lies under the rim from where the underside stops, and shows past the candy: a cleared rim shows metal.</summary>
    [Fact]
    public void The_tin_covers_the_rim_from_the_underside_s_end_out_past_the_candy()
    {
        byte[] tin = CakeTin.Paint().Pixels, top = cakes.Picture("circle", "outside_top.png").Pixels;
        bool Tin(int t) => tin[(t * 4) + 3] >= Solid;

        Assert.Empty(Texels(t => !Tin(t) && FromCentre(t) > CakeGeometry.DiscRadius - CakeGeometry.BottomInset && FromCentre(t) < CakeGeometry.DiscRadius + 6f));
        Assert.NotEmpty(Texels(t => Tin(t) && top[(t * 4) + 3] == 0 && FromCentre(t) > CakeGeometry.DiscRadius + 2f));
    }

    /// <summary>Top, band and piece tile the disc: a gap would show the underside as if the candy were already carved there.</summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_upper_layers_leave_no_gap_on_the_disc(string name)
    {
        byte[][] above = [.. Upper.Select(f => cakes.Picture(name, f).Pixels)];

        Assert.Empty(Texels(t => FromCentre(t) <= InnerDisc && above.All(layer => layer[(t * 4) + 3] < Solid)));
    }

    /// <summary>Up to 20 texels (as "x,y") where the condition holds, so a failure shows where the layers go wrong.</summary>
    private static List<string> Texels(Func<int, bool> condition) =>
        [.. Enumerable.Range(0, Size * Size).Where(condition).Take(20).Select(t => $"{t % Size},{t / Size}")];

    private static float FromCentre(int t)
    {
        float dx = (t % Size) + 0.5f - (Size / 2f), dy = (t / Size) + 0.5f - (Size / 2f);
        return MathF.Sqrt((dx * dx) + (dy * dy));
    }

    /// <summary>
    /// Centre-to-centre distance from each texel to the nearest texel inside the shape, by brute
    /// force over the shape's rim; texels farther from its bounds than the band reaches (and a little)
    /// are left at infinity.
    /// </summary>
    private static float[] DistanceToShape(bool[] inside)
    {
        var rim = new List<(int X, int Y)>();
        int minX = Size, minY = Size, maxX = 0, maxY = 0;
        for (int y = 1; y < Size - 1; y++)
        {
            for (int x = 1; x < Size - 1; x++)
            {
                int t = (y * Size) + x;
                if (inside[t] && !(inside[t - 1] && inside[t + 1] && inside[t - Size] && inside[t + Size]))
                {
                    rim.Add((x, y));
                    (minX, minY, maxX, maxY) = (Math.Min(minX, x), Math.Min(minY, y), Math.Max(maxX, x), Math.Max(maxY, y));
                }
            }
        }

        const int Reach = (int)(CakeGeometry.BandWidth + CakeGeometry.BottomGap) + 4;
        var distance = new float[Size * Size];
        Array.Fill(distance, float.PositiveInfinity);
        Parallel.For(Math.Max(minY - Reach, 0), Math.Min(maxY + Reach + 1, Size), y =>
        {
            for (int x = Math.Max(minX - Reach, 0); x < Math.Min(maxX + Reach + 1, Size); x++)
            {
                int t = (y * Size) + x;
                if (inside[t])
                {
                    distance[t] = 0f;
                    continue;
                }

                int best = int.MaxValue;
                foreach ((int rx, int ry) in rim)
                {
                    best = Math.Min(best, ((x - rx) * (x - rx)) + ((y - ry) * (y - ry)));
                }

                distance[t] = MathF.Sqrt(best);
            }
        });

        return distance;
    }
}
