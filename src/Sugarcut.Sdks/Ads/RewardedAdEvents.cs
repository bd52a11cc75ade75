namespace Sugarcut.Sdks.Ads;

/// <summary>The rewarded format's callbacks: those of every full-screen format, and the reward.</summary>
public sealed class RewardedAdEvents : FullscreenAdEvents
{
    private readonly CallbackList<Action<string, AdReward, AdInfo>> _receivedReward = new();

    internal RewardedAdEvents()
    {
    }

    /// <summary>The player has watched long enough to earn the reward; the advertisement may still be on screen.</summary>
    public event Action<string, AdReward, AdInfo> ReceivedReward
    {
        add => _receivedReward.Add(value);
        remove => _receivedReward.Remove(value);
    }

    internal void RaiseReceivedReward(string adUnitId, AdReward reward, AdInfo info)
    {
        foreach (var h in _receivedReward.Live())
        {
            using var running = h.Owner.RunAs();
            h.Call(adUnitId, reward, info);
        }
    }

    internal override void Clear()
    {
        base.Clear();
        _receivedReward.Clear();
    }
}
