using Sugarcut.Packager.Start;
using Sugarcut.Packager.Tests.Support;
using Xunit.Abstractions;

namespace Sugarcut.Packager.Tests.Start;

/// <summary>
/// The Linux package, unpacked from its archive, starts under its own virtual display from an empty
/// folder with nothing in its environment but the display and the home (and XDG_DATA_HOME, or not),
/// draws the loading screen, shows the game's icon, keeps its data in the documented folder and
/// nowhere else, and closes cleanly.
/// </summary>
[Collection(PackagesCollection.Name)]
public sealed class StartCheckTests(BuiltPackages packages, ITestOutputHelper output)
{
    [Theory]
    [InlineData(true, "data/sugarcut")]
    [InlineData(false, "home/.local/share/sugarcut")]
    public void The_linux_package_starts_from_an_empty_folder_with_an_empty_environment(bool xdgDataHome, string dataFolder)
    {
        if (!MachineTools.Require(output, "Xvfb", "xprop"))
        {
            return;
        }

        using var scratch = new ScratchFolder();
        var package = packages["linux-x64"];

        var outcome = StartCheck.Run(package.Target, package.Archive, package.Version, scratch.Path, xdgDataHome ? LinuxDataHome.Set : LinuxDataHome.Unset);

        Assert.True(outcome.Problems.Count == 0, string.Join('\n', outcome.Problems));
        Assert.Empty(outcome.Notes);
        Assert.Equal(Path.Combine(scratch.Path, dataFolder), outcome.DataFolder);
        output.WriteLine($"First frame {outcome.FirstFrameSeconds:0.00} s after the start.");
    }

    [Theory]
    [InlineData("_NET_WM_ICON = 2, 2, 1, 2, 3, 4, 1, 1, 9", new[] { 2, 1 })]
    [InlineData("_NET_WM_ICON = 16, 16", new[] { 16 })]
    [InlineData("_NET_WM_ICON:  not found.", new int[0])]
    [InlineData("_NET_WM_ICON = 2, 3, 1, 2, 3, 4, 5, 6", new int[0])]
    public void The_window_icon_sizes_are_read_from_xprop(string printed, int[] sizes) =>
        Assert.Equal(sizes, StartCheck.IconSizes(printed));
}
