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
        // Words are read in place: a cake of tens of thousands of lines leaves no garbage line by line.
        var reader = new Lines(text, file);
        reader.Next("the header");
        if (reader.Joined() != Header)
        {
            throw new MeshFileException(file, reader.Line, $"expected the header '{Header}'");
        }

        reader.Next("the vertex count");
        if (!reader.Is(0, "vertices") || reader.Count < 2)
        {
            throw new MeshFileException(file, reader.Line, "expected 'vertices COUNT' followed by the columns it has (normals, colors, uvs)");
        }

        var vertexCount = Count(file, reader.Line, reader[1], "vertex count");
        var (hasNormals, hasColors, hasUvs) = Columns(file, reader);
        var positions = new Vector3[vertexCount];
        var normals = hasNormals ? new Vector3[vertexCount] : null;
        var colors = hasColors ? new Vector4[vertexCount] : null;
        var uvs = hasUvs ? new Vector2[vertexCount] : null;
        var expected = 3 + (hasNormals ? 3 : 0) + (hasColors ? 1 : 0) + (hasUvs ? 2 : 0);
        for (var i = 0; i < vertexCount; i++)
        {
            reader.Next("vertex", i, vertexCount);
            var line = reader.Line;
            if (!reader.Is(0, "v") || reader.Count - 1 != expected)
            {
                throw new MeshFileException(file, line, $"vertex {i}: expected 'v' and {expected} values, found '{reader.Joined()}'");
            }

            var at = 1;
            positions[i] = new Vector3(Number(file, line, reader[at++]), Number(file, line, reader[at++]), Number(file, line, reader[at++]));
            if (normals is not null)
            {
                normals[i] = new Vector3(Number(file, line, reader[at++]), Number(file, line, reader[at++]), Number(file, line, reader[at++]));
            }

            if (colors is not null)
            {
                colors[i] = Colour(file, line, reader[at++]);
            }

            if (uvs is not null)
            {
                uvs[i] = new Vector2(Number(file, line, reader[at++]), Number(file, line, reader[at++]));
            }
        }

        reader.Next("the triangle count");
        if (reader.Count != 2 || !reader.Is(0, "triangles"))
        {
            throw new MeshFileException(file, reader.Line, "expected 'triangles COUNT'");
        }

        var triangleCount = Count(file, reader.Line, reader[1], "triangle count");
        var indices = new int[triangleCount * 3];
        for (var i = 0; i < triangleCount; i++)
        {
            reader.Next("triangle", i, triangleCount);
            if (reader.Count != 4 || !reader.Is(0, "t"))
            {
                throw new MeshFileException(file, reader.Line, $"triangle {i}: expected 't' and three vertex indices, found '{reader.Joined()}'");
            }

            for (var k = 0; k < 3; k++)
            {
                var index = Count(file, reader.Line, reader[k + 1], "vertex index");
                if (index >= vertexCount)
                {
                    throw new MeshFileException(file, reader.Line, $"triangle {i} names vertex {index}, but the mesh has {vertexCount}");
                }

                indices[(i * 3) + k] = index;
            }
        }

        if (reader.TryNext())
        {
            throw new MeshFileException(file, reader.Line, $"unexpected '{reader.Joined()}' after the last triangle");
        }

        return new Mesh(positions, indices, normals, colors, uvs, file);
    }

    private static (bool Normals, bool Colors, bool Uvs) Columns(string file, Lines reader)
    {
        var named = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 2; i < reader.Count; i++)
        {
            var word = reader[i].ToString();
            if (word is not ("normals" or "colors" or "uvs"))
            {
                throw new MeshFileException(file, reader.Line, $"unknown vertex column '{word}' (normals, colors, uvs)");
            }

            if (!named.Add(word))
            {
                throw new MeshFileException(file, reader.Line, $"the vertex column '{word}' is named twice");
            }
        }

        return (named.Contains("normals"), named.Contains("colors"), named.Contains("uvs"));
    }

    private static int Count(string file, int line, ReadOnlySpan<char> word, string what)
    {
        if (!int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
        {
            throw new MeshFileException(file, line, $"the {what} '{word}' is not a whole number of at least 0");
        }

        return n;
    }

    private static float Number(string file, int line, ReadOnlySpan<char> word)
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

    private static Vector4 Colour(string file, int line, ReadOnlySpan<char> word)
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

    /// <summary>
    /// The file's meaningful lines, one at a time, with their 1-based numbers and their words (runs
    /// of non-white characters) found in place; a line has at most <see cref="MaxWords"/> that count.
    /// </summary>
    private sealed class Lines(string text, string file)
    {
        private const int MaxWords = 16;

        private readonly int[] _starts = new int[MaxWords + 1];
        private readonly int[] _lengths = new int[MaxWords + 1];
        private readonly int _total = text.AsSpan().Count('\n') + 1;
        private int _position;
        private int _number;

        public int Line { get; private set; }

        /// <summary>How many words the line has (one more than <see cref="MaxWords"/> when it has too many to keep).</summary>
        public int Count { get; private set; }

        public ReadOnlySpan<char> this[int word] => text.AsSpan(_starts[word], _lengths[word]);

        public bool Is(int word, string value) => word < Count && this[word].SequenceEqual(value);

        /// <summary>The line's words joined by single spaces (for messages).</summary>
        public string Joined()
        {
            var words = new string[Math.Min(Count, MaxWords)];
            for (var i = 0; i < words.Length; i++)
            {
                words[i] = this[i].ToString();
            }

            return string.Join(' ', words);
        }

        public void Next(string what)
        {
            if (!TryNext())
            {
                throw new MeshFileException(file, _total, $"the file ends before {what}");
            }
        }

        public void Next(string item, int index, int count)
        {
            if (!TryNext())
            {
                throw new MeshFileException(file, _total, $"the file ends before {item} {index} of {count}");
            }
        }

        public bool TryNext()
        {
            while (_number < _total)
            {
                var end = text.IndexOf('\n', _position);
                if (end < 0)
                {
                    end = text.Length;
                }

                var start = _position;
                _position = end + 1;
                _number++;
                if (Split(start, end))
                {
                    Line = _number;
                    return true;
                }
            }

            Line = _total;
            Count = 0;
            return false;
        }

        // False for a blank line or a comment.
        private bool Split(int start, int end)
        {
            Count = 0;
            var i = start;
            while (i < end)
            {
                while (i < end && char.IsWhiteSpace(text[i]))
                {
                    i++;
                }

                if (i == end)
                {
                    break;
                }

                if (Count == 0 && text[i] == '#')
                {
                    return false;
                }

                var wordStart = i;
                while (i < end && !char.IsWhiteSpace(text[i]))
                {
                    i++;
                }

                if (Count <= MaxWords)
                {
                    _starts[Math.Min(Count, MaxWords)] = wordStart;
                    _lengths[Math.Min(Count, MaxWords)] = i - wordStart;
                }

                Count = Math.Min(Count + 1, MaxWords + 1);
            }

            return Count > 0;
        }
    }
}
