namespace Sugarcut.Engine.Storage;

/// <summary>
/// Where the game keeps its store and logs: the platform's place for per-user application data.
/// Linux (and other Unix): $XDG_DATA_HOME/sugarcut, else ~/.local/share/sugarcut. Windows:
/// %LOCALAPPDATA%\Sugarcut (local, not roaming: the log and the event queues are this machine's).
/// macOS: ~/Library/Application Support/Sugarcut.
/// </summary>
public static class DataFolder
{
    private static string? _override;

    public static string Path => _override ?? For(CurrentPlatform, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The running operating system's family.</summary>
    public static DataPlatform CurrentPlatform =>
        OperatingSystem.IsWindows() ? DataPlatform.Windows
        : OperatingSystem.IsMacOS() ? DataPlatform.MacOS
        : DataPlatform.Linux;

    /// <summary>The data folder on <paramref name="platform"/>, given its environment variables and the user's home folder.</summary>
    public static string For(DataPlatform platform, Func<string, string?> environment, string home)
    {
        switch (platform)
        {
            case DataPlatform.Windows:
                var local = environment("LOCALAPPDATA");
                return Join(Rooted(local) ? local! : Join(home, "AppData", "Local"), "Sugarcut");
            case DataPlatform.MacOS:
                return Join(home, "Library", "Application Support", "Sugarcut");
            default:
                var xdg = environment("XDG_DATA_HOME");
                return Join(Rooted(xdg) ? xdg! : Join(home, ".local", "share"), "sugarcut");
        }
    }

    /// <summary>Points the data folder elsewhere (tests use a scratch folder, a player --data-dir); null restores the default.</summary>
    public static void Override(string? path) => _override = path;

    // A Windows path is rooted by its drive even where this check runs on another system.
    private static bool Rooted(string? path) =>
        !string.IsNullOrWhiteSpace(path) && (System.IO.Path.IsPathRooted(path) || (path.Length > 2 && path[1] == ':' && path[2] is '\\' or '/'));

    private static string Join(params string[] parts) => System.IO.Path.Combine(parts);
}

/// <summary>The operating system families whose conventions for application data differ.</summary>
public enum DataPlatform
{
    Linux,
    Windows,
    MacOS,
}
