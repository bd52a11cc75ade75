using Sugarcut.Engine.Input;

namespace Sugarcut.Engine.Tests.Input;

/// <summary>The mouse button's presses and releases between frames, spread so that every click is a touch of at least one frame.</summary>
public sealed class MouseButtonFramesTests
{
    /// <summary>
    /// Frames separated by '|', each "events:state": events P (pressed) and R (released) as they came
    /// since the last frame ('-' none), the state the platform reads now (1 down, 0 up). Expected: the
    /// state reported in each frame.
    /// </summary>
    [Theory]
    [InlineData("held over frames", "P:1 | -:1 | -:1 | R:0 | -:0", "11100")]
    [InlineData("a click between two frames", "PR:0 | -:0 | -:0", "100")]
    [InlineData("two clicks between two frames", "PRPR:0 | -:0 | -:0 | -:0 | -:0", "10100")]
    [InlineData("a release and a new press between two frames", "P:1 | RP:1 | -:1 | R:0", "1010")]
    [InlineData("a click while the last one is still waiting", "PR:0 | PR:0 | -:0 | -:0 | -:0", "10100")]
    [InlineData("a platform that gives only the state", "-:1 | -:1 | -:0 | -:1 | -:0", "11010")]
    [InlineData("events ahead of the state they lead to", "P:0 | -:1 | R:1 | -:0", "1100")]
    [InlineData("a press and release of a button already up", "R:0 | -:0", "00")]
    public void Each_press_and_release_gets_a_frame_of_its_own(string what, string script, string expected)
    {
        var button = new MouseButtonFrames();
        var reported = string.Concat(script.Split('|').Select(frame => Next(button, frame.Trim()) ? '1' : '0'));
        Assert.True(expected == reported, $"{what}: expected {expected}, reported {reported}");
    }

    [Fact]
    public void A_burst_of_clicks_between_two_frames_keeps_the_button_at_most_a_few_frames_behind_and_ends_up()
    {
        var button = new MouseButtonFrames();
        var burst = new List<bool>();
        for (var i = 0; i < 50; i++)
        {
            burst.Add(true);
            burst.Add(false);
        }

        var reported = new List<bool> { button.Next(burst, downNow: false) };
        for (var i = 0; i < MouseButtonFrames.MaxWaiting + 4; i++)
        {
            reported.Add(button.Next([], downNow: false));
        }

        Assert.Equal(MouseButtonFrames.MaxWaiting / 2, reported.Count(down => down));
        Assert.False(reported[MouseButtonFrames.MaxWaiting]);
        Assert.All(reported.Skip(MouseButtonFrames.MaxWaiting), Assert.False);
    }

    private static bool Next(MouseButtonFrames button, string frame)
    {
        var parts = frame.Split(':');
        var changes = parts[0] == "-" ? new List<bool>() : parts[0].Select(c => c == 'P').ToList();
        return button.Next(changes, parts[1] == "1");
    }
}
