using System.Numerics;
using System.Runtime.InteropServices;
using Sugarcut.Engine.Core;

namespace Sugarcut.Engine.Physics;

/// <summary>
/// The physics of one <see cref="GameWorld"/> (reached as <c>world.Feature&lt;PhysicsWorld&gt;()</c>,
/// or through <see cref="Physics"/> for the running world): its colliders, its settings and its
/// sphere sweeps.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly List<Collider> _colliders = new();
    private HitKey[] _keys = new HitKey[64];
    private SweepHit[] _moved = new SweepHit[64];
    private int _joined;

    /// <summary>Whether queries touch the back faces of mesh triangles. Off by default.</summary>
    public bool QueriesHitBackfaces { get; set; }

    /// <summary>
    /// Mesh colliders search their bounding-volume hierarchy (on, the default) or test every triangle
    /// (off: the same hits, slower; a reference for tests and benchmarks).
    /// </summary>
    public bool UseHierarchy { get; set; } = true;

    /// <summary>The colliders taking part now.</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> from the ray's origin along its direction for up to
    /// <paramref name="maxDistance"/> and appends every hit on a collider whose object's layer is in
    /// <paramref name="layerMask"/>: one per touched triangle of a mesh collider, one per other
    /// collider. The appended hits are ordered by distance, then by collider (in the order they first
    /// joined the world), then by triangle index. Nothing else in the list is touched.
    /// </summary>
    /// <returns>How many hits were appended.</returns>
    /// <exception cref="ArgumentException">The direction is zero or not finite, the origin is not finite, the radius is negative or not finite, or the distance is negative or NaN.</exception>
    public int SphereCastAll(Ray ray, float radius, float maxDistance, LayerMask layerMask, List<SweepHit> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        var direction = ray.Direction;
        var parts = Vector3.Abs(direction);
        var largestPart = MathF.Max(parts.X, MathF.Max(parts.Y, parts.Z));
        if (!(largestPart > 0f) || !float.IsFinite(direction.X) || !float.IsFinite(direction.Y) || !float.IsFinite(direction.Z))
        {
            throw new ArgumentException($"A sweep needs a finite, non-zero direction, not {ray.Direction}.", nameof(ray));
        }

        if (!float.IsFinite(ray.Origin.X) || !float.IsFinite(ray.Origin.Y) || !float.IsFinite(ray.Origin.Z))
        {
            throw new ArgumentException($"A sweep needs a finite origin, not {ray.Origin}.", nameof(ray));
        }

        if (!(radius >= 0f) || !float.IsFinite(radius))
        {
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "A sweep's radius is 0 or more.");
        }

        if (!(maxDistance >= 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(maxDistance), maxDistance, "A sweep's distance is 0 or more (infinity for no limit).");
        }

        // Divided by its largest part first, the direction's squared length lies in [1, 3] whatever its
        // size: a tiny one would square to 0, a huge one to infinity.
        var query = new SweepQuery(ray.Origin, Vector3.Normalize(direction / largestPart), radius, maxDistance, QueriesHitBackfaces);
        var first = results.Count;
        foreach (var collider in _colliders)
        {
            if (layerMask.Contains(collider.SceneObject.Layer))
            {
                collider.Sweep(query, results, UseHierarchy);
            }
        }

        Order(CollectionsMarshal.AsSpan(results)[first..]);
        return results.Count - first;
    }

    internal void Add(Collider collider)
    {
        if (collider.JoinOrder < 0)
        {
            collider.JoinOrder = _joined++;
        }

        if (!_colliders.Contains(collider))
        {
            _colliders.Add(collider);
        }
    }

    internal void Remove(Collider collider) => _colliders.Remove(collider);

    // Sorted by small keys and then moved once: moving the hits themselves while sorting costs a
    // write barrier per move, as each hit holds a reference.
    private void Order(Span<SweepHit> hits)
    {
        var n = hits.Length;
        if (n < 2)
        {
            return;
        }

        if (_keys.Length < n)
        {
            _keys = new HitKey[Math.Max(n, 2 * _keys.Length)];
            _moved = new SweepHit[_keys.Length];
        }

        var keys = _keys.AsSpan(0, n);
        var inOrder = true;
        for (var i = 0; i < n; i++)
        {
            ref readonly var hit = ref hits[i];
            keys[i] = new HitKey(hit.Distance, hit.Collider.JoinOrder, hit.TriangleIndex, i);
            inOrder &= i == 0 || keys[i - 1].CompareTo(keys[i]) <= 0;
        }

        if (inOrder)
        {
            return;
        }

        keys.Sort();
        var moved = _moved.AsSpan(0, n);
        hits.CopyTo(moved);
        for (var i = 0; i < n; i++)
        {
            hits[i] = moved[keys[i].Index];
        }

        moved.Clear();
    }

    private readonly record struct HitKey(float Distance, int Collider, int Triangle, int Index) : IComparable<HitKey>
    {
        public int CompareTo(HitKey other)
        {
            var byDistance = Distance.CompareTo(other.Distance);
            if (byDistance != 0)
            {
                return byDistance;
            }

            var byCollider = Collider.CompareTo(other.Collider);
            return byCollider != 0 ? byCollider : Triangle.CompareTo(other.Triangle);
        }
    }
}
