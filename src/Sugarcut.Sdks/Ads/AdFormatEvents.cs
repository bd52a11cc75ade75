namespace Sugarcut.Sdks.Ads;

/// <summary>
/// The callbacks every ad format has. Each receives the ad-unit id first. The SDK delivers them on
/// the main thread, in a later frame than the call that caused them, never from inside a load or a show.
/// </summary>
public abstract class AdFormatEvents
{
    private readonly CallbackList<Action<string, AdInfo>> _loaded = new();
    private readonly CallbackList<Action<string, AdErrorInfo>> _loadFailed = new();
    private readonly CallbackList<Action<string, AdInfo>> _revenuePaid = new();
    private readonly CallbackList<Action<string, AdInfo>> _clicked = new();

    private protected AdFormatEvents()
    {
    }

    /// <summary>An advertisement has loaded and is ready to show (a banner: first, and at every refresh).</summary>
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

    /// <summary>The advertisement was seen on screen and earned.</summary>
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

    internal void RaiseLoaded(string adUnitId, AdInfo info) => Raise(_loaded, adUnitId, info);

    internal void RaiseLoadFailed(string adUnitId, AdErrorInfo error)
    {
        foreach (var h in _loadFailed.Live())
        {
            using var running = h.Owner.RunAs();
            h.Call(adUnitId, error);
        }
    }

    internal void RaiseRevenuePaid(string adUnitId, AdInfo info) => Raise(_revenuePaid, adUnitId, info);

    internal void RaiseClicked(string adUnitId, AdInfo info) => Raise(_clicked, adUnitId, info);

    internal virtual void Clear()
    {
        _loaded.Clear();
        _loadFailed.Clear();
        _revenuePaid.Clear();
        _clicked.Clear();
    }

    private protected static void Raise(CallbackList<Action<string, AdInfo>> handlers, string adUnitId, AdInfo info)
    {
        foreach (var h in handlers.Live())
        {
            using var running = h.Owner.RunAs();
            h.Call(adUnitId, info);
        }
    }
}
