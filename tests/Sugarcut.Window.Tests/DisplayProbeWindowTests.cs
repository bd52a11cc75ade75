using Sugarcut.Engine.Core;
using Sugarcut.Engine.Hosting;
using Sugarcut.Game.Tests.DevTools;
using Sugarcut.Window.Tests.Support;
using Xunit.Abstractions;

namespace Sugarcut.Window.Tests;

/// <summary>
/// A window opened on a bare X server, one that resets when its last client leaves: the check that
/// a display can be reached stays connected until the window holds its own connection, so the
/// server is never left without a client while the window is on its way (a window whose connection
/// arrives during a reset crashes inside the native library).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DisplayProbeWindowTests(VirtualDisplay display, ITestOutputHelper output)
{
    [Fact]
    public void The_game_started_on_a_bare_X_server_keeps_a_client_on_it_until_its_window_is_up()
    {
        if (!display.Require(output) || Server() is not { } server)
        {
            return;
        }

        using (server)
        {
            using var files = new ScratchFolder();
            var run = GameProcess.Run(
                ["--data-dir", files.File("data"), "--no-reload"],
                home: files.File("home"),
                display: server.Display,
                closeWhen: "Loading screen first drawn");
            Assert.True(run.Code == 0, run.Errors);
            AssertNeverWithoutClientUntilTheEnd(server);
        }
    }

    [Fact]
    public void A_window_host_opened_on_a_bare_X_server_keeps_a_client_on_it_until_its_window_is_up()
    {
        if (!display.Require(output) || Server() is not { } server)
        {
            return;
        }

        using (server)
        {
            var world = new GameWorld { RethrowErrors = true };
            NativeEnvironment.Set("DISPLAY", server.Display);
            try
            {
                new RaylibWindowHost(world, new RaylibWindowHostOptions { MaxFrames = 3 }).Run();
            }
            finally
            {
                NativeEnvironment.Set("DISPLAY", display.Display!);
                world.Shutdown();
            }

            AssertNeverWithoutClientUntilTheEnd(server);
        }
    }

    private ResettingXvfb? Server()
    {
        var server = ResettingXvfb.Start(out var problem);
        if (server is null)
        {
            if (VirtualDisplay.UnderCi)
            {
                Assert.Fail(problem);
            }

            output.WriteLine("Window test not run: " + problem);
        }

        return server;
    }

    // Every client has gone at the end; before it, the count never fell to none (which resets the server).
    private static void AssertNeverWithoutClientUntilTheEnd(ResettingXvfb server)
    {
        var deadline = DateTime.UtcNow.AddSeconds(5);
        var counts = server.ClientCounts();
        while ((counts.Count == 0 || counts[^1] != 0) && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(50);
            counts = server.ClientCounts();
        }

        Assert.NotEmpty(counts);
        Assert.Equal(0, counts[^1]);
        Assert.DoesNotContain(0, counts.Take(counts.Count - 1));
    }
}
