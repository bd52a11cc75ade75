using System.Numerics;
using Sugarcut.Engine.Rendering;

namespace Sugarcut.Engine.Physics;

/// <summary>
/// What a mesh collider tests: its own copy of a mesh's vertices and triangles, taken when the mesh
/// is given to it, in world space, with a <see cref="TriangleBvh"/> over the triangles. Later edits
/// of the mesh are not seen until it is given again.
/// <para>Given again, the copy follows the mesh the cheap way when it can: if only triangles were
/// removed (the new list is the old one with some triangles left out) they are marked dead and the
/// hierarchy is refitted; an unedited copy of the mesh it holds (<see cref="Mesh.Clone"/>) simply
/// takes its place; anything else (another mesh, moved vertices, new triangles) bakes anew.
/// A changed transform re-places the vertices and refits every box.</para>
/// </summary>
internal sealed class CollisionMesh
{
    private readonly TriangleBvh _bvh = new();
    private readonly List<int> _removed = new();
    private Vector3[] _localPositions = [];
    private Vector3[] _worldPositions = [];
    private int[] _triangles = [];
    private int _indexCount;

    // The current triangle k was triangle _currentToBuilt[k] when the hierarchy was built (ascending).
    private int[] _currentToBuilt = [];
    private Mesh? _source;
    private int _sourceVersion;
    private int _sourceVertexVersion;
    private Matrix4x4 _world = Matrix4x4.Identity;

    public Mesh? Source => _source;

    /// <summary>The hierarchy over the copy, by the triangles' ids at its build.</summary>
    public TriangleBvh Hierarchy => _bvh;

    public int TriangleCount => _indexCount / 3;

    /// <summary>Full bakes so far (a first bake, another mesh, moved vertices, triangles that are not a removal).</summary>
    public int BakeCount { get; private set; }

    /// <summary>The managed thread the last full bake ran on.</summary>
    public int BuiltOnThread { get; private set; }

    /// <summary>Takes <paramref name="mesh"/> as it is now (null empties the copy).</summary>
    /// <exception cref="ArgumentException">A vertex it must copy was edited to a position that is not finite; the copy is left as it was.</exception>
    public void Assign(Mesh? mesh, Matrix4x4 world)
    {
        if (mesh is null)
        {
            Clear();
            return;
        }

        if (_source is { } source && mesh.IsUneditedCopyOf(source) && source.Version == _sourceVersion)
        {
            // An object's own copy of the mesh held here: the same vertices and triangles, so it takes
            // the copy's place without building the hierarchy again.
            _source = mesh;
            _sourceVersion = mesh.Version;
            _sourceVertexVersion = mesh.VertexVersion;
            Place(world);
            return;
        }

        if (!ReferenceEquals(mesh, _source) || mesh.VertexVersion != _sourceVertexVersion)
        {
            Bake(mesh, world);
            return;
        }

        Place(world);
        if (mesh.Version == _sourceVersion)
        {
            return;
        }

        if (!TryFollowRemovals(mesh.Triangles))
        {
            Bake(mesh, world);
            return;
        }

        _sourceVersion = mesh.Version;
    }

    /// <summary>Re-places the vertices for a new local-to-world matrix.</summary>
    public void Place(Matrix4x4 world)
    {
        if (world == _world || _source is null)
        {
            return;
        }

        _world = world;
        TransformPositions();
        for (var k = 0; k < TriangleCount; k++)
        {
            var i = 3 * k;
            _bvh.SetCorners(_currentToBuilt[k], _worldPositions[_triangles[i]], _worldPositions[_triangles[i + 1]], _worldPositions[_triangles[i + 2]]);
        }

        _bvh.RefitAll();
    }

    /// <summary>Appends every touched triangle, by its current index, in no particular order.</summary>
    public void Sweep(in SweepQuery query, List<BvhHit> hits)
    {
        var first = hits.Count;
        _bvh.Sweep(query, hits);
        if (TriangleCount == _bvh.TriangleCount)
        {
            // Nothing removed since the build: built ids are current indices.
            return;
        }

        var current = _currentToBuilt.AsSpan(0, TriangleCount);
        for (var i = first; i < hits.Count; i++)
        {
            var hit = hits[i];
            hits[i] = hit with { Triangle = IndexOf(current, hit.Triangle) };
        }
    }

    // The map is ascending: a plain binary search.
    private static int IndexOf(ReadOnlySpan<int> ascending, int value)
    {
        var low = 0;
        var high = ascending.Length - 1;
        while (low <= high)
        {
            var middle = (low + high) >>> 1;
            var at = ascending[middle];
            if (at == value)
            {
                return middle;
            }

            if (at < value)
            {
                low = middle + 1;
            }
            else
            {
                high = middle - 1;
            }
        }

        return -1;
    }

    /// <summary>The same as <see cref="Sweep"/> by testing every triangle: the reference for the hierarchy.</summary>
    public void SweepEveryTriangle(in SweepQuery query, List<BvhHit> hits)
    {
        for (var k = 0; k < TriangleCount; k++)
        {
            var i = 3 * k;
            if (SphereTriangleSweep.Sweep(
                query.Origin, query.Direction, query.Radius, query.MaxDistance, query.HitBackFaces,
                _worldPositions[_triangles[i]], _worldPositions[_triangles[i + 1]], _worldPositions[_triangles[i + 2]], out var contact))
            {
                hits.Add(new BvhHit(k, contact));
            }
        }
    }

    private void Clear()
    {
        _source = null;
        _indexCount = 0;
        _bvh.Build([]);
    }

    private void Bake(Mesh mesh, Matrix4x4 world)
    {
        // The positions array can be edited without telling the mesh; a NaN taken here would blind the hierarchy.
        Mesh.CheckPositions(mesh.Positions, nameof(mesh));
        _source = mesh;
        _sourceVersion = mesh.Version;
        _sourceVertexVersion = mesh.VertexVersion;
        _world = world;
        _localPositions = (Vector3[])mesh.Positions.Clone();
        _worldPositions = new Vector3[_localPositions.Length];
        TransformPositions();

        var triangles = mesh.Triangles;
        _triangles = triangles.ToArray();
        _indexCount = triangles.Length;
        var count = TriangleCount;
        _currentToBuilt = new int[count];
        var corners = new Vector3[3 * count];
        for (var k = 0; k < count; k++)
        {
            _currentToBuilt[k] = k;
        }

        for (var i = 0; i < _indexCount; i++)
        {
            corners[i] = _worldPositions[_triangles[i]];
        }

        _bvh.Build(corners);
        BakeCount++;
        BuiltOnThread = Environment.CurrentManagedThreadId;
    }

    private void TransformPositions()
    {
        for (var i = 0; i < _localPositions.Length; i++)
        {
            _worldPositions[i] = Vector3.Transform(_localPositions[i], _world);
        }
    }

    /// <summary>
    /// Matches the new triangle list against the copy, left to right; false when it is not the copy
    /// with triangles left out. Runs of equal entries are compared in bulk, so the cost is one pass
    /// over the changed tail plus one step per removed triangle.
    /// </summary>
    private bool TryFollowRemovals(ReadOnlySpan<int> next)
    {
        var old = _triangles.AsSpan(0, _indexCount);
        if (next.Length > old.Length)
        {
            return false;
        }

        _removed.Clear();
        var prefix = old.CommonPrefixLength(next);
        prefix -= prefix % 3;
        var i = prefix;
        var k = prefix;
        while (k < next.Length)
        {
            var run = old[i..].CommonPrefixLength(next[k..]);
            run -= run % 3;
            i += run;
            k += run;
            if (k == next.Length)
            {
                break;
            }

            _removed.Add(i / 3);
            i += 3;
            if (old.Length - i < next.Length - k)
            {
                return false;
            }
        }

        for (; i < old.Length; i += 3)
        {
            _removed.Add(i / 3);
        }

        if (_removed.Count == 0)
        {
            return true;
        }

        foreach (var r in _removed)
        {
            _bvh.Remove(_currentToBuilt[r]);
        }

        // Drop the removed entries of the current-to-built map: the runs between them move down in blocks.
        var oldCount = old.Length / 3;
        var write = _removed[0];
        for (var j = 0; j < _removed.Count; j++)
        {
            var from = _removed[j] + 1;
            var to = j + 1 < _removed.Count ? _removed[j + 1] : oldCount;
            _currentToBuilt.AsSpan(from, to - from).CopyTo(_currentToBuilt.AsSpan(write));
            write += to - from;
        }

        next[prefix..].CopyTo(_triangles.AsSpan(prefix));
        _indexCount = next.Length;
        _bvh.RefitRemoved();
        return true;
    }
}
