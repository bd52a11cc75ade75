namespace Sugarcut.Engine.Storage;

/// <summary>A store that can list what it holds, so a run can start again from the same state (a recording).</summary>
public interface IKeyValueSnapshot
{
    /// <summary>Every entry, ordered by key (ordinal).</summary>
    IReadOnlyList<KeyValueEntry> ReadAll();
}

/// <summary>One stored value: an integer or a text under a key (exactly one of the two is set).</summary>
public readonly record struct KeyValueEntry(string Key, int? Int, string? Text);
