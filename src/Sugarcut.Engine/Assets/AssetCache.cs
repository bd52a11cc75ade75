using System.Collections.Concurrent;

namespace Sugarcut.Engine.Assets;

/// <summary>
/// Loads each content file once and hands out the same object while something holds it. Every load
/// is held by the <see cref="AssetScope.Current"/> scope (a scene being read, the active scene, the
/// objects that survive loads, an asset reading what it names); once no scope holds an asset the
/// cache forgets it and releases it (<see cref="IReleasable"/>: its GPU copy goes at once, on the main
/// thread, not when the collector happens to run), and a later load reads the file again. Loaders
/// are registered per asset type by the engine's modules. Thread-safe, so scene files can be read
/// off the main thread.
/// </summary>
public static class AssetCache
{
    /// <summary>Guards the entries and every scope's holdings.</summary>
    internal static readonly object Gate = new();

    private static readonly ConcurrentDictionary<Type, Func<string, string, object>> Loaders = new();
    private static readonly Dictionary<(Type, string), Entry> Cache = new();
    private static readonly Dictionary<object, Entry> ByObject = new(ReferenceEqualityComparer.Instance);

    static AssetCache() => EngineAssetLoaders.RegisterAll();

    /// <summary>Registers how a type loads: from its full path, given its content path (for messages).</summary>
    public static void RegisterLoader<T>(Func<string, string, T> load) where T : class =>
        Loaders[typeof(T)] = (full, content) => load(full, content);

    public static bool CanLoad(Type type) => Loaders.ContainsKey(type);

    /// <summary>How many assets the cache holds now, of every type.</summary>
    public static int Count
    {
        get
        {
            lock (Gate)
            {
                return Cache.Count;
            }
        }
    }

    /// <summary>Assets released since the process started (for figures).</summary>
    public static long Released { get; private set; }

    /// <summary>The assets the cache holds now that have finished loading.</summary>
    public static List<object> Loaded()
    {
        lock (Gate)
        {
            return Cache.Values.Select(static e => e.Loaded).OfType<object>().ToList();
        }
    }

    /// <summary>Whether the cache holds the asset of <typeparamref name="T"/> at <paramref name="contentPath"/> now.</summary>
    public static bool IsCached<T>(string contentPath)
    {
        lock (Gate)
        {
            return Cache.ContainsKey((typeof(T), Normalise(contentPath)));
        }
    }

    /// <summary>Whether <paramref name="asset"/> is an asset the cache holds now (false once it was released).</summary>
    public static bool Holds(object asset)
    {
        lock (Gate)
        {
            return ByObject.ContainsKey(asset);
        }
    }

    public static T Load<T>(string contentPath) where T : class => (T)Load(typeof(T), contentPath);

    /// <summary>The asset, loaded now if no scope holds it, and held by <see cref="AssetScope.Current"/>.</summary>
    public static object Load(Type type, string contentPath)
    {
        if (!Loaders.TryGetValue(type, out var loader))
        {
            throw new InvalidOperationException($"No loader for assets of type {type.Name}.");
        }

        var key = (type, Normalise(contentPath));
        var scope = AssetScope.Current;
        Entry entry;
        lock (Gate)
        {
            if (!Cache.TryGetValue(key, out entry!))
            {
                entry = new Entry(key, loader);
                Cache[key] = entry;
            }

            scope.HoldUnderLock(entry);
        }

        object value;
        try
        {
            value = entry.Value.Value;
        }
        catch
        {
            lock (Gate)
            {
                scope.DropUnderLock(entry);
                ForgetUnderLock(entry);
            }

            throw;
        }

        lock (Gate)
        {
            if (entry.Loaded is null && !entry.Forgotten)
            {
                entry.Loaded = value;
                ByObject[value] = entry;
            }
        }

        return value;
    }

    /// <summary>
    /// Forgets every loaded asset of <paramref name="type"/>, so the next load reads its file again
    /// (live reload of templates). What was handed out stays valid and held where it is held.
    /// </summary>
    public static void Evict(Type type)
    {
        lock (Gate)
        {
            foreach (var entry in Cache.Values.Where(e => e.Key.Item1 == type).ToList())
            {
                ForgetUnderLock(entry);
            }
        }
    }

    /// <summary>Forgets every loaded asset (tests that regenerate content); nothing is released.</summary>
    public static void Clear()
    {
        lock (Gate)
        {
            foreach (var entry in Cache.Values.ToList())
            {
                ForgetUnderLock(entry);
            }
        }
    }

    internal static Entry? EntryOf(object asset) => ByObject.TryGetValue(asset, out var entry) ? entry : null;

    internal static void ForgetUnderLock(Entry entry)
    {
        entry.Forgotten = true;
        if (Cache.TryGetValue(entry.Key, out var cached) && ReferenceEquals(cached, entry))
        {
            Cache.Remove(entry.Key);
        }

        if (entry.Loaded is { } value && ByObject.TryGetValue(value, out var mapped) && ReferenceEquals(mapped, entry))
        {
            ByObject.Remove(value);
        }
    }

    /// <summary>Lets go of what a forgotten asset held and releases it; outside the lock, since releasing cascades.</summary>
    internal static void ReleaseForgotten(Entry entry)
    {
        entry.Own.Release();
        if (entry.Loaded is IReleasable releasable)
        {
            releasable.Release();
        }

        Released++;
    }

    private static string Normalise(string contentPath) => contentPath.Replace('\\', '/');

    /// <summary>One cached asset: its reading, the scope that holds what the reading loaded, and how many scopes hold it.</summary>
    internal sealed class Entry
    {
        public Entry((Type, string) key, Func<string, string, object> loader)
        {
            Key = key;
            Own = new AssetScope(key.Item2);
            Value = new Lazy<object>(() =>
            {
                var full = ContentPaths.Resolve(key.Item2);
                if (!File.Exists(full))
                {
                    throw new FileNotFoundException($"Content file '{key.Item2}' does not exist.", full);
                }

                using (AssetScope.Enter(Own))
                {
                    return loader(full, key.Item2);
                }
            });
        }

        public (Type, string) Key { get; }

        public Lazy<object> Value { get; }

        /// <summary>Holds what the loader loaded (a sprite's picture, a template's assets).</summary>
        public AssetScope Own { get; }

        /// <summary>The loaded value once its reading succeeded.</summary>
        public object? Loaded { get; set; }

        public int Holders { get; set; }

        /// <summary>No longer found by its path: released, evicted or failed.</summary>
        public bool Forgotten { get; set; }
    }
}
