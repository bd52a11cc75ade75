using Sugarcut.Engine.Core;

namespace Sugarcut.Engine.Physics;

/// <summary>
/// A shape that the physics queries of its world can touch. It takes part while it is enabled on an
/// active object; queries pick it by its object's scene layer, and game code reads its object's tag.
/// Shapes live in world space through their object's transform.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>When this collider first joined its physics world; hits at equal distances are ordered by it.</summary>
    internal int JoinOrder { get; set; } = -1;

    protected internal sealed override void OnEnable() => SceneObject.World.Feature<PhysicsWorld>().Add(this);

    protected internal sealed override void OnDisable() => SceneObject.World.Feature<PhysicsWorld>().Remove(this);

    /// <summary>Appends this collider's hits for one sweep, in any order.</summary>
    internal abstract void Sweep(in SweepQuery query, List<SweepHit> results, bool useHierarchy);
}
