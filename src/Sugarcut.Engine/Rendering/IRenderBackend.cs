using Sugarcut.Engine.Core;

namespace Sugarcut.Engine.Rendering;

/// <summary>Draws a world. The window host uses raylib; headless runs use <see cref="NullRenderBackend"/>.</summary>
public interface IRenderBackend
{
    void Render(GameWorld world);
}
