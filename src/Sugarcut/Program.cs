using Sugarcut.Engine.Core;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Logging;
using Sugarcut.Engine.Storage;
using Sugarcut.Game;

namespace Sugarcut;

/// <summary>Opens the game window on the loading screen and runs until the window is closed.</summary>
public static class Program
{
    public static int Main()
    {
        var sinks = new List<ILogSink> { new ConsoleLogSink() };
        var logPath = Path.Combine(DataFolder.Path, "sugarcut.log");
        FileLogSink? file = null;
        try
        {
            file = new FileLogSink(logPath);
            sinks.Add(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Sugarcut: the log file '{logPath}' cannot be written ({ex.Message}); logging to the console only.");
        }

        Log.SetSinks([.. sinks]);
        try
        {
            using var store = new SqliteKeyValueStore(DataFolder.Path);
            Prefs.Store = store;
            Log.Info($"Settings and log in {DataFolder.Path}");

            var world = new GameWorld();
            GameSetup.Configure(world);
            world.Scenes.LoadSceneAsync(0);
            var startup = new StartupTimer();
            new RaylibWindowHost(world, new RaylibWindowHostOptions { OnFrameDrawn = startup.OnFrameDrawn }).Run();
            return 0;
        }
        catch (RaylibWindowUnavailableException ex)
        {
            Console.Error.WriteLine($"Sugarcut cannot open its window: {ex.Message}");
            return 1;
        }
        finally
        {
            Log.SetSinks(new ConsoleLogSink());
            file?.Dispose();
        }
    }
}
