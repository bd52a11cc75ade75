using System.Globalization;
using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Scenes;
using Sugarcut.Engine.UI;

namespace Sugarcut.Sdks.Ads.Views;

/// <summary>
/// The picture of a full-screen house advertisement (interstitial, rewarded or app-open), on the
/// root of its template. It only shows what the simulated SDK tells it: the creative, the
/// countdown until the close button appears (for a rewarded one, the time to watch for the
/// reward), then the close button. A view that can be left early (a rewarded one, which then
/// pays nothing) shows its close button from the start, beside the countdown. Its buttons are
/// read by the SDK, not by the game's interface.
/// </summary>
public sealed class FullscreenAdView : Component
{
    private const float PulseAmplitude = 0.035f;
    private const float PulsePerSecond = 1.4f;

    private static readonly string[] Numbers = Enumerable.Range(0, 100).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    [SceneField(Required = true)]
    private List<HouseAdCreative> _creatives = new();

    [SceneField(Required = true)]
    private Image _backdrop = null!;

    [SceneField]
    private Image? _keyArt;

    [SceneField]
    private Image? _icon;

    [SceneField(Required = true)]
    private Text _title = null!;

    [SceneField]
    private Text? _tagline;

    [SceneField]
    private Text? _details;

    [SceneField(Required = true)]
    private UIRect _callToAction = null!;

    [SceneField]
    private Image? _callToActionFace;

    [SceneField(Required = true)]
    private UIRect _closeButton = null!;

    /// <summary>The dial shown in the close button's place while the countdown runs.</summary>
    [SceneField]
    private SceneObject? _timer;

    [SceneField]
    private Image? _timerRing;

    [SceneField]
    private Text? _timerText;

    /// <summary>A line about the reward: <see cref="_countdownFormat"/> while counting, <see cref="_finishedText"/> after.</summary>
    [SceneField]
    private Text? _status;

    [SceneField]
    private string _countdownFormat = string.Empty;

    [SceneField]
    private string _finishedText = string.Empty;

    /// <summary>Seconds from the start until the close button shows; for a rewarded advertisement, the time to watch; 0 shows it at once.</summary>
    [SceneField]
    private float _countdownSeconds = 2f;

    /// <summary>The close button is there from the start, while the countdown runs (leaving then earns nothing).</summary>
    [SceneField]
    private bool _closableDuringCountdown;

    private int _shownSeconds = -1;
    private HouseAdCreative? _creative;

    /// <summary>Seconds from the start until the close button shows (and a rewarded advertisement pays).</summary>
    public float CountdownSeconds => _countdownSeconds;

    public UIRect CloseButton => _closeButton;

    public UIRect CallToAction => _callToAction;

    public bool IsCloseButtonShown => _closeButton.SceneObject.ActiveSelf;

    /// <summary>The number on the countdown dial, or empty once it has run out.</summary>
    public string CountdownText => _timer is not null && _timer.ActiveSelf && _timerText is not null ? _timerText.Value : string.Empty;

    /// <summary>The reward line as shown, or empty.</summary>
    public string StatusText => _status?.Value ?? string.Empty;

    /// <summary>The creative on screen.</summary>
    public HouseAdCreative? Creative => _creative;

    /// <summary>Shows creative number <paramref name="turn"/> (round the list) with the countdown at its start.</summary>
    internal void Present(int turn)
    {
        if (_creatives.Count > 0)
        {
            _creative = _creatives[turn % _creatives.Count];
            Apply(_creative);
        }

        if (_countdownSeconds <= 0f)
        {
            ShowCloseButton();
            return;
        }

        _closeButton.SceneObject.SetActive(_closableDuringCountdown);
        _timer?.SetActive(true);
        ShowCountdown(_countdownSeconds);
    }

    internal void ShowCountdown(double secondsLeft)
    {
        var whole = Math.Clamp((int)Math.Ceiling(secondsLeft - 1e-6), 0, Numbers.Length - 1);
        if (_timerRing is not null)
        {
            _timerRing.FillAmount = _countdownSeconds > 0f ? (float)(secondsLeft / _countdownSeconds) : 0f;
        }

        if (whole == _shownSeconds)
        {
            return;
        }

        _shownSeconds = whole;
        if (_timerText is not null)
        {
            _timerText.Value = Numbers[whole];
        }

        if (_status is not null && _countdownFormat.Length > 0)
        {
            _status.Value = string.Format(CultureInfo.InvariantCulture, _countdownFormat, whole);
        }
    }

    /// <summary>The countdown has run out: the dial gives way to the close button (or leaves it alone, when it was there all along).</summary>
    internal void ShowCloseButton()
    {
        _timer?.SetActive(false);
        _closeButton.SceneObject.SetActive(true);
        if (_status is not null && _finishedText.Length > 0)
        {
            _status.Value = _finishedText;
        }
    }

    /// <summary>A gentle beat of the call to action, as real advertisements do to draw the eye.</summary>
    internal void Animate(double seconds, bool callToActionHeld)
    {
        if (callToActionHeld)
        {
            return;
        }

        var s = 1f + (PulseAmplitude * MathF.Sin((float)(seconds * PulsePerSecond * 2.0 * Math.PI)));
        _callToAction.Transform.LocalScale = new Vector3(s, s, 1f);
    }

    private void Apply(HouseAdCreative creative)
    {
        _backdrop.Color = creative.Backdrop;
        if (_keyArt is not null)
        {
            _keyArt.Sprite = creative.KeyArt;
        }

        creative.ShowIn(_icon, _title, _tagline, _callToActionFace);
        if (_details is not null)
        {
            _details.Value = creative.Details;
        }
    }
}
