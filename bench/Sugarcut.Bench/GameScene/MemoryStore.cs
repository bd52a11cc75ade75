/*
 * Implements the key-value store over two dictionaries, one per value type, so one key can hold an
 * int and a string independently.
 */
using Sugarcut.Engine.Storage;

namespace Sugarcut.Bench.GameScene;

/// <summary>Settings kept in memory: a measured run must not wait on the disk or leave a store behind.</summary>
internal sealed class MemoryStore : IKeyValueStore
{
    private readonly Dictionary<string, int> _ints = new();
    private readonly Dictionary<string, string> _strings = new();

    /// <summary>
    /// A key set only as a string yields the default here, as nothing is converted.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => _ints.GetValueOrDefault(key, defaultValue);

    public void SetInt(string key, int value) => _ints[key] = value;

    public string GetString(string key, string defaultValue = "") => _strings.GetValueOrDefault(key, defaultValue);

    public void SetString(string key, string value) => _strings[key] = value;

    public bool HasKey(string key) => _ints.ContainsKey(key) || _strings.ContainsKey(key);

    public void DeleteKey(string key)
    {
        // Both maps must drop the key, or HasKey would stay true; an absent key is ignored.
        _ints.Remove(key);
        _strings.Remove(key);
    }

    public void DeleteAll()
    {
        _ints.Clear();
        _strings.Clear();
    }
}
