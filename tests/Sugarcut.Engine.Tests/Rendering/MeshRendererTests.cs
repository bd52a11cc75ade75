/*
 * Checks the vertex limit of a drawn mesh on both sides of its edge: at 65,536 the renderer is
 * visible and logs no error, and with one more it stays hidden and logs a single error. The log is
 * shared by the process, so a memory sink is added before each test and removed after it.
 */
using System.Numerics;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Logging;
using Sugarcut.Engine.Rendering;
using Sugarcut.Engine.Tests.Support;

namespace Sugarcut.Engine.Tests.Rendering;

[Collection(ProcessWide.Name)]
public sealed class MeshRendererTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly MemoryLogSink _log = new();

    public MeshRendererTests() => Log.AddSink(_log);

    public void Dispose()
    {
        Log.RemoveSink(_log);
        _host.Dispose();
    }

    [Theory]
    [InlineData(MeshRenderer.MaxVertices, true)]
    [InlineData(MeshRenderer.MaxVertices + 1, false)]
    public void A_mesh_with_more_vertices_than_one_drawn_mesh_holds_is_not_drawn_and_named_once(int vertices, bool drawn)
    {
        var mesh = new Mesh(new Vector3[vertices], [0, 1, 2], name: "too fine");
        var renderer = _host.World.CreateObject("Cake").AddComponent<MeshRenderer>();

        renderer.Mesh = mesh;
        // Assigned twice on purpose: the oversized mesh must be reported once, not once per
        // assignment.
        renderer.Mesh = mesh;
        _host.Step();

        Assert.Equal(drawn, renderer.IsVisible);
        var errors = _log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        if (drawn)
        {
            Assert.Empty(errors);
        }
        else
        {
            var error = Assert.Single(errors);
            Assert.Contains("Cake: mesh 'too fine' has 65,537 vertices, more than the 65,536", error, StringComparison.Ordinal);
        }
    }
}
