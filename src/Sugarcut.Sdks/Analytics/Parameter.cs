namespace Sugarcut.Sdks.Analytics;

/// <summary>A named text parameter of an analytics event; a null value is sent as an absent value.</summary>
public readonly record struct Parameter(string Name, string? Value);
