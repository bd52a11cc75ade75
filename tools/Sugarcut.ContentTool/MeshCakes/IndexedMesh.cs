using System.Numerics;
using Sugarcut.ContentTool.Figures;

namespace Sugarcut.ContentTool.MeshCakes;

/// <summary>
/// A triangle mesh being built with shared vertices: a vertex is found again by its position,
/// normal and colour, so neighbouring triangles of a surface share their corners. Triangles are
/// wound to face a given side, counter-clockwise seen from it, as the renderer keeps them.
/// </summary>
internal sealed class IndexedMesh
{
    // Positions are matched at a tenth of a micrometre of world space: corners that two triangles
    // computed from the same edge in opposite directions are one vertex.
    private const float Grid = 1e-5f;

    private readonly Dictionary<(long, long, long, Vector3, uint), int> _index = new();
    private readonly List<(Vector3 Position, Vector3 Normal, uint Colour)> _vertices = new();
    private readonly List<int> _triangles = new();

    public IReadOnlyList<(Vector3 Position, Vector3 Normal, uint Colour)> Vertices => _vertices;

    public IReadOnlyList<int> Triangles => _triangles;

    public int TriangleCount => _triangles.Count / 3;

    public int Vertex(Vector3 position, Vector3 normal, uint colour)
    {
        var key = ((long)MathF.Round(position.X / Grid), (long)MathF.Round(position.Y / Grid), (long)MathF.Round(position.Z / Grid), normal, colour);
        if (!_index.TryGetValue(key, out var i))
        {
            i = _vertices.Count;
            _index[key] = i;
            _vertices.Add((position, normal, colour));
        }

        return i;
    }

    /// <summary>Adds triangle a, b, c wound so its front faces <paramref name="facing"/>; a sliver with no area is left out.</summary>
    public void Triangle(int a, int b, int c, Vector3 facing)
    {
        if (a == b || b == c || c == a)
        {
            return;
        }

        var pa = _vertices[a].Position;
        var cross = Vector3.Cross(_vertices[b].Position - pa, _vertices[c].Position - pa);
        if (cross.LengthSquared() < 1e-16f)
        {
            return;
        }

        // In the engine's left-handed axes a front wound counter-clockwise has its cross product pointing away.
        if (Vector3.Dot(cross, facing) > 0f)
        {
            (b, c) = (c, b);
        }

        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
    }

    public string ToMeshFile(string comment) => MeshFileText.Write(comment, _vertices, _triangles);
}
