using Sugarcut.Engine.Storage;
using Sugarcut.Game.DevTools;

namespace Sugarcut;

/// <summary>
/// Opens the game window on the loading screen and runs until the window is closed; or records a
/// run, or plays one back in the window or without one (see <see cref="LaunchOptions.Usage"/>).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
        var options = LaunchOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"Sugarcut: {error} See --help.");
            return 2;
        }

        if (options.Help)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return 0;
        }

        if (options.DataDir is { } dir)
        {
            DataFolder.Override(Path.GetFullPath(dir));
        }

        if (options.ImportShapePath is { } shape)
        {
            Game.Workshop.WorkshopRequest.ImportPath = Path.GetFullPath(shape);
        }

        return options.ReplayPath is not null && options.Headless
            ? HeadlessReplayCommand.Run(options)
            : WindowRun.Run(options);
    }
}
