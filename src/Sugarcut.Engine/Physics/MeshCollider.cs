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
/// <para>The hierarchy over a large mesh taken at start-up is built on a worker thread (tens of
/// milliseconds for a carved cake), so the frame its scene comes in does not wait for it; the first
/// query waits for it instead. An unedited copy of that mesh given meanwhile takes its place once it
/// is built.</para>
/// </summary>
public sealed class MeshCollider : Collider
{
    [SceneField]
    private Mesh? _sharedMesh;

    [SceneField]
    private MeshFilter? _meshFilter;

    // Below this a mesh is built at once: a worker is not worth its start.
    private const int BackgroundTriangles = 4096;

    private readonly CollisionMesh _collision = new();
    private readonly List<BvhHit> _scratch = new();
    private int _placedVersion;
    private Task? _building;
    private Mesh? _givenWhileBuilding;

    /// <summary>The mesh this collider is made of; setting it (even to the same mesh) takes its current state.</summary>
    /// <exception cref="ArgumentException">A vertex of the mesh is not finite; the collider keeps the mesh it had.</exception>
    public Mesh? SharedMesh
    {
        get => _sharedMesh;
        set
        {
            if (SceneObject is not null)
            {
                if (_building is not null && _sharedMesh is { } building && value is not null && value.IsUneditedCopyOf(building))
                {
                    _givenWhileBuilding = value;
                    _sharedMesh = value;
                    return;
                }

                FinishBuilding();
                Bake(value);
            }

            _sharedMesh = value;
        }
    }

    /// <summary>How many triangles the collider tests now.</summary>
    public int TriangleCount
    {
        get
        {
            FinishBuilding();
            return _collision.TriangleCount;
        }
    }

    /// <summary>Whether a hierarchy built on a worker has not been waited for yet (the next query waits).</summary>
    internal bool IsBuilding => _building is not null;

    /// <summary>Whether the worker's build has run to its end (true when there is none).</summary>
    internal bool HasBuilt => _building?.IsCompleted ?? true;

    internal CollisionMesh Collision
    {
        get
        {
            FinishBuilding();
            return _collision;
        }
    }

    protected internal override void Awake()
    {
        if (_sharedMesh is null)
        {
            _sharedMesh = (_meshFilter ?? GetComponent<MeshFilter>())?.SharedMesh ?? GetComponent<MeshRenderer>()?.Mesh;
        }

        if (_sharedMesh is not { TriangleCount: >= BackgroundTriangles } mesh)
        {
            Bake(_sharedMesh);
            return;
        }

        // A vertex that is not finite is refused here, on the main thread, as a build in place refuses it.
        Mesh.CheckPositions(mesh.Positions, nameof(mesh));
        var world = Transform.WorldMatrix;
        _placedVersion = Transform.Version;
        _building = Task.Run(() => _collision.Assign(mesh, world));
    }

    internal override void Sweep(in SweepQuery query, List<SweepHit> results, bool useHierarchy)
    {
        FinishBuilding();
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

    /// <summary>Waits for the hierarchy being built on a worker, then takes the copy given meanwhile.</summary>
    private void FinishBuilding()
    {
        if (_building is not { } building)
        {
            return;
        }

        _building = null;
        building.GetAwaiter().GetResult();
        if (_givenWhileBuilding is { } given)
        {
            _givenWhileBuilding = null;
            Bake(given);
        }
    }

    private void Bake(Mesh? mesh)
    {
        _collision.Assign(mesh, Transform.WorldMatrix);
        _placedVersion = Transform.Version;
    }
}
