using Sugarcut.Sdks.Ads.Views;

namespace Sugarcut.Sdks.Ads.Simulation;

/// <summary>
/// One full-screen advertisement on screen, from its show to the player's close: its countdown,
/// the reward of a rewarded one when the countdown runs out, and the taps on its buttons. A
/// rewarded one closed before its countdown ends pays nothing: it is only hidden.
/// </summary>
internal sealed class ShowingFullscreenAd
{
    private static readonly AdReward HouseReward = new("reward", 1);

    private readonly AdSimulator _sdk;
    private readonly OverlayPointer _pointer = new();
    private readonly double _shownAt;
    private bool _countdownOver;

    public ShowingFullscreenAd(AdSimulator sdk, AdFormat format, AdInfo ad, FullscreenAdView view)
    {
        _sdk = sdk;
        Format = format;
        Ad = ad;
        View = view;
        _shownAt = sdk.Thread.Now;
    }

    public AdFormat Format { get; }

    public AdInfo Ad { get; }

    public FullscreenAdView View { get; }

    /// <summary>One frame: the countdown, then the player's taps.</summary>
    public void Frame()
    {
        var elapsed = _sdk.Thread.Now - _shownAt;
        if (!_countdownOver)
        {
            var left = View.CountdownSeconds - elapsed;
            if (left <= 0)
            {
                _countdownOver = true;
                View.ShowCloseButton();
                if (Format == AdFormat.Rewarded)
                {
                    _sdk.Thread.Post(() => AdMediationState.Of(_sdk.World).Rewarded.RaiseReceivedReward(Ad.AdUnitIdentifier, HouseReward, Ad));
                }
            }
            else
            {
                View.ShowCountdown(left);
            }
        }

        var clicked = _pointer.Update(_sdk.Thread.World.Input, View.CloseButton, View.CallToAction);
        if (clicked == View.CloseButton)
        {
            _pointer.Release();
            _sdk.EndShow(this);
            return;
        }

        if (clicked == View.CallToAction)
        {
            _sdk.Thread.Post(() => _sdk.EventsOf(Format).RaiseClicked(Ad.AdUnitIdentifier, Ad));
        }

        View.Animate(elapsed, _pointer.IsPressed(View.CallToAction));
    }

    /// <summary>The view is going away without a close (the SDK is reset).</summary>
    public void Abandon() => _pointer.Release();
}
