using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Rendering;
using Sugarcut.Engine.Scenes;

namespace Sugarcut.Engine.Destructible;

/// <summary>
/// A sprite whose coverage is an 8-bit alpha mask that stamps cut and heal. The mask is built from
/// the sprite's image when the layer starts up. Until a stamp first changes the mask the layer draws
/// the sprite's own picture; from then on a private copy whose alpha follows the mask, synchronised
/// once per frame for the stamped rectangle only, and freed (with its GPU copy) when the layer is
/// destroyed; the picture's own GPU copy is freed when the copy takes over.
/// </summary>
public sealed class DestructibleSprite : Component, ISpriteDrawable, Tweens.IColorTarget
{
    [SceneField(Required = true)]
    [ReadsPixels]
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

    /// <summary>
    /// The middle, in world x and y, of what the layer has lost against its healing reference
    /// inside a world rectangle (centre and size, unturned), each texel weighed by how much it lost;
    /// null when nothing there was lost, or the layer keeps no reference or is not set up.
    /// </summary>
    public Vector2? LostMiddle(Vector2 centre, Vector2 size)
    {
        if (Mask is not { HealingReference: { } reference } mask || _sprite is null || !Matrix4x4.Invert(WorldMatrix, out var toLocal))
        {
            return null;
        }

        // The rectangle's corners in texels (column right, row down from the top of the picture).
        var world = _sprite.WorldSize;
        var pivot = _sprite.Pivot;
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        for (var corner = 0; corner < 4; corner++)
        {
            var w = centre + (size * new Vector2((corner & 1) - 0.5f, (corner >> 1) - 0.5f));
            var local = Vector3.Transform(new Vector3(w, Transform.Position.Z), toLocal);
            var texel = new Vector2(((local.X / world.X) + pivot.X) * mask.Width, (1f - ((local.Y / world.Y) + pivot.Y)) * mask.Height);
            lo = Vector2.Min(lo, texel);
            hi = Vector2.Max(hi, texel);
        }

        var x0 = Math.Max(0, (int)MathF.Floor(lo.X));
        var y0 = Math.Max(0, (int)MathF.Floor(lo.Y));
        var x1 = Math.Min(mask.Width - 1, (int)MathF.Ceiling(hi.X));
        var y1 = Math.Min(mask.Height - 1, (int)MathF.Ceiling(hi.Y));
        var sum = Vector2.Zero;
        var weight = 0f;
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var i = (y * mask.Width) + x;
                var lost = reference[i] - mask.Alpha[i];
                if (lost > 0)
                {
                    sum += new Vector2(x + 0.5f, y + 0.5f) * lost;
                    weight += lost;
                }
            }
        }

        if (weight <= 0f)
        {
            return null;
        }

        var middle = sum / weight;
        var at = new Vector3(((middle.X / mask.Width) - pivot.X) * world.X, ((1f - (middle.Y / mask.Height)) - pivot.Y) * world.Y, 0f);
        var placed = Vector3.Transform(at, WorldMatrix);
        return new Vector2(placed.X, placed.Y);
    }

    /// <summary>Builds the mask from the sprite's image (again, if called twice).</summary>
    public void SetUp()
    {
        if (_sprite is null)
        {
            return;
        }

        var t = _sprite.Texture;
        Mask = AlphaMask.FromRgba(t.Pixels, t.Width, t.Height, _saveHealingReference);
        ReleaseDisplay();
    }

    protected internal override void OnDestroy() => ReleaseDisplay();

    private void SyncDisplay()
    {
        if (Mask is null || _sprite is null)
        {
            return;
        }

        var d = Mask.TakeDirty();
        if (d.IsEmpty)
        {
            return;
        }

        if (_display is null)
        {
            // Everything the mask changed since it was built lies in this first rectangle. The picture
            // is not drawn from here on, so its GPU copy goes (it keeps its pixels: it is read here).
            var t = _sprite.Texture;
            _display = new Texture2D(t.Width, t.Height, (byte[])t.Pixels.Clone(), t.Name + "#destructible");
            t.Release();
        }

        DirtyPack.CopyAlpha(Mask, _display.Pixels, d);
        _display.MarkDirty(d);
    }

    private void ReleaseDisplay()
    {
        _display?.Release();
        _display = null;
    }
}
