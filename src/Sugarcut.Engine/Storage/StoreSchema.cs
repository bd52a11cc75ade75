using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Sugarcut.Engine.Storage;

/// <summary>
/// Recognises, creates and configures the store's database. The file is marked with
/// <c>PRAGMA application_id</c> so that another program's SQLite file is told apart from ours,
/// and <c>PRAGMA user_version</c> carries the schema version.
/// </summary>
internal static class StoreSchema
{
    /// <summary>"SgCt" in ASCII.</summary>
    public const int ApplicationId = 0x53674374;

    public const int Version = 1;

    // A key holds one kind: exactly one of the two value columns is set.
    private const string CreateTable =
        """
        CREATE TABLE kv (
            key TEXT PRIMARY KEY NOT NULL,
            int_value INTEGER,
            text_value TEXT,
            CHECK ((int_value IS NULL) <> (text_value IS NULL))
        ) WITHOUT ROWID
        """;

    private static readonly (string Name, string Type, long PrimaryKey)[] Columns =
    [
        ("key", "TEXT", 1),
        ("int_value", "INTEGER", 0),
        ("text_value", "TEXT", 0),
    ];

    // SQLite's result codes that point at the file's contents rather than at the machine:
    // SQLITE_ERROR (our statements here are fixed, so it comes from e.g. an unreadable schema),
    // SQLITE_CORRUPT, SQLITE_FORMAT and SQLITE_NOTADB.
    private static readonly int[] FileFaultCodes = [1, 11, 24, 26];

    /// <summary>
    /// Checks an opened database and readies it for use: creates the schema in an empty file,
    /// switches to WAL with full sync. Throws <see cref="UnusableStoreException"/> or a
    /// <see cref="SqliteException"/> when the file cannot be used; it changes nothing in a file it rejects.
    /// </summary>
    public static void Prepare(SqliteConnection connection)
    {
        var check = Scalar(connection, "PRAGMA quick_check") as string;
        if (check != "ok")
        {
            throw new UnusableStoreException($"integrity check: {check}");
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
        Scalar(connection, "PRAGMA synchronous = FULL");
        if (fresh)
        {
            Create(connection);
        }
    }

    public static bool IsFileAtFault(Exception e) => e switch
    {
        UnusableStoreException => true,
        SqliteException sqlite => FileFaultCodes.Contains(sqlite.SqliteErrorCode & 0xFF),
        _ => false,
    };

    public static string Describe(Exception e) => e.Message;

    private static void Validate(SqliteConnection connection, long applicationId, long version)
    {
        if (applicationId != ApplicationId)
        {
            throw new UnusableStoreException(applicationId == 0
                ? "it is another program's SQLite database"
                : string.Create(CultureInfo.InvariantCulture, $"application id 0x{applicationId:X8} is not this game's"));
        }

        if (version != Version)
        {
            throw new UnusableStoreException(string.Create(
                CultureInfo.InvariantCulture,
                $"schema version {version}; this build reads version {Version}"));
        }

        if (!HasStoreTable(connection))
        {
            throw new UnusableStoreException("the kv table is missing or has other columns");
        }
    }

    private static bool HasStoreTable(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name, upper(type), pk FROM pragma_table_info('kv') ORDER BY cid";
        using var reader = command.ExecuteReader();
        var found = new List<(string, string, long)>();
        while (reader.Read())
        {
            found.Add((reader.GetString(0), reader.GetString(1), reader.GetInt64(2)));
        }

        return found.SequenceEqual(Columns);
    }

    private static void Create(SqliteConnection connection)
    {
        // One transaction: a process killed while creating leaves an empty file, which reads as fresh.
        using var transaction = connection.BeginTransaction(deferred: false);
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = string.Create(
            CultureInfo.InvariantCulture,
            $"{CreateTable}; PRAGMA application_id = {ApplicationId}; PRAGMA user_version = {Version};");
        command.ExecuteNonQuery();
        transaction.Commit();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
