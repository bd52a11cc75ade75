using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Scenes;
using Sugarcut.Engine.UI;

namespace Sugarcut.Engine.Animation.Skeletal;

/// <summary>
/// Shows a <see cref="SkeletonData"/> in the interface and plays its animations. The skeleton's
/// origin is the centre of this object's rectangle, in reference pixels with y up. At start-up the
/// view makes one child image per part (in part order, so later parts draw on top; they take no
/// pointer) and, when <c>_animation</c> is set, plays it on track 0. Each frame, after the tweens,
/// it advances <see cref="AnimationState"/> by the game time, which reports finished runs, and
/// poses the parts: every bone in its setup pose with the tracks' offsets, each part placed on its
/// bone. A parent's non-uniform scale does not shear a turned child; the part keeps its angle.
/// </summary>
public sealed class SkeletonView : Component
{
    [SceneField(Required = true)]
    private SkeletonData _skeleton = null!;

    [SceneField]
    private string _animation = string.Empty;

    [SceneField]
    private bool _loop;

    [SceneField]
    private float _timeScale = 1f;

    private CompiledSkeleton? _compiled;
    private SkeletonAnimationState? _state;
    private BonePose[] _pose = [];
    private Matrix3x2[] _boneWorld = [];
    private float[] _partAlpha = [];
    private Part[] _parts = [];

    /// <summary>The tracks and their completion event; ready once the view has started up.</summary>
    public SkeletonAnimationState AnimationState => _state ?? throw new InvalidOperationException($"The skeleton view on '{SceneObject?.Path}' has not started up yet.");

    public SkeletonData Skeleton => _skeleton;

    /// <summary>Where a bone is, in the view's reference pixels (y up), as last posed.</summary>
    public Vector2 BonePosition(string bone) => BoneMatrix(bone).Translation;

    /// <summary>A bone's angle in degrees, counter-clockwise, as last posed.</summary>
    public float BoneRotation(string bone)
    {
        var m = BoneMatrix(bone);
        return MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
    }

    /// <summary>The image made for a part, or null.</summary>
    public Image? PartImage(string part)
    {
        foreach (var p in _parts)
        {
            if (p.Data.Name == part)
            {
                return p.Image;
            }
        }

        return null;
    }

    /// <summary>Poses the parts now (they otherwise follow at the next frame's animation step).</summary>
    public void ApplyPose()
    {
        if (_compiled is null || _state is null)
        {
            return;
        }

        var bones = _compiled.Data.Bones;
        for (var i = 0; i < _pose.Length; i++)
        {
            var b = bones[i];
            _pose[i] = new BonePose { Position = b.Position, Rotation = b.Rotation, Scale = b.Scale };
        }

        var parts = _compiled.Data.Parts;
        for (var i = 0; i < _partAlpha.Length; i++)
        {
            _partAlpha[i] = 1f;
        }

        _state.Apply(_pose, _partAlpha);
        var parents = _compiled.BoneParents;
        for (var i = 0; i < _pose.Length; i++)
        {
            var local = Local(_pose[i].Scale, _pose[i].Rotation, _pose[i].Position);
            _boneWorld[i] = parents[i] < 0 ? local : local * _boneWorld[parents[i]];
        }

        for (var i = 0; i < _parts.Length; i++)
        {
            var part = _parts[i];
            var data = parts[i];
            var m = Local(Vector2.One, data.Rotation, data.Position) * _boneWorld[_compiled.PartBones[i]];
            var scaleX = new Vector2(m.M11, m.M12).Length();
            var angle = MathF.Atan2(m.M12, m.M11);
            var scaleY = scaleX > 1e-6f ? m.GetDeterminant() / scaleX : 0f;
            var t = part.Image.Transform;
            t.LocalPosition = new Vector3(m.M31, m.M32, 0f);
            t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
            t.LocalScale = new Vector3(scaleX, scaleY, 1f);
            var c = data.Color;
            part.Image.Color = c with { W = c.W * Math.Clamp(_partAlpha[i], 0f, 1f) };
        }
    }

    protected internal override void Awake()
    {
        try
        {
            _compiled = _skeleton.Compile();
        }
        catch (InvalidOperationException ex)
        {
            throw new InvalidOperationException($"Skeleton view on '{SceneObject.Path}': {ex.Message}", ex);
        }

        _state = new SkeletonAnimationState(_compiled) { TimeScale = _timeScale };
        _pose = new BonePose[_compiled.Data.Bones.Count];
        _boneWorld = new Matrix3x2[_pose.Length];
        _partAlpha = new float[_compiled.Data.Parts.Count];
        _parts = new Part[_partAlpha.Length];
        for (var i = 0; i < _parts.Length; i++)
        {
            _parts[i] = MakePart(_compiled.Data.Parts[i]);
        }

        if (_animation.Length > 0)
        {
            if (!_state.HasAnimation(_animation))
            {
                throw new InvalidOperationException($"Skeleton view on '{SceneObject.Path}': _animation names the unknown animation '{_animation}'.");
            }

            _state.SetAnimation(0, _animation, _loop);
        }

        ApplyPose();
    }

    protected internal override void OnEnable() => Systems(SceneObject.World).Add(this);

    protected internal override void OnDisable() => Systems(SceneObject.World).Remove(this);

    // Posed after the tweens, like the animators, so an animation set in the update phase shows in the same frame;
    // before the animators, since a state an animator enters sets the track's time itself (SkeletonStateDriver).
    private static LateComponentSystem<SkeletonView> Systems(GameWorld world) =>
        LateComponentSystem<SkeletonView>.Of(world, FramePhase.Animation, 0, static (v, w) => v.Step(w.Clock.DeltaTime));

    private void Step(float deltaTime)
    {
        _state?.Update(deltaTime);
        ApplyPose();
    }

    private static Matrix3x2 Local(Vector2 scale, float degrees, Vector2 position) =>
        Matrix3x2.CreateScale(scale) * Matrix3x2.CreateRotation(degrees * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(position);

    private Matrix3x2 BoneMatrix(string bone)
    {
        var bones = _compiled?.Data.Bones ?? [];
        for (var i = 0; i < bones.Count; i++)
        {
            if (bones[i].Name == bone)
            {
                return _boneWorld[i];
            }
        }

        throw new ArgumentException($"The skeleton has no bone '{bone}'.", nameof(bone));
    }

    private Part MakePart(PartData data)
    {
        var o = SceneObject.World.CreateObject(data.Name, Transform);
        var rect = o.AddComponent<UIRect>();
        rect.Size = data.Size;
        rect.Pivot = data.Pivot;
        var image = o.AddComponent<Image>();
        image.Sprite = data.Sprite;
        image.Color = data.Color;
        image.RaycastTarget = false;
        return new Part(data, image);
    }

    private readonly record struct Part(PartData Data, Image Image);
}
