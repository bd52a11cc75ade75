namespace Sugarcut.Sdks.Attribution;

/// <summary>How much the attribution SDK writes to the log: events are written at <see cref="Info"/> and above.</summary>
public enum AttributionLogLevel
{
    None,
    Error,
    Warning,
    Info,
    Debug,
}
