namespace Sugarcut.Engine.Storage;

/// <summary>Where the game keeps its store and logs: $XDG_DATA_HOME/sugarcut, else ~/.local/share/sugarcut.</summary>
public static class DataFolder
{
    private static string? _override;

    public static string Path
    {
        get
        {
            if (_override is not null)
            {
                return _override;
            }

            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            var root = !string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathRooted(xdg)
                ? xdg
                : System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            return System.IO.Path.Combine(root, "sugarcut");
        }
    }

    /// <summary>Points the data folder elsewhere (tests use a scratch folder); null restores the default.</summary>
    public static void Override(string? path) => _override = path;
}
