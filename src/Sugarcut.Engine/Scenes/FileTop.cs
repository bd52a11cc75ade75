namespace Sugarcut.Engine.Scenes;

/// <summary>
/// The top of a file's objects, where absolute paths start and relative ones stop: a scene's root
/// objects by name, or a template's single root. Lookups are by hash, so large scenes bind in linear time.
/// </summary>
internal sealed class FileTop<T> where T : class
{
    private readonly Dictionary<string, T> _byName = new(StringComparer.Ordinal);
    private readonly HashSet<T> _roots = new(ReferenceEqualityComparer.Instance);

    public FileTop(IReadOnlyList<T> roots, Func<T, string> nameOf, bool inTemplate)
    {
        Roots = roots;
        InTemplate = inTemplate;
        foreach (var root in roots)
        {
            _byName.TryAdd(nameOf(root), root);
            _roots.Add(root);
        }
    }

    public IReadOnlyList<T> Roots { get; }

    public bool InTemplate { get; }

    /// <summary>The first root of that name.</summary>
    public T? Find(string name) => _byName.GetValueOrDefault(name);

    public bool IsRoot(T node) => _roots.Contains(node);
}
