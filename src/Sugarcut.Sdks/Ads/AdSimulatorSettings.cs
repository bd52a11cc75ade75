namespace Sugarcut.Sdks.Ads;

/// <summary>
/// How the simulated ad networks behind the ad stand-ins (mediation and app-open) behave: how long
/// a request takes, how often one is filled, and a failure forced on every load or show. The
/// developer cheat panel and tests change them; they apply from the next request on. Fills are
/// drawn from one random stream started from <see cref="Seed"/>, so a run is repeatable.
/// Main thread only, like the SDKs.
/// </summary>
public static class AdSimulatorSettings
{
    /// <summary>How long an initialisation or a load takes unless <see cref="Latency"/> is set.</summary>
    public static readonly TimeSpan DefaultLatency = TimeSpan.FromSeconds(1);

    public const int DefaultSeed = 20240611;

    private static TimeSpan _latency = DefaultLatency;
    private static double _fillRate = 1.0;
    private static int _seed = DefaultSeed;
    private static Random _random = new(DefaultSeed);

    /// <summary>Time from a request to its answer, in the SDK's clock (the engine's real time); zero or more.</summary>
    public static TimeSpan Latency
    {
        get => _latency;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, TimeSpan.Zero);
            _latency = value;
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
        }
    }

    /// <summary>When set, every load fails with this code (named or not), whatever the fill rate.</summary>
    public static AdErrorCode? InjectedLoadError { get; set; }

    /// <summary>When set, every show of a ready advertisement fails to display with this code; the advertisement is used up.</summary>
    public static AdErrorCode? InjectedShowError { get; set; }

    /// <summary>Starts the fill draws again from this seed.</summary>
    public static int Seed
    {
        get => _seed;
        set
        {
            _seed = value;
            _random = new Random(value);
        }
    }

    /// <summary>Back to the defaults: one second, always filled, no forced failures, the default seed.</summary>
    public static void Reset()
    {
        _latency = DefaultLatency;
        _fillRate = 1.0;
        InjectedLoadError = null;
        InjectedShowError = null;
        Seed = DefaultSeed;
    }

    /// <summary>The outcome of one load: the error it fails with, or null when it is filled.</summary>
    internal static AdErrorCode? DrawLoadOutcome()
    {
        if (InjectedLoadError is { } forced)
        {
            return forced;
        }

        return _random.NextDouble() < _fillRate ? null : AdErrorCode.NoFill;
    }
}
