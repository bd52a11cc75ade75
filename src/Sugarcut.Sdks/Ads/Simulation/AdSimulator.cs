using Sugarcut.Engine.Core;
using Sugarcut.Sdks.Ads.Views;

namespace Sugarcut.Sdks.Ads.Simulation;

/// <summary>
/// The ad-mediation SDK's working part in one world: the simulated network's loads, one ready
/// advertisement per ad unit, at most one full-screen advertisement on screen (an app-open card
/// counts too), and the banners.
/// Every callback goes through <see cref="Thread"/>, so it reaches the game on the main thread in
/// a later frame. A load asked for while one is under way or an advertisement is waiting does
/// nothing; loading goes on while an advertisement is on screen.
/// </summary>
internal sealed class AdSimulator
{
    public const string NetworkName = "Sugarcut House Ads";

    private const string InterstitialTemplate = "templates/ads/interstitial.yaml";
    private const string RewardedTemplate = "templates/ads/rewarded.yaml";

    private readonly Dictionary<(AdFormat, string), FullscreenSlot> _slots = new();
    private readonly Dictionary<string, BannerSlot> _banners = new();
    private SceneObject? _overlay;
    private ShowingFullscreenAd? _showing;
    private int _creativeTurn;

    public AdSimulator(GameWorld world)
    {
        Thread = new SdkMainThread(world, "AdMediationSdk", SdkMainThread.AdMediationOrder) { Frame = OnFrame };
    }

    public SdkMainThread Thread { get; }

    public GameWorld World => Thread.World;

    public AdNetworkSettings Settings => AdNetworkSettings.Of(World);

    /// <summary>Set when the initialised notification goes out; until then the SDK refuses loads and shows.</summary>
    public bool IsInitialized { get; set; }

    public FullscreenAdView? ShowingView => _showing?.View;

    /// <summary>The object the SDK's advertisements are drawn under, made on first use.</summary>
    public SceneObject Overlay => EngineObject.IsAlive(_overlay) ? _overlay! : _overlay = SdkOverlay.Create(World, "AdMediationOverlay");

    public FullscreenAdEvents EventsOf(AdFormat format) => format == AdFormat.Rewarded ? AdMediationState.Of(World).Rewarded : AdMediationState.Of(World).Interstitial;

    /// <summary>The creative number for the next advertisement, so consecutive advertisements take turns.</summary>
    public int NextCreative() => _creativeTurn++;

    public bool IsReady(AdFormat format, string adUnitId) =>
        _slots.TryGetValue((format, adUnitId), out var slot) && slot.Ad is not null;

    public void Load(AdFormat format, string adUnitId)
    {
        var slot = Slot(format, adUnitId);
        if (slot.Loading || slot.Ad is not null)
        {
            return;
        }

        slot.Loading = true;
        Thread.After(Settings.Latency.TotalSeconds, () => CompleteLoad(slot));
    }

    public void Show(AdFormat format, string adUnitId, string? placement)
    {
        var slot = Slot(format, adUnitId);
        var events = EventsOf(format);
        var ad = slot.Ad ?? Blank(format, adUnitId, placement);
        var covered = _showing is not null || ScreenCover.IsCovered(World);
        if (covered || slot.Ad is null)
        {
            var code = covered ? AdErrorCode.FullscreenAdAlreadyShowing : AdErrorCode.FullscreenAdNotReady;
            Thread.Post(() => events.RaiseDisplayFailed(adUnitId, AdErrors.Of(code), ad));
            return;
        }

        ad = ad with { Placement = placement };
        slot.Ad = null;
        if (Settings.ShowOutcome(SettingsFormat(format)) is { } injected)
        {
            Thread.Post(() => events.RaiseDisplayFailed(adUnitId, AdErrors.Of(injected), ad));
            return;
        }

        var view = SdkOverlay.Instantiate<FullscreenAdView>(Overlay, format == AdFormat.Rewarded ? RewardedTemplate : InterstitialTemplate);
        view.Present(NextCreative());
        _showing = new ShowingFullscreenAd(this, format, ad, view);
        ScreenCover.Cover(view);
        Thread.Post(() => events.RaiseDisplayed(adUnitId, ad));
        Thread.Post(() => events.RaiseRevenuePaid(adUnitId, ad));
    }

    /// <summary>The player closed the advertisement on screen.</summary>
    public void EndShow(ShowingFullscreenAd showing)
    {
        if (!ReferenceEquals(_showing, showing))
        {
            return;
        }

        _showing = null;
        ScreenCover.Uncover(showing.View);
        SdkOverlay.Destroy(showing.View);
        var events = EventsOf(showing.Format);
        Thread.Post(() => events.RaiseHidden(showing.Ad.AdUnitIdentifier, showing.Ad));
    }

    public BannerSlot CreateBanner(string adUnitId, BannerPosition position)
    {
        if (!_banners.TryGetValue(adUnitId, out var banner))
        {
            banner = new BannerSlot(this, adUnitId);
            _banners[adUnitId] = banner;
        }

        banner.Place(position);
        return banner;
    }

    public BannerSlot Banner(string adUnitId) => _banners.TryGetValue(adUnitId, out var banner)
        ? banner
        : throw new InvalidOperationException($"No banner has been created for the ad unit '{adUnitId}'.");

    public BannerAdView? BannerView(string adUnitId) => _banners.TryGetValue(adUnitId, out var banner) ? banner.View : null;

    /// <summary>Leaves the world: nothing more is delivered or drawn.</summary>
    public void Dispose()
    {
        Thread.Detach();
        if (_showing is not null)
        {
            _showing.Abandon();
            ScreenCover.Uncover(_showing.View);
            _showing = null;
        }

        if (EngineObject.IsAlive(_overlay))
        {
            World.Destroy(_overlay);
        }
    }

    public static AdInfo NewAd(AdFormat format, string adUnitId) => new(adUnitId, FormatName(format), NetworkName, null, Revenue(format));

    private static AdSimulatorFormat SettingsFormat(AdFormat format) => format switch
    {
        AdFormat.Interstitial => AdSimulatorFormat.Interstitial,
        AdFormat.Rewarded => AdSimulatorFormat.Rewarded,
        _ => AdSimulatorFormat.Banner,
    };

    private static AdInfo Blank(AdFormat format, string adUnitId, string? placement) => new(adUnitId, FormatName(format), NetworkName, placement, 0);

    private static string FormatName(AdFormat format) => format switch
    {
        AdFormat.Interstitial => "INTER",
        AdFormat.Rewarded => "REWARDED",
        _ => "BANNER",
    };

    private static double Revenue(AdFormat format) => format switch
    {
        AdFormat.Interstitial => 0.0125,
        AdFormat.Rewarded => 0.021,
        _ => 0.0008,
    };

    private void OnFrame() => _showing?.Frame();

    private void CompleteLoad(FullscreenSlot slot)
    {
        slot.Loading = false;
        var events = EventsOf(slot.Format);
        if (Settings.DrawLoadOutcome(SettingsFormat(slot.Format)) is { } failure)
        {
            events.RaiseLoadFailed(slot.AdUnitId, AdErrors.Of(failure));
            return;
        }

        slot.Ad = NewAd(slot.Format, slot.AdUnitId);
        events.RaiseLoaded(slot.AdUnitId, slot.Ad);
    }

    private FullscreenSlot Slot(AdFormat format, string adUnitId)
    {
        if (!_slots.TryGetValue((format, adUnitId), out var slot))
        {
            slot = new FullscreenSlot(format, adUnitId);
            _slots[(format, adUnitId)] = slot;
        }

        return slot;
    }

    /// <summary>One ad unit of a full-screen format: a load under way, or the advertisement waiting to be shown.</summary>
    private sealed class FullscreenSlot(AdFormat format, string adUnitId)
    {
        public AdFormat Format { get; } = format;

        public string AdUnitId { get; } = adUnitId;

        public bool Loading { get; set; }

        public AdInfo? Ad { get; set; }
    }
}
