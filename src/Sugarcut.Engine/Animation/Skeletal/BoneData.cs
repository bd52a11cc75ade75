using System.Numerics;
using Sugarcut.Engine.Scenes;

namespace Sugarcut.Engine.Animation.Skeletal;

/// <summary>
/// One bone of a <see cref="SkeletonData"/> in its setup pose: where it sits in its parent bone (or
/// in the view, for a bone without a parent), in reference pixels with y up, turned by
/// <see cref="Rotation"/> degrees counter-clockwise and scaled. A parent comes before its children.
/// </summary>
[SceneData]
public sealed class BoneData
{
    [SceneField(Required = true)]
    private string _name = string.Empty;

    [SceneField]
    private string _parent = string.Empty;

    [SceneField]
    private Vector2 _position;

    [SceneField]
    private float _rotation;

    [SceneField]
    private Vector2 _scale = Vector2.One;

    public BoneData()
    {
    }

    public BoneData(string name, string? parent = null, Vector2 position = default, float rotation = 0f, Vector2? scale = null)
    {
        _name = name;
        _parent = parent ?? string.Empty;
        _position = position;
        _rotation = rotation;
        _scale = scale ?? Vector2.One;
    }

    public string Name => _name;

    /// <summary>The parent bone's name; empty for a bone placed in the view itself.</summary>
    public string Parent => _parent;

    public Vector2 Position => _position;

    public float Rotation => _rotation;

    public Vector2 Scale => _scale;

    public override string ToString() => _name;
}
