using System.Numerics;

namespace Sugarcut.Engine.Physics;

/// <summary>Where a swept sphere first touches one triangle.</summary>
/// <param name="Distance">How far the sphere's centre travelled along the ray (0 when it started touching).</param>
/// <param name="Point">The touched point on the triangle.</param>
/// <param name="Barycentric">The touched point's weights of the triangle's corners 0, 1 and 2.</param>
/// <param name="Normal">Unit vector from the touched point towards the sphere's centre at contact.</param>
internal readonly record struct TriangleContact(float Distance, Vector3 Point, Vector3 Barycentric, Vector3 Normal);
