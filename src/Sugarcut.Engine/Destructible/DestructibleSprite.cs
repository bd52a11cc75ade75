using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Rendering;
using Sugarcut.Engine.Scenes;

namespace Sugarcut.Engine.Destructible;

/// <summary>
/// A sprite whose coverage is an 8-bit alpha mask that stamps cut and heal. The mask is built from
/// the sprite's image when the layer starts up; the drawn texture is a private copy whose alpha
/// follows the mask, synchronised once per frame for the stamped rectangle only.
/// </summary>
public sealed class DestructibleSprite : Component, ISpriteDrawable, Tweens.IColorTarget
{
    [SceneField(Required = true)]
    private Sprite? _sprite;

    [SceneField]
    private bool _saveHealingReference;

    [SceneField]
    private Vector4 _color = Vector4.One;

    [SceneField]
    private int _sortingOrder;

    private Texture2D? _display;

    public AlphaMask? Mask { get; private set; }

    public bool IsSetUp => Mask is not null;

    public Sprite? Sprite => _sprite;

    /// <summary>Solid texels now over solid texels at build (0 when none were solid, or not set up).</summary>
    public float SolidRatio => Mask?.SolidRatio ?? 0f;

    public Vector4 Color
    {
        get => _color;
        set => _color = value;
    }

    public int SortingOrder
    {
        get => _sortingOrder;
        set => _sortingOrder = value;
    }

    public Texture2D Texture
    {
        get
        {
            SyncDisplay();
            return _display ?? _sprite!.Texture;
        }
    }

    public Vector2 WorldSize => _sprite?.WorldSize ?? Vector2.Zero;

    public Vector2 Pivot => _sprite?.Pivot ?? new Vector2(0.5f, 0.5f);

    public Matrix4x4 WorldMatrix => Transform.WorldMatrix;

    public bool IsVisible => IsActiveAndEnabled && _sprite is not null;

    /// <summary>Sets the picture by code (tests, tools) before the layer starts up.</summary>
    public void Configure(Sprite sprite, bool saveHealingReference, int sortingOrder = 0)
    {
        _sprite = sprite;
        _saveHealingReference = saveHealingReference;
        _sortingOrder = sortingOrder;
    }

    protected internal override void Awake() => SetUp();

    protected internal override void OnEnable() => SceneObject.World.Feature<DestructibleLayers>().Add(this);

    protected internal override void OnDisable() => SceneObject.World.Feature<DestructibleLayers>().Remove(this);

    /// <summary>Builds the mask from the sprite's image (again, if called twice).</summary>
    public void SetUp()
    {
        if (_sprite is null)
        {
            return;
        }

        var t = _sprite.Texture;
        Mask = AlphaMask.FromRgba(t.Pixels, t.Width, t.Height, _saveHealingReference);
        _display = new Texture2D(t.Width, t.Height, (byte[])t.Pixels.Clone(), t.Name + "#destructible");
    }

    private void SyncDisplay()
    {
        if (Mask is null || _display is null)
        {
            return;
        }

        var d = Mask.TakeDirty();
        if (d.IsEmpty)
        {
            return;
        }

        DirtyPack.CopyAlpha(Mask, _display.Pixels, d);
        _display.MarkDirty(d);
    }
}
