using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Tweens;

namespace Sugarcut.Engine.Tests.Tweens;

/// <summary>A component with a colour, standing in for sprites and interface images.</summary>
internal sealed class Tint : Component, IColorTarget
{
    public Vector4 Color { get; set; } = Vector4.One;

    public float Fill { get; private set; }

    /// <summary>As a method group, a setter whose target is this component.</summary>
    public void SetFill(float value) => Fill = value;
}

/// <summary>Starts one half-second tween from its second update, as game code does, and notes the frames.</summary>
internal sealed class TweenInUpdate : Component
{
    public long MadeAt { get; private set; } = -1;

    public long CompletedAt { get; private set; } = -1;

    protected internal override void Update()
    {
        var frame = SceneObject.World.Clock.FrameCount;
        if (frame == 2)
        {
            MadeAt = frame;
            Transform.TweenPosition(Vector3.One, 0.5f).OnComplete(() => CompletedAt = SceneObject.World.Clock.FrameCount);
        }
    }
}
