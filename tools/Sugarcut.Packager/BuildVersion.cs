using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using System.Text.RegularExpressions;

namespace Sugarcut.Packager;

/// <summary>
/// The version a package carries, read from the published game's informational version (which
/// the build sets from Directory.Build.props, with the commit after a '+'): the part before the
/// '+' names the packages; the macOS bundle needs it as up to three numbers.
/// </summary>
internal static partial class BuildVersion
{
    public static string Read(string publishedFolder)
    {
        var dll = Path.Combine(publishedFolder, "Sugarcut.dll");
        var informational = InformationalVersion(dll)
            ?? throw new PackagingException($"{dll} has no informational version.");
        var version = informational.Split('+')[0];
        if (!Numbers().IsMatch(version))
        {
            throw new PackagingException($"the game's version '{version}' is not of the form 1.2.3, which the macOS bundle needs.");
        }

        return version;
    }

    public static string? InformationalVersion(string assemblyPath)
    {
        using var stream = File.OpenRead(assemblyPath);
        using var pe = new PEReader(stream);
        var metadata = pe.GetMetadataReader();
        foreach (var handle in metadata.GetAssemblyDefinition().GetCustomAttributes())
        {
            var attribute = metadata.GetCustomAttribute(handle);
            if (attribute.Constructor.Kind != HandleKind.MemberReference)
            {
                continue;
            }

            var constructor = metadata.GetMemberReference((MemberReferenceHandle)attribute.Constructor);
            if (constructor.Parent.Kind != HandleKind.TypeReference
                || metadata.GetString(metadata.GetTypeReference((TypeReferenceHandle)constructor.Parent).Name) != "AssemblyInformationalVersionAttribute")
            {
                continue;
            }

            // A custom attribute's blob: the prolog 0x0001, then the constructor's one string argument.
            var blob = metadata.GetBlobReader(attribute.Value);
            return blob.ReadUInt16() == 1 ? blob.ReadSerializedString() : null;
        }

        return null;
    }

    [GeneratedRegex(@"^\d+(\.\d+){0,2}$")]
    private static partial Regex Numbers();
}
