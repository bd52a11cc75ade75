using System.Buffers.Binary;

namespace Sugarcut.Packager.Windows;

/// <summary>One resource of a Windows executable: its type, its numeric id and its bytes.</summary>
internal sealed record PeResource(int Type, int Id, byte[] Data);

/// <summary>
/// What the checks read of a Windows executable: the processor, the subsystem (a windowed program
/// or a console one) and the resources (icons, version), found through the optional header's
/// resource directory and the section table, as the Windows loader finds them.
/// </summary>
internal sealed record PeImage(int Machine, int Subsystem, IReadOnlyList<PeResource> Resources)
{
    public const int MachineX64 = 0x8664;
    public const int SubsystemWindows = 2;
    public const int SubsystemConsole = 3;
    public const int IconType = 3;
    public const int GroupIconType = 14;
    public const int VersionType = 16;

    /// <summary>Where the subsystem field sits in the file, for a check's own copy to change.</summary>
    public static int SubsystemOffset(ReadOnlySpan<byte> file) => BinaryPrimitives.ReadInt32LittleEndian(file[0x3C..]) + 24 + 68;

    public static PeImage? Read(byte[] file, out string? problem)
    {
        try
        {
            return Parse(file, out problem);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            problem = "its headers point past the end of the file";
            return null;
        }
    }

    private static PeImage? Parse(byte[] file, out string? problem)
    {
        problem = null;
        var span = file.AsSpan();
        if (span.Length < 0x40 || span[0] != 'M' || span[1] != 'Z')
        {
            problem = "it does not start with an MZ header";
            return null;
        }

        var pe = BinaryPrimitives.ReadInt32LittleEndian(span[0x3C..]);
        if (BinaryPrimitives.ReadUInt32LittleEndian(span[pe..]) != 0x00004550)
        {
            problem = "it has no PE signature";
            return null;
        }

        var machine = BinaryPrimitives.ReadUInt16LittleEndian(span[(pe + 4)..]);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(span[(pe + 6)..]);
        var optionalSize = BinaryPrimitives.ReadUInt16LittleEndian(span[(pe + 20)..]);
        var optional = pe + 24;
        if (BinaryPrimitives.ReadUInt16LittleEndian(span[optional..]) != 0x20B)
        {
            problem = "it is not a 64-bit (PE32+) executable";
            return null;
        }

        var subsystem = BinaryPrimitives.ReadUInt16LittleEndian(span[(optional + 68)..]);
        // The data directories follow the PE32+ fields; the resource table is the third.
        var resourceRva = BinaryPrimitives.ReadInt32LittleEndian(span[(optional + 112 + 16)..]);
        var sections = new List<(int Rva, int Size, int Raw)>();
        for (var i = 0; i < sectionCount; i++)
        {
            var header = span[(optional + optionalSize + (40 * i))..];
            sections.Add((BinaryPrimitives.ReadInt32LittleEndian(header[12..]), Math.Max(BinaryPrimitives.ReadInt32LittleEndian(header[8..]), BinaryPrimitives.ReadInt32LittleEndian(header[16..])), BinaryPrimitives.ReadInt32LittleEndian(header[20..])));
        }

        int Offset(int rva)
        {
            foreach (var (start, size, raw) in sections)
            {
                if (rva >= start && rva < start + size)
                {
                    return raw + (rva - start);
                }
            }

            throw new ArgumentOutOfRangeException(nameof(rva));
        }

        var resources = new List<PeResource>();
        if (resourceRva != 0)
        {
            var root = Offset(resourceRva);

            // Three levels: type, then name or id, then language; a leaf points at the data.
            foreach (var (type, typeDir) in Entries(span, root, root))
            {
                foreach (var (id, idDir) in Entries(span, root, typeDir))
                {
                    foreach (var (_, leaf) in Entries(span, root, idDir))
                    {
                        var dataRva = BinaryPrimitives.ReadInt32LittleEndian(span[leaf..]);
                        var size = BinaryPrimitives.ReadInt32LittleEndian(span[(leaf + 4)..]);
                        var at = Offset(dataRva);
                        resources.Add(new PeResource(type, id, span.Slice(at, size).ToArray()));
                    }
                }
            }
        }

        return new PeImage(machine, subsystem, resources);
    }

    /// <summary>A directory's entries with ids: the id (-1 for a named one) and the file offset of the sub-directory or the leaf.</summary>
    private static List<(int Id, int Target)> Entries(ReadOnlySpan<byte> span, int root, int directory)
    {
        var named = BinaryPrimitives.ReadUInt16LittleEndian(span[(directory + 12)..]);
        var numbered = BinaryPrimitives.ReadUInt16LittleEndian(span[(directory + 14)..]);
        var entries = new List<(int, int)>();
        for (var i = 0; i < named + numbered; i++)
        {
            var entry = span[(directory + 16 + (8 * i))..];
            var name = BinaryPrimitives.ReadUInt32LittleEndian(entry);
            var target = BinaryPrimitives.ReadUInt32LittleEndian(entry[4..]);
            entries.Add(((name & 0x80000000) != 0 ? -1 : (int)name, root + (int)(target & 0x7FFFFFFF)));
        }

        return entries;
    }

    /// <summary>The sides (256 for the stored 0) and icon ids a group icon resource lists.</summary>
    public static IReadOnlyList<(int Size, int IconId, int Length)> GroupEntries(byte[] group)
    {
        var count = BinaryPrimitives.ReadUInt16LittleEndian(group.AsSpan(4));
        var entries = new List<(int, int, int)>();
        for (var i = 0; i < count; i++)
        {
            var entry = group.AsSpan(6 + (14 * i));
            entries.Add((entry[0] == 0 ? 256 : entry[0], BinaryPrimitives.ReadUInt16LittleEndian(entry[12..]), BinaryPrimitives.ReadInt32LittleEndian(entry[8..])));
        }

        return entries;
    }
}
