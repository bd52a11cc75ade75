/*
 * Tests the list of the player's own cakes over an in-memory store installed for each test, with
 * the test class itself acting as log sink to collect warnings. Texts go in through
 * PlayerCakeList.Write or straight into the store under its key, and come back through Read. Wins
 * recorded with PlayerPrefManager are checked against the same store, and a last theory fixes the
 * range of ids that belong to players.
 */
using Sugarcut.Engine.Logging;
using Sugarcut.Game.Foundation;
using Sugarcut.Game.Tests.Gameplay;

namespace Sugarcut.Game.Tests.Foundation;

/// <summary>The stored list of the player's own cakes: one versioned text under one key, read back as written.</summary>
public sealed class PlayerCakeListTests : IDisposable, ILogSink
{
    private readonly IDisposable _prefs = MemoryKeyValueStore.Install();
    private readonly List<string> _warnings = new();

    /// <summary>
    /// The log is shared, so the sink added here must be removed in Dispose or it would go on
    /// collecting from later tests.
    /// </summary>
    public PlayerCakeListTests() => Log.AddSink(this);

    public void Dispose()
    {
        Log.RemoveSink(this);
        _prefs.Dispose();
    }

    void ILogSink.Write(in LogEntry entry)
    {
        // Other levels are dropped, so only warnings count in the assertions.
        if (entry.Level == LogLevel.Warning)
        {
            _warnings.Add(entry.Message);
        }
    }

    [Fact]
    public void The_list_reads_back_as_it_was_written_in_one_store_entry()
    {
        var made = new DateTime(2026, 12, 24, 18, 30, 5, DateTimeKind.Local);
        // The ids leave out number 2 while the next number is 4, so a reader that worked it out
        // from the two cakes present would get 3 and fail. The quotes and the ü test the escaping,
        // and the null is a cake without a best time.
        var state = new PlayerCakeShelfState(
            4,
            [
                new PlayerCakeEntry(PlayerCakeIds.IdOf(1), "Star \"big\" ü", made, 42, "ab12"),
                new PlayerCakeEntry(PlayerCakeIds.IdOf(3), "Heart", made.AddDays(1), null, "cd34"),
            ],
            Unreadable: false);

        PlayerCakeList.Write(state);
        var read = PlayerCakeList.Read();

        Assert.Equal(4, read.Next);
        Assert.Equal(state.Cakes, read.Cakes);
        Assert.False(read.Unreadable);
        Assert.Empty(_warnings);
    }

    /// <summary>
    /// The cases are text that is no JSON, another version, an id below the players' range, a date
    /// that cannot be read, and a missing next number. One bad cake is enough to make the whole
    /// list unreadable.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"version\":2,\"next\":1,\"cakes\":[]}")]
    [InlineData("{\"version\":1,\"next\":2,\"cakes\":[{\"id\":3,\"name\":\"x\",\"made\":\"2026-01-01T00:00:00\",\"hash\":\"a\"}]}")]
    [InlineData("{\"version\":1,\"next\":2,\"cakes\":[{\"id\":1000001,\"name\":\"x\",\"made\":\"yesterday\",\"hash\":\"a\"}]}")]
    [InlineData("{\"version\":1,\"cakes\":[]}")]
    public void An_unreadable_list_reads_as_none_with_one_warning_and_stays_stored(string stored)
    {
        MemoryKeyValueStore.Current.SetString(PlayerCakeList.KEY, stored);

        var read = PlayerCakeList.Read();

        Assert.Empty(read.Cakes);
        Assert.True(read.Unreadable);
        Assert.Single(_warnings);
        // Reading must not replace or delete the text it could not understand.
        Assert.Equal(stored, MemoryKeyValueStore.Current.GetString(PlayerCakeList.KEY));
    }

    [Fact]
    public void A_win_keeps_the_shortest_time_in_the_list_and_no_key_of_its_own()
    {
        var id = PlayerCakeIds.IdOf(2);
        // The cake has to be in the list before its win is recorded; its null time means it has
        // not been won.
        PlayerCakeList.Write(new PlayerCakeShelfState(3, [new PlayerCakeEntry(id, "Moon", DateTime.Today, null, "h")], false));

        Assert.Null(PlayerPrefManager.GetCakeBestTime(id));
        Assert.True(PlayerPrefManager.RecordCakeWin(id, 50));
        Assert.True(PlayerPrefManager.RecordCakeWin(id, 31));
        // The slower win, 70 after 31, still returns true but leaves the best time alone.
        Assert.True(PlayerPrefManager.RecordCakeWin(id, 70));

        Assert.Equal(31, PlayerPrefManager.GetCakeBestTime(id));
        Assert.True(PlayerPrefManager.IsCakeWon(id));
        // This is the form of key that holds the best time of a catalogue cake.
        Assert.False(MemoryKeyValueStore.Current.HasKey("CAKE_BEST_TIME_KEY" + id));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(999_999, false)]
    [InlineData(1_000_001, true)]
    [InlineData(1_999_999, true)]
    [InlineData(2_000_000, false)]
    public void Player_cake_ids_lie_apart_from_the_catalogue_and_name_their_level_by_number(int id, bool isPlayers)
    {
        Assert.Equal(isPlayers, PlayerCakeIds.IsPlayerCake(id));
        if (isPlayers)
        {
            // The level number is the id less 1,000,000: 1,000,001 gives Custom_1 and 1,999,999
            // gives Custom_999999.
            Assert.Equal("Custom_" + (id - 1_000_000), PlayerCakeIds.LevelName(id));
        }
    }
}
