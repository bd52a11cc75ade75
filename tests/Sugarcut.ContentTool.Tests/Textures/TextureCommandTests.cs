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
        foreach (var file in written)
        {
            var shipped = Path.Combine(ShippedContent.Root, file);
            Assert.True(File.Exists(shipped), $"{file} is painted but not shipped.");
            Assert.True(File.ReadAllBytes(scratch[file]).AsSpan().SequenceEqual(File.ReadAllBytes(shipped)), $"{file} differs from the shipped picture: run the textures command.");
        }
    }
}
