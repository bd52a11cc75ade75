namespace Sugarcut.Sdks.Ads;

/// <summary>The callbacks of one full-screen format (interstitial, rewarded): those of every format, and showing.</summary>
public class FullscreenAdEvents : AdFormatEvents
{
    private readonly CallbackList<Action<string, AdErrorInfo, AdInfo>> _displayFailed = new();
    private readonly CallbackList<Action<string, AdInfo>> _displayed = new();
    private readonly CallbackList<Action<string, AdInfo>> _hidden = new();

    internal FullscreenAdEvents()
    {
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

    internal void RaiseDisplayFailed(string adUnitId, AdErrorInfo error, AdInfo info)
    {
        foreach (var h in _displayFailed.Live())
        {
            using var running = h.Owner.RunAs();
            h.Call(adUnitId, error, info);
        }
    }

    internal void RaiseDisplayed(string adUnitId, AdInfo info) => Raise(_displayed, adUnitId, info);

    internal void RaiseHidden(string adUnitId, AdInfo info) => Raise(_hidden, adUnitId, info);

    internal override void Clear()
    {
        base.Clear();
        _displayFailed.Clear();
        _displayed.Clear();
        _hidden.Clear();
    }
}
