namespace Sugarcut.Sdks.Offline;

/// <summary>One named value of a stored event; <see cref="Value"/> is null when the sender passed none.</summary>
public readonly record struct LoggedParameter(string Name, string? Value);
