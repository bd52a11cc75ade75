/*
 * Builds each row's folders under a scratch root and checks which content folder
 * FindInstalledContent finds from the program's folder.
 */
using Sugarcut.Engine.Assets;
using Sugarcut.Engine.Tests.Storage;

namespace Sugarcut.Engine.Tests.Assets;

public sealed class ContentPathsTests
{
    /// <summary>Folders laid out under a scratch root, the program's folder among them, and the content folder a build finds from it.</summary>
    [Theory]
    [InlineData("game", "game/content", "game/content")]
    [InlineData("Sugarcut.app/Contents/MacOS", "Sugarcut.app/Contents/Resources/content", "Sugarcut.app/Contents/Resources/content")]
    [InlineData("Sugarcut.app/Contents/MacOS/", "Sugarcut.app/Contents/Resources/content", "Sugarcut.app/Contents/Resources/content")]
    [InlineData("Sugarcut.app/Contents/MacOS", "Sugarcut.app/Contents/MacOS/content,Sugarcut.app/Contents/Resources/content", "Sugarcut.app/Contents/MacOS/content")]
    [InlineData("games/MacOS", "games/Resources/content", null)]
    [InlineData("Sugarcut.app/Contents/MacOS", "Sugarcut.app/Contents/Resources", null)]
    [InlineData("game", "content", null)]
    public void An_installed_build_finds_its_content_beside_the_program_or_in_its_app_bundle(string program, string folders, string? expected)
    {
        using var scratch = new ScratchFolder();
        Directory.CreateDirectory(scratch.File(program));
        // One row lists two folders separated by a comma: with content both beside the program and
        // in the bundle's Resources, the one beside the program wins.
        foreach (var folder in folders.Split(','))
        {
            Directory.CreateDirectory(scratch.File(folder));
        }

        var found = ContentPaths.FindInstalledContent(scratch.File(program));

        // Both sides are made full paths so that differences in separators do not matter; a null
        // stays null, as for games/MacOS, which has a Resources/content beside it but no Contents
        // folder above it.
        Assert.Equal(expected is null ? null : Path.GetFullPath(scratch.File(expected)), found is null ? null : Path.GetFullPath(found));
    }
}
