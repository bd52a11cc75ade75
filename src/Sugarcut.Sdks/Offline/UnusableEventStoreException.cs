namespace Sugarcut.Sdks.Offline;

/// <summary>Raised while opening when the file is readable SQLite but not an event queue this build can use.</summary>
internal sealed class UnusableEventStoreException(string reason) : Exception(reason);
