/*
 * Checks that debug lines are recorded only while drawing is enabled and are gone after the next
 * frame. A small component draws the same line in each update, so the list after a host step shows
 * what that one frame kept.
 */
using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Rendering;

namespace Sugarcut.Engine.Tests.Rendering;

public sealed class DebugDrawTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Lines_are_kept_only_in_the_development_view_and_last_the_frame_they_were_drawn_in()
    {
        var draw = DebugDraw.Of(_host.World);
        Assert.Same(draw, DebugDraw.Of(_host.World));
        var drawer = _host.World.CreateObject("Drawer").AddComponent<LineEveryFrame>();
        drawer.Draw = draw;

        _host.Step();
        Assert.Empty(draw.Lines);

        draw.Enabled = true;
        _host.Step();
        Assert.Equal([new DebugLine(Vector3.Zero, Vector3.One, Vector4.One)], draw.Lines);

        // Drawing stays enabled while the source stops, so an empty list now means that the
        // earlier line was cleared by the step.
        drawer.Enabled = false;
        _host.Step();
        Assert.Empty(draw.Lines);
    }

    private sealed class LineEveryFrame : Component
    {
        public DebugDraw? Draw { get; set; }

        protected internal override void Update() => Draw?.Line(Vector3.Zero, Vector3.One, Vector4.One);
    }
}
