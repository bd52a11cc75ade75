namespace Sugarcut.Engine.Storage;

/// <summary>A database file that is damaged, foreign or of a schema this build cannot read.</summary>
public sealed class UnusableDatabaseException(string reason) : Exception(reason);
