/*
 * Pins down what PlayerPrefManager stores and reads back: key names, number encodings, defaults,
 * best times and the gift box date. The constructor puts a SQLite store into the static
 * Prefs.Store, sets Clock to a fixed time and adds a log sink. Tests then write through the facade
 * and look into the store, or the reverse, so that a wrong encoding cannot hide behind a matching
 * wrong decoding. The Switches and Counters tables describe properties by name and feed the
 * theories. Prefs, Clock and Log are shared static state, which Dispose puts back.
 */
using System.Globalization;
using System.Reflection;
using Sugarcut.Engine.Logging;
using Sugarcut.Engine.Storage;
using Sugarcut.Engine.Timing;
using Sugarcut.Game.Foundation;

namespace Sugarcut.Game.Tests.Foundation;

/// <summary>Runs the facade over a real SQLite store in a scratch folder, fresh for every test.</summary>
public sealed class PlayerPrefManagerTests : IDisposable
{
    /// <summary>
    /// The clock stands still at this time, so the default gift box date, one day earlier, can be
    /// compared exactly.
    /// </summary>
    private static readonly DateTime Now = new(2025, 6, 15, 14, 30, 0, DateTimeKind.Local);

    /// <summary>
    /// The flag marks inverted switches, which store 0 for on and 1 for off, so an absent number
    /// reads as on. The delegates reach Prefs.Store only when called, which lets one static table
    /// serve the new store of each test.
    /// </summary>
    private static readonly Dictionary<string, Switch> Switches = new()
    {
        ["FirstOpenApp"] = new("FIRST_OPEN_APP_KEY", true, () => PlayerPrefManager.FirstOpenApp, v => PlayerPrefManager.FirstOpenApp = v),
        ["SoundON"] = new("SOUND_SETTING_KEY", true, () => PlayerPrefManager.SoundON, v => PlayerPrefManager.SoundON = v),
        ["MusicON"] = new("MUSIC_SETTING_KEY", true, () => PlayerPrefManager.MusicON, v => PlayerPrefManager.MusicON = v),
        ["VibrateON"] = new("VIBRATE_SETTING_KEY", true, () => PlayerPrefManager.VibrateON, v => PlayerPrefManager.VibrateON = v),
        ["CheatHideUI"] = new("CHEAT_HIDE_UI_KEY", false, () => PlayerPrefManager.CheatHideUI, v => PlayerPrefManager.CheatHideUI = v),
        ["CheatBatTu"] = new("CHEAT_BAT_TU_KEY", false, () => PlayerPrefManager.CheatBatTu, v => PlayerPrefManager.CheatBatTu = v),
        ["CheatNoAds"] = new("CHEAT_NO_AD_KEY", false, () => PlayerPrefManager.CheatNoAds, v => PlayerPrefManager.CheatNoAds = v),
    };

    /// <summary>
    /// The theories pass only the property name and look up the key and delegates here, so a
    /// counter added to this table is covered by each of them.
    /// </summary>
    private static readonly Dictionary<string, Counter> Counters = new()
    {
        ["CountKim"] = new("COUNT_KIM_KEY", () => PlayerPrefManager.CountKim, v => PlayerPrefManager.CountKim = v),
        ["BackgroundAngleIndex"] = new("BACKGROUND_ANGLE_KEY", () => PlayerPrefManager.BackgroundAngleIndex, v => PlayerPrefManager.BackgroundAngleIndex = v),
        ["CountOpenGamePlay"] = new("COUNT_OPEN_GAMEPLAY_KEY", () => PlayerPrefManager.CountOpenGamePlay, v => PlayerPrefManager.CountOpenGamePlay = v),
        ["CakeSelectedID"] = new("CAKE_SELECTED_ID_KEY", () => PlayerPrefManager.CakeSelectedID, v => PlayerPrefManager.CakeSelectedID = v),
    };

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "sugarcut-tests", Guid.NewGuid().ToString("N"));
    private readonly SqliteKeyValueStore _store;
    /// <summary>
    /// Null when no store was open before the test; Prefs.Store is read only after IsOpen says
    /// there is one.
    /// </summary>
    private readonly IKeyValueStore? _previousStore;
    private readonly MemoryLogSink _log = new();

    public PlayerPrefManagerTests()
    {
        _store = new SqliteKeyValueStore(_folder);
        _previousStore = Prefs.IsOpen ? Prefs.Store : null;
        // The previous store has to be captured before this line replaces it.
        Prefs.Store = _store;
        Clock.Set(Now);
        Log.AddSink(_log);
    }

    /// <summary>Stored number (null: absent) against what the switch reads.</summary>
    public static TheoryData<string, int?, bool> SwitchReads
    {
        get
        {
            var data = new TheoryData<string, int?, bool>();
            // Seven switches times seven stored numbers give 49 cases.
            foreach (var (name, sw) in Switches)
            {
                // Inverted: 0 or less is on. Direct: more than 0 is on.
                foreach (var (stored, inverted, direct) in new (int?, bool, bool)[]
                {
                    (null, true, false), (0, true, false), (1, false, true), (2, false, true),
                    (5, false, true), (-1, true, false), (int.MinValue, true, false),
                })
                {
                    // A stored 5 therefore expects SoundON to be off, as it is inverted, and
                    // CheatNoAds to be on.
                    data.Add(name, stored, sw.Inverted ? inverted : direct);
                }
            }

            return data;
        }
    }

    public static TheoryData<string> SwitchNames => new(Switches.Keys);

    /// <summary>Written number against the number stored and read back.</summary>
    public static TheoryData<string, int, int> CounterWrites
    {
        get
        {
            var data = new TheoryData<string, int, int>();
            foreach (var name in Counters.Keys)
            {
                // Negative numbers are expected to be stored as 0, down to int.MinValue, while 0
                // and the positive ones up to int.MaxValue pass unchanged.
                foreach (var (written, stored) in new[] { (-1, 0), (int.MinValue, 0), (0, 0), (3, 3), (int.MaxValue, int.MaxValue) })
                {
                    data.Add(name, written, stored);
                }
            }

            return data;
        }
    }

    public static TheoryData<string> CounterNames => new(Counters.Keys);

    /// <summary>
    /// An empty separator keeps the culture's own. The Thai, Saudi and Iranian cultures use
    /// calendars other than the Gregorian by default, so a date written with them would carry
    /// another year, 2568 for 2025 in Thai.
    /// </summary>
    public static TheoryData<string, string> Cultures => new()
    {
        { "de-DE", "." },
        { "de-DE", "" },
        { "en-US", "" },
        { "th-TH", "" },
        { "ar-SA", "" },
        { "fa-IR", "" },
    };

    [Theory]
    [MemberData(nameof(SwitchReads))]
    public void A_switch_reads_its_stored_number(string property, int? stored, bool expected)
    {
        var sw = Switches[property];
        // For null nothing is written, so the read has to fall back to the switch's default.
        if (stored is { } number)
        {
            _store.SetInt(sw.Key, number);
        }

        Assert.Equal(expected, sw.Get());
    }

    [Theory]
    [MemberData(nameof(SwitchNames))]
    public void A_switch_writes_its_encoding(string property)
    {
        var sw = Switches[property];

        sw.Set(false);
        // The fallback of -99 tells a missing key from a stored 0, which is a real value here.
        Assert.Equal(sw.Inverted ? 1 : 0, _store.GetInt(sw.Key, -99));
        Assert.False(sw.Get());

        // Writing true after false shows that the setter replaces an existing number as well as
        // creating one.
        sw.Set(true);
        Assert.Equal(sw.Inverted ? 0 : 1, _store.GetInt(sw.Key, -99));
        Assert.True(sw.Get());
    }

    [Theory]
    [MemberData(nameof(CounterWrites))]
    public void A_counter_is_never_written_negative(string property, int written, int stored)
    {
        var counter = Counters[property];

        counter.Set(written);

        // Looking at the store as well as the property shows that the limit is applied on writing
        // and not just on reading.
        Assert.Equal(stored, _store.GetInt(counter.Key, -99));
        Assert.Equal(stored, counter.Get());
    }

    [Theory]
    [MemberData(nameof(CounterNames))]
    public void A_counter_reads_the_stored_number_as_is(string property)
    {
        var counter = Counters[property];

        _store.SetInt(counter.Key, 7);
        Assert.Equal(7, counter.Get());
        // A negative number already in the store is handed back as it is, because only the setter
        // limits the value.
        _store.SetInt(counter.Key, -4);
        Assert.Equal(-4, counter.Get());
    }

    [Theory]
    [InlineData(0, "CAKE_ITEM_TYPE_KEY0", CakeType.VIP_LOCK)]
    [InlineData(7, "CAKE_ITEM_TYPE_KEY7", CakeType.AD)]
    [InlineData(12, "CAKE_ITEM_TYPE_KEY12", CakeType.VIP_UNLOCK)]
    [InlineData(1, "CAKE_ITEM_TYPE_KEY1", CakeType.FREE)]
    public void Each_cake_has_its_own_key(int id, string key, CakeType type)
    {
        // The number 3 is written under the literal key, and reading it back as VIP_LOCK shows
        // that the id is appended to the key without padding or separator.
        _store.SetInt(key, 3);
        Assert.Equal(CakeType.VIP_LOCK, PlayerPrefManager.GetCakeItemType(id));

        PlayerPrefManager.SetCakeItemType(id, type);

        Assert.Equal((int)type, _store.GetInt(key, -99));
        Assert.Equal(type, PlayerPrefManager.GetCakeItemType(id));
        // Another id, such as 107 for 7, must still read the default, so the write reached a
        // single cake.
        Assert.Equal(CakeType.FREE, PlayerPrefManager.GetCakeItemType(id + 100));
    }

    [Theory]
    [InlineData(9)]
    [InlineData(4)]
    [InlineData(-1)]
    public void A_cake_type_outside_the_four_comes_back_unchanged(int stored)
    {
        // These numbers match no named type. The facade must pass them on rather than turn them
        // into FREE or throw.
        _store.SetInt("CAKE_ITEM_TYPE_KEY5", stored);

        Assert.Equal((CakeType)stored, PlayerPrefManager.GetCakeItemType(5));
    }

    [Fact]
    public void The_thirteen_key_constants_hold_their_own_names()
    {
        // Properties are not fields, so just the key fields are counted. A new public static field
        // on the class changes the count and has to be reflected here.
        var fields = typeof(PlayerPrefManager).GetFields(BindingFlags.Public | BindingFlags.Static);

        Assert.Equal(13, fields.Length);
        Assert.All(fields, f =>
        {
            // IsInitOnly is true for a static readonly field and false for a const, so turning a
            // key into a const fails here.
            Assert.True(f.IsInitOnly, f.Name);
            Assert.Equal(typeof(string), f.FieldType);
            Assert.Equal(f.Name, f.GetValue(null));
        });
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_value_reads_its_default_on_a_fresh_or_emptied_store(bool emptied)
    {
        // The emptied case first moves the values off their defaults and then clears the store. A
        // value remembered outside the store would show up in the reads below.
        if (emptied)
        {
            foreach (var sw in Switches.Values)
            {
                // Inverted switches default to on and are set to false, the others default to off
                // and are set to true, so each one leaves its default.
                sw.Set(!sw.Inverted);
            }

            foreach (var counter in Counters.Values)
            {
                counter.Set(5);
            }

            PlayerPrefManager.SetCakeItemType(3, CakeType.VIP_LOCK);
            PlayerPrefManager.RecordCakeWin(3, 50);
            PlayerPrefManager.DateStartLockGiftBox = new DateTime(2020, 1, 2, 3, 4, 5);
            Prefs.Store.DeleteAll();
        }

        Assert.True(PlayerPrefManager.FirstOpenApp);
        Assert.True(PlayerPrefManager.SoundON);
        Assert.True(PlayerPrefManager.MusicON);
        Assert.True(PlayerPrefManager.VibrateON);
        Assert.False(PlayerPrefManager.CheatHideUI);
        Assert.False(PlayerPrefManager.CheatBatTu);
        Assert.False(PlayerPrefManager.CheatNoAds);
        Assert.Equal(0, PlayerPrefManager.CountKim);
        Assert.Equal(0, PlayerPrefManager.BackgroundAngleIndex);
        Assert.Equal(0, PlayerPrefManager.CountOpenGamePlay);
        Assert.Equal(0, PlayerPrefManager.CakeSelectedID);
        // Cake 3 was changed in the emptied case, while 0 and 999 were not touched in either.
        Assert.All(new[] { 0, 3, 999 }, id => Assert.Equal(CakeType.FREE, PlayerPrefManager.GetCakeItemType(id)));
        Assert.All(new[] { 0, 3, 999 }, id => Assert.False(PlayerPrefManager.IsCakeWon(id)));
        Assert.All(new[] { 0, 3, 999 }, id => Assert.Null(PlayerPrefManager.GetCakeBestTime(id)));
        Assert.Equal(Now.AddDays(-1), PlayerPrefManager.DateStartLockGiftBox);
    }

    /// <summary>
    /// The cases cover a first win, then a slower, an equal and a faster one, and a negative time,
    /// which is kept as 0.
    /// </summary>
    [Theory]
    // best so far (none: never won), seconds played in this win, best after it
    [InlineData(null, 62, 62)]
    [InlineData(62, 70, 62)]
    [InlineData(62, 62, 62)]
    [InlineData(62, 41, 41)]
    [InlineData(null, 0, 0)]
    [InlineData(null, -5, 0)]
    public void A_win_keeps_the_shortest_play_as_the_cake_s_best_time(int? before, int seconds, int after)
    {
        if (before is { } b)
        {
            // The earlier best is set by a real win instead of a raw number in the store, so both
            // wins take the same path.
            PlayerPrefManager.RecordCakeWin(4, b);
        }

        Assert.Equal(before is not null, PlayerPrefManager.IsCakeWon(4));
        // The result is true even when the time is no better, as with 70 after 62.
        Assert.True(PlayerPrefManager.RecordCakeWin(4, seconds));

        Assert.True(PlayerPrefManager.IsCakeWon(4));
        Assert.Equal(after, PlayerPrefManager.GetCakeBestTime(4));
        Assert.Equal(after, _store.GetInt("CAKE_BEST_TIME_KEY4", -99));
        // Both ids begin with the digit 4, so matching keys by their beginning would wrongly count
        // them as won.
        Assert.False(PlayerPrefManager.IsCakeWon(40) || PlayerPrefManager.IsCakeWon(44));
    }

    [Fact]
    public void A_cake_s_win_is_stored_apart_from_every_other_setting()
    {
        // Some ids begin with another one, 1 with 12 and 4 with 41, so a mix-up between their keys
        // would show.
        var ids = new[] { 0, 1, 4, 12, 41 };
        foreach (var id in ids)
        {
            // Each cake gets a time of its own, 30 plus its id, which gives the 30, 31, 34, 42 and
            // 71 expected at the end.
            PlayerPrefManager.RecordCakeWin(id, 30 + id);
        }

        // No other setting's key was written: every value still reads its default, every cake its type.
        var settingKeys = typeof(PlayerPrefManager).GetFields(BindingFlags.Public | BindingFlags.Static).Select(f => (string)f.GetValue(null)!).ToHashSet();
        // The comparison is by prefix because cake keys are a constant with the id appended; an
        // exact comparison would miss CAKE_ITEM_TYPE_KEY4.
        Assert.All(_store.ReadAll().Select(e => e.Key), key => Assert.DoesNotContain(settingKeys, k => key.StartsWith(k, StringComparison.Ordinal)));
        Assert.All(ids, id => Assert.Equal(CakeType.FREE, PlayerPrefManager.GetCakeItemType(id)));
        Assert.True(PlayerPrefManager.FirstOpenApp);
        Assert.Equal(0, PlayerPrefManager.CakeSelectedID);

        // Nor does a cake's type mark it won.
        PlayerPrefManager.SetCakeItemType(7, CakeType.VIP_UNLOCK);
        Assert.False(PlayerPrefManager.IsCakeWon(7));
        Assert.Equal([30, 31, 34, 42, 71], ids.Select(id => PlayerPrefManager.GetCakeBestTime(id)!.Value));
    }

    [Fact]
    public void The_absent_gift_box_date_follows_the_clock_at_the_moment_of_reading()
    {
        Assert.Equal(Now.AddDays(-1), PlayerPrefManager.DateStartLockGiftBox);

        // Five hours on, the default must move from 14 June 14:30 to 14 June 19:30. A default
        // worked out once and kept would fail.
        var later = Now.AddHours(5);
        Clock.Set(later);

        Assert.Equal(later.AddDays(-1), PlayerPrefManager.DateStartLockGiftBox);
    }

    [Theory]
    [MemberData(nameof(Cultures))]
    public void The_gift_box_date_round_trips_whole_seconds_whatever_the_culture(string culture, string separator)
    {
        // GetCultureInfo returns a shared read-only object, so it is cloned before its separators
        // can be changed.
        var device = (CultureInfo)CultureInfo.GetCultureInfo(culture).Clone();
        if (separator.Length > 0)
        {
            device.DateTimeFormat.DateSeparator = separator;
            device.DateTimeFormat.TimeSeparator = separator;
        }

        var saved = CultureInfo.CurrentCulture;
        // The culture belongs to the running thread or async flow, so it is put back in the
        // finally block even when an assertion fails.
        CultureInfo.CurrentCulture = device;
        try
        {
            PlayerPrefManager.DateStartLockGiftBox = new DateTime(2025, 3, 3, 9, 5, 7, 654, DateTimeKind.Local);
            // In a custom date format the slash and colon stand for the culture's separators. With
            // dots set in de-DE, formatting by the current culture would give 03.03.2025 09.05.07
            // and fail.
            Assert.Equal("03/03/2025 09:05:07", _store.GetString("DATE_START_GIFTBOX_LOCK_KEY"));
            var read = PlayerPrefManager.DateStartLockGiftBox;
            Assert.Equal(new DateTime(2025, 3, 3, 9, 5, 7), read);
            Assert.Equal(0, read.Millisecond);
            // Comparing two DateTime values ignores their kind, so it needs a check of its own.
            Assert.Equal(DateTimeKind.Local, read.Kind);

            // The fraction is dropped, never rounded up into the next second (or year).
            PlayerPrefManager.DateStartLockGiftBox = new DateTime(2024, 12, 31, 23, 59, 59, 999, DateTimeKind.Local);
            // The date above has the same day and month; this one shows that the day comes first.
            Assert.Equal("31/12/2024 23:59:59", _store.GetString("DATE_START_GIFTBOX_LOCK_KEY"));
            Assert.Equal(new DateTime(2024, 12, 31, 23, 59, 59), PlayerPrefManager.DateStartLockGiftBox);
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// The format is strict: other separators, another order, a day that does not exist, a
    /// one-digit hour and trailing text are each refused instead of being read loosely.
    /// </summary>
    [Theory]
    [InlineData("not a date")]
    [InlineData("2025-03-03 09:05:07")]
    [InlineData("03.03.2025 09.05.07")]
    [InlineData("31/02/2025 10:00:00")]
    [InlineData("03/03/2025 9:05:07")]
    [InlineData("03/03/2025 09:05:07 PM")]
    public void An_unreadable_gift_box_date_reads_as_absent_and_is_logged(string stored)
    {
        _store.SetString("DATE_START_GIFTBOX_LOCK_KEY", stored);

        Assert.Equal(Now.AddDays(-1), PlayerPrefManager.DateStartLockGiftBox);
        // The warning must quote the stored text, so the log shows what could not be read.
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(stored, StringComparison.Ordinal));
    }

    public void Dispose()
    {
        Log.RemoveSink(_log);
        Clock.Reset();
        // The shared store is put back before this test's store is closed, so Prefs does not point
        // at a closed one. It may be null, if none was open before.
        Prefs.Store = _previousStore!;
        _store.Dispose();
        try
        {
            // The store is disposed first, since its open database file could keep the folder from
            // being deleted.
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover scratch folder in temp is harmless.
        }
    }

    /// <summary>
    /// Get and Set go through the facade's property, while Key lets a test reach the same value
    /// directly in the store.
    /// </summary>
    private sealed record Switch(string Key, bool Inverted, Func<bool> Get, Action<bool> Set);

    private sealed record Counter(string Key, Func<int> Get, Action<int> Set);
}
