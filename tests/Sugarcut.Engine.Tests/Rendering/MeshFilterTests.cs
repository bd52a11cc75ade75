/*
 * Checks how a mesh filter keeps a shared asset apart from its own editable copy. Reading Mesh
 * makes the copy once, and SharedMesh then returns that copy until another mesh is assigned. The
 * tests also cover when the copy's GPU data is released and how a renderer on the same object
 * follows the filter.
 */
using System.Numerics;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Rendering;
using Sugarcut.Engine.Tests.Support;

namespace Sugarcut.Engine.Tests.Rendering;

[Collection(ProcessWide.Name)]
public sealed class MeshFilterTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_own_mesh_is_one_copy_made_on_first_access_and_the_asset_is_never_edited()
    {
        var asset = new Mesh([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, Vector3.One], [0, 1, 2, 1, 3, 2]);
        var filter = _host.World.CreateObject("Cake").AddComponent<MeshFilter>();
        filter.SharedMesh = asset;
        // Must be checked before Mesh is read, since that read is what makes the copy.
        Assert.False(filter.HasOwnMesh);

        var own = filter.Mesh!;
        own.RemoveTriangles([0]);

        Assert.NotSame(asset, own);
        Assert.Same(own, filter.Mesh);
        Assert.Same(own, filter.SharedMesh);
        Assert.True(filter.HasOwnMesh);
        Assert.Equal(2, asset.TriangleCount);

        // Assigning a mesh drops the own copy, so the next read of Mesh makes a fresh one without
        // the earlier edit.
        filter.SharedMesh = asset;
        Assert.False(filter.HasOwnMesh);
        Assert.NotSame(own, filter.Mesh);
    }

    [Theory]
    [InlineData("destroyed")]
    [InlineData("given another mesh")]
    public void The_own_copy_s_GPU_copy_goes_with_the_filter_and_the_asset_s_stays(string how)
    {
        var gpu = new CountingGpu();
        var asset = new Mesh([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], [0, 1, 2]);
        var filter = _host.World.CreateObject("Cake").AddComponent<MeshFilter>();
        filter.SharedMesh = asset;
        // Kept in a local because the filter no longer returns this copy after either ending, and
        // the GPU must still be asked about it.
        var own = filter.Mesh!;
        gpu.Upload(own);
        gpu.Upload(asset);

        if (how == "destroyed")
        {
            _host.World.Destroy(filter.SceneObject);
        }
        else
        {
            filter.SharedMesh = asset;
        }

        Assert.False(gpu.Holds(own));
        Assert.True(gpu.Holds(asset));
    }

    [Fact]
    public void A_renderer_on_the_same_object_draws_what_the_filter_holds_and_an_empty_filter_starts_from_it()
    {
        var asset = new Mesh([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], [0, 1, 2]);
        var o = _host.World.CreateObject("Cake");
        MeshRenderer renderer;
        MeshFilter filter;
        // Holds back Awake until both components are present and the renderer has its mesh. The
        // empty filter takes that mesh over when AwakeTree runs.
        using (_host.World.SuspendAwake())
        {
            renderer = o.AddComponent<MeshRenderer>();
            renderer.Mesh = asset;
            filter = o.AddComponent<MeshFilter>();
        }

        _host.World.AwakeTree(o);
        Assert.Same(asset, filter.SharedMesh);

        var own = filter.Mesh;
        // The renderer was handed the asset, but it now returns the filter's copy, so edits made
        // through the filter are what gets drawn.
        Assert.Same(own, renderer.Mesh);
        Assert.NotSame(asset, renderer.Mesh);
    }
}
