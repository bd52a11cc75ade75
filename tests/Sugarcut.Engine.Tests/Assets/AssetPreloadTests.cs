/*
 * Loads a scene whose AssetPreload lists one template that exists and one that does not, waits for
 * its Reading task, then checks the log, the world's recorded fault and the good template.
 */
using Sugarcut.Engine.Assets;
using Sugarcut.Engine.Logging;
using Sugarcut.Engine.Scenes;
using Sugarcut.Engine.Tests.Scenes;
using Sugarcut.Engine.Tests.Support;

namespace Sugarcut.Engine.Tests.Assets;

[Collection(ProcessWide.Name)]
public sealed class AssetPreloadTests
{
    [Fact]
    public async Task Its_templates_are_read_in_the_background_once_the_scene_is_up_and_one_that_cannot_be_read_is_logged_and_stops_the_game()
    {
        using var content = new ScratchContent();
        content.Write("templates/coin.yaml", "root:\n  name: Coin\n");
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            content.Load("""
                objects:
                  - name: Preload
                    components:
                      - type: AssetPreload
                        _templates: [templates/coin.yaml, templates/none.yaml]
                """);
            // Awaiting rethrows what a task failed with, so Reading must end normally even though
            // one template cannot be read; the time limit turns a read that never ends into a
            // failed test.
            await content.Component<AssetPreload>("/Preload").Reading.WaitAsync(TimeSpan.FromSeconds(10));

            var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
            Assert.Contains("templates/none.yaml", error.Message, StringComparison.Ordinal);
            Assert.Equal(error.Message, ContentFault.Of(content.World).Message);
            Assert.Equal("Coin", Sugarcut.Engine.Scenes.SceneTemplate.Load("templates/coin.yaml").RootName);
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }
}
