namespace Sugarcut.Sdks.Ads;

/// <summary>
/// The callbacks of one full-screen format (interstitial, rewarded). Each receives the ad-unit id
/// first. The SDK delivers them on the main thread, in a later frame than the call that caused
/// them, never from inside a load or a show.
/// </summary>
public class FullscreenAdEvents
{
    private readonly CallbackList<Action<string, AdInfo>> _loaded = new();
    private readonly CallbackList<Action<string, AdErrorInfo>> _loadFailed = new();
    private readonly CallbackList<Action<string, AdErrorInfo, AdInfo>> _displayFailed = new();
    private readonly CallbackList<Action<string, AdInfo>> _displayed = new();
    private readonly CallbackList<Action<string, AdInfo>> _hidden = new();
    private readonly CallbackList<Action<string, AdInfo>> _revenuePaid = new();
    private readonly CallbackList<Action<string, AdInfo>> _clicked = new();

    internal FullscreenAdEvents()
    {
    }

    /// <summary>An advertisement has loaded and is ready to show.</summary>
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

    /// <summary>A show was asked for but nothing came on screen; the ready advertisement, if there was one, is used up.</summary>
    public event Action<string, AdErrorInfo, AdInfo> DisplayFailed
    {
        add => _displayFailed.Add(value);
        remove => _displayFailed.Remove(value);
    }

    public event Action<string, AdInfo> Displayed
    {
        add => _displayed.Add(value);
        remove => _displayed.Remove(value);
    }

    /// <summary>The player closed the advertisement.</summary>
    public event Action<string, AdInfo> Hidden
    {
        add => _hidden.Add(value);
        remove => _hidden.Remove(value);
    }

    public event Action<string, AdInfo> RevenuePaid
    {
        add => _revenuePaid.Add(value);
        remove => _revenuePaid.Remove(value);
    }

    public event Action<string, AdInfo> Clicked
    {
        add => _clicked.Add(value);
        remove => _clicked.Remove(value);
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

    internal void RaiseDisplayFailed(string adUnitId, AdErrorInfo error, AdInfo info)
    {
        foreach (var h in _displayFailed.Live())
        {
            h(adUnitId, error, info);
        }
    }

    internal void RaiseDisplayed(string adUnitId, AdInfo info)
    {
        foreach (var h in _displayed.Live())
        {
            h(adUnitId, info);
        }
    }

    internal void RaiseHidden(string adUnitId, AdInfo info)
    {
        foreach (var h in _hidden.Live())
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

    internal void RaiseClicked(string adUnitId, AdInfo info)
    {
        foreach (var h in _clicked.Live())
        {
            h(adUnitId, info);
        }
    }

    internal virtual void Clear()
    {
        _loaded.Clear();
        _loadFailed.Clear();
        _displayFailed.Clear();
        _displayed.Clear();
        _hidden.Clear();
        _revenuePaid.Clear();
        _clicked.Clear();
    }
}
