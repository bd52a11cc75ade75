using System.Buffers.Binary;
using System.Text;

namespace Sugarcut.ContentTool.Icon;

/// <summary>
/// Writes a macOS icon file from PNG files: the "icns" header with the file's length, then one
/// entry per slot (a four-letter type, the entry's length with its 8-byte head, the PNG). Each
/// slot takes the PNG of its side in texels; a Retina slot takes the double-sized picture.
/// </summary>
internal static class IcnsFile
{
    /// <summary>Every slot written, with the side in texels of the picture it holds.</summary>
    public static readonly (string Type, int Size)[] Slots =
    [
        ("icp4", 16),
        ("icp5", 32),
        ("ic11", 32),
        ("ic12", 64),
        ("ic07", 128),
        ("ic13", 256),
        ("ic08", 256),
        ("ic14", 512),
        ("ic09", 512),
        ("ic10", 1024),
    ];

    /// <param name="pngs">A PNG file for every side the slots name.</param>
    public static byte[] Write(IReadOnlyDictionary<int, byte[]> pngs)
    {
        using var output = new MemoryStream();
        var head = new byte[8];
        output.Write(head);
        foreach (var (type, size) in Slots)
        {
            var png = pngs[size];
            Encoding.ASCII.GetBytes(type, head);
            BinaryPrimitives.WriteInt32BigEndian(head.AsSpan(4), png.Length + 8);
            output.Write(head);
            output.Write(png);
        }

        var file = output.ToArray();
        Encoding.ASCII.GetBytes("icns", file);
        BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(4), file.Length);
        return file;
    }
}
