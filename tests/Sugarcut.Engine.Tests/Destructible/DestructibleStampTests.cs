/*
 * Tests how a stamp changes the alpha mask of destructible layers: which texels it reaches, how
 * much alpha it takes, and how healing puts alpha back. Small layers with exact coordinates pin
 * the geometry and rounding rules by hand. Long runs of seeded random stamps then compare the
 * running solid count, the healing marks and the fast path with slower, simpler checks. Stamps go
 * through the static Apply, which finds layers in the world, except in the fast path test, which
 * hands layers to Run.
 */
using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Destructible;
using Sugarcut.Engine.Hosting;
using static Sugarcut.Engine.Tests.Destructible.LayerFixture;

namespace Sugarcut.Engine.Tests.Destructible;

[Collection("World")]
public sealed class DestructibleStampTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private GameWorld World => _host.World;

    [Fact]
    public void Only_texels_whose_centre_lies_inside_the_rectangle_change()
    {
        // 8 texels per axis at 4 per unit: centres at -0.875, -0.625, ... 0.875 — exact in binary.
        var layer = Layer(World, Solid(8, 8), ppu: 4f);
        layer.Transform.LocalPosition = Vector3.Zero;

        // Left edge on the centre -0.125 (inside), right edge on 0.625 (outside).
        DestructibleStamp.Apply(World, Cut(new Vector2(0.25f, 0.25f), new Vector2(0.75f, 0.75f), Solid(1, 1)));

        var cut = new List<(int X, int Row)>();
        for (var row = 0; row < 8; row++)
        {
            for (var x = 0; x < 8; x++)
            {
                // The mask stores rows from the top, so row 0 has the highest y.
                if (layer.Mask!.Alpha[(row * 8) + x] == 0)
                {
                    cut.Add((x, row));
                }
            }
        }

        // Columns 3..5 (x centres -0.125..0.375); rows from the top whose y centres are -0.125..0.375: rows 2..4.
        Assert.Equal([(3, 2), (4, 2), (5, 2), (3, 3), (4, 3), (5, 3), (3, 4), (4, 4), (5, 4)], cut);
    }

    /// <summary>
    /// The amount removed is cut down to a whole number: 255 at alpha 0.5 is 127.5, which removes
    /// 127 and leaves 128; a brush alpha of 64 leaves 255 - 64 = 191.
    /// </summary>
    [Theory]
    [InlineData(255, 1f, 0)]
    [InlineData(128, 1f, 127)]
    [InlineData(64, 1f, 191)]
    [InlineData(255, 0.5f, 128)]
    [InlineData(0, 1f, 255)]
    public void A_cut_removes_the_brush_alpha_times_the_colour_alpha_truncated(byte brushAlpha, float colorAlpha, byte expected)
    {
        var layer = Layer(World, Solid(4, 4), ppu: 4f);
        layer.Transform.LocalPosition = Vector3.Zero;

        DestructibleStamp.Apply(World, Cut(Vector2.Zero, new Vector2(2, 2), Solid(1, 1, brushAlpha), alpha: colorAlpha));

        Assert.All(layer.Mask!.Alpha, a => Assert.Equal(expected, a));
        // A texel counts as solid from alpha 128 up. The row that leaves 128 keeps the whole layer
        // solid and the one that leaves 127 empties it.
        Assert.Equal(expected >= 128 ? 1f : 0f, layer.SolidRatio);
    }

    [Fact]
    public void The_brush_is_sampled_nearest_with_v_along_world_y()
    {
        // A 2x2 brush whose top-left texel alone is opaque cuts only the layer's top-left quarter.
        var brush = Solid(2, 2, 0);
        // Pixels holds four bytes a texel with alpha last, so index 3 is the alpha of the first,
        // top-left texel.
        brush.Pixels[3] = 255;
        var layer = Layer(World, Solid(4, 4), ppu: 4f);
        layer.Transform.LocalPosition = Vector3.Zero;

        // The stamp covers the layer's full 1 by 1 unit, so each brush texel falls on 2 by 2 mask
        // texels. Smoothed sampling would leave values between 0 and 255.
        DestructibleStamp.Apply(World, Cut(Vector2.Zero, new Vector2(1, 1), brush));

        Assert.Equal(
            new byte[] { 0, 0, 255, 255, 0, 0, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255 },
            layer.Mask!.Alpha);
    }

    [Fact]
    public void Stamps_reach_only_enabled_set_up_layers_in_the_mask()
    {
        var reached = Layer(World, Solid(16, 16), layer: 8);
        var otherLayer = Layer(World, Solid(16, 16), layer: 9);
        // Shares layer 8 with the first, so only being inactive can spare it.
        var hidden = Layer(World, Solid(16, 16), layer: 8);
        hidden.SceneObject.SetActive(false);

        DestructibleStamp.Apply(World, Cut(Vector2.Zero, new Vector2(1, 1), Solid(1, 1)));

        Assert.Equal(0f, reached.SolidRatio);
        Assert.Equal(1f, otherLayer.SolidRatio);
        Assert.Equal(1f, hidden.SolidRatio);
    }

    [Fact]
    public void Heal_never_passes_the_reference_and_does_nothing_without_one()
    {
        var picture = Noise(32, 32, seed: 3);
        var healed = Layer(World, picture, layer: 8, heal: true);
        var plain = Layer(World, picture, layer: 8, heal: false);
        var brush = Solid(1, 1);
        DestructibleStamp.Apply(World, Cut(Vector2.Zero, new Vector2(0.2f, 0.2f), brush));
        // A copy, so that later stamps cannot change what the mask is compared with.
        var cutPlain = (byte[])plain.Mask!.Alpha.Clone();

        // Repeated full-strength heals would push alpha above the reference if it were not the
        // limit.
        for (var i = 0; i < 3; i++)
        {
            DestructibleStamp.Apply(World, Cut(Vector2.Zero, new Vector2(1, 1), brush) with { Mode = PaintMode.Heal });
        }

        Assert.Equal(healed.Mask!.HealingReference, healed.Mask.Alpha);
        Assert.Equal(1f, healed.SolidRatio);
        Assert.Equal(cutPlain, plain.Mask.Alpha);
    }

    [Fact]
    public void Heals_find_every_texel_a_cut_lowered_and_cuts_over_cleared_cake_mark_nothing()
    {
        // Heals visit only marked texels, so every texel below its reference must be marked.
        var layer = Layer(World, Noise(150, 110, seed: 11));
        var mask = layer.Mask!;
        var random = new Random(5);
        var brushes = new[] { Solid(1, 1), Noise(16, 16, seed: 12), Noise(5, 9, seed: 13) };

        // One row, texels 20..67: its last 16-texel run (52..67) crosses into the second segment.
        DestructibleStamp.Apply(World, Cut(new Vector2(-0.31f, 0.005f), new Vector2(0.48f, 0.01f), brushes[0]));
        AssertLoweredTexelsMarked(mask);
        for (var step = 0; step < 600; step++)
        {
            // Thin stamps too, so a row's changed span alone decides what is marked.
            var size = new Vector2((float)random.NextDouble() * 0.7f + 0.01f, (float)random.NextDouble() * (step % 2 == 0 ? 0.4f : 0.02f) + 0.005f);
            var centre = new Vector2((float)(random.NextDouble() * 1.6) - 0.8f, (float)(random.NextDouble() * 1.2) - 0.6f);
            // Each fifth stamp heals, so cuts also fall on texels whose marks a heal may have
            // dropped.
            var mode = step % 5 == 4 ? PaintMode.Heal : PaintMode.Cut;
            DestructibleStamp.Apply(World, Cut(centre, size, brushes[random.Next(brushes.Length)], alpha: (float)random.NextDouble()) with { Mode = mode });
        }

        AssertLoweredTexelsMarked(mask);

        // A 0.3 square at the centre of 96 texels covers texels 33..62 each way.
        var cake = Layer(World, Solid(96, 96), layer: 9);
        var centre3 = Solid(3, 3, alpha: 0);
        // Index 19 is the alpha of texel 4, the middle of the 3 by 3 brush.
        centre3.Pixels[(4 * 4) + 3] = 255;
        // The first cut clears 30 by 30 texels. The second has zero alpha and the third is opaque
        // only in its middle third, 0.3 of 0.9, which falls on the cleared square, so neither
        // lowers anything and the marks must stay at 900.
        DestructibleStamp.Apply(World, Cut(Vector2.Zero, new Vector2(0.3f, 0.3f), Solid(1, 1), layer: 9));
        DestructibleStamp.Apply(World, Cut(Vector2.Zero, new Vector2(0.9f, 0.9f), Solid(1, 1, alpha: 0), layer: 9));
        DestructibleStamp.Apply(World, Cut(Vector2.Zero, new Vector2(0.9f, 0.9f), centre3, layer: 9));
        Assert.Equal(30 * 30, Marked(cake.Mask!).Count(m => m));
        // The count alone could hide misplaced marks, so both edge columns of each cleared row are
        // checked as well.
        Assert.All(Enumerable.Range(33, 30), y => Assert.True(cake.Mask!.MayDiffer(33, y) && cake.Mask.MayDiffer(62, y)));

        // Healing the whole layer brings every texel back to its reference, and the marks go with
        // it.
        DestructibleStamp.Apply(World, Cut(Vector2.Zero, new Vector2(2f, 2f), Solid(1, 1), layer: 9) with { Mode = PaintMode.Heal });
        Assert.Equal(cake.Mask!.HealingReference, cake.Mask.Alpha);
        Assert.DoesNotContain(true, Marked(cake.Mask));
    }

    private static bool[] Marked(AlphaMask mask) => [.. Enumerable.Range(0, mask.Width * mask.Height).Select(i => mask.MayDiffer(i % mask.Width, i / mask.Width))];

    /// <summary>
    /// Checks one direction only: a lowered texel must be marked, while a marked one may already
    /// equal its reference.
    /// </summary>
    private static void AssertLoweredTexelsMarked(AlphaMask mask)
    {
        for (var i = 0; i < mask.Alpha.Length; i++)
        {
            Assert.True(mask.Alpha[i] == mask.HealingReference![i] || mask.MayDiffer(i % mask.Width, i / mask.Width), $"texel {i % mask.Width}, {i / mask.Width} was lowered but is not marked");
        }
    }

    [Fact]
    public void Incremental_counts_equal_a_full_recount_after_random_stamps_and_heals()
    {
        var random = new Random(1234);
        var layers = new[]
        {
            Layer(World, Noise(97, 61, seed: 1), layer: 8),
            Layer(World, Noise(128, 128, seed: 2), layer: 8, position: new Vector3(0.13f, -0.07f, 5)),
        };
        // Moved and stretched unevenly, so the counts are also tested where texels are not square
        // in the world.
        layers[1].Transform.LocalScale = new Vector3(1.5f, 0.75f, 1);
        var brushes = new[] { Solid(1, 1), Noise(16, 16, seed: 4), Noise(7, 3, seed: 5) };

        for (var step = 0; step < 400; step++)
        {
            var request = Cut(
                new Vector2((float)(random.NextDouble() * 1.6) - 0.8f, (float)(random.NextDouble() * 1.2) - 0.6f),
                new Vector2((float)random.NextDouble() * 0.5f + 0.01f, (float)random.NextDouble() * 0.5f + 0.01f),
                brushes[random.Next(brushes.Length)],
                alpha: (float)random.NextDouble()) with
            { Mode = random.Next(3) == 0 ? PaintMode.Heal : PaintMode.Cut };
            DestructibleStamp.Apply(World, request);

            foreach (var l in layers)
            {
                // Checked after each stamp, so a count that drifts fails at the step that caused
                // it.
                Assert.Equal(AlphaMask.CountSolidScalar(l.Mask!.Alpha), l.Mask.Solid);
            }
        }
    }

    [Fact]
    public void The_fast_path_and_the_per_texel_path_agree()
    {
        // Both masks start from the same noise but sit on different layer numbers, so the request
        // is redirected to 9 for the slow one.
        var fast = Layer(World, Noise(150, 90, seed: 7), layer: 8);
        var slow = Layer(World, Noise(150, 90, seed: 7), layer: 9);
        var random = new Random(99);
        var brush = Noise(32, 32, seed: 8);
        var stamper = new DestructibleStamp();
        var slowStamper = new DestructibleStamp { ForceGeneralPath = true };

        for (var i = 0; i < 200; i++)
        {
            var request = Cut(
                new Vector2((float)(random.NextDouble() * 1.8) - 0.9f, (float)(random.NextDouble() * 1.2) - 0.6f),
                new Vector2((float)random.NextDouble() * 0.4f + 0.02f, (float)random.NextDouble() * 0.4f + 0.02f),
                brush);
            stamper.Run([fast], request);
            slowStamper.Run([slow], request with { Layers = LayerMask.FromLayers(9) });
        }

        Assert.Equal(slow.Mask!.Alpha, fast.Mask!.Alpha);
    }

    [Fact]
    public void The_ratio_of_a_layer_with_nothing_solid_is_zero()
    {
        // Alpha 100 is below the solid threshold, so the initial count is 0 and a plain division
        // would be 0 / 0.
        var empty = Layer(World, Solid(8, 8, alpha: 100));
        Assert.Equal(0, empty.Mask!.InitialSolid);
        Assert.Equal(0f, empty.SolidRatio);
    }
}
