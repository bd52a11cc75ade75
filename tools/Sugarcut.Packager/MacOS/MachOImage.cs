using System.Buffers.Binary;

namespace Sugarcut.Packager.MacOS;

/// <summary>
/// What the packaging needs to know of a thin 64-bit Mach-O file (an executable or a dylib): its
/// processor, the oldest macOS it was built to run on, and whether it carries a code signature,
/// without which Apple silicon refuses to run any code.
/// </summary>
internal sealed record MachOImage(int CpuType, Version MinimumSystem, bool IsSigned)
{
    public const int Arm64 = 0x0100000C;
    public const int X64 = 0x01000007;

    private const uint Magic64 = 0xFEEDFACF;
    private const uint CodeSignature = 0x1D;
    private const uint BuildVersion = 0x32;
    private const uint VersionMinMacOS = 0x24;

    /// <summary>Whether the bytes start like a Mach-O file of any kind (thin or universal, either byte order).</summary>
    public static bool LooksLikeMachO(ReadOnlySpan<byte> data) =>
        data.Length >= 4 && BinaryPrimitives.ReadUInt32BigEndian(data) is 0xFEEDFACF or 0xCFFAEDFE or 0xFEEDFACE or 0xCEFAEDFE or 0xCAFEBABE;

    /// <summary>The image, or null with the reason when it is not a thin little-endian 64-bit Mach-O file.</summary>
    public static MachOImage? Read(ReadOnlySpan<byte> data, out string? problem)
    {
        problem = null;
        if (data.Length < 32 || BinaryPrimitives.ReadUInt32LittleEndian(data) != Magic64)
        {
            problem = "not a thin 64-bit Mach-O file";
            return null;
        }

        var cpu = BinaryPrimitives.ReadInt32LittleEndian(data[4..]);
        var commands = BinaryPrimitives.ReadUInt32LittleEndian(data[16..]);
        var offset = 32;
        var signed = false;
        Version? minimum = null;
        for (var i = 0; i < commands; i++)
        {
            if (offset + 8 > data.Length)
            {
                problem = "its load commands run past the end of the file";
                return null;
            }

            var command = BinaryPrimitives.ReadUInt32LittleEndian(data[offset..]);
            var size = (int)BinaryPrimitives.ReadUInt32LittleEndian(data[(offset + 4)..]);
            if (size < 8 || offset + size > data.Length)
            {
                problem = "a load command has a size that does not fit the file";
                return null;
            }

            switch (command)
            {
                case CodeSignature:
                    signed = true;
                    break;
                case BuildVersion when size >= 16:
                    minimum = Nibbles(BinaryPrimitives.ReadUInt32LittleEndian(data[(offset + 12)..]));
                    break;
                case VersionMinMacOS when size >= 16:
                    minimum = Nibbles(BinaryPrimitives.ReadUInt32LittleEndian(data[(offset + 8)..]));
                    break;
            }

            offset += size;
        }

        if (minimum is null)
        {
            problem = "it names no minimum macOS version";
            return null;
        }

        return new MachOImage(cpu, minimum, signed);
    }

    /// <summary>The processor a runtime identifier's Mach-O files are built for.</summary>
    public static int CpuFor(string rid) => rid.EndsWith("arm64", StringComparison.Ordinal) ? Arm64 : X64;

    // A version packed as xxxx.yy.zz in 16, 8 and 8 bits.
    private static Version Nibbles(uint packed) => new((int)(packed >> 16), (int)((packed >> 8) & 0xFF), (int)(packed & 0xFF));
}
