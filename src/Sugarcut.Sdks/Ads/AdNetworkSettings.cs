using Sugarcut.Engine.Core;

namespace Sugarcut.Sdks.Ads;

/// <summary>The simulated ad networks' settings of one world (<see cref="AdSimulatorSettings"/> is the SDKs' view of them), so a new world starts from the defaults.</summary>
internal sealed class AdNetworkSettings
{
    private static readonly int FormatCount = Enum.GetValues<AdSimulatorFormat>().Length;

    private readonly AdErrorCode?[] _loadErrors = new AdErrorCode?[FormatCount];
    private readonly AdErrorCode?[] _showErrors = new AdErrorCode?[FormatCount];
    private readonly Queue<AdErrorCode>[] _queued = Enumerable.Range(0, FormatCount).Select(_ => new Queue<AdErrorCode>()).ToArray();
    private readonly Queue<AdErrorCode> _queuedForAny = new();

    private TimeSpan _latency = AdSimulatorSettings.DefaultLatency;
    private double _fillRate = 1.0;
    private int _seed = AdSimulatorSettings.DefaultSeed;
    private Random _random = new(AdSimulatorSettings.DefaultSeed);
    private AdErrorCode? _loadErrorForAll;
    private AdErrorCode? _showErrorForAll;

    /// <summary>The settings of <paramref name="world"/>'s networks, the defaults until something changes them.</summary>
    public static AdNetworkSettings Of(GameWorld world) => world.Feature<AdNetworkSettings>();

    /// <summary>Grows with every change, a queued failure used up included (views redraw on it).</summary>
    public int Revision { get; private set; }

    /// <summary>Time from a request to its answer, in the SDK's clock (the engine's real time); zero or more.</summary>
    public TimeSpan Latency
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
    public double FillRate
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
    public AdErrorCode? InjectedLoadError
    {
        get => _loadErrorForAll;
        set => SetLoadError(null, value);
    }

    /// <summary>When set, every show of a ready advertisement fails to display with this code; the advertisement is used up.</summary>
    public AdErrorCode? InjectedShowError
    {
        get => _showErrorForAll;
        set => SetShowError(null, value);
    }

    /// <summary>Starts the fill draws again from this seed.</summary>
    public int Seed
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
    public AdErrorCode? LoadErrorOf(AdSimulatorFormat? format) => format is { } f ? _loadErrors[(int)f] : _loadErrorForAll;

    /// <summary>Forces <paramref name="code"/> on the loads of <paramref name="format"/> (of all formats when null); null forces nothing.</summary>
    public void SetLoadError(AdSimulatorFormat? format, AdErrorCode? code)
    {
        if (format is { } f)
        {
            _loadErrors[(int)f] = code;
        }
        else
        {
            _loadErrorForAll = code;
        }

        Revision++;
    }

    /// <summary>The show error forced on <paramref name="format"/> alone (on all formats when null, <see cref="InjectedShowError"/>), or null.</summary>
    public AdErrorCode? ShowErrorOf(AdSimulatorFormat? format) => format is { } f ? _showErrors[(int)f] : _showErrorForAll;

    /// <summary>Forces <paramref name="code"/> on the shows of <paramref name="format"/> (of all formats when null); null forces nothing.</summary>
    public void SetShowError(AdSimulatorFormat? format, AdErrorCode? code)
    {
        if (format is { } f)
        {
            _showErrors[(int)f] = code;
        }
        else
        {
            _showErrorForAll = code;
        }

        Revision++;
    }

    /// <summary>Makes the next <paramref name="count"/> loads of <paramref name="format"/> (of any format when null) fail with <paramref name="code"/>.</summary>
    public void FailNextLoads(int count, AdErrorCode code, AdSimulatorFormat? format = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        var queue = format is { } f ? _queued[(int)f] : _queuedForAny;
        for (var i = 0; i < count; i++)
        {
            queue.Enqueue(code);
        }

        Revision++;
    }

    /// <summary>Loads still queued to fail for <paramref name="format"/> alone (for any format when null).</summary>
    public int PendingFailures(AdSimulatorFormat? format = null) => (format is { } f ? _queued[(int)f] : _queuedForAny).Count;

    /// <summary>The queued failures of <paramref name="format"/> (of any format when null), in the order they will come.</summary>
    public IReadOnlyList<AdErrorCode> QueuedFailures(AdSimulatorFormat? format = null) => [.. format is { } f ? _queued[(int)f] : _queuedForAny];

    /// <summary>Drops the queued failures of <paramref name="format"/> (of any format when null).</summary>
    public void ClearQueuedFailures(AdSimulatorFormat? format = null)
    {
        (format is { } f ? _queued[(int)f] : _queuedForAny).Clear();
        Revision++;
    }

    /// <summary>Back to the defaults: one second, always filled, no forced or queued failures, the default seed.</summary>
    public void Reset()
    {
        _latency = AdSimulatorSettings.DefaultLatency;
        _fillRate = 1.0;
        _loadErrorForAll = null;
        _showErrorForAll = null;
        Array.Clear(_loadErrors);
        Array.Clear(_showErrors);
        foreach (var q in _queued)
        {
            q.Clear();
        }

        _queuedForAny.Clear();
        Seed = AdSimulatorSettings.DefaultSeed;
    }

    /// <summary>The outcome of one load of <paramref name="format"/>: the error it fails with, or null when it is filled.</summary>
    public AdErrorCode? DrawLoadOutcome(AdSimulatorFormat format)
    {
        if (_loadErrors[(int)format] is { } forced)
        {
            return forced;
        }

        if (_loadErrorForAll is { } forcedForAll)
        {
            return forcedForAll;
        }

        if (_queued[(int)format].TryDequeue(out var queued) || _queuedForAny.TryDequeue(out queued))
        {
            Revision++;
            return queued;
        }

        return _random.NextDouble() < _fillRate ? null : AdErrorCode.NoFill;
    }

    /// <summary>The error a show of a ready advertisement of <paramref name="format"/> fails with, or null.</summary>
    public AdErrorCode? ShowOutcome(AdSimulatorFormat format) => _showErrors[(int)format] ?? _showErrorForAll;
}
