/*
 * Calls EventManager's operations and compares what then lies in the analytics and attribution
 * queues, and in the log, with the expected events. Data folder, clock and log sinks are
 * process-wide, so the constructor points them at this instance's own folder, counter and sink,
 * and Dispose undoes that; xUnit builds one instance per test case, so each case starts with empty
 * queues. The theories take the call itself as a delegate from their data rows, and Describe
 * flattens a stored event to one line for comparison. Some tests plant a queue file before the
 * first event, since the back end meets that file when it first opens its queue.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Logging;
using Sugarcut.Engine.Storage;
using Sugarcut.Engine.Timing;
using Sugarcut.Game.Services;
using Sugarcut.Game.Tests;
using Sugarcut.Sdks.Analytics;
using Sugarcut.Sdks.Attribution;
using Sugarcut.Sdks.Offline;

namespace Sugarcut.Game.Tests.Services;

/// <summary>
/// What the two analytics back ends hold after each operation, read back from their SQLite queues
/// in a scratch data folder. The wall clock ticks one millisecond per reading, so the stored times
/// also show which back end was called first.
/// </summary>
public sealed class EventManagerTests : IDisposable
{
    private const string Level = "Cake_id_7";
    private const string Placement = "revive_level";
    private static readonly DateTime Start = new(2025, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "sugarcut-tests", Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink _log = new();
    /// <summary>
    /// Incremented before it is used, so the first reading of the clock is Start plus 1 ms, not
    /// Start itself.
    /// </summary>
    private long _ticks;

    public EventManagerTests()
    {
        // The folder must exist before the tests that write a queue file into it by hand.
        Directory.CreateDirectory(_folder);
        DataFolder.Override(_folder);
        Clock.UtcNowSource = () => Start.AddMilliseconds(Interlocked.Increment(ref _ticks));
        Log.AddSink(_log);
    }

    /// <summary>
    /// The order matters: both back ends close their SQLite files before the folder is deleted,
    /// because Windows refuses to delete a file that is still open. The data folder goes back to
    /// the shared scratch path first, so nothing that runs later writes into the deleted one.
    /// </summary>
    public void Dispose()
    {
        Log.RemoveSink(_log);
        AnalyticsSdk.Close();
        AttributionSdk.Close();
        DataFolder.Override(ScratchDataFolder.Path);
        Clock.Reset();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>Each operation, with the analytics events (name, then name=value pairs) and the attribution events it sends.</summary>
    public static TheoryData<string, Action, string[], string[]> Operations => new()
    {
        { "SendEventLevelStart", () => EventManager.SendEventLevelStart(Level), ["level_start level=Cake_id_7"], [] },
        { "SendEventLevelCompleted", () => EventManager.SendEventLevelCompleted(Level, 0), ["level_complete level=Cake_id_7 timeplayed=0"], [] },
        { "SendEventLevelFail", () => EventManager.SendEventLevelFail(Level, 0), ["level_fail level=Cake_id_7 failcount=0"], [] },
        {
            "SendEventAdsInterFail", () => EventManager.SendEventAdsInterFail("Interstitial failed to load: NoFill"),
            ["ad_inter_fail errormsg=Interstitial failed to load: NoFill"], []
        },
        { "SendEventAdsInterLoad", EventManager.SendEventAdsInterLoad, ["ad_inter_load"], ["af_inters_api_called"] },
        { "SendEventButtomShowInterAdsClick", EventManager.SendEventButtomShowInterAdsClick, [], ["af_inters_ad_eligible"] },
        { "SendEventAdsInterShow", EventManager.SendEventAdsInterShow, ["ad_inter_show"], ["af_inters_displayed"] },
        { "SendEventAdsInterClick", EventManager.SendEventAdsInterClick, ["ad_inter_click"], [] },
        { "SendEventButtomShowRewardAdsClick", EventManager.SendEventButtomShowRewardAdsClick, [], ["af_rewarded_ad_eligible"] },
        { "SendEventAdsRewardLoad", () => EventManager.SendEventAdsRewardLoad(Placement), ["ads_reward_offer placement=revive_level"], ["af_rewarded_api_called"] },
        { "SendEventAdsRewardClick", () => EventManager.SendEventAdsRewardClick(Placement), ["ads_reward_click placement=revive_level"], [] },
        { "SendEventAdsRewardCompleted", () => EventManager.SendEventAdsRewardCompleted(Placement), ["ads_reward_complete placement=revive_level"], [] },
        { "SendEventAdsRewardShow", () => EventManager.SendEventAdsRewardShow(Placement), ["ads_reward_show placement=revive_level"], ["af_rewarded_ad_displayed"] },
        {
            "SendEventAdsRewardFaild", () => EventManager.SendEventAdsRewardFaild(Placement, "Rewarded ad failed to display: AdLoadFailed"),
            ["ads_reward_fail placement=revive_level errormsg=Rewarded ad failed to display: AdLoadFailed"], []
        },
    };

    /// <summary>
    /// Whole lists are compared, so an extra, missing or reordered event fails as well as a wrong
    /// one. An empty array in a row asserts that this back end received nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_operation_sends_its_events_to_the_back_ends_it_names(string operation, Action send, string[] analytics, string[] attribution)
    {
        send();

        var analyticsEvents = AnalyticsSdk.ReadAll();
        var attributionEvents = AttributionSdk.ReadAll();
        Assert.Equal(analytics, analyticsEvents.Select(Describe));
        Assert.Equal(attribution, attributionEvents.Select(Describe));

        // Analytics first, then attribution; and one log line per event in each.
        if (analyticsEvents.Count > 0 && attributionEvents.Count > 0)
        {
            // Works because each event takes its own clock reading: for SendEventAdsInterShow
            // analytics is stamped 1 ms and attribution 2 ms after Start. Rows that reach only one
            // back end have nothing to compare. The operation's name is only the failure message.
            Assert.True(analyticsEvents[0].UtcTime < attributionEvents[0].UtcTime, operation);
        }

        var lines = _log.Entries.Select(e => e.Message).ToList();
        Assert.Equal(analytics.Length, lines.Count(l => l.StartsWith("Analytics event ", StringComparison.Ordinal)));
        Assert.Equal(attribution.Length, lines.Count(l => l.StartsWith("Attribution event ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Events_are_kept_in_order_with_the_time_they_arrived()
    {
        EventManager.SendEventLevelStart(Level);
        EventManager.SendEventAdsRewardShow(Placement);
        EventManager.SendEventLevelCompleted(Level, 42);

        var events = AnalyticsSdk.ReadAll();
        Assert.Equal(["level_start", "ads_reward_show", "level_complete"], events.Select(e => e.Name));
        // Comparing the sequence numbers with their sorted copy demands rising order but allows
        // gaps.
        Assert.Equal(events.Select(e => e.Sequence).Order(), events.Select(e => e.Sequence));
        // The jump from 2 to 4 is the attribution event: the level start reads tick 1, the reward
        // show reads 2 for analytics and 3 for attribution, and the level completion reads 4.
        Assert.Equal([Start.AddMilliseconds(1), Start.AddMilliseconds(2), Start.AddMilliseconds(4)], events.Select(e => e.UtcTime));
        // DateTime equality compares ticks and ignores Kind, so the line above would also accept
        // local or unspecified times.
        Assert.All(events, e => Assert.Equal(DateTimeKind.Utc, e.UtcTime.Kind));
    }

    /// <summary>
    /// The -3 row is the one that plain int.ToString() would get wrong under Swedish culture;
    /// 1234567 would change only with a format that groups digits, such as N0.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(1234567, "1234567")]
    [InlineData(-3, "-3")]
    [InlineData(int.MaxValue, "2147483647")]
    public void Numbers_go_as_plain_decimal_text_whatever_the_players_language(int value, string text)
    {
        var culture = CultureInfo.CurrentCulture;

        // Swedish writes minus as U+2212 and groups digits with a space.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("sv-SE");
        // The culture belongs to the running thread, so it is put back even when a call throws;
        // otherwise later tests on it would format in Swedish.
        try
        {
            EventManager.SendEventLevelCompleted(Level, value);
            EventManager.SendEventLevelFail(Level, value);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }

        var events = AnalyticsSdk.ReadAll();
        // Each of the two calls adds one analytics event, so index 0 is the completion and index 1
        // the failure.
        Assert.Equal(text, events[0].Value("timeplayed"));
        Assert.Equal(text, events[1].Value("failcount"));
    }

    /// <summary>Each operation that carries a placement, called without one, and the one analytics event it sends.</summary>
    public static TheoryData<string, Action, string> WithoutPlacement => new()
    {
        { "SendEventAdsRewardLoad", () => EventManager.SendEventAdsRewardLoad(null), "ads_reward_offer" },
        { "SendEventAdsRewardClick", () => EventManager.SendEventAdsRewardClick(null), "ads_reward_click" },
        { "SendEventAdsRewardCompleted", () => EventManager.SendEventAdsRewardCompleted(null), "ads_reward_complete" },
        { "SendEventAdsRewardShow", () => EventManager.SendEventAdsRewardShow(null), "ads_reward_show" },
        {
            "SendEventAdsRewardFaild", () => EventManager.SendEventAdsRewardFaild(null, "Rewarded ad failed to load: NoFill"),
            "ads_reward_fail errormsg=Rewarded ad failed to load: NoFill"
        },
    };

    /// <summary>
    /// Two checks are needed. ReadAll skips parameters stored as NULL, so the described event looks
    /// the same whether the placement was never written or was written as NULL; only the query on
    /// the table itself tells them apart. An empty text would already show up as "placement=" in
    /// the description.
    /// </summary>
    [Theory]
    [MemberData(nameof(WithoutPlacement))]
    public void An_absent_placement_is_left_out_of_the_event_never_sent_as_null_or_as_empty_text(string operation, Action send, string analytics)
    {
        send();

        Assert.Equal([analytics], AnalyticsSdk.ReadAll().Select(Describe));
        Assert.DoesNotContain(_log.Entries, e => e.Message.Contains("placement", StringComparison.Ordinal));
        // The back end lets go of its queue before the test opens the same file on a connection of
        // its own.
        AnalyticsSdk.Close();
        using var db = OpenRaw(AnalyticsSdk.FilePath);
        // SQLite returns count(*) as a boxed long, so the comparison needs 0L; an int 0 would not
        // equal it.
        Assert.True(0L.Equals(Scalar(db, "SELECT count(*) FROM event_parameters WHERE name = 'placement' OR value IS NULL")), operation);
    }

    /// <summary>
    /// These rows call the back ends directly, because EventManager drops an absent placement
    /// before it gets that far. The null! only quiets the compiler's null check; a real null is
    /// passed.
    /// </summary>
    public static TheoryData<string, Action, Func<IReadOnlyList<LoggedEvent>>> NullValues => new()
    {
        { "analytics", () => AnalyticsSdk.LogEvent("ads_reward_offer", new Parameter("placement", null!)), AnalyticsSdk.ReadAll },
        {
            "attribution", () => AttributionSdk.SendEvent("af_rewarded_api_called", new Dictionary<string, string> { ["placement"] = null! }),
            AttributionSdk.ReadAll
        },
    };

    [Theory]
    [MemberData(nameof(NullValues))]
    public void Both_back_ends_refuse_a_null_value_and_keep_nothing_of_the_event(string backEnd, Action send, Func<IReadOnlyList<LoggedEvent>> stored)
    {
        // Assert.Throws wants exactly ArgumentException; a derived type such as
        // ArgumentNullException would fail the test. The message has to name the parameter that
        // was null.
        var refusal = Assert.Throws<ArgumentException>(send);

        Assert.Contains("placement", refusal.Message, StringComparison.Ordinal);
        Assert.True(stored().Count == 0, backEnd);
    }

    [Fact]
    public void A_queue_of_an_earlier_build_with_null_values_still_opens_and_reads_them_as_left_out()
    {
        // Pooling is off so that disposing the connection really releases the file before the back
        // end opens it.
        using (var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(_folder, AnalyticsSdk.FileName), Pooling = false }.ToString()))
        {
            db.Open();
            // The value column allows NULL here. The first AUTOINCREMENT id is 1, which is the
            // event both parameter rows point to. Scalar serves only to run the batch, and its
            // result is ignored.
            Scalar(db, """
                CREATE TABLE events (id INTEGER PRIMARY KEY AUTOINCREMENT, name TEXT NOT NULL, utc_time TEXT NOT NULL);
                CREATE TABLE event_parameters (event_id INTEGER NOT NULL REFERENCES events (id), position INTEGER NOT NULL, name TEXT NOT NULL,
                    value TEXT, PRIMARY KEY (event_id, position)) WITHOUT ROWID;
                PRAGMA application_id = 1399276918;
                PRAGMA user_version = 1;
                INSERT INTO events (name, utc_time) VALUES ('ads_reward_fail', '2025-03-01T11:00:00.0000000Z');
                INSERT INTO event_parameters VALUES (1, 0, 'placement', NULL), (1, 1, 'errormsg', 'Rewarded ad failed to load: NoFill');
                """);
        }

        EventManager.SendEventAdsRewardShow(Placement);

        // The old event comes first and loses only its NULL placement, while its errormsg stays;
        // the new event is appended to the same file.
        Assert.Equal(
            ["ads_reward_fail errormsg=Rewarded ad failed to load: NoFill", "ads_reward_show placement=revive_level"],
            AnalyticsSdk.ReadAll().Select(Describe));
        // No file was moved aside, so the old queue was accepted as it was and not treated as
        // damaged.
        Assert.Empty(Directory.GetFiles(_folder, "*.damaged-*"));
    }

    [Fact]
    public void Texts_that_look_like_SQL_are_stored_as_they_are()
    {
        // The quote would end a text literal if the value were pasted into the SQL; the second
        // text does the same with a double quote. Reading both events back also shows that both
        // tables are still there.
        const string Hostile = "x'); DROP TABLE events; --";
        EventManager.SendEventAdsInterFail(Hostile);
        EventManager.SendEventLevelStart("Robert\"); DELETE FROM event_parameters; --");

        var events = AnalyticsSdk.ReadAll();
        Assert.Equal(Hostile, events[0].Value("errormsg"));
        Assert.Equal("Robert\"); DELETE FROM event_parameters; --", events[1].Value("level"));
    }

    [Fact]
    public void A_damaged_queue_is_moved_aside_with_a_warning_and_events_go_on_being_kept()
    {
        // Plain text lacks the header SQLite expects, so the file cannot be opened as a database.
        // Only the analytics file is spoiled; the attribution queue is a separate file and must
        // work as usual.
        File.WriteAllText(Path.Combine(_folder, AnalyticsSdk.FileName), "this was never a database");

        EventManager.SendEventAdsRewardLoad(Placement);

        Assert.Equal(["ads_reward_offer placement=revive_level"], AnalyticsSdk.ReadAll().Select(Describe));
        Assert.Equal(["af_rewarded_api_called"], AttributionSdk.ReadAll().Select(Describe));
        var aside = Assert.Single(Directory.GetFiles(_folder, AnalyticsSdk.FileName + ".damaged-*"));
        // The damaged file keeps its content under the new name, and the warning must give its
        // full path so that it can be found.
        Assert.Equal("this was never a database", File.ReadAllText(aside));
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(aside, StringComparison.Ordinal));
    }

    [Fact]
    public void Each_data_folder_has_its_own_queues()
    {
        EventManager.SendEventAdsInterShow();
        // Nothing here creates this folder, so it has to come into being when the queue is opened.
        // It lies inside _folder, and Dispose removes it along with the rest.
        var other = Path.Combine(_folder, "other");
        DataFolder.Override(other);
        EventManager.SendEventAdsInterClick();

        Assert.Equal(["ad_inter_click"], AnalyticsSdk.ReadAll().Select(Describe));
        // The interstitial click sends no attribution event, and the one from the earlier show
        // belongs to the first folder, so this queue is empty.
        Assert.Empty(AttributionSdk.ReadAll());
        Assert.True(File.Exists(Path.Combine(other, AnalyticsSdk.FileName)));

        // Going back finds the first folder's events untouched, without any Close in between: the
        // back ends follow the data folder by themselves.
        DataFolder.Override(_folder);
        Assert.Equal(["ad_inter_show"], AnalyticsSdk.ReadAll().Select(Describe));
        Assert.Equal(["af_inters_displayed"], AttributionSdk.ReadAll().Select(Describe));
    }

    /// <summary>
    /// A 16-character key is logged as four stars and its last four characters, a 9-character one
    /// as stars alone. The length at which this changes lies somewhere between and is not pinned
    /// here.
    /// </summary>
    [Theory]
    [InlineData("k7Hq2ZpX9wLm4RtB", "****4RtB")]
    [InlineData("short-key", "****")]
    public void The_attribution_back_end_starts_from_its_scene_component_without_logging_its_key(string key, string shown)
    {
        var world = new GameWorld { RethrowErrors = true };
        try
        {
            var holder = world.CreateObject("Attribution");
            // While Awake is suspended, adding the component does not start the SDK, so the key
            // can be set first. AwakeTree then runs it with the key in place.
            using (world.SuspendAwake())
            {
                var starter = holder.AddComponent<AttributionStarter>();
                // The field is private and found by its name, so renaming it in AttributionStarter
                // breaks this test at run time, not at compile time.
                typeof(AttributionStarter).GetField("_accountKey", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
                    .SetValue(starter, key);
            }

            world.AwakeTree(holder);
            Assert.True(AttributionSdk.IsStarted);
            Assert.True(AttributionSdk.SendsInBackground);

            // A new world (a new run) finds it unstarted; the first keeps its start.
            var next = new GameWorld();
            // Creating a world makes it the current one, and IsStarted answers for the current
            // world. That is why the first world is made current again below before it is asked.
            Assert.False(AttributionSdk.IsStarted);
            next.Shutdown();
            GameWorld.Current = world;
            Assert.True(AttributionSdk.IsStarted);
        }
        finally
        {
            world.Shutdown();
        }

        var line = Assert.Single(_log.Entries, e => e.Message.StartsWith("Attribution SDK started", StringComparison.Ordinal));
        Assert.Contains(shown, line.Message, StringComparison.Ordinal);
        Assert.DoesNotContain(_log.Entries, e => e.Message.Contains(key, StringComparison.Ordinal));
    }

    /// <summary>
    /// An event without parameters gives its bare name. Parameters keep their stored order and
    /// values are not escaped, so a value with spaces runs on to the next name.
    /// </summary>
    private static string Describe(LoggedEvent e) =>
        string.Join(' ', e.Parameters.Select(p => $"{p.Name}={p.Value}").Prepend(e.Name));

    /// <summary>
    /// Read-only mode makes a missing file an error instead of creating an empty database. The
    /// caller disposes the connection, and without pooling that frees the file for Dispose to
    /// delete.
    /// </summary>
    private static SqliteConnection OpenRaw(string file)
    {
        var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        db.Open();
        return db;
    }

    /// <summary>
    /// Gives the first column of the first row, or null when the statement returns no rows.
    /// </summary>
    private static object? Scalar(SqliteConnection db, string sql)
    {
        using var command = db.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
