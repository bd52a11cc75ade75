namespace Sugarcut.Engine.Storage;

/// <summary>
/// The platform's persistent key-value store: 32-bit integers and strings under string keys.
/// Every write is durable before the call returns; a write that cannot be made so throws
/// <see cref="KeyValueWriteException"/> and changes nothing.
/// </summary>
public interface IKeyValueStore
{
    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);

    void DeleteAll();
}
