using Sugarcut.Engine.Core;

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
/// <para>The settings belong to the running world (<see cref="GameWorld.Current"/>): a new world, a
/// new run or test, starts from the defaults.</para>
/// Main thread only, like the SDKs.
/// </summary>
public static class AdSimulatorSettings
{
    /// <summary>How long an initialisation or a load takes unless <see cref="Latency"/> is set.</summary>
    public static readonly TimeSpan DefaultLatency = TimeSpan.FromSeconds(1);

    public const int DefaultSeed = 20240611;

    /// <summary>Grows with every change, a queued failure used up included (views redraw on it).</summary>
    public static int Revision => Current.Revision;

    /// <summary>Time from a request to its answer, in the SDK's clock (the engine's real time); zero or more.</summary>
    public static TimeSpan Latency
    {
        get => Current.Latency;
        set => Current.Latency = value;
    }

    /// <summary>Share of loads that get an advertisement, 0..1; the others fail with <see cref="AdErrorCode.NoFill"/>.</summary>
    public static double FillRate
    {
        get => Current.FillRate;
        set => Current.FillRate = value;
    }

    /// <summary>When set, every load of every format fails with this code (named or not), whatever the fill rate.</summary>
    public static AdErrorCode? InjectedLoadError
    {
        get => Current.InjectedLoadError;
        set => Current.InjectedLoadError = value;
    }

    /// <summary>When set, every show of a ready advertisement fails to display with this code; the advertisement is used up.</summary>
    public static AdErrorCode? InjectedShowError
    {
        get => Current.InjectedShowError;
        set => Current.InjectedShowError = value;
    }

    /// <summary>Starts the fill draws again from this seed.</summary>
    public static int Seed
    {
        get => Current.Seed;
        set => Current.Seed = value;
    }

    private static AdNetworkSettings Current => AdNetworkSettings.Of(GameWorld.Current);

    /// <summary>The load error forced on <paramref name="format"/> alone (on all formats when null, <see cref="InjectedLoadError"/>), or null.</summary>
    public static AdErrorCode? LoadErrorOf(AdSimulatorFormat? format) => Current.LoadErrorOf(format);

    /// <summary>Forces <paramref name="code"/> on the loads of <paramref name="format"/> (of all formats when null); null forces nothing.</summary>
    public static void SetLoadError(AdSimulatorFormat? format, AdErrorCode? code) => Current.SetLoadError(format, code);

    /// <summary>The show error forced on <paramref name="format"/> alone (on all formats when null, <see cref="InjectedShowError"/>), or null.</summary>
    public static AdErrorCode? ShowErrorOf(AdSimulatorFormat? format) => Current.ShowErrorOf(format);

    /// <summary>Forces <paramref name="code"/> on the shows of <paramref name="format"/> (of all formats when null); null forces nothing.</summary>
    public static void SetShowError(AdSimulatorFormat? format, AdErrorCode? code) => Current.SetShowError(format, code);

    /// <summary>Makes the next <paramref name="count"/> loads of <paramref name="format"/> (of any format when null) fail with <paramref name="code"/>.</summary>
    public static void FailNextLoads(int count, AdErrorCode code, AdSimulatorFormat? format = null) => Current.FailNextLoads(count, code, format);

    /// <summary>Loads still queued to fail for <paramref name="format"/> alone (for any format when null).</summary>
    public static int PendingFailures(AdSimulatorFormat? format = null) => Current.PendingFailures(format);

    /// <summary>The queued failures of <paramref name="format"/> (of any format when null), in the order they will come.</summary>
    public static IReadOnlyList<AdErrorCode> QueuedFailures(AdSimulatorFormat? format = null) => Current.QueuedFailures(format);

    /// <summary>Drops the queued failures of <paramref name="format"/> (of any format when null).</summary>
    public static void ClearQueuedFailures(AdSimulatorFormat? format = null) => Current.ClearQueuedFailures(format);

    /// <summary>Back to the defaults: one second, always filled, no forced or queued failures, the default seed. Without a running world there is nothing to reset: a new one starts from them.</summary>
    public static void Reset()
    {
        if (GameWorld.HasCurrent)
        {
            Current.Reset();
        }
    }
}
