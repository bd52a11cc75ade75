using System.Globalization;
using Microsoft.Data.Sqlite;
using Sugarcut.Engine.Logging;
using Sugarcut.Engine.Storage;

namespace Sugarcut.Sdks.Offline;

/// <summary>
/// An SDK's offline queue: every event it receives, in order, with its parameters and UTC time, in
/// an SQLite file in <see cref="DataFolder.Path"/>. Tables <c>events(id, name, utc_time)</c> and
/// <c>event_parameters(event_id, position, name, value)</c>; a value that was absent is a parameter
/// left out, never a NULL (one in a queue of an earlier build reads as left out). Names and values
/// are only ever bound as parameters.
/// <para>
/// The file opens on first use, and again whenever the data folder has moved (tests point it at
/// scratch folders). A file that is not a usable queue is moved aside with a warning and a fresh
/// queue starts. Storing never fails the caller: an event that cannot be written is logged and
/// dropped. Thread-safe.
/// </para>
/// </summary>
internal sealed class OfflineEventStore(string fileName, string sdkName) : IDisposable
{
    private const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss.fffffff'Z'";

    private readonly object _gate = new();
    private readonly object _readGate = new();
    private SqliteConnection? _connection;
    private string? _openFile;
    private SqliteConnection? _reader;
    private string? _readerFile;

    /// <summary>The queue's file in the current data folder.</summary>
    public string FilePath => Path.Combine(DataFolder.Path, fileName);

    /// <summary>Appends one event; returns false (after logging why) when it could not be stored.</summary>
    public bool Append(string name, IReadOnlyList<LoggedParameter> parameters, DateTime utcTime)
    {
        lock (_gate)
        {
            try
            {
                var connection = Connection();
                using var transaction = connection.BeginTransaction();
                long id;
                using (var insert = connection.CreateCommand())
                {
                    insert.Transaction = transaction;
                    insert.CommandText = "INSERT INTO events (name, utc_time) VALUES ($name, $time) RETURNING id";
                    insert.Parameters.Add("$name", SqliteType.Text).Value = name;
                    insert.Parameters.Add("$time", SqliteType.Text).Value = AsUtc(utcTime).ToString(TimeFormat, CultureInfo.InvariantCulture);
                    id = (long)insert.ExecuteScalar()!;
                }

                if (parameters.Count > 0)
                {
                    using var insertParameter = connection.CreateCommand();
                    insertParameter.Transaction = transaction;
                    insertParameter.CommandText =
                        "INSERT INTO event_parameters (event_id, position, name, value) VALUES ($event, $position, $name, $value)";
                    var eventId = insertParameter.Parameters.Add("$event", SqliteType.Integer);
                    var position = insertParameter.Parameters.Add("$position", SqliteType.Integer);
                    var parameterName = insertParameter.Parameters.Add("$name", SqliteType.Text);
                    var value = insertParameter.Parameters.Add("$value", SqliteType.Text);
                    eventId.Value = id;
                    for (var i = 0; i < parameters.Count; i++)
                    {
                        position.Value = i;
                        parameterName.Value = parameters[i].Name;
                        value.Value = parameters[i].Value;
                        insertParameter.ExecuteNonQuery();
                    }
                }

                transaction.Commit();
                return true;
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
            {
                Log.Warning($"{sdkName} could not store the event {name} in {_openFile ?? FilePath}: {e.Message}");
                Close();
                return false;
            }
        }
    }

    /// <summary>Every stored event, oldest first, each with its parameters in the order they were sent.</summary>
    public IReadOnlyList<LoggedEvent> ReadAll()
    {
        lock (_gate)
        {
            var connection = Connection();
            using var command = connection.CreateCommand();
            command.CommandText =
                """
                SELECT e.id, e.name, e.utc_time, p.name, p.value
                FROM events e LEFT JOIN event_parameters p ON p.event_id = e.id
                ORDER BY e.id, p.position
                """;
            return Rows(command);
        }
    }

    /// <summary>
    /// The <paramref name="count"/> latest events, newest first, read on a connection of their own:
    /// the queue's writer never waits for this read (a developer view calls it off the main thread).
    /// An absent or unreadable queue reads as empty.
    /// </summary>
    public IReadOnlyList<LoggedEvent> ReadLatest(int count)
    {
        lock (_readGate)
        {
            try
            {
                var connection = Reader();
                if (connection is null)
                {
                    return [];
                }

                using var command = connection.CreateCommand();
                command.CommandText =
                    """
                    SELECT e.id, e.name, e.utc_time, p.name, p.value
                    FROM (SELECT id, name, utc_time FROM events ORDER BY id DESC LIMIT $count) e
                    LEFT JOIN event_parameters p ON p.event_id = e.id
                    ORDER BY e.id DESC, p.position
                    """;
                command.Parameters.Add("$count", SqliteType.Integer).Value = count;
                return Rows(command);
            }
            catch (SqliteException)
            {
                CloseReader();
                return [];
            }
        }
    }

    /// <summary>Closes the file; the next call opens it again.</summary>
    public void Close()
    {
        lock (_gate)
        {
            _connection?.Dispose();
            _connection = null;
            _openFile = null;
        }

        lock (_readGate)
        {
            CloseReader();
        }
    }

    /// <summary>Closes the writer's and the reader's connections, as <see cref="Close"/> does.</summary>
    public void Dispose() => Close();

    private static List<LoggedEvent> Rows(SqliteCommand command)
    {
        using var reader = command.ExecuteReader();
        var events = new List<LoggedEvent>();
        List<LoggedParameter>? parameters = null;
        while (reader.Read())
        {
            var id = reader.GetInt64(0);
            if (events.Count == 0 || events[^1].Sequence != id)
            {
                parameters = new List<LoggedParameter>();
                var time = DateTime.ParseExact(reader.GetString(2), TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
                events.Add(new LoggedEvent(id, reader.GetString(1), parameters, time));
            }

            if (!reader.IsDBNull(3) && !reader.IsDBNull(4))
            {
                parameters!.Add(new LoggedParameter(reader.GetString(3), reader.GetString(4)));
            }
        }

        return events;
    }

    // Read-only and unchecked: the writer's connection checks and creates the file; this one only reads what is there.
    private SqliteConnection? Reader()
    {
        var file = FilePath;
        if (_reader is not null && _readerFile == file)
        {
            return _reader;
        }

        CloseReader();
        if (!File.Exists(file))
        {
            return null;
        }

        var builder = new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadOnly, Pooling = false };
        _reader = new SqliteConnection(builder.ToString());
        _reader.Open();
        _readerFile = file;
        return _reader;
    }

    private void CloseReader()
    {
        _reader?.Dispose();
        _reader = null;
        _readerFile = null;
    }

    private static DateTime AsUtc(DateTime time) => time.Kind switch
    {
        DateTimeKind.Local => time.ToUniversalTime(),
        DateTimeKind.Unspecified => DateTime.SpecifyKind(time, DateTimeKind.Utc),
        _ => time,
    };

    private SqliteConnection Connection()
    {
        var file = FilePath;
        if (_connection is not null && _openFile == file)
        {
            return _connection;
        }

        Close();
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        try
        {
            _connection = EventStoreSchema.Schema.Open(file);
        }
        catch (Exception e) when (SqliteSchema.IsFileAtFault(e))
        {
            var aside = DamagedStoreFile.MoveAside(file);
            Log.Warning($"{sdkName}'s event queue {file} could not be used ({e.Message}); moved it to {aside} and started a fresh queue.");
            _connection = EventStoreSchema.Schema.Open(file);
        }

        _openFile = file;
        return _connection;
    }
}
