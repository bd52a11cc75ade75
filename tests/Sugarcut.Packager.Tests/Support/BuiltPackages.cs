using Sugarcut.Packager.Archives;

namespace Sugarcut.Packager.Tests.Support;

/// <summary>
/// Every package, built once for all the tests that look at them, exactly as tools/package builds
/// them, into a scratch folder deleted afterwards (with the packager's own build folder, so the run
/// starts from the sources as a clean clone does).
/// </summary>
public sealed class BuiltPackages : IDisposable
{
    private readonly Dictionary<string, PackageFiles> _files = new();

    public BuiltPackages()
    {
        Folder = Path.Combine(Path.GetTempPath(), "sugarcut-packager-tests", Guid.NewGuid().ToString("N"));
        Root = Repository.FindRoot() ?? throw new InvalidOperationException("the tests run outside the repository");
        var output = new StringWriter();
        (Packages, _) = PackageCommand.Build(Root, PackageTarget.All, Folder, output, output);
        Report = output.ToString();
    }

    public string Folder { get; }

    public string Root { get; }

    /// <summary>What the build printed: a line per package, one per fault.</summary>
    public string Report { get; }

    internal IReadOnlyList<BuiltPackage> Packages { get; }

    internal BuiltPackage this[string rid] => Packages.Single(p => p.Target.Rid == rid);

    internal PackageFiles Files(string rid)
    {
        lock (_files)
        {
            if (!_files.TryGetValue(rid, out var files))
            {
                files = PackageFiles.Read(this[rid].Archive);
                _files[rid] = files;
            }

            return files;
        }
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover scratch folder under the temporary folder harms nothing.
        }
    }
}

[CollectionDefinition(Name)]
public sealed class PackagesCollection : ICollectionFixture<BuiltPackages>
{
    public const string Name = "Built packages";
}
