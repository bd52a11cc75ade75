using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Destructible;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Rendering;
using static Sugarcut.Engine.Tests.Destructible.LayerFixture;

namespace Sugarcut.Engine.Tests.Destructible;

/// <summary>
/// Turned stamps and turned layers take the per-texel path, which visits only the stamp's box in
/// the mask. Over random stamps, angles and layer placements (turned, stretched, mirrored, off
/// pivot) it must touch exactly the texels a test of every texel of the mask touches.
/// </summary>
[Collection("World")]
public sealed class TurnedStampTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    [InlineData(14)]
    public void The_per_texel_path_touches_what_a_scan_of_the_whole_mask_touches(int seed)
    {
        var random = new Random(seed);
        var picture = Carved(random.Next(20, 90), random.Next(20, 90), random);
        var ppu = 20f + ((float)random.NextDouble() * 80f);
        var pivot = new Vector2((float)random.NextDouble(), (float)random.NextDouble());
        var boxed = Layer(_host.World, picture, layer: 8, ppu: ppu, pivot: pivot);
        var scanned = Layer(_host.World, picture, layer: 9, ppu: ppu, pivot: pivot);
        var stamper = new DestructibleStamp { ForceGeneralPath = true };
        var brushes = new[] { Carved(16, 16, random), Carved(5, 9, random), new Texture2D(1, 1, [255, 255, 255, 255], "solid") };

        for (var placement = 0; placement < 6; placement++)
        {
            // Each placement turns, stretches (now and then mirrors) and moves both layers alike.
            var turn = placement == 0 ? 0f : (float)random.NextDouble() * 360f;
            var scale = new Vector3(Stretch(random), Stretch(random), 1f);
            var position = new Vector3(((float)random.NextDouble() * 2f) - 1f, ((float)random.NextDouble() * 2f) - 1f, 5f);
            foreach (var layer in new[] { boxed, scanned })
            {
                layer.Transform.LocalEulerAngles = new Vector3(0f, 0f, turn);
                layer.Transform.LocalScale = scale;
                layer.Transform.LocalPosition = position;
            }

            var reach = MathF.Max(boxed.WorldSize.X * MathF.Abs(scale.X), boxed.WorldSize.Y * MathF.Abs(scale.Y));
            for (var step = 0; step < 60; step++)
            {
                // Mostly brush-sized stamps about the layer and past its edges, now and then one bigger than it.
                var size = random.Next(10) == 0
                    ? new Vector2(reach * (1f + (float)random.NextDouble()))
                    : new Vector2(((float)random.NextDouble() * 0.5f) + 0.01f, ((float)random.NextDouble() * 0.5f) + 0.01f);
                var centre = new Vector2(position.X, position.Y) + (new Vector2((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f) * reach * 1.4f);
                var request = new StampRequest(
                    random.Next(3) == 0 ? PaintMode.Heal : PaintMode.Cut,
                    centre,
                    size,
                    random.Next(4) == 0 ? 0f : ((float)random.NextDouble() * 720f) - 360f,
                    brushes[random.Next(brushes.Length)],
                    new Vector4(1f, 1f, 1f, random.Next(4) == 0 ? (float)random.NextDouble() : 1f),
                    LayerMask.FromLayers(8));

                boxed.Mask!.TakeDirty();
                scanned.Mask!.TakeDirty();
                stamper.Run([boxed], request);
                FullScan(scanned, request);

                // The changed rectangle spans the texels visited, so a box that drops an edge shows here.
                Assert.Equal(scanned.Mask.Dirty, boxed.Mask.Dirty);
                Assert.Equal(scanned.Mask.Solid, boxed.Mask.Solid);
            }

            Assert.Equal(scanned.Mask!.Alpha, boxed.Mask!.Alpha);
        }
    }

    /// <summary>The per-texel rule applied to every texel of the mask, one texel at a time.</summary>
    private static void FullScan(DestructibleSprite layer, in StampRequest r)
    {
        var mask = layer.Mask!;
        var sprite = layer.Sprite!;
        var m = layer.WorldMatrix;
        var shape = StampShape.For(r.Shape);
        var amounts = new byte[256];
        StampShape.FillAmounts(amounts, r.Color.W);
        var angle = r.AngleDegrees * (MathF.PI / 180f);
        var (cos, sin) = (MathF.Cos(angle), MathF.Sin(angle));
        var halfW = sprite.Pivot.X * mask.Width / sprite.PixelsPerUnit;
        var halfH = sprite.Pivot.Y * mask.Height / sprite.PixelsPerUnit;
        var one = new byte[1];
        for (var j = 0; j < mask.Height; j++)
        {
            var ly = ((mask.Height - j - 0.5f) / sprite.PixelsPerUnit) - halfH;
            for (var i = 0; i < mask.Width; i++)
            {
                var lx = ((i + 0.5f) / sprite.PixelsPerUnit) - halfW;
                var dx = (lx * m.M11) + (ly * m.M21) + m.M41 - r.Center.X;
                var dy = (lx * m.M12) + (ly * m.M22) + m.M42 - r.Center.Y;
                var u = (((dx * cos) + (dy * sin)) / r.Size.X) + 0.5f;
                var v = (((dy * cos) - (dx * sin)) / r.Size.Y) + 0.5f;
                if (u < 0f || u >= 1f || v < 0f || v >= 1f)
                {
                    continue;
                }

                var sx = Math.Min((int)(u * shape.Width), shape.Width - 1);
                var sy = Math.Min((int)(v * shape.Height), shape.Height - 1);
                one[0] = amounts[shape.BottomUp[(sy * shape.Width) + sx]];
                mask.Apply(r.Mode, one, 1, new PixelRect(i, j, 1, 1));
            }
        }
    }

    private static float Stretch(Random random)
    {
        var s = 0.4f + ((float)random.NextDouble() * 1.6f);
        return random.Next(5) == 0 ? -s : s;
    }
}
