using System.Numerics;

namespace Sugarcut.Engine.Animation.Skeletal;

/// <summary>A bone's local pose for one frame.</summary>
internal struct BonePose
{
    public Vector2 Position;
    public float Rotation;
    public Vector2 Scale;
}
