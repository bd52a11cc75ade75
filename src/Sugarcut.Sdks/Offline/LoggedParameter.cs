namespace Sugarcut.Sdks.Offline;

/// <summary>One named value of a stored event; a value the sender did not have is not stored at all.</summary>
public readonly record struct LoggedParameter(string Name, string Value);
