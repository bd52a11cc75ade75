/*
 * Runs the shapes command into a scratch folder and holds the resulting files, first by name and
 * then through AssertAsShipped, against the shipped masks.
 */
using Sugarcut.ContentTool.Tests.Support;

namespace Sugarcut.ContentTool.Tests.Cakes;

public sealed class ShapeCommandTests
{
    [Fact]
    public void The_shipped_masks_redraw_byte_for_byte_as_shipped()
    {
        using var scratch = new ScratchFolder();

        ToolResult run = ToolRun.Shapes("--content", scratch.Path);

        Assert.True(run.ExitCode == 0, run.Output + run.Errors);
        Assert.Equal(ShippedContent.Files("shapes"), scratch.Files());
        ShippedContent.AssertAsShipped(scratch, "shapes");
    }
}
