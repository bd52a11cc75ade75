/*
 * Records lifecycle callbacks in the order the engine makes them, in one static list that outlives
 * each world, so a test class must clear it first and must not run beside another that uses it.
 */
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
