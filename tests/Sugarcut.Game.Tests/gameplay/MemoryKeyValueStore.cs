using Sugarcut.Engine.Storage;

namespace Sugarcut.Game.Tests.Gameplay;

/// <summary>A settings store that lives in memory: the carving tests need the switches, not the disk.</summary>
internal sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, int> _ints = new();
    private readonly Dictionary<string, string> _strings = new();

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value) => _ints[key] = value;

    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetString(string key, string value) => _strings[key] = value;

    public bool HasKey(string key) => _ints.ContainsKey(key) || _strings.ContainsKey(key);

    public void DeleteKey(string key)
    {
        _ints.Remove(key);
        _strings.Remove(key);
    }

    public void DeleteAll()
    {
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

    private sealed class Restore(IKeyValueStore? previous) : IDisposable
    {
        public void Dispose() => Prefs.Store = previous!;
    }
}
