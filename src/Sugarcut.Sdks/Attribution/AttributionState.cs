using Sugarcut.Engine.Core;

namespace Sugarcut.Sdks.Attribution;

/// <summary>Whether the attribution SDK was started in one world, and with what; a new world starts unstarted.</summary>
internal sealed class AttributionState
{
    public object Gate { get; } = new();

    public string? AccountKey { get; set; }

    public bool SendInBackground { get; set; }

    public AttributionLogLevel LogLevel { get; set; } = AttributionLogLevel.Info;

    /// <summary>The running world's state if it has any, without making it (an event sent in a world that never started the SDK).</summary>
    public static AttributionState? Existing => GameWorld.HasCurrent ? GameWorld.Current.FindFeature<AttributionState>() : null;
}
