using Sugarcut.Engine.Core;

namespace Sugarcut.Engine.Tests.Core;

/// <summary>Writes every lifecycle call into a shared journal, tagged with the object's name.</summary>
internal sealed class Journal : Component
{
    public static List<string> Calls { get; } = new();

    protected internal override void Awake() => Calls.Add($"Awake {Name}");

    protected internal override void OnEnable() => Calls.Add($"Enable {Name}");

    protected internal override void OnDisable() => Calls.Add($"Disable {Name}");

    protected internal override void Start() => Calls.Add($"Start {Name}");

    protected internal override void Update() => Calls.Add($"Update {Name}");

    protected internal override void OnDestroy() => Calls.Add($"Destroy {Name}");
}

/// <summary>Has no lifecycle hooks of its own.</summary>
internal sealed class Inert : Component
{
}

/// <summary>Has a Start and no Update.</summary>
internal sealed class StartOnly : Component
{
    protected internal override void Start() => Journal.Calls.Add($"Start {Name}");
}

/// <summary>Has an Update and no Start.</summary>
internal class UpdateOnly : Component
{
    protected internal override void Update() => Journal.Calls.Add($"Update {Name}");
}

/// <summary>Hides the name Update under a method of its own; the engine still calls the inherited override.</summary>
internal sealed class HidingUpdate : UpdateOnly
{
    public new void Update()
    {
    }
}

internal abstract class UpdatingBase : Component
{
    protected internal override void Update() => Journal.Calls.Add($"Update {Name}");
}

/// <summary>Updates only through its base class.</summary>
internal sealed class InheritedUpdate : UpdatingBase
{
}
