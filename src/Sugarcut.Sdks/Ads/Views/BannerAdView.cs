using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Scenes;
using Sugarcut.Engine.UI;

namespace Sugarcut.Sdks.Ads.Views;

/// <summary>
/// A banner: a strip across the screen in the banner's background colour, with the creative
/// (icon, name, tagline, a small "Play" button) in a standard 320×50 slot at its horizontal place.
/// Unlike the full-screen advertisements it is part of the interface: the game's pointer handling
/// clicks it, and touches on it never reach the game.
/// </summary>
public sealed class BannerAdView : Component
{
    [SceneField(Required = true)]
    private List<HouseAdCreative> _creatives = new();

    [SceneField(Required = true)]
    private UIRect _strip = null!;

    [SceneField(Required = true)]
    private Image _background = null!;

    [SceneField(Required = true)]
    private UIRect _slot = null!;

    [SceneField]
    private Image? _icon;

    [SceneField(Required = true)]
    private Text _title = null!;

    [SceneField]
    private Text? _tagline;

    [SceneField]
    private Image? _callToActionFace;

    private HouseAdCreative? _creative;

    /// <summary>The whole banner, background included.</summary>
    public UIRect Strip => _strip;

    /// <summary>The creative's slot, where a tap counts as a click.</summary>
    public UIRect Slot => _slot;

    public Vector4 BackgroundColor => _background.Color;

    public bool IsVisible => _strip.SceneObject.ActiveInHierarchy;

    public HouseAdCreative? Creative => _creative;

    internal Action? Clicked { get; set; }

    /// <summary>The slot's button handler: the player tapped the advertisement.</summary>
    public void Banner_Click() => Clicked?.Invoke();

    internal void Place(BannerPosition position)
    {
        var (x, y) = position switch
        {
            BannerPosition.TopLeft => (0f, 1f),
            BannerPosition.TopCenter => (0.5f, 1f),
            BannerPosition.TopRight => (1f, 1f),
            BannerPosition.CenterLeft => (0f, 0.5f),
            BannerPosition.Centered => (0.5f, 0.5f),
            BannerPosition.CenterRight => (1f, 0.5f),
            BannerPosition.BottomLeft => (0f, 0f),
            BannerPosition.BottomRight => (1f, 0f),
            _ => (0.5f, 0f),
        };
        _strip.AnchorMin = new Vector2(0f, y);
        _strip.AnchorMax = new Vector2(1f, y);
        _strip.Pivot = new Vector2(0.5f, y);
        _strip.Position = Vector2.Zero;
        _slot.SetAnchors(new Vector2(x, 0.5f));
        _slot.Pivot = new Vector2(x, 0.5f);
    }

    internal void SetBackground(Vector4 color) => _background.Color = color;

    internal void SetVisible(bool visible) => _strip.SceneObject.SetActive(visible);

    internal void Present(int turn)
    {
        if (_creatives.Count == 0)
        {
            return;
        }

        _creative = _creatives[turn % _creatives.Count];
        _creative.ShowIn(_icon, _title, _tagline, _callToActionFace);
    }
}
