using System.Globalization;
using System.Numerics;

namespace Sugarcut.Engine.Rendering;

/// <summary>
/// Reads the engine's mesh files (<c>meshes/**/*.mesh</c>): a small line-based text format that
/// the content tool writes and git can diff. Layout:
/// <code>
/// sugarcut-mesh 1
/// vertices 3 normals colors      (which columns follow the position: normals, colors, uvs)
/// v 0 0 0  0 0 -1  1B2433FF      (x y z, then nx ny nz, then RRGGBB[AA], then u v)
/// v 1 0 0  0 0 -1  1B2433FF
/// v 0 1 0  0 0 -1  1B2433FF
/// triangles 1
/// t 0 1 2                        (front faces wind counter-clockwise seen from the front)
/// </code>
/// Blank lines and lines starting with <c>#</c> are skipped. Every mistake is reported with the
/// file and line.
/// </summary>
public static class MeshFile
{
    public const string Header = "sugarcut-mesh 1";

    /// <summary>The asset loader: reads the file at <paramref name="fullPath"/>, naming it <paramref name="contentPath"/> in messages.</summary>
    /// <exception cref="MeshFileException">The file is not a valid mesh file.</exception>
    public static Mesh Read(string fullPath, string contentPath) => Parse(File.ReadAllText(fullPath), contentPath);

    /// <summary>Parses mesh file text; <paramref name="file"/> names it in messages and becomes the mesh's name.</summary>
    /// <exception cref="MeshFileException">The text is not a valid mesh file.</exception>
    public static Mesh Parse(string text, string file)
    {
        var reader = new Lines(text, file);
        var (line, words) = reader.Next("the header");
        if (string.Join(' ', words) != Header)
        {
            throw new MeshFileException(file, line, $"expected the header '{Header}'");
        }

        (line, words) = reader.Next("the vertex count");
        if (words[0] != "vertices" || words.Length < 2)
        {
            throw new MeshFileException(file, line, "expected 'vertices COUNT' followed by the columns it has (normals, colors, uvs)");
        }

        var vertexCount = Count(file, line, words[1], "vertex count");
        var (hasNormals, hasColors, hasUvs) = Columns(file, line, words);
        var positions = new Vector3[vertexCount];
        var normals = hasNormals ? new Vector3[vertexCount] : null;
        var colors = hasColors ? new Vector4[vertexCount] : null;
        var uvs = hasUvs ? new Vector2[vertexCount] : null;
        var expected = 3 + (hasNormals ? 3 : 0) + (hasColors ? 1 : 0) + (hasUvs ? 2 : 0);
        for (var i = 0; i < vertexCount; i++)
        {
            (line, words) = reader.Next($"vertex {i} of {vertexCount}");
            if (words[0] != "v" || words.Length - 1 != expected)
            {
                throw new MeshFileException(file, line, $"vertex {i}: expected 'v' and {expected} values, found '{string.Join(' ', words)}'");
            }

            var at = 1;
            positions[i] = new Vector3(Number(file, line, words[at++]), Number(file, line, words[at++]), Number(file, line, words[at++]));
            if (normals is not null)
            {
                normals[i] = new Vector3(Number(file, line, words[at++]), Number(file, line, words[at++]), Number(file, line, words[at++]));
            }

            if (colors is not null)
            {
                colors[i] = Colour(file, line, words[at++]);
            }

            if (uvs is not null)
            {
                uvs[i] = new Vector2(Number(file, line, words[at++]), Number(file, line, words[at++]));
            }
        }

        (line, words) = reader.Next("the triangle count");
        if (words.Length != 2 || words[0] != "triangles")
        {
            throw new MeshFileException(file, line, "expected 'triangles COUNT'");
        }

        var triangleCount = Count(file, line, words[1], "triangle count");
        var indices = new int[triangleCount * 3];
        for (var i = 0; i < triangleCount; i++)
        {
            (line, words) = reader.Next($"triangle {i} of {triangleCount}");
            if (words.Length != 4 || words[0] != "t")
            {
                throw new MeshFileException(file, line, $"triangle {i}: expected 't' and three vertex indices, found '{string.Join(' ', words)}'");
            }

            for (var k = 0; k < 3; k++)
            {
                var index = Count(file, line, words[k + 1], "vertex index");
                if (index >= vertexCount)
                {
                    throw new MeshFileException(file, line, $"triangle {i} names vertex {index}, but the mesh has {vertexCount}");
                }

                indices[(i * 3) + k] = index;
            }
        }

        if (reader.TryNext(out line, out words))
        {
            throw new MeshFileException(file, line, $"unexpected '{string.Join(' ', words)}' after the last triangle");
        }

        return new Mesh(positions, indices, normals, colors, uvs, file);
    }

    private static (bool Normals, bool Colors, bool Uvs) Columns(string file, int line, string[] words)
    {
        var named = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 2; i < words.Length; i++)
        {
            if (words[i] is not ("normals" or "colors" or "uvs"))
            {
                throw new MeshFileException(file, line, $"unknown vertex column '{words[i]}' (normals, colors, uvs)");
            }

            if (!named.Add(words[i]))
            {
                throw new MeshFileException(file, line, $"the vertex column '{words[i]}' is named twice");
            }
        }

        return (named.Contains("normals"), named.Contains("colors"), named.Contains("uvs"));
    }

    private static int Count(string file, int line, string word, string what)
    {
        if (!int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
        {
            throw new MeshFileException(file, line, $"the {what} '{word}' is not a whole number of at least 0");
        }

        return n;
    }

    private static float Number(string file, int line, string word)
    {
        if (!float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || float.IsNaN(v))
        {
            throw new MeshFileException(file, line, $"'{word}' is not a number");
        }

        if (float.IsInfinity(v))
        {
            throw new MeshFileException(file, line, $"'{word}' is beyond the single-precision range");
        }

        return v;
    }

    private static Vector4 Colour(string file, int line, string word)
    {
        if ((word.Length != 6 && word.Length != 8) || !uint.TryParse(word, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var rgba))
        {
            throw new MeshFileException(file, line, $"'{word}' is not a colour (RRGGBB or RRGGBBAA in hexadecimal)");
        }

        if (word.Length == 6)
        {
            rgba = (rgba << 8) | 0xFF;
        }

        return new Vector4((rgba >> 24) / 255f, ((rgba >> 16) & 0xFF) / 255f, ((rgba >> 8) & 0xFF) / 255f, (rgba & 0xFF) / 255f);
    }

    /// <summary>The file's meaningful lines, split into words, with their 1-based numbers.</summary>
    private sealed class Lines(string text, string file)
    {
        private readonly string[] _lines = text.Split('\n');
        private int _index;

        public (int Line, string[] Words) Next(string what)
        {
            if (TryNext(out var line, out var words))
            {
                return (line, words);
            }

            throw new MeshFileException(file, _lines.Length, $"the file ends before {what}");
        }

        public bool TryNext(out int line, out string[] words)
        {
            while (_index < _lines.Length)
            {
                var raw = _lines[_index++].Trim();
                if (raw.Length == 0 || raw[0] == '#')
                {
                    continue;
                }

                line = _index;
                words = raw.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
                return true;
            }

            line = _lines.Length;
            words = [];
            return false;
        }
    }
}
