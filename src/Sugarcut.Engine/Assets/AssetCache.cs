using System.Collections.Concurrent;

namespace Sugarcut.Engine.Assets;

/// <summary>
/// Loads each content file once and hands out the same object afterwards. Loaders are registered
/// per asset type by the engine's modules. Thread-safe, so scene files can be read off the main thread.
/// </summary>
public static class AssetCache
{
    private static readonly ConcurrentDictionary<Type, Func<string, string, object>> Loaders = new();
    private static readonly ConcurrentDictionary<(Type, string), Lazy<object>> Cache = new();

    static AssetCache() => EngineAssetLoaders.RegisterAll();

    /// <summary>Registers how a type loads: from its full path, given its content path (for messages).</summary>
    public static void RegisterLoader<T>(Func<string, string, T> load) where T : class =>
        Loaders[typeof(T)] = (full, content) => load(full, content);

    public static bool CanLoad(Type type) => Loaders.ContainsKey(type);

    /// <summary>How many assets the cache holds now, of every type (for figures).</summary>
    public static int Count => Cache.Count;

    /// <summary>The assets the cache holds now that have finished loading (for figures).</summary>
    public static List<object> Loaded() =>
        Cache.Values.Where(static l => l.IsValueCreated).Select(static l => l.Value).ToList();

    public static T Load<T>(string contentPath) where T : class => (T)Load(typeof(T), contentPath);

    public static object Load(Type type, string contentPath)
    {
        if (!Loaders.TryGetValue(type, out var loader))
        {
            throw new InvalidOperationException($"No loader for assets of type {type.Name}.");
        }

        var key = (type, contentPath.Replace('\\', '/'));
        var lazy = Cache.GetOrAdd(key, k => new Lazy<object>(() =>
        {
            var full = ContentPaths.Resolve(k.Item2);
            if (!File.Exists(full))
            {
                throw new FileNotFoundException($"Content file '{k.Item2}' does not exist.", full);
            }

            return loader(full, k.Item2);
        }));
        try
        {
            return lazy.Value;
        }
        catch
        {
            Cache.TryRemove(key, out _);
            throw;
        }
    }

    /// <summary>
    /// Forgets every loaded asset of <paramref name="type"/>, so the next load reads its file again
    /// (live reload of templates). What was handed out before stays valid.
    /// </summary>
    public static void Evict(Type type)
    {
        foreach (var key in Cache.Keys)
        {
            if (key.Item1 == type)
            {
                Cache.TryRemove(key, out _);
            }
        }
    }

    /// <summary>Forgets every loaded asset (tests that regenerate content).</summary>
    public static void Clear() => Cache.Clear();
}
