using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Rendering;
using Sugarcut.Engine.Scenes;
using Sugarcut.Engine.UI;

namespace Sugarcut.Engine.Tests.Scenes;

public enum ProbeMode
{
    FREE,
    LOCKED,
    SOLD,
}

/// <summary>
/// Members are single bits, so 'Top, Bottom' in a file combines to 1 | 2 = 3, where a plain enum
/// such as ProbeMode refuses two names.
/// </summary>
[Flags]
public enum ProbeFlags
{
    None = 0,
    Top = 1,
    Bottom = 2,
}

/// <summary>A field of every type scene files can set.</summary>
public sealed class ConversionProbe : Component
{
    [SceneField] public int Int;
    [SceneField] public float Float;
    [SceneField] public double Double;
    [SceneField] public bool Bool;
    /// <summary>
    /// Starts non-null, so a test can tell a field left out ('unset') from one written as ~ (null).
    /// </summary>
    [SceneField] public string? Text = "unset";
    [SceneField] public ProbeMode Mode;
    [SceneField] public ProbeFlags Flags;
    [SceneField] public int? MaybeInt = 7;
    [SceneField] public Vector2 V2;
    [SceneField] public Vector3 V3;
    [SceneField] public Vector4 Colour;
    [SceneField] public LayerMask Mask;
    [SceneField] public List<int>? Ints;
    [SceneField] public float[]? Floats;
    [SceneField] public IReadOnlyList<string?>? Texts;
    [SceneField] public List<ProbeMode>? Modes;
    [SceneField] public TextAsset? Asset;
    [SceneField] public List<TextAsset?>? Assets;
    [SceneField] public BrokenAsset? Broken;
    [SceneField] public Sprite? Picture;
    [SceneField] public Texture2D? Texture;
    [SceneField] public SceneTemplate? Template;
    [SceneField] public CakeRecord? Cake;
    [SceneField] public List<CakeRecord?>? Cakes;
    [SceneField] public CakeRecord[]? CakeArray;
    [SceneField] public Sugarcut.Engine.Animation.AnimationCurve? Curve;

    /// <summary>
    /// Public but without [SceneField], so a file that names it gets the unknown field error.
    /// </summary>
    public object? NotAField;
}

/// <summary>Number fields with the range a file must keep them in.</summary>
public sealed class RangeProbe : Component
{
    [SceneField(Min = 1, Max = 10)] public int Steps = 1;
    [SceneField(Min = 0)] public float Seconds;
    [SceneField(Max = 5)] public double Share;
}

/// <summary>Reference fields of every kind.</summary>
public sealed class Holder : Component
{
    [SceneField] public SceneObject? Target;
    [SceneField] public Transform? TargetTransform;
    [SceneField] public Marker? Marker;
    [SceneField] public Component? AnyComponent;
    [SceneField] public MarkerBase? BaseMarker;
    [SceneField] public List<SceneObject?>? Targets;
    [SceneField] public Marker[]? Markers;
    [SceneField] public RefRecord? Record;
}

/// <summary>
/// Being abstract, it works as a field type but is an unknown component type when a file names it
/// in 'type:'.
/// </summary>
public abstract class MarkerBase : Component
{
    // Set only by the loader; the initializer keeps the compiler from calling it unassigned.
    [SceneField] private int _baseValue = 0;

    public int BaseValue => _baseValue;
}

/// <summary>A component with a private field, and one on its base class.</summary>
public sealed class Marker : MarkerBase
{
    [SceneField] private string _label = string.Empty;

    public string Label => _label;
}

/// <summary>
/// Shares MarkerBase with Marker without being a Marker, so a Marker field refuses it.
/// </summary>
public sealed class OtherMarker : MarkerBase;

public sealed class RequiredProbe : Component
{
    [SceneField(Required = true)] private SceneObject? _needed = null;
    [SceneField] public int Optional;

    public SceneObject? Needed => _needed;
}

/// <summary>Interface event handlers, public and not, counting their calls.</summary>
public sealed class Handlers : Component
{
    [SceneField] public UIEvent? OnClick;
    [SceneField] public UIEvent<bool>? OnToggle;

    public List<string> Calls { get; } = new();

    public void Play_Click() => Calls.Add($"{Name}.Play");

    public void Sound_Toggle(bool on) => Calls.Add($"{Name}.Sound {on}");

    /// <summary>
    /// Has a fitting name and parameter list but is static, so binding reports that it does not
    /// exist.
    /// </summary>
    public static void Static_Click()
    {
    }

    private void Hidden_Click() => Calls.Add("hidden");
}

/// <summary>A second component with the same handler name, to see which one a call without ':Type' picks.</summary>
public sealed class MoreHandlers : Component
{
    public List<string> Calls { get; } = new();

    public void Play_Click() => Calls.Add($"{Name}.MorePlay");
}

/// <summary>Records its lifecycle hooks (and what its fields held at Awake) in a shared log.</summary>
public sealed class StartupProbe : Component
{
    /// <summary>
    /// Static, so entries from earlier scenes stay until a test clears them.
    /// </summary>
    public static readonly List<string> Log = new();

    [SceneField] public StartupProbe? Peer;
    [SceneField] public int Value;

    /// <summary>
    /// A peer of '-' means the reference was still null when Awake ran.
    /// </summary>
    protected internal override void Awake() => Log.Add($"Awake {Name} value={Value} peer={(Peer is null ? "-" : Peer.Name)}");

    protected internal override void Start() => Log.Add($"Start {Name}");
}

/// <summary>
/// ValidationTests emits a second class of this simple name to make it ambiguous, so a rename has
/// to be made in both places.
/// </summary>
public sealed class TwinProbe : Component;

/// <summary>Refuses to start up, as a component that finds its data wrong at start-up does.</summary>
public sealed class StartupRefusal : Component
{
    [SceneField] public string Problem = "its data is wrong";

    protected internal override void Awake() => throw new InvalidOperationException($"StartupRefusal on '{SceneObject.Path}': {Problem}.");
}

[SceneData]
public sealed class CakeRecord
{
    [SceneField(Required = true)] public string Name = string.Empty;
    [SceneField] public int Price;
    [SceneField] public ProbeMode Mode;
    [SceneField] public TextAsset? Note;
    [SceneField] public List<int>? Layers;
}

[SceneData]
public sealed class RefRecord
{
    [SceneField] public SceneObject? Target;
    [SceneField] public Marker? Marker;
}
