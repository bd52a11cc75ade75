using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Sugarcut.Sdks.Offline;

/// <summary>
/// Creates, recognises and configures an event queue database. Files are marked with their own
/// <c>PRAGMA application_id</c> so another program's database (or the game's key-value store) is
/// never taken for a queue.
/// </summary>
internal static class EventStoreSchema
{
    /// <summary>"SgEv" in ASCII.</summary>
    public const int ApplicationId = 0x53674576;

    public const int Version = 1;

    private const string CreateTables =
        """
        CREATE TABLE events (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            name TEXT NOT NULL,
            utc_time TEXT NOT NULL
        );
        CREATE TABLE event_parameters (
            event_id INTEGER NOT NULL REFERENCES events (id),
            position INTEGER NOT NULL,
            name TEXT NOT NULL,
            value TEXT,
            PRIMARY KEY (event_id, position)
        ) WITHOUT ROWID;
        """;

    private static readonly (string Table, string[] Columns)[] Tables =
    [
        ("events", ["id", "name", "utc_time"]),
        ("event_parameters", ["event_id", "position", "name", "value"]),
    ];

    // SQLite's result codes that point at the file rather than the machine: SQLITE_ERROR (the
    // statements here are fixed, so it comes from an unreadable schema), SQLITE_CORRUPT,
    // SQLITE_FORMAT and SQLITE_NOTADB.
    private static readonly int[] FileFaultCodes = [1, 11, 24, 26];

    /// <summary>Checks an opened database and readies it; throws when the file cannot be used, changing nothing in it.</summary>
    public static void Prepare(SqliteConnection connection)
    {
        var check = Scalar(connection, "PRAGMA quick_check") as string;
        if (check != "ok")
        {
            throw new UnusableEventStoreException($"integrity check: {check}");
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

        // An offline queue: a killed app loses nothing, a power cut may lose the latest events.
        Scalar(connection, "PRAGMA journal_mode = WAL");
        Scalar(connection, "PRAGMA synchronous = NORMAL");
        if (fresh)
        {
            using var transaction = connection.BeginTransaction(deferred: false);
            using var command = connection.CreateCommand();
            command.Transaction = transaction;
            command.CommandText = string.Create(
                CultureInfo.InvariantCulture,
                $"{CreateTables} PRAGMA application_id = {ApplicationId}; PRAGMA user_version = {Version};");
            command.ExecuteNonQuery();
            transaction.Commit();
        }
    }

    public static bool IsFileAtFault(Exception e) => e switch
    {
        UnusableEventStoreException => true,
        SqliteException sqlite => FileFaultCodes.Contains(sqlite.SqliteErrorCode & 0xFF),
        _ => false,
    };

    private static void Validate(SqliteConnection connection, long applicationId, long version)
    {
        if (applicationId != ApplicationId)
        {
            throw new UnusableEventStoreException(string.Create(
                CultureInfo.InvariantCulture,
                $"application id 0x{applicationId:X8} is not an event queue's"));
        }

        if (version != Version)
        {
            throw new UnusableEventStoreException(string.Create(
                CultureInfo.InvariantCulture,
                $"schema version {version}; this build reads version {Version}"));
        }

        foreach (var (table, columns) in Tables)
        {
            if (!ColumnsOf(connection, table).SequenceEqual(columns))
            {
                throw new UnusableEventStoreException($"the {table} table is missing or has other columns");
            }
        }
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
