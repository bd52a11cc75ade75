using System.Numerics;
using Sugarcut.Engine.Destructible;

namespace Sugarcut.Game.Tests.Gameplay;

/// <summary>Where the carving and the revive stamps land, read texel by texel from the layers of <see cref="CarvingRig"/>.</summary>
public sealed class CarvingStampPlacementTests
{
    [Theory]
    [InlineData(true, 0.8f, 0.7f)]
    [InlineData(false, 0.15f, 0.1f)]
    public void The_bottom_stamp_shares_the_top_stamp_s_lower_edge(bool useHand, float top, float bottom)
    {
        using var rig = new CarvingRig(CakePictures.Blob(100, 3));
        rig.Level.ChangeShapeUseHand(useHand);
        // Texel centres lie on odd multiples of 0.005; no edge of either tool's rectangles falls on one here.
        var c = CarvingRig.CakeCentre + new Vector2(0.302f, 0.202f);
        rig.PressOnTool();
        rig.MoveTo(c);

        // The cut texels' centres lie in the rectangle, and the outermost within a texel of its edges.
        var (min, max) = CutBox(rig.Cake.DestructSpriteCakeOutSideBottom);
        AssertInside(new Vector2(c.X - (bottom / 2f), c.Y - (top / 2f)), min, 1f);
        AssertInside(new Vector2(c.X + (bottom / 2f), c.Y - (top / 2f) + bottom), max, -1f);
    }

    /// <summary>
    /// One texel of a layer is cut, <paramref name="k"/> texels right of the layer's centre (just
    /// above it), then the shape is revived. The death shape is a disc of radius 44 texels in a
    /// 200-texel square, so the top heal reaches 44 layer texels from the centre at any scale, and
    /// the bottom heal, 0.1 world units wider, reaches 46.2 at scale 1 and 48.4 at scale 0.5.
    /// </summary>
    [Theory]
    [InlineData(1f, CarvingRig.OuterBottomLayer, 44, true)] // inside the bottom heal's extra tenth
    [InlineData(1f, CarvingRig.WarningLayer, 44, false)] // the top heal is not widened
    [InlineData(0.5f, CarvingRig.OuterBottomLayer, 47, true)] // the extra tenth is world units, not scaled
    [InlineData(0.5f, CarvingRig.DeathLayer, 40, true)] // the shape itself, at half scale
    [InlineData(0.5f, CarvingRig.OuterTopLayer, 70, false)] // a heal at scale 1 would reach 88
    [InlineData(0.5f, CarvingRig.OuterBottomLayer, 70, false)]
    public void The_revive_heal_reaches_as_far_as_the_scaled_shape_and_the_bottom_a_tenth_further(float scale, int layer, int k, bool healed)
    {
        using var rig = new CarvingRig();
        rig.Cake.CakeBody.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var sprite = new[] { rig.Cake.DestructSpriteCakeOutSideTop, rig.Cake.DestructSpriteCakeOutSideBottom, rig.Cake.DestructSpriteCakeWarning, rig.Cake.DestructSpriteCakeDeath }
            .Single(s => s.SceneObject.Layer == layer);
        const int Row = 99;
        var texel = (Row * CarvingRig.Size) + 100 + k;
        var world = CarvingRig.CakeCentre + (new Vector2(k + 0.5f, 0.5f) * 0.01f * scale);
        rig.Cut(world, new Vector2(0.005f * scale), layer);
        Assert.Equal(0, sprite.Mask!.Alpha[texel]);

        rig.Player.ReviveGame();

        Assert.Equal(healed ? 255 : 0, sprite.Mask.Alpha[texel]);
    }

    /// <summary>The world centres of the first and the last cut texel of a layer of the unscaled cake, lower left and upper right.</summary>
    private static (Vector2 Min, Vector2 Max) CutBox(DestructibleSprite layer)
    {
        var (x0, x1, y0, y1) = (int.MaxValue, -1, int.MaxValue, -1);
        var alpha = layer.Mask!.Alpha;
        for (var y = 0; y < CarvingRig.Size; y++)
        {
            for (var x = 0; x < CarvingRig.Size; x++)
            {
                if (alpha[(y * CarvingRig.Size) + x] == 0)
                {
                    (x0, x1, y0, y1) = (Math.Min(x0, x), Math.Max(x1, x), Math.Min(y0, y), Math.Max(y1, y));
                }
            }
        }

        Assert.True(x1 >= 0, "nothing was cut");
        Vector2 Centre(int x, int y) => CarvingRig.CakeCentre + new Vector2((x + 0.5f - 100f) / 100f, (100f - y - 0.5f) / 100f);
        return (Centre(x0, y1), Centre(x1, y0));
    }

    /// <summary>Each coordinate of the texel centre lies less than a texel from the edge, on the side <paramref name="inward"/> points to.</summary>
    private static void AssertInside(Vector2 edge, Vector2 texelCentre, float inward)
    {
        var d = (texelCentre - edge) * inward;
        Assert.True(d.X >= 0f && d.X < 0.01f && d.Y >= 0f && d.Y < 0.01f, $"the cut ends at the texel centred on {texelCentre}, not just inside the edge {edge}");
    }
}
