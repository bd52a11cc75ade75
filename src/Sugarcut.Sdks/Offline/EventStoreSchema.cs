using Sugarcut.Engine.Storage;

namespace Sugarcut.Sdks.Offline;

/// <summary>
/// An event queue's database, marked "SgEv". An offline queue: a killed app loses nothing, a power
/// cut may lose the latest events, and the main thread never waits on a disk sync. Every stored
/// parameter has a value; queues made by earlier builds allowed NULL there, and still open.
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
            value TEXT NOT NULL,
            PRIMARY KEY (event_id, position)
        ) WITHOUT ROWID
        """;

    public static SqliteSchema Schema { get; } = new(
        "an event queue",
        ApplicationId,
        Version,
        CreateTables,
        "NORMAL",
        ("events", ["id", "name", "utc_time"]),
        ("event_parameters", ["event_id", "position", "name", "value"]));
}
