using System.Globalization;
using System.Text;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Scenes;
using Sugarcut.Engine.UI;
using Sugarcut.Sdks.Ads;

namespace Sugarcut.Game.DevTools;

/// <summary>
/// The cheat panel's advertising section: it sets the simulated ad networks live (fill rate,
/// latency, an error forced on loads or on shows of one format or of all, and a number of coming
/// loads that fail), so every failure the ad service handles can be tried in a minute. The texts
/// are rewritten only when a setting changes.
/// </summary>
public sealed class AdFaultsPanel : Component
{
    /// <summary>The code a queued failure carries: what a flaky connection gives.</summary>
    public const AdErrorCode QueuedFailureCode = AdErrorCode.NetworkError;

    private static readonly double[] FillSteps = [0, 0.25, 0.5, 0.75, 1];
    private static readonly double[] LatencySteps = [0, 0.25, 0.5, 1, 2, 5, 10];

    // One code the SDK's enumeration does not name, to try the number in the messages.
    private static readonly AdErrorCode?[] LoadErrors =
        [null, AdErrorCode.NoFill, AdErrorCode.NetworkError, AdErrorCode.NetworkTimeout, AdErrorCode.NoNetwork, AdErrorCode.AdLoadFailed, AdErrorCode.Unspecified, (AdErrorCode)(-7777)];

    private static readonly AdErrorCode?[] ShowErrors =
        [null, AdErrorCode.FullscreenAdNotReady, AdErrorCode.FullscreenAdAlreadyShowing, AdErrorCode.NoActivity, AdErrorCode.DontKeepActivitiesEnabled, AdErrorCode.Unspecified];

    private static readonly AdSimulatorFormat?[] Formats =
        [null, AdSimulatorFormat.Interstitial, AdSimulatorFormat.Rewarded, AdSimulatorFormat.Banner, AdSimulatorFormat.AppOpen];

    [SceneField(Required = true)]
    private Text _txtFormat = null!;

    [SceneField(Required = true)]
    private Text _txtFillRate = null!;

    [SceneField(Required = true)]
    private Text _txtLatency = null!;

    [SceneField(Required = true)]
    private Text _txtLoadError = null!;

    [SceneField(Required = true)]
    private Text _txtShowError = null!;

    [SceneField(Required = true)]
    private Text _txtFailNext = null!;

    [SceneField(Required = true)]
    private Text _txtSummary = null!;

    private int _format;
    private int _shownRevision = -1;
    private int _shownFormat = -1;

    /// <summary>The format the error and queue buttons act on; null is every format.</summary>
    public AdSimulatorFormat? SelectedFormat => Formats[_format];

    public void BtnFormat_Click() => _format = (_format + 1) % Formats.Length;

    public void BtnFillLess_Click() => AdSimulatorSettings.FillRate = Step(FillSteps, AdSimulatorSettings.FillRate, -1);

    public void BtnFillMore_Click() => AdSimulatorSettings.FillRate = Step(FillSteps, AdSimulatorSettings.FillRate, +1);

    public void BtnLatencyLess_Click() => AdSimulatorSettings.Latency = TimeSpan.FromSeconds(Step(LatencySteps, AdSimulatorSettings.Latency.TotalSeconds, -1));

    public void BtnLatencyMore_Click() => AdSimulatorSettings.Latency = TimeSpan.FromSeconds(Step(LatencySteps, AdSimulatorSettings.Latency.TotalSeconds, +1));

    /// <summary>The next load error for the selected format: none, then each code in turn.</summary>
    public void BtnLoadError_Click() =>
        AdSimulatorSettings.SetLoadError(SelectedFormat, Next(LoadErrors, AdSimulatorSettings.LoadErrorOf(SelectedFormat)));

    /// <summary>The next show error for the selected format; a banner is never shown by request, so it has none.</summary>
    public void BtnShowError_Click()
    {
        if (SelectedFormat == AdSimulatorFormat.Banner)
        {
            return;
        }

        AdSimulatorSettings.SetShowError(SelectedFormat, Next(ShowErrors, AdSimulatorSettings.ShowErrorOf(SelectedFormat)));
    }

    /// <summary>One more coming load of the selected format fails.</summary>
    public void BtnFailNextMore_Click() => AdSimulatorSettings.FailNextLoads(1, QueuedFailureCode, SelectedFormat);

    public void BtnFailNextClear_Click() => AdSimulatorSettings.ClearQueuedFailures(SelectedFormat);

    /// <summary>Every setting back to its default: always filled after a second, nothing forced.</summary>
    public void BtnResetAds_Click() => AdSimulatorSettings.Reset();

    protected override void Update()
    {
        if (AdSimulatorSettings.Revision == _shownRevision && _format == _shownFormat)
        {
            return;
        }

        _shownRevision = AdSimulatorSettings.Revision;
        _shownFormat = _format;
        _txtFormat.Value = FormatName(SelectedFormat);
        _txtFillRate.Value = Percent(AdSimulatorSettings.FillRate);
        _txtLatency.Value = Seconds(AdSimulatorSettings.Latency.TotalSeconds);
        _txtLoadError.Value = CodeName(AdSimulatorSettings.LoadErrorOf(SelectedFormat));
        _txtShowError.Value = SelectedFormat == AdSimulatorFormat.Banner ? "-" : CodeName(AdSimulatorSettings.ShowErrorOf(SelectedFormat));
        _txtFailNext.Value = AdSimulatorSettings.PendingFailures(SelectedFormat).ToString(CultureInfo.InvariantCulture);
        _txtSummary.Value = Summary();
    }

    /// <summary>What each format will meet now, one line each (for the panel's summary).</summary>
    internal static string Summary()
    {
        var text = new StringBuilder();
        foreach (var f in Enum.GetValues<AdSimulatorFormat>())
        {
            var load = AdSimulatorSettings.LoadErrorOf(f) ?? AdSimulatorSettings.InjectedLoadError;
            var show = f == AdSimulatorFormat.Banner ? null : AdSimulatorSettings.ShowErrorOf(f) ?? AdSimulatorSettings.InjectedShowError;
            var queued = AdSimulatorSettings.PendingFailures(f);
            text.Append(FormatName(f)).Append(": ");
            text.Append(load is { } l ? "loads fail " + CodeName(l) : queued > 0 ? $"{queued} loads fail" : "loads " + Percent(AdSimulatorSettings.FillRate) + " filled");
            if (show is { } s)
            {
                text.Append(", shows fail ").Append(CodeName(s));
            }

            text.Append('\n');
        }

        var any = AdSimulatorSettings.PendingFailures();
        text.Append(any > 0 ? $"Any format: the next {any} loads fail" : "Any format: nothing queued");
        return text.ToString();
    }

    /// <summary>A code as the SDK's enumeration names it, or its number; "none" for no code.</summary>
    internal static string CodeName(AdErrorCode? code) => code switch
    {
        null => "none",
        { } c when Enum.IsDefined(c) => c.ToString(),
        { } c => ((int)c).ToString(CultureInfo.InvariantCulture),
    };

    private static string FormatName(AdSimulatorFormat? format) => format switch
    {
        null => "All formats",
        AdSimulatorFormat.Interstitial => "Interstitial",
        AdSimulatorFormat.Rewarded => "Rewarded",
        AdSimulatorFormat.Banner => "Banner",
        _ => "App open",
    };

    private static string Percent(double share) => (share * 100).ToString("0", CultureInfo.InvariantCulture) + " %";

    private static string Seconds(double seconds) => seconds.ToString("0.##", CultureInfo.InvariantCulture) + " s";

    // The nearest step past the current value, so a value set elsewhere (a test, a recording) still steps sensibly.
    private static double Step(double[] steps, double current, int direction)
    {
        if (direction > 0)
        {
            foreach (var s in steps)
            {
                if (s > current + 1e-9)
                {
                    return s;
                }
            }

            return steps[^1];
        }

        for (var i = steps.Length - 1; i >= 0; i--)
        {
            if (steps[i] < current - 1e-9)
            {
                return steps[i];
            }
        }

        return steps[0];
    }

    private static AdErrorCode? Next(AdErrorCode?[] cycle, AdErrorCode? current)
    {
        var i = Array.IndexOf(cycle, current);
        return cycle[(i + 1) % cycle.Length];
    }
}
