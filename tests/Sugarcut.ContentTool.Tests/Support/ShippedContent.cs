namespace Sugarcut.ContentTool.Tests.Support;

/// <summary>The repository's content, copied beside the test binaries at build time; read only.</summary>
internal static class ShippedContent
{
    public static string Root { get; } = Path.Combine(AppContext.BaseDirectory, "content");

    public static string Mask(string name) => Path.Combine(Root, "shapes", name + ".png");

    public static string Sounds { get; } = Path.Combine(Root, "sounds");

    /// <summary>Every shipped file under <paramref name="folders"/>, relative to the content folder with '/' separators, sorted.</summary>
    public static IReadOnlyList<string> Files(params string[] folders) =>
        [.. folders
            .SelectMany(folder => Directory.EnumerateFiles(Path.Combine(Root, folder), "*", SearchOption.AllDirectories))
            .Select(f => Path.GetRelativePath(Root, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)];

    /// <summary>Every file a command wrote into <paramref name="scratch"/> is shipped, byte for byte.</summary>
    public static void AssertAsShipped(ScratchFolder scratch, string command)
    {
        foreach (var file in scratch.Files())
        {
            var shipped = Path.Combine(Root, file);
            Assert.True(File.Exists(shipped), $"{file} is written by the {command} command but not shipped.");
            Assert.True(
                File.ReadAllBytes(scratch[file]).AsSpan().SequenceEqual(File.ReadAllBytes(shipped)),
                $"content/{file} is not what the {command} command writes; run it again and commit the result.");
        }
    }
}
