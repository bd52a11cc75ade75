using Sugarcut.Engine.Assets;

namespace Sugarcut.Engine.Scenes;

/// <summary>Loads what a file names by content path (assets, templates, data files), turning each failure into a message at the naming line.</summary>
internal static class ContentLoads
{
    public delegate SceneFileException Fault(string problem, Exception? inner);

    public static object Asset(Type type, string contentPath, Fault fault)
    {
        try
        {
            return AssetCache.Load(type, contentPath);
        }
        catch (SceneFileException)
        {
            throw;
        }
        catch (FileNotFoundException ex)
        {
            throw fault($"file '{contentPath}' does not exist", ex);
        }
        catch (ArgumentException ex)
        {
            throw fault($"'{contentPath}' is not a content path (relative, inside content/)", ex);
        }
        catch (Exception ex)
        {
            throw fault($"'{contentPath}' could not be loaded as {type.Name}: {ex.Message}", ex);
        }
    }

    /// <summary>
    /// A template for a <c>template:</c> entry (<paramref name="toInstantiate"/>) or a field. An entry
    /// may not name a template being read; a field may, and gets the one being read.
    /// </summary>
    public static SceneTemplate Template(string contentPath, bool toInstantiate, Fault fault)
    {
        if (IncludeGuard.IsOpen(contentPath, out var open))
        {
            if (toInstantiate || open is null)
            {
                throw fault($"template '{contentPath}' includes itself ({IncludeGuard.Cycle(contentPath)})", null);
            }

            return open;
        }

        try
        {
            return AssetCache.Load<SceneTemplate>(contentPath);
        }
        catch (SceneFileException)
        {
            throw;
        }
        catch (FileNotFoundException ex)
        {
            throw fault($"template '{contentPath}' does not exist", ex);
        }
        catch (ArgumentException ex)
        {
            throw fault($"'{contentPath}' is not a content path (relative, inside content/)", ex);
        }
        catch (Exception ex)
        {
            throw fault($"template '{contentPath}' could not be loaded: {ex.Message}", ex);
        }
    }

    /// <summary>The text of a YAML data file, guarded against files that include themselves.</summary>
    public static string DataFileText(string contentPath, Fault fault)
    {
        if (IncludeGuard.IsOpen(contentPath, out _))
        {
            throw fault($"data file '{contentPath}' includes itself ({IncludeGuard.Cycle(contentPath)})", null);
        }

        string full;
        try
        {
            full = ContentPaths.Resolve(contentPath);
        }
        catch (ArgumentException ex)
        {
            throw fault($"'{contentPath}' is not a content path (relative, inside content/)", ex);
        }

        if (!File.Exists(full))
        {
            throw fault($"file '{contentPath}' does not exist", null);
        }

        return File.ReadAllText(full);
    }
}
