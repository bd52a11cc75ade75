using Microsoft.Data.Sqlite;
using Sugarcut.Engine.Logging;

namespace Sugarcut.Engine.Storage;

/// <summary>
/// The key-value store kept in an embedded SQLite database, by default <c>store.db</c> in
/// <see cref="DataFolder.Path"/>.
/// <para>
/// One table, <c>kv(key TEXT PRIMARY KEY, int_value INTEGER, text_value TEXT)</c>. A key holds one
/// kind of value, an integer or a text; the latest Set decides which. A getter of the other kind
/// returns its default, and <see cref="HasKey"/> is true for either kind.
/// </para>
/// <para>
/// Durability: WAL journal with <c>synchronous=FULL</c>; every Set and Delete is one autocommit
/// statement, on disk before it returns, so a killed process loses nothing written before it.
/// </para>
/// <para>
/// Opening never fails because of the file's contents: a file that is not SQLite, fails
/// <c>PRAGMA quick_check</c>, belongs to another program (wrong <c>application_id</c>) or has a
/// schema this build cannot read is moved aside to <c>store.db.damaged-&lt;UTC time&gt;</c> (with its
/// -wal/-shm files), a warning naming both paths is logged, and a fresh store starts.
/// Environmental failures (an unwritable folder, a full disk) still throw. Once open, a write that
/// SQLite refuses (a full disk, an I/O error) throws <see cref="KeyValueWriteException"/>; the failed
/// statement is rolled back, so the key keeps its value.
/// </para>
/// <para>One open connection and prepared statements; not thread-safe: call it from the main thread.</para>
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore, IKeyValueSnapshot, IDisposable
{
    /// <summary>The database's file name inside a folder.</summary>
    public const string FileName = "store.db";

    private readonly SqliteConnection _connection;
    private readonly KeyedCommand _getInt;
    private readonly KeyedCommand _getString;
    private readonly KeyedCommand _hasKey;
    private readonly KeyedCommand _setInt;
    private readonly KeyedCommand _setString;
    private readonly KeyedCommand _deleteKey;
    private readonly SqliteCommand _deleteAll;
    private bool _disposed;

    /// <summary>Opens the store in <see cref="DataFolder.Path"/>.</summary>
    public SqliteKeyValueStore()
        : this(System.IO.Path.Combine(DataFolder.Path, FileName))
    {
    }

    /// <summary>
    /// Opens the store at <paramref name="path"/>: a path whose file name ends in <c>.db</c> is the
    /// database file itself; any other path is the folder that holds <see cref="FileName"/>.
    /// Missing folders are created.
    /// </summary>
    public SqliteKeyValueStore(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        FilePath = ResolveFile(path);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(FilePath)!);
        _connection = OpenUsable(FilePath);
        try
        {
            _getInt = new KeyedCommand(_connection, "SELECT int_value FROM kv WHERE key = $key");
            _getString = new KeyedCommand(_connection, "SELECT text_value FROM kv WHERE key = $key");
            _hasKey = new KeyedCommand(_connection, "SELECT 1 FROM kv WHERE key = $key");
            _setInt = new KeyedCommand(
                _connection,
                "INSERT OR REPLACE INTO kv (key, int_value, text_value) VALUES ($key, $value, NULL)",
                SqliteType.Integer);
            _setString = new KeyedCommand(
                _connection,
                "INSERT OR REPLACE INTO kv (key, int_value, text_value) VALUES ($key, NULL, $value)",
                SqliteType.Text);
            _deleteKey = new KeyedCommand(_connection, "DELETE FROM kv WHERE key = $key");
            _deleteAll = _connection.CreateCommand();
            _deleteAll.CommandText = "DELETE FROM kv";
            _deleteAll.Prepare();
        }
        catch
        {
            _connection.Dispose();
            throw;
        }
    }

    /// <summary>The database file this store reads and writes.</summary>
    public string FilePath { get; }

    /// <summary>
    /// Opens the store kept in <paramref name="folder"/>, whatever the folder is called: a data folder
    /// named <c>saves.db</c> still holds <see cref="FileName"/> rather than being taken for the file.
    /// </summary>
    public static SqliteKeyValueStore InFolder(string folder) => new(System.IO.Path.Combine(folder, FileName));

    /// <summary>Why the store in <paramref name="folder"/> could not be opened for writing (a folder or a read-only file in the place of one of its files), or null.</summary>
    public static string? FindProblemIn(string folder)
    {
        var file = System.IO.Path.Combine(folder, FileName);
        foreach (var path in new[] { file, file + "-wal", file + "-shm" })
        {
            if ((File.Exists(path) || Directory.Exists(path)) && WritablePaths.FindFileProblem(path) is { } problem)
            {
                return problem;
            }
        }

        return null;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ThrowIfUnusable(key);
        return _getInt.Scalar(key) is long value ? (int)value : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        ThrowIfUnusable(key);
        try
        {
            _setInt.Execute(key, value);
        }
        catch (SqliteException e)
        {
            throw WriteFailed(key, e);
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        ThrowIfUnusable(key);
        return _getString.Scalar(key) as string ?? defaultValue;
    }

    public void SetString(string key, string value)
    {
        ThrowIfUnusable(key);
        ArgumentNullException.ThrowIfNull(value);
        try
        {
            _setString.Execute(key, value);
        }
        catch (SqliteException e)
        {
            throw WriteFailed(key, e);
        }
    }

    public bool HasKey(string key)
    {
        ThrowIfUnusable(key);
        return _hasKey.Scalar(key) is not null;
    }

    public void DeleteKey(string key)
    {
        ThrowIfUnusable(key);
        try
        {
            _deleteKey.Execute(key);
        }
        catch (SqliteException e)
        {
            throw WriteFailed(key, e);
        }
    }

    public void DeleteAll()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        try
        {
            _deleteAll.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            throw WriteFailed(null, e);
        }
    }

    public IReadOnlyList<KeyValueEntry> ReadAll()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        using var command = _connection.CreateCommand();
        command.CommandText = "SELECT key, int_value, text_value FROM kv ORDER BY key COLLATE BINARY";
        using var reader = command.ExecuteReader();
        var entries = new List<KeyValueEntry>();
        while (reader.Read())
        {
            entries.Add(reader.IsDBNull(1)
                ? new KeyValueEntry(reader.GetString(0), null, reader.GetString(2))
                : new KeyValueEntry(reader.GetString(0), (int)reader.GetInt64(1), null));
        }

        return entries;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _getInt.Dispose();
        _getString.Dispose();
        _hasKey.Dispose();
        _setInt.Dispose();
        _setString.Dispose();
        _deleteKey.Dispose();
        _deleteAll.Dispose();
        _connection.Dispose();
    }

    private static string ResolveFile(string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        return full.EndsWith(".db", StringComparison.OrdinalIgnoreCase)
            ? full
            : System.IO.Path.Combine(full, FileName);
    }

    private static SqliteConnection OpenUsable(string file)
    {
        try
        {
            return StoreSchema.Schema.Open(file);
        }
        catch (Exception e) when (SqliteSchema.IsFileAtFault(e))
        {
            var aside = DamagedStoreFile.MoveAside(file);
            Log.Warning($"The key-value store {file} could not be used ({e.Message}); moved it to {aside} and started a fresh store.");
        }

        return StoreSchema.Schema.Open(file);
    }

    private KeyValueWriteException WriteFailed(string? key, SqliteException e) =>
        new($"The key-value store {FilePath} could not write {(key is null ? "the deletion of every key" : $"\"{key}\"")} ({e.Message}).", e);

    private void ThrowIfUnusable(string key)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentNullException.ThrowIfNull(key);
    }
}
