using Sugarcut.Engine.Core;

namespace Sugarcut.Engine.Rendering;

/// <summary>
/// Something the raylib renderer draws inside the world's 3D pass, before the sprites, with depth
/// testing and depth writes on (solid geometry such as meshes). Coordinates are already raylib's
/// right-handed space: negate z of world positions and directions.
/// </summary>
public interface IRaylibWorldPass
{
    void Draw(GameWorld world, Camera camera);
}
