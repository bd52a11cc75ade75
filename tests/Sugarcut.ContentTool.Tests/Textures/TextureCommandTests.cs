/*
 * Runs the textures command into an empty scratch folder, checks that two known icons are among
 * the files written, and compares everything it wrote with the shipped content.
 */
using Sugarcut.ContentTool.Tests.Support;

namespace Sugarcut.ContentTool.Tests.Textures;

public sealed class TextureCommandTests
{
    [Fact]
    public void The_props_and_the_hud_icons_repaint_byte_for_byte_as_shipped()
    {
        using var scratch = new ScratchFolder();

        var run = ToolRun.Textures("--content", scratch.Path);

        Assert.Equal(0, run.ExitCode);
        var written = scratch.Files();
        Assert.Contains("textures/ui/pause.png", written);
        Assert.Contains("textures/ui/sound_off.png", written);
        ShippedContent.AssertAsShipped(scratch, "textures");
    }
}
