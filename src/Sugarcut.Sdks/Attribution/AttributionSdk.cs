using Sugarcut.Engine.Core;
using Sugarcut.Engine.Logging;
using Sugarcut.Engine.Timing;
using Sugarcut.Sdks.Offline;

namespace Sugarcut.Sdks.Attribution;

/// <summary>
/// Stands in for an attribution analytics SDK: events are sent by name (with an optional map of
/// event values), kept in order with the UTC time they arrived in the offline queue
/// <c>attribution.db</c> in the game's data folder, and written to the log as one line each.
/// Events sent before <see cref="Start"/> are queued all the same. Like a real back end it refuses
/// an event value that is null (leave such a value out). The account key is held in memory only
/// and never written out: logs show it masked. Whether it was started, and with what, belongs to
/// the running world (<see cref="GameWorld.Current"/>), so a new world starts it afresh; the queue
/// is the data folder's, as a real SDK's outlives a launch. Thread-safe.
/// </summary>
public static class AttributionSdk
{
    /// <summary>The queue's file name inside the data folder.</summary>
    public const string FileName = "attribution.db";

    private const string SdkName = "Attribution";

    private static readonly OfflineEventStore Store = new(FileName, SdkName);

    public static bool IsStarted => Read(static s => s.AccountKey is not null, false);

    /// <summary>Whether the SDK was started to send its queue while the app is in the background.</summary>
    public static bool SendsInBackground => Read(static s => s.SendInBackground, false);

    public static AttributionLogLevel LogLevel => Read(static s => s.LogLevel, AttributionLogLevel.Info);

    /// <summary>The queue's file in the current data folder.</summary>
    public static string FilePath => Store.FilePath;

    /// <summary>Starts the SDK with the app's account key; a blank key leaves it unstarted, a second start is ignored.</summary>
    public static void Start(string accountKey, bool sendInBackground, AttributionLogLevel logLevel)
    {
        var state = GameWorld.Current.Feature<AttributionState>();
        lock (state.Gate)
        {
            state.LogLevel = logLevel;
            if (string.IsNullOrWhiteSpace(accountKey))
            {
                Write(logLevel, AttributionLogLevel.Error, "Attribution SDK not started: no account key is configured.");
                return;
            }

            if (state.AccountKey is not null)
            {
                Write(logLevel, AttributionLogLevel.Warning, "Attribution SDK is already started.");
                return;
            }

            state.AccountKey = accountKey;
            state.SendInBackground = sendInBackground;
            Write(logLevel, AttributionLogLevel.Info, $"Attribution SDK started (account key {Mask(accountKey)}).");
        }
    }

    /// <summary>Sends an event by name; <paramref name="eventValues"/> are kept as its parameters.</summary>
    public static void SendEvent(string name, IReadOnlyDictionary<string, string>? eventValues = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        var stored = eventValues is null
            ? []
            : eventValues.Select(v => EventValues.Checked(name, v.Key, v.Value)).ToArray();
        var time = Clock.UtcNow;
        Write(LogLevel, AttributionLogLevel.Info, EventLine.Format(SdkName, name, stored));
        Store.Append(name, stored, time);
    }

    /// <summary>Every event sent into the current data folder's queue, oldest first (tests and the developer view).</summary>
    public static IReadOnlyList<LoggedEvent> ReadAll() => Store.ReadAll();

    /// <summary>The <paramref name="count"/> latest events sent, newest first; the read never holds up a sender (the developer view reads off the main thread).</summary>
    public static IReadOnlyList<LoggedEvent> ReadLatest(int count) => Store.ReadLatest(count);

    /// <summary>Releases the queue's file; the next call opens it again.</summary>
    public static void Close() => Store.Close();

    /// <summary>Stops the SDK in the running world and forgets its key and options (tests of a fresh start); a new world needs none.</summary>
    public static void Reset()
    {
        if (AttributionState.Existing is not { } state)
        {
            return;
        }

        lock (state.Gate)
        {
            state.AccountKey = null;
            state.SendInBackground = false;
            state.LogLevel = AttributionLogLevel.Info;
        }
    }

    /// <summary>A key as logs may show it: its last four characters when it is long enough to keep the rest secret.</summary>
    internal static string Mask(string key) => key.Length >= 12 ? "****" + key[^4..] : "****";

    private static T Read<T>(Func<AttributionState, T> read, T unstarted)
    {
        if (AttributionState.Existing is not { } state)
        {
            return unstarted;
        }

        lock (state.Gate)
        {
            return read(state);
        }
    }

    private static void Write(AttributionLogLevel threshold, AttributionLogLevel level, string message)
    {
        if (threshold < level)
        {
            return;
        }

        switch (level)
        {
            case AttributionLogLevel.Error:
                Log.Error(message);
                break;
            case AttributionLogLevel.Warning:
                Log.Warning(message);
                break;
            default:
                Log.Info(message);
                break;
        }
    }
}
