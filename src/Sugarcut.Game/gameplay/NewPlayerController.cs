using System.Globalization;
using System.Numerics;
using Sugarcut.Engine.Animation;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Destructible;
using Sugarcut.Engine.Input;
using Sugarcut.Engine.Platform;
using Sugarcut.Engine.Rendering;
using Sugarcut.Engine.Scenes;
using Sugarcut.Engine.Sequences;
using Sugarcut.Engine.Tweens;
using Sugarcut.Engine.UI;
using Sugarcut.Game.Foundation;
using Sugarcut.Game.Interface;
using Sugarcut.Game.Services;
using Sugarcut.Sdks.Haptics;

namespace Sugarcut.Game.Gameplay;

/// <summary>
/// The carving controller. While a finger is down it moves the tool (hand or needle) with the
/// finger, stamps the tool's brush into the cake's layers every frame and judges them: a loss on
/// the death layer loses the level, a loss on the warning layer pops the haptics, and an outer
/// layer down to 2 % wins. It also feeds the progress bar and the carving feedback, switches the
/// tool and heals the inner shape at a revive.
/// <para>Its start-up step reads the cake's layers, so the level flow keeps it inactive until the
/// cake has been handed over with <see cref="SetCakeDataObject"/>.</para>
/// <para>On a desktop the tool never leaves the play area (<c>_playArea</c>, the screen around the
/// cake): inside it the tool keeps its distance to the finger as ever; at its edge the tool stops
/// and the finger's reference moves on with the pointer, so a drag back brings the tool back at once.</para>
/// </summary>
public sealed class NewPlayerController : Component
{
    public const float CakePlaneZ = 5f;
    public const float WinRatio = 0.02f;
    public const float FeedbackOffDelay = 0.25f;

    private const string IsDetructCakeParameter = "IsDetructCake";
    private static readonly Vector4 OpaqueWhite = Vector4.One;
    private static readonly Vector4 OpaqueRed = new(1f, 0f, 0f, 1f);

    private bool _isDie;

    private bool _isLockControl;

    [SceneField]
    private Vector3 _controlTouchOffset;

    private CakeObjectController? _cakeObject;

    // Every level starts with the hand; the level flow sets it again at set-up.
    private bool _isUseHand = true;

    [SceneField(Required = true)]
    private SceneObject _handObject = null!;

    [SceneField(Required = true)]
    private Transform _handBody = null!;

    [SceneField(Required = true)]
    private SceneObject _handEffectCakeDetruct = null!;

    [SceneField]
    private Vector3 _useKimOffsetPos;

    [SceneField]
    private Vector3 _useKimOffsetRotate;

    [SceneField(Required = true)]
    private SceneObject _kimObject = null!;

    [SceneField(Required = true)]
    private Animator _handAni = null!;

    private string _handAniName = "tach_banh";

    [SceneField]
    private LayerMask _layerCakeTop;

    [SceneField]
    private LayerMask _layerCakeBottom;

    [SceneField(Required = true)]
    [ReadsPixels]
    private Texture2D _destructShapeTexture = null!;

    private Vector2 _sizeShapeTop = Vector2.One;

    private Vector2 _sizeShapeBottom = Vector2.One;

    [SceneField]
    private PaintMode _paintType = PaintMode.Cut;

    /// <summary>Where the tool's carving point may go, as a rectangle of the interface; none: anywhere.</summary>
    [SceneField]
    private UIRect? _playArea;

    /// <summary>Shown where the tool broke into the shape, until a revive heals it; none: no crack is drawn.</summary>
    [SceneField]
    private CrackMark? _crackMark;

    private bool _isMousePress;

    private Vector3 _startMouseWorlPosition;

    private float _cakeWarningIsDetruct;

    private float _cakeOutSideTopIsDetruct;

    private float _cakeDeathIsDetruct;

    private bool _isCakeDetruct;

    private Vector3 _startPosition;

    private SequenceHandle? _turnOffEffectCakeDetructDelay_Timer;

    private Transform? _cakeDeathTranfom;

    private Texture2D? _cakeDeathShape;

    private float _debugOuter = float.NaN;
    private float _debugDeath = float.NaN;
    private string _debugLog = string.Empty;

    public CakeObjectController? CakeObject
    {
        get => _cakeObject;
        set => _cakeObject = value;
    }

    public bool IsLockControl
    {
        get => _isLockControl;
        set => _isLockControl = value;
    }

    public bool IsDie
    {
        get => _isDie;
        set => _isDie = value;
    }

    /// <summary>A touch that began on the play field is being followed (until it ends or the tool is released).</summary>
    public bool IsMousePress => _isMousePress;

    /// <summary>Takes the level's cake and the record's death shape; the level flow calls it before the start-up step.</summary>
    public void SetCakeDataObject(CakeObjectController cakeObjectCtrl, Texture2D cakeDeathShape)
    {
        _cakeObject = cakeObjectCtrl;
        _cakeDeathTranfom = cakeObjectCtrl.DestructSpriteCakeDeath.Transform;
        _cakeDeathShape = cakeDeathShape;

        // The revive heals with this shape in the frame an advertisement hands back: ready it now.
        DestructibleStamp.PrepareHeal(cakeDeathShape);
    }

    /// <summary>The tool switch: true takes the hand, false the needle.</summary>
    public void ChaneShapeIsUseHand(bool isUseHand)
    {
        _isUseHand = isUseHand;
        if (isUseHand)
        {
            _sizeShapeTop = new Vector2(0.8f, 0.8f);
            _sizeShapeBottom = new Vector2(0.7f, 0.7f);
        }
        else
        {
            _sizeShapeTop = new Vector2(0.15f, 0.15f);
            _sizeShapeBottom = new Vector2(0.1f, 0.1f);
        }

        _kimObject.SetActive(!isUseHand);
        _handBody.LocalPosition = isUseHand ? Vector3.Zero : _useKimOffsetPos;
        _handBody.LocalEulerAngles = isUseHand ? Vector3.Zero : _useKimOffsetRotate;
        _handObject.Transform.Position = new Vector3(0f, 0f, CakePlaneZ);
        _handAniName = isUseHand ? "tach_banh" : "choc_kim";
        _handAni.Play(isUseHand ? "Hand_Idle" : "Hand_Kim_Idle");
    }

    /// <summary>The revive heal: restores the inner shape from its healing references and re-takes the baselines.</summary>
    public void ReviveGame()
    {
        var cake = _cakeObject!;
        var shape = _cakeDeathShape!;
        var p = _cakeDeathTranfom!.Position;
        var s = _cakeDeathTranfom.LossyScale;

        // 2.56 world units per 256 texels: the templates' 100 texels per unit, times the layer's scale.
        var baseSize = new Vector2(s.X * 2.56f * shape.Width * 0.00390625f, s.Y * 2.56f * shape.Height * 0.00390625f);
        var world = SceneObject.World;
        var centre = new Vector2(p.X, p.Y);
        DestructibleStamp.Apply(world, new StampRequest(PaintMode.Heal, centre, baseSize, 0f, shape, OpaqueWhite, _layerCakeTop));
        DestructibleStamp.Apply(world, new StampRequest(PaintMode.Heal, centre, baseSize + new Vector2(0.1f, 0.1f), 0f, shape, OpaqueWhite, _layerCakeBottom));

        CanvasManager.Instance?.UpdateImageGameBarPercent((1f - cake.DestructSpriteCakeOutSideTop.SolidRatio) / 0.98f);
        TakeBaselines();
        if (_crackMark != null)
        {
            _crackMark.Hide();
        }

        _handObject.Transform.Position = new Vector3(0f, 0f, CakePlaneZ);
        _handAni.Play(_isUseHand ? "Hand_Idle" : "Hand_Kim_Idle");
        cake.DestructSpriteCakeWarning.Color = OpaqueWhite;
    }

    public void HideHand(bool isHide) => _handObject.SetActive(!isHide);

    /// <summary>Ends the press and the feedback flag; the tool stays where and as it is.</summary>
    public void HideHandAndReleaseMouse()
    {
        _isCakeDetruct = false;
        _isMousePress = false;
    }

    protected override void Start()
    {
        Haptics.Init();
        TakeBaselines();
        _handAniName = _isUseHand ? "tach_banh" : "choc_kim";
    }

    protected override void Update()
    {
        if (_isDie || _isLockControl || Input.TouchCount == 0)
        {
            return;
        }

        var touch = Input.GetTouch(0);
        if (Input.IsPointerOverInterface(touch.FingerId))
        {
            return;
        }

        switch (touch.Phase)
        {
            case TouchPhase.Began:
                TouchBegan(touch.Position);
                break;
            case TouchPhase.Ended or TouchPhase.Canceled:
                TouchEnded();
                break;
            default:
                if (_isMousePress)
                {
                    CarveAt(touch.Position);
                }

                break;
        }
    }

    private void TouchBegan(Vector2 position)
    {
        // The handle is dropped, not stopped: a feedback-off timer that runs still fires.
        _turnOffEffectCakeDetructDelay_Timer = null;
        _isMousePress = true;
        _startMouseWorlPosition = Camera.MainScreenToWorldOnPlane(position, CakePlaneZ);
        _startPosition = _handObject.Transform.Position;
        _handAni.Play(_handAniName);
        _handEffectCakeDetruct.SetActive(false);
        CarveAt(position);
        CanvasManager.Instance?.SetAutoHideBtnChangeShape(true);
    }

    private void TouchEnded()
    {
        _isCakeDetruct = false;
        _isMousePress = false;
        _handAni.SetBool(IsDetructCakeParameter, false);
        _handEffectCakeDetruct.SetActive(false);
        AudioManager.Instance?.StopCakeDetruckSoundFX();
        CanvasManager.Instance?.SetAutoHideBtnChangeShape(false);
    }

    /// <summary>One carving step at a screen position: move the tool, stamp, judge, feed back.</summary>
    private void CarveAt(Vector2 screenPosition)
    {
        var camera = Camera.MainOf(SceneObject.World);
        if (camera == null)
        {
            return;
        }

        _isCakeDetruct = false;
        var w = camera.ScreenToWorldOnPlane(screenPosition, CakePlaneZ);
        var q = _startPosition + (w - _startMouseWorlPosition);
        if (KeptInPlayArea(camera, q + _controlTouchOffset) is { } kept)
        {
            q = kept - _controlTouchOffset;
            _startPosition = q;
            _startMouseWorlPosition = w;
        }

        _handObject.Transform.Position = q + _controlTouchOffset;
        var c = new Vector2(q.X + _controlTouchOffset.X, q.Y + _controlTouchOffset.Y);

        var world = SceneObject.World;
        DestructibleStamp.Apply(world, new StampRequest(_paintType, c, _sizeShapeTop, 0f, _destructShapeTexture, OpaqueWhite, _layerCakeTop));
        var bottomCentre = new Vector2(c.X, c.Y - (0.5f * (_sizeShapeTop.Y - _sizeShapeBottom.Y)));
        DestructibleStamp.Apply(world, new StampRequest(_paintType, bottomCentre, _sizeShapeBottom, 0f, _destructShapeTexture, OpaqueWhite, _layerCakeBottom));

        Judge(c);
        ShowDebugLine();
        Feedback();
    }

    /// <summary>Where the tool stops when <paramref name="tool"/> lies beyond the play area's edge; null inside it.</summary>
    private Vector3? KeptInPlayArea(Camera camera, Vector3 tool)
    {
        if (_playArea == null || !_playArea.IsActiveAndEnabled)
        {
            return null;
        }

        var area = _playArea.GetScreenRect();
        var screen = camera.WorldToScreenPoint(tool).ScreenPixel;
        var inside = Vector2.Clamp(screen, new Vector2(area.X, area.Y), new Vector2(area.Right, area.Bottom));
        if (inside == screen)
        {
            return null;
        }

        var back = camera.ScreenToWorldOnPlane(inside, tool.Z);
        return new Vector3(back.X, back.Y, tool.Z);
    }

    private void Judge(Vector2 stampCentre)
    {
        var cake = _cakeObject!;
        var warning = cake.DestructSpriteCakeWarning.SolidRatio;
        if (warning < _cakeWarningIsDetruct)
        {
            if (PlayerPrefManager.VibrateON)
            {
                Haptics.Pop();
            }

            _cakeWarningIsDetruct = warning;
            _isCakeDetruct = true;
        }

        var death = cake.DestructSpriteCakeDeath.SolidRatio;
        if (death < _cakeDeathIsDetruct)
        {
            if (PlayerPrefManager.CheatBatTu)
            {
                _cakeDeathIsDetruct = death;
                return;
            }

            if (PlayerPrefManager.VibrateON && Device.IsMobilePlatform)
            {
                Device.Vibrate();
            }

            cake.DestructSpriteCakeWarning.TweenColor(OpaqueRed, 1.5f).SetEase(Ease.Flash, 15f, 1f);
            if (_crackMark != null)
            {
                // Where the tool went in: the middle of what this step's stamp took from the shape.
                _crackMark.ShowAt(cake.DestructSpriteCakeDeath.LostMiddle(stampCentre, _sizeShapeTop) ?? stampCentre);
            }

            GameManager.Instance?.LoseGame(false);

            // A step that breaks the shape is never judged on the outer layer, even if it cleared it.
            return;
        }

        var outer = cake.DestructSpriteCakeOutSideTop.SolidRatio;
        if (_cakeOutSideTopIsDetruct > outer)
        {
            _cakeOutSideTopIsDetruct = outer;
            _isCakeDetruct = true;
        }

        if (outer <= WinRatio)
        {
            if (_handEffectCakeDetruct.ActiveSelf)
            {
                _handEffectCakeDetruct.SetActive(false);
            }

            _handAni.SetBool(IsDetructCakeParameter, false);
            AudioManager.Instance?.StopCakeDetruckSoundFX();
            cake.CakeBody.SetActive(false);
            cake.CakeCompletedBody.SetActive(true);
            GameManager.Instance?.WinGame();
        }

        CanvasManager.Instance?.UpdateImageGameBarPercent((1f - outer) / 0.98f);
    }

    // Built only while the line is on screen (a developer's switch), and only when a ratio has
    // changed: formatting numbers every carving frame would allocate.
    private void ShowDebugLine()
    {
        var canvas = CanvasManager.Instance;
        if (canvas == null || !canvas.IsDebugShown)
        {
            return;
        }

        var cake = _cakeObject!;
        var outer = cake.DestructSpriteCakeOutSideTop.SolidRatio;
        var death = cake.DestructSpriteCakeDeath.SolidRatio;
        if (outer != _debugOuter || death != _debugDeath)
        {
            _debugOuter = outer;
            _debugDeath = death;
            _debugLog = FormatDebug(outer, death);
        }

        canvas.ShowDebug(_debugLog);
    }

    private void Feedback()
    {
        if (_isCakeDetruct)
        {
            if (!_handEffectCakeDetruct.ActiveSelf)
            {
                _handEffectCakeDetruct.SetActive(true);
            }

            _handAni.SetBool(IsDetructCakeParameter, true);
            AudioManager.Instance?.PlayCakeDetruckSoundFX();
            if (_turnOffEffectCakeDetructDelay_Timer is not null)
            {
                StopSequence(_turnOffEffectCakeDetructDelay_Timer);
                _turnOffEffectCakeDetructDelay_Timer = null;
            }
        }
        else if (_turnOffEffectCakeDetructDelay_Timer is null)
        {
            _turnOffEffectCakeDetructDelay_Timer = StartSequence(TurnOffEffectCakeDetructDelay_Timer());
        }
    }

    // The handle stays held after the timer has run: until cake comes off again or a new touch
    // begins, steps that remove nothing start no second timer.
    private IEnumerator<Wait> TurnOffEffectCakeDetructDelay_Timer()
    {
        yield return Wait.Seconds(FeedbackOffDelay);
        if (_handEffectCakeDetruct.ActiveSelf)
        {
            _handEffectCakeDetruct.SetActive(false);
        }

        _handAni.SetBool(IsDetructCakeParameter, false);
        AudioManager.Instance?.StopCakeDetruckSoundFX();
    }

    private void TakeBaselines()
    {
        var cake = _cakeObject!;
        _cakeWarningIsDetruct = cake.DestructSpriteCakeWarning.SolidRatio;
        _cakeDeathIsDetruct = cake.DestructSpriteCakeDeath.SolidRatio;
        _cakeOutSideTopIsDetruct = cake.DestructSpriteCakeOutSideTop.SolidRatio;
    }

    /// <summary>The debug line: the outer ratio, " : ", the death ratio, each with up to seven significant digits.</summary>
    internal static string FormatDebug(float outer, float death) =>
        outer.ToString("G7", CultureInfo.InvariantCulture) + " : " + death.ToString("G7", CultureInfo.InvariantCulture);
}
