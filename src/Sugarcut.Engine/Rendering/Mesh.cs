using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Sugarcut.Engine.Rendering;

/// <summary>
/// A triangle mesh kept on the CPU: vertex positions with optional normals, colours and texture
/// coordinates, and a triangle index list (three vertex indices per triangle). The same object is
/// drawn by the renderer and tested by the physics, so it stays editable: <see cref="SetTriangles(ReadOnlySpan{int})"/>
/// replaces the index list and records which index range changed, so a renderer can re-upload
/// only that range and a collider can tell that it must refit.
/// </summary>
public sealed class Mesh : Assets.IReleasable
{
    private int[] _triangles;
    private int _indexCount;
    private IndexRange _changedIndices;

    /// <exception cref="ArgumentException">A position is not finite, an attribute's length is not the vertex count, or the triangle list does not fit the vertices.</exception>
    public Mesh(Vector3[] positions, int[] triangles, Vector3[]? normals = null, Vector4[]? colors = null, Vector2[]? uvs = null, string name = "")
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(triangles);
        CheckPositions(positions, nameof(positions));
        CheckAttribute(normals, positions.Length, nameof(normals));
        CheckAttribute(colors, positions.Length, nameof(colors));
        CheckAttribute(uvs, positions.Length, nameof(uvs));
        Positions = positions;
        Normals = normals;
        Colors = colors;
        Uvs = uvs;
        Name = name;
        CheckIndices(triangles, positions.Length);
        _triangles = (int[])triangles.Clone();
        _indexCount = triangles.Length;
    }

    public string Name { get; }

    public int VertexCount => Positions.Length;

    /// <summary>Vertex positions in the mesh's local space, all finite. Call <see cref="MarkVerticesChanged"/> after editing them.</summary>
    public Vector3[] Positions { get; }

    public Vector3[]? Normals { get; }

    /// <summary>Per-vertex colours (r, g, b, a in 0..1), multiplied with the renderer's tint.</summary>
    public Vector4[]? Colors { get; }

    public Vector2[]? Uvs { get; }

    /// <summary>The current triangle index list: three vertex indices per triangle.</summary>
    public ReadOnlySpan<int> Triangles => _triangles.AsSpan(0, _indexCount);

    public int IndexCount => _indexCount;

    public int TriangleCount => _indexCount / 3;

    /// <summary>Bumped by every change of the triangles or the vertices.</summary>
    public int Version { get; private set; }

    /// <summary>The index range changed since the renderer last took it (empty when none).</summary>
    public IndexRange ChangedIndices => _changedIndices;

    /// <summary>Bumped by every <see cref="MarkVerticesChanged"/>, so a collider can tell moved vertices from edited triangles.</summary>
    public int VertexVersion { get; private set; }

    /// <summary>Vertices changed since the renderer last took the change.</summary>
    public bool VerticesChanged { get; private set; }

    /// <summary>The renderer's GPU object for this mesh, if it made one.</summary>
    public IGpuCopy? GpuHandle { get; set; }

    /// <summary>Frees the GPU copy now (the cache calls this once nothing holds the mesh, its owner when it is destroyed; a later draw uploads it again).</summary>
    public void Release()
    {
        var copy = GpuHandle;
        GpuHandle = null;
        copy?.Free();
    }

    /// <summary>A copy of the triangle index list.</summary>
    public int[] GetTriangles() => Triangles.ToArray();

    /// <summary>Replaces the triangle index list with a copy of <paramref name="indices"/>.</summary>
    /// <exception cref="ArgumentException">The count is not a multiple of three, or an index names no vertex.</exception>
    [OverloadResolutionPriority(1)]
    public void SetTriangles(ReadOnlySpan<int> indices)
    {
        CheckIndices(indices, Positions.Length);
        var unchanged = Triangles.CommonPrefixLength(indices);
        if (unchanged == indices.Length && indices.Length == _indexCount)
        {
            return;
        }

        if (indices.Length > _triangles.Length)
        {
            Array.Resize(ref _triangles, indices.Length);
        }

        var end = Math.Max(_indexCount, indices.Length);
        indices.CopyTo(_triangles);
        _indexCount = indices.Length;
        _changedIndices = _changedIndices.Union(new IndexRange(unchanged, end - unchanged));
        Version++;
    }

    /// <inheritdoc cref="SetTriangles(ReadOnlySpan{int})"/>
    public void SetTriangles(List<int> indices)
    {
        ArgumentNullException.ThrowIfNull(indices);
        SetTriangles(CollectionsMarshal.AsSpan(indices));
    }

    /// <summary>Tells the renderer and the colliders that <see cref="Positions"/> were edited.</summary>
    /// <exception cref="ArgumentException">A position is not finite; nothing is marked, so neither takes the edit.</exception>
    public void MarkVerticesChanged()
    {
        CheckPositions(Positions, nameof(Positions));
        VerticesChanged = true;
        VertexVersion++;
        Version++;
    }

    /// <summary>
    /// Removes the triangles named in <paramref name="sortedTriangles"/> (triangle numbers in ascending
    /// order; a repeated number removes its triangle once) and keeps the others in their order, in
    /// place. The changed range runs from the first removed triangle to the old end of the list.
    /// </summary>
    /// <returns>How many triangles were removed.</returns>
    /// <exception cref="ArgumentException">The numbers are not ascending, or one names no triangle; the mesh is left as it was.</exception>
    public int RemoveTriangles(ReadOnlySpan<int> sortedTriangles)
    {
        var triangleCount = TriangleCount;
        var previous = -1;
        foreach (var t in sortedTriangles)
        {
            if ((uint)t >= (uint)triangleCount)
            {
                throw new ArgumentOutOfRangeException(nameof(sortedTriangles), t, $"Triangle {t} is not in the mesh (it has {triangleCount}).");
            }

            if (t < previous)
            {
                throw new ArgumentException($"Triangles to remove must be in ascending order; {t} follows {previous}.", nameof(sortedTriangles));
            }

            previous = t;
        }

        if (sortedTriangles.IsEmpty)
        {
            return 0;
        }

        var first = sortedTriangles[0];
        var write = 3 * first;
        var removed = 0;
        var j = 0;
        while (j < sortedTriangles.Length)
        {
            var t = sortedTriangles[j];
            while (j < sortedTriangles.Length && sortedTriangles[j] == t)
            {
                j++;
            }

            removed++;
            var next = j < sortedTriangles.Length ? sortedTriangles[j] : triangleCount;
            var kept = 3 * (next - t - 1);
            _triangles.AsSpan(3 * (t + 1), kept).CopyTo(_triangles.AsSpan(write));
            write += kept;
        }

        var oldCount = _indexCount;
        _indexCount = write;
        _changedIndices = _changedIndices.Union(new IndexRange(3 * first, oldCount - (3 * first)));
        Version++;
        return removed;
    }

    /// <summary>Takes the changed index range and clears it (the renderer calls this when it uploads).</summary>
    public IndexRange TakeChangedIndices()
    {
        var changed = _changedIndices;
        _changedIndices = default;
        return changed;
    }

    /// <summary>Takes the vertex change mark and clears it.</summary>
    public bool TakeVerticesChanged()
    {
        var changed = VerticesChanged;
        VerticesChanged = false;
        return changed;
    }

    /// <summary>The box around every vertex, in local space (zero for a mesh without vertices).</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        if (Positions.Length == 0)
        {
            return (Vector3.Zero, Vector3.Zero);
        }

        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var p in Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        return (min, max);
    }

    /// <summary>The mesh this one was copied from, as it was then (<see cref="CopiedAtVersion"/>); null for an original.</summary>
    internal Mesh? CopiedFrom { get; private set; }

    internal int CopiedAtVersion { get; private set; }

    /// <summary>Whether this is a copy of <paramref name="original"/>, taken at its current state and not edited since.</summary>
    internal bool IsUneditedCopyOf(Mesh original) =>
        ReferenceEquals(CopiedFrom, original) && CopiedAtVersion == original.Version && Version == 0;

    /// <summary>An independent copy (an object's own editable mesh, apart from the shared asset).</summary>
    public Mesh Clone(string? name = null) => new(
        (Vector3[])Positions.Clone(),
        GetTriangles(),
        (Vector3[]?)Normals?.Clone(),
        (Vector4[]?)Colors?.Clone(),
        (Vector2[]?)Uvs?.Clone(),
        name ?? Name)
    {
        CopiedFrom = this,
        CopiedAtVersion = Version,
    };

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";

    /// <summary>Refuses a position that is NaN or infinite: no renderer or collider can place it.</summary>
    internal static void CheckPositions(ReadOnlySpan<Vector3> positions, string name)
    {
        for (var i = 0; i < positions.Length; i++)
        {
            var p = positions[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
            {
                throw new ArgumentException($"Vertex {i} is at {p}; a vertex position must be finite.", name);
            }
        }
    }

    private static void CheckAttribute<T>(T[]? values, int vertexCount, string name)
    {
        if (values is not null && values.Length != vertexCount)
        {
            throw new ArgumentException($"The mesh has {vertexCount} vertices but {values.Length} {name}.", name);
        }
    }

    private static void CheckIndices(ReadOnlySpan<int> indices, int vertexCount)
    {
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"A triangle list holds three indices per triangle; {indices.Length} is not a multiple of three.", nameof(indices));
        }

        foreach (var i in indices)
        {
            if ((uint)i >= (uint)vertexCount)
            {
                throw new ArgumentException($"Triangle index {i} names no vertex (the mesh has {vertexCount}).", nameof(indices));
            }
        }
    }
}
