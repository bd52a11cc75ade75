namespace Sugarcut.Sdks.Ads;

/// <summary>
/// How the simulated ad networks behind the ad stand-ins (mediation and app-open) behave: how long
/// a request takes, how often one is filled, failures forced on loads or shows of every format or of
/// one, and a number of coming loads that fail. The developer cheat panel and tests change them;
/// they apply from the next request on. Fills are drawn from one random stream started from
/// <see cref="Seed"/>, so a run is repeatable; a forced failure draws nothing.
/// <para>A load of a format fails, in this order of precedence, with the load error set for that
/// format, the one set for all formats, a queued failure of that format, a queued failure for any
/// format; otherwise the fill rate decides. A show fails with the show error of its format, else the
/// one for all formats. Banners are never shown by request, so show errors do not reach them.</para>
/// Main thread only, like the SDKs.
/// </summary>
public static class AdSimulatorSettings
{
    /// <summary>How long an initialisation or a load takes unless <see cref="Latency"/> is set.</summary>
    public static readonly TimeSpan DefaultLatency = TimeSpan.FromSeconds(1);

    public const int DefaultSeed = 20240611;

    private static readonly int FormatCount = Enum.GetValues<AdSimulatorFormat>().Length;
    private static readonly AdErrorCode?[] LoadErrors = new AdErrorCode?[FormatCount];
    private static readonly AdErrorCode?[] ShowErrors = new AdErrorCode?[FormatCount];
    private static readonly Queue<AdErrorCode>[] Queued = Enumerable.Range(0, FormatCount).Select(_ => new Queue<AdErrorCode>()).ToArray();
    private static readonly Queue<AdErrorCode> QueuedForAny = new();

    private static TimeSpan _latency = DefaultLatency;
    private static double _fillRate = 1.0;
    private static int _seed = DefaultSeed;
    private static Random _random = new(DefaultSeed);
    private static AdErrorCode? _loadErrorForAll;
    private static AdErrorCode? _showErrorForAll;

    /// <summary>Grows with every change, a queued failure used up included (views redraw on it).</summary>
    public static int Revision { get; private set; }

    /// <summary>Time from a request to its answer, in the SDK's clock (the engine's real time); zero or more.</summary>
    public static TimeSpan Latency
    {
        get => _latency;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, TimeSpan.Zero);
            _latency = value;
            Revision++;
        }
    }

    /// <summary>Share of loads that get an advertisement, 0..1; the others fail with <see cref="AdErrorCode.NoFill"/>.</summary>
    public static double FillRate
    {
        get => _fillRate;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 0.0);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 1.0);
            _fillRate = value;
            Revision++;
        }
    }

    /// <summary>When set, every load of every format fails with this code (named or not), whatever the fill rate.</summary>
    public static AdErrorCode? InjectedLoadError
    {
        get => _loadErrorForAll;
        set => SetLoadError(null, value);
    }

    /// <summary>When set, every show of a ready advertisement fails to display with this code; the advertisement is used up.</summary>
    public static AdErrorCode? InjectedShowError
    {
        get => _showErrorForAll;
        set => SetShowError(null, value);
    }

    /// <summary>Starts the fill draws again from this seed.</summary>
    public static int Seed
    {
        get => _seed;
        set
        {
            _seed = value;
            _random = new Random(value);
            Revision++;
        }
    }

    /// <summary>The load error forced on <paramref name="format"/> alone (on all formats when null, <see cref="InjectedLoadError"/>), or null.</summary>
    public static AdErrorCode? LoadErrorOf(AdSimulatorFormat? format) => format is { } f ? LoadErrors[(int)f] : _loadErrorForAll;

    /// <summary>Forces <paramref name="code"/> on the loads of <paramref name="format"/> (of all formats when null); null forces nothing.</summary>
    public static void SetLoadError(AdSimulatorFormat? format, AdErrorCode? code)
    {
        if (format is { } f)
        {
            LoadErrors[(int)f] = code;
        }
        else
        {
            _loadErrorForAll = code;
        }

        Revision++;
    }

    /// <summary>The show error forced on <paramref name="format"/> alone (on all formats when null, <see cref="InjectedShowError"/>), or null.</summary>
    public static AdErrorCode? ShowErrorOf(AdSimulatorFormat? format) => format is { } f ? ShowErrors[(int)f] : _showErrorForAll;

    /// <summary>Forces <paramref name="code"/> on the shows of <paramref name="format"/> (of all formats when null); null forces nothing.</summary>
    public static void SetShowError(AdSimulatorFormat? format, AdErrorCode? code)
    {
        if (format is { } f)
        {
            ShowErrors[(int)f] = code;
        }
        else
        {
            _showErrorForAll = code;
        }

        Revision++;
    }

    /// <summary>Makes the next <paramref name="count"/> loads of <paramref name="format"/> (of any format when null) fail with <paramref name="code"/>.</summary>
    public static void FailNextLoads(int count, AdErrorCode code, AdSimulatorFormat? format = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        var queue = format is { } f ? Queued[(int)f] : QueuedForAny;
        for (var i = 0; i < count; i++)
        {
            queue.Enqueue(code);
        }

        Revision++;
    }

    /// <summary>Loads still queued to fail for <paramref name="format"/> alone (for any format when null).</summary>
    public static int PendingFailures(AdSimulatorFormat? format = null) => (format is { } f ? Queued[(int)f] : QueuedForAny).Count;

    /// <summary>The queued failures of <paramref name="format"/> (of any format when null), in the order they will come.</summary>
    public static IReadOnlyList<AdErrorCode> QueuedFailures(AdSimulatorFormat? format = null) => [.. format is { } f ? Queued[(int)f] : QueuedForAny];

    /// <summary>Drops the queued failures of <paramref name="format"/> (of any format when null).</summary>
    public static void ClearQueuedFailures(AdSimulatorFormat? format = null)
    {
        (format is { } f ? Queued[(int)f] : QueuedForAny).Clear();
        Revision++;
    }

    /// <summary>Back to the defaults: one second, always filled, no forced or queued failures, the default seed.</summary>
    public static void Reset()
    {
        _latency = DefaultLatency;
        _fillRate = 1.0;
        _loadErrorForAll = null;
        _showErrorForAll = null;
        Array.Clear(LoadErrors);
        Array.Clear(ShowErrors);
        foreach (var q in Queued)
        {
            q.Clear();
        }

        QueuedForAny.Clear();
        Seed = DefaultSeed;
    }

    /// <summary>The outcome of one load of <paramref name="format"/>: the error it fails with, or null when it is filled.</summary>
    internal static AdErrorCode? DrawLoadOutcome(AdSimulatorFormat format)
    {
        if (LoadErrors[(int)format] is { } forced)
        {
            return forced;
        }

        if (_loadErrorForAll is { } forcedForAll)
        {
            return forcedForAll;
        }

        if (Queued[(int)format].TryDequeue(out var queued) || QueuedForAny.TryDequeue(out queued))
        {
            Revision++;
            return queued;
        }

        return _random.NextDouble() < _fillRate ? null : AdErrorCode.NoFill;
    }

    /// <summary>The error a show of a ready advertisement of <paramref name="format"/> fails with, or null.</summary>
    internal static AdErrorCode? ShowOutcome(AdSimulatorFormat format) => ShowErrors[(int)format] ?? _showErrorForAll;
}
