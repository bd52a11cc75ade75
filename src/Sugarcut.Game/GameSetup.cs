using System.Reflection;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Rendering;
using Sugarcut.Engine.Scenes;
using Sugarcut.Game.Gameplay;

namespace Sugarcut.Game;

/// <summary>
/// What every run of the game sets up in its world, shared by the executable and the tests: the
/// component classes scene files may name, and the scene list by build index.
/// </summary>
public static class GameSetup
{
    /// <summary>The scene list: 0 loading screen, 1 cake selection menu, 2 game scene, 3 mesh carving (a developer scene), 4 the cake workshop.</summary>
    public static readonly IReadOnlyList<(int BuildIndex, string Name, string ContentPath)> Scenes =
    [
        (0, "Loading", "scenes/loading.yaml"),
        (1, "Menu", "scenes/menu.yaml"),
        (2, "Game", "scenes/game.yaml"),
        (3, "Carve3D", "scenes/carve3d.yaml"),
        (4, "Workshop", "scenes/workshop.yaml"),
    ];

    private const int MenuScene = 1;
    private const int GameScene = 2;

    /// <summary>Registers the component classes and the scenes, with what the menu and the level have read before they open.</summary>
    public static void Configure(GameWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        ComponentTypes.RegisterAssembly(typeof(Camera).Assembly);
        ComponentTypes.RegisterAssembly(SdksAssembly());
        ComponentTypes.RegisterAssembly(typeof(GameSetup).Assembly);
        foreach (var (index, name, path) in Scenes)
        {
            world.Scenes.Register(index, name, new YamlSceneSource(path));
        }

        world.Scenes.AddPreparation(MenuScene, CataloguePreparation.ForMenu);
        world.Scenes.AddPreparation(GameScene, CataloguePreparation.ForLevel);
    }

    // The game references the SDK stand-ins by project; by name, so no type of theirs needs to be chosen here.
    private static Assembly SdksAssembly() => Assembly.Load(new AssemblyName("Sugarcut.Sdks"));
}
