using Sugarcut.Engine.Animation;
using Sugarcut.Engine.Core;

namespace Sugarcut.Engine.Tests.Animation;

/// <summary>Records every pose call, with the frame and the object's position at that moment.</summary>
internal sealed class PoseProbe : Component, IAnimatedPose
{
    public List<(long Frame, string State, float StateTime, float X)> Calls { get; } = new();

    public void ApplyPose(string state, float stateTime, Animator animator) =>
        Calls.Add((SceneObject.World.Clock.FrameCount, state, stateTime, Transform.Position.X));
}

/// <summary>Sets a trigger from its update, as game code does.</summary>
internal sealed class TriggerInUpdate : Component
{
    public Animator? Target { get; set; }

    public string? Trigger { get; set; }

    protected internal override void Update()
    {
        if (Trigger is not null)
        {
            Target!.SetTrigger(Trigger);
            Trigger = null;
        }
    }
}
