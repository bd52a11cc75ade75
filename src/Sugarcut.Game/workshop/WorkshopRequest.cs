namespace Sugarcut.Game.Workshop;

/// <summary>
/// A picture the command line asked to import (<c>--import-shape FILE</c>): the menu opens the
/// workshop once it is first shown, and the workshop takes the picture onto its board.
/// </summary>
public static class WorkshopRequest
{
    /// <summary>The picture's full path, until the workshop takes it.</summary>
    public static string? ImportPath { get; set; }

    /// <summary>The path, once: the workshop that takes it clears it.</summary>
    public static string? Take()
    {
        var path = ImportPath;
        ImportPath = null;
        return path;
    }
}
