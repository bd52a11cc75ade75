using Microsoft.Data.Sqlite;
using Sugarcut.Engine.Storage;

namespace Sugarcut.Engine.Tests.Storage;

public sealed class SqliteKeyValueStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no two cases share a
    /// database file.
    /// </summary>
    private readonly ScratchFolder _folder = new();

    public static TheoryData<string> AwkwardKeys => new()
    {
        "plain",
        "it's",
        "say \"hi\"",
        "a;b;c",
        "x'); DROP TABLE kv; --",
        "' OR '1'='1",
        "$key",
        "",
        " leading and trailing ",
        "ключ ✓ 🍰",
        "back\\slash",
    };

    public static TheoryData<string> AwkwardTexts => new()
    {
        "",
        "O'Reilly; DELETE FROM kv; --",
        "line\nbreak\ttab",
        "ключ ✓ 🍰",
        new string('x', 100_000),
    };

    [Theory]
    [MemberData(nameof(AwkwardKeys))]
    public void Keys_are_data_not_sql(string key)
    {
        using (var store = Open())
        {
            // A second row that no awkward key may touch: if a key ran as SQL and dropped the
            // table or matched other rows, the 7 read back at the end would be lost or changed.
            store.SetInt("sentinel", 7);
            store.SetInt(key, int.MinValue);
            Assert.Equal(int.MinValue, store.GetInt(key));
            // Writing the same key again must replace the row, and the two ends of the int range
            // show that nothing is cut off in storage.
            store.SetInt(key, int.MaxValue);
            // The suffix gives the text a key of its own, so it does not replace the number, and
            // the awkward string is now tried as a value too.
            store.SetString(key + "|text", key);
        }

        using var reopened = Open();
        Assert.Equal(int.MaxValue, reopened.GetInt(key));
        Assert.Equal(key, reopened.GetString(key + "|text"));
        Assert.Equal(7, reopened.GetInt("sentinel"));
        // This key was never written, so a lookup whose condition had been widened by a quote in
        // the key would wrongly find a row.
        Assert.False(reopened.HasKey(key + "|other"));
    }

    [Theory]
    [MemberData(nameof(AwkwardTexts))]
    public void Texts_round_trip_across_reopen(string text)
    {
        using (var store = Open())
        {
            store.SetString("t", text);
            // The fallback is not empty, so a stored empty text can be told from a missing one,
            // which would read "default".
            Assert.Equal(text, store.GetString("t", "default"));
        }

        using var reopened = Open();
        Assert.True(reopened.HasKey("t"));
        Assert.Equal(text, reopened.GetString("t", "default"));
    }

    [Fact]
    public void A_key_holds_the_kind_of_its_latest_write()
    {
        using var store = Open();

        store.SetInt("k", 5);
        // The row exists but holds a number, so the text read gives the fallback while HasKey
        // still answers true.
        Assert.Equal("fallback", store.GetString("k", "fallback"));
        Assert.True(store.HasKey("k"));

        store.SetString("k", "five");
        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Equal("five", store.GetString("k"));

        store.SetInt("k", 6);
        Assert.Equal(6, store.GetInt("k"));
        Assert.Equal("", store.GetString("k"));
    }

    [Fact]
    public void Absent_keys_read_their_defaults()
    {
        using var store = Open();

        Assert.False(store.HasKey("missing"));
        Assert.Equal(42, store.GetInt("missing", 42));
        Assert.Equal(0, store.GetInt("missing"));
        Assert.Equal("d", store.GetString("missing", "d"));
        Assert.Equal("", store.GetString("missing"));
    }

    [Fact]
    public void Deletes_last_across_reopen_and_the_store_stays_writable()
    {
        using (var store = Open())
        {
            store.SetInt("a", 1);
            store.SetString("b", "two");
            store.SetInt("c", 3);
            store.DeleteKey("a");
            Assert.False(store.HasKey("a"));
            Assert.Equal(3, store.GetInt("c"));
        }

        using (var store = Open())
        {
            Assert.False(store.HasKey("a"));
            Assert.Equal("two", store.GetString("b"));
            // Only "b" and "c" are left here. The write that follows shows that clearing the store
            // leaves its table in place.
            store.DeleteAll();
            Assert.False(store.HasKey("b"));
            Assert.False(store.HasKey("c"));
            store.SetInt("after", 9);
        }

        using var reopened = Open();
        Assert.False(reopened.HasKey("b"));
        Assert.False(reopened.HasKey("c"));
        Assert.Equal(9, reopened.GetInt("after"));
    }

    [Fact]
    public void A_write_the_disk_cannot_take_throws_a_write_failure_keeps_the_old_value_and_the_store_stays_usable()
    {
        var big = new string('x', 100_000);
        using (var store = Open())
        {
            store.SetString("reward", "before");

            // The database may not grow past the pages it has: SQLite answers as on a full disk.
            var connection = (SqliteConnection)typeof(SqliteKeyValueStore)
                .GetField("_connection", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
                .GetValue(store)!;
            // The cap has to be set on the store's own connection, because SQLite keeps
            // max_page_count per connection and not in the file. Capped at its present page count,
            // the file has no room for the 100,000-character text.
            var pages = (long)Scalar(connection, "PRAGMA page_count")!;
            Scalar(connection, $"PRAGMA max_page_count = {pages}");

            var failure = Assert.Throws<KeyValueWriteException>(() => store.SetString("reward", big));
            Assert.Contains("\"reward\"", failure.Message, StringComparison.Ordinal);
            Assert.Contains(store.FilePath, failure.Message, StringComparison.Ordinal);
            // 13 is SQLite's SQLITE_FULL, so the wrapped error is the full disk and not some other
            // failure.
            Assert.Equal(13, ((SqliteException)failure.InnerException!).SqliteErrorCode);
            Assert.Equal("before", store.GetString("reward"));

            // Space again: the same write goes through.
            Scalar(connection, "PRAGMA max_page_count = 1073741823");
            store.SetString("reward", big);
        }

        using var reopened = Open();
        Assert.Equal(big, reopened.GetString("reward"));
    }

    [Fact]
    public void A_folder_path_holds_store_db_and_a_db_path_is_the_file()
    {
        // None of these three folders exists yet, so opening the store has to create them all.
        var nested = Path.Combine(_folder.Path, "not", "yet", "there");
        using (var inFolder = new SqliteKeyValueStore(nested))
        {
            Assert.Equal(Path.Combine(nested, SqliteKeyValueStore.FileName), inFolder.FilePath);
            inFolder.SetInt("k", 1);
        }

        var named = _folder.File("other.db");
        using (var asFile = new SqliteKeyValueStore(named))
        {
            Assert.Equal(named, asFile.FilePath);
            // The key written to the first store is absent here, which shows that the two paths
            // lead to separate databases.
            Assert.False(asFile.HasKey("k"));
        }

        Assert.True(File.Exists(Path.Combine(nested, SqliteKeyValueStore.FileName)));
        Assert.True(File.Exists(named));
    }

    [Theory]
    [InlineData("saves.db")]
    [InlineData("SAVES.DB")]
    [InlineData("plain")]
    public void A_data_folder_holds_store_db_whatever_its_name(string name)
    {
        // The constructor takes a path ending in .db as the database file itself, whereas InFolder
        // must treat the same name as a folder, in either letter case.
        var folder = _folder.File(name);
        Directory.CreateDirectory(folder);
        using (var store = SqliteKeyValueStore.InFolder(folder))
        {
            store.SetInt("k", 3);
            Assert.Equal(Path.Combine(folder, SqliteKeyValueStore.FileName), store.FilePath);
        }

        using var reopened = SqliteKeyValueStore.InFolder(folder);
        Assert.Equal(3, reopened.GetInt("k"));
    }

    [Fact]
    public void The_file_is_marked_as_this_stores_database()
    {
        using (var store = Open())
        {
            store.SetInt("k", 1);
        }

        // Without pooling, disposing the connection closes the file handle, which could otherwise
        // block the deletion of the scratch folder on Windows.
        using var connection = new SqliteConnection($"Data Source={_folder.File("store.db")};Pooling=False");
        connection.Open();
        // SQLite integers arrive as boxed longs, and a boxed int would not equal one, hence the
        // casts. All three settings are kept in the file, so a foreign connection can read them.
        Assert.Equal((long)StoreSchema.ApplicationId, Scalar(connection, "PRAGMA application_id"));
        Assert.Equal((long)StoreSchema.Version, Scalar(connection, "PRAGMA user_version"));
        Assert.Equal("wal", Scalar(connection, "PRAGMA journal_mode"));
    }

    public void Dispose() => _folder.Dispose();

    private SqliteKeyValueStore Open() => new(_folder.Path);

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
