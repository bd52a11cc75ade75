using System.Numerics;

namespace Sugarcut.Game.Tests.Gameplay;

/// <summary>
/// How a careful player carves a cake, planned from its pictures alone (<see cref="CakeOutline"/>):
/// a hand lap round the rim, its reach just over the edge, then hand laps round the shape, outside
/// in, each keeping the hand's whole reach clear of the groove's toffee wall; then, with the needle, a lap with its tip on the line where the gold meets the wall
/// and laps further out up to where the hand reached. Each lap is driven one point a frame, from
/// wherever the tool is onto the lap's nearest point, with the player's aim error added.
/// </summary>
internal static class CarefulLaps
{
    /// <summary>World units a frame: a brisk hand, a steady needle.</summary>
    public const float HandStep = 0.08f;

    public const float NeedleStep = 0.04f;

    // The hand's brush reaches 0.4 world units from its centre (the tool switch's 0.8 stamp); the
    // careful player keeps it this far, plus a little, off the toffee wall.
    private const float HandReach = 40f;
    private const float HandClearance = 6f;
    private const float HandSpacing = 30f;
    private const float NeedleSpacing = 8f;

    // Round the rim the hand's centre runs this far inside the edge, so its reach passes over it.
    private const float RimInset = 31f;

    public static IEnumerable<Vector2[]> Hand(CakeOutline outline)
    {
        yield return outline.Rim(RimInset, HandStep);
        var innermost = InnermostHand(outline);
        for (var level = innermost + (HandSpacing * MathF.Ceiling((outline.CandyEdge - innermost) / HandSpacing)); level >= innermost; level -= HandSpacing)
        {
            foreach (var line in outline.Offset(level, HandStep))
            {
                yield return line;
            }
        }
    }

    public static IEnumerable<Vector2[]> Needle(CakeOutline outline)
    {
        for (var level = outline.BandEdge + 1f; level < InnermostHand(outline); level += NeedleSpacing)
        {
            foreach (var line in outline.Offset(level, NeedleStep))
            {
                yield return line;
            }
        }
    }

    /// <summary>
    /// The tool's way from <paramref name="tool"/> onto a closed line at its nearest point and once
    /// round it, a point every <paramref name="step"/>. The way on must come no closer to the shape
    /// than the line or the tool already are (a planning mistake, not the player's, fails here).
    /// </summary>
    public static Vector2[] Onto(Vector2[] line, Vector2 tool, float step, CakeOutline outline)
    {
        var nearest = 0;
        for (var i = 1; i < line.Length; i++)
        {
            if (Vector2.DistanceSquared(line[i], tool) < Vector2.DistanceSquared(line[nearest], tool))
            {
                nearest = i;
            }
        }

        var around = line[nearest..].Concat(line[..nearest]).Append(line[nearest]).ToArray();
        var closest = MathF.Min(line.Min(outline.DistanceAt), outline.DistanceAt(tool));
        var approach = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(tool, around[0]) / step));
        var way = new List<Vector2>();
        for (var i = 1; i <= approach; i++)
        {
            var p = Vector2.Lerp(tool, around[0], i / (float)approach);
            if (outline.DistanceAt(p) < closest - 1.5f)
            {
                throw new InvalidOperationException($"The way from {tool} onto the line passes {outline.DistanceAt(p):F1} texels from the shape at {p}, closer than the line or the tool ({closest:F1}).");
            }

            way.Add(p);
        }

        way.AddRange(around.Skip(1));
        return [.. way];
    }

    private static float InnermostHand(CakeOutline outline) => outline.BandEdge + HandReach + HandClearance;
}

/// <summary>
/// A person's aim with a mouse: within <paramref name="pixels"/> of the point aimed at on each axis,
/// as a slow drift of the hand plus a jitter, seeded.
/// </summary>
internal sealed class AimError(int seed, float pixels = 3f)
{
    private const float Jitter = 1f;
    private readonly Random _random = new(seed);
    private Vector2 _drift;

    public Vector2 Next()
    {
        var wander = pixels - Jitter;
        _drift = Vector2.Clamp(_drift + new Vector2(Uniform(0.4f), Uniform(0.4f)), new Vector2(-wander), new Vector2(wander));
        return _drift + new Vector2(Uniform(Jitter), Uniform(Jitter));
    }

    private float Uniform(float half) => half * ((float)(_random.NextDouble() * 2.0) - 1f);
}
