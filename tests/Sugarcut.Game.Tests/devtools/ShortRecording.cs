using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Storage;
using Sugarcut.Game.DevTools;
using Sugarcut.Sdks.Analytics;
using Sugarcut.Sdks.Attribution;

namespace Sugarcut.Game.Tests.DevTools;

/// <summary>
/// A few seconds of a first start recorded as <c>--record</c> records them: the loading screen on
/// its way to the level. Replaying it stores settings (the recorded ones, then the first start's
/// own), which is what a replay in the wrong folder would do to a player's.
/// </summary>
internal static class ShortRecording
{
    /// <summary>Records into <paramref name="tape"/>, keeping the recorded run's own files in <paramref name="dataFolder"/>.</summary>
    public static void Write(string tape, string dataFolder, float seconds = 3f)
    {
        var previousStore = Prefs.IsOpen ? Prefs.Store : null;
        var previousFolder = DataFolder.Path;
        Directory.CreateDirectory(dataFolder);
        DataFolder.Override(dataFolder);
        FreshApp.Reset();
        try
        {
            using var store = SqliteKeyValueStore.InFolder(dataFolder);
            Prefs.Store = store;
            using var host = new HeadlessHost();
            host.World.RethrowErrors = false;
            GameSetup.Configure(host.World);
            using var recording = RunRecording.Start(host.World, tape, 0, seed: 11);
            host.World.Scenes.LoadSceneAsync(0);
            host.AdvanceSeconds(seconds);
            recording.Finish();
        }
        finally
        {
            AnalyticsSdk.Close();
            AttributionSdk.Close();
            FreshApp.Reset();
            Prefs.Store = previousStore!;
            DataFolder.Override(previousFolder);
        }
    }
}
