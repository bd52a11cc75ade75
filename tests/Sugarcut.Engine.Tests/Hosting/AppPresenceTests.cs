using Sugarcut.Engine.Core;
using Sugarcut.Engine.Hosting;

namespace Sugarcut.Engine.Tests.Hosting;

/// <summary>The window's state each frame turned into the app's pause notification, once per change, and into frames the game stands still.</summary>
[Collection("World")]
public sealed class AppPresenceTests
{
    /// <summary>
    /// Frames separated by '|', each the window's state: f focused, u unfocused, m minimised (and
    /// unfocused), mf minimised yet focused, h hidden. Expected per frame: A the world told the app went
    /// away, B told it is back, '-' nothing; then S when the game stands still that frame.
    /// </summary>
    [Theory]
    [InlineData("minimised and restored", "f | m | m | m | f", "- | AS | -S | -S | B")]
    [InlineData("a window manager that leaves the focus on the minimised window", "f | mf | mf | f", "- | AS | -S | B")]
    [InlineData("hidden and shown", "f | h | f", "- | AS | B")]
    [InlineData("the focus taken by another window: away, but the game runs on", "f | u | u | f", "- | A | - | B")]
    [InlineData("minimised after the focus went, restored before it comes back", "f | u | m | u | f", "- | A | -S | - | B")]
    [InlineData("a window that never had the focus has not lost it", "u | u | m | u | f | u", "- | - | AS | B | - | A")]
    public void The_window_s_state_tells_the_game_once_when_the_app_goes_and_comes_back(string what, string frames, string expected)
    {
        var world = new GameWorld();
        var heard = new List<bool>();
        world.ApplicationPauseSent += heard.Add;
        var presence = new AppPresence(world);
        var seen = new List<string>();
        foreach (var frame in frames.Split('|', StringSplitOptions.TrimEntries))
        {
            var before = heard.Count;
            var stands = presence.Update(minimized: frame.StartsWith('m'), hidden: frame == "h", focused: frame is "f" or "mf");
            var told = heard.Count == before ? "-" : heard[^1] ? "A" : "B";
            seen.Add(told + (stands ? "S" : string.Empty));
            Assert.True(heard.Count - before <= 1, $"{what}: told twice in one frame");
        }

        Assert.Equal(expected, string.Join(" | ", seen));
        world.Shutdown();
    }
}
