using System.Globalization;
using System.Numerics;
using Sugarcut.Engine.Audio;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Input;
using Sugarcut.Engine.Rendering;
using Sugarcut.Engine.Scenes;
using Sugarcut.Engine.Sequences;
using Sugarcut.Engine.Tweens;
using Sugarcut.Engine.UI;
using Sugarcut.Game.Foundation;
using Sugarcut.Game.Services;

namespace Sugarcut.Game.Menus;

/// <summary>
/// One cake's tile in the menu: the cake's picture, a lock marker, a VIP frame and a VIP-lock
/// picture shown by the cake's unlock type as the settings store holds it, and beside them the
/// mark of a won cake with its best time; a tap reports the cake's id to the menu, and a press
/// shrinks the tile a little.
/// </summary>
public sealed class SelectItemUI : Component, IPointerPressHandler
{
    // Degrees of the wobble's swings, ending at rest; the thud comes at the third, past the 0.06 s click.
    private const float WobbleSwingSeconds = 0.05f;
    private const int ThudAtSwing = 2;
    private static readonly float[] LockedWobble = [7f, -7f, 5f, -5f, 2.5f, 0f];

    private int _id;

    private CakeType _cakeType;

    [SceneField(Required = true)]
    private Image _itemImage = null!;

    [SceneField(Required = true)]
    private Image _itemVipLockImage = null!;

    [SceneField(Required = true)]
    private SceneObject _lockImageGO = null!;

    [SceneField(Required = true)]
    private SceneObject _boxVip = null!;

    private Action<int>? _itemClickCallback;

    // The won mark with the best time in it; shown once the cake has been won.
    [SceneField(Required = true)]
    private SceneObject _wonMark = null!;

    [SceneField(Required = true)]
    private Text _txtBestTime = null!;

    // The tile's own answer when it cannot be picked, played on the audio service's effects source.
    [SceneField]
    private AudioClip? _lockedSound;

    private SequenceHandle? _showLocked_Timer;

    // A long press on a player's own cake offers to delete it; the release that ends it is no tap.
    private const float LongPressSeconds = 0.6f;
    private Action<int>? _longPressCallback;
    private const float LongPressSlop = 24f;
    private float _heldFor = -1f;
    private Vector2 _pressedAt;
    private bool _longPressed;

    public int ID => _id;

    public Image ItemImage
    {
        get => _itemImage;
        set => _itemImage = value;
    }

    /// <summary>The tile's copy of the cake's unlock type, as last read from or written to the store.</summary>
    public CakeType CakeType => _cakeType;

    public void SetSelectItemData(int id, Sprite image, Action<int> itemClickCallback)
    {
        _id = id;
        _itemImage.Sprite = image;
        _cakeType = PlayerPrefManager.GetCakeItemType(id);
        Refresh();
        _itemClickCallback = itemClickCallback;
    }

    public void ResetSelectItemUI()
    {
        _cakeType = PlayerPrefManager.GetCakeItemType(_id);
        Refresh();
    }

    /// <summary>What a press held for <see cref="LongPressSeconds"/> does: only the player's own cakes have it.</summary>
    public void SetLongPress(Action<int> callback) => _longPressCallback = callback;

    public void SelectItemUI_Click()
    {
        if (_longPressed)
        {
            _longPressed = false;
            return;
        }

        _itemClickCallback?.Invoke(_id);
    }

    /// <summary>
    /// An ad-locked cake becomes free, in the store and on the tile; any other type is left alone. False
    /// only when the store refused the write: the tile then stays ad-locked as the store does, so the
    /// next unlock writes it again.
    /// </summary>
    public bool SetSelectItemIsUnlock() => Unlock(CakeType.AD, CakeType.FREE);

    /// <summary>
    /// A VIP-locked cake becomes VIP-unlocked. Only the lock marker follows at once: the tile keeps
    /// its VIP-lock picture until its next full refresh. False, with the tile unchanged, when the
    /// store refused the write.
    /// </summary>
    public bool SetSelectItemUnlockVip() => Unlock(CakeType.VIP_LOCK, CakeType.VIP_UNLOCK);

    /// <summary>
    /// The answer to a tap on a cake that cannot be picked: the tile wobbles, and once the tap's click
    /// is over a soft thud follows. A second tap starts it again from the tile at rest.
    /// </summary>
    public void ShowLocked()
    {
        StopSequence(_showLocked_Timer);
        Transform.LocalRotation = Quaternion.Identity;
        _showLocked_Timer = StartSequence(ShowLocked_Timer());
    }

    /// <summary>The tile of a cake just made, chosen to play: it pops in.</summary>
    public void ShowSelected()
    {
        Transform.LocalScale = new Vector3(1.2f);
        Transform.TweenScale(1f, 0.3f);
    }

    public void PointMouse_Down() => PressFeedback.Shrink(Transform);

    public void PointMouse_Up() => PressFeedback.Grow(Transform);

    void IPointerPressHandler.OnPointerDown()
    {
        _heldFor = 0f;
        _pressedAt = Input.PointerPosition;
        _longPressed = false;
        PointMouse_Down();
    }

    void IPointerPressHandler.OnPointerUp()
    {
        _heldFor = -1f;
        PointMouse_Up();
    }

    protected override void Update()
    {
        if (_longPressCallback is null)
        {
            return;
        }

        // A right click on the tile does what a long press does.
        if (Input.GetKeyDown(Key.SecondaryClick) && GetComponent<UIRect>() is { } rect && rect.ContainsScreenPoint(Input.PointerPosition))
        {
            _longPressCallback(_id);
            return;
        }

        if (_heldFor < 0f)
        {
            return;
        }

        // A finger that moves is scrolling the list, not holding the tile.
        if (Vector2.Distance(Input.PointerPosition, _pressedAt) > LongPressSlop)
        {
            _heldFor = -1f;
            return;
        }

        _heldFor += SceneObject.World.Clock.RealDeltaTime;
        if (_heldFor >= LongPressSeconds)
        {
            _heldFor = -1f;
            _longPressed = true;
            _longPressCallback(_id);
        }
    }

    // The store first: a tile marked ahead of a write that failed would take the next unlock for done.
    private bool Unlock(CakeType from, CakeType to)
    {
        if (_cakeType != from)
        {
            return true;
        }

        if (!PlayerPrefManager.TrySetCakeItemType(_id, to))
        {
            return false;
        }

        _cakeType = to;
        RefreshLockMarker();
        return true;
    }

    /// <summary>A best time as a player reads it: minutes, then seconds with two digits ("1:02"); at most 999:59.</summary>
    internal static string BestTimeText(int seconds)
    {
        var s = Math.Clamp(seconds, 0, (999 * 60) + 59);
        return (s / 60).ToString(CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    private IEnumerator<Wait> ShowLocked_Timer()
    {
        for (var i = 0; i < LockedWobble.Length; i++)
        {
            // The click and the thud share the effects source, so the thud waits until the click is over.
            if (i == ThudAtSwing)
            {
                AudioManager.Instance?.ChangeSoundFxAudio(_lockedSound, false);
            }

            yield return Wait.ForTween(Transform.TweenLocalRotation(new Vector3(0f, 0f, LockedWobble[i]), WobbleSwingSeconds));
        }

        _showLocked_Timer = null;
    }

    private void Refresh()
    {
        RefreshLockMarker();
        RefreshWonMark();
        _boxVip.SetActive(_cakeType is CakeType.VIP_UNLOCK or CakeType.VIP_LOCK);
        _itemImage.SceneObject.SetActive(_cakeType != CakeType.VIP_LOCK);
        _itemVipLockImage.SceneObject.SetActive(_cakeType == CakeType.VIP_LOCK);
    }

    private void RefreshWonMark()
    {
        var best = PlayerPrefManager.GetCakeBestTime(_id);
        _wonMark.SetActive(best is not null);
        if (best is { } seconds)
        {
            _txtBestTime.Value = BestTimeText(seconds);
        }
    }

    private void RefreshLockMarker() => _lockImageGO.SetActive(_cakeType is not (CakeType.FREE or CakeType.VIP_LOCK));
}
