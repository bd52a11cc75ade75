using System.Numerics;
using Sugarcut.Engine.Core;

namespace Sugarcut.Engine.Rendering;

/// <summary>
/// Lines that game code draws for the development view, each lasting the frame it was drawn in:
/// the list empties at the start of every frame, before the components' updates, so the host draws
/// a frame's lines after that frame. While <see cref="Enabled"/> is off nothing is kept.
/// </summary>
public sealed class DebugDraw : IFrameSystem
{
    private readonly List<DebugLine> _lines = new();

    private DebugDraw()
    {
    }

    /// <summary>The development view: lines are kept only while it is on. Off by default.</summary>
    public bool Enabled { get; set; }

    public IReadOnlyList<DebugLine> Lines => _lines;

    /// <summary>The world's debug drawing, made and scheduled on first use.</summary>
    public static DebugDraw Of(GameWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Feature(static w =>
        {
            var draw = new DebugDraw();
            w.AddSystem(draw, FramePhase.DebugLines);
            return draw;
        });
    }

    /// <summary>The world's debug drawing if something has made it, without making one (the renderer asks every frame).</summary>
    public static DebugDraw? Find(GameWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.FindFeature<DebugDraw>();
    }

    public void Line(Vector3 from, Vector3 to, Vector4 color)
    {
        if (Enabled)
        {
            _lines.Add(new DebugLine(from, to, color));
        }
    }

    void IFrameSystem.Tick(GameWorld world) => _lines.Clear();
}
