using Sugarcut.Engine.Core;

namespace Sugarcut.Engine.Physics;

/// <summary>The running world's physics, for game code (see <see cref="PhysicsWorld"/>).</summary>
public static class Physics
{
    public static PhysicsWorld World => GameWorld.Current.Feature<PhysicsWorld>();

    /// <inheritdoc cref="PhysicsWorld.QueriesHitBackfaces"/>
    public static bool QueriesHitBackfaces
    {
        get => World.QueriesHitBackfaces;
        set => World.QueriesHitBackfaces = value;
    }

    /// <inheritdoc cref="PhysicsWorld.SphereCastAll"/>
    public static int SphereCastAll(Ray ray, float radius, float maxDistance, LayerMask layerMask, List<SweepHit> results) =>
        World.SphereCastAll(ray, radius, maxDistance, layerMask, results);
}
