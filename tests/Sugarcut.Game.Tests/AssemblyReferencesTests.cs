using System.Reflection;
using Sugarcut.Engine.Core;
using Sugarcut.Game.Gameplay;

namespace Sugarcut.Game.Tests;

/// <summary>
/// The layers as the compiler holds them: only the raylib backend references Raylib-cs, so the
/// engine, the SDKs and the game cannot draw, open a window or play a sound past the engine's own
/// interfaces; and the engine knows nothing of the SDKs or the game above it.
/// </summary>
public sealed class AssemblyReferencesTests
{
    private const string Raylib = "Raylib-cs";
    private const string RaylibBackend = "Sugarcut.Engine.Raylib";

    public static TheoryData<string, string> Forbidden => new()
    {
        { "Sugarcut.Engine", Raylib },
        { "Sugarcut.Engine", RaylibBackend },
        { "Sugarcut.Engine", "Sugarcut.Sdks" },
        { "Sugarcut.Engine", "Sugarcut.Game" },
        { "Sugarcut.Sdks", Raylib },
        { "Sugarcut.Sdks", RaylibBackend },
        { "Sugarcut.Sdks", "Sugarcut.Game" },
        { "Sugarcut.Game", Raylib },
        { "Sugarcut.Game", RaylibBackend },
    };

    [Theory]
    [MemberData(nameof(Forbidden))]
    public void A_layer_does_not_reference_what_it_must_not_call(string assembly, string forbidden)
    {
        var references = Layer(assembly).GetReferencedAssemblies().Select(r => r.Name).ToList();

        Assert.DoesNotContain(forbidden, references);
    }

    [Fact]
    public void The_layers_are_the_ones_the_game_is_built_from()
    {
        // Guards the table above: a layer renamed or merged would make its rows pass vacuously.
        var game = Layer("Sugarcut.Game").GetReferencedAssemblies().Select(r => r.Name).ToList();

        Assert.Contains("Sugarcut.Engine", game);
        Assert.Contains("Sugarcut.Sdks", game);
    }

    private static Assembly Layer(string name) => name switch
    {
        "Sugarcut.Engine" => typeof(GameWorld).Assembly,
        "Sugarcut.Sdks" => typeof(Sdks.AppPlatform.AppInstance).Assembly,
        "Sugarcut.Game" => typeof(GameManager).Assembly,
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, "not a layer of the game"),
    };
}
