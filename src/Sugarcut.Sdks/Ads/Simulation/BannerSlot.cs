using System.Numerics;
using Sugarcut.Sdks.Ads.Views;

namespace Sugarcut.Sdks.Ads.Simulation;

/// <summary>
/// One banner ad unit: its view (made hidden when the banner is created), its loads, and whether
/// the app wants it shown. It is on screen while shown and filled. Like a real banner it loads
/// again every <see cref="RefreshSeconds"/> while shown (a failed load is retried the same way),
/// and each banner advertisement that comes on screen pays its revenue.
/// </summary>
internal sealed class BannerSlot
{
    public const double RefreshSeconds = 30;

    private const string Template = "templates/ads/banner.yaml";

    private readonly AdSimulator _sdk;
    private readonly string _adUnitId;
    private AdInfo? _ad;
    private bool _shown;
    private bool _loading;

    public BannerSlot(AdSimulator sdk, string adUnitId)
    {
        _sdk = sdk;
        _adUnitId = adUnitId;
        View = SdkOverlay.Instantiate<BannerAdView>(sdk.Overlay, Template);
        View.SetVisible(false);
        View.Clicked = OnClicked;
        Load();
    }

    public BannerAdView View { get; }

    public void Place(BannerPosition position) => View.Place(position);

    public void SetBackground(Vector4 color) => View.SetBackground(color);

    public void Show()
    {
        if (_shown)
        {
            return;
        }

        _shown = true;
        Refresh();
        if (_ad is not null)
        {
            PayImpression(_ad);
        }
    }

    public void Hide()
    {
        _shown = false;
        Refresh();
    }

    private void Refresh() => View.SetVisible(_shown && _ad is not null);

    private void Load()
    {
        _loading = true;
        _sdk.Thread.After(_sdk.Settings.Latency.TotalSeconds, CompleteLoad);
    }

    private void CompleteLoad()
    {
        _loading = false;
        _sdk.Thread.After(RefreshSeconds, RefreshTimer);
        if (_sdk.Settings.DrawLoadOutcome(AdSimulatorFormat.Banner) is { } failure)
        {
            AdMediationState.Of(_sdk.World).Banner.RaiseLoadFailed(_adUnitId, AdErrors.Of(failure));
            return;
        }

        var ad = AdSimulator.NewAd(AdFormat.Banner, _adUnitId);
        _ad = ad;
        View.Present(_sdk.NextCreative());
        Refresh();
        AdMediationState.Of(_sdk.World).Banner.RaiseLoaded(_adUnitId, ad);
        if (_shown)
        {
            PayImpression(ad);
        }
    }

    // A hidden banner does not refresh; it looks again at the next tick of the refresh clock.
    private void RefreshTimer()
    {
        if (_shown && !_loading)
        {
            Load();
        }
        else
        {
            _sdk.Thread.After(RefreshSeconds, RefreshTimer);
        }
    }

    private void PayImpression(AdInfo ad) => _sdk.Thread.Post(() => AdMediationState.Of(_sdk.World).Banner.RaiseRevenuePaid(_adUnitId, ad));

    private void OnClicked()
    {
        if (_ad is { } ad)
        {
            _sdk.Thread.Post(() => AdMediationState.Of(_sdk.World).Banner.RaiseClicked(_adUnitId, ad));
        }
    }
}
