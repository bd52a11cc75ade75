namespace Sugarcut.Engine.Storage;

/// <summary>The key-value store's database: one table, marked "SgCt", every write fully synced.</summary>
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

    public static SqliteSchema Schema { get; } = new(
        "the key-value store",
        ApplicationId,
        Version,
        CreateTable,
        "FULL",
        ("kv", ["key", "int_value", "text_value"]));
}
