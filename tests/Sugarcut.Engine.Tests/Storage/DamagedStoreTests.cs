/*
 * Checks that the key-value store survives an unusable database file: the file is moved aside
 * unchanged, a warning is logged and a fresh store starts in its place. A table of writers
 * produces the damage, from random bytes to valid databases with the wrong marks or columns, and
 * one theory runs the same checks on each. Further tests cover journal files and the empty file,
 * which counts as new. The log sink is attached to the static Log for the length of a test, so
 * Dispose has to detach it.
 */
using System.Text;
using Microsoft.Data.Sqlite;
using Sugarcut.Engine.Logging;
using Sugarcut.Engine.Storage;
using Sugarcut.Engine.Tests.Support;

namespace Sugarcut.Engine.Tests.Storage;

[Collection(ProcessWide.Name)]
public sealed class DamagedStoreTests : IDisposable
{
    private readonly ScratchFolder _folder = new();
    private readonly MemoryLogSink _log = new();

    public DamagedStoreTests() => Log.AddSink(_log);

    private string StoreFile => _folder.File(SqliteKeyValueStore.FileName);

    public static TheoryData<string> Damages => new(DamageWriters.Keys);

    /// <summary>
    /// Each writer leaves one unusable file at the given path. The 16-byte SQLite signature plus
    /// 8176 random bytes makes 8192, as in the first case. For the 60 % cut, arguments are
    /// evaluated left to right, so the length is read after the store is written. Fifty bytes end
    /// inside SQLite's 100-byte header. The later cases are valid databases: application id, schema
    /// version and the columns of kv must all fit before a file is accepted. A repeated key would
    /// silently replace the earlier writer.
    /// </summary>
    private static Dictionary<string, Action<string>> DamageWriters => new()
    {
        ["random bytes"] = file => File.WriteAllBytes(file, RandomBytes(8192, seed: 1)),
        ["SQLite header then random bytes"] = file =>
            File.WriteAllBytes(file, [.. Encoding.ASCII.GetBytes("SQLite format 3\0"), .. RandomBytes(8176, seed: 2)]),
        ["store truncated to 60 %"] = file => KeepFirst(WriteRealStore(file), new FileInfo(file).Length * 6 / 10),
        ["store truncated inside its header"] = file => KeepFirst(WriteRealStore(file), 50),
        ["store with a garbled page"] = file => Garble(WriteRealStore(file), page: 2),
        ["another program's database"] = file => WriteForeign(file, "CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('ann', 12);"),
        ["another program's kv table"] = file => WriteForeign(file, "CREATE TABLE kv (key TEXT PRIMARY KEY NOT NULL, int_value INTEGER, text_value TEXT); INSERT INTO kv VALUES ('k', 1, NULL);"),
        ["another application id"] = file => WriteForeign(file, $"CREATE TABLE kv (key TEXT PRIMARY KEY NOT NULL, int_value INTEGER, text_value TEXT); PRAGMA application_id = 42; PRAGMA user_version = {StoreSchema.Version};"),
        ["a newer schema version"] = file => WriteForeign(file, $"CREATE TABLE kv (key TEXT PRIMARY KEY NOT NULL, int_value INTEGER, text_value TEXT); PRAGMA application_id = {StoreSchema.ApplicationId}; PRAGMA user_version = {StoreSchema.Version + 1};"),
        ["our marks without the kv table"] = file => WriteForeign(file, $"CREATE TABLE other (x); PRAGMA application_id = {StoreSchema.ApplicationId}; PRAGMA user_version = {StoreSchema.Version};"),
        ["our marks on a kv table with other columns"] = file => WriteForeign(file, $"CREATE TABLE kv (key TEXT PRIMARY KEY NOT NULL, value BLOB); PRAGMA application_id = {StoreSchema.ApplicationId}; PRAGMA user_version = {StoreSchema.Version};"),
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void An_unusable_file_is_moved_aside_and_a_fresh_store_starts(string damage)
    {
        DamageWriters[damage](StoreFile);
        // Read before the store opens, because afterwards a different file is at this path.
        var original = File.ReadAllBytes(StoreFile);

        // The block closes the store before the files are examined and the store is opened again.
        using (var store = new SqliteKeyValueStore(_folder.Path))
        {
            // k0 is a key of the real store and k one of the foreign kv table; neither may show up
            // in the fresh store.
            Assert.False(store.HasKey("k0"));
            Assert.False(store.HasKey("k"));
            store.SetInt("fresh", 11);
            store.SetString("fresh text", "yes");
        }

        var aside = AsideFile();
        Assert.Equal(original, File.ReadAllBytes(aside));
        // Exactly one warning may give the new location, which is how a user can find the old
        // data.
        var warning = Assert.Single(_log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(aside, StringComparison.Ordinal));
        // The moved file's name begins with the store's own path, so searching for the path alone
        // would always succeed. The space after it proves that the original name is mentioned too.
        Assert.Contains(StoreFile + " ", warning.Message, StringComparison.Ordinal);

        using var reopened = new SqliteKeyValueStore(_folder.Path);
        Assert.Equal(11, reopened.GetInt("fresh"));
        Assert.Equal("yes", reopened.GetString("fresh text"));
        // AsideFile insists on a single match, so this also shows that reopening moved nothing
        // else aside.
        Assert.Equal(aside, AsideFile());
    }

    [Fact]
    public void Journal_files_of_a_damaged_store_never_reach_the_fresh_one()
    {
        // SQLite could try to apply a leftover -wal file to a new database of the same name, so
        // the journals have to leave together with the damaged file.
        File.WriteAllBytes(StoreFile, RandomBytes(4096, seed: 3));
        var companions = new Dictionary<string, byte[]>
        {
            ["-wal"] = RandomBytes(4096, seed: 4),
            ["-shm"] = RandomBytes(32768, seed: 5),
        };
        foreach (var (suffix, bytes) in companions)
        {
            File.WriteAllBytes(StoreFile + suffix, bytes);
        }

        using (var store = new SqliteKeyValueStore(_folder.Path))
        {
            store.SetInt("k", 1);
        }

        using (var reopened = new SqliteKeyValueStore(_folder.Path))
        {
            Assert.Equal(1, reopened.GetInt("k"));
        }

        // SQLite itself may drop a journal it found useless; whatever is left must sit beside the moved file.
        var aside = AsideFile();
        var names = _folder.Names();
        // The moved file's name is a prefix of its journals' names, so one check covers them. A
        // -wal or -shm still beside store.db fails it.
        Assert.All(names, n => Assert.True(n == "store.db" || n.StartsWith(Path.GetFileName(aside), StringComparison.Ordinal), n));
        foreach (var (suffix, bytes) in companions)
        {
            if (File.Exists(aside + suffix))
            {
                Assert.Equal(bytes, File.ReadAllBytes(aside + suffix));
            }
        }
    }

    /// <summary>
    /// Calls MoveAside directly, without SQLite, so nothing can delete a journal first and the four
    /// files must all arrive.
    /// </summary>
    [Fact]
    public void Moving_aside_takes_every_journal_file_along()
    {
        var suffixes = new[] { "", "-wal", "-shm", "-journal" };
        foreach (var (suffix, i) in suffixes.Select((s, i) => (s, i)))
        {
            // Seeds 10 to 13 give the files different contents, so journals swapped during the
            // move would be noticed.
            File.WriteAllBytes(StoreFile + suffix, RandomBytes(100, seed: 10 + i));
        }

        var aside = DamagedStoreFile.MoveAside(StoreFile);

        Assert.StartsWith(StoreFile + ".damaged-", aside, StringComparison.Ordinal);
        foreach (var (suffix, i) in suffixes.Select((s, i) => (s, i)))
        {
            Assert.False(File.Exists(StoreFile + suffix), suffix);
            Assert.Equal(RandomBytes(100, seed: 10 + i), File.ReadAllBytes(aside + suffix));
        }
    }

    /// <summary>
    /// SQLite treats a file of zero bytes as a new, empty database, so there is nothing to preserve
    /// or to warn about.
    /// </summary>
    [Fact]
    public void An_empty_file_is_a_fresh_store_not_a_damaged_one()
    {
        File.WriteAllBytes(StoreFile, []);

        using (var store = new SqliteKeyValueStore(_folder.Path))
        {
            store.SetInt("k", 1);
        }

        Assert.Empty(Directory.GetFiles(_folder.Path, "store.db.damaged-*"));
        // No entry of any level may mention the path, not just no warning.
        Assert.DoesNotContain(_log.Entries, e => e.Message.Contains(StoreFile, StringComparison.Ordinal));
    }

    public void Dispose()
    {
        // Log outlives the test, so a sink left attached would go on collecting entries from later
        // tests.
        Log.RemoveSink(_log);
        _folder.Dispose();
    }

    /// <summary>The one moved-aside database file (its journal files, if any, share its name).</summary>
    private string AsideFile() => Assert.Single(
        Directory.GetFiles(_folder.Path, "store.db.damaged-*"),
        f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal) && !f.EndsWith("-journal", StringComparison.Ordinal));

    /// <summary>
    /// The same seed gives the same bytes, which lets a test generate the expected content again
    /// instead of keeping it.
    /// </summary>
    private static byte[] RandomBytes(int count, int seed)
    {
        var bytes = new byte[count];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    private static string WriteRealStore(string file)
    {
        using (var store = new SqliteKeyValueStore(file))
        {
            // The 400 strings of 40 characters alone take 16,000 bytes, more than the 12,288 that
            // Garble asks for with page 2.
            for (var i = 0; i < 400; i++)
            {
                store.SetInt("k" + i, i);
                store.SetString("s" + i, new string('v', 40));
            }
        }

        // With no -wal file left, the data is in the main file, so cutting or garbling that file
        // really damages the store. The path is returned so that the call can be nested in
        // KeepFirst and Garble.
        Assert.False(File.Exists(file + "-wal"));
        return file;
    }

    private static void KeepFirst(string file, long bytes)
    {
        using var stream = new FileStream(file, FileMode.Open);
        stream.SetLength(bytes);
    }

    private static void Garble(string file, int page)
    {
        const int pageSize = 4096;
        using var stream = new FileStream(file, FileMode.Open);
        // Demands one page beyond the garbled one, so the damage falls inside the file and does
        // not extend it.
        Assert.True(stream.Length >= (page + 1) * pageSize);
        // SQLite numbers pages from 1, so page 2 covers bytes 4096 to 8191. Page 1 with the header
        // stays intact, and the file still looks like a database.
        stream.Position = (page - 1) * pageSize;
        stream.Write(RandomBytes(pageSize, seed: 6));
    }

    private static void WriteForeign(string file, string sql)
    {
        // Without pooling, disposing the connection really closes the file; a pooled connection
        // could keep it open and get in the way of the move.
        using var connection = new SqliteConnection($"Data Source={file};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
