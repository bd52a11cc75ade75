using System.Buffers.Binary;
using System.Globalization;

namespace Sugarcut.Engine.UI;

/// <summary>A range of bytes of a font file: a table, a glyph's data.</summary>
internal readonly record struct FontSpan(long Start, long Length)
{
    public long End => Start + Length;
}

/// <summary>Big-endian reads confined to a span of the file; a read outside it refuses the font.</summary>
internal readonly struct TrueTypeReader
{
    private readonly byte[] _file;
    private readonly string _contentPath;
    private readonly FontSpan _bounds;

    public TrueTypeReader(byte[] file, string contentPath)
    {
        _file = file;
        _contentPath = contentPath;
        _bounds = new FontSpan(0, file.Length);
    }

    public TrueTypeReader(TrueTypeReader font, FontSpan bounds)
    {
        _file = font._file;
        _contentPath = font._contentPath;
        _bounds = bounds;
    }

    public InvalidDataException Bad(FormattableString problem) => new($"Font '{_contentPath}' is damaged: {problem.ToString(CultureInfo.InvariantCulture)}.");

    public int U8(long at) => _file[Checked(at, 1)];

    public int U16(long at) => BinaryPrimitives.ReadUInt16BigEndian(_file.AsSpan(Checked(at, 2)));

    public int S16(long at) => BinaryPrimitives.ReadInt16BigEndian(_file.AsSpan(Checked(at, 2)));

    public uint U32(long at) => BinaryPrimitives.ReadUInt32BigEndian(_file.AsSpan(Checked(at, 4)));

    /// <summary>The first table with <paramref name="tag"/>, as the rasteriser finds it, inside the file and at least <paramref name="minimum"/> bytes long.</summary>
    public FontSpan Table(string tag, int minimum = 0) =>
        OptionalTable(tag, minimum) ?? throw (tag == "glyf" ? Bad($"it has no TrueType outlines ('glyf' table)") : Bad($"it has no '{tag}' table"));

    public FontSpan? OptionalTable(string tag, int minimum = 0)
    {
        var tables = U16(4);
        for (var i = 0; i < tables; i++)
        {
            var record = 12 + (16 * i);
            if (_file[Checked(record, 4)] != tag[0] || _file[record + 1] != tag[1] || _file[record + 2] != tag[2] || _file[record + 3] != tag[3])
            {
                continue;
            }

            var table = new FontSpan(U32(record + 8), U32(record + 12));
            if (table.End > _file.Length || table.Length < minimum)
            {
                throw Bad($"its '{tag}' table runs past the end of the file or is cut short");
            }

            return table;
        }

        return null;
    }

    private int Checked(long at, int size)
    {
        if (at < _bounds.Start || at + size > _bounds.End)
        {
            throw Bad($"it points outside its data (byte {at})");
        }

        return (int)at;
    }
}
