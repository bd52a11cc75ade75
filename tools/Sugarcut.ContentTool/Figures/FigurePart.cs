using System.Numerics;

namespace Sugarcut.ContentTool.Figures;

/// <summary>
/// One rigid part of a figure: its object name, its place under its parent (position, Euler degrees),
/// the mesh file it carries (none for a bare joint), and the parts hanging from it.
/// </summary>
internal sealed record FigurePart(string Name, Vector3 Position, Vector3 Rotation, string? Mesh, IReadOnlyList<FigurePart> Children)
{
    public FigurePart(string name, Vector3 position, string? mesh, params FigurePart[] children)
        : this(name, position, Vector3.Zero, mesh, children)
    {
    }

    /// <summary>Every part below this one with its path from the figure's root, depth first.</summary>
    public IEnumerable<(string Path, FigurePart Part)> Descendants(string prefix = ".")
    {
        foreach (var child in Children)
        {
            var path = $"{prefix}/{child.Name}";
            yield return (path, child);
            foreach (var below in child.Descendants(path))
            {
                yield return below;
            }
        }
    }
}

/// <summary>A pose channel as the figure's template writes it.</summary>
internal sealed record Channel(string State, string Part, string Property, string Wave, float Offset = 0f, float Amplitude = 0f, float Frequency = 0f, float Phase = 0f);
