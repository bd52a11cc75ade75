using System.Numerics;
using Sugarcut.Engine.Core;

namespace Sugarcut.Engine.Physics;

/// <summary>
/// One thing a sphere sweep touched. For a <see cref="MeshCollider"/> there is one hit per touched
/// triangle: <see cref="TriangleIndex"/> is the triangle's number in the collider's mesh and
/// <see cref="BarycentricCoordinate"/> weighs its corners 0, 1 and 2 to give <see cref="Point"/>.
/// Other colliders give one hit each, at their first contact, with triangle −1 and zero weights.
/// </summary>
/// <param name="Point">The touched point on the collider's surface, in world space.</param>
/// <param name="Normal">Unit vector from the touched point towards the sphere's centre at contact.</param>
/// <param name="Distance">How far the sphere travelled before it touched; 0 when it touched at the ray's origin.</param>
public readonly record struct SweepHit(
    Collider Collider, int TriangleIndex, Vector3 BarycentricCoordinate, Vector3 Point, Vector3 Normal, float Distance)
{
    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;
}
