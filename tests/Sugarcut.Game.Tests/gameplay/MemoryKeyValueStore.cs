using Sugarcut.Engine.Storage;

namespace Sugarcut.Game.Tests.Gameplay;

/// <summary>
/// A settings store that lives in memory: the carving tests need the switches, not the disk. It can
/// be told to refuse its next writes, as a store on a full disk does: each throws the store's write
/// failure and changes nothing.
/// </summary>
internal sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, int> _ints = new();
    private readonly Dictionary<string, string> _strings = new();
    private int _failingWrites;

    /// <summary>The store the game's settings read now, when a test installed one.</summary>
    public static MemoryKeyValueStore Current => Prefs.Store as MemoryKeyValueStore
        ?? throw new InvalidOperationException("The settings are not in a memory store.");

    /// <summary>The keys of the writes refused so far, in order.</summary>
    public List<string> RefusedWrites { get; } = new();

    /// <summary>Makes the next <paramref name="count"/> writes (sets and deletes) fail.</summary>
    public void FailNextWrites(int count = 1) => _failingWrites = count;

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        Refuse(key);
        _ints[key] = value;
    }

    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetString(string key, string value)
    {
        Refuse(key);
        _strings[key] = value;
    }

    public bool HasKey(string key) => _ints.ContainsKey(key) || _strings.ContainsKey(key);

    public void DeleteKey(string key)
    {
        Refuse(key);
        _ints.Remove(key);
        _strings.Remove(key);
    }

    public void DeleteAll()
    {
        Refuse("every key");
        _ints.Clear();
        _strings.Clear();
    }

    /// <summary>Points the game's settings at a fresh memory store until disposed.</summary>
    public static IDisposable Install()
    {
        var previous = Prefs.IsOpen ? Prefs.Store : null;
        Prefs.Store = new MemoryKeyValueStore();
        return new Restore(previous);
    }

    private void Refuse(string key)
    {
        if (_failingWrites == 0)
        {
            return;
        }

        _failingWrites--;
        RefusedWrites.Add(key);
        throw new KeyValueWriteException($"The memory store could not write \"{key}\" (disk full).", new IOException("No space left on device"));
    }

    private sealed class Restore(IKeyValueStore? previous) : IDisposable
    {
        public void Dispose() => Prefs.Store = previous!;
    }
}
