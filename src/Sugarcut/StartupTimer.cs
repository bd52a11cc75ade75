using System.Diagnostics;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Logging;

namespace Sugarcut;

/// <summary>Logs, once, how long after the process started the loading screen's first frame was on screen.</summary>
internal sealed class StartupTimer
{
    private bool _done;

    public void OnFrameDrawn(RaylibWindowHost host, long frame)
    {
        if (_done || host.World.ActiveScene.BuildIndex != 0)
        {
            return;
        }

        _done = true;
        var started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        var seconds = (DateTime.UtcNow - started).TotalSeconds;
        Log.Info($"Loading screen first drawn {seconds:0.000} s after the process started (frame {frame})");
    }
}
