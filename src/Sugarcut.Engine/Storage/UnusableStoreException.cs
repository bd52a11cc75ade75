namespace Sugarcut.Engine.Storage;

/// <summary>Raised while opening when the database file is readable SQLite but not a store this build can use.</summary>
internal sealed class UnusableStoreException(string reason) : Exception(reason);
