namespace Sugarcut;

/// <summary>The icon's pictures the window offers the desktop, as the content tool's icon command writes them.</summary>
internal static class GameIcon
{
    public static readonly string[] WindowFiles = ["icon/sugarcut_16.png", "icon/sugarcut_32.png", "icon/sugarcut_48.png", "icon/sugarcut_256.png"];
}
