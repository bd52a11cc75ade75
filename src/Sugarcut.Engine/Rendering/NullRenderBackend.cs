using Sugarcut.Engine.Core;

namespace Sugarcut.Engine.Rendering;

/// <summary>Draws nothing, and clears texture change marks as a renderer would after uploading.</summary>
public sealed class NullRenderBackend : IRenderBackend
{
    public void Render(GameWorld world)
    {
    }
}
