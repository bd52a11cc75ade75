using Sugarcut.Engine.Assets;

namespace Sugarcut.Engine.Scenes;

/// <summary>
/// The template and data files being read on this thread, innermost last. A file that includes one
/// of them again would never finish; it is refused with the chain of files in the message. A
/// template may still be named by a field while it is being read (it is only instantiated later).
/// </summary>
internal static class IncludeGuard
{
    [ThreadStatic]
    private static List<(string Path, SceneTemplate? Template)>? _open;

    public static IDisposable Enter(string contentPath, SceneTemplate? template)
    {
        (_open ??= new()).Add((Key(contentPath), template));
        return new Leave(_open.Count);
    }

    public static bool IsOpen(string contentPath, out SceneTemplate? template)
    {
        var key = Key(contentPath);
        foreach (var (path, t) in _open ?? [])
        {
            if (path == key)
            {
                template = t;
                return true;
            }
        }

        template = null;
        return false;
    }

    /// <summary>"a.yaml -> b.yaml -> a.yaml" for a file about to be read again.</summary>
    public static string Cycle(string contentPath)
    {
        var key = Key(contentPath);
        var open = _open ?? [];
        var first = open.FindIndex(o => o.Path == key);
        return string.Join(" -> ", open.Skip(Math.Max(first, 0)).Select(o => o.Path).Append(key));
    }

    private static string Key(string contentPath)
    {
        try
        {
            var root = Path.GetFullPath(ContentPaths.Root);
            return Path.GetRelativePath(root, ContentPaths.Resolve(contentPath)).Replace('\\', '/');
        }
        catch (ArgumentException)
        {
            return contentPath.Replace('\\', '/');
        }
    }

    private sealed class Leave(int depth) : IDisposable
    {
        public void Dispose()
        {
            if (_open is not null && _open.Count >= depth)
            {
                _open.RemoveRange(depth - 1, _open.Count - depth + 1);
            }
        }
    }
}
