using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Sugarcut.Engine.Storage;

/// <summary>
/// How the game recognises, creates and configures one kind of SQLite file (the key-value store,
/// the analytics queues). Each kind marks its files with its own <c>PRAGMA application_id</c>, so
/// another program's database — or another kind of ours — is never taken for it, and carries its
/// schema version in <c>PRAGMA user_version</c>.
/// </summary>
public sealed class SqliteSchema
{
    // SQLite's result codes that point at the file's contents rather than at the machine:
    // SQLITE_ERROR (our statements are fixed, so it comes from e.g. an unreadable schema),
    // SQLITE_CORRUPT, SQLITE_FORMAT and SQLITE_NOTADB.
    private static readonly int[] FileFaultCodes = [1, 11, 24, 26];

    private readonly (string Table, string[] Columns)[] _tables;

    /// <param name="kind">What such a file is, for messages ("the key-value store").</param>
    /// <param name="synchronous">The sync level: FULL where every write must survive a power cut.</param>
    public SqliteSchema(string kind, int applicationId, int version, string createSql, string synchronous, params (string Table, string[] Columns)[] tables)
    {
        Kind = kind;
        ApplicationId = applicationId;
        Version = version;
        CreateSql = createSql;
        Synchronous = synchronous;
        _tables = tables;
    }

    public string Kind { get; }

    public int ApplicationId { get; }

    public int Version { get; }

    public string CreateSql { get; }

    public string Synchronous { get; }

    /// <summary>Whether a failure means the file is damaged or foreign (move it aside), not that the machine failed.</summary>
    public static bool IsFileAtFault(Exception e) => e switch
    {
        UnusableDatabaseException => true,
        SqliteException sqlite => FileFaultCodes.Contains(sqlite.SqliteErrorCode & 0xFF),
        _ => false,
    };

    /// <summary>Opens and readies a file of this kind; the connection is not pooled, so closing it releases the file.</summary>
    public SqliteConnection Open(string file)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = file,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,

            // Without pooling, Dispose really closes the file, so it can be moved or reopened at once.
            Pooling = false,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            Prepare(connection);
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Checks an opened database and readies it: creates the schema in an empty file and switches to
    /// WAL. Throws <see cref="UnusableDatabaseException"/> or a <see cref="SqliteException"/> when the
    /// file cannot be used; it changes nothing in a file it rejects.
    /// </summary>
    public void Prepare(SqliteConnection connection)
    {
        var check = Scalar(connection, "PRAGMA quick_check") as string;
        if (check != "ok")
        {
            throw new UnusableDatabaseException($"integrity check: {check}");
        }

        var applicationId = (long)Scalar(connection, "PRAGMA application_id")!;
        var version = (long)Scalar(connection, "PRAGMA user_version")!;
        var fresh = applicationId == 0
            && version == 0
            && (long)Scalar(connection, "SELECT count(*) FROM sqlite_schema")! == 0;
        if (!fresh)
        {
            Validate(connection, applicationId, version);
        }

        Scalar(connection, "PRAGMA journal_mode = WAL");
        Scalar(connection, $"PRAGMA synchronous = {Synchronous}");
        if (fresh)
        {
            Create(connection);
        }
    }

    private void Validate(SqliteConnection connection, long applicationId, long version)
    {
        if (applicationId != ApplicationId)
        {
            throw new UnusableDatabaseException(applicationId == 0
                ? "it is another program's SQLite database"
                : string.Create(CultureInfo.InvariantCulture, $"application id 0x{applicationId:X8} is not {Kind}'s"));
        }

        if (version != Version)
        {
            throw new UnusableDatabaseException(string.Create(
                CultureInfo.InvariantCulture,
                $"schema version {version}; this build reads version {Version}"));
        }

        foreach (var (table, columns) in _tables)
        {
            if (!ColumnsOf(connection, table).SequenceEqual(columns))
            {
                throw new UnusableDatabaseException($"the {table} table is missing or has other columns");
            }
        }
    }

    private void Create(SqliteConnection connection)
    {
        // One transaction: a process killed while creating leaves an empty file, which reads as fresh.
        using var transaction = connection.BeginTransaction(deferred: false);
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = string.Create(
            CultureInfo.InvariantCulture,
            $"{CreateSql}; PRAGMA application_id = {ApplicationId}; PRAGMA user_version = {Version};");
        command.ExecuteNonQuery();
        transaction.Commit();
    }

    private static List<string> ColumnsOf(SqliteConnection connection, string table)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name FROM pragma_table_info($table) ORDER BY cid";
        command.Parameters.AddWithValue("$table", table);
        using var reader = command.ExecuteReader();
        var names = new List<string>();
        while (reader.Read())
        {
            names.Add(reader.GetString(0));
        }

        return names;
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
