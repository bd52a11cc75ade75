using System.Numerics;
using System.Reflection;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Logging;
using Sugarcut.Engine.Scenes;
using Sugarcut.Engine.Storage;
using Sugarcut.Engine.Timing;
using Sugarcut.Engine.UI;
using Sugarcut.Game.Services;
using Sugarcut.Sdks.Ads;
using Sugarcut.Sdks.Analytics;
using Sugarcut.Sdks.AppOpen;
using Sugarcut.Sdks.Attribution;
using Sugarcut.Sdks.Offline;

namespace Sugarcut.Game.Tests.Services;

/// <summary>
/// The ad service built as the loading scene holds it, in a headless host, over fresh ad stand-ins
/// with a half-second latency; the analytics queues in a scratch data folder; the wall clock set
/// by the test; every log line kept with the game time it was written at. Tests read what is new
/// since <see cref="Mark"/>.
/// </summary>
internal sealed class AdsServiceRun : IDisposable, ILogSink
{
    public const string SdkKey = "test-sdk-key-7Hq2ZpX9";
    public const string BannerId = "banner-test";
    public const string InterId = "inter-test";
    public const string RewardId = "rewarded-test";
    public const string NoAdLine = "none ready";
    public const string ShowFailedLine = "show failed";
    public const string NotSavedLine = "not saved";

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "sugarcut-tests", Guid.NewGuid().ToString("N"));
    private readonly List<(double Time, LogEntry Entry)> _entries = new();
    private int _markLines;
    private int _markAnalytics;
    private int _markAttribution;
    private double _markTime;

    // The advertisement templates name the SDK's view components.
    static AdsServiceRun() => ComponentTypes.RegisterAssembly(typeof(AdMediationSdk).Assembly);

    public AdsServiceRun()
    {
        Directory.CreateDirectory(_folder);
        DataFolder.Override(_folder);
        UtcNow = new DateTime(2025, 6, 1, 9, 0, 0, DateTimeKind.Utc);
        Clock.UtcNowSource = () => UtcNow;
        AppOpenAdManager.ResetInstance();
        Host = new HeadlessHost();
        AdSimulatorSettings.Latency = TimeSpan.FromSeconds(0.5);
        Log.AddSink(this);
    }

    public HeadlessHost Host { get; }

    public AdsManager Ads { get; private set; } = null!;

    public SceneObject Panel { get; private set; } = null!;

    /// <summary>The wall clock's UTC time as the game reads it.</summary>
    public DateTime UtcNow { get; set; }

    /// <summary>Every log line, the analytics stand-ins' own lines included.</summary>
    public IReadOnlyList<string> AllLines
    {
        get
        {
            lock (_entries)
            {
                return _entries.Select(e => e.Entry.Message).ToList();
            }
        }
    }

    /// <summary>The log lines of the game and the ad SDKs, without the analytics stand-ins' lines.</summary>
    public IReadOnlyList<string> Lines => AllLines.Where(l => !IsAnalyticsLine(l)).ToList();

    /// <summary>Real seconds since the last <see cref="Mark"/>: an advertisement's countdown runs on them, the game's time stands still under it.</summary>
    public double SecondsSinceMark => Host.World.Clock.RealTime - _markTime;

    /// <summary>Builds the service with its panel, as the loading scene does, and runs its first frame.</summary>
    public AdsManager Start()
    {
        var world = Host.World;
        var root = world.CreateObject("AdsManager");
        using (world.SuspendAwake())
        {
            Panel = world.CreateObject("ErrosShowAdPanel", root.Transform);
            Panel.SetActive(false);
            Ads = root.AddComponent<AdsManager>();
            Set("_adSdkKey", SdkKey);
            Set("_banerID", BannerId);
            Set("_interID", InterId);
            Set("_rewardID", RewardId);
            Set("_errosShowAdPanel", Panel);
            Set("_txtErrosShowAd", world.CreateObject("Message", Panel.Transform).AddComponent<Text>());
            Set("_noAdReadyText", NoAdLine);
            Set("_adShowFailedText", ShowFailedLine);
            Set("_rewardNotSavedText", NotSavedLine);
        }

        world.AwakeTree(root);
        Host.Step();
        return Ads;
    }

    /// <summary>A button of the game's own interface, under any advertisement, that says when it is clicked.</summary>
    public UIRect GameButton(List<string> heard)
    {
        var world = Host.World;
        var canvas = world.CreateObject("GameCanvas");
        canvas.AddComponent<Canvas>();
        var button = world.CreateObject("GameButton", canvas.Transform);
        var rect = button.AddComponent<UIRect>();
        rect.Size = new Vector2(1080, 1920);
        button.AddComponent<Image>();
        button.AddComponent<Button>().OnClick.AddListener(() => heard.Add("game button"));
        return rect;
    }

    public void Mark()
    {
        _markLines = AllLines.Count;
        _markAnalytics = AnalyticsSdk.ReadAll().Count;
        _markAttribution = AttributionSdk.ReadAll().Count;
        _markTime = Host.World.Clock.RealTime;
    }

    public string[] NewLines() => AllLines.Skip(_markLines).Where(l => !IsAnalyticsLine(l)).ToArray();

    public string[] NewAllLines() => AllLines.Skip(_markLines).ToArray();

    public LogEntry[] NewEntries()
    {
        lock (_entries)
        {
            return _entries.Skip(_markLines).Select(e => e.Entry).ToArray();
        }
    }

    public string[] Analytics() => AnalyticsSdk.ReadAll().Select(Describe).ToArray();

    public string[] Attribution() => AttributionSdk.ReadAll().Select(Describe).ToArray();

    public string[] NewAnalytics() => Analytics().Skip(_markAnalytics).ToArray();

    public string[] NewAttribution() => Attribution().Skip(_markAttribution).ToArray();

    /// <summary>Presses and releases in the middle of a rectangle of the interface.</summary>
    public void Tap(UIRect rect)
    {
        var r = rect.GetScreenRect();
        Host.Tap(new Vector2(r.X + (r.Width / 2f), r.Y + (r.Height / 2f)));
    }

    /// <summary>Runs frames until a line appears that was not there at the last mark.</summary>
    public void RunUntilLogged(string line, float maxSeconds) =>
        Host.RunUntil(() => NewLines().Contains(line), maxSeconds, $"the log line \"{line}\"");

    /// <summary>The game time of the first line <paramref name="line"/> written at or after <paramref name="after"/>.</summary>
    public double TimeOf(string line, double after = double.MinValue)
    {
        lock (_entries)
        {
            return _entries.First(e => e.Entry.Message == line && e.Time >= after).Time;
        }
    }

    /// <summary>For each <paramref name="failure"/> line, the seconds until the next <paramref name="reload"/> line, to a tenth.</summary>
    public double[] Delays(string failure, string reload, double after = double.MinValue)
    {
        lock (_entries)
        {
            var delays = new List<double>();
            foreach (var (time, entry) in _entries)
            {
                if (entry.Message != failure || time < after)
                {
                    continue;
                }

                var next = _entries.FirstOrDefault(e => e.Entry.Message == reload && e.Time > time);
                if (next.Entry.Message is not null)
                {
                    delays.Add(Math.Round(next.Time - time, 1));
                }
            }

            return delays.ToArray();
        }
    }

    private static bool IsAnalyticsLine(string line) =>
        line.StartsWith("Analytics event ", StringComparison.Ordinal) || line.StartsWith("Attribution event ", StringComparison.Ordinal);

    public static string Describe(LoggedEvent e) => e.Name + string.Concat(e.Parameters.Select(p => $" {p.Name}={p.Value}"));

    public void Dispose()
    {
        Log.RemoveSink(this);
        Host.Dispose();
        AppOpenAdManager.ResetInstance();
        AnalyticsSdk.Close();
        AttributionSdk.Close();
        DataFolder.Override(ScratchDataFolder.Path);
        Clock.Reset();
        Directory.Delete(_folder, recursive: true);
    }

    void ILogSink.Write(in LogEntry entry)
    {
        lock (_entries)
        {
            _entries.Add((Host.World.Clock.Time, entry));
        }
    }

    private void Set(string field, object value) =>
        typeof(AdsManager).GetField(field, BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(Ads, value);
}
