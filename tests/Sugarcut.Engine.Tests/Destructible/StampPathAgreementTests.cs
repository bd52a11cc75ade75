using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Destructible;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Rendering;

namespace Sugarcut.Engine.Tests.Destructible;

/// <summary>
/// The stamps the carving and the revive rely on: long random runs of cuts and heals through the
/// fast path (shared resampling, byte shuffles, heals limited to the spans cuts have lowered and to
/// the brush's non-zero box) end with the same masks and counts as the per-texel rule applied
/// texel by texel.
/// </summary>
[Collection("World")]
public sealed class StampPathAgreementTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(1, 100f, 1f)]
    [InlineData(2, 100f, 0.5f)]
    [InlineData(3, 37f, 1.7f)]
    public void Random_cuts_and_heals_match_the_per_texel_rule(int seed, float ppu, float scale)
    {
        var random = new Random(seed);
        var picture = LayerFixture.Carved(181, 143, random);
        var fast = Layer("Fast", 8, picture, ppu, scale);
        var slow = Layer("Slow", 9, picture, ppu, scale);
        var stamper = new DestructibleStamp();
        var perTexel = new DestructibleStamp();
        perTexel.ForceGeneralPath = true;
        var brushes = new[] { LayerFixture.Carved(64, 64, random), LayerFixture.Carved(7, 3, random), LayerFixture.Carved(200, 160, random), LayerFixture.Framed(170, 150, random), Solid() };
        var half = fast.WorldSize * scale / 2f;

        for (var step = 0; step < 300; step++)
        {
            // Mostly brush-sized stamps, now and then one the size of the layer (the revive heal's).
            var big = random.Next(8) == 0;
            var size = big
                ? (half * 2f) + new Vector2((float)random.NextDouble() * 0.2f)
                : new Vector2((float)random.NextDouble() * 0.6f + 0.02f, (float)random.NextDouble() * 0.6f + 0.02f);
            var centre = big ? Vector2.Zero : new Vector2(((float)random.NextDouble() * 2.4f - 1.2f) * half.X, ((float)random.NextDouble() * 2.4f - 1.2f) * half.Y);
            if (!big && random.Next(3) == 0)
            {
                // Edges on texel centres, where a single rounding step decides a texel's fate.
                var texel = scale / ppu;
                size = new Vector2(random.Next(1, 40) * texel, random.Next(1, 40) * texel * 0.8f);
                centre = new Vector2(((random.Next(-90, 90) + 0.5f) * texel) + (size.X / 2f), ((random.Next(-70, 70) + 0.5f) * texel * 0.8f) + (size.Y / 2f));
            }

            var request = new StampRequest(
                random.Next(3) == 0 ? PaintMode.Heal : PaintMode.Cut,
                centre,
                size,
                0f,
                brushes[random.Next(brushes.Length)],
                new Vector4(1f, 1f, 1f, random.Next(4) == 0 ? (float)random.NextDouble() : 1f),
                LayerMask.FromLayers(8));
            stamper.Run([fast], request);
            perTexel.Run([slow], request with { Layers = LayerMask.FromLayers(9) });
        }

        Assert.Equal(slow.Mask!.Alpha, fast.Mask!.Alpha);
        Assert.Equal((slow.Mask.Solid, AlphaMask.CountSolidScalar(fast.Mask.Alpha)), (fast.Mask.Solid, fast.Mask.Solid));
    }

    private DestructibleSprite Layer(string name, int layer, Texture2D picture, float ppu, float scale)
    {
        var o = _host.World.CreateObject(name);
        o.Layer = layer;
        o.Transform.LocalPosition = new Vector3(0f, 0f, 5f);
        o.Transform.LocalScale = new Vector3(scale, scale * 0.8f, 1f);
        var sprite = new DestructibleSprite();
        sprite.Configure(new Sprite(picture, ppu), saveHealingReference: true);
        o.AddComponent(sprite);
        return sprite;
    }

    private static Texture2D Solid() => new(1, 1, [255, 255, 255, 255], "solid");
}
