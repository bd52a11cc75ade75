using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Destructible;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Tests.Support;
using static Sugarcut.Engine.Tests.Destructible.LayerFixture;

namespace Sugarcut.Engine.Tests.Destructible;

/// <summary>
/// Where a layer lost texels, and what it draws: the picture it shares with every other level of that
/// cake until a stamp first changes its mask, then its own copy, which it owns: the picture's GPU copy
/// goes then, and the copy with its GPU copy goes when the layer is destroyed.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class DestructibleSpriteTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly CountingGpu _gpu = new();

    public void Dispose() => _host.Dispose();

    private GameWorld World => _host.World;

    public static TheoryData<string, Vector2, Vector2[], Vector2?> Losses => new()
    {
        { "one cut inside", new Vector2(0.5f, 0.5f), [new Vector2(0.3f, 0.6f)], new Vector2(0.3f, 0.6f) },
        { "a cut outside left out", new Vector2(0.5f, 0.5f), [new Vector2(0.3f, 0.6f), new Vector2(1.5f, 1.4f)], new Vector2(0.3f, 0.6f) },
        { "two cuts inside", new Vector2(0f, 0f), [new Vector2(-0.2f, 0.2f), new Vector2(0.2f, -0.2f)], Vector2.Zero },
        { "nothing lost there", new Vector2(-1f, -1f), [new Vector2(1f, 1f)], null },
    };

    [Theory]
    [MemberData(nameof(Losses))]
    public void The_middle_of_what_a_layer_lost_inside_a_rectangle_is_where_the_cuts_went(string what, Vector2 centre, Vector2[] cuts, Vector2? middle)
    {
        // 200 texels at 100 per unit, scaled by 2 and moved: 0.02 world units a texel, from (-1.5, -2.5) to (2.5, 1.5).
        var layer = Layer(World, Solid(200, 200), position: new Vector3(0.5f, -0.5f, 5f));
        layer.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        foreach (var cut in cuts)
        {
            DestructibleStamp.Apply(World, Cut(cut, new Vector2(0.1f, 0.1f), Solid(1, 1)));
        }

        var found = layer.LostMiddle(centre, new Vector2(1f, 1f));

        Assert.True(middle.HasValue == found.HasValue, what);
        if (middle is { } expected)
        {
            Assert.True(Vector2.Distance(expected, found!.Value) < 0.02f, $"{what}: {found} for {expected}");
        }
    }

    [Fact]
    public void A_partial_loss_weighs_by_how_much_went_and_a_layer_without_a_reference_knows_no_loss()
    {
        var layer = Layer(World, Solid(100, 100), position: new Vector3(0f, 0f, 5f));
        DestructibleStamp.Apply(World, Cut(new Vector2(-0.2f, 0f), new Vector2(0.1f, 0.1f), Solid(1, 1)));
        DestructibleStamp.Apply(World, Cut(new Vector2(0.2f, 0f), new Vector2(0.1f, 0.1f), Solid(1, 1), alpha: 1f / 3f));
        Assert.Equal(-0.1f, layer.LostMiddle(Vector2.Zero, Vector2.One)!.Value.X, 2);

        var plain = Layer(World, Solid(100, 100), layer: 9, heal: false);
        DestructibleStamp.Apply(World, Cut(Vector2.Zero, new Vector2(0.1f, 0.1f), Solid(1, 1), layer: 9));
        Assert.Null(plain.LostMiddle(Vector2.Zero, Vector2.One));
    }

    [Fact]
    public void A_layer_draws_its_picture_until_a_stamp_changes_it_and_its_own_copy_is_freed_with_it()
    {
        var picture = Solid(8, 8);
        var layer = Layer(_host.World, picture, ppu: 4f, position: Vector3.Zero);
        Assert.Same(picture, layer.Texture);
        _gpu.Upload(picture);

        DestructibleStamp.Apply(_host.World, Cut(Vector2.Zero, new Vector2(0.5f, 0.5f), Solid(1, 1)));
        var own = layer.Texture;

        Assert.NotSame(picture, own);
        Assert.Equal(0, own.AlphaAt(3, 3));
        Assert.Equal(255, picture.AlphaAt(3, 3));

        // The picture is no longer drawn: its GPU copy went when the copy took over.
        Assert.False(_gpu.Holds(picture));
        _gpu.Upload(own);

        _host.World.Destroy(layer.SceneObject);

        Assert.False(_gpu.Holds(own));
        Assert.Null(own.GpuHandle);
    }

    [Fact]
    public void A_layer_set_up_again_lets_go_of_its_copy_and_draws_its_picture_afresh()
    {
        var picture = Solid(8, 8);
        var layer = Layer(_host.World, picture, ppu: 4f, position: Vector3.Zero);
        DestructibleStamp.Apply(_host.World, Cut(Vector2.Zero, new Vector2(0.5f, 0.5f), Solid(1, 1)));
        var own = layer.Texture;
        _gpu.Upload(own);

        layer.SetUp();

        Assert.False(_gpu.Holds(own));
        Assert.Same(picture, layer.Texture);
        Assert.Equal(1f, layer.SolidRatio);
    }
}
