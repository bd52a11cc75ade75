using Sugarcut.Engine.Core;
using Sugarcut.Engine.Input;
using Sugarcut.Engine.Physics;
using Sugarcut.Engine.Rendering;
using Sugarcut.Engine.Scenes;
using Sugarcut.Engine.Timing;
using Sugarcut.Engine.UI;
using Sugarcut.Game.Services;

namespace Sugarcut.Game.Gameplay;

/// <summary>
/// Runs the mesh carving scene around its carving controller. The controller's object wakes once
/// the pointer first moves, so a pointer left resting over the cake by the button that opened the
/// scene does not punch a hole before the player does anything; from then on the controller
/// follows the pointer every frame, pressed or not. While triangles come off, the audio service's
/// scrape loop plays and the share carved is shown; the menu button leads back; a scene value
/// turns on the development view (the carving's debug lines) for as long as the scene lives.
/// </summary>
public sealed class Carve3DScene : Component
{
    private const int MenuScene = 1;

    /// <summary>The object of the carving controller, inactive in the scene file.</summary>
    [SceneField(Required = true)]
    private SceneObject _carving = null!;

    /// <summary>The outer part being carved: its mesh holder and its collider.</summary>
    [SceneField(Required = true)]
    private MeshFilter _outside = null!;

    [SceneField(Required = true)]
    private MeshCollider _outsideCollider = null!;

    [SceneField]
    private Text? _carvedText;

    /// <summary>Seconds the scrape keeps sounding after the last triangle came off, so a stroke sounds as one.</summary>
    [SceneField]
    private float _scrapeHold = 0.15f;

    [SceneField]
    private bool _developmentView;

    private readonly string[] _carvedLines = new string[101];
    private System.Numerics.Vector2 _pointerAtStart;
    private int _startTriangles;
    private int _lastTriangles;
    private int _shownPercent = -1;
    private float _lastScrape = float.NegativeInfinity;
    private bool _scraping;
    private bool? _debugBefore;
    private SceneLoadOperation? _leaving;

    protected override void Start()
    {
        // The outer part's own copy is taken now, while the scene opens, and the collider built over
        // it: taken at the first touch, the copy's upload and the collider's build (tens of
        // milliseconds for this cake) would stall the first stroke.
        if (_outside.Mesh is { } own)
        {
            _outsideCollider.SharedMesh = own;
        }

        _pointerAtStart = Input.PointerPosition;
        _startTriangles = _outside.SharedMesh?.TriangleCount ?? 0;
        _lastTriangles = _startTriangles;
        for (var i = 0; i < _carvedLines.Length; i++)
        {
            _carvedLines[i] = $"{i} % carved";
        }

        if (_developmentView)
        {
            var debug = DebugDraw.Of(SceneObject.World);
            _debugBefore = debug.Enabled;
            debug.Enabled = true;
        }

        ShowCarved();
    }

    protected override void Update()
    {
        if (!_carving.ActiveSelf && Input.PointerPosition != _pointerAtStart)
        {
            _carving.SetActive(true);
        }

        var left = _outside.SharedMesh?.TriangleCount ?? 0;
        if (left < _lastTriangles)
        {
            _lastScrape = Time.TimeSinceStart;
            _scraping = true;
            AudioManager.Instance?.PlayCakeDetruckSoundFX();
        }
        else if (_scraping && Time.TimeSinceStart - _lastScrape > _scrapeHold)
        {
            _scraping = false;
            AudioManager.Instance?.StopCakeDetruckSoundFX();
        }

        _lastTriangles = left;
        ShowCarved();
    }

    protected override void OnDestroy()
    {
        if (_scraping)
        {
            AudioManager.Instance?.StopCakeDetruckSoundFX();
        }

        // The development view belongs to this scene; whatever was set before it comes back.
        if (_debugBefore is { } before)
        {
            DebugDraw.Of(SceneObject.World).Enabled = before;
        }
    }

    public void MenuBtn_Click()
    {
        // One load at a time: a second press while the menu is on its way does nothing.
        if (_leaving is { IsDone: false })
        {
            return;
        }

        AudioManager.Instance?.PlayButtomClickSound();
        _leaving = SceneObject.World.Scenes.LoadSceneAsync(MenuScene);
    }

    private void ShowCarved()
    {
        if (_carvedText == null || _startTriangles == 0)
        {
            return;
        }

        var percent = (int)((_startTriangles - _lastTriangles) * 100L / _startTriangles);
        if (percent != _shownPercent)
        {
            _shownPercent = percent;
            _carvedText.Value = _carvedLines[percent];
        }
    }
}
