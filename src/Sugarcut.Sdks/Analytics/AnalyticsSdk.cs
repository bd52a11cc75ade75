using Sugarcut.Engine.Logging;
using Sugarcut.Engine.Timing;
using Sugarcut.Sdks.Offline;

namespace Sugarcut.Sdks.Analytics;

/// <summary>
/// The app platform's analytics component, standing in for a real analytics SDK: each logged event
/// is kept, in order and with the UTC time it arrived, in the offline queue <c>analytics.db</c> in
/// the game's data folder, and written to the log as one line. Nothing is uploaded. Like a real
/// back end it refuses a parameter without a value (leave such a parameter out). Thread-safe;
/// it never throws for a storage failure (the event is logged and dropped).
/// </summary>
public static class AnalyticsSdk
{
    /// <summary>The queue's file name inside the data folder.</summary>
    public const string FileName = "analytics.db";

    private const string SdkName = "Analytics";

    private static readonly OfflineEventStore Store = new(FileName, SdkName);

    /// <summary>The queue's file in the current data folder.</summary>
    public static string FilePath => Store.FilePath;

    /// <summary>Logs an event with its parameters, in the order given.</summary>
    public static void LogEvent(string name, params Parameter[] parameters)
    {
        ArgumentNullException.ThrowIfNull(name);
        var stored = new LoggedParameter[parameters?.Length ?? 0];
        for (var i = 0; i < stored.Length; i++)
        {
            stored[i] = EventValues.Checked(name, parameters![i].Name, parameters[i].Value);
        }

        var time = Clock.UtcNow;
        Log.Info(EventLine.Format(SdkName, name, stored));
        Store.Append(name, stored, time);
    }

    /// <summary>Every event logged into the current data folder's queue, oldest first (tests and the developer view).</summary>
    public static IReadOnlyList<LoggedEvent> ReadAll() => Store.ReadAll();

    /// <summary>The <paramref name="count"/> latest events logged, newest first; the read never holds up a sender (the developer view reads off the main thread).</summary>
    public static IReadOnlyList<LoggedEvent> ReadLatest(int count) => Store.ReadLatest(count);

    /// <summary>Releases the queue's file; the next call opens it again.</summary>
    public static void Close() => Store.Close();
}
