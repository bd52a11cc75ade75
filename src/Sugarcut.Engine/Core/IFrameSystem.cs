namespace Sugarcut.Engine.Core;

/// <summary>An engine system that the world ticks in its phase of each frame (<see cref="GameWorld.AddSystem"/>).</summary>
public interface IFrameSystem
{
    /// <summary>What the system is called in <see cref="GameWorld.FrameOrder"/>.</summary>
    string Name => GetType().Name;

    void Tick(GameWorld world);
}
