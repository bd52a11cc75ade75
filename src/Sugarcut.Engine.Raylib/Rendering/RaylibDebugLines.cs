using Raylib_cs;
using Sugarcut.Engine.Core;

namespace Sugarcut.Engine.Rendering;

/// <summary>
/// Draws the frame's <see cref="DebugDraw"/> lines in the world's 3D pass, over everything solid
/// (no depth test: a line along a surface would flicker in and out of it). Nothing is drawn, and no
/// debug drawing is made, unless game code made one and its development view is on.
/// </summary>
internal static class RaylibDebugLines
{
    public static void Draw(GameWorld world)
    {
        if (DebugDraw.Find(world) is not { Enabled: true } debug || debug.Lines.Count == 0)
        {
            return;
        }

        var lines = debug.Lines;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            Raylib.DrawLine3D(RaylibRenderer.ToRaylib(line.From), RaylibRenderer.ToRaylib(line.To), RaylibRenderer.ToColor(line.Color));
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }
}
