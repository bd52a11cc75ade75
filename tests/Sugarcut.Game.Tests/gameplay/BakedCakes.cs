using Sugarcut.CakeGeneration;
using Sugarcut.CakeGeneration.Shapes;
using Sugarcut.Engine.Timing;
using Sugarcut.Game.Gameplay;

namespace Sugarcut.Game.Tests.Gameplay;

/// <summary>
/// Cakes baked as the workshop bakes them, once per test run (a bake takes a fraction of a second),
/// and kept among the player's cakes in the data folder the test points at.
/// </summary>
internal static class BakedCakes
{
    private static readonly Lazy<GeneratedCake> Round = new(() => new CakeGenerator().Generate(Disc(130f), "round"));

    /// <summary>A plain round cake, smaller than the disc.</summary>
    public static GeneratedCake RoundCake => Round.Value;

    /// <summary>A filled disc of <paramref name="radius"/> texels round the centre, as a brush would leave it.</summary>
    public static ShapeMask Disc(float radius)
    {
        var alpha = new byte[ShapeMask.Size * ShapeMask.Size];
        for (var y = 0; y < ShapeMask.Size; y++)
        {
            for (var x = 0; x < ShapeMask.Size; x++)
            {
                var dx = x + 0.5f - CakeGeometry.Centre;
                var dy = y + 0.5f - CakeGeometry.Centre;
                alpha[(y * ShapeMask.Size) + x] = MathF.Sqrt((dx * dx) + (dy * dy)) <= radius ? (byte)255 : (byte)0;
            }
        }

        return ShapeMask.FromAlpha(alpha, ShapeMask.Size, ShapeMask.Size);
    }

    /// <summary>Keeps <paramref name="cake"/> as the player's next cake named <paramref name="name"/>; returns its id.</summary>
    public static int Keep(GeneratedCake cake, string name)
    {
        var number = PlayerCakes.NextNumber();
        var hash = PlayerCakeFolder.Write(number, cake);
        return PlayerCakes.Keep(number, name, hash, Clock.Now);
    }
}
