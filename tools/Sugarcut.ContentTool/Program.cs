/*
 * Routes a command line to one generator and hands that generator's return value back as the
 * process exit code. Main matches the first argument exactly, case included, and runs the chosen
 * command synchronously. No exception is caught here, so a command has to turn its expected
 * failures into an exit code itself, as meshcake does with 1 for a bad mask.
 */
namespace Sugarcut.ContentTool;

/// <summary>Entry point: the first argument names the generator, the rest are its own arguments.</summary>
internal static class Program
{
    /// <summary>
    /// Kept by hand apart from the switch in Main, so a new command needs an entry in both. The
    /// closing quotes' indentation is stripped from each line when printed.
    /// </summary>
    private const string Usage = """
        Sugarcut content tool

        Usage:
          sounds [outDir]        synthesise the game's sounds (default: content/sounds of the repository)
          sounds --check [dir]   verify the shipped sound files: headers, durations, levels, loop seams
          cakes ...              generate cake templates and pictures
          shapes ...             work with cake shape masks
          adart [--content DIR]  paint the house advertisements' pictures
          textures [--content DIR]  paint the game scene's props
          figures [--content DIR]   build the guards, the watcher and the room as meshes and templates
          meshcake [--content DIR] SHAPE...   build the 3D cake of a shape mask as two meshes
          menuart [--content DIR]   paint the loading screen's and the menu's pictures
          icon [--content DIR]      draw the game's icon: the window's PNGs, the Windows and macOS icon files
        """;

    private static int Main(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }

        // With only a command name this is an empty array, not null; "meshcake --content DIR
        // heart" passes on "--content", "DIR", "heart".
        string[] rest = args[1..];
        switch (args[0])
        {
            case "sounds":
                return Sounds.SoundCommand.Run(rest);
            case "cakes":
                return Cakes.CakeCommand.Run(rest);
            case "shapes":
                return Cakes.ShapeCommand.Run(rest);
            case "adart":
                return Ads.AdArtCommand.Run(rest);
            case "textures":
                return Textures.TextureCommand.Run(rest);
            case "figures":
                return Figures.FigureCommand.Run(rest);
            case "meshcake":
                return MeshCakes.MeshCakeCommand.Run(rest);
            case "menuart":
                return MenuArt.MenuArtCommand.Run(rest);
            case "icon":
                return Icon.IconCommand.Run(rest);
            // Requested help goes to standard output with 0, while a missing or unknown command
            // prints to standard error with 2, so scripts can tell them apart.
            case "help" or "-h" or "--help":
                Console.WriteLine(Usage);
                return 0;
            default:
                Console.Error.WriteLine($"Unknown command '{args[0]}'.");
                Console.Error.WriteLine(Usage);
                return 2;
        }
    }
}
