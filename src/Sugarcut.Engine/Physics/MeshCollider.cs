using Sugarcut.Engine.Rendering;
using Sugarcut.Engine.Scenes;

namespace Sugarcut.Engine.Physics;

/// <summary>
/// A collider made of a triangle mesh. It tests its own copy of the mesh, taken when the mesh is
/// given (<see cref="SharedMesh"/>); edit the mesh and give it again to make the collider feel the
/// edit. Giving the same mesh after triangles were removed only refits its hierarchy.
/// <para>In a scene file it names a mesh file (<c>_sharedMesh: meshes/….mesh</c>) or a
/// <see cref="MeshFilter"/> (<c>_meshFilter</c>) whose mesh it takes at start-up; with neither it
/// takes the mesh of a filter, else of a <see cref="MeshRenderer"/>, on its own object.</para>
/// </summary>
public sealed class MeshCollider : Collider
{
    [SceneField]
    private Mesh? _sharedMesh;

    [SceneField]
    private MeshFilter? _meshFilter;

    private readonly CollisionMesh _collision = new();
    private readonly List<BvhHit> _scratch = new();
    private int _placedVersion;

    /// <summary>The mesh this collider is made of; setting it (even to the same mesh) takes its current state.</summary>
    /// <exception cref="ArgumentException">A vertex of the mesh is not finite; the collider keeps the mesh it had.</exception>
    public Mesh? SharedMesh
    {
        get => _sharedMesh;
        set
        {
            if (SceneObject is not null)
            {
                Bake(value);
            }

            _sharedMesh = value;
        }
    }

    /// <summary>How many triangles the collider tests now.</summary>
    public int TriangleCount => _collision.TriangleCount;

    internal CollisionMesh Collision => _collision;

    protected internal override void Awake()
    {
        if (_sharedMesh is null)
        {
            _sharedMesh = (_meshFilter ?? GetComponent<MeshFilter>())?.SharedMesh ?? GetComponent<MeshRenderer>()?.Mesh;
        }

        Bake(_sharedMesh);
    }

    internal override void Sweep(in SweepQuery query, List<SweepHit> results, bool useHierarchy)
    {
        if (_collision.Source is null)
        {
            return;
        }

        var version = Transform.Version;
        if (version != _placedVersion)
        {
            _collision.Place(Transform.WorldMatrix);
            _placedVersion = version;
        }

        _scratch.Clear();
        if (useHierarchy)
        {
            _collision.Sweep(query, _scratch);
        }
        else
        {
            _collision.SweepEveryTriangle(query, _scratch);
        }

        foreach (var hit in _scratch)
        {
            var c = hit.Contact;
            results.Add(new SweepHit(this, hit.Triangle, c.Barycentric, c.Point, c.Normal, c.Distance));
        }
    }

    private void Bake(Mesh? mesh)
    {
        _collision.Assign(mesh, Transform.WorldMatrix);
        _placedVersion = Transform.Version;
    }
}
