using System.Globalization;
using System.Numerics;
using System.Text;

namespace Sugarcut.ContentTool.Figures;

/// <summary>
/// Writes the engine's mesh file format (content/FORMAT.md) for meshes with a position, a normal and
/// an RGB colour per vertex, every number with the figures' fixed precision so a rebuild writes the
/// same bytes.
/// </summary>
internal static class MeshFileText
{
    public static string Write(string comment, IReadOnlyList<(Vector3 Position, Vector3 Normal, uint Colour)> vertices, IReadOnlyList<int> triangles)
    {
        var text = new StringBuilder();
        text.Append("sugarcut-mesh 1\n");
        text.Append("# ").Append(comment).Append('\n');
        text.Append("vertices ").Append(vertices.Count.ToString(CultureInfo.InvariantCulture)).Append(" normals colors\n");
        foreach (var (p, n, c) in vertices)
        {
            text.Append("v ").Append(F(p.X)).Append(' ').Append(F(p.Y)).Append(' ').Append(F(p.Z)).Append(' ')
                .Append(F(n.X)).Append(' ').Append(F(n.Y)).Append(' ').Append(F(n.Z)).Append(' ')
                .Append(c.ToString("X6", CultureInfo.InvariantCulture)).Append('\n');
        }

        text.Append("triangles ").Append((triangles.Count / 3).ToString(CultureInfo.InvariantCulture)).Append('\n');
        for (var i = 0; i < triangles.Count; i += 3)
        {
            text.Append("t ").Append(triangles[i].ToString(CultureInfo.InvariantCulture)).Append(' ')
                .Append(triangles[i + 1].ToString(CultureInfo.InvariantCulture)).Append(' ')
                .Append(triangles[i + 2].ToString(CultureInfo.InvariantCulture)).Append('\n');
        }

        return text.ToString();
    }

    private static string F(float v) => FigureTemplate.F(v);
}
