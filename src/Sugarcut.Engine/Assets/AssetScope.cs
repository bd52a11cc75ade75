using Sugarcut.Engine.Core;

namespace Sugarcut.Engine.Assets;

/// <summary>
/// A holder of cached assets: a loaded scene, the objects that survive scene loads, an asset that
/// holds what its own reading loaded (a sprite its picture, a template the pictures, sounds and
/// templates it names), or the process. An asset stays in the <see cref="AssetCache"/> while at
/// least one scope holds it; when the last one lets go, the cache forgets it and it gives back what
/// it holds (<see cref="IReleasable"/>). A scope holds an asset once however often it is loaded
/// through it. Holding is thread-safe; <see cref="Release"/> runs on the main thread, since it may
/// free GPU copies.
/// </summary>
public sealed class AssetScope
{
    [ThreadStatic]
    private static AssetScope? _entered;

    // Guarded by AssetCache's lock.
    private readonly HashSet<AssetCache.Entry> _held = new();

    public AssetScope(string name) => Name = name;

    /// <summary>What loads outside any world (tools, tests) and what the renderer keeps for itself; never released.</summary>
    public static AssetScope Process { get; } = new("process");

    /// <summary>
    /// Where a load is held: the scope entered on this thread (a scene being read, an asset's own
    /// reading), else the active scene of the current world, else <see cref="Process"/>.
    /// </summary>
    public static AssetScope Current =>
        _entered ?? (GameWorld.HasCurrent ? GameWorld.Current.ActiveScene.Assets : Process);

    public string Name { get; }

    /// <summary>Whether <see cref="Release"/> has run; a released scope holds nothing more.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>How many assets it holds itself (not counting what they hold).</summary>
    public int Count
    {
        get
        {
            lock (AssetCache.Gate)
            {
                return _held.Count;
            }
        }
    }

    /// <summary>Makes <paramref name="scope"/> where loads on this thread are held until the result is disposed.</summary>
    public static Entered Enter(AssetScope scope)
    {
        var previous = _entered;
        _entered = scope;
        return new Entered(previous);
    }

    /// <summary>Whether this scope holds <paramref name="asset"/> itself.</summary>
    public bool Holds(object asset)
    {
        lock (AssetCache.Gate)
        {
            return AssetCache.EntryOf(asset) is { } entry && _held.Contains(entry);
        }
    }

    /// <summary>Holds an asset the cache loaded (anything else is not the cache's to keep and is left alone).</summary>
    public void Hold(object? asset)
    {
        if (asset is null)
        {
            return;
        }

        lock (AssetCache.Gate)
        {
            if (AssetCache.EntryOf(asset) is { } entry)
            {
                HoldUnderLock(entry);
            }
        }
    }

    /// <summary>The assets it holds and, through them, every asset they hold, each once.</summary>
    public List<object> AllAssets()
    {
        var found = new List<object>();
        var seen = new HashSet<AssetCache.Entry>();
        lock (AssetCache.Gate)
        {
            Collect(found, seen);
        }

        return found;
    }

    /// <summary>Lets go of everything it holds; what nothing else holds leaves the cache and is released.</summary>
    public void Release()
    {
        List<AssetCache.Entry> gone;
        lock (AssetCache.Gate)
        {
            IsReleased = true;
            gone = new List<AssetCache.Entry>();
            foreach (var entry in _held)
            {
                if (--entry.Holders == 0)
                {
                    AssetCache.ForgetUnderLock(entry);
                    gone.Add(entry);
                }
            }

            _held.Clear();
        }

        foreach (var entry in gone)
        {
            AssetCache.ReleaseForgotten(entry);
        }
    }

    public override string ToString() => Name;

    internal void HoldUnderLock(AssetCache.Entry entry)
    {
        // A scene that has gone holds nothing: what it would keep would never be let go.
        if (!IsReleased && _held.Add(entry))
        {
            entry.Holders++;
        }
    }

    internal void DropUnderLock(AssetCache.Entry entry)
    {
        if (_held.Remove(entry))
        {
            entry.Holders--;
        }
    }

    private void Collect(List<object> found, HashSet<AssetCache.Entry> seen)
    {
        foreach (var entry in _held)
        {
            if (!seen.Add(entry))
            {
                continue;
            }

            if (entry.Loaded is { } value)
            {
                found.Add(value);
            }

            entry.Own.Collect(found, seen);
        }
    }

    /// <summary>Puts back the scope entered before, when disposed.</summary>
    public readonly struct Entered(AssetScope? previous) : IDisposable
    {
        public void Dispose() => _entered = previous;
    }
}
