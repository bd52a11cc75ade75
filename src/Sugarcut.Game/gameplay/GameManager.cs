using Sugarcut.Engine.Core;
using Sugarcut.Engine.Input;
using Sugarcut.Engine.Logging;
using Sugarcut.Engine.Scenes;
using Sugarcut.Game.Foundation;

namespace Sugarcut.Game.Gameplay;

/// <summary>
/// Runs one level of the game scene. At scene start it builds the selected cake from the catalogue
/// under its parent, hands it to the carving controller and then shows the parent that holds both,
/// so the controller's start-up step finds the cake; the level then plays at once. The carving
/// controller reports the win and the loss here.
/// </summary>
public sealed class GameManager : Singleton<GameManager>
{
    [SceneField(Required = true)]
    private Transform _cakeParrentTranform = null!;

    [SceneField]
    private CakeItemData? _cakeItemData;

    [SceneField(Required = true)]
    private NewPlayerController _playerCtrl = null!;

    private CakeObjectController? _cakeObjectCtrl;

    [SceneField(Required = true)]
    private SceneObject _cakeObjectParrent = null!;

    [SceneField]
    private SceneObject? _handObject;

    private bool _isPlayGame;

    private bool _isUseHand = true;

    /// <summary>The level is running; the guards and the watcher move only while it is.</summary>
    public bool IsPlayGame
    {
        get => _isPlayGame;
        set => _isPlayGame = value;
    }

    /// <summary>The tool last chosen: true the hand, false the needle.</summary>
    public bool IsUseHand
    {
        get => _isUseHand;
        set => _isUseHand = value;
    }

    /// <summary>Starts or restarts play: the carving input is unlocked.</summary>
    public void StartPlayGame()
    {
        _isPlayGame = true;
        _playerCtrl.IsLockControl = false;
        _playerCtrl.IsDie = false;
    }

    /// <summary>The outer cake is gone: play stops, the tool is hidden and released.</summary>
    public void WinGame()
    {
        _isPlayGame = false;
        _playerCtrl.IsLockControl = true;
        _playerCtrl.HideHand(true);
        _playerCtrl.HideHandAndReleaseMouse();
    }

    /// <summary>The shape broke (<paramref name="isEndTime"/> false) or the time ran out: play stops; the tool stays visible.</summary>
    public void LoseGame(bool isEndTime)
    {
        _isPlayGame = false;
        _playerCtrl.IsDie = true;
        _playerCtrl.IsLockControl = true;
        _playerCtrl.HideHandAndReleaseMouse();
    }

    /// <summary>Freezes the level before the scene is left (true), or lets it run again.</summary>
    public void FrezeGame(bool isFreze)
    {
        _isPlayGame = !isFreze;
        _playerCtrl.IsLockControl = isFreze;
    }

    public void ChangeShapeUseHand(bool isUseHand)
    {
        _isUseHand = isUseHand;
        _playerCtrl.ChaneShapeIsUseHand(isUseHand);
    }

    protected override void Start() => SetUpLevel();

    private void SetUpLevel()
    {
        Input.MultiTouchEnabled = false;
        if (LoadGameDataManager.Instance is { } catalogue)
        {
            var id = PlayerPrefManager.CakeSelectedID;
            var found = catalogue.GetCakeDataByID(id);
            if (found is null)
            {
                // Only stale or edited settings name a cake the catalogue lacks; the scene's own record stands in.
                Log.Warning($"No cake with id {id} in the catalogue; the game scene's own cake is played.", this);
            }
            else
            {
                _cakeItemData = found;
            }
        }

        if (_cakeItemData is null)
        {
            Log.Error("The game scene has no cake to play.", this);
            return;
        }

        var cake = _cakeItemData.CakeTemplate.Instantiate(SceneObject.World, _cakeParrentTranform);
        _cakeObjectCtrl = cake.GetComponent<CakeObjectController>();
        if (_cakeObjectCtrl == null)
        {
            Log.Error($"The cake template '{_cakeItemData.CakeTemplate}' has no CakeObjectController on its root.", this);
            return;
        }

        _playerCtrl.SetCakeDataObject(_cakeObjectCtrl, _cakeItemData.ShapeDeath);
        ChangeShapeUseHand(true);
        _isPlayGame = false;
        _playerCtrl.IsLockControl = true;
        _cakeObjectParrent.SetActive(true);
        if (_handObject != null)
        {
            _handObject.SetActive(true);
        }

        // Play begins as soon as the cake is on the table.
        StartPlayGame();
    }
}
