/*
 * Runs the menuart command against an empty scratch folder, once as intended, comparing the result
 * with the shipped pictures, and once with an argument it must refuse before writing anything.
 */
using Sugarcut.ContentTool.Tests.Support;

namespace Sugarcut.ContentTool.Tests.MenuArt;

public sealed class MenuArtCommandTests
{
    [Fact]
    public void The_pictures_come_out_byte_for_byte_as_shipped()
    {
        using var scratch = new ScratchFolder();
        var result = ToolRun.MenuArt("--content", scratch.Path);
        Assert.Equal(0, result.ExitCode);

        var written = scratch.Files();
        // AssertAsShipped walks over the files that were written, so it would pass on an empty
        // folder; these two names rule that out.
        Assert.Contains("textures/loading/logo_disc.png", written);
        Assert.Contains("textures/menu/gift_box_timer.png", written);
        ShippedContent.AssertAsShipped(scratch, "menuart");
    }

    [Fact]
    public void An_unknown_argument_is_refused_and_nothing_is_written()
    {
        using var scratch = new ScratchFolder();
        var result = ToolRun.MenuArt("--content", scratch.Path, "--fast");
        Assert.Equal(2, result.ExitCode);
        Assert.Contains("unexpected argument '--fast'", result.Errors, StringComparison.Ordinal);
        Assert.Empty(scratch.Files());
    }
}
