using System.Numerics;
using Sugarcut.Engine.Rendering;
using Sugarcut.Engine.Scenes;

namespace Sugarcut.Engine.Animation.Skeletal;

/// <summary>
/// A picture carried by a bone: drawn <see cref="Size"/> reference pixels large around its
/// <see cref="Pivot"/>, which sits at <see cref="Position"/> in the bone, turned by
/// <see cref="Rotation"/> degrees and tinted by <see cref="Color"/>. Parts are drawn in list order,
/// later ones on top, whatever their bones.
/// </summary>
[SceneData]
public sealed class PartData
{
    [SceneField(Required = true)]
    private string _name = string.Empty;

    [SceneField(Required = true)]
    private string _bone = string.Empty;

    [SceneField]
    private Sprite? _sprite;

    [SceneField]
    private Vector2 _size = new(100f, 100f);

    [SceneField]
    private Vector2 _position;

    [SceneField]
    private float _rotation;

    [SceneField]
    private Vector2 _pivot = new(0.5f, 0.5f);

    [SceneField]
    private Vector4 _color = Vector4.One;

    public PartData()
    {
    }

    public PartData(string name, string bone, Sprite? sprite = null, Vector2? size = null, Vector2 position = default, Vector4? color = null, Vector2? pivot = null)
    {
        _name = name;
        _bone = bone;
        _sprite = sprite;
        _size = size ?? new Vector2(100f, 100f);
        _position = position;
        _color = color ?? Vector4.One;
        _pivot = pivot ?? new Vector2(0.5f, 0.5f);
    }

    public string Name => _name;

    public string Bone => _bone;

    /// <summary>The picture; without one the part is a plain rectangle of <see cref="Color"/>.</summary>
    public Sprite? Sprite => _sprite;

    public Vector2 Size => _size;

    public Vector2 Position => _position;

    public float Rotation => _rotation;

    public Vector2 Pivot => _pivot;

    public Vector4 Color => _color;

    public override string ToString() => _name;
}
