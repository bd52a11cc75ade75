using System.Runtime.CompilerServices;
using Sugarcut.Engine.Storage;

namespace Sugarcut.Window.Tests.Support;

/// <summary>Points the game's data folder at a scratch folder before any test runs, so no test writes into the player's.</summary>
internal static class ScratchDataFolder
{
    public static string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "sugarcut-tests", "Window-" + Environment.ProcessId);

    [ModuleInitializer]
    internal static void Install()
    {
        Directory.CreateDirectory(Path);
        DataFolder.Override(Path);
    }
}
