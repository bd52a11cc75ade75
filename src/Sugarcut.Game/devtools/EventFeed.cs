using System.Text;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Scenes;
using Sugarcut.Engine.UI;
using Sugarcut.Sdks.Analytics;
using Sugarcut.Sdks.Attribution;
using Sugarcut.Sdks.Offline;

namespace Sugarcut.Game.DevTools;

/// <summary>
/// The cheat panel's live view of what the game reports: the latest events of the analytics and the
/// attribution queues, newest first, one a row: its name and queue, and beneath them its parameters
/// as the queue holds them. The queues are read on a worker thread every <c>_refreshSeconds</c> of
/// real time while the panel is open; the frame never waits for a read, and the rows are rewritten
/// only when the events changed.
/// </summary>
public sealed class EventFeed : Component
{
    // Each row's first line, and its parameters line beneath it (paired by position).
    [SceneField(Required = true)]
    private List<Text?> _rows = new();

    [SceneField(Required = true)]
    private List<Text?> _rowParameters = new();

    [SceneField]
    private float _refreshSeconds = 0.5f;

    private Task<IReadOnlyList<FeedEvent>>? _reading;
    private float _sinceRead = float.MaxValue;
    private string _shownKey = string.Empty;

    /// <summary>What the rows show now, top to bottom, each row's lines joined by a line break (tests and the window journey read it).</summary>
    public IReadOnlyList<string> Shown => _rows.Select((r, i) =>
        ParametersOf(i)?.Value is { Length: > 0 } parameters ? (r?.Value ?? string.Empty) + "\n" + parameters : r?.Value ?? string.Empty).ToList();

    /// <summary>The <paramref name="count"/> latest events of both queues, newest first; at one moment the attribution event (sent second) comes first.</summary>
    public static IReadOnlyList<FeedEvent> ReadLatest(int count)
    {
        var analytics = AnalyticsSdk.ReadLatest(count).Select(e => new FeedEvent("analytics", e));
        var attribution = AttributionSdk.ReadLatest(count).Select(e => new FeedEvent("attribution", e));

        // The game sends the analytics event of a pair first, so at one moment attribution is the newer.
        return analytics.Concat(attribution)
            .OrderByDescending(e => e.Event.UtcTime)
            .ThenByDescending(e => e.Source == "attribution")
            .ThenByDescending(e => e.Event.Sequence)
            .Take(count)
            .ToList();
    }

    protected override void OnEnable() => _sinceRead = float.MaxValue;

    protected override void Update()
    {
        if (_reading is { } reading)
        {
            if (!reading.IsCompleted)
            {
                return;
            }

            _reading = null;
            if (reading.IsCompletedSuccessfully)
            {
                Show(reading.Result);
            }
        }

        _sinceRead += SceneObject.World.Clock.RealDeltaTime;
        if (_sinceRead < _refreshSeconds)
        {
            return;
        }

        _sinceRead = 0f;
        var count = _rows.Count;
        _reading = Task.Run(() => ReadLatest(count));
    }

    private void Show(IReadOnlyList<FeedEvent> events)
    {
        var key = string.Join('|', events.Select(e => e.Source + e.Event.Sequence));
        if (key == _shownKey && events.Count > 0)
        {
            return;
        }

        _shownKey = key;
        for (var i = 0; i < _rows.Count; i++)
        {
            if (_rows[i] is not { } row)
            {
                continue;
            }

            row.Value = i < events.Count ? events[i].Title
                : i == 0 ? "No events yet: play a level or ask for an ad."
                : string.Empty;
            if (ParametersOf(i) is { } parameters)
            {
                parameters.Value = i < events.Count ? events[i].ParameterLine : string.Empty;
            }
        }
    }

    private Text? ParametersOf(int row) => row < _rowParameters.Count ? _rowParameters[row] : null;
}

/// <summary>One event of a queue as the feed shows it: "level_complete · analytics" over its parameters.</summary>
public sealed record FeedEvent(string Source, LoggedEvent Event)
{
    /// <summary>
    /// The most of the parameters line a row shows: two lines of the panel's small type, with room to
    /// spare for wide letters. A longer line ends in an ellipsis instead of running into the next row.
    /// </summary>
    public const int MaxParameterChars = 110;

    /// <summary>The row's first line: the event's name and the queue it came from.</summary>
    public string Title => Event.Name + "  · " + Source;

    /// <summary>The parameters, "name=value" separated by commas, cut to <see cref="MaxParameterChars"/>.</summary>
    public string ParameterLine
    {
        get
        {
            if (Event.Parameters.Count == 0)
            {
                return "(no parameters)";
            }

            var text = new StringBuilder();
            for (var i = 0; i < Event.Parameters.Count; i++)
            {
                text.Append(i == 0 ? string.Empty : ", ").Append(Event.Parameters[i].Name).Append('=').Append(Event.Parameters[i].Value);
            }

            return text.Length <= MaxParameterChars ? text.ToString() : text.ToString(0, MaxParameterChars - 1).TrimEnd() + "…";
        }
    }
}
