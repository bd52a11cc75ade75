namespace Sugarcut.Sdks.AppPlatform;

/// <summary>
/// The app platform's check of the services it depends on. Like the real one it completes later,
/// on a worker thread: continuations attached without a scheduler run on the thread pool, never
/// on the caller's thread. The result and the latency are simulated and settable.
/// </summary>
public static class DependencyChecker
{
    /// <summary>The latency a check has unless <see cref="SimulatedLatency"/> is set.</summary>
    public static readonly TimeSpan DefaultLatency = TimeSpan.FromMilliseconds(50);

    private static volatile Settings _settings = new(DependencyStatus.Available, DefaultLatency);

    /// <summary>What the next checks report; <see cref="DependencyStatus.Available"/> unless set.</summary>
    public static DependencyStatus SimulatedResult
    {
        get => _settings.Result;
        set => _settings = _settings with { Result = value };
    }

    /// <summary>How long the next checks take; zero or more.</summary>
    public static TimeSpan SimulatedLatency
    {
        get => _settings.Latency;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, TimeSpan.Zero);
            _settings = _settings with { Latency = value };
        }
    }

    /// <summary>Checks (and would fix) the platform's dependencies; the task completes on a worker thread.</summary>
    public static Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var settings = _settings;
        var completion = new TaskCompletionSource<DependencyStatus>(TaskCreationOptions.RunContinuationsAsynchronously);
        _ = Task.Run(async () =>
        {
            if (settings.Latency > TimeSpan.Zero)
            {
                await Task.Delay(settings.Latency).ConfigureAwait(false);
            }

            completion.SetResult(settings.Result);
        });
        return completion.Task;
    }

    /// <summary>Back to an available platform with the default latency.</summary>
    public static void ResetSimulation() => _settings = new Settings(DependencyStatus.Available, DefaultLatency);

    private sealed record Settings(DependencyStatus Result, TimeSpan Latency);
}
