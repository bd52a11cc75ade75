/*
 * Checks the data folder chosen for each platform by handing DataFolder.For a fake environment and
 * a fixed home folder, so all platforms can be tested on any machine.
 */
using Sugarcut.Engine.Storage;

namespace Sugarcut.Engine.Tests.Storage;

/// <summary>The data folder follows each platform's convention for per-user application data.</summary>
public sealed class DataFolderTests
{
    /// <summary>
    /// Each row gives the platform, XDG_DATA_HOME, LOCALAPPDATA and the expected path in pieces. A
    /// relative XDG path is ignored, macOS disregards XDG, and Windows without LOCALAPPDATA falls
    /// back to a path under the home folder.
    /// </summary>
    public static TheoryData<DataPlatform, string?, string?, string[]> Platforms() => new()
    {
        { DataPlatform.Linux, null, null, ["/home/ana", ".local", "share", "sugarcut"] },
        { DataPlatform.Linux, "/data/xdg", null, ["/data/xdg", "sugarcut"] },
        { DataPlatform.Linux, "relative/xdg", null, ["/home/ana", ".local", "share", "sugarcut"] },
        { DataPlatform.Windows, null, @"C:\Users\ana\AppData\Local", [@"C:\Users\ana\AppData\Local", "Sugarcut"] },
        { DataPlatform.Windows, null, null, ["/home/ana", "AppData", "Local", "Sugarcut"] },
        { DataPlatform.MacOS, "/data/xdg", null, ["/home/ana", "Library", "Application Support", "Sugarcut"] },
    };

    [Theory]
    [MemberData(nameof(Platforms))]
    public void Each_platform_keeps_the_data_where_its_convention_says(DataPlatform platform, string? xdg, string? localAppData, string[] expected)
    {
        string? Environment(string name) => name switch
        {
            "XDG_DATA_HOME" => xdg,
            "LOCALAPPDATA" => localAppData,
            _ => null,
        };

        // Path.Combine joins the pieces with the separator of the machine running the test.
        Assert.Equal(Path.Combine(expected), DataFolder.For(platform, Environment, "/home/ana"));
    }
}
