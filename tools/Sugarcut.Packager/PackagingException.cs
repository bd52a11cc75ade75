namespace Sugarcut.Packager;

/// <summary>A step of packaging that cannot go on; its message is the one line the command prints.</summary>
internal sealed class PackagingException(string message) : Exception(message);
