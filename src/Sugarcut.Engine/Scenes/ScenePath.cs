namespace Sugarcut.Engine.Scenes;

/// <summary>
/// A reference to an object of the same file: <c>/Root/Child</c> from the file's top (in a scene, a
/// root object by name; in a template, <c>/</c> is the template's root object), <c>./Child</c>,
/// <c>../Sibling</c> or <c>.</c> from the object carrying the field (in a scene, <c>..</c> from a
/// root reaches the scene's top, where a name picks a root). An optional <c>:TypeName</c>
/// picks a component of that object. Paths never leave the file's objects.
/// </summary>
internal sealed class ScenePath
{
    private ScenePath(string text, bool absolute, string[] segments, string? typeName)
    {
        Text = text;
        Absolute = absolute;
        Segments = segments;
        TypeName = typeName;
    }

    public string Text { get; }

    /// <summary>The object part of the text, without the component type.</summary>
    public string ObjectText => TypeName is null ? Text : Text[..^(TypeName.Length + 1)];

    public bool Absolute { get; }

    public IReadOnlyList<string> Segments { get; }

    public string? TypeName { get; }

    public static bool TryParse(string text, out ScenePath? path, out string problem)
    {
        path = null;
        problem = string.Empty;
        var objectPart = text;
        string? typeName = null;
        var colon = text.LastIndexOf(':');
        if (colon >= 0)
        {
            typeName = text[(colon + 1)..];
            objectPart = text[..colon];
            if (typeName.Length == 0 || !typeName.All(c => char.IsLetterOrDigit(c) || c == '_'))
            {
                problem = $"'{text}' has no component type name after ':'";
                return false;
            }
        }

        var absolute = objectPart.StartsWith('/');
        if (!absolute && objectPart != "." && !objectPart.StartsWith("./", StringComparison.Ordinal) && !objectPart.StartsWith("../", StringComparison.Ordinal) && objectPart != "..")
        {
            problem = $"'{text}' is not a path (it starts with '/', './' or '../', or is '.')";
            return false;
        }

        var segments = objectPart.Split('/', StringSplitOptions.RemoveEmptyEntries);
        path = new ScenePath(text, absolute, segments, typeName);
        return true;
    }

    /// <summary>
    /// Follows the path over any tree of nodes: the file's own objects at compile time, the built
    /// objects at bind time. <paramref name="chain"/> runs from a file root down to the carrying object.
    /// </summary>
    public T? Resolve<T>(IReadOnlyList<T> chain, FileTop<T> top, Func<T, string, T?> child, out string problem)
        where T : class
    {
        problem = string.Empty;

        // An empty stack stands for the top of a scene, above its roots; a template's top is its root.
        var stack = new List<T>();
        if (!Absolute)
        {
            stack.AddRange(chain);
        }
        else if (top.InTemplate)
        {
            stack.Add(top.Roots[0]);
        }

        foreach (var segment in Segments)
        {
            if (segment == ".")
            {
                continue;
            }

            if (segment == "..")
            {
                if (stack.Count == 0 || (top.InTemplate && stack.Count == 1))
                {
                    problem = $"path '{ObjectText}' leads above the top of the file";
                    return null;
                }

                stack.RemoveAt(stack.Count - 1);
                continue;
            }

            var next = stack.Count == 0 ? top.Find(segment) : child(stack[^1], segment);
            if (next is null)
            {
                problem = $"no object at path '{ObjectText}'";
                return null;
            }

            stack.Add(next);
        }

        if (stack.Count == 0)
        {
            problem = $"path '{ObjectText}' names no object (it ends at the top of the scene)";
            return null;
        }

        return stack[^1];
    }

    public override string ToString() => Text;
}
