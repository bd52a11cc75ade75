namespace Sugarcut.Sdks.Analytics;

/// <summary>A named text parameter of an analytics event. It always has a value: a value that is absent is a parameter left out.</summary>
public readonly record struct Parameter(string Name, string Value);
