using System.Numerics;
using Sugarcut.CakeGeneration;

namespace Sugarcut.ContentTool.Textures;

/// <summary>
/// The crack a broken shape shows where the tool went in, 256×256: dark toffee lines that branch
/// out jagged from a chipped middle, widest near it, each with a thin candy-light lip below it so
/// it reads as cut into the surface. The middle of the picture is the point of entry.
/// </summary>
internal static class CrackTexture
{
    public const int Size = 256;

    private const int Branches = 6;
    private const int Steps = 8;

    private static readonly Vector3 Deep = Paint.Hex(0x3B1C0C);
    private static readonly Vector3 Lip = Paint.Hex(0xFFE3A6);

    public static Paint Crack()
    {
        var seed = Noise.Seed("crack");
        var centre = new Vector2(Size / 2f);
        var lines = new List<(Vector2 A, Vector2 B, float Ra, float Rb)>();
        for (var b = 0; b < Branches; b++)
        {
            var heading = (b + (0.35f * Noise.Lattice(b, 1, seed))) * MathF.Tau / Branches;
            var length = 50f + (32f * (1f + Noise.Lattice(b, 2, seed)));
            var at = centre + (Direction(heading) * 6f);
            var width = 4f;
            for (var k = 1; k <= Steps; k++)
            {
                var next = at + (Direction(heading + (0.75f * Noise.Lattice(b, 10 + k, seed))) * (length / Steps));
                var narrower = 0.6f + (3.4f * (1f - (k / (float)Steps)));
                lines.Add((at, next, width, narrower));
                if (k == 3)
                {
                    // A short twig off each branch, to one side or the other.
                    var side = Noise.Lattice(b, 3, seed) < 0f ? -1f : 1f;
                    var twig = at + (Direction(heading + (side * 0.9f)) * (18f + (10f * (1f + Noise.Lattice(b, 4, seed)))));
                    lines.Add((at, twig, narrower * 0.8f, 0.6f));
                }

                at = next;
                width = narrower;
            }
        }

        float Distance(Vector2 p)
        {
            var d = Sdf.Circle(p, centre, 7f + (2f * Noise.Value(p.X * 0.2f, p.Y * 0.2f, seed)));
            foreach (var (a, bEnd, ra, rb) in lines)
            {
                d = MathF.Min(d, Sdf.Taper(p, a, bEnd, ra, rb));
            }

            return d;
        }

        var paint = new Paint(Size, Size);
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var d = Distance(p);
                if (d > 6f)
                {
                    continue;
                }

                // A soft shade round the line, the light lip just below it, then the dark line itself.
                paint.Over(x, y, Deep, 0.28f * Math.Clamp(1f - (d / 5f), 0f, 1f));
                paint.Over(x, y, Lip, 0.7f * Sdf.Coverage(Distance(p - new Vector2(0f, 1.6f))));
                paint.Over(x, y, Deep, Sdf.Coverage(d));
            }
        }

        return paint;
    }

    private static Vector2 Direction(float angle) => new(MathF.Cos(angle), MathF.Sin(angle));
}
