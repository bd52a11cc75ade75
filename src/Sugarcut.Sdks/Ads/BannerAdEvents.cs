namespace Sugarcut.Sdks.Ads;

/// <summary>The banner's callbacks, delivered on the main thread like every SDK callback.</summary>
public sealed class BannerAdEvents
{
    private readonly CallbackList<Action<string, AdInfo>> _loaded = new();
    private readonly CallbackList<Action<string, AdErrorInfo>> _loadFailed = new();
    private readonly CallbackList<Action<string, AdInfo>> _clicked = new();
    private readonly CallbackList<Action<string, AdInfo>> _revenuePaid = new();

    internal BannerAdEvents()
    {
    }

    /// <summary>A banner advertisement has loaded (first, and at every refresh).</summary>
    public event Action<string, AdInfo> Loaded
    {
        add => _loaded.Add(value);
        remove => _loaded.Remove(value);
    }

    public event Action<string, AdErrorInfo> LoadFailed
    {
        add => _loadFailed.Add(value);
        remove => _loadFailed.Remove(value);
    }

    public event Action<string, AdInfo> Clicked
    {
        add => _clicked.Add(value);
        remove => _clicked.Remove(value);
    }

    /// <summary>A banner advertisement was seen on screen.</summary>
    public event Action<string, AdInfo> RevenuePaid
    {
        add => _revenuePaid.Add(value);
        remove => _revenuePaid.Remove(value);
    }

    internal void RaiseLoaded(string adUnitId, AdInfo info)
    {
        foreach (var h in _loaded.Live())
        {
            h(adUnitId, info);
        }
    }

    internal void RaiseLoadFailed(string adUnitId, AdErrorInfo error)
    {
        foreach (var h in _loadFailed.Live())
        {
            h(adUnitId, error);
        }
    }

    internal void RaiseClicked(string adUnitId, AdInfo info)
    {
        foreach (var h in _clicked.Live())
        {
            h(adUnitId, info);
        }
    }

    internal void RaiseRevenuePaid(string adUnitId, AdInfo info)
    {
        foreach (var h in _revenuePaid.Live())
        {
            h(adUnitId, info);
        }
    }

    internal void Clear()
    {
        _loaded.Clear();
        _loadFailed.Clear();
        _clicked.Clear();
        _revenuePaid.Clear();
    }
}
