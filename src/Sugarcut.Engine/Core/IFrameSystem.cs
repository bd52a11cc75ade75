namespace Sugarcut.Engine.Core;

/// <summary>An engine system that the world ticks at a fixed point of each frame.</summary>
public interface IFrameSystem
{
    void Tick(GameWorld world);
}
