using System.Numerics;
using Raylib_cs;
using EngineMesh = Sugarcut.Engine.Rendering.Mesh;
using GpuMesh = Raylib_cs.Mesh;

namespace Sugarcut.Engine.Rendering;

/// <summary>
/// The GPU copies of engine meshes. A mesh is uploaded whole on first use, in raylib's right-handed
/// space (z negated); afterwards a change of its triangles re-sends only the changed range of the
/// index buffer, and a change of its vertices re-sends the vertex buffers. A triangle list that
/// outgrows the uploaded index buffer is uploaded afresh. A copy is freed when its mesh is released
/// (the asset cache letting go of it, the object that owns it being destroyed), and every copy when
/// the window closes. Needs an open window.
/// </summary>
internal static class RaylibMeshCache
{
    private const int PositionBuffer = 0;
    private const int NormalBuffer = 2;
    private const int ColorBuffer = 3;
    private const int IndexBuffer = 6;

    private static readonly HashSet<Buffers> Live = new();

    /// <summary>Index ranges re-sent since the window opened, and the indices they held (for tests and figures).</summary>
    public static (long Updates, long Indices) PartialUploads { get; private set; }

    /// <summary>The GPU copy of <paramref name="mesh"/>, uploading it or its pending changes first.</summary>
    public static GpuMesh Get(EngineMesh mesh)
    {
        if (mesh.GpuHandle is Buffers gpu)
        {
            Sync(mesh, gpu);
            return gpu.Mesh;
        }

        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        gpu = Upload(mesh);
        GpuCopies.Uploaded(started);
        GpuCopies.Meshes.Add(BytesOf(gpu));
        mesh.GpuHandle = gpu;
        Live.Add(gpu);
        return gpu.Mesh;
    }

    /// <summary>Frees every GPU mesh made here and forgets them (before the window closes).</summary>
    public static void Clear()
    {
        foreach (var gpu in Live.ToList())
        {
            gpu.Free();
        }

        PartialUploads = default;
    }

    private static unsafe Buffers Upload(EngineMesh mesh)
    {
        // Raylib indexes with 16 bits; the renderer never hands over a larger mesh (it logs and skips it).
        if (mesh.VertexCount > MeshRenderer.MaxVertices)
        {
            throw new InvalidOperationException($"Mesh '{mesh.Name}' has {mesh.VertexCount} vertices; one drawn mesh holds at most {MeshRenderer.MaxVertices}.");
        }

        mesh.TakeChangedIndices();
        mesh.TakeVerticesChanged();
        var capacity = Math.Max(mesh.TriangleCount, 1);
        var gpu = new GpuMesh(Math.Max(mesh.VertexCount, 1), capacity);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocColors();
        gpu.AllocIndices();
        if (mesh.Uvs is not null)
        {
            gpu.AllocTexCoords();
            var uvs = gpu.TexCoordsAs<Vector2>();
            mesh.Uvs.CopyTo(uvs);
        }

        var buffers = new Buffers(mesh) { Mesh = gpu, IndexCapacity = capacity * 3 };
        WriteVertices(mesh, ref buffers.Mesh);
        var indices = gpu.IndicesAs<ushort>();
        var source = mesh.Triangles;
        for (var i = 0; i < source.Length; i++)
        {
            indices[i] = (ushort)source[i];
        }

        Raylib.UploadMesh(ref buffers.Mesh, true);
        buffers.Mesh.TriangleCount = mesh.TriangleCount;
        return buffers;
    }

    private static void Sync(EngineMesh mesh, Buffers gpu)
    {
        if (mesh.IndexCount > gpu.IndexCapacity)
        {
            var started = System.Diagnostics.Stopwatch.GetTimestamp();
            Raylib.UnloadMesh(gpu.Mesh);
            GpuCopies.Meshes.Remove(BytesOf(gpu));
            var fresh = Upload(mesh);
            gpu.Mesh = fresh.Mesh;
            gpu.IndexCapacity = fresh.IndexCapacity;
            GpuCopies.Meshes.Add(BytesOf(gpu));
            GpuCopies.Uploaded(started);
            return;
        }

        if (mesh.VerticesChanged || !mesh.ChangedIndices.IsEmpty)
        {
            var started = System.Diagnostics.Stopwatch.GetTimestamp();
            SyncChanges(mesh, gpu);
            GpuCopies.Uploaded(started);
        }

        gpu.Mesh.TriangleCount = mesh.TriangleCount;
    }

    private static unsafe long BytesOf(Buffers gpu) =>
        ((long)gpu.Mesh.VertexCount * ((3 * sizeof(float)) + (3 * sizeof(float)) + 4 + (gpu.Mesh.TexCoords is null ? 0 : 2 * sizeof(float))))
        + ((long)gpu.IndexCapacity * sizeof(ushort));

    private static unsafe void SyncChanges(EngineMesh mesh, Buffers gpu)
    {
        if (mesh.TakeVerticesChanged())
        {
            WriteVertices(mesh, ref gpu.Mesh);
            var count = gpu.Mesh.VertexCount;
            Raylib.UpdateMeshBuffer(gpu.Mesh, PositionBuffer, gpu.Mesh.Vertices, count * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(gpu.Mesh, NormalBuffer, gpu.Mesh.Normals, count * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(gpu.Mesh, ColorBuffer, gpu.Mesh.Colors, count * 4, 0);
        }

        var changed = mesh.TakeChangedIndices();
        var end = Math.Min(changed.End, mesh.IndexCount);
        if (!changed.IsEmpty && end > changed.Start)
        {
            var indices = gpu.Mesh.IndicesAs<ushort>();
            var source = mesh.Triangles;
            for (var i = changed.Start; i < end; i++)
            {
                indices[i] = (ushort)source[i];
            }

            // Only the changed run goes over; indices past the new end are simply not drawn.
            Raylib.UpdateMeshBuffer(gpu.Mesh, IndexBuffer, gpu.Mesh.Indices + changed.Start, (end - changed.Start) * sizeof(ushort), changed.Start * sizeof(ushort));
            PartialUploads = (PartialUploads.Updates + 1, PartialUploads.Indices + (end - changed.Start));
        }
    }

    private static void WriteVertices(EngineMesh mesh, ref GpuMesh gpu)
    {
        var positions = gpu.VerticesAs<Vector3>();
        var normals = gpu.NormalsAs<Vector3>();
        var colors = gpu.ColorsAs<Color>();
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            positions[i] = RaylibRenderer.ToRaylib(mesh.Positions[i]);
            colors[i] = mesh.Colors is null ? Color.White : RaylibRenderer.ToColor(mesh.Colors[i]);
        }

        if (mesh.Normals is not null)
        {
            for (var i = 0; i < mesh.VertexCount; i++)
            {
                normals[i] = RaylibRenderer.ToRaylib(mesh.Normals[i]);
            }

            return;
        }

        // Without stored normals each vertex takes the mean of the faces around it.
        normals.Clear();
        var t = mesh.Triangles;
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            var a = positions[t[i]];
            var face = Vector3.Cross(positions[t[i + 1]] - a, positions[t[i + 2]] - a);
            normals[t[i]] += face;
            normals[t[i + 1]] += face;
            normals[t[i + 2]] += face;
        }

        for (var i = 0; i < normals.Length; i++)
        {
            normals[i] = normals[i].LengthSquared() > 0f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        }
    }

    /// <summary>One uploaded mesh: raylib's record of it and how many indices its index buffer holds; freed by its mesh's release or by <see cref="Clear"/>.</summary>
    private sealed class Buffers(EngineMesh owner) : IGpuCopy
    {
        public GpuMesh Mesh;
        public int IndexCapacity;

        public void Free()
        {
            if (!Live.Remove(this))
            {
                return;
            }

            Raylib.UnloadMesh(Mesh);
            GpuCopies.Meshes.Remove(BytesOf(this));
            if (ReferenceEquals(owner.GpuHandle, this))
            {
                owner.GpuHandle = null;
            }
        }
    }
}
