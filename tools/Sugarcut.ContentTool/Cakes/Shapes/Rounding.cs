using Sugarcut.CakeGeneration;

namespace Sugarcut.ContentTool.Cakes.Shapes;

/// <summary>
/// Rounds a mask's corners with exact distances: an opening (shrink, then grow) rounds the tips,
/// a closing (grow, then shrink) rounds the notches. Combined outlines (a scalloped canopy, tree
/// tiers) keep sharp spikes otherwise, which the needle could never follow.
/// </summary>
internal static class Rounding
{
    public static float[] Apply(float[] coverage, int size, float tipRadius, float notchRadius)
    {
        float[] opened = Open(coverage, size, tipRadius);
        float[] closedComplement = Open(Complement(opened), size, notchRadius);
        return Complement(closedComplement);
    }

    private static float[] Open(float[] coverage, int size, float radius)
    {
        float[] distance = DistanceField.Compute(coverage, size);
        var core = new float[coverage.Length];
        for (int i = 0; i < core.Length; i++)
        {
            core[i] = Math.Clamp(0.5f - (distance[i] + radius), 0f, 1f);
        }

        float[] toCore = DistanceField.Compute(core, size);
        var opened = new float[coverage.Length];
        for (int i = 0; i < opened.Length; i++)
        {
            opened[i] = MathF.Min(Math.Clamp(0.5f - (toCore[i] - radius), 0f, 1f), coverage[i]);
        }

        return opened;
    }

    private static float[] Complement(float[] coverage)
    {
        var result = new float[coverage.Length];
        for (int i = 0; i < result.Length; i++)
        {
            result[i] = 1f - coverage[i];
        }

        return result;
    }
}
